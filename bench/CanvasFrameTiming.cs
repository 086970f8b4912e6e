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
/// frames of each, taking them in turns, and print both medians and their ratio. Needs a display
/// (run under Xvfb on a machine without one).
/// </summary>
internal static class CanvasFrameTiming
{
    public sealed record Result(double GameMs, double BareMs, double BytesPerFrame, int Collections, double GameCpuMs, double BareCpuMs);

    public static bool HasDisplay => !(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")));

    public static int Run(int frames, string? outFolder, int width = 1280, int height = 800) => Measure(frames, outFolder, width, height) is null ? 1 : 0;

    /// <summary>The game's frame and the bare one, each timed over that many frames; null without a display.</summary>
    public static Result? Measure(int frames, string? outFolder, int width = 1280, int height = 800)
    {
        if (!HasDisplay)
        {
            Console.Error.WriteLine("canvas frames: there is no display (DISPLAY is not set); run under Xvfb, e.g. DISPLAY=:99");
            return null;
        }
        var (scene, _, _) = LargestScene.Find();
        // A second measurement in one run starts from an empty registry, not the last game's managers.
        SC.Clear();
        var data = Directory.CreateTempSubdirectory("canvas-bench-").FullName;
        GameServices.Use(new DataFolders(data, AppContext.BaseDirectory));
        var backend = new RaylibBackend(targetFps: 0);
        var host = new GameHost(backend, new GameHostOptions { FixedDeltaTime = 1f / 60f, Width = width, Height = height, TargetFps = 0 });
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

            var shapes = coloring.idToMeshRenderer.Values
                .Where(r => r.mesh is not null && r.Node is { IsDestroyed: false })
                .Select(r => (r.mesh!, r.Node.WorldMatrix))
                .ToArray();
            using var bare = new RaylibBareDraw(shapes);
            var view = camera.worldToCameraMatrix;
            var projection = camera.projectionMatrix;
            void BareFrame() => bare.DrawFrame(view, projection, camera.backgroundColor);

            // Warm both up, then take them in turns, so a change in the machine's load falls on both alike.
            var warmUp = Math.Max(10, frames / 10);
            RunFrames(warmUp, host.RunFrame, null);
            RunFrames(warmUp, BareFrame, null);
            var gameTimes = new List<double>(frames);
            var bareTimes = new List<double>(frames);
            long allocated = 0;
            var process = Process.GetCurrentProcess();
            TimeSpan gameCpu = default, bareCpu = default;
            var collectionsBefore = GC.CollectionCount(0);
            var perRound = Math.Max(1, frames / Rounds);
            for (var round = 0; round < Rounds; round++)
            {
                // The first frame after the other loop's turn is left out: it pays for the switch.
                host.RunFrame();
                var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                var cpuBefore = ProcessorTime(process);
                RunFrames(perRound, host.RunFrame, gameTimes);
                gameCpu += ProcessorTime(process) - cpuBefore;
                allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                BareFrame();
                cpuBefore = ProcessorTime(process);
                RunFrames(perRound, BareFrame, bareTimes);
                bareCpu += ProcessorTime(process) - cpuBefore;
            }
            var collections = GC.CollectionCount(0) - collectionsBefore;
            var allocatedPerFrame = allocated / (double)gameTimes.Count;
            var gameMs = Median(gameTimes);
            var bareMs = Median(bareTimes);
            if (outFolder is not null)
            {
                host.RequestScreenshot(Path.Combine(outFolder, "canvas-game-frame.png"));
                host.RunFrame();
                if (bare.DrawFrame(view, projection, camera.backgroundColor, capture: true) is { } shot)
                {
                    File.WriteAllBytes(Path.Combine(outFolder, "canvas-bare-frame.png"), PngEncoder.Encode(shot.Width, shot.Height, TextureFormat.Rgb24, shot.Pixels));
                }
                // The game's frame once more after the bare one: both loops share the window and must not disturb each other.
                host.RequestScreenshot(Path.Combine(outFolder, "canvas-game-frame-after.png"));
                host.RunFrame();
            }

            Console.WriteLine($"Canvas frame time, {scene} at {width} x {height}, {shapes.Length} meshes, {bare.TriangleCount} triangles, {gameTimes.Count} frames each in {Rounds} turns, anti-aliasing {host.Graphics.EffectiveAntiAliasing}");
            Console.WriteLine($"  bare raylib frame (reference): {bareMs:0.000} ms median, {bareTimes.Average():0.000} ms mean");
            Console.WriteLine($"  game frame:                    {gameMs:0.000} ms median, {gameTimes.Average():0.000} ms mean");
            Console.WriteLine($"  ratio game / bare (medians):   {gameMs / bareMs:0.00}");
            // Processor time of every thread (the driver rasterises on its own): less moved by other work on the machine.
            var gameCpuMs = gameCpu.TotalMilliseconds / gameTimes.Count;
            var bareCpuMs = bareCpu.TotalMilliseconds / bareTimes.Count;
            Console.WriteLine($"  processor time a frame, all threads: game {gameCpuMs:0.00} ms, bare {bareCpuMs:0.00} ms, ratio {gameCpuMs / bareCpuMs:0.00}");
            Console.WriteLine($"  allocated on the frame thread: {allocatedPerFrame:0} bytes a frame ({collections} collections)");
            return new Result(gameMs, bareMs, allocatedPerFrame, collections, gameCpuMs, bareCpuMs);
        }
        finally
        {
            host.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }

    private const int Rounds = 10;

    /// <summary>Runs that many frames, adding each one's milliseconds to <paramref name="times"/> when given.</summary>
    private static void RunFrames(int count, Action frame, List<double>? times)
    {
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    private static TimeSpan ProcessorTime(Process process)
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
