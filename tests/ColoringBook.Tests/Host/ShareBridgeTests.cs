using ColoringBook.Core;
using ColoringBook.Host;
using ColoringBook.Output;
using ColoringBook.Tests.Canvas;
using Platform.Engine;
using Platform.Graphics;
using Platform.Graphics.Png;
using Platform.Host;
using Platform.UI;

namespace ColoringBook.Tests.Host;

/// <summary>Sharing a picture as a user does: the share button, the share panel's targets, the message panel.</summary>
public sealed class ShareBridgeTests
{
    /// <summary>Clicks the control at that path under the interface canvas, through the pointer.</summary>
    private static void Click(CanvasGame game, string path)
    {
        var canvas = SC.menuManager!.mainMenu!.Node.Parent!;
        var node = canvas.Find(path) ?? throw new InvalidOperationException($"no control {path}");
        Assert.True(node.ActiveInHierarchy, $"{path} is not shown");
        game.UntilPanelsOpen();
        var r = node.GetComponent<RectTransform>()!.ScreenRect;
        game.Play($"1 click {(int)r.center.X} {game.Host.ScreenSize.Height - (int)r.center.Y}");
    }

    private static void Share(CanvasGame game)
    {
        var shots = SC.screenShotManager!;
        Click(game, "InGameMenu/ButtonsPaspartu/ShareBtn");
        game.RunUntil(() => !shots.saving && SC.menuManager!.currentMenu == SC.menuManager.screenShotMenu, what: "the share panel is up with the picture");
    }

    [Fact]
    public void Save_to_Pictures_with_a_message_puts_the_framed_picture_there_and_each_share_makes_a_new_file()
    {
        using var game = new CanvasGame();
        game.Open(GlobalVariables.namesOfScenes[0]);
        var menus = SC.menuManager!;
        var share = game.Host.Find(nameof(FacebookManager))!.GetComponent<FacebookManager>()!;
        // The targets wait for a picture to share.
        Assert.All(menus.fbButtonsForDisable, b => Assert.False(b.ActiveSelf));

        Share(game);
        Assert.All(menus.fbButtonsForDisable, b => Assert.True(b.ActiveSelf));
        Assert.Same(SC.screenShotManager!.texture, SC.screenShotManager.imageForShare!.Picture);
        Assert.Equal(FacebookManager.SharePrompt, share.shareStatus!.text);

        Click(game, "ScreenShotMenu/Card/SaveToPicturesBtn");
        Assert.Same(menus.textSareMenu, menus.currentMenu);
        // The message field has the keyboard at once.
        game.Play("1 type For Grandma, from Mia");
        Click(game, "TextShareMenu/Card/PostBtn");
        game.RunUntil(() => Directory.Exists(game.PicturesPath) && Directory.GetFiles(game.PicturesPath).Length == 1, what: "the picture is in the pictures folder");

        var saved = Directory.GetFiles(game.PicturesPath).Single();
        Assert.StartsWith(GlobalVariables.namesOfScenes[0] + " ", Path.GetFileName(saved), StringComparison.Ordinal);
        var png = File.ReadAllBytes(saved);
        Assert.Contains(("Description", "For Grandma, from Mia"), PngText.Read(png));
        var picture = new Texture2D(1, 1, TextureFormat.Rgb24);
        Assert.True(picture.LoadImage(png, out var error), error);
        Assert.Equal((1024, 683), (picture.Width, picture.Height));
        // The same picture as the share file, pixel for pixel: the frame and the logo came along.
        var share0 = new Texture2D(1, 1, TextureFormat.Rgb24);
        Assert.True(share0.LoadImage(File.ReadAllBytes(ScreenShotManager.ShareFilePath), out error), error);
        Assert.Equal(share0.Pixels, picture.Pixels);
        game.RunUntil(() => share.shareStatus.text.Contains(Path.GetFileName(saved), StringComparison.Ordinal), what: "the share panel names the saved file");
        Assert.Same(menus.screenShotMenu, menus.currentMenu);

        // Closed, the colouring screen is current again; a second share, without words, is a second file.
        Click(game, "ScreenShotMenu/Card/CloseBtn");
        Assert.Same(menus.inGameMenu, menus.currentMenu);
        Share(game);
        Click(game, "ScreenShotMenu/Card/SaveToPicturesBtn");
        Assert.Equal("", menus.shareTextInputField!.Parent!.GetComponent<InputField>()!.text);
        Click(game, "TextShareMenu/Card/PostBtn");
        game.RunUntil(() => Directory.GetFiles(game.PicturesPath).Length == 2, what: "a second picture is in the pictures folder");
        Assert.DoesNotContain(PngText.Read(File.ReadAllBytes(Directory.GetFiles(game.PicturesPath).Single(f => f != saved))), t => t.Keyword == "Description");

        // "Open the folder" shows that folder and no other.
        string? shown = null;
        var launch = FolderOpener.Launch;
        FolderOpener.Launch = folder => { shown = folder; return true; };
        try
        {
            Click(game, "ScreenShotMenu/Card/OpenFolderBtn");
            game.RunUntil(() => share.shareStatus.text == "Your pictures folder is open.", what: "the share panel says the folder is open");
        }
        finally
        {
            FolderOpener.Launch = launch;
        }
        Assert.Equal(Path.GetFullPath(game.PicturesPath), shown);
    }

