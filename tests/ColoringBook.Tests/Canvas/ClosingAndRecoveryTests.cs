/*
 * Plays colouring sessions in the headless game, ends them in different ways, and checks whether
 * the host has quit, what the saved designs index lists and whether a recovery file remains. A
 * crash is played with two games: the first one's recovery folder is copied to a temporary folder
 * while it is alive, and beforeStart puts the copy into the second one's data folder before that
 * game reads it. The managers, the index path and the recovery paths are reached through statics,
 * so games run one after another and a game's files are read or copied before it is disposed.
 */
using ColoringBook.Canvas;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Ui;

namespace ColoringBook.Tests.Canvas;

/// <summary>
/// Closing the window, the system ending the game, and a crash never take colouring away:
/// a changed picture asks before the window closes, is kept when the window is closed again
/// or the system asks the game to end, and is in the recovery file a few seconds after each
/// change, to be offered back on the next start.
/// </summary>
public class ClosingAndRecoveryTests
{
    /// <summary>
    /// Colour ids as PickColour takes them; savedColors and a design's colors hold the same
    /// numbers, so a red fill of the left shape reads back as "1_a" = 2.
    /// </summary>
    private const int Red = 2, Blue = 5;

    /// <summary>
    /// Two shapes side by side with a gap from x 250 to 260. A tap at (180, 200) lands in 1_a and
    /// one at (330, 200) in 2_b, so the two fills can be told apart by key.
    /// </summary>
    private static readonly Dictionary<string, string> Picture = new()
    {
        ["1_a"] = FixturePicture.Rect(100, 100, 250, 300),
        ["2_b"] = FixturePicture.Rect(260, 100, 400, 300),
        ["99_lines_unactive"] = FixturePicture.Outline(100, 100, 400, 300),
    };

    /// <summary>
    /// Starts a game and makes one red fill in 1_a, without waiting for the recovery file. The
    /// final check is a precondition of the callers: without an unkept change, closing the window
    /// would end the game with no question.
    /// </summary>
    private static CanvasGame Coloured(Action<string>? beforeStart = null)
    {
        var game = new CanvasGame(Picture, beforeStart: beforeStart);
        game.Open();
        game.PickColour(Red);
        game.Tap(180, 200);
        Assert.True(game.Coloring.HasUnkeptChanges);
        return game;
    }

    /// <summary>
    /// Reads the list of kept designs from disk, so that a test sees what would outlast the game.
    /// As long as nothing has been saved there may be no index file, which counts as no designs.
    /// </summary>
    private static List<SaveDesign> Index() =>
        File.Exists(Parser.GetIndexPath()) ? SavedDesignsIndex.ReadFile(Parser.GetIndexPath()).Designs : [];

