using System.Diagnostics;
using Xunit.Abstractions;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// Runs the real game executable in a window on the run's display. A scripted
/// session waits for what it needs by name; <see cref="FrameLimit"/> is only the
/// bound that ends a session stuck on a wait (it then fails saying which), so no
/// clock decides whether the game was quick enough.
/// </summary>
internal sealed class GameProcess(ITestOutputHelper output, string display)
{
    public const int FrameLimit = 6000;

    /// <summary>Environment variables set for the game on top of the test's own.</summary>
    public Dictionary<string, string> Environment { get; } = new();

    public static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "coloringbook.exe" : "coloringbook");

    /// <summary>Runs the game with these arguments to its end; returns its exit code and what it printed.</summary>
    public (int Code, string Output) Run(params string[] args)
    {
        var start = Start(display, args.Contains("--frames") ? args : [.. args, "--frames", FrameLimit.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        foreach (var (name, value) in Environment)
        {
            start.Environment[name] = value;
        }
        using var game = Process.Start(start)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        game.WaitForExit();
        var text = stdout.Result + stderr.Result;
        output.WriteLine($"coloringbook {string.Join(' ', args)} -> {game.ExitCode}");
        return (game.ExitCode, text);
    }

    /// <summary>How to start the game on this display, its output redirected.</summary>
    public static ProcessStartInfo Start(string display, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(Executable)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.Environment["DISPLAY"] = display;
        if (System.Environment.GetEnvironmentVariable("LP_NUM_THREADS") is null)
        {
            // Mesa's software rasteriser: the sessions running at once share the cores.
            start.Environment["LP_NUM_THREADS"] = SessionDisplay.RasterThreads.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        return start;
    }
}
