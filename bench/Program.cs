using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

// "canvas [FRAMES] [OUT_FOLDER]": the canvas import benchmark, then the frame-time harness, in one run.
if (args.Length > 0 && args[0] == "canvas")
{
    var frames = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 600;
    var outFolder = args.Length > 2 ? Directory.CreateDirectory(args[2]).FullName : null;
    BenchmarkRunner.Run<CanvasBenchmarks>(DefaultConfig.Instance.AddJob(Job.ShortRun));
    return CanvasFrameTiming.Run(frames, outFolder);
}
// "frames [FRAMES] [OUT_FOLDER] [--size WxH] [--brush]": the frame-time harness alone, 1280 x 800 unless told;
// with --brush the picture opens in brush mode and a brush step every frame is timed too.
if (args.Length > 0 && args[0] == "frames")
{
    var rest = args.Skip(1).ToList();
    var (width, height) = (1280, 800);
    var sizeAt = rest.IndexOf("--size");
    if (sizeAt >= 0)
    {
        var size = sizeAt + 1 < rest.Count ? rest[sizeAt + 1].Split('x') : [];
        if (size.Length != 2 || !int.TryParse(size[0], out width) || !int.TryParse(size[1], out height) || width <= 0 || height <= 0)
        {
            Console.Error.WriteLine("frames: --size takes WIDTHxHEIGHT, e.g. --size 1920x1080");
            return 2;
        }
        rest.RemoveRange(sizeAt, 2);
    }
    var brush = rest.Remove("--brush");
    var frameCount = rest.Count > 0 && int.TryParse(rest[0], out var f) && f > 0 ? f : 600;
    var shots = rest.Count > 1 ? Directory.CreateDirectory(rest[1]).FullName : null;
    return CanvasFrameTiming.Run(frameCount, shots, width, height, brush);
}
// "gallery [N,N,...] [FRAMES] [--size WxH]": My pictures with that many designs against it empty, in one window.
if (args.Length > 0 && args[0] == "gallery")
{
    var rest = args.Skip(1).ToList();
    var (width, height) = (1280, 800);
    var sizeAt = rest.IndexOf("--size");
    if (sizeAt >= 0 && sizeAt + 1 < rest.Count && rest[sizeAt + 1].Split('x') is [var w, var h] && int.TryParse(w, out width) && int.TryParse(h, out height))
    {
        rest.RemoveRange(sizeAt, 2);
    }
    var counts = rest.Count > 0 ? rest[0].Split(',').Select(int.Parse).ToArray() : [10, 300, 1000, 4000];
    var frameCount = rest.Count > 1 && int.TryParse(rest[1], out var gf) && gf > 0 ? gf : 240;
    return GalleryFrameTiming.Run(counts, frameCount, width, height);
}
// "startup [RUNS]": start-up to the main menu against a bare window's, as whole processes.
if (args.Length > 0 && args[0] == "startup")
{
    return StartupTiming.Run(args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 9);
}
// "table": every speed figure against its reference and goal, in one run.
if (args.Length > 0 && args[0] == "table")
{
    return BenchmarkTable.Run();
}
// "import [RUNS] [SCENE] [FILE] [--timing-only]": the cold import of the largest scene (or the one
// named) and its profile step by step (of the files whose names hold FILE, when given).
if (args.Length > 0 && args[0] == "import")
{
    var timingOnly = args.Contains("--timing-only");
    var rest = args.Where(a => a != "--timing-only").ToArray();
    return ImportProfile.Run(rest.Length > 1 && int.TryParse(rest[1], out var r) && r > 0 ? r : 5,
        rest.Length > 2 && rest[2] != "-" ? rest[2] : null, rest.Length > 3 ? rest[3] : null, timingOnly);
}
// "saving": the whole-design save by deflate level and row filter, against stb.
if (args.Length > 0 && args[0] == "saving")
{
    return BenchmarkTable.Run(savingOnly: true);
}
// "resample-steps [CALLS]": the share picture's resample and its fresh capture timed step by step.
if (args.Length > 0 && args[0] == "resample-steps")
{
    return Benchmarks.TextureScaleSteps.Run(args.Length > 1 && int.TryParse(args[1], out var c) && c > 0 ? c : 2000);
}
// "scaling": how picture import grows with its input.
if (args.Length > 0 && args[0] == "scaling")
{
    ImportScaling.Print(ImportScaling.Run());
    return 0;
}
// The benchmarks run in processes of their own, in another folder: a relative picture folder is made whole first.
if (Environment.GetEnvironmentVariable(VectorImportBenchmarks.PicturesVariable) is { Length: > 0 } pictures)
{
    Environment.SetEnvironmentVariable(VectorImportBenchmarks.PicturesVariable, Path.GetFullPath(pictures));
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