    // How the user answers once the leave question is up after closing the window.
    public static TheoryData<string, bool, bool> Answers => new()
    {
        // answer, the game ends, the picture is kept as a design
        { "close the window again", true, true },
        { "Save", true, true },
        { "Don't save", true, false },
        { "stay", false, false },
        { "the back key", false, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Closing_the_window_on_a_changed_picture_asks_first_and_the_answer_decides(string answer, bool ends, bool kept)
    {
        using var game = Coloured();
        var menus = SC.menuManager!;
        // The close request goes through the input script, as a user's would, and Play runs two
        // more frames after it, so a game that quits without asking is caught by the next check.
        game.Play("1 close");
        Assert.False(game.Host.HasQuit, "the window closed without asking");
        Assert.Equal(menus.leaveMenu, menus.currentMenu);

        switch (answer)
        {
            case "close the window again":
                // The second request arrives while the question is up and stands for Save: the
                // picture must be kept and the game must end.
                game.Play("1 close");
                break;
            case "Save":
                menus.Leave(true);
                break;
            case "Don't save":
                menus.Leave(false);
                break;
            case "stay":
                menus.StayOnPicture();
                break;
            case "the back key":
                game.Play("1 key escape");
                break;
        }
        // The wait accepts both outcomes, since a wrong one should fail at the checks below with a
        // clear difference and not as a timeout.
        game.RunUntil(() => game.Host.HasQuit || menus.currentMenu == menus.inGameMenu, what: "the game ends or the picture is back");
        Assert.Equal(ends, game.Host.HasQuit);
        var designs = Index();
        Assert.Equal(kept ? 1 : 0, designs.Count);
        if (kept)
        {
            Assert.Equal(Red, designs[0].colors!["1_a"]);
        }
        if (ends)
        {
            Assert.False(RecoveryFile.Exists, "a picture kept or let go is still offered for recovery");
        }
        else
        {
            // Staying is staying: the picture is as it was, and leaving later does not end the game.
            Assert.True(game.Coloring.inGame);
            Assert.Equal(Red, game.Coloring.savedColors["1_a"]);
            // Had the earlier close request been remembered after the user stayed, this ordinary
            // leave would carry it out and quit the game.
            menus.Leave(false);
            game.RunUntil(() => menus.currentMenu == menus.selecetScene, what: "the scene list");
            Assert.False(game.Host.HasQuit);
        }
    }

    // What ends the game while "Save" is being carried out behind the loading screen.
    public static TheoryData<string> EndsDuringTheSave => new()
    {
        "the window closed as the save runs",
        "the window closed as the loading screen comes up and again as the save runs",
        "the system ending the game as the save runs",
    };

    [Theory]
    [MemberData(nameof(EndsDuringTheSave))]
    public void Ending_the_game_while_the_picture_is_being_saved_keeps_it_once_and_ends_when_it_is_kept(string how)
    {
        // The wording of the case picks the steps: "loading screen comes up" adds an early close
        // before the save runs, and a start of "the system" ends the game by Terminate where the
        // other cases close the window.
        using var game = Coloured();
        var menus = SC.menuManager!;
        // Answering Save marks the picture as being left, but the files are written some frames
        // later, once the loading screen is up. That gap is what the early close below aims at.
        menus.Leave(true);
        Assert.True(game.Coloring.Leaving);
        if (how.Contains("loading screen comes up", StringComparison.Ordinal))
        {
            Assert.False(game.Coloring.SaveUnderWay, "the save started before the loading screen was up");
            game.Play("1 close");
            Assert.True(menus.currentMenu != menus.leaveMenu, "the leave question is asked again though the user answered Save");
        }
        // Stops at the first frame in which the save is running, so that the ending which follows
        // falls in the middle of it.
        game.RunUntil(() => game.Coloring.SaveUnderWay, what: "the save's files are being written");
        if (how.StartsWith("the system", StringComparison.Ordinal))
        {
            game.Host.Terminate();
        }
        else
        {
            // Begin and not Play: it only queues the close for the next frame, leaving the wait
            // below to step the frames until the game has ended.
            game.Begin("1 close");
        }
        game.RunUntil(() => game.Host.HasQuit, what: "the game ends");
        Assert.Equal(Red, Assert.Single(Index()).colors!["1_a"]);
        // This picture is filled without the brush, so its one PNG is the thumbnail. Subfolders
        // are searched too, and a second save would show up as a second image.
        Assert.Single(Directory.GetFiles(Parser.GetSavedDesignsFolderPath(), "*.png", SearchOption.AllDirectories));
        Assert.False(RecoveryFile.Exists);
    }

    [Fact]
    public void A_window_closed_on_an_unchanged_picture_or_the_menus_ends_at_once_and_the_system_ending_the_game_keeps_the_picture()
    {
        // Each game has its own block, so the first is disposed before the next one takes over the
        // static managers and paths.
        using (var game = new CanvasGame(Picture))
        {
            game.Open();
            game.Play("1 close");
            Assert.True(game.Host.HasQuit, "an unchanged picture asked before closing");
            Assert.Empty(Index());
        }
        using (var game = Coloured())
        {
            game.Host.Terminate();
            // A single frame is run after Terminate, so the picture has to be kept within it; a
            // save spread over later frames would fail here.
            game.Host.RunFrame();
            Assert.True(game.Host.HasQuit);
            Assert.Equal(Red, Assert.Single(Index()).colors!["1_a"]);
            Assert.False(RecoveryFile.Exists);
        }
    }

    [Fact]
    public void A_changed_picture_reaches_the_recovery_file_within_seconds_and_an_undo_to_what_was_kept_removes_it()
    {
        using var game = Coloured();
        // The limit is the recovery delay counted at 60 frames a second, plus 30 frames of slack:
        // a delay of 2 seconds would allow 150 frames.
        game.RunUntil(() => RecoveryFile.Exists, maxFrames: (int)(ColoringManager.RecoverySeconds * 60) + 30, what: "the recovery file is written");
        var recovered = RecoveryFile.Read()!;
        // The picture was opened from its scene and not from a kept design, so the recovery file
        // must record it as new.
        Assert.True(recovered.IsNew);
        Assert.Equal(CanvasGame.Scene, recovered.Design.nameOfScene);
        Assert.Equal(Red, recovered.Design.colors!["1_a"]);

        // A later change reaches it too.
        game.PickColour(Blue);
        game.Tap(330, 200);
        // The file exists already from the first change, so the wait is for its contents: it ends
        // when the fill of 2_b can be read back. A read that gives null just means another frame.
        game.RunUntil(() => RecoveryFile.Read()?.Design.colors!.ContainsKey("2_b") == true, maxFrames: (int)(ColoringManager.RecoverySeconds * 60) + 30, what: "the second fill reaches the recovery file");

        // One undo for each of the two fills, four frames apart. Nothing was saved in between, so
        // the state to return to is the empty picture as opened.
        game.Play("1 key ctrl+z", "5 key ctrl+z");
        Assert.False(game.Coloring.HasUnkeptChanges, "two undos did not bring the picture back to what was opened");
        game.RunUntil(() => !RecoveryFile.Exists, what: "the recovery file is removed");
    }

    // What the user says to "Continue your picture?" on the next start.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_crash_the_next_start_offers_the_picture_back_and_the_answer_is_kept(bool brush)
    {
        // A new GUID in the name keeps runs apart. The folder lies outside the games' own data
        // folders, so the copy is still there once the first game is disposed.
        var saved = Path.Combine(Path.GetTempPath(), "cb-recovery-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new CanvasGame(Picture))
            {
                ColourUntilKeptForRecovery(first, brush);
                // The crash: the game never ends, only its files remain.
                CopyFolder(RecoveryFile.Folder, saved);
            }

            // Both answers start from the same copied files. Each round gets a new game, so
            // letting the picture go in the first round takes nothing from the second.
            foreach (var answer in new[] { "No, thanks", "Continue" })
            {
                using var next = new CanvasGame(Picture, beforeStart: data => CopyFolder(saved, Path.Combine(data, RecoveryFile.FolderName)));
                var menus = SC.menuManager!;
                Assert.Equal(menus.recoverMenu, menus.currentMenu);
                if (answer == "No, thanks")
                {
                    menus.LetPictureGo();
                    Assert.Equal(menus.mainMenu, menus.currentMenu);
                    Assert.False(RecoveryFile.Exists);
                    // Leaves this round early; the using declaration still disposes the game
                    // before the next one starts.
                    continue;
                }
                // The back key does not answer for the user.
                next.Play("1 key escape");
                Assert.Equal(menus.recoverMenu, menus.currentMenu);
                menus.ContinuePicture();
                next.RunUntil(() => next.Coloring.inGame && menus.currentMenu == menus.inGameMenu, what: "the picture is back on the canvas");
                // The mode has to come from the recovery file, as nothing in this game has set it.
                Assert.Equal(brush, next.Coloring.brush);
                if (brush)
                {
                    // The painting is waited for separately, because being back on the canvas does
                    // not show that its pixels are loaded. Any pixel that is not white proves
                    // paint.
                    next.RunUntil(() => SC.farbanje!.teksturaFarbe.Pixels.Any(p => p != Platform.Engine.Rgba8.White), what: "the painting is back");
                }
                else
                {
                    Assert.Equal(Red, next.Coloring.savedColors["1_a"]);
                }
                // Still not kept: the recovery file stays until it is, and closing asks first.
                Assert.True(next.Coloring.HasUnkeptChanges);
                Assert.True(RecoveryFile.Exists);
                // Saving turns the recovered picture into an ordinary design: one entry in the
                // index, in the same mode, and the recovery file gone.
                menus.Leave(true);
                next.RunUntil(() => menus.currentMenu == menus.selecetScene, what: "the picture is kept");
                Assert.Equal(brush, Assert.Single(Index()).brush);
                Assert.False(RecoveryFile.Exists);
            }
        }
        finally
        {
            Directory.Delete(saved, recursive: true);
        }
    }

    [Theory]
    [InlineData("No, thanks")]
    [InlineData("Continue")]
    public void A_picture_asked_for_on_the_command_line_waits_until_the_picture_in_progress_is_answered(string answer)
    {
        var saved = Path.Combine(Path.GetTempPath(), "cb-recovery-open-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = Coloured())
            {
                first.RunUntil(() => RecoveryFile.Exists, maxFrames: (int)(ColoringManager.RecoverySeconds * 60) + 30, what: "the recovery file is written");
                CopyFolder(RecoveryFile.Folder, saved);
            }

            // The picture asked for differs from the recovered one, Aquarium against Fixture, so
            // the scene name at the end tells which of them was opened.
            using var next = new CanvasGame(Picture, beforeStart: data => CopyFolder(saved, Path.Combine(data, RecoveryFile.FolderName)),
                start: new ColoringBook.Setup.StartOptions { OpenPicture = "Aquarium" });
            var menus = SC.menuManager!;
            // Gives the command line request 30 frames in which it could wrongly open its picture
            // under the question.
            next.Host.RunFrames(30);
            // The question stays in front, over nothing opened under it.
            Assert.Equal(menus.recoverMenu, menus.currentMenu);
            Assert.True(menus.recoverMenu!.Node.ActiveSelf);
            Assert.False(next.Coloring.inGame);

            if (answer == "Continue")
            {
                menus.ContinuePicture();
            }
            else
            {
                menus.LetPictureGo();
            }
            next.RunUntil(() => next.Coloring.inGame && menus.currentMenu == menus.inGameMenu, what: "a picture is on the canvas");
            // Runs on after a picture is up, so that a late request replacing the continued
            // picture would be noticed.
            next.Host.RunFrames(30);
            // The continued picture is not replaced by the one asked for; let go, the one asked for opens.
            Assert.Equal(answer == "Continue" ? CanvasGame.Scene : "Aquarium", next.Coloring.currentSceneName);
            // Continued, the picture carries its one red fill; a freshly opened Aquarium has no
            // fills, hence nothing unkept and no recovery file.
            Assert.Equal(answer == "Continue" ? new Dictionary<string, int> { ["1_a"] = Red } : [], next.Coloring.savedColors);
            Assert.Equal(answer == "Continue", next.Coloring.HasUnkeptChanges);
            Assert.Equal(answer == "Continue", RecoveryFile.Exists);
        }
        finally
        {
            Directory.Delete(saved, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_in_progress_kept_by_another_copy_still_running_is_neither_offered_nor_removed_here(bool otherStillRunning)
    {
        // The number need not belong to a real process, since the check for running copies is
        // replaced below and answers for this id alone.
        const int otherProcess = 424242;
        // What the other copy of the game keeps while its user colours: a picture of the fixture scene.
        var description = new SaveDesign { nameOfScene = CanvasGame.Scene, colors = new() { ["2_b"] = Blue } };
        // The recovery description is a designs index with one entry and extra attributes on its
        // root, which say that the picture is new and which copy and process wrote it.
        var document = SavedDesignsIndex.Build([description], new DateTime(2024, 6, 1), []);
        document.Root!.SetAttributeValue("picture", "new");
        document.Root.SetAttributeValue("writer", "the-other-copy");
        document.Root.SetAttributeValue("process", otherProcess);
        // The check is a static delegate shared by all games in the test process, so it is put
        // back in the finally block, also when an assertion fails. It must be replaced before the
        // game is built, because the start already decides whether to offer the picture.
        var before = RecoveryFile.IsAnotherCopyRunning;
        RecoveryFile.IsAnotherCopyRunning = id => otherStillRunning && id == otherProcess;
        try
        {
            using var game = new CanvasGame(Picture, beforeStart: data =>
            {
                Directory.CreateDirectory(Path.Combine(data, RecoveryFile.FolderName));
                File.WriteAllBytes(Path.Combine(data, RecoveryFile.FolderName, "picture.xml"), SavedDesignsIndex.ToBytes(document));
            });
            var menus = SC.menuManager!;
            if (!otherStillRunning)
            {
                // Left by a copy that ended: offered back as ever.
                Assert.Equal(menus.recoverMenu, menus.currentMenu);
                return;
            }
            // With the other copy running, the start goes to the main menu with no question,
            // although a readable recovery file lies in the data folder.
            Assert.Equal(menus.mainMenu, menus.currentMenu);

            // This copy colours a picture of its own, keeps it, and colours and leaves another: the other copy's stays.
            game.Open();
            game.PickColour(Red);
            game.Tap(180, 200);
            menus.Leave(true);
            game.RunUntil(() => menus.currentMenu == menus.selecetScene, what: "the picture is kept");
            game.Open();
            // The second picture is left without a save. This and the save above are the two
            // moments at which a game clears its own recovery file, and neither may touch the
            // other copy's.
            menus.Leave(false);
            game.RunUntil(() => menus.currentMenu == menus.selecetScene, what: "the picture is left");
            Assert.True(RecoveryFile.Exists, "the other copy's picture in progress was removed");
            // That a file exists would not be enough, as this copy could have written its own over
            // it. The blue 2_b shows it is still the other copy's picture, not the red 1_a
            // coloured here.
            Assert.Equal(Blue, Assert.Single(SavedDesignsIndex.ReadFile(RecoveryFile.DescriptionPath).Designs).colors!["2_b"]);
        }
        finally
        {
            RecoveryFile.IsAnotherCopyRunning = before;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_saved_just_before_a_crash_left_its_copy_for_recovery_is_not_offered_to_be_kept_twice(bool brush)
    {
        var saved = Path.Combine(Path.GetTempPath(), "cb-recovery-kept-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new CanvasGame(Picture))
            {
                ColourUntilKeptForRecovery(first, brush);
                // Copied before the save, because keeping the picture removes the recovery file.
                // The designs are copied after it, and together the two copies make up the state
                // in which both exist.
                CopyFolder(RecoveryFile.Folder, Path.Combine(saved, RecoveryFile.FolderName));
                var menus = SC.menuManager!;
                menus.Leave(true);
                first.RunUntil(() => menus.currentMenu == menus.selecetScene, what: "the picture is kept");
                // The crash came after the save was listed and before its copy for recovery was removed.
                CopyFolder(Path.Combine(first.DataPath, Parser.SavedDesignsFolder), Path.Combine(saved, Parser.SavedDesignsFolder));
                if (brush)
                {
                    // A brush picture is kept with its painting as an image of its own. This makes
                    // sure the copy holds it, so the next start sees a complete design.
                    Assert.True(File.Exists(Path.Combine(saved, Parser.SavedDesignsFolder, "Fixture_0.png")));
                }
                // CopyFolder does not go into subfolders, so the thumbnails need a call of their
                // own, here and when the next game's data folder is filled.
                CopyFolder(Path.Combine(first.DataPath, Parser.SavedDesignsFolder, Parser.ThumbsFolder), Path.Combine(saved, Parser.SavedDesignsFolder, Parser.ThumbsFolder));
            }

            using var next = new CanvasGame(Picture, beforeStart: data =>
            {
                foreach (var folder in new[] { RecoveryFile.FolderName, Parser.SavedDesignsFolder, Path.Combine(Parser.SavedDesignsFolder, Parser.ThumbsFolder) })
                {
                    CopyFolder(Path.Combine(saved, folder), Path.Combine(data, folder));
                }
            });
            var menus2 = SC.menuManager!;
            Assert.Equal(menus2.mainMenu, menus2.currentMenu);
            Assert.False(RecoveryFile.Exists);
            // The design is listed once and not offered a second time: the start recognised the
            // recovery copy as already kept and removed it.
            Assert.Single(GlobalVariables.savedScenes);
        }
        finally
        {
            Directory.Delete(saved, recursive: true);
        }
    }

    [Fact]
    public void A_picture_in_progress_whose_scene_is_gone_is_not_offered_on_a_blank_page_and_its_file_is_left_alone()
    {
        var saved = Path.Combine(Path.GetTempPath(), "cb-recovery-gone-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new CanvasGame(Picture))
            {
                first.Open();
                first.PickColour(Red);
                first.Tap(180, 200);
                first.RunUntil(() => RecoveryFile.Exists, maxFrames: (int)(ColoringManager.RecoverySeconds * 60) + 30, what: "the recovery file is written");
                CopyFolder(RecoveryFile.Folder, saved);
            }
            // The scene removed by hand before the next start.
            var description = Path.Combine(saved, Path.GetFileName(RecoveryFile.DescriptionPath));
            // Renames the scene in the copied XML from "Fixture" to "Gone", which no scene is
            // called. Matching the whole name attribute leaves other uses of the word alone. Of
            // DescriptionPath only the file name is used, as the folder part does not point into
            // the copy.
            File.WriteAllText(description, File.ReadAllText(description).Replace($"name=\"{CanvasGame.Scene}\"", "name=\"Gone\"", StringComparison.Ordinal));

            using var next = new CanvasGame(Picture, beforeStart: data => CopyFolder(saved, Path.Combine(data, RecoveryFile.FolderName)));
            var menus = SC.menuManager!;
            Assert.Equal(menus.mainMenu, menus.currentMenu);
            // Unlike a picture the user lets go, this one was never answered for, so not offering
            // it must not delete it.
            Assert.True(RecoveryFile.Exists);
        }
        finally
        {
            Directory.Delete(saved, recursive: true);
        }
    }

    [Fact]
    public void The_question_shows_the_picture_as_it_was_coloured_and_the_scenes_card_when_that_cannot_be_read()
    {
        var saved = Path.Combine(Path.GetTempPath(), "cb-recovery-look-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = Coloured())
            {
                first.RunUntil(() => RecoveryFile.Exists, maxFrames: (int)(ColoringManager.RecoverySeconds * 60) + 30, what: "the recovery file is written");
                CopyFolder(RecoveryFile.Folder, saved);
            }

            using (var next = new CanvasGame(Picture, beforeStart: data => CopyFolder(saved, Path.Combine(data, RecoveryFile.FolderName))))
            {
                var menus = SC.menuManager!;
                Assert.Equal(menus.recoverMenu, menus.currentMenu);
                // The thumbnail kept with the picture is what the question shows (the window tests look at its colours).
                var shown = menus.recoverPicture!.texture;
                Assert.NotNull(shown);
                Assert.True(Platform.Graphics.Png.PngDecoder.TryDecode(File.ReadAllBytes(RecoveryFile.ThumbnailPath), out var kept, out _));
                // Compares every pixel with the thumbnail in this game's own recovery folder, so a
                // blank picture or the scene's card in its place would fail.
                Assert.Equal(kept.Pixels.ToArray(), shown.Pixels.ToArray());
            }

            // A thumbnail torn by the crash: the question still comes, with the scene's card (this picture has none) and a word in the log.
            File.WriteAllBytes(Path.Combine(saved, Path.GetFileName(RecoveryFile.ThumbnailPath)), [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
            // Opened before the game is built, because the warning is logged while the start
            // prepares the question.
            using var log = new Platform.Engine.LogCapture();
            using (var torn = new CanvasGame(Picture, beforeStart: data => CopyFolder(saved, Path.Combine(data, RecoveryFile.FolderName))))
            {
                var menus = SC.menuManager!;
                Assert.Equal(menus.recoverMenu, menus.currentMenu);
                Assert.Null(menus.recoverPicture!.texture);
                Assert.True(log.Contains(Platform.Engine.LogLevel.Warning, "the question shows the scene's card"));
            }
        }
        finally
        {
            Directory.Delete(saved, recursive: true);
        }
    }

    // A red fill (and a brush stroke in brush mode), coloured until the picture in progress is in the recovery file.
    private static void ColourUntilKeptForRecovery(CanvasGame game, bool brush)
    {
        // Set before Open, which is called without a mode and so opens in the one the canvas is
        // set to.
        game.Coloring.brush = brush;
        game.Open();
        game.PickColour(Red);
        game.Tap(180, 200);
        if (brush)
        {
            // The stroke runs from inside 1_a across the gap into 2_b, so the painting holds more
            // than the result of the tap.
            game.Play("1 drag " + game.Sheet(150, 150) + " " + game.Sheet(380, 280) + " 8");
        }
        game.RunUntil(() => RecoveryFile.Exists, maxFrames: (int)(ColoringManager.RecoverySeconds * 60) + 30, what: "the recovery file is written");
    }

    /// <summary>
    /// Copies just the files directly inside the folder, creating the target when needed and
    /// replacing files of the same name. The source must exist, or listing its files throws.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        }
    }
}
