using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Host;
using ColoringBook.Setup;
using Platform.Backends.Headless;
using Platform.Engine;
using Platform.Host;
using Platform.Input;
using Platform.Storage;

namespace ColoringBook.Tests;

/// <summary>
/// The whole game, headless, on a temporary data folder whose packaged
/// resources are copied from the game's own, fed by a scripted session.
/// </summary>
internal sealed class GameHarness : IDisposable
{
    private readonly string root;

    public GameHarness(string script = "", bool copyResources = true, bool firstStart = false, StartOptions? start = null)
    {
        root = Path.Combine(Path.GetTempPath(), "cb-test-" + Guid.NewGuid().ToString("N"));
        DataPath = Path.Combine(root, "data");
        AppPath = Path.Combine(root, "app");
        Directory.CreateDirectory(DataPath);
        Directory.CreateDirectory(AppPath);
        if (copyResources)
        {
            CopyFolder(Path.Combine(AppContext.BaseDirectory, PackagedResources.FolderName), Path.Combine(AppPath, PackagedResources.FolderName));
        }
        ResetStatics();
        if (!firstStart)
        {
            ReturningUser.Prepare(DataPath);
        }
        GameServices.Use(new DataFolders(DataPath, AppPath));
        Host = new GameHost(new HeadlessBackend(), new GameHostOptions { FixedDeltaTime = 1f / 60f, StopWhenScriptEnds = true });
        Host.Source = new ScriptedInputSource(ScriptParser.Parse(script), () => Host.ScreenSize);
        SceneSetup.Register(Host, start);
        // Shared pictures go to a folder of the test's own, never the user's.
        PicturesPath = Path.Combine(root, "Pictures");
        HostBridge.Current = new DesktopHost(Host, picturesFolder: () => PicturesPath);
        Host.Open();
    }

    public GameHost Host { get; }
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

    public static void ResetStatics()
    {
        GlobalVariables.Reset();
        Input.Reset();
        SC.cameraManager = null;
        SC.fps = null;
        TamsorelCMS.Reset();
        PrivacyPolicyLoader.Reset();
        ColoringBook.Output.Screenshot.Reset();
        HostBridge.Current = null;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void CopyFolder(string from, string to)
    {
        if (!Directory.Exists(from))
        {
            return;
        }
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
