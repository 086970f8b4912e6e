using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Tests.Canvas;
using Platform.Graphics;
using Xunit.Abstractions;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// The real game in its window, coloured with xdotool and ended the three ways a session
/// ends without the user going home first: the window's close button (the game asks, and
/// a second close keeps the picture), the system's request to end (SIGTERM keeps it), and
/// a kill (the next start offers the picture back). The screenshots stay under "e2e-closing".
/// </summary>
public sealed class ClosingWindowTests(ITestOutputHelper output, SessionDisplay display) : IClassFixture<SessionDisplay>
{
    // About three minutes at the window's 60 frames a second: only reached when something never shows.
    private const int FrameLimit = 10_000;

    [WindowFact]
    public void A_picture_survives_the_close_button_the_system_ending_the_game_and_a_kill()
    {
        var xdotool = Tool("xdotool");
        var import = Tool("import");
        var layout = FlowLayout.Shared;
        var folder = Path.Combine(AppContext.BaseDirectory, "e2e-closing");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        var data = Path.Combine(folder, "data");
        ReturningUser.Prepare(data);
        var index = Path.Combine(data, Parser.SavedDesignsFolder, Parser.IndexFileName);
        var recovery = Path.Combine(data, RecoveryFile.FolderName, "picture.xml");
        List<SaveDesign> Designs() => File.Exists(index) ? SavedDesignsIndex.ReadFile(index).Designs : [];
        WindowedGame Start(params string[] args) => new(display.Name, xdotool, import, data, output, args);

        // 1. The close button on a coloured picture asks; closing again keeps the picture and ends the game.
        using (var game = Start("--open", layout.Scene))
        {
            game.WaitFor(LogLines.PictureReady + layout.Scene);
            game.Colour("3", layout.Regions[0]);
            game.WaitFor(LogLines.KeptForRecovery);
            Assert.True(File.Exists(recovery), "the game says it kept the picture for recovery, but there is no file");
            game.Close();
            game.WaitFor(LogLines.MenuSettled + "LeaveMenu");
            game.Steady(Path.Combine(folder, "1-asked-on-closing.png"));
            Assert.False(game.HasEnded, "the window closed without asking");
            game.Close();
            Assert.Equal(0, game.WaitForEnd());
        }
        var first = Assert.Single(Designs());
        Assert.Equal(2, first.colors![layout.RegionNames[0]]);
        Assert.False(File.Exists(recovery), "a kept picture is still offered for recovery");

        // 2. The system asks the game to end: no question, the picture is kept.
        using (var game = Start("--open", layout.Scene))
        {
            game.WaitFor(LogLines.PictureReady + layout.Scene);
            game.Colour("5", layout.Regions[1]);
            game.WaitFor(LogLines.KeptForRecovery);
            Assert.True(File.Exists(recovery), "the game says it kept the picture for recovery, but there is no file");
            game.Signal(15);
            Assert.Equal(0, game.WaitForEnd());
        }
        Assert.Equal(2, Designs().Count);
        Assert.Equal(4, Designs()[1].colors![layout.RegionNames[1]]);

        // 3. Killed while colouring: the next start offers the picture back, and it comes back as it was.
        using (var game = Start("--open", layout.Scene))
        {
            game.WaitFor(LogLines.PictureReady + layout.Scene);
            game.Colour("7", layout.Regions[2]);
            game.WaitFor(LogLines.KeptForRecovery);
            Assert.True(File.Exists(recovery), "the game says it kept the picture for recovery, but there is no file");
            game.Signal(9);
            game.WaitForEnd();
        }
        Assert.Equal(2, Designs().Count);
        using (var game = Start())
        {
            game.WaitFor(LogLines.MenuSettled + "RecoverMenu");
            var asked = game.Steady(Path.Combine(folder, "3-continue-your-picture.png"));
            // The question shows the picture as it was coloured, not the scene's plain card.
            var r = layout.RecoverPicture;
            var pixels = Enumerable.Range((int)r.x, (int)r.width).SelectMany(x => Enumerable.Range((int)r.y, (int)r.height).Select(y => asked[x, asked.Height - 1 - y])).ToArray();
            var filled = pixels.Count(p => FlowScreens.Tinted(p, FlowScreens.Palette(6))) / (double)pixels.Length;
            Assert.True(filled > 0.05, $"the question's picture shows {filled:P1} of the colour the picture was filled with");
            game.Click(layout.ContinuePicture);
            game.WaitFor(LogLines.RecoveredPicture + layout.Scene);
            game.Steady(Path.Combine(folder, "3-continued.png"));
            game.Signal(15);
            Assert.Equal(0, game.WaitForEnd());
        }
        var designs = Designs();
        Assert.Equal(3, designs.Count);
        Assert.Equal(6, designs[2].colors![layout.RegionNames[2]]);
        Assert.False(File.Exists(recovery));
    }

    private static string Tool(string name) =>
        new[] { "/usr/bin/", "/usr/local/bin/" }.Select(d => d + name).FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException($"The window test needs {name} (apt-get install xdotool imagemagick; ./test.sh installs them)");

