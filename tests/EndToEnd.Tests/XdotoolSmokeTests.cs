using System.Collections.Concurrent;
using System.Diagnostics;
using ColoringBook.Core;
using ColoringBook.Tests.Canvas;
using Platform.Engine;
using Xunit.Abstractions;
using static ColoringBook.Tests.EndToEnd.FlowScreens;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// The real game in its window with no script, worked by xdotool through the
/// X server as a person would: Play, Escape back to the main menu, Play again
/// and a click on a scene. The log's "Menu:" lines say which panel came up;
/// screenshots of the window (ImageMagick's import), taken once two in a row
/// agree, show it at rest. Nothing here waits on a clock: the game's own frame
/// limit ends a session that never shows what the test waits for.
/// </summary>
public sealed class XdotoolSmokeTests(ITestOutputHelper output, SessionDisplay session) : IClassFixture<SessionDisplay>
{
    // About three minutes at the window's 60 frames a second: only reached when something never shows.
    private const int FrameLimit = 10_000;

    [WindowFact]
    public void Escape_from_the_scene_list_goes_home_and_a_click_on_a_scene_opens_the_mode_menu()
    {
        var xdotool = Tool("xdotool");
        var import = Tool("import");
        var layout = FlowLayout.Shared;
        var (folder, data) = WindowSession.Folders("xdotool");
        var display = session.Name;
        using var opened = new OpenGame(display, xdotool, data);
        var (log, window) = (opened.Log, opened.Window);
        try
        {
            log.WaitForSettled("MainMenu");
            var home = Steady(display, import, window, Path.Combine(folder, "1-main-menu.png"));

            Click(display, xdotool, window, layout.Play);
            log.WaitForMenu("SelectScene", 1);
            log.WaitForSettled("SelectScene");
            var scenes = Steady(display, import, window, Path.Combine(folder, "2-scene-list.png"));
            Assert.True(Difference(home, scenes, Whole) > 0.2, "the scene list looks like the main menu");

            Press(display, xdotool, window, "Escape");
            log.WaitForMenu("MainMenu", 2);
            log.WaitForSettled("MainMenu");
            var back = Steady(display, import, window, Path.Combine(folder, "3-main-menu-again.png"));
            var differ = Difference(home, back, Whole);
            Assert.True(differ < 0.02, $"after Escape the window is not the main menu it was ({differ:P1} of pixels differ)");

            Click(display, xdotool, window, layout.Play);
            log.WaitForMenu("SelectScene", 2);
            log.WaitForSettled("SelectScene");
            Steady(display, import, window, Path.Combine(folder, "4-scene-list-again.png"));
            Click(display, xdotool, window, layout.FirstScene);
            log.WaitForMenu("SelectMode", 1);
            log.WaitForSettled("SelectMode");
            var mode = Steady(display, import, window, Path.Combine(folder, "5-mode-menu.png"));
            var coral = ColoringBook.Setup.Theme.Coral.ToRgba8();
            Assert.True(Shot.Difference(At(mode, layout.RegionMode with { X = layout.RegionMode.X + 150 }), coral) < 20,
                $"the mode menu's fill button is not at {layout.RegionMode}: {At(mode, layout.RegionMode)}");
            // Both lie on the same cream backdrop: the cards and buttons make the difference.
            Assert.True(Difference(scenes, mode, Whole) > 0.05, "the mode menu looks like the scene list");
        }
        finally
        {
            opened.End();
            output.WriteLine(string.Join('\n', log.Lines.Where(l => l.Contains(LogLines.MenuShown, StringComparison.Ordinal) || l.StartsWith("error", StringComparison.Ordinal))));
        }
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    // A trackpad tap: press and release with no pause, so both reach the game between two of its frames.
    [WindowFact]
    public void A_click_and_a_key_with_no_pause_between_press_and_release_are_not_lost()
    {
        var xdotool = Tool("xdotool");
        var layout = FlowLayout.Shared;
        var (_, data) = WindowSession.Folders("xdotool-taps");
        var display = session.Name;
        using var opened = new OpenGame(display, xdotool, data);
        var (log, window) = (opened.Log, opened.Window);
        for (var round = 1; round <= 3; round++)
        {
            Xdo(display, xdotool, "mousemove", "--window", window, layout.Play.X.ToString(), layout.Play.Y.ToString(), "sleep", "0.1", "mousedown", "1", "mouseup", "1");
            log.WaitForMenu("SelectScene", round);
            Xdo(display, xdotool, "windowfocus", "--sync", window, "keydown", "Escape", "keyup", "Escape");
            log.WaitForMenu("MainMenu", round + 1);
        }
    }

    [WindowFact]
    public void F11_makes_the_window_cover_the_screen()
    {
        var xdotool = Tool("xdotool");
        var (_, data) = WindowSession.Folders("xdotool-fullscreen");
        var display = session.Name;
        using var opened = new OpenGame(display, xdotool, data);
        var (log, window) = (opened.Log, opened.Window);
        log.WaitForSettled("MainMenu");
        var (ok, screen) = Run(display, xdotool, "getdisplaygeometry");
        Assert.True(ok, screen);
        string Size()
        {
            var (found, text) = Run(display, xdotool, "getwindowgeometry", window);
            Assert.True(found, text);
            return text.Split('\n').Single(l => l.TrimStart().StartsWith("Geometry:", StringComparison.Ordinal)).Split(':')[1].Trim();
        }

        // The key is sent to the window itself. Only the first press is checked here: on the test display (no
        // window manager) a second press after the window has grown over the screen is lost about one run in five
        // on its way through the X server and the window's toolkit, however it is sent, so pressing F11 again to
        // get the window back is checked by hand.
        Xdo(display, xdotool, "key", "--window", window, "F11");
        log.WaitFor(l => l.EndsWith(LogLines.FullscreenOn, StringComparison.Ordinal), 1, "the window went full screen");
        Assert.Equal(screen.Trim().Replace(' ', 'x'), Size());
    }

    /// <summary>The game in its window on the session's display, its log followed, once its main menu is up and its window found.</summary>
    private sealed class OpenGame : IDisposable
    {
        private readonly Process game;

        public OpenGame(string display, string xdotool, string data)
        {
            game = Process.Start(GameProcess.Start(display, ["--data-dir", data, "--size", $"{FlowLayout.Width}x{FlowLayout.Height}", "--frames", FrameLimit.ToString(System.Globalization.CultureInfo.InvariantCulture)]))!;
            Log.Follow(game);
            try
            {
                Log.WaitForMenu("MainMenu", 1);
                var (ok, found) = Run(display, xdotool, "search", "--name", "Coloring Book");
                Assert.True(ok, $"no window named \"Coloring Book\" came up: {found}");
                Window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            }
            catch
            {
                Dispose();
                throw;
            }
        }

        public GameLog Log { get; } = new();

        public string Window { get; } = "";

        /// <summary>Ends the game if it still runs; what it logged stays readable.</summary>
        public void End()
        {
            if (!game.HasExited)
            {
                game.Kill();
                game.WaitForExit();
            }
        }

        public void Dispose()
        {
            End();
            game.Dispose();
            Log.Dispose();
        }
    }

    private static readonly Platform.Graphics.RectF Whole = new(0, 0, FlowLayout.Width, FlowLayout.Height);

    internal static string Tool(string name) =>
        new[] { "/usr/bin/", "/usr/local/bin/" }.Select(d => d + name).FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException($"The smoke test needs {name} (apt-get install xdotool imagemagick; ./test.sh installs them)");

    /// <summary>What the game prints, line by line, as it prints it.</summary>
    internal sealed class GameLog : IDisposable
    {
        private readonly BlockingCollection<string> incoming = new();
        private readonly ConcurrentQueue<string> lines = new();
        // The lines the waits have gone through so far.
        private readonly List<string> read = new();
        private int streamsOpen = 2;

        public IEnumerable<string> Lines => lines;

        public void Follow(Process game)
        {
            game.OutputDataReceived += (_, e) => Add(e.Data);
            game.ErrorDataReceived += (_, e) => Add(e.Data);
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
        }

        /// <summary>Reads the log as it grows until the panel has been shown this many times; fails if the game ends first.</summary>
        public void WaitForMenu(string menu, int times) =>
            WaitFor(line => line.EndsWith(LogLines.MenuShown + menu, StringComparison.Ordinal), times, $"the panel {menu} was shown {times} times");

        /// <summary>Reads the log as it grows until the panel, shown last, has finished opening: what is on screen is then the panel itself.</summary>
        public void WaitForSettled(string menu)
        {
            var shown = read.FindLastIndex(l => l.EndsWith(LogLines.MenuShown + menu, StringComparison.Ordinal));
            bool Settled(string line) => line.EndsWith(LogLines.MenuSettled + menu, StringComparison.Ordinal);
            var before = shown < 0 ? 0 : read.Take(shown).Count(Settled);
            WaitFor(Settled, before + 1, $"the panel {menu} finished opening");
        }

        /// <summary>Reads the log as it grows until this many lines have matched; fails, naming what, if the game ends first.</summary>
        public void WaitFor(Func<string, bool> matches, int times, string what)
        {
            var seen = read.Count(matches);
            while (seen < times && incoming.TryTake(out var line, Timeout.Infinite))
            {
                read.Add(line);
                seen += matches(line) ? 1 : 0;
            }
            if (seen >= times)
            {
                return;
            }
            Assert.Fail($"the game ended before {what}; the log:\n{string.Join('\n', lines)}");
        }

        public void Dispose() => incoming.Dispose();

        private void Add(string? line)
        {
            if (line is not null)
            {
                lines.Enqueue(line);
                incoming.Add(line);
            }
            else if (Interlocked.Decrement(ref streamsOpen) == 0)
            {
                incoming.CompleteAdding();
            }
        }
    }

    // Buttons and keys are held 80 ms, as a hand would; xdotool itself holds them.
    internal static void Click(string display, string xdotool, string window, Spot at) =>
        Xdo(display, xdotool, "mousemove", "--window", window, at.X.ToString(), at.Y.ToString(), "sleep", "0.1", "mousedown", "1", "sleep", "0.08", "mouseup", "1");

    internal static void Press(string display, string xdotool, string window, string key) =>
        Xdo(display, xdotool, "windowfocus", "--sync", window, "keydown", key, "sleep", "0.08", "keyup", key);

    internal static void Xdo(string display, string xdotool, params string[] args)
    {
        var (ok, text) = Run(display, xdotool, args);
        Assert.True(ok, $"xdotool {string.Join(' ', args)}: {text}");
    }

    /// <summary>Captures the window until two captures in a row agree: the panel has finished moving.</summary>
    internal static Shot Steady(string display, string import, string window, string path)
    {
        var last = Capture(display, import, window, path);
        while (true)
        {
            var next = Capture(display, import, window, path);
            if (Difference(last, next, Whole) < 0.001)
            {
                return next;
            }
            last = next;
        }
    }

    private static Shot Capture(string display, string import, string window, string path)
    {
        var (ok, text) = Run(display, import, "-window", window, path);
        Assert.True(ok, $"import -window {window}: {text}");
        var shot = new Shot(path);
        Assert.Equal((FlowLayout.Width, FlowLayout.Height), (shot.Width, shot.Height));
        return shot;
    }

    internal static (bool Ok, string Text) Run(string display, string tool, params string[] args)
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
        process.WaitForExit();
        return (process.ExitCode == 0, stdout.Result + stderr.Result);
    }
}
