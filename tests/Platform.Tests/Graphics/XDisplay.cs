using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Platform.Tests.Graphics;

/// <summary>
/// A display for window tests: the one the session has, or a private Xvfb
/// started for the test. Null (with a note in the output) when neither exists.
/// </summary>
internal sealed class XDisplay : IDisposable
{
    private readonly Process? server;

    private XDisplay(Process? server) => this.server = server;

    public static XDisplay? Acquire(ITestOutputHelper output)
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return new XDisplay(null);
        }
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            output.WriteLine("No display and no Xvfb: the window test does not run");
            return null;
        }
        var number = 90 + Environment.ProcessId % 400;
        var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true };
        start.ArgumentList.Add($":{number}");
        start.ArgumentList.Add("-screen");
        start.ArgumentList.Add("0");
        start.ArgumentList.Add("1280x1024x24");
        var process = Process.Start(start)!;
        for (var i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++)
        {
            Thread.Sleep(100);
        }
        // The window library reads the process environment, which Environment.SetEnvironmentVariable leaves alone.
        setenv("DISPLAY", $":{number}", 1);
        // ... and the backend's own check for a display reads the managed copy.
        Environment.SetEnvironmentVariable("DISPLAY", $":{number}");
        return new XDisplay(process);
    }

    public void Dispose()
    {
        if (server is null)
        {
            return;
        }
        unsetenv("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(2000);
        }
        server.Dispose();
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);
}
