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
    /// <summary>
    /// One way of importing the scene, timed over the counted runs: the fastest run, the median,
    /// what the fastest allocated, the collections and their pauses (a mean run), and the methods
    /// compiled while the counted runs were timed (none once the code is at its last tier).
    /// </summary>
    public sealed record Timing(double Fastest, double Median, long AllocatedBytes, double Gen0, double Gen1, double Gen2, double PauseMilliseconds, long MethodsCompiled, double CompilingMilliseconds);

    public sealed record Cold(string Scene, int Files, Timing AllCores, Timing OneThread, Timing LineArt, int WarmUps, double AfterOneWarmUp)
    {
        public double Milliseconds => AllCores.Fastest;
        public long AllocatedBytes => AllCores.AllocatedBytes;
        public double LineArtMilliseconds => LineArt.Fastest;
    }

    /// <summary>Warm-up rounds at most, when the code keeps being compiled again.</summary>
    private const int MaxWarmUps = 40;

    /// <summary>
    /// A round that compiles no more than this is taken as settled: the import's own methods are at
    /// their last tier by then, and what is still compiled now and then is code run once a run (the
    /// benchmark's own, the cache's set-up), optimised when it has been called often enough.
    /// </summary>
    private const double SettledCompilingMilliseconds = 2;

    /// <summary>
    /// Cold imports of the whole scene on all cores (a new cache each time, as when a picture is
    /// first opened), of the same files one after another on one thread, and of its largest file
    /// alone, in turns, so a change in the machine's load falls on all three. Before the counted
    /// rounds the three are run until a whole round compiles no method: the runtime compiles a
    /// method again, optimised, only after it has run a while, and a run timed before that
    /// measures the compiler too. Each run starts after a full collection, so none pays for the
    /// garbage of the one before.
    /// </summary>
    public static Cold MeasureCold(int runs, string? scene = null, bool print = false)
    {
        var (name, _, files) = scene is null ? LargestScene.Find() : LargestScene.Named(scene);
        // The line art is the picture's largest file: no import of the whole picture can end before it does.
        var lineArt = files.OrderByDescending(f => new FileInfo(f).Length).First();
        var kinds = new (string Name, Action Import)[]
        {
            ("all cores", () => new VectorMeshCache(new VectorImporter()).GetAll(files)),
            ("one thread", () =>
            {
                var importer = new VectorImporter();
                foreach (var file in files)
                {
                    importer.Import(file);
                }
            }),
            ("its largest file alone", () => new VectorImporter().Import(lineArt)),
        };
        var counted = kinds.Select(_ => new List<Measured>()).ToArray();
        var warmUps = 0;
        var afterOneWarmUp = 0.0;
        for (var round = 0; ; round++)
        {
            var warmingUp = warmUps == 0;
            var compiling = 0.0;
            var line = new System.Text.StringBuilder(warmingUp ? $"warm-up {round + 1,2}:" : $"run {round - warmUps + 1,2}:    ");
            for (var k = 0; k < kinds.Length; k++)
            {
                var run = Time(kinds[k].Import);
                compiling += run.CompilingMilliseconds;
                line.Append(string.Create(CultureInfo.InvariantCulture,
                    $" {kinds[k].Name} {run.Milliseconds,6:0.0} ms ({run.Gen0}/{run.Gen1}/{run.Gen2} collections, {run.MethodsCompiled} methods compiled in {run.CompilingMilliseconds:0.0} ms);"));
                if (!warmingUp)
                {
                    counted[k].Add(run);
                }
                else if (round == 1 && k == 0)
                {
                    afterOneWarmUp = run.Milliseconds;
                }
            }
            if (print)
            {
                Console.WriteLine(line.ToString().TrimEnd(';'));
            }
            if (warmingUp && ((round >= 2 && compiling <= SettledCompilingMilliseconds) || round + 1 == MaxWarmUps))
            {
                warmUps = round + 1;
            }
            else if (!warmingUp && counted[0].Count == runs)
            {
                break;
            }
        }
        return new Cold(name, files.Length, Summary(counted[0]), Summary(counted[1]), Summary(counted[2]), warmUps, afterOneWarmUp);
    }

    private readonly record struct Measured(double Milliseconds, long Bytes, int Gen0, int Gen1, int Gen2, double Pause, long MethodsCompiled, double CompilingMilliseconds);

    private static Measured Time(Action import)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var pause = GC.GetTotalPauseDuration();
        var methods = System.Runtime.JitInfo.GetCompiledMethodCount();
        var compiling = System.Runtime.JitInfo.GetCompilationTime();
        var before = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        import();
        var ms = clock.Elapsed.TotalMilliseconds;
        var bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
        // A collection counts in every younger generation's count as well: each is told apart here.
        var g2 = GC.CollectionCount(2) - gen2;
        var g1 = GC.CollectionCount(1) - gen1 - g2;
        var g0 = GC.CollectionCount(0) - gen0 - g1 - g2;
        return new Measured(ms, bytes, g0, g1, g2, (GC.GetTotalPauseDuration() - pause).TotalMilliseconds,
            System.Runtime.JitInfo.GetCompiledMethodCount() - methods, (System.Runtime.JitInfo.GetCompilationTime() - compiling).TotalMilliseconds);
    }

    private static Timing Summary(List<Measured> runs)
    {
        var fastest = runs.MinBy(r => r.Milliseconds);
        var times = runs.Select(r => r.Milliseconds).Order().ToArray();
        var median = times.Length % 2 == 1 ? times[times.Length / 2] : (times[times.Length / 2 - 1] + times[times.Length / 2]) / 2;
        return new Timing(fastest.Milliseconds, median, fastest.Bytes, runs.Average(r => r.Gen0), runs.Average(r => r.Gen1), runs.Average(r => r.Gen2),
            runs.Average(r => r.Pause), runs.Sum(r => r.MethodsCompiled), runs.Sum(r => r.CompilingMilliseconds));
    }

    /// <summary>One way's figures as a line of the report.</summary>
    public static string Describe(string what, Timing t) => string.Create(CultureInfo.InvariantCulture,
        $"{what}: fastest {t.Fastest:0.0} ms, median {t.Median:0.0} ms, {t.AllocatedBytes / 1048576.0:0.0} MB allocated; a run's collections {t.Gen0:0.#} gen0, {t.Gen1:0.#} gen1, {t.Gen2:0.#} gen2, pausing {t.PauseMilliseconds:0.0} ms; {t.MethodsCompiled} methods compiled while timed ({t.CompilingMilliseconds:0.0} ms)");

    /// <param name="scene">A scene by its folder's name; the largest when null.</param>
    /// <param name="only">Profiles only the files whose names hold this.</param>
    public static int Run(int runs, string? scene, string? only, bool timingOnly = false)
    {
        Console.WriteLine($"collector: {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")}, latency mode {System.Runtime.GCSettings.LatencyMode} (Batch: not concurrent); {Environment.ProcessorCount} cores");
        var cold = MeasureCold(runs, scene, print: true);
        var files = (scene is null ? LargestScene.Find() : LargestScene.Named(scene)).Files;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cold import of {cold.Scene} ({cold.Files} files), {runs} counted runs each after {cold.WarmUps} rounds of warm-up (the last compiling for {SettledCompilingMilliseconds} ms at most); the first run after one warm-up round took {cold.AfterOneWarmUp:0.0} ms on all cores"));
        Console.WriteLine(Describe("all cores", cold.AllCores));
        Console.WriteLine(Describe("one thread", cold.OneThread));
        Console.WriteLine(Describe("its largest file alone, one thread", cold.LineArt));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"memory the collector holds after the runs: {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} MB committed; the process's working set {Environment.WorkingSet / 1048576.0:0.0} MB"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"all cores against one thread: {cold.AllCores.Fastest / cold.OneThread.Fastest:0.00} × (medians {cold.AllCores.Median / cold.OneThread.Median:0.00} ×); against the largest file alone: {cold.AllCores.Fastest / cold.LineArt.Fastest:0.00} × (medians {cold.AllCores.Median / cold.LineArt.Median:0.00} ×)"));
        if (timingOnly)
        {
            return 0;
        }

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
