using System.Diagnostics;
using System.Runtime.InteropServices;

namespace WindowTesting;

/// <summary>
/// The X display every window test of a run uses: the session's own (DISPLAY),
/// or one private Xvfb started on first use and stopped when the run ends.
/// With neither, asking for it fails and says how to run the window tests;
/// <see cref="SkipVariable"/> set to 1 skips them instead.
/// </summary>
internal static class VirtualDisplay
{
    /// <summary>Set to 1 to skip the window tests on a machine without X (the CI never sets it).</summary>
    public const string SkipVariable = "COLORINGBOOK_SKIP_WINDOW_TESTS";

    public static readonly bool SkipWindowTests = Environment.GetEnvironmentVariable(SkipVariable) == "1";

    private static readonly Lazy<string> name = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private static Process? server;

    /// <summary>The display's name, such as ":99"; the first call may start the server.</summary>
    public static string Name => name.Value;

    /// <summary>
    /// Points this process at the display, for a window opened by the test itself: the
    /// window library reads the C environment, which the managed setter leaves alone.
    /// </summary>
    public static void UseInThisProcess()
    {
        var display = Name;
        if (Environment.GetEnvironmentVariable("DISPLAY") != display)
        {
            _ = setenv("DISPLAY", display, 1);
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }

    private static string Start()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current))
        {
            return current;
        }
        if (Xvfb is not { } xvfb)
        {
            throw new InvalidOperationException(NoX);
        }
        (server, var display) = StartServer(xvfb);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(server);
        return display;
    }

    /// <summary>How to run the window tests where there is no X.</summary>
    public static string NoX =>
        $"The window tests need X: run them with DISPLAY set, or install Xvfb (apt-get install xvfb; ./test.sh does), or set {SkipVariable}=1 to skip them.";

    /// <summary>The Xvfb server program, if this machine has one.</summary>
    public static string? Xvfb =>
        OperatingSystem.IsLinux() ? new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists) : null;

    /// <summary>Starts a private Xvfb on a free display and returns it once it accepts clients.</summary>
    public static (Process Server, string Name) StartServer(string xvfb)
    {
        var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // -displayfd: the server picks a free display and prints its number once it accepts clients.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1920x1200x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }
        var server = Process.Start(start)!;
        var errors = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            server.WaitForExit();
            throw new InvalidOperationException($"Xvfb did not start: {errors.Result}");
        }
        return (server, ":" + number.Trim());
    }

    /// <summary>Stops a server this run started.</summary>
    public static void Stop(Process? server)
    {
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit();
        }
        server?.Dispose();
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