    /// <summary>(target, opens the message panel, the host call a post makes; null: a post does nothing).</summary>
    public static TheoryData<string, bool, string?> Targets => new()
    {
        { FacebookManager.Instagram, false, "ShareToInstagram(PATH|)" },
        { FacebookManager.Facebook, true, null },
        { DesktopHost.OpenPicturesFolder, false, "OpenPicturesFolder(PATH|)" },
        { DesktopHost.SaveToPictures, true, "SaveToPictures(PATH|hello|Fixture)" },
        { "ShareToMail", true, "ShareToMail(PATH|hello|Fixture)" },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Each_target_posts_at_once_or_after_the_message_with_the_share_file_path(string target, bool asks, string? call)
    {
        using var game = new CanvasGame();
        game.Open();
        var menus = SC.menuManager!;
        var share = game.Host.Find(nameof(FacebookManager))!.GetComponent<FacebookManager>()!;
        var host = new RecordingHost();
        HostBridge.Current = host;
        var input = menus.shareTextInputField!.Parent!.GetComponent<InputField>()!;
        input.text = "left over";
        using var log = new LogCapture();

        share.ShareTo(target);
        Assert.Equal(asks, menus.currentMenu == menus.textSareMenu);
        if (asks)
        {
            Assert.Equal("", input.text);
            input.text = "hello";
            share.SharePost();
        }
        var expected = call?.Replace("PATH", ScreenShotManager.ShareFilePath, StringComparison.Ordinal);
        Assert.Equal(expected is null ? [] : ["startAction(Share)", expected], host.Calls);
        Assert.Equal(call is not null, log.Messages(LogLevel.Info).Contains("ShareTo: " + target));
        Assert.Equal(0, host.Open);

        // A post later keeps the target; the message is what the field holds now.
        host.Calls.Clear();
        input.text = "hello";
        share.SharePost();
        Assert.Equal(expected is null ? [] : ["startAction(Share)", expected], host.Calls);
    }

    [Fact]
    public void A_failing_share_call_reaches_the_caller_after_the_handles_are_released()
    {
        using var game = new CanvasGame();
        var share = game.Host.Find(nameof(FacebookManager))!.GetComponent<FacebookManager>()!;
        var host = new RecordingHost(FacebookManager.Instagram);
        HostBridge.Current = host;
        Assert.Throws<InvalidOperationException>(() => share.ShareTo(FacebookManager.Instagram));
        Assert.Equal(0, host.Open);
        Assert.Equal("startAction(Share)", host.Calls[0]);
    }

    /// <summary>
    /// A share that fails says which one failed and why, in plain words that fit the panel: not "could not be
    /// saved" for a folder that could not be shown, and never the system's message with its paths.
    /// </summary>
    [Fact]
    public void A_save_or_a_folder_shown_that_fails_says_which_and_why_on_the_share_panel()
    {
        using var game = new CanvasGame();
        game.Open();
        // A file where the folder should be.
        var blocked = Path.Combine(game.DataPath, "blocked");
        File.WriteAllText(blocked, "");
        HostBridge.Current = new DesktopHost(game.Host, picturesFolder: () => Path.Combine(blocked, "Pictures"));
        var share = game.Host.Find(nameof(FacebookManager))!.GetComponent<FacebookManager>()!;
        Share(game);
        using var log = new LogCapture();
        share.ShareTo(DesktopHost.SaveToPictures);
        share.SharePost();
        const string NotSaved = "The picture could not be saved: the folder \"Pictures\" cannot be made or written to.";
        game.RunUntil(() => share.shareStatus!.text == NotSaved, what: "the share panel says the picture was not saved, and why");
        // The log keeps the system's own words.
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith($"The picture could not be saved in {Path.Combine(blocked, "Pictures")}: ", StringComparison.Ordinal));

        HostBridge.Current = new DesktopHost(game.Host, picturesFolder: () => game.PicturesPath);
        var launch = FolderOpener.Launch;
        FolderOpener.Launch = _ => throw new System.ComponentModel.Win32Exception(2, "An error occurred trying to start process 'xdg-open' with working directory '/home/mia/src'. No such file or directory");
        try
        {
            share.ShareTo(DesktopHost.OpenPicturesFolder);
            game.RunUntil(() => share.shareStatus!.text == "Your pictures folder could not be shown: no file manager was found.", what: "the share panel says the folder could not be shown");
        }
        finally
        {
            FolderOpener.Launch = launch;
        }
        Assert.True(share.shareStatus!.shrinkToFit);
    }

