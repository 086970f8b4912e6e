using System.Diagnostics;
using System.Globalization;
using Clipper2Lib;
using Platform.Vector;

/// <summary>
/// The cold import of the largest scene, on all cores and on one, and where its time and its
/// allocations go step by step (one thread, every file in turn), so the costliest step is plain:
///   dotnet run -c Release --project bench -- import [RUNS]
/// </summary>
internal static class ImportProfile
{
    public sealed record Cold(string Scene, int Files, double Milliseconds, long AllocatedBytes, double LineArtMilliseconds);

    /// <summary>The fastest of several cold imports of the whole scene on all cores, and what the fastest allocated.</summary>
    public static Cold MeasureCold(int runs, string? scene = null)
    {
        var (name, _, files) = scene is null ? LargestScene.Find() : LargestScene.Named(scene);
        long allocated = 0;
        var best = double.MaxValue;
        for (var i = 0; i <= runs; i++)
        {
            var before = GC.GetTotalAllocatedBytes(precise: true);
            var clock = Stopwatch.StartNew();
            var cache = new VectorMeshCache(new VectorImporter());
            cache.GetAll(files);
            var ms = clock.Elapsed.TotalMilliseconds;
            var bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            // The first run warms the code up and is not counted.
            if (i > 0 && ms < best)
            {
                best = ms;
                allocated = bytes;
            }
        }
        // The line art is the picture's largest file: no import of the whole picture can end before it does.
        var lineArt = files.OrderByDescending(f => new FileInfo(f).Length).First();
        var lineArtBest = double.MaxValue;
        for (var i = 0; i <= runs; i++)
        {
            var importer = new VectorImporter();
            var clock = Stopwatch.StartNew();
            importer.Import(lineArt);
            if (i > 0)
            {
                lineArtBest = Math.Min(lineArtBest, clock.Elapsed.TotalMilliseconds);
            }
        }
        return new Cold(name, files.Length, best, allocated, lineArtBest);
    }

