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
    /// <summary>
    /// Medians and processor times a frame: the still screen drawn every frame (Game), from the kept copy (Still),
    /// a frame whose scene changes every frame (Changing), and one whose interface alone changes every frame,
    /// drawn over the kept scene (Interface) and drawn whole (InterfaceDrawn), all against the one bare loop.
    /// </summary>
    public sealed record Result(double GameMs, double BareMs, double BytesPerFrame, int Collections, double GameCpuMs, double BareCpuMs,
        double StillMs, double StillCpuMs, double ChangingMs, double ChangingCpuMs,
        double InterfaceMs, double InterfaceCpuMs, double InterfaceDrawnMs, double InterfaceDrawnCpuMs)
    {
        /// <summary>One region's colour changed every frame: drawn in part over the frame before, and drawn whole.</summary>
        public double RegionMs { get; init; }
        public double RegionCpuMs { get; init; }
        public double RegionDrawnMs { get; init; }
        public double RegionDrawnCpuMs { get; init; }

        /// <summary>A brush step every frame (brush mode only; NaN otherwise): drawn in part, and drawn whole.</summary>
        public double BrushMs { get; init; }
        public double BrushCpuMs { get; init; }
        public double BrushDrawnMs { get; init; }
        public double BrushDrawnCpuMs { get; init; }
    }

    public static bool HasDisplay => !(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")));

    public static int Run(int frames, string? outFolder, int width = 1280, int height = 800, bool brush = false) =>
        Measure(frames, outFolder, width, height, brush) is null ? 1 : 0;

    /// <summary>
    /// The game's frame and the bare one, each timed over that many frames; null without a display. With
    /// <paramref name="brush"/> the picture opens in brush mode (every region shows the painting) and a
    /// brush step every frame is timed too.
    /// </summary>
    public static Result? Measure(int frames, string? outFolder, int width = 1280, int height = 800, bool brush = false)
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
            SceneSetup.Register(host, new StartOptions { OpenPicture = scene, Brush = brush });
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

            // The view panned by one pixel and back, turn about: every frame differs from the one before.
            var cameraNode = camera.Node;
            var home = cameraNode.LocalPosition;
            var pixel = 2f * camera.orthographicSize / height;
            var panned = 0L;
            void PannedFrame()
            {
                cameraNode.LocalPosition = home + new Vec3f(panned++ % 2 == 0 ? pixel : 0f, 0f, 0f);
                host.RunFrame();
            }
            void StillFrame()
            {
                cameraNode.LocalPosition = home;
                host.RunFrame();
            }

            // One of the canvas's buttons a shade darker and back, turn about: only the interface changes.
            var button = SC.menuManager!.inGameMenu!.Node.GetComponentsInChildren<Platform.UI.UiImage>()
                .First(i => i.IsActiveAndEnabled && i.color.a > 0.5f && i.RectTransform is { } r && r.ScreenRect.width > 20);
            var buttonColour = button.color;
            var toggled = 0L;
            void ButtonFrame()
            {
                cameraNode.LocalPosition = home;
                button.color = toggled++ % 2 == 0 ? buttonColour with { r = buttonColour.r * 0.9f } : buttonColour;
                host.RunFrame();
            }

            // One region's colour a shade darker and back, turn about: part of the picture changes (a region
            // of middling size, as a child fills them; the background would be most of the window).
            var regions = coloring.idToMeshRenderer.Values
                .Where(r => r.HasOwnMaterial && r.Node is { IsDestroyed: false } && r.mesh is not null)
                .OrderBy(r => r.mesh!.Bounds.Size.X * r.mesh.Bounds.Size.Y)
                .ToArray();
            var region = regions[regions.Length / 2];
            var regionColour = region.material.color;
            var filled = 0L;
            void RegionFrame()
            {
                cameraNode.LocalPosition = home;
                region.material.color = filled++ % 2 == 0 ? regionColour with { g = regionColour.g * 0.8f } : regionColour;
                host.RunFrame();
            }

            // A brush step every frame: a stamp of the default radius (25 texels) into the painting, its
            // rectangle marked for upload, moving along a row and back.
            var painting = SC.farbanje?.teksturaFarbe;
            var steps = 0L;
            void BrushFrame()
            {
                cameraNode.LocalPosition = home;
                if (painting is not null)
                {
                    const int Radius = 25;
                    var span = Math.Max(1, painting.Width - 2 * Radius - 1);
                    var at = (int)(steps * 6 % (2 * span));
                    var x0 = Radius + (at < span ? at : 2 * span - at) - Radius;
                    var y0 = painting.Height / 2 - Radius;
                    var colour = steps++ % 2 == 0 ? new Rgba8(200, 40, 60, 0) : new Rgba8(40, 90, 200, 0);
                    var pixels = painting.Pixels;
                    for (var y = y0; y < y0 + 2 * Radius; y++)
                    {
                        for (var x = x0; x < x0 + 2 * Radius; x++)
                        {
                            var dx = x - x0 - Radius + 0.5f;
                            var dy = y - y0 - Radius + 0.5f;
                            if (dx * dx + dy * dy <= Radius * Radius)
                            {
                                pixels[x + y * painting.Width] = colour;
                            }
                        }
                    }
                    painting.Apply(new RectInt(x0, y0, 2 * Radius, 2 * Radius));
                }
                host.RunFrame();
            }

            // Kinds of game frame, each against the same bare loop: the still screen drawn anew every
            // frame (the kept copy off), the still screen from the kept copy, a frame whose whole picture
            // changes, one whose interface alone changes, and ones whose picture changes in part.
            var kinds = new List<(string Name, Action Frame, bool Keep, bool SkipHidden)>
            {
                ("still, drawn every frame (kept copy off)", StillFrame, false, true),
                ("still, from the kept copy", StillFrame, true, true),
                ("view panned a pixel a frame (kept copy on)", PannedFrame, true, true),
                ("a button's colour changed every frame (kept copy on)", ButtonFrame, true, true),
                ("a button's colour changed every frame (kept copy off)", ButtonFrame, false, true),
                ("a region's colour changed every frame (kept copy on: drawn in part)", RegionFrame, true, true),
                ("a region's colour changed every frame (kept copy off: drawn whole)", RegionFrame, false, true),
                ("view panned a pixel a frame, hidden parts shaded too (as before)", PannedFrame, true, false),
            };
            // Where the brush's two kinds sit, so the result reads them whatever is listed before them.
            var brushAt = -1;
            if (brush && painting is not null)
            {
                brushAt = kinds.Count;
                kinds.Add(("a brush step every frame (kept copy on: drawn in part)", BrushFrame, true, true));
                kinds.Add(("a brush step every frame (kept copy off: drawn whole)", BrushFrame, false, true));
            }
            var gameTimes = kinds.Select(_ => new List<double>(frames)).ToArray();
            var gameCpu = new TimeSpan[kinds.Count];
            var fromCopy = new long[kinds.Count];
            var fromScene = new long[kinds.Count];
            var inPart = new long[kinds.Count];
            var bareTimes = new List<double>(frames);
            TimeSpan bareCpu = default;
            long allocated = 0;
            long allocatedFrames = 0;
            var process = Process.GetCurrentProcess();

            // Warm every loop up, then take them in turns, so a change in the machine's load falls on all alike.
            var warmUp = Math.Max(10, frames / 10);
            foreach (var kind in kinds)
            {
                backend.KeepStillFrames = kind.Keep;
                backend.SkipHidden = kind.SkipHidden;
                RunFrames(warmUp, kind.Frame, null);
            }
            RunFrames(warmUp, BareFrame, null);
            var collectionsBefore = GC.CollectionCount(0);
            var perRound = Math.Max(1, frames / Rounds);
            for (var round = 0; round < Rounds; round++)
            {
                for (var k = 0; k < kinds.Count; k++)
                {
                    backend.KeepStillFrames = kinds[k].Keep;
                    backend.SkipHidden = kinds[k].SkipHidden;
                    // The first two frames after another loop's turn are left out: they pay for the switch
                    // (and, for the kept copy, draw the frame and take the copy).
                    kinds[k].Frame();
                    kinds[k].Frame();
                    var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                    var copiesBefore = backend.FramesFromCopy;
                    var scenesBefore = backend.FramesFromSceneCopy;
                    var partsBefore = backend.FramesInPart;
                    var cpuBefore = ProcessorTime(process);
                    RunFrames(perRound, kinds[k].Frame, gameTimes[k]);
                    gameCpu[k] += ProcessorTime(process) - cpuBefore;
                    fromCopy[k] += backend.FramesFromCopy - copiesBefore;
                    fromScene[k] += backend.FramesFromSceneCopy - scenesBefore;
                    inPart[k] += backend.FramesInPart - partsBefore;
                    if (k < 2)
                    {
                        allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                        allocatedFrames += perRound;
                    }
                }
                BareFrame();
                var bareBefore = ProcessorTime(process);
                RunFrames(perRound, BareFrame, bareTimes);
                bareCpu += ProcessorTime(process) - bareBefore;
            }
            backend.KeepStillFrames = true;
            backend.SkipHidden = true;
            cameraNode.LocalPosition = home;
            button.color = buttonColour;
            region.material.color = regionColour;
            var collections = GC.CollectionCount(0) - collectionsBefore;
            var allocatedPerFrame = allocated / (double)allocatedFrames;
            var bareMs = Median(bareTimes);
            var bareCpuMs = bareCpu.TotalMilliseconds / bareTimes.Count;
            var gameMs = gameTimes.Select(Median).ToArray();
            var gameCpuMs = gameCpu.Select((t, k) => t.TotalMilliseconds / gameTimes[k].Count).ToArray();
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

            Console.WriteLine($"Canvas frame time, {scene} at {width} x {height}, {shapes.Length} meshes, {bare.TriangleCount} triangles, {bareTimes.Count} frames each in {Rounds} turns, anti-aliasing {host.Graphics.EffectiveAntiAliasing}");
            Console.WriteLine($"  bare raylib frame (reference): {bareMs:0.000} ms median, {bareTimes.Average():0.000} ms mean; processor time a frame, all threads: {bareCpuMs:0.00} ms");
            for (var k = 0; k < kinds.Count; k++)
            {
                Console.WriteLine($"  game frame, {kinds[k].Name}: {gameMs[k]:0.000} ms median, {gameTimes[k].Average():0.000} ms mean, "
                    + $"ratio {gameMs[k] / bareMs:0.00}; processor time {gameCpuMs[k]:0.00} ms, ratio {gameCpuMs[k] / bareCpuMs:0.00}; "
                    + $"of {gameTimes[k].Count} frames {fromCopy[k]} from the kept copy, {fromScene[k]} over the kept scene, {inPart[k]} in part");
            }
            // What writing a frame down and comparing it costs: the still screen's two records, equal, compared word by word.
            StillFrame();
            StillFrame();
            var (shown, before) = (backend.Keeper.Last, backend.Keeper.Current);
            const int Compares = 2000;
            var compareClock = Stopwatch.StartNew();
            var equal = true;
            for (var i = 0; i < Compares; i++)
            {
                equal &= shown.SameAs(before);
            }
            var compareUs = compareClock.Elapsed.TotalMicroseconds / Compares;
            Console.WriteLine($"  a frame's record: {shown.WordCount} numbers, {shown.RefCount} objects; comparing two {(equal ? "equal" : "UNEQUAL")} records: {compareUs:0.0} µs");
            Console.WriteLine($"  allocated on the frame thread (still screen, copy off and on): {allocatedPerFrame:0} bytes a frame ({collections} collections over every loop)");
            return new Result(gameMs[0], bareMs, allocatedPerFrame, collections, gameCpuMs[0], bareCpuMs,
                gameMs[1], gameCpuMs[1], gameMs[2], gameCpuMs[2], gameMs[3], gameCpuMs[3], gameMs[4], gameCpuMs[4])
            {
                RegionMs = gameMs[5],
                RegionCpuMs = gameCpuMs[5],
                RegionDrawnMs = gameMs[6],
                RegionDrawnCpuMs = gameCpuMs[6],
                BrushMs = brushAt >= 0 ? gameMs[brushAt] : double.NaN,
                BrushCpuMs = brushAt >= 0 ? gameCpuMs[brushAt] : double.NaN,
                BrushDrawnMs = brushAt >= 0 ? gameMs[brushAt + 1] : double.NaN,
                BrushDrawnCpuMs = brushAt >= 0 ? gameCpuMs[brushAt + 1] : double.NaN,
            };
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