    /// <summary>
    /// The copy into the pictures folder is made off the frame thread: on a slow disk the game goes on and the
    /// panel says "Saving..." until the answer comes, instead of freezing with the old words up.
    /// </summary>
    [Fact]
    public void Saving_to_Pictures_goes_on_beside_the_game_and_says_so_until_it_is_done()
    {
        using var game = new CanvasGame();
        game.Open();
        var share = game.Host.Find(nameof(FacebookManager))!.GetComponent<FacebookManager>()!;
        Share(game);
        var onFrameThread = false;
        using var disk = new ManualResetEventSlim();
        HostBridge.Current = new DesktopHost(game.Host, picturesFolder: () =>
        {
            if (game.Host.IsFrameThread)
            {
                onFrameThread = true;
                return game.PicturesPath;
            }
            // A slow disk: the folder answers only when the test lets it.
            disk.Wait();
            return game.PicturesPath;
        });
        share.ShareTo(DesktopHost.SaveToPictures);
        share.SharePost();
        Assert.False(onFrameThread, "the pictures folder was written from the frame thread");
        Assert.Equal("Saving...", share.shareStatus!.text);
        Assert.False(Directory.Exists(game.PicturesPath) && Directory.GetFiles(game.PicturesPath).Length > 0);
        disk.Set();
        game.RunUntil(() => share.shareStatus.text.StartsWith("Saved in Pictures as ", StringComparison.Ordinal), what: "the share panel says the picture is saved");
        Assert.Single(Directory.GetFiles(game.PicturesPath));
    }

    /// <summary>
    /// Closing the game just after Save to Pictures does not cut the copy off: the game's end waits for it (and
    /// says in the log what came of it); a copy that outlasts the wait is said in the log, not waited on for ever.
    /// </summary>
    [Fact]
    public void The_games_end_waits_for_a_copy_still_being_made_in_the_pictures_folder()
    {
        using var game = new CanvasGame();
        game.Open();
        var share = game.Host.Find(nameof(FacebookManager))!.GetComponent<FacebookManager>()!;
        Share(game);
        using var disk = new ManualResetEventSlim();
        var desktop = new DesktopHost(game.Host, picturesFolder: () =>
        {
            disk.Wait();
            return game.PicturesPath;
        });
        HostBridge.Current = desktop;
        using var log = new LogCapture();
        Assert.True(desktop.FinishCopies(TimeSpan.Zero), "nothing to wait for");

        share.ShareTo(DesktopHost.SaveToPictures);
        share.SharePost();
        // Longer than the wait allows: the end goes on, and says so.
        Assert.False(desktop.FinishCopies(TimeSpan.FromMilliseconds(1)));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("The game ends while a picture is still being saved", StringComparison.Ordinal));

        // The disk answers once the end is waiting for it.
        var answer = new Thread(() =>
        {
            SpinWait.SpinUntil(() => desktop.IsFinishing);
            disk.Set();
        });
        answer.Start();
        Assert.True(desktop.FinishCopies(TimeSpan.FromMinutes(5)));
        answer.Join();
        Assert.Single(Directory.GetFiles(game.PicturesPath));
        Assert.Contains(log.Messages(LogLevel.Info), m => m.StartsWith("The picture is saved as ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A share picture that cannot be written in the data folder says why instead of "try again" (which would
    /// fail the same way), offers no target for a file that is not there, and a later share that works offers them.
    /// </summary>
    [Fact]
    public void A_share_picture_that_cannot_be_written_says_why_and_offers_nothing_to_share()
    {
        using var game = new CanvasGame();
        game.Open();
        var menus = SC.menuManager!;
        var share = game.Host.Find(nameof(FacebookManager))!.GetComponent<FacebookManager>()!;
        // A folder where the picture's file goes.
        var taken = Directory.CreateDirectory(Path.Combine(ScreenShotManager.ShareFilePath, "in the way"));
        Share(game);
        var data = Path.GetFileName(Path.GetDirectoryName(ScreenShotManager.ShareFilePath));
        Assert.Equal($"The picture could not be made: the folder \"{data}\" cannot be made or written to.", share.shareStatus!.text);
        Assert.All(menus.fbButtonsForDisable, b => Assert.False(b.ActiveSelf));

        taken.Parent!.Delete(recursive: true);
        Click(game, "ScreenShotMenu/Card/CloseBtn");
        Share(game);
        Assert.Equal(FacebookManager.SharePrompt, share.shareStatus.text);
        Assert.All(menus.fbButtonsForDisable, b => Assert.True(b.ActiveSelf));
    }
}
