using System.Globalization;
using ColoringBook.Brush;
using ColoringBook.Canvas;
using ColoringBook.Core;
using Platform.Engine;
using Platform.Graphics;
using Platform.Input;

namespace ColoringBook.Tests.Brush;

/// <summary>
/// The whole game, headless, with one extra scene "Sheet": a single square
/// element 16 world units wide whose texture coordinates run 0..1 across it,
/// so the texture pixel under a world point is known without the game's help.
/// The canvas opens it in brush mode and the tests drive it with scripts.
/// </summary>
internal sealed class SheetGame : IDisposable
{
    public const string SceneName = "Sheet";

    /// <summary>Half the sheet's side in world units (1024 SVG units at 64 a unit).</summary>
    public const float HalfSide = 8f;

    public SheetGame()
    {
        Game = new GameHarness();
        AddSheetScene(Game.AppPath);
        Game.StartInGameplay();
        Game.Host.RunFrames(2);
        Open();
    }

    public GameHarness Game { get; }
    public GameHost Host => Game.Host;
    public ColoringManager Coloring => SC.coloringManager!;
    public Farbanje Farbanje => SC.farbanje!;
    public Texture2D Painting => Farbanje.teksturaFarbe;
    public Camera Camera => SC.cameraManager!.mainCamera!;

    /// <summary>Opens the sheet afresh in brush mode and waits until it is in game.</summary>
    public void Open()
    {
        Coloring.SetBrush(true);
        Coloring.LoadScene(SceneName);
        Coloring.menus?.ShowInGameMenu();
        WaitInGame();
    }

    public void WaitInGame() => Game.RunUntil(() => Coloring.inGame, "the sheet is in the game");

    /// <summary>Window pixels from the top left (as scripts take them) of a world point on the sheet.</summary>
    public (int X, int Y) ScreenOf(float worldX, float worldY)
    {
        var s = Camera.WorldToScreenPoint(new Vec3f(worldX, worldY, 0));
        return ((int)MathF.Round(s.X), Host.ScreenSize.Height - (int)MathF.Round(s.Y));
    }

    /// <summary>The texture pixel a window point (from the top left) falls on, by the sheet's geometry.</summary>
    public MyPoint PixelUnder(float x, float y)
    {
        var world = Camera.ScreenToWorldPoint(new Vec3f(x, Host.ScreenSize.Height - y, 0));
        var side = Painting.Width;
        return new MyPoint(
            (int)MathF.Floor((world.X / (2 * HalfSide) + 0.5f) * side),
            (int)MathF.Floor((world.Y / (2 * HalfSide) + 0.5f) * side));
    }

    /// <summary>Ctrl+S, then the frames the loading screen takes before the canvas saves and leaves.</summary>
    public void SaveAndLeave()
    {
        Play("1 key ctrl+s");
        for (var i = 0; i < 240 && Coloring.inGame; i++)
        {
            Host.RunFrame();
        }
        Assert.False(Coloring.inGame, "the canvas never left the picture");
    }

    /// <summary>Plays a script whose frame numbers count from the next frame (1 = the next frame).</summary>
    public void Play(string script)
    {
        var offset = Host.Time.frameCount;
        var events = ScriptParser.Parse(script).Select(e => e with { Frame = e.Frame + offset }).ToList();
        var source = new ScriptedInputSource(events, () => Host.ScreenSize);
        Host.Source = source;
        var last = events.Count == 0 ? offset : events[^1].Frame;
        while (Host.Time.frameCount < last + 2)
        {
            Host.RunFrame();
        }
    }

    /// <summary>A drag between two window points (from the top left) over the given frames.</summary>
    public void Drag(float x1, float y1, float x2, float y2, int frames) =>
        Play(string.Create(CultureInfo.InvariantCulture, $"1 drag {x1} {y1} {x2} {y2} {frames}"));

    public static Rgba8[] Copy(Texture2D texture) => (Rgba8[])texture.Pixels.Clone();

    public int CountChanged(Rgba8[] before) => before.Where((p, i) => p != Painting.Pixels[i]).Count();

    public void Dispose() => Game.Dispose();

    private static void AddSheetScene(string appPath)
    {
        var resources = Path.Combine(appPath, "Resources");
        var folder = Path.Combine(resources, "Scenes", SceneName);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "1_sheet.svg"), """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 1024 1024" width="1024" height="1024">
              <rect x="0" y="0" width="1024" height="1024" fill="#ffffff"/>
            </svg>
            """);
        var catalogue = Path.Combine(resources, "XML", "Scenes.xml");
        var text = File.ReadAllText(catalogue);
        File.WriteAllText(catalogue, text.Replace("</Scenes>", $"  <Scene name=\"{SceneName}\"/>\n</Scenes>", StringComparison.Ordinal));
    }
}
