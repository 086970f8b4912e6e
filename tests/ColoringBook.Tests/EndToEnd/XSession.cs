using System.Collections.Concurrent;
using System.Diagnostics;
using ColoringBook.Tests.Canvas;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>Working the real game's window through the X server: xdotool for the pointer and keys, ImageMagick's import for captures.</summary>
internal static class XSession
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public static string? Tool(string name) =>
        new[] { "/usr/bin/", "/usr/local/bin/" }.Select(d => d + name).FirstOrDefault(File.Exists);

    /// <summary>Waits until the log has shown the panel this many times.</summary>
    public static void WaitForMenu(ConcurrentQueue<string> log, string menu, int times) =>
        WaitFor(() => log.Count(l => l.EndsWith("Menu: " + menu, StringComparison.Ordinal)) >= times, $"the panel {menu} shown {times} times", log);

    /// <summary>Waits until the condition holds, failing with what never happened and the game's log.</summary>
    public static void WaitFor(Func<bool> condition, string what, ConcurrentQueue<string> log)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Patience, $"never came: {what}; the log:\n{string.Join('\n', log)}");
            Thread.Sleep(50);
        }
    }

    // Buttons and keys are held 80 ms, as a hand would: a press and release within one frame could be missed.
    public static void Click(string display, string xdotool, string window, Spot at)
    {
        Xdo(display, xdotool, "mousemove", "--window", window, at.X.ToString(), at.Y.ToString());
        Thread.Sleep(100);
        Xdo(display, xdotool, "mousedown", "1");
        Thread.Sleep(80);
        Xdo(display, xdotool, "mouseup", "1");
    }

    public static void Press(string display, string xdotool, string window, string key)
    {
        Run(display, xdotool, "windowfocus", window);
        Xdo(display, xdotool, "keydown", key);
        Thread.Sleep(80);
        Xdo(display, xdotool, "keyup", key);
    }

    public static void Xdo(string display, string xdotool, params string[] args)
    {
        var (ok, text) = Run(display, xdotool, args);
        Assert.True(ok, $"xdotool {string.Join(' ', args)}: {text}");
    }

    public static Shot Capture(string display, string import, string window, string path, int width, int height)
    {
        var (ok, text) = Run(display, import, "-window", window, path);
        Assert.True(ok, $"import -window {window}: {text}");
        var shot = new Shot(path);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        return shot;
    }

    public static (bool Ok, string Text) Run(string display, string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill();
            return (false, $"{tool} did not finish within {Patience.TotalSeconds} s");
        }
        return (process.ExitCode == 0, stdout.Result + stderr.Result);
    }
}
