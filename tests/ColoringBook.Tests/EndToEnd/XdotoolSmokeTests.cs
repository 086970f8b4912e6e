/*
 * Drives the built game's window with xdotool from the main menu to the scene list, back with
 * Escape, and on to the mode menu. Each step sends input, waits for the matching "Menu:" line in
 * the log, pauses a second and, for all but the second visit to the scene list, captures the
 * window. The captures are then compared with one another, so the test needs no stored reference
 * pictures. Click positions come from the shared FlowLayout, which holds only while the window has
 * that layout's size.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using ColoringBook.Tests.Canvas;
using Platform.Engine;
using Xunit.Abstractions;
using static ColoringBook.Tests.EndToEnd.FlowScreens;
using static ColoringBook.Tests.EndToEnd.XSession;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// The real game in its window with no script, worked by xdotool through the
/// X server as a person would: Play, Escape back to the main menu, Play again
/// and a click on a scene. The log's "Menu:" lines say which panel came up;
/// screenshots of the window (ImageMagick's import) show it.
/// </summary>
public sealed class XdotoolSmokeTests(ITestOutputHelper output)
{
    [Fact]
    public void Escape_from_the_scene_list_goes_home_and_a_click_on_a_scene_opens_the_mode_menu()
    {
        // Without either tool the test writes a SKIPPED line and returns, which the runner counts
        // as a pass.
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
        // Clears the last run's captures and player data, so the game starts from the same state
        // each time.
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
        // No --open argument here: the game has to come up on its main menu, where the walk
        // begins.
        foreach (var arg in new[] { "--data-dir", data, "--size", $"{FlowLayout.Width}x{FlowLayout.Height}" })
        {
            start.ArgumentList.Add(arg);
        }
        var log = new ConcurrentQueue<string>();
        using var game = Process.Start(start)!;
        // A null Data marks the end of the stream and is not a line, so it is left out of the log.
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
            // The log line comes when the panel is shown, not when it has finished opening. The
            // pause lets it settle, so that the capture is steady and the next click is taken.
            Thread.Sleep(1000);
            var home = Capture(display.Display, import, window, Path.Combine(folder, "1-main-menu.png"), FlowLayout.Width, FlowLayout.Height);

            Click(display.Display, xdotool, window, layout.Play);
            WaitForMenu(log, "SelectScene", 1);
            Thread.Sleep(1000);
            var scenes = Capture(display.Display, import, window, Path.Combine(folder, "2-scene-list.png"), FlowLayout.Width, FlowLayout.Height);
            // Difference gives the share of pixels that changed, so this asks for more than a
            // fifth of the window.
            Assert.True(Difference(home, scenes, Whole) > 0.2, "the scene list looks like the main menu");

            Press(display.Display, xdotool, window, "Escape");
            // The count is of the whole log: the first "MainMenu" line came at the start, so only
            // a second one proves that Escape worked.
            WaitForMenu(log, "MainMenu", 2);
            Thread.Sleep(1000);
            var back = Capture(display.Display, import, window, Path.Combine(folder, "3-main-menu-again.png"), FlowLayout.Width, FlowLayout.Height);
            var differ = Difference(home, back, Whole);
            // Up to 2% of the pixels may differ, leaving room for small movement on the menu. P1
            // prints the share as a percentage, so 0.034 reads as 3.4%.
            Assert.True(differ < 0.02, $"after Escape the window is not the main menu it was ({differ:P1} of pixels differ)");

            Click(display.Display, xdotool, window, layout.Play);
            WaitForMenu(log, "SelectScene", 2);
            Thread.Sleep(1000);
            Click(display.Display, xdotool, window, layout.FirstScene);
            WaitForMenu(log, "SelectMode", 1);
            Thread.Sleep(1000);
            var mode = Capture(display.Display, import, window, Path.Combine(folder, "4-mode-menu.png"), FlowLayout.Width, FlowLayout.Height);
            var coral = ColoringBook.Setup.Theme.Coral.ToRgba8();
            // The sample is taken 150 pixels right of the button's centre, on its plain fill and
            // clear of the label, and may be slightly off the theme's coral.
            Assert.True(Shot.Difference(At(mode, layout.RegionMode with { X = layout.RegionMode.X + 150 }), coral) < 20,
                $"the mode menu's fill button is not at {layout.RegionMode}: {At(mode, layout.RegionMode)}");
            // Both lie on the same cream backdrop: the cards and buttons make the difference.
            Assert.True(Difference(scenes, mode, Whole) > 0.05, "the mode menu looks like the scene list");
        }
        finally
        {
            // The game is still running at this point, whether the steps passed or failed, and has
            // to be stopped here.
            if (!game.HasExited)
            {
                game.Kill();
                game.WaitForExit(5000);
            }
            output.WriteLine(string.Join('\n', log.Where(l => l.Contains("Menu:", StringComparison.Ordinal) || l.StartsWith("error", StringComparison.Ordinal))));
        }
        // An error line fails the test even if each panel came up as expected; it is checked last
        // so that a failed step is reported first.
        Assert.DoesNotContain(log, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    private static readonly Platform.Graphics.RectF Whole = new(0, 0, FlowLayout.Width, FlowLayout.Height);
}
