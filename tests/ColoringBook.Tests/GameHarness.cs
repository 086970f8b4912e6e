using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Host;
using ColoringBook.Setup;
using Platform.Audio;
using Platform.Backends;
using Platform.Backends.Headless;
using Platform.Engine;
using Platform.Host;
using Platform.Input;
using Platform.Storage;
using Platform.Vector;
using TestSupport;

namespace ColoringBook.Tests;

/// <summary>
/// The whole game, headless, on a temporary data folder, fed by a scripted
/// session. Its packaged resources are the game's own, shared by every harness:
/// a folder of links to the build's copy, whose scene and sticker folders and
/// catalogue are its own, so a test may add pictures without touching the copy
/// the other tests read.
/// </summary>
/// <summary>Which packaged resources a harness plays with.</summary>
internal enum HarnessResources
{
    /// <summary>The game's own, linked; the test may add scenes, stickers and catalogue entries.</summary>
    Shipped,

    /// <summary>None at all: an application folder without resources.</summary>
    None,
}

internal sealed class GameHarness : IDisposable
{
    // The shipped pictures are imported once for all the harnesses of a run, as one game would keep them.
    private static readonly VectorMeshCache SharedMeshes = new(new VectorImporter());

    private readonly string root;

    private readonly string script;
    private readonly StartOptions? start;
    private readonly bool freeRun;

    /// <summary>
    /// The game's registry and global state are static, so one in-process game runs at a
    /// time: a harness holds this from its start to its disposal, and sessions that run
    /// side by side take it before they read the game's state (it is re-entrant).
    /// </summary>
    public static readonly object OneAtATime = new();

    private bool disposed;

    public GameHarness(string script = "", HarnessResources resources = HarnessResources.Shipped, bool firstStart = false, StartOptions? start = null, IAudioDevice? audio = null, bool freeRun = false)
    {
        Monitor.Enter(OneAtATime);
        try
        {
            this.script = script;
            this.start = start;
            this.freeRun = freeRun;
            root = Path.Combine(Path.GetTempPath(), "cb-test-" + Guid.NewGuid().ToString("N"));
            DataPath = Path.Combine(root, "data");
            Directory.CreateDirectory(DataPath);
            AppPath = Path.Combine(root, "app");
            if (resources == HarnessResources.Shipped)
            {
                LinkResources(Path.Combine(AppContext.BaseDirectory, PackagedResources.FolderName), Path.Combine(AppPath, PackagedResources.FolderName));
            }
            Directory.CreateDirectory(AppPath);
            ResetStatics();
            if (!firstStart)
            {
                ReturningUser.Prepare(DataPath);
            }
            // Shared pictures go to a folder of the test's own, never the user's.
            PicturesPath = Path.Combine(root, "Pictures");
            Host = NewHost(audio);
        }
        catch
        {
            Monitor.Exit(OneAtATime);
            throw;
        }
    }

    public GameHost Host { get; private set; }
    public string DataPath { get; }
    public string AppPath { get; }
    public string PicturesPath { get; }

    public void Start() => Host.LoadSceneNow(LoadingScene.Name);

    /// <summary>Steps frames until the main scene is current (a few dozen at most).</summary>
    public void StartInGameplay()
    {
        Start();
        RunUntil(() => Host.CurrentScene.Name == GameplayScene.Name, "the main scene is built");
        // One frame more: the managers' first-frame hooks (the main menu, the palettes) have run.
        Host.RunFrame();
    }

    /// <summary>
    /// Steps frames until the condition holds. Work off the frame thread is ready on
    /// the frame after it starts (the harness runs repeatable frames), so the bound is
    /// only there to fail, naming what never happened, instead of hanging.
    /// </summary>
    public void RunUntil(Func<bool> condition, string what, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Host.RunFrame();
        }
        Assert.True(condition(), $"after {maxFrames} frames, still not: {what}");
    }

    /// <summary>Steps frames until no panel is still opening: a panel takes clicks once it has opened, as a hand would wait for it.</summary>
    public void UntilPanelsOpen() =>
        RunUntil(() => !Host.LiveNodes().Any(n => n.ActiveInHierarchy && n.GetComponent<Platform.UI.CanvasGroup>() is { ignoresPresses: true }), "every panel shown has opened");

    /// <summary>Quits the game and starts it again on the same folders, as a user reopening it; call Start next.</summary>
    public void Restart(IAudioDevice? audio = null)
    {
        Host.Dispose();
        ResetStatics();
        Host = NewHost(audio);
    }

    private GameHost NewHost(IAudioDevice? audio)
    {
        GameServices.Use(new DataFolders(DataPath, AppPath));
        // A free run's frames (work ready as soon as it is done) come from a backend taken for a window, without a fixed frame length.
        IBackend backend = freeRun ? new FreeRunBackend(new HeadlessBackend(audio)) : new HeadlessBackend(audio);
        var host = new GameHost(backend, new GameHostOptions { FixedDeltaTime = freeRun ? null : 1f / 60f, StopWhenScriptEnds = true, Meshes = SharedMeshes });
        host.Source = new ScriptedInputSource(ScriptParser.Parse(script), () => host.ScreenSize);
        SceneSetup.Register(host, start);
        HostBridge.Current = new DesktopHost(host, picturesFolder: () => PicturesPath);
        host.Open();
        return host;
    }

    public static void ResetStatics()
    {
        GlobalVariables.Reset();
        Input.Reset();
        SC.Clear();
        TamsorelCMS.Reset();
        PrivacyPolicyLoader.Reset();
        ColoringBook.Output.Screenshot.Reset();
        HostBridge.Current = null;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        try
        {
            Host.Dispose();
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
        finally
        {
            Monitor.Exit(OneAtATime);
        }
    }

    /// <summary>
    /// Links every resource folder and file, and every shipped scene and sticker inside
    /// folders of their own; the catalogue files are copied, as a test may add to them.
    /// </summary>
    private static void LinkResources(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var entry in Directory.EnumerateFileSystemEntries(from))
        {
            var name = Path.GetFileName(entry);
            if (name is "Scenes" or "Stickers")
            {
                LinkEach(entry, Path.Combine(to, name));
            }
            else if (name == "XML")
            {
                Directory.CreateDirectory(Path.Combine(to, name));
                foreach (var file in Directory.EnumerateFiles(entry))
                {
                    File.Copy(file, Path.Combine(to, name, Path.GetFileName(file)));
                }
            }
            else if (Directory.Exists(entry))
            {
                Directory.CreateSymbolicLink(Path.Combine(to, name), entry);
            }
            else
            {
                File.CreateSymbolicLink(Path.Combine(to, name), entry);
            }
        }
    }

    private static void LinkEach(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var scene in Directory.EnumerateDirectories(from))
        {
            Directory.CreateSymbolicLink(Path.Combine(to, Path.GetFileName(scene)), scene);
        }
    }
}
