/*
 * Plays four sessions of the built executable from outside, as a desktop would: xdotool supplies
 * mouse and keys, Xlib the close request, and kill the signals. WindowedGame owns one such process
 * and gathers its output, and the test moves forward by waiting for log lines or for files to
 * appear. All four sessions share one data folder, so their order matters: the saved designs
 * number 1, 2, 2 and 3 after them. Each session has to end before the index is read, since the
 * game writes its picture on the way out.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using ColoringBook.Catalogue;
using Xunit.Abstractions;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// The real game in its window, coloured with xdotool and ended the three ways a session
/// ends without the user going home first: the window's close button (the game asks, and
/// a second close keeps the picture), the system's request to end (SIGTERM keeps it), and
/// a kill (the next start offers the picture back). The screenshots stay under "e2e-closing".
/// </summary>
public sealed class ClosingWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Bounds each wait for a log line and each wait for the process to end, not the test as a
    /// whole.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_picture_survives_the_close_button_the_system_ending_the_game_and_a_kill()
    {
        var xdotool = new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);
        // Used only for the display it finds or starts; the games themselves are run by
        // WindowedGame.
        using var display = new GameProcess(output);
        if (xdotool is null || display.Display is null)
        {
            output.WriteLine("SKIPPED: the window test needs a display (or Xvfb) and xdotool (apt-get install xvfb xdotool)");
            return;
        }
        var layout = FlowLayout.Shared;
        var folder = Path.Combine(AppContext.BaseDirectory, "e2e-closing");
        // Cleared at the start and not at the end, so the last run's screenshots remain to be
        // looked at while old saved designs cannot upset the counts.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        var data = Path.Combine(folder, "data");
        // Gives the folder the state of someone who has seen the hints, so no tutorial menu gets
        // between the clicks and the picture.
        ReturningUser.Prepare(data);
        var index = Path.Combine(data, Parser.SavedDesignsFolder, Parser.IndexFileName);
        var recovery = Path.Combine(data, RecoveryFile.FolderName, "picture.xml");
        // Reads the index from disk on every call, so it shows what the latest session left;
        // before anything is saved there is no file and the list is empty.
        List<SaveDesign> Designs() => File.Exists(index) ? SavedDesignsIndex.ReadFile(index).Designs : [];

        // 1. The close button on a coloured picture asks; closing again keeps the picture and ends the game.
        using (var game = new WindowedGame(display.Display, xdotool, data, output, "--open", layout.Scene))
        {
            game.WaitFor("Picture ready: " + layout.Scene);
            // The recovery file appearing is the sign that the fill was taken, as the picture then
            // has unsaved work.
            game.Colour("3", layout.Regions[0], () => File.Exists(recovery));
            game.Close();
            game.WaitFor("Menu: LeaveMenu");
            game.Shoot(Path.Combine(folder, "1-asked-on-closing.png"));
            Assert.False(game.HasEnded, "the window closed without asking");
            game.Close();
            Assert.Equal(0, game.WaitForEnd());
        }
        var first = Assert.Single(Designs());
        // Number keys count from 1 and palette indices from 0, so key 3 is stored as colour 2.
        Assert.Equal(2, first.colors![layout.RegionNames[0]]);
        // A leftover file would also make the next session's Colour return at once, before its own
        // fill was taken.
        Assert.False(File.Exists(recovery), "a kept picture is still offered for recovery");

        // 2. The system asks the game to end: no question, the picture is kept.
        using (var game = new WindowedGame(display.Display, xdotool, data, output, "--open", layout.Scene))
        {
            game.WaitFor("Picture ready: " + layout.Scene);
            game.Colour("5", layout.Regions[1], () => File.Exists(recovery));
            // Signal 15 is SIGTERM, which a program can catch, so an orderly end with exit code 0
            // is expected.
            game.Signal(15);
            Assert.Equal(0, game.WaitForEnd());
        }
        Assert.Equal(2, Designs().Count);
        // The new design is appended, leaving the first at index 0; key 5 is stored as 4.
        Assert.Equal(4, Designs()[1].colors![layout.RegionNames[1]]);

        // 3. Killed while colouring: the next start offers the picture back, and it comes back as it was.
        using (var game = new WindowedGame(display.Display, xdotool, data, output, "--open", layout.Scene))
        {
            game.WaitFor("Picture ready: " + layout.Scene);
            game.Colour("7", layout.Regions[2], () => File.Exists(recovery));
            game.Signal(9);
            // Signal 9 cannot be caught, so nothing is saved on the way out and the exit code is
            // not compared.
            game.WaitForEnd();
        }
        // Still two: the third picture exists only in the recovery file at this point.
        Assert.Equal(2, Designs().Count);
        // Started without --open, so the picture can only come back through the recovery offer.
        using (var game = new WindowedGame(display.Display, xdotool, data, output))
        {
            game.WaitFor("Menu: RecoverMenu");
            game.Shoot(Path.Combine(folder, "3-continue-your-picture.png"));
            game.Click(layout.ContinuePicture);
            game.WaitFor("The picture in progress (" + layout.Scene + ") is back on the canvas");
            game.WaitFor("Picture ready: " + layout.Scene, times: 1);
            game.Shoot(Path.Combine(folder, "3-continued.png"));
            game.Signal(15);
            Assert.Equal(0, game.WaitForEnd());
        }
        var designs = Designs();
        Assert.Equal(3, designs.Count);
        // Colour 6 came from key 7 in the killed session, so it has passed through the recovery
        // file and then a normal save.
        Assert.Equal(6, designs[2].colors![layout.RegionNames[2]]);
        Assert.False(File.Exists(recovery));
    }

    /// <summary>One run of the game in its window, its log collected line by line.</summary>
    private sealed class WindowedGame : IDisposable
    {
        private readonly Process process;
        /// <summary>
        /// The output handlers add lines from other threads while the test thread searches them,
        /// hence a concurrent queue.
        /// </summary>
        private readonly ConcurrentQueue<string> log = new();
        private readonly string display, xdotool;
        private readonly ITestOutputHelper output;
        /// <summary>
        /// The X window id as decimal text, handed to the tools as it is and parsed to a number for
        /// Close.
        /// </summary>
        private readonly string window;

        /// <summary>
        /// Returns only once the window exists, so callers can send input or screenshots straight
        /// away.
        /// </summary>
        public WindowedGame(string display, string xdotool, string data, ITestOutputHelper output, params string[] args)
        {
            this.display = display;
            this.xdotool = xdotool;
            this.output = output;
            var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "coloringbook"))
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            start.Environment["DISPLAY"] = display;
            // The size is fixed because the spots in FlowLayout are pixel positions for a window
            // of just these dimensions.
            foreach (var arg in new[] { "--data-dir", data, "--size", $"{FlowLayout.Width}x{FlowLayout.Height}" }.Concat(args))
            {
                start.ArgumentList.Add(arg);
            }
            process = Process.Start(start)!;
            // Handlers are attached before reading begins, so no early line is lost. A null Data
            // marks the end of the stream and is not logged.
            process.OutputDataReceived += (_, e) => { if (e.Data is { } line) log.Enqueue(line); };
            process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) log.Enqueue(line); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // With --sync the search blocks until a window matches. It prints one id per line, and
            // the first is kept.
            var (ok, found) = Xdo("search", "--sync", "--pid", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "Coloring Book");
            Assert.True(ok, $"no game window came up: {found}");
            window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        }

        public bool HasEnded => process.HasExited;

        /// <summary>
        /// Counts over the whole log of this run, so a line already printed satisfies the wait at
        /// once; to await a repeat, pass a higher count. Matching the end of the line ignores any
        /// prefix.
        /// </summary>
        public void WaitFor(string line, int times = 1) =>
            WaitUntil(() => log.Count(l => l.EndsWith(line, StringComparison.Ordinal)) >= times, $"the log says \"{line}\"");

        public void WaitUntil(Func<bool> condition, string what)
        {
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                // Stops as soon as the process has ended, as the log will then say nothing new,
                // and puts the whole log in the failure message.
                Assert.True(clock.Elapsed < Patience && !process.HasExited, $"never: {what}; the log:\n{string.Join('\n', log)}");
                Thread.Sleep(50);
            }
        }

        /// <summary>
        /// Picks the palette colour of a number key and fills the region under the spot, until the
        /// game shows it took the fill (a slow machine may still be settling the view when the first
        /// click comes).
        /// </summary>
        public void Colour(string key, Spot region, Func<bool> took)
        {
            // Up to three tries of 15 seconds each. A repeat does no harm, since it fills the same
            // region with the same colour.
            for (var attempt = 0; attempt < 3; attempt++)
            {
                // Key events go to the focused window, so focus comes first.
                Xdo("windowfocus", window);
                Xdo("keydown", key);
                Thread.Sleep(80);
                Xdo("keyup", key);
                Click(region);
                var clock = Stopwatch.StartNew();
                while (!took() && clock.Elapsed < TimeSpan.FromSeconds(15) && !process.HasExited)
                {
                    Thread.Sleep(50);
                }
                // Asked again because the loop also ends on timeout or when the game exits.
                if (took())
                {
                    return;
                }
                output.WriteLine($"the fill with key {key} at {region} did not show; trying again");
            }
            Assert.Fail($"the game never took the fill; the log:\n{string.Join('\n', log)}");
        }

        // Held 80 ms as a hand would: a press and release within one frame could be missed.
        public void Click(Spot at)
        {
            // The position is relative to the game window, wherever it sits on the screen. The
            // pause after it lets the game see the pointer arrive before the button goes down.
            Xdo("mousemove", "--window", window, at.X.ToString(System.Globalization.CultureInfo.InvariantCulture), at.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Thread.Sleep(100);
            Xdo("mousedown", "1");
            Thread.Sleep(80);
            Xdo("mouseup", "1");
        }

        /// <summary>The window manager's close request, as the title bar's close button sends it.</summary>
        public void Close() => Assert.True(X11.SendDeleteWindow(display, ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture)), "the close request could not be sent");

        public void Signal(int number) => Assert.Equal(0, Libc.kill(process.Id, number));

        /// <summary>
        /// Screenshots are only for people to look at: without the import tool nothing is taken,
        /// and no assertion depends on them.
        /// </summary>
        public void Shoot(string path)
        {
            var import = new[] { "/usr/bin/import", "/usr/local/bin/import" }.FirstOrDefault(File.Exists);
            if (import is not null)
            {
                // Gives the menu or picture just announced in the log time to be drawn.
                Thread.Sleep(800);
                Run(import, "-window", window, path);
            }
        }

        public int WaitForEnd()
        {
            Assert.True(process.WaitForExit(Patience), $"the game did not end; the log:\n{string.Join('\n', log)}");
            // The overload with a limit can return before the redirected output has been
            // delivered; this one waits for the last lines as well.
            process.WaitForExit();
            return process.ExitCode;
        }

        private (bool Ok, string Text) Xdo(params string[] args) => Run(xdotool, args);

        /// <summary>
        /// Runs a tool on the game's display to its end. Ok means exit code 0, and Text joins its
        /// output and its errors.
        /// </summary>
        private (bool Ok, string Text) Run(string tool, params string[] args)
        {
            var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.Environment["DISPLAY"] = display;
            foreach (var arg in args)
            {
                start.ArgumentList.Add(arg);
            }
            using var run = Process.Start(start)!;
            var text = run.StandardOutput.ReadToEnd() + run.StandardError.ReadToEnd();
            run.WaitForExit();
            return (run.ExitCode == 0, text);
        }

        public void Dispose()
        {
            // Still running here means an assertion failed midway; without the kill the game would
            // outlive the test.
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
            // Only menu, picture and error lines are passed on, enough to follow the session.
            output.WriteLine(string.Join('\n', log.Where(l => l.Contains("Menu:", StringComparison.Ordinal) || l.Contains("picture", StringComparison.OrdinalIgnoreCase) || l.StartsWith("error", StringComparison.Ordinal))));
            process.Dispose();
        }
    }

    private static class Libc
    {
        /// <summary>
        /// Returns 0 when the signal was sent and -1 on failure.
        /// </summary>
        [DllImport("libc", SetLastError = true)]
        internal static extern int kill(int pid, int signal);
    }

    /// <summary>Sends WM_DELETE_WINDOW to a window, the way a window manager asks a window to close.</summary>
    private static class X11
    {
        /// <summary>
        /// The event type number that X11 gives to client messages.
        /// </summary>
        private const int ClientMessage = 33;

        public static bool SendDeleteWindow(string displayName, ulong window)
        {
            var display = XOpenDisplay(displayName);
            if (display == IntPtr.Zero)
            {
                return false;
            }
            try
            {
                var protocols = XInternAtom(display, "WM_PROTOCOLS", 0);
                var delete = XInternAtom(display, "WM_DELETE_WINDOW", 0);
                // XClientMessageEvent within the 24-long XEvent union, on a 64-bit system.
                var e = new long[24];
                e[0] = ClientMessage;
                e[2] = 1;
                e[4] = (long)window;
                e[5] = (long)protocols;
                e[6] = 32;
                e[7] = (long)delete;
                // With an empty mask and no propagation the event goes to the client that created
                // the window, here the game. A zero result means the event could not be converted
                // for sending.
                var sent = XSendEvent(display, window, 0, 0, e) != 0;
                // Xlib buffers requests; the flush sends this one to the server.
                XFlush(display);
                return sent;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }

        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(string name);

        /// <summary>
        /// An Atom is a C unsigned long, 64 bits wide on 64-bit Linux, hence ulong. Passing 0 for
        /// the last argument creates the name if it is not yet known.
        /// </summary>
        [DllImport("libX11.so.6")]
        private static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

        [DllImport("libX11.so.6")]
        private static extern int XSendEvent(IntPtr display, ulong window, int propagate, long mask, long[] xevent);

        [DllImport("libX11.so.6")]
        private static extern int XFlush(IntPtr display);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);
    }
}
