using System.Collections.Concurrent;
using System.Diagnostics;
using ColoringBook.Tests.Canvas;
using Platform.Engine;
using Xunit.Abstractions;
using static ColoringBook.Tests.EndToEnd.FlowScreens;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// The real game in its window with no script, worked by xdotool through the
/// X server as a person would: Play, Escape back to the main menu, Play again
/// and a click on a scene. The log's "Menu:" lines say which panel came up;
/// screenshots of the window (ImageMagick's import) show it.
/// </summary>
public sealed class XdotoolSmokeTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    [Fact]
    public void Escape_from_the_scene_list_goes_home_and_a_click_on_a_scene_opens_the_mode_menu()
    {
        var xdotool = Tool("xdotool");
        var import = Tool("import");
        if (xdotool is null || import is null)
        {
            output.WriteLine($"SKIPPED: {(xdotool is null ? "xdotool" : "ImageMagick's import")} is not installed (apt-get install xdotool imagemagick)");
            return;
        }
        using var display = new GameProcess(output);
        if (display.Display is null)
        {
            output.WriteLine("SKIPPED: no DISPLAY and no Xvfb installed, so the window smoke test cannot run (apt-get install xvfb)");
            return;
        }
        var layout = FlowLayout.Shared;
        var folder = Path.Combine(AppContext.BaseDirectory, "e2e-xdotool");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        var data = Path.Combine(folder, "data");
        ReturningUser.Prepare(data);

        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "coloringbook"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.Environment["DISPLAY"] = display.Display;
        foreach (var arg in new[] { "--data-dir", data, "--size", $"{FlowLayout.Width}x{FlowLayout.Height}" })
        {
            start.ArgumentList.Add(arg);
        }
        var log = new ConcurrentQueue<string>();
        using var game = Process.Start(start)!;
        game.OutputDataReceived += (_, e) => { if (e.Data is { } line) log.Enqueue(line); };
        game.ErrorDataReceived += (_, e) => { if (e.Data is { } line) log.Enqueue(line); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var (ok, found) = Run(display.Display, xdotool, "search", "--sync", "--name", "Coloring Book");
            Assert.True(ok, $"no window named \"Coloring Book\" came up: {found}");
            var window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            WaitForMenu(log, "MainMenu", 1);
            Thread.Sleep(1000);
            var home = Capture(display.Display, import, window, Path.Combine(folder, "1-main-menu.png"));

            Click(display.Display, xdotool, window, layout.Play);
            WaitForMenu(log, "SelectScene", 1);
            Thread.Sleep(1000);
            var scenes = Capture(display.Display, import, window, Path.Combine(folder, "2-scene-list.png"));
            Assert.True(Difference(home, scenes, Whole) > 0.2, "the scene list looks like the main menu");

            Press(display.Display, xdotool, window, "Escape");
            WaitForMenu(log, "MainMenu", 2);
            Thread.Sleep(1000);
            var back = Capture(display.Display, import, window, Path.Combine(folder, "3-main-menu-again.png"));
            var differ = Difference(home, back, Whole);
            Assert.True(differ < 0.02, $"after Escape the window is not the main menu it was ({differ:P1} of pixels differ)");

            Click(display.Display, xdotool, window, layout.Play);
            WaitForMenu(log, "SelectScene", 2);
            Thread.Sleep(1000);
            Click(display.Display, xdotool, window, layout.FirstScene);
            WaitForMenu(log, "SelectMode", 1);
            Thread.Sleep(1000);
            var mode = Capture(display.Display, import, window, Path.Combine(folder, "4-mode-menu.png"));
            var coral = ColoringBook.Setup.Theme.Coral.ToRgba8();
            Assert.True(Shot.Difference(At(mode, layout.RegionMode with { X = layout.RegionMode.X + 150 }), coral) < 20,
                $"the mode menu's fill button is not at {layout.RegionMode}: {At(mode, layout.RegionMode)}");
            // Both lie on the same cream backdrop: the cards and buttons make the difference.
            Assert.True(Difference(scenes, mode, Whole) > 0.05, "the mode menu looks like the scene list");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
                game.WaitForExit(5000);
            }
            output.WriteLine(string.Join('\n', log.Where(l => l.Contains("Menu:", StringComparison.Ordinal) || l.StartsWith("error", StringComparison.Ordinal))));
        }
        Assert.DoesNotContain(log, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    private static readonly Platform.Graphics.RectF Whole = new(0, 0, FlowLayout.Width, FlowLayout.Height);

    private static string? Tool(string name) =>
        new[] { "/usr/bin/", "/usr/local/bin/" }.Select(d => d + name).FirstOrDefault(File.Exists);

    /// <summary>Waits until the log has shown the panel this many times.</summary>
    private static void WaitForMenu(ConcurrentQueue<string> log, string menu, int times)
    {
        var clock = Stopwatch.StartNew();
        while (log.Count(l => l.EndsWith("Menu: " + menu, StringComparison.Ordinal)) < times)
        {
            Assert.True(clock.Elapsed < Patience, $"the panel {menu} was not shown {times} times; the log:\n{string.Join('\n', log)}");
            Thread.Sleep(50);
        }
    }

    // Buttons and keys are held 80 ms, as a hand would: a press and release within one frame could be missed.
    private static void Click(string display, string xdotool, string window, Spot at)
    {
        Xdo(display, xdotool, "mousemove", "--window", window, at.X.ToString(), at.Y.ToString());
        Thread.Sleep(100);
        Xdo(display, xdotool, "mousedown", "1");
        Thread.Sleep(80);
        Xdo(display, xdotool, "mouseup", "1");
    }

    private static void Press(string display, string xdotool, string window, string key)
    {
        Run(display, xdotool, "windowfocus", window);
        Xdo(display, xdotool, "keydown", key);
        Thread.Sleep(80);
        Xdo(display, xdotool, "keyup", key);
    }

    private static void Xdo(string display, string xdotool, params string[] args)
    {
        var (ok, text) = Run(display, xdotool, args);
        Assert.True(ok, $"xdotool {string.Join(' ', args)}: {text}");
    }

    private static Shot Capture(string display, string import, string window, string path)
    {
        var (ok, text) = Run(display, import, "-window", window, path);
        Assert.True(ok, $"import -window {window}: {text}");
        var shot = new Shot(path);
        Assert.Equal((FlowLayout.Width, FlowLayout.Height), (shot.Width, shot.Height));
        return shot;
    }

    private static (bool Ok, string Text) Run(string display, string tool, params string[] args)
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
