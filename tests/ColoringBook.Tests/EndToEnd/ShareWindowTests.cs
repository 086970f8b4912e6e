/*
 * Runs the built game as a separate process on an X display, shares one coloured scene twice and
 * checks the PNG files left on disk. Button positions come first from Measure, which takes a
 * headless game through the same panels, since the process is watched only through its window, log
 * and files. The test then alternates xdotool input with waits on log lines, colours in window
 * captures and files in the pictures folder. Its local functions share the window id, log queue
 * and capture counter, so a capture can be taken only once the window has been found.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using ColoringBook.Core;
using ColoringBook.Host;
using ColoringBook.Setup;
using ColoringBook.Tests.Canvas;
using Platform.Engine;
using Platform.Graphics;
using Platform.Graphics.Png;
using Platform.Host;
using Platform.UI;
using Xunit.Abstractions;
using static ColoringBook.Tests.EndToEnd.FlowScreens;
using static ColoringBook.Tests.EndToEnd.XSession;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// The real game in its window, worked with the mouse and keys through the X
/// server: a scene coloured, Share pressed, Save to Pictures with a message,
/// and the framed picture found in the pictures folder the desktop names (set
/// for the game through its environment). A second share makes a second file.
/// The captures stay beside the test binaries under "e2e-share".
/// </summary>
public sealed class ShareWindowTests(ITestOutputHelper output)
{
    private const int Width = FlowLayout.Width, Height = FlowLayout.Height;
    /// <summary>
    /// Typed key by key and later compared whole with the text stored in the PNG, so a single lost
    /// keystroke fails the test.
    /// </summary>
    private const string Message = "For Grandma, love from Mia";

    /// <summary>Where the share controls are in the window, read off the headless game at the same size.</summary>
    private sealed record ShareLayout(Spot Share, Spot SaveToPictures, Spot Close, Spot Post);

    /// <summary>
    /// Opens the panels in the order a user would and reads each button only after its panel is up
    /// and laid out. The harness holds the one-game-at-a-time lock until this method returns, so it
    /// is gone before the real process starts.
    /// </summary>
    private static ShareLayout Measure(string scene)
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        var menus = SC.menuManager!;
        var canvas = menus.mainMenu!.Node.Parent!;
        Spot Centre(string path)
        {
            // ScreenRect counts y from the bottom while the X server counts from the top, hence
            // the flip: in a window 700 high, a centre at y 100 becomes 600.
            var r = canvas.Find(path)!.GetComponent<RectTransform>()!.ScreenRect;
            return new Spot((int)MathF.Round(r.center.X), (int)MathF.Round(Height - r.center.Y));
        }
        SC.coloringManager!.LoadScene(scene);
        menus.ShowInGameMenu();
        game.RunUntil(() => SC.coloringManager.inGame, "the picture is built in the headless probe");
        var share = Centre("InGameMenu/ButtonsPaspartu/ShareBtn");
        SC.screenShotManager!.CreateImagesForShare();
        game.RunUntil(() => menus.currentMenu == menus.screenShotMenu, "the share panel is up in the headless probe");
        // Sixty frames at the harness's fixed 1/60 s give the panel one second to reach its final
        // place before its buttons are read.
        game.Host.RunFrames(60);
        var save = Centre("ScreenShotMenu/Card/SaveToPicturesBtn");
        var close = Centre("ScreenShotMenu/Card/CloseBtn");
        // Choosing the target directly brings up the message panel without a click, so its Post
        // button can be measured too.
        game.Host.Find(nameof(FacebookManager))!.GetComponent<FacebookManager>()!.ShareTo(DesktopHost.SaveToPictures);
        game.Host.RunFrames(60);
        return new ShareLayout(share, save, close, Centre("TextShareMenu/Card/PostBtn"));
    }

    [Fact]
    public void A_coloured_picture_shared_to_Pictures_with_a_message_lands_in_the_desktops_pictures_folder_and_again_as_a_second_file()
    {
        // Tool looks only in /usr/bin and /usr/local/bin, not along PATH. A missing tool ends the
        // test early, and the run then counts as passed with a SKIPPED line in its output.
        var (xdotool, import) = (Tool("xdotool"), Tool("import"));
        if (xdotool is null || import is null)
        {
            output.WriteLine($"SKIPPED: {(xdotool is null ? "xdotool" : "ImageMagick's import")} is not installed (apt-get install xdotool imagemagick)");
            return;
        }
        // Declared before the game process, so it is disposed after it and the display outlives
        // the window.
        using var display = new GameProcess(output);
        if (display.Display is null)
        {
            output.WriteLine("SKIPPED: no DISPLAY and no Xvfb installed, so the window share test cannot run (apt-get install xvfb)");
            return;
        }
        // Measured afresh: the shared layout is left for the flow tests, which read the catalogue it loads.
        var flow = FlowLayout.Measure();
        var layout = Measure(flow.Scene);
        var folder = Path.Combine(AppContext.BaseDirectory, "e2e-share");
        // Pictures from an earlier run would upset the exact file counts below, as the pictures
        // folder lies inside this one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        var data = Path.Combine(folder, "data");
        ReturningUser.Prepare(data);
        // The desktop's own word for where pictures go: a folder that does not exist yet.
        var home = Directory.CreateDirectory(Path.Combine(folder, "home")).FullName;
        var config = Directory.CreateDirectory(Path.Combine(folder, "config")).FullName;
        // $HOME stays literal in the file, so the game has to expand it to the HOME set below; the
        // space in the folder name tests the quoting as well.
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Shared pictures\"\n");
        var pictures = Path.Combine(home, "Shared pictures");

        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "coloringbook"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.Environment["DISPLAY"] = display.Display;
        start.Environment["HOME"] = home;
        start.Environment["XDG_CONFIG_HOME"] = config;
        // The size has to match the measured one: the clicks use those coordinates, and Capture
        // fails on a window of any other size.
        foreach (var arg in new[] { "--data-dir", data, "--size", $"{Width}x{Height}", "--open", flow.Scene })
        {
            start.ArgumentList.Add(arg);
        }
        // The two output handlers add lines from other threads while the test is reading, so the
        // queue must be a concurrent one.
        var log = new ConcurrentQueue<string>();
        using var game = Process.Start(start)!;
        game.OutputDataReceived += (_, e) => { if (e.Data is { } line) log.Enqueue(line); };
        game.ErrorDataReceived += (_, e) => { if (e.Data is { } line) log.Enqueue(line); };
        // Both streams are drained all the time; a full pipe would otherwise block the game in the
        // middle of a write.
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var shot = 0;
        // The counter rises with each capture, so a wait that polls three times leaves three
        // numbered files under the same name.
        Shot Look(string name) => Capture(display.Display, import, Window(), Path.Combine(folder, $"{++shot}-{name}.png"), Width, Height);
        string? window = null;
        string Window() => window!;
        // A control is up when its colour shows beside its icon and label (dx, dy off its centre).
        void Shown(Spot spot, int dx, int dy, RgbaF colour, string what) =>
            WaitFor(() => Shot.Difference(At(Look(what), spot with { X = spot.X + dx, Y = spot.Y + dy }), colour.ToRgba8()) < 24, $"{what} at {spot}", log);
        try
        {
            // With --sync xdotool waits for the window to appear; Run kills it after Patience and
            // reports failure, so a game that fails to start cannot hang the test.
            var (ok, found) = Run(display.Display, xdotool, "search", "--sync", "--name", "Coloring Book");
            Assert.True(ok, $"no window named \"Coloring Book\" came up: {found}");
            // The search prints one id per line and may match several windows; the first is used.
            window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            WaitFor(() => log.Any(l => l.EndsWith($"Scenes/{flow.Scene} is ready to colour", StringComparison.Ordinal) || l.Contains($"Scenes/{flow.Scene} is ready to colour (", StringComparison.Ordinal)), "the picture is built", log);
            // The log says the picture is built, but only the colour 30 pixels below the button's
            // centre shows that the button has been drawn and can be clicked.
            Shown(layout.Share, 0, 30, Theme.Sky, "share-button");

            // Two regions in two colours, then Share.
            Press(display.Display, xdotool, Window(), "3");
            Click(display.Display, xdotool, Window(), flow.Regions[0]);
            Press(display.Display, xdotool, Window(), "5");
            Click(display.Display, xdotool, Window(), flow.Regions[1]);
            WaitFor(() => Tinted(Look("coloured"), flow.Regions[1], Palette(4)), "the second region is filled", log);
            Click(display.Display, xdotool, Window(), layout.Share);
            WaitForMenu(log, "ScreenShotMenu", 1);
            Shown(layout.SaveToPictures, 170, 0, Theme.Leaf, "share-panel");

            Click(display.Display, xdotool, Window(), layout.SaveToPictures);
            WaitForMenu(log, "TextShareMenu", 1);
            Shown(layout.Post, 130, 0, Theme.Leaf, "message-panel");
            // Typed keys go to the focused window, so the game gets the focus first.
            Run(display.Display, xdotool, "windowfocus", Window());
            Xdo(display.Display, xdotool, "type", "--delay", "40", Message);
            WaitFor(() => Difference(Look("message-typed"), new Shot(Path.Combine(folder, $"{shot - 1}-message-panel.png")), new RectF(0, 0, Width, Height)) > 0.002, "the message shows in its field", log);
            Click(display.Display, xdotool, Window(), layout.Post);
            // The folder does not exist until the game makes it, and GetFiles would throw on a
            // missing folder, so its existence is tested first.
            WaitFor(() => Directory.Exists(pictures) && Directory.GetFiles(pictures, "*.png").Length == 1, "a picture in the pictures folder", log);
            var first = Directory.GetFiles(pictures, "*.png").Single();
            WaitFor(() => log.Any(l => l.Contains("The picture is saved as " + first, StringComparison.Ordinal)), "the save is logged", log);
            Look("saved");

            // A second share of the same picture, without a message: a second file.
            Click(display.Display, xdotool, Window(), layout.Close);
            Shown(layout.Share, 0, 30, Theme.Sky, "back-to-the-picture");
            Click(display.Display, xdotool, Window(), layout.Share);
            // The log keeps its earlier lines, so the counts add up: one for the first share, one
            // for the return from the message panel, where Close was clicked, and the third for
            // this share.
            WaitForMenu(log, "ScreenShotMenu", 3);
            Shown(layout.SaveToPictures, 170, 0, Theme.Leaf, "share-panel-again");
            Click(display.Display, xdotool, Window(), layout.SaveToPictures);
            WaitForMenu(log, "TextShareMenu", 2);
            Shown(layout.Post, 130, 0, Theme.Leaf, "message-panel-again");
            // Posted with nothing typed, so the second file also shows that the first message is
            // not carried over.
            Click(display.Display, xdotool, Window(), layout.Post);
            WaitFor(() => Directory.GetFiles(pictures, "*.png").Length == 2, "a second picture in the pictures folder", log);
            var second = Directory.GetFiles(pictures, "*.png").Single(f => f != first);

            var picture = Decode(first);
            Assert.Equal((1024, 683), (picture.Width, picture.Height));
            // The message travels inside the PNG as a text entry with the keyword "Description";
            // without a message the entry is left out altogether, not written empty.
            Assert.Contains(("Description", Message), PngText.Read(File.ReadAllBytes(first)));
            Assert.DoesNotContain(PngText.Read(File.ReadAllBytes(second)), t => t.Keyword == "Description");
            Assert.StartsWith(flow.Scene + " ", Path.GetFileName(first), StringComparison.Ordinal);
            // The frame's band all round, the same in both files; the colouring inside it; the logo's white label in the lower right.
            var frame = picture.GetPixel(2, 340);
            Assert.True(frame.b > frame.r + 40, $"no frame at the picture's left edge: {frame}");
            // The mirror of the left sample: the last column is 1023, and two pixels in from it is
            // 1021. Row 340 is about half of the height of 683.
            Assert.Equal(frame, picture.GetPixel(1021, 340));
            Assert.Equal(frame, Decode(second).GetPixel(2, 340));
            var pixels = picture.Pixels;
            // Counting over the whole picture avoids working out where a region lands once the
            // scene is scaled into the frame.
            Assert.True(pixels.Count(p => Tinted(p, Palette(2))) > 200, "the first fill is not in the saved picture");
            Assert.True(pixels.Count(p => Tinted(p, Palette(4))) > 200, "the second fill is not in the saved picture");
            Assert.Equal(Rgba8.White, picture.GetPixel(1009, 32));
        }
        finally
        {
            // Nothing here asks the game to quit, so it is ended by force, after a failed
            // assertion too, or it would outlive the test.
            if (!game.HasExited)
            {
                game.Kill();
                game.WaitForExit(5000);
            }
            output.WriteLine(string.Join('\n', log.Where(l => l.Contains("Menu:", StringComparison.Ordinal) || l.Contains("saved", StringComparison.Ordinal) || l.StartsWith("error", StringComparison.Ordinal))));
        }
        // Placed after the finally block so that it runs only when the steps passed and does not
        // hide an earlier failure.
        Assert.DoesNotContain(log, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    private static Texture2D Decode(string path)
    {
        // The starting size does not matter: loading gives the texture the size of the file, which
        // the caller then checks.
        var image = new Texture2D(1, 1, TextureFormat.Rgb24);
        Assert.True(image.LoadImage(File.ReadAllBytes(path), out var error), error);
        return image;
    }
}
