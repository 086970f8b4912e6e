/*
 * Shares one coloured picture twice from the real window and checks the two PNG files that result.
 * Measure first walks a headless game of the same size through the share panels to learn where
 * their buttons are. The test then clicks and types through xdotool, and before going on it waits
 * for log lines or checks a capture for the expected control. The log also supplies the saved
 * paths, whose files are decoded at the end for size, text, frame, colours and logo.
 */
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

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// The real game in its window, worked with the mouse and keys through the X
/// server: a scene coloured, Share pressed, Save to Pictures with a message,
/// and the framed picture found in the pictures folder the desktop names (set
/// for the game through its environment). A second share makes a second file.
/// The captures stay beside the test binaries under "e2e-share".
/// </summary>
public sealed class ShareWindowTests(ITestOutputHelper output, SessionDisplay session) : IClassFixture<SessionDisplay>
{
    /// <summary>
    /// The game is started at this size, the one the layout is measured for; with another, the
    /// clicks would land beside the controls.
    /// </summary>
    private const int Width = FlowLayout.Width, Height = FlowLayout.Height;
    private const string Message = "For Grandma, love from Mia";


    /// <summary>Where the share controls are in the window, read off the headless game at the same size.</summary>
    internal sealed record ShareLayout(Spot Share, Spot SaveToPictures, Spot Close, Spot Post);

