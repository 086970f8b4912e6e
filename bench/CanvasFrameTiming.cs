using System.Diagnostics;
using ColoringBook.Core;
using ColoringBook.Setup;
using Platform.Backends.Raylib;
using Platform.Engine;
using Platform.Graphics;
using Platform.Graphics.Png;
using Platform.Storage;

/// <summary>
/// The frame time of the game showing the largest scene against a bare
/// raylib loop drawing the very same triangles, in one window, one run.
/// BenchmarkDotNet does not fit here (one window per process, frames paced
/// by the display), so this is a plain harness: warm up, then time many
/// frames of each and print both means and their ratio. Needs a display
/// (run under Xvfb on a machine without one).
/// </summary>
internal static class CanvasFrameTiming
{
    public sealed record Result(double GameMs, double BareMs, double BytesPerFrame, int Collections);

    public static bool HasDisplay => !(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")));

    public static int Run(int frames, string? outFolder) => Measure(frames, outFolder) is null ? 1 : 0;

    /// <summary>The game's frame and the bare one, each timed over that many frames; null without a display.</summary>
    public static Result? Measure(int frames, string? outFolder)
    {
        if (!HasDisplay)
        {
            Console.Error.WriteLine("canvas frames: there is no display (DISPLAY is not set); run under Xvfb, e.g. DISPLAY=:99");
            return null;
        }
        var (scene, _, _) = LargestScene.Find();
        var data = Directory.CreateTempSubdirectory("canvas-bench-").FullName;
        GameServices.Use(new DataFolders(data, AppContext.BaseDirectory));
        var backend = new RaylibBackend(targetFps: 0);
        var host = new GameHost(backend, new GameHostOptions { FixedDeltaTime = 1f / 60f, Width = 1280, Height = 800, TargetFps = 0 });
        try
        {
            SceneSetup.Register(host, new StartOptions { OpenPicture = scene });
            host.Open();
            host.LoadSceneNow(LoadingScene.Name);
            var clock = Stopwatch.StartNew();
            while (SC.coloringManager is not { inGame: true } && clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                host.RunFrame();
            }
            var coloring = SC.coloringManager ?? throw new InvalidOperationException($"{scene} did not open");
            var camera = SC.cameraManager!.mainCamera!;
            // The quality choice is taken after a few seconds of play; set it now so both loops draw the same pixels.
            coloring.changedAntialising = true;
            host.Graphics.AntiAliasing = 0;

            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var collectionsBefore = GC.CollectionCount(0);
            var gameMs = Time(frames, host.RunFrame);
            var allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)(frames + Math.Max(10, frames / 10));
            var collections = GC.CollectionCount(0) - collectionsBefore;
            if (outFolder is not null)
            {
                host.RequestScreenshot(Path.Combine(outFolder, "canvas-game-frame.png"));
                host.RunFrame();
            }

            var shapes = coloring.idToMeshRenderer.Values
                .Where(r => r.mesh is not null && r.Node is { IsDestroyed: false })
                .Select(r => (r.mesh!, r.Node.WorldMatrix))
                .ToArray();
            using var bare = new RaylibBareDraw(shapes);
            var view = camera.worldToCameraMatrix;
            var projection = camera.projectionMatrix;
            var bareMs = Time(frames, () => bare.DrawFrame(view, projection, camera.backgroundColor));
            if (outFolder is not null && bare.DrawFrame(view, projection, camera.backgroundColor, capture: true) is { } shot)
            {
                File.WriteAllBytes(Path.Combine(outFolder, "canvas-bare-frame.png"), PngEncoder.Encode(shot.Width, shot.Height, TextureFormat.Rgb24, shot.Pixels));
            }

            Console.WriteLine($"Canvas frame time, {scene} at 1280 x 800, {shapes.Length} meshes, {bare.TriangleCount} triangles, {frames} frames each, anti-aliasing {host.Graphics.EffectiveAntiAliasing}");
            Console.WriteLine($"  bare raylib frame (reference): {bareMs:0.000} ms");
            Console.WriteLine($"  game frame:                    {gameMs:0.000} ms");
            Console.WriteLine($"  ratio game / bare:             {gameMs / bareMs:0.00}");
            Console.WriteLine($"  allocated on the frame thread: {allocatedPerFrame:0} bytes a frame ({collections} collections)");
            return new Result(gameMs, bareMs, allocatedPerFrame, collections);
        }
        finally
        {
            host.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Mean milliseconds a frame, after a warm-up of a tenth as many frames.</summary>
    private static double Time(int frames, Action frame)
    {
        for (var i = 0; i < Math.Max(10, frames / 10); i++)
        {
            frame();
        }
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }
        return clock.Elapsed.TotalMilliseconds / frames;
    }
}
