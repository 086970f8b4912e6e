using System.Diagnostics;
using System.Globalization;

/// <summary>
/// Start-up to the main menu, timed as whole processes: the game as <c>./run.sh</c> runs it (the
/// ReadyToRun copy it publishes, which this run publishes first through run.sh itself) started
/// with a script that waits for the main menu and quits once its first frame is shown, against
/// the bare start-up program (the same window, its first frame, the three catalogue files read),
/// run in turns so a change in the machine's speed touches both. The game's later starts share
/// one data folder (its cache filled by a run before the timed ones); its first start gets a new
/// folder each run. The plain build beside the benchmark (compiled as it runs) is timed too.
///   DISPLAY=:99 dotnet run -c Release --project bench -- startup [RUNS]
/// </summary>
internal static class StartupTiming
{
    /// <summary>Medians in milliseconds, the ratios being the medians of the ratios taken run by run.</summary>
    public sealed record Result(double FirstMs, double LaterMs, double BareMs, double FirstRatio, double LaterRatio, double PlainMs, double PlainRatio, int Runs);

    public static int Run(int runs)
    {
        if (Measure(runs) is not { } result)
        {
            return 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start-up to the main menu, median of {result.Runs} runs each: later start {result.LaterMs:0} ms ({result.LaterRatio:0.00} ×), first start {result.FirstMs:0} ms ({result.FirstRatio:0.00} ×), bare start-up {result.BareMs:0} ms; the plain build's later start {result.PlainMs:0} ms ({result.PlainRatio:0.00} ×)"));
        return 0;
    }

    /// <summary>The source tree's root (where run.sh is), found above the benchmark's own folder.</summary>
    private static string? SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "run.sh")) && Directory.Exists(Path.Combine(dir.FullName, "app")))
            {
                return dir.FullName;
            }
        }
        return null;
    }

    /// <summary>The medians, and the medians of the ratios taken run by run; null (said why) when a program cannot run.</summary>
    public static Result? Measure(int runs)
    {
        if (!CanvasFrameTiming.HasDisplay)
        {
            Console.Error.WriteLine("startup: needs a display (DISPLAY, such as Xvfb :99)");
            return null;
        }
        if (SourceRoot() is not { } root)
        {
            Console.Error.WriteLine("startup: run.sh was not found above " + AppContext.BaseDirectory);
            return null;
        }
        var folder = AppContext.BaseDirectory;
        var exe = OperatingSystem.IsWindows() ? ".exe" : "";
        var plain = Path.Combine(folder, "coloringbook" + exe);
        var bare = Path.Combine(folder, "startup-reference" + exe);
        var catalogue = Path.Combine(folder, "Resources", "XML");
        // run.sh publishes the game, then the game prints its usage and ends.
        if (Time("bash", [Path.Combine(root, "run.sh"), "--help"], minutes: 10) is null)
        {
            return null;
        }
        var game = Path.Combine(root, "app", "bin", "Release", "publish", "coloringbook" + exe);
        var scratch = Directory.CreateTempSubdirectory("cb-startup-").FullName;
        try
        {
            var script = Path.Combine(scratch, "menu.txt");
            File.WriteAllText(script, "1 wait menu MainMenu\n1 quit\n");
            var (kept, keptPlain) = (Path.Combine(scratch, "kept"), Path.Combine(scratch, "kept-plain"));
            string[] GameArgs(string data) => ["--data-dir", data, "--script", script, "--size", "1280x800"];
            // Warm the file cache and fill the games' own caches; these runs are not counted.
            if (Time(bare, [catalogue, "1280x800"]) is null || Time(game, GameArgs(kept)) is null || Time(plain, GameArgs(keptPlain)) is null)
            {
                return null;
            }
            var (first, later, reference, plainLater) = (new List<double>(), new List<double>(), new List<double>(), new List<double>());
            var (firstRatios, laterRatios, plainRatios) = (new List<double>(), new List<double>(), new List<double>());
            for (var i = 0; i < runs; i++)
            {
                var b = Time(bare, [catalogue, "1280x800"]);
                var l = Time(game, GameArgs(kept));
                var f = Time(game, GameArgs(Path.Combine(scratch, "first" + i)));
                var p = Time(plain, GameArgs(keptPlain));
                if (b is null || l is null || f is null || p is null)
                {
                    return null;
                }
                reference.Add(b.Value);
                later.Add(l.Value);
                first.Add(f.Value);
                plainLater.Add(p.Value);
                laterRatios.Add(l.Value / b.Value);
                firstRatios.Add(f.Value / b.Value);
                plainRatios.Add(p.Value / b.Value);
            }
            return new Result(Median(first), Median(later), Median(reference), Median(firstRatios), Median(laterRatios), Median(plainLater), Median(plainRatios), runs);
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>Milliseconds from start to exit, or null (said why) when the program failed.</summary>
    private static double? Time(string program, string[] arguments, int minutes = 1)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start);
        if (process is null)
        {
            Console.Error.WriteLine($"startup: {program} could not be started");
            return null;
        }
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(minutes)))
        {
            process.Kill(entireProcessTree: true);
            Console.Error.WriteLine($"startup: {program} did not end within {minutes} min");
            return null;
        }
        var elapsed = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"startup: {program} ended with {process.ExitCode}: {output.Result}{errors.Result}");
            return null;
        }
        return elapsed;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
