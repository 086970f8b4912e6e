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
    public sealed record Cold(string Scene, int Files, double Milliseconds, long AllocatedBytes);

    /// <summary>The fastest of several cold imports of the whole scene on all cores, and what the fastest allocated.</summary>
    public static Cold MeasureCold(int runs)
    {
        var (name, _, files) = LargestScene.Find();
        long allocated = 0;
        var best = double.MaxValue;
        for (var i = 0; i <= runs; i++)
        {
            var before = GC.GetTotalAllocatedBytes(precise: true);
            var clock = Stopwatch.StartNew();
            var cache = new VectorMeshCache(new VectorImporter());
            Parallel.ForEach(files, file => cache.Get(file));
            var ms = clock.Elapsed.TotalMilliseconds;
            var bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            // The first run warms the code up and is not counted.
            if (i > 0 && ms < best)
            {
                best = ms;
                allocated = bytes;
            }
        }
        return new Cold(name, files.Length, best, allocated);
    }

    public static int Run(int runs)
    {
        var cold = MeasureCold(runs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cold import of {cold.Scene} ({cold.Files} files), all cores: {cold.Milliseconds:0.0} ms, {cold.AllocatedBytes / 1048576.0:0.0} MB allocated"));

        var (_, _, files) = LargestScene.Find();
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

        Profile(files);
        using var sampler = new AllocationSampler();
        sampler.Start();
        Profile(files);
        sampler.Print(25);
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
            var result = work();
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
    private readonly Dictionary<string, long> bytesByType = new(StringComparer.Ordinal);
    private bool on;

    public void Start() => on = true;

    public void Print(int top)
    {
        on = false;
        lock (bytesByType)
        {
            Console.WriteLine("| allocated type (sampled) | MB |");
            Console.WriteLine("|---|---|");
            foreach (var (type, bytes) in bytesByType.OrderByDescending(p => p.Value).Take(top))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {type} | {bytes / 1048576.0:0.0} |"));
            }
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
        lock (bytesByType)
        {
            bytesByType[type] = bytesByType.GetValueOrDefault(type) + amount;
        }
    }
}
