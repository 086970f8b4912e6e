using System.Diagnostics;

namespace ColoringBook.Tests.Canvas;

/// <summary>
/// The X display for the window tests: the session's own (DISPLAY), or a
/// private Xvfb started for the test and stopped with it. Null when there is
/// neither a display nor Xvfb.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? server;

    private VirtualDisplay(string name, Process? server)
    {
        Name = name;
        this.server = server;
    }

    public string Name { get; }

    public static VirtualDisplay? Acquire()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current))
        {
            return new VirtualDisplay(current, null);
        }
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            return null;
        }
        var number = 500 + Environment.ProcessId % 400;
        var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in new[] { $":{number}", "-screen", "0", "1600x1000x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }
        var process = Process.Start(start)!;
        for (var i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++)
        {
            Thread.Sleep(100);
        }
        return new VirtualDisplay($":{number}", process);
    }

    public void Dispose()
    {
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