    /// <param name="scene">A scene by its folder's name; the largest when null.</param>
    /// <param name="only">Profiles only the files whose names hold this.</param>
    public static int Run(int runs, string? scene, string? only)
    {
        var cold = MeasureCold(runs, scene);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cold import of {cold.Scene} ({cold.Files} files), all cores: {cold.Milliseconds:0.0} ms, {cold.AllocatedBytes / 1048576.0:0.0} MB allocated; its largest file alone: {cold.LineArtMilliseconds:0.0} ms"));

        var (_, _, files) = scene is null ? LargestScene.Find() : LargestScene.Named(scene);
        var oneCore = double.MaxValue;
        for (var i = 0; i <= runs; i++)
        {
            var importer = new VectorImporter();
            var clock = Stopwatch.StartNew();
            foreach (var file in files)
            {
                importer.Import(file);
            }
            if (i > 0)
            {
                oneCore = Math.Min(oneCore, clock.Elapsed.TotalMilliseconds);
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the same on one thread: {oneCore:0.0} ms"));

        if (only != null)
        {
            files = files.Where(f => Path.GetFileName(f).Contains(only, StringComparison.Ordinal)).ToArray();
            Console.WriteLine($"profiling {files.Length} files, each {runs} times over");
            files = Enumerable.Repeat(files, runs).SelectMany(f => f).ToArray();
        }
        Profile(files);
        using var sampler = new AllocationSampler();
        sampler.Start();
        Profile(files);
        sampler.Print(40);
        return 0;
    }

    private sealed class Step(string name)
    {
        public readonly string Name = name;
        public double Milliseconds;
        public long Bytes;

        public T Measure<T>(Func<T> work)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            var started = DateTime.UtcNow;
            var result = work();
            AllocationSampler.Spans.Add((started, DateTime.UtcNow, Name));
            Milliseconds += clock.Elapsed.TotalMilliseconds;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            return result;
        }
    }

    /// <summary>Measures the ear clipper inside the assembling step.</summary>
    private sealed class MeasuredTriangulator(Step step) : IPolygonTriangulator
    {
        private readonly EarClipTriangulator inner = new();

        public string Name => inner.Name;

        public int[]? Triangulate(IReadOnlyList<Path64> rings) => step.Measure(() => inner.Triangulate(rings, null));
    }

    /// <summary>The importer's steps one after another on this thread (the importer's own error handling left out).</summary>
    private static void Profile(string[] files)
    {
        var settings = VectorImportSettings.Default;
        var read = new Step("reading the files");
        var load = new Step("checking the XML and building the SVG document");
        var shapes = new Step("walking the document, flattening curves");
        var outline = new Step("fills and strokes to areas on the grid (Clipper2 union, offset)");
        var assemble = new Step("stacking the areas and meshing them (Clipper2 difference, union, tree; check; mesh)");
        var earClip = new Step("  of which ear clipping");
        var triangulation = new PolygonTriangulation(new MeasuredTriangulator(earClip), null);
        foreach (var file in files)
        {
            var text = read.Measure(() => SafeSvgLoader.ReadFile(file, settings));
            var document = load.Measure(() => SafeSvgLoader.Load(text, settings));
            var box = document.ViewBox;
            var frame = new PictureFrame(box.MinX, box.MinY, box.Width, box.Height, settings.SvgUnitsPerWorldUnit);
            var painted = shapes.Measure(() =>
                new SvgSceneReader(document, settings, new GeometryBudget(settings.MaxVertices, settings.MaxElements), frame.Width, frame.Height).Read());
            var cost = new ImportBudget(settings);
            var tolerance = settings.Tolerance * settings.SvgUnitsPerWorldUnit;
            var layers = outline.Measure(() =>
            {
                var list = new List<ColourLayer>();
                foreach (var shape in painted)
                {
                    ShapeOutliner.AddLayers(shape, frame, tolerance, list, cost);
                }
                return list;
            });
            assemble.Measure(() => new MeshAssembler(frame, triangulation, settings.MaxVertices, cost).Build(layers, "", new HashSet<string>()));
        }
        Console.WriteLine("| step (one thread, every file) | time | allocated |");
        Console.WriteLine("|---|---|---|");
        foreach (var step in new[] { read, load, shapes, outline, assemble, earClip })
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {step.Name} | {step.Milliseconds:0.0} ms | {step.Bytes / 1048576.0:0.0} MB |"));
        }
    }
}

/// <summary>
/// Samples the runtime's allocation ticks (about one every 100 KB) by type, so the
/// profile can say which objects fill the import's allocations.
/// </summary>
internal sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    /// <summary>When each step ran (the ticks arrive later, on another thread, stamped with their time).</summary>
    public static readonly List<(DateTime From, DateTime To, string Step)> Spans = new();

    private readonly List<(DateTime At, string Type, long Bytes)> ticks = new();
    private bool on;

    public void Start() => on = true;

    public void Print(int top)
    {
        Thread.Sleep(500);
        on = false;
        var bytesByType = new Dictionary<(string, string), long>();
        lock (ticks)
        {
            foreach (var (at, type, bytes) in ticks)
            {
                var step = "?";
                foreach (var span in Spans)
                {
                    if (at >= span.From && at <= span.To)
                    {
                        step = span.Step;
                    }
                }
                bytesByType[(step, type)] = bytesByType.GetValueOrDefault((step, type)) + bytes;
            }
        }
        Console.WriteLine("| step | allocated type (sampled) | MB |");
        Console.WriteLine("|---|---|---|");
        foreach (var ((step, type), bytes) in bytesByType.OrderByDescending(p => p.Value).Take(top))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {step} | {type} | {bytes / 1048576.0:0.0} |"));
        }
    }

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (!on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
        {
            return;
        }
        var type = e.Payload![e.PayloadNames.IndexOf("TypeName")] as string ?? "?";
        var amountIndex = e.PayloadNames.IndexOf("AllocationAmount64");
        var amount = amountIndex >= 0 ? Convert.ToInt64(e.Payload[amountIndex], CultureInfo.InvariantCulture) : 100_000;
        lock (ticks)
        {
            ticks.Add((e.TimeStamp.ToUniversalTime(), type, amount));
        }
    }
}
