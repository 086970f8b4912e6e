using ColoringBook.Core;
using ColoringBook.Setup;
using Platform.Backends.Raylib;
using Platform.Engine;
using Platform.Storage;
using WindowTesting;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// In the real window, as in the headless game, a frame that changes nothing allocates nothing on the
/// frame thread: the largest scene with the whole interface and a hint's text, shown from the kept copy
/// and drawn anew, for longer than the driver's look for meshes no longer drawn.
/// </summary>
public sealed class WindowSteadyFrameTests
{
    [WindowFact]
    public void A_steady_frame_of_the_largest_scene_in_the_window_allocates_nothing_on_the_frame_thread()
    {
        VirtualDisplay.UseInThisProcess();
        lock (GameHarness.OneAtATime)
        {
            var scenes = Path.Combine(AppContext.BaseDirectory, PackagedResources.FolderName, "Scenes");
            var largest = Path.GetFileName(Directory.GetDirectories(scenes)
                .OrderByDescending(folder => Directory.GetFiles(folder, "*.svg").Sum(f => new FileInfo(f).Length))
                .First());
            SC.Clear();
            var data = Path.Combine(Path.GetTempPath(), "cb-steady-" + Guid.NewGuid().ToString("N"));
            // A first start: the canvas shows its first hint, text that stays on screen.
            Directory.CreateDirectory(data);
            GameServices.Use(new DataFolders(data, AppContext.BaseDirectory));
            var backend = new RaylibBackend(targetFps: 0);
            var host = new GameHost(backend, new GameHostOptions { FixedDeltaTime = 1f / 60f, Width = 1280, Height = 800, TargetFps = 0 });
            try
            {
                SceneSetup.Register(host, new StartOptions { OpenPicture = largest });
                host.Open();
                host.LoadSceneNow(LoadingScene.Name);
                for (var i = 0; i < 3000 && SC.coloringManager is not { inGame: true, changedAntialising: true }; i++)
                {
                    host.RunFrame();
                }
                Assert.True(SC.coloringManager is { inGame: true, changedAntialising: true }, $"{largest} was not open with its anti-aliasing chosen");

                foreach (var keep in new[] { true, false })
                {
                    backend.KeepStillFrames = keep;
                    host.RunFrames(5);
                    var start = GC.GetAllocatedBytesForCurrentThread();
                    // Past the 600 frames after which the driver looks for meshes not drawn lately.
                    host.RunFrames(650);
                    var perFrame = (GC.GetAllocatedBytesForCurrentThread() - start) / 650.0;
                    Assert.True(perFrame == 0, $"a steady frame in the window (kept copy {(keep ? "on" : "off")}) allocates {perFrame} bytes");
                }
            }
            finally
            {
                host.Dispose();
                SC.Clear();
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