    /// <summary>
    /// Brings up each panel in turn, because a button's position can be trusted only once its panel
    /// is shown and has had 60 frames to come to rest. The scene must be built before sharing
    /// starts.
    /// </summary>
    internal static ShareLayout Measure(string scene)
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        var menus = SC.menuManager!;
        var canvas = menus.mainMenu!.Node.Parent!;
        Spot Centre(string path)
        {
            var r = canvas.Find(path)!.GetComponent<RectTransform>()!.ScreenRect;
            // Screen rectangles count y from the bottom and the mouse counts from the top: a
            // centre at 100 in a window 800 high is clicked at 700.
            return new Spot((int)MathF.Round(r.center.X), (int)MathF.Round(Height - r.center.Y));
        }
        SC.coloringManager!.LoadScene(scene);
        menus.ShowInGameMenu();
        game.RunUntil(() => SC.coloringManager.inGame, "the picture is built in the headless probe");
        var share = Centre("InGameMenu/ButtonsPaspartu/ShareBtn");
        SC.screenShotManager!.CreateImagesForShare();
        game.RunUntil(() => menus.currentMenu == menus.screenShotMenu, "the share panel is up in the headless probe");
        game.Host.RunFrames(60);
        var save = Centre("ScreenShotMenu/Card/SaveToPicturesBtn");
        var close = Centre("ScreenShotMenu/Card/CloseBtn");
        // Chooses Save to Pictures by calling its handler, which brings up the message panel whose
        // button is read next.
        game.Host.Find(nameof(FacebookManager))!.GetComponent<FacebookManager>()!.ShareTo(DesktopHost.SaveToPictures);
        game.Host.RunFrames(60);
        return new ShareLayout(share, save, close, Centre("TextShareMenu/Card/PostBtn"));
    }

    [WindowFact]
    public void A_coloured_picture_shared_to_Pictures_with_a_message_lands_in_the_desktops_pictures_folder_and_again_as_a_second_file()
    {
        var xdotool = XdotoolSmokeTests.Tool("xdotool");
        var import = XdotoolSmokeTests.Tool("import");
        var flow = FlowLayout.Shared;
        var layout = Measure(flow.Scene);
        var folder = Path.Combine(AppContext.BaseDirectory, "e2e-share");
        if (Directory.Exists(folder))
        {
            // Pictures from an earlier run would otherwise turn up in the listing that is compared
            // with the log.
            Directory.Delete(folder, recursive: true);
        }
        var data = Path.Combine(folder, "data");
        ReturningUser.Prepare(data);
        // The desktop's own word for where pictures go: a folder that does not exist yet.
        var home = Directory.CreateDirectory(Path.Combine(folder, "home")).FullName;
        var config = Directory.CreateDirectory(Path.Combine(folder, "config")).FullName;
        // $HOME is written as it stands, for the reader of the file to replace with the HOME set
        // for the game below. The space in the name checks that the quoted value is taken whole.
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Shared pictures\"\n");
        var pictures = Path.Combine(home, "Shared pictures");

        var display = session.Name;
        var start = GameProcess.Start(display, ["--data-dir", data, "--size", $"{Width}x{Height}", "--open", flow.Scene, "--frames", GameProcess.FrameLimit.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        start.Environment["HOME"] = home;
        start.Environment["XDG_CONFIG_HOME"] = config;
        using var log = new XdotoolSmokeTests.GameLog();
        using var game = Process.Start(start)!;
        log.Follow(game);
        const string SavedAs = "The picture is saved as ";
        var shot = 0;
        // Still, Click and Press use this variable, so none of them may be called before the
        // search below has set it.
        string? window = null;
        Shot Still(string name) => XdotoolSmokeTests.Steady(display, import, window!, Path.Combine(folder, $"{++shot}-{name}.png"));
        // Pressed as a child presses a button, firmly: on a busy machine a frame can last longer than a quick click.
        void Click(Spot at) => XdotoolSmokeTests.Xdo(display, xdotool, "mousemove", "--window", window!, at.X.ToString(), at.Y.ToString(), "sleep", "0.1", "mousedown", "1", "sleep", "0.4", "mouseup", "1");
        // The window is given the focus first, as the key goes to whichever window has it.
        void Press(string key) => XdotoolSmokeTests.Xdo(display, xdotool, "windowfocus", "--sync", window!, "keydown", key, "sleep", "0.3", "keyup", key);
        // A control is up when its colour shows beside its icon and label (dx, dy off its centre).
        void Shows(Shot screen, Spot spot, int dx, int dy, RgbaF colour, string what) =>
            Assert.True(Shot.Difference(At(screen, spot with { X = spot.X + dx, Y = spot.Y + dy }), colour.ToRgba8()) < 24, $"{what} is not at {spot}: {At(screen, spot)}");
        try
        {
            log.WaitFor(l => l.Contains($"Scenes/{flow.Scene} is ready to colour", StringComparison.Ordinal), 1, "the picture was built");
            var (ok, found) = XdotoolSmokeTests.Run(display, xdotool, "search", "--name", "Coloring Book");
            Assert.True(ok, $"no window named \"Coloring Book\" came up: {found}");
            // The search prints one window id per line, and the first is used.
            window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            Shows(Still("picture"), layout.Share, 0, 30, Theme.Sky, "the share button");

            // Two regions in two colours, then Share.
            Press("3");
            Click(flow.Regions[0]);
            Press("5");
            Click(flow.Regions[1]);
            var coloured = Still("coloured");
            // Key 5 picks colour 4, as the palette counts from zero.
            Assert.True(Tinted(coloured, flow.Regions[1], Palette(4)), $"the second region is not filled: {At(coloured, flow.Regions[1])}");
            Click(layout.Share);
            // The number is how many times the menu must have appeared in the log so far, so a
            // line from an earlier visit cannot end a later wait.
            log.WaitForMenu("ScreenShotMenu", 1);
            log.WaitForSettled("ScreenShotMenu");
            Shows(Still("share-panel"), layout.SaveToPictures, 170, 0, Theme.Leaf, "Save to Pictures");

            Click(layout.SaveToPictures);
            log.WaitForMenu("TextShareMenu", 1);
            log.WaitForSettled("TextShareMenu");
            var asking = Still("message-panel");
            Shows(asking, layout.Post, 130, 0, Theme.Leaf, "the message panel's Save");
            // Nothing clicks the field first, so the panel itself has to be ready to take the
            // typing.
            XdotoolSmokeTests.Xdo(display, xdotool, "windowfocus", "--sync", window, "type", "--delay", "40", Message);
            Assert.True(Difference(asking, Still("message-typed"), new RectF(0, 0, Width, Height)) > 0.002, "the message does not show in its field");
            Click(layout.Post);
            log.WaitFor(l => l.Contains(SavedAs, StringComparison.Ordinal), 1, "the picture was saved");
            Still("saved");

            // A second share of the same picture, without a message: a second file.
            Click(layout.Close);
            Shows(Still("back-to-the-picture"), layout.Share, 0, 30, Theme.Sky, "the share button");
            Click(layout.Share);
            // The third time: the first share opened this panel, saving returned to it, and the
            // second share opens it again. The message panel has no such return, so it is waited
            // for a second time only.
            log.WaitForMenu("ScreenShotMenu", 3);
            log.WaitForSettled("ScreenShotMenu");
            Shows(Still("share-panel-again"), layout.SaveToPictures, 170, 0, Theme.Leaf, "Save to Pictures");
            Click(layout.SaveToPictures);
            log.WaitForMenu("TextShareMenu", 2);
            log.WaitForSettled("TextShareMenu");
            Shows(Still("message-panel-again"), layout.Post, 130, 0, Theme.Leaf, "the message panel's Save");
            Click(layout.Post);
            // Waiting for two lines keeps the first save's line from ending this wait at once.
            log.WaitFor(l => l.Contains(SavedAs, StringComparison.Ordinal), 2, "the picture was saved a second time");
        }
        finally
        {
            // Nothing above asks the game to quit, so it is normally still running here and is
            // ended even when the test passes.
            if (!game.HasExited)
            {
                game.Kill();
                game.WaitForExit();
            }
            output.WriteLine(string.Join('\n', log.Lines.Where(l => l.Contains("Menu:", StringComparison.Ordinal) || l.Contains(SavedAs, StringComparison.Ordinal) || l.StartsWith("error", StringComparison.Ordinal))));
        }
        // Keeps what follows the marker, which is the file's path. Log order is the order of
        // saving, so the first path is the picture with the message and the second the one
        // without.
        var saved = log.Lines.Where(l => l.Contains(SavedAs, StringComparison.Ordinal)).Select(l => l[(l.IndexOf(SavedAs, StringComparison.Ordinal) + SavedAs.Length)..]).ToArray();
        Assert.Equal(2, saved.Length);
        // Both sides are sorted because a folder listing promises no order. Equality also shows
        // that no other PNG was written there.
        Assert.Equal(saved.Order(), Directory.GetFiles(pictures, "*.png").Order());
        var (first, second) = (saved[0], saved[1]);

        var picture = Decode(first);
        Assert.Equal((1024, 683), (picture.Width, picture.Height));
        // The message travels inside the PNG as a text entry; without a message that entry must be
        // absent, not empty.
        Assert.Contains(("Description", Message), PngText.Read(File.ReadAllBytes(first)));
        Assert.DoesNotContain(PngText.Read(File.ReadAllBytes(second)), t => t.Keyword == "Description");
        Assert.StartsWith(flow.Scene + " ", Path.GetFileName(first), StringComparison.Ordinal);
        // The frame's band all round, the same in both files; the colouring inside it; the logo's white label in the lower right.
        var frame = picture.GetPixel(2, 340);
        Assert.True(frame.b > frame.r + 40, $"no frame at the picture's left edge: {frame}");
        // Column 1021 mirrors column 2 in a picture 1024 wide (1023 - 2), and row 340 is about
        // half of 683.
        Assert.Equal(frame, picture.GetPixel(1021, 340));
        Assert.Equal(frame, Decode(second).GetPixel(2, 340));
        // Pixels are counted over the whole picture, since the regions' window positions do not
        // hold in the framed one.
        Assert.True(picture.Pixels.Count(p => Tinted(p, Palette(2))) > 200, "the first fill is not in the saved picture");
        Assert.True(picture.Pixels.Count(p => Tinted(p, Palette(4))) > 200, "the second fill is not in the saved picture");
        Assert.Equal(Rgba8.White, picture.GetPixel(1009, 32));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    /// <summary>
    /// The one-pixel texture only gives LoadImage something to fill; a file that cannot be decoded
    /// fails the test with the decoder's own message.
    /// </summary>
    private static Texture2D Decode(string path)
    {
        var image = new Texture2D(1, 1, TextureFormat.Rgb24);
        Assert.True(image.LoadImage(File.ReadAllBytes(path), out var error), error);
        return image;
    }
}
