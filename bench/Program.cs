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
// "frames [FRAMES]": the frame-time harness alone.
if (args.Length > 0 && args[0] == "frames")
{
    return CanvasFrameTiming.Run(args.Length > 1 && int.TryParse(args[1], out var f) && f > 0 ? f : 600, null);
}
// "table": every speed figure against its reference and goal, in one run.
if (args.Length > 0 && args[0] == "table")
{
    return BenchmarkTable.Run();
}
// "import [RUNS] [SCENE] [FILE]": the cold import of the largest scene (or the one named) and its
// profile step by step (of the files whose names hold FILE, when given).
if (args.Length > 0 && args[0] == "import")
{
    return ImportProfile.Run(args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 5,
        args.Length > 2 && args[2] != "-" ? args[2] : null, args.Length > 3 ? args[3] : null);
}
// "saving": the whole-design save by deflate level and row filter, against stb.
if (args.Length > 0 && args[0] == "saving")
{
    return BenchmarkTable.Run(savingOnly: true);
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