    /// <summary>One run of the game in its window, its log followed line by line.</summary>
    private sealed class WindowedGame : IDisposable
    {
        private static readonly RectF Whole = new(0, 0, FlowLayout.Width, FlowLayout.Height);

        private readonly Process process;
        private readonly ConcurrentQueue<string> log = new();
        private readonly string display, xdotool, import;
        private readonly ITestOutputHelper output;
        private readonly string window;
        private bool outputEnded;

        public WindowedGame(string display, string xdotool, string import, string data, ITestOutputHelper output, params string[] args)
        {
            this.display = display;
            this.xdotool = xdotool;
            this.import = import;
            this.output = output;
            process = Process.Start(GameProcess.Start(display, ["--data-dir", data, "--size", $"{FlowLayout.Width}x{FlowLayout.Height}",
                "--frames", FrameLimit.ToString(CultureInfo.InvariantCulture), .. args]))!;
            process.OutputDataReceived += (_, e) => Arrived(e.Data, ended: e.Data is null);
            process.ErrorDataReceived += (_, e) => Arrived(e.Data, ended: false);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            WaitFor("Menu: MainMenu");
            var (ok, found) = Run(xdotool, "search", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "Coloring Book");
            Assert.True(ok, $"no game window came up: {found}");
            window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        }

        public bool HasEnded => process.HasExited;

        /// <summary>Waits, without polling, for a log line holding <paramref name="line"/>; the game ending first (its frame limit at the latest) fails.</summary>
        public void WaitFor(string line)
        {
            lock (log)
            {
                while (!log.Any(l => l.Contains(line, StringComparison.Ordinal)))
                {
                    Assert.False(outputEnded, $"the game ended before the log said \"{line}\"; the log:\n{string.Join('\n', log)}");
                    Monitor.Wait(log);
                }
            }
        }

        private void Arrived(string? line, bool ended)
        {
            lock (log)
            {
                if (line is not null)
                {
                    log.Enqueue(line);
                }
                outputEnded |= ended;
                Monitor.PulseAll(log);
            }
        }

        /// <summary>Once the view has come to rest, picks the palette colour of a number key and fills the region under the spot.</summary>
        public void Colour(string key, Spot region)
        {
            Steady(null);
            Xdo("windowfocus", "--sync", window, "keydown", key, "sleep", "0.08", "keyup", key);
            Click(region);
        }

        // Held 80 ms as a hand would: a press and release within one frame could be missed.
        public void Click(Spot at) =>
            Xdo("mousemove", "--window", window, at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture),
                "sleep", "0.1", "mousedown", "1", "sleep", "0.08", "mouseup", "1");

        /// <summary>The window manager's close request, as the title bar's close button sends it.</summary>
        public void Close() => Assert.True(X11.SendDeleteWindow(display, ulong.Parse(window, CultureInfo.InvariantCulture)), "the close request could not be sent");

        public void Signal(int number) => Assert.Equal(0, Libc.kill(process.Id, number));

        /// <summary>Captures the window until two captures in a row agree: nothing moves any more.</summary>
        public Shot Steady(string? keep)
        {
            var path = keep ?? Path.Combine(Path.GetTempPath(), $"cb-closing-{Environment.ProcessId}.png");
            var last = Capture(path);
            while (true)
            {
                var next = Capture(path);
                if (FlowScreens.Difference(last, next, Whole) < 0.001)
                {
                    break;
                }
                last = next;
            }
            if (keep is null)
            {
                File.Delete(path);
            }
            return last;
        }

        private Shot Capture(string path)
        {
            var (ok, text) = Run(import, "-window", window, path);
            Assert.True(ok, $"import -window {window}: {text}");
            return new Shot(path);
        }

        public int WaitForEnd()
        {
            process.WaitForExit();
            return process.ExitCode;
        }

        private void Xdo(params string[] args)
        {
            var (ok, text) = Run(xdotool, args);
            Assert.True(ok, $"xdotool {string.Join(' ', args)}: {text}");
        }

        private (bool Ok, string Text) Run(string tool, params string[] args)
        {
            var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.Environment["DISPLAY"] = display;
            foreach (var arg in args)
            {
                start.ArgumentList.Add(arg);
            }
            using var run = Process.Start(start)!;
            var stdout = run.StandardOutput.ReadToEndAsync();
            var stderr = run.StandardError.ReadToEndAsync();
            run.WaitForExit();
            return (run.ExitCode == 0, stdout.Result + stderr.Result);
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
            output.WriteLine(string.Join('\n', log.Where(l => l.Contains("Menu:", StringComparison.Ordinal) || l.Contains("picture", StringComparison.OrdinalIgnoreCase) || l.StartsWith("error", StringComparison.Ordinal))));
            process.Dispose();
        }
    }

    private static class Libc
    {
        [DllImport("libc", SetLastError = true)]
        internal static extern int kill(int pid, int signal);
    }

    /// <summary>Sends WM_DELETE_WINDOW to a window, the way a window manager asks a window to close.</summary>
    private static class X11
    {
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
                var sent = XSendEvent(display, window, 0, 0, e) != 0;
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
