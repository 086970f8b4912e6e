using System.Globalization;
using System.Text;
using ColoringBook.Canvas;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Engine;
using Platform.Graphics;
using Platform.Input;
using Platform.Storage;

namespace ColoringBook.Tests.Canvas;

/// <summary>
/// The headless game in its main scene with a fixture picture on the canvas,
/// played by short scripts whose frame numbers count from now.
/// </summary>
internal sealed class CanvasGame : IDisposable
{
    public const string Scene = "Fixture";

    private readonly GameHarness game;

    /// <param name="beforeStart">Prepares the data folder (designs, a small disk) before the game reads it.</param>
    /// <param name="stored">
    /// When given, the preference store this user starts with (tutorial progress and
    /// the sound switch) instead of that of someone who has seen every tutorial.
    /// </param>
    public CanvasGame(IReadOnlyDictionary<string, string>? pictures = null, Platform.Audio.IAudioDevice? audio = null,
        IReadOnlyDictionary<string, string>? stored = null, Action<string>? beforeStart = null, ColoringBook.Setup.StartOptions? start = null)
    {
        game = new GameHarness(audio: audio, firstStart: stored is not null, start: start);
        foreach (var (key, value) in stored ?? new Dictionary<string, string>())
        {
            GameServices.Preferences.SetString(key, value);
        }
        if (pictures is not null)
        {
            FixturePicture.WriteScene(Path.Combine(game.AppPath, PackagedResources.FolderName), Scene, pictures);
        }
        beforeStart?.Invoke(game.DataPath);
        game.StartInGameplay();
        // The managers' first frames.
        game.Host.RunFrames(2);
    }

    public GameHost Host => game.Host;
    public string DataPath => game.DataPath;
    public string AppPath => game.AppPath;
    public string PicturesPath => game.PicturesPath;
    public ColoringManager Coloring => SC.coloringManager!;
    public CameraManager Camera => SC.cameraManager!;
    public Camera Main => Camera.mainCamera!;
    public Node Root => Coloring.sceneRoot!;

    /// <summary>The colouring screen without a picture: the main menu gone, so the pointer reaches the canvas.</summary>
    public void ShowCanvas()
    {
        var menus = (ColoringBook.Ui.MenuManager)Coloring.menus!;
        menus.ShowInGameMenu();
        RunUntil(() => menus.mainMenu is not { Node.ActiveSelf: true });
    }

    /// <param name="brush">The mode to open in; when not given, the mode the canvas is set to.</param>
    public void Open(string scene = Scene, bool? brush = null)
    {
        if (brush is { } mode)
        {
            Coloring.SetBrush(mode);
        }
        Coloring.LoadScene(scene);
        Coloring.menus?.ShowInGameMenu();
        RunUntil(() => Coloring.inGame, what: "the picture is built");
        game.UntilPanelsOpen();
    }

    public void OpenDesign(SaveDesign design)
    {
        Coloring.LoadSavedScene(design);
        Coloring.menus?.ShowInGameMenu();
        RunUntil(() => Coloring.inGame, what: "the design is built");
        game.UntilPanelsOpen();
    }

    /// <summary>Steps frames until no panel is still opening (a panel takes clicks once it has opened).</summary>
    public void UntilPanelsOpen() => game.UntilPanelsOpen();

    /// <summary>Steps frames until done, failing with what never happened.</summary>
    public void RunUntil(Func<bool> done, int maxFrames = 600, string what = "the condition holds") => game.RunUntil(done, what, maxFrames);

    /// <summary>Plays script lines whose first word is a frame counted from the next frame (1), then runs two frames more.</summary>
    public void Play(params string[] lines)
    {
        var source = Begin(lines);
        RunUntil(() => source.Finished, what: "the script has played");
        Host.RunFrames(2);
    }

    /// <summary>Hands the game script lines (frames counted from the next frame, 1) without running any frame.</summary>
    public ScriptedInputSource Begin(params string[] lines)
    {
        var now = Host.Time.frameCount;
        var text = new StringBuilder();
        foreach (var line in lines)
        {
            var words = line.Split(' ', 2);
            text.Append(now + long.Parse(words[0], CultureInfo.InvariantCulture)).Append(' ').AppendLine(words[1]);
        }
        var source = new ScriptedInputSource(ScriptParser.Parse(text.ToString()), () => Host.ScreenSize);
        Host.Source = source;
        return source;
    }

    /// <summary>Where a world point shows in the window, in the script's pixels (from the top left).</summary>
    public string Pixel(Vec3f world)
    {
        var screen = Main.WorldToScreenPoint(world);
        var (_, height) = Host.ScreenSize;
        return string.Create(CultureInfo.InvariantCulture, $"{screen.X:0.###} {height - screen.Y:0.###}");
    }

    /// <summary>A tap (press, and release the next frame) on the sheet point x, y.</summary>
    public void Tap(double x, double y) => Play($"1 click {Sheet(x, y)}");

    /// <summary>The script's pixels of a sheet point.</summary>
    public string Sheet(double x, double y) => Pixel(FixturePicture.World(x, y));

    public void PickColour(int id) => SC.scrollManager!.SetCurrentSelectedColorId(id, null);

    public Node Element(string name) => Root.Children.Single(c => c.Name == name);

    public RgbaF ColourOf(string name) => Element(name).GetComponent<MeshRenderer>()!.material.GetColor(Material.MainColor);

    public void Dispose() => game.Dispose();
}
