/*
 * Settles which display the window tests use and runs the game there to its end, collecting what
 * it prints. The constructor does the choosing, so callers check Display for null before they go
 * on. Dispose stops only a server started here and leaves an existing display alone.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// Runs the real game executable in a window: on the test's own display, or on
/// a private Xvfb started for it. <see cref="Display"/> is null (with a note in
/// the output) when neither exists.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process? server;
    private readonly ITestOutputHelper output;

    public GameProcess(ITestOutputHelper output)
    {
        this.output = output;
        Display = Environment.GetEnvironmentVariable("DISPLAY");
        // Xvfb is looked for only on Linux with no DISPLAY set; elsewhere Display keeps whatever
        // the variable held, possibly null.
        if (!string.IsNullOrEmpty(Display) || !OperatingSystem.IsLinux())
        {
            return;
        }
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            output.WriteLine("No display and no Xvfb: the window test does not run");
            Display = null;
            return;
        }
        // Gives 500 to 899, so test processes running side by side seldom collide: process 12345
        // leaves 345 and gets display 845.
        var number = 500 + Environment.ProcessId % 400;
        var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in new[] { $":{number}", "-screen", "0", "1600x1000x24" })
        {
            start.ArgumentList.Add(arg);
        }
        server = Process.Start(start)!;
        // The server's socket appears once it is ready for clients; the wait lasts at most 50
        // times 100 ms, 5 seconds.
        for (var i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++)
        {
            Thread.Sleep(100);
        }
        Display = $":{number}";
    }

    public string? Display { get; }

    /// <summary>Runs the game with these arguments; returns its exit code and what it printed.</summary>
    public (int Code, string Output) Run(TimeSpan limit, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "coloringbook.exe" : "coloringbook");
        var start = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.Environment["DISPLAY"] = Display;
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var game = Process.Start(start)!;
        // Both streams are drained while the game runs, as a full pipe would block it and look
        // like a timeout.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(limit))
        {
            // Ending the process tree closes the pipes, so both reads complete and the exception
            // can quote the output.
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
            throw new TimeoutException($"the game did not end within {limit.TotalSeconds} s:\n{stdout.Result}\n{stderr.Result}");
        }
        var text = stdout.Result + stderr.Result;
        output.WriteLine($"coloringbook {string.Join(' ', args)} -> {game.ExitCode}");
        return (game.ExitCode, text);
    }

    public void Dispose()
    {
        // Null when an existing display was used or no server was found.
        if (server is null)
        {
            return;
        }
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(2000);
        }
        server.Dispose();
    }
}
