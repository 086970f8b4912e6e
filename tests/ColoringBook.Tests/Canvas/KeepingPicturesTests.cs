/*
 * Saves pictures from a running CanvasGame while something gets in the way, then compares the data
 * folder, the list of designs and the open menu with what they should be. A design has a card in
 * the thumbnails folder, a painting if it was made with the brush, and an entry in the index file.
 * The usual path is to colour, set up the obstacle, take a Snapshot, call Leave(true) and run
 * frames until a menu shows how the save ended. The cut-short tests copy a stopped game's files
 * into a second game. Parser, GlobalVariables and SC are static, so the first game must be
 * disposed before the second starts.
 */
using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Ui;
using Platform.Tests.Storage;
using Xunit.Abstractions;

namespace ColoringBook.Tests.Canvas;

/// <summary>
/// A save that cannot be written keeps everything: the picture stays on the canvas, the
/// user is told on screen, the designs already kept and their files are untouched, and
/// no design is listed without its files.
/// </summary>
public class KeepingPicturesTests(ITestOutputHelper output)
{
    /// <summary>
    /// A palette id. Red + 1 serves as a second, different colour where a test fills twice.
    /// </summary>
    private const int Red = 2;

    private static readonly Dictionary<string, string> Picture = new()
    {
        ["1_a"] = FixturePicture.Rect(100, 100, 400, 300),
        ["99_lines_unactive"] = FixturePicture.Outline(100, 100, 400, 300),
    };

    // A design kept earlier: id 0, listed, with both its files.
    private static void KeptDesign(string data)
    {
        var folder = Path.Combine(data, Parser.SavedDesignsFolder);
        Directory.CreateDirectory(Path.Combine(folder, Parser.ThumbsFolder));
        // The test reads these files back as raw text and bytes, so they need no real image data.
        File.WriteAllText(Path.Combine(folder, "Fixture_0.png"), "old painting");
        File.WriteAllText(Path.Combine(folder, Parser.ThumbsFolder, "Fixture_0.png"), "old thumbnail");
        var design = new SaveDesign { idOfSavedScene = 0, nameOfScene = CanvasGame.Scene, brush = true };
        File.WriteAllBytes(Path.Combine(folder, Parser.IndexFileName), SavedDesignsIndex.ToBytes(SavedDesignsIndex.Build([design], new DateTime(2024, 6, 1), [])));
    }

    /// <summary>
    /// Keys are relative paths, so snapshots of two games with different data folders can be
    /// compared. Folders are not listed, so an empty folder used as an obstacle does not show up.
    /// The designs folder must exist, or the enumeration throws.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(string data) =>
        Directory.EnumerateFiles(Path.Combine(data, Parser.SavedDesignsFolder), "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(data, f), File.ReadAllBytes);

    /// <summary>
    /// The flag says whether the picture is made with the brush. A painting is written for brush
    /// pictures only, so an obstacle in the painting's place needs true.
    /// </summary>
    public static TheoryData<string, bool> Obstacles => new()
    {
        { "the thumbnail's place is a folder", false },
        { "the painting's place is a folder", true },
        { "the disk is full", true },
        { "the disk is read-only from the start", false },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_save_that_cannot_be_written_keeps_the_picture_open_says_so_and_touches_nothing(string obstacle, bool brush)
    {
        LimitedDisk? disk = null;
        var data = "";
        // The callback runs inside the constructor, before the game starts, so the game finds the
        // kept design at its first look. The design has to be written before the disk is made
        // read-only.
        using var game = new CanvasGame(Picture, beforeStart: d =>
        {
            data = d;
            KeptDesign(d);
            if (obstacle.StartsWith("the disk", StringComparison.Ordinal))
            {
                disk = LimitedDisk.TryMount(d, 512);
            }
            if (obstacle == "the disk is read-only from the start")
            {
                disk?.MakeReadOnly();
            }
        });
        // Can be checked only now, as the mount is tried while the game is constructed. Without a
        // small disk the test ends early and counts as passed; the output line tells that nothing
        // was checked.
        if (obstacle.StartsWith("the disk", StringComparison.Ordinal) && disk is null)
        {
            output.WriteLine($"SKIPPED: {obstacle}: this machine cannot mount a small file system (needs root)");
            return;
        }
        // disk is null for the two folder obstacles, and using accepts null. Locals are disposed
        // in reverse order, so the disk goes before the game.
        using var _ = disk;
        var menus = SC.menuManager!;
        // The game started and shows its catalogue, whatever the disk.
        Assert.Equal(menus.mainMenu, menus.currentMenu);
        Assert.Single(GlobalVariables.savedScenes);

        game.Coloring.brush = brush;
        game.Open();
        game.PickColour(Red);
        game.Tap(300, 250);
        if (brush)
        {
            // The drag stays inside the region, which spans x 100 to 500 and y 100 to 400.
            game.Play("1 drag " + game.Sheet(150, 150) + " " + game.Sheet(450, 350) + " 8");
        }
        var savedDesigns = Path.Combine(data, Parser.SavedDesignsFolder);
        // Id 0 is taken, so the next save will use id 1 and write Fixture_1.png. A folder of that
        // name makes the write fail. The disk that was read-only from the start needs nothing more
        // here.
        switch (obstacle)
        {
            case "the thumbnail's place is a folder":
                Directory.CreateDirectory(Path.Combine(savedDesigns, Parser.ThumbsFolder, "Fixture_1.png"));
                break;
            case "the painting's place is a folder":
                Directory.CreateDirectory(Path.Combine(savedDesigns, "Fixture_1.png"));
                break;
            case "the disk is full":
                disk!.FillUp();
                break;
        }
        var before = Snapshot(data);
        // A copy, because savedColors belongs to the running game and a later change would alter
        // both sides of the comparison.
        var colours = new Dictionary<string, int>(game.Coloring.savedColors);

        menus.Leave(true);
        // Waits for either ending, so a save that goes through by mistake stops here and fails at
        // the next assert with the menu it reached.
        game.RunUntil(() => menus.currentMenu == menus.saveFailedMenu || menus.currentMenu == menus.selecetScene);

        Assert.Equal(menus.saveFailedMenu, menus.currentMenu);
        Assert.True(game.Coloring.inGame, "the picture was closed");
        Assert.Equal(colours, game.Coloring.savedColors);
        Assert.Equal([0], GlobalVariables.savedScenes.Select(d => d.idOfSavedScene));
        Assert.Equal(before, Snapshot(data));
        if (brush)
        {
            // A brush stroke leaves pixels with zero alpha in teksturaFarbe, so finding one shows
            // that the stroke is still on the canvas.
            Assert.Contains(SC.farbanje!.teksturaFarbe.Pixels.ToArray(), p => p.a == 0);
        }

        // Once the obstacle is gone the same picture is kept.
        menus.ClosePanel(menus.saveFailedMenu);
        switch (obstacle)
        {
            case "the thumbnail's place is a folder":
                // Without the recursive flag, Delete throws if the folder is not empty, so this
                // also checks that the failed save left nothing inside.
                Directory.Delete(Path.Combine(savedDesigns, Parser.ThumbsFolder, "Fixture_1.png"));
                break;
            case "the painting's place is a folder":
                Directory.Delete(Path.Combine(savedDesigns, "Fixture_1.png"));
                break;
            case "the disk is full":
                disk!.MakeRoom();
                break;
            // The disk stays read-only, so there is no second save to try.
            default:
                return;
        }
        menus.Leave(true);
        game.RunUntil(() => menus.currentMenu == menus.selecetScene);
        // The retry gets id 1, the one the failed save had tried, so a failure uses up no id.
        Assert.Equal([0, 1], SavedDesignsIndex.ReadFile(Parser.GetIndexPath()).Designs.Select(d => d.idOfSavedScene));
        Assert.True(File.Exists(Path.Combine(savedDesigns, Parser.ThumbsFolder, "Fixture_1.png")));
        Assert.Equal(brush, File.Exists(Path.Combine(savedDesigns, "Fixture_1.png")));
        Assert.Equal("old painting", File.ReadAllText(Path.Combine(savedDesigns, "Fixture_0.png")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_design_saved_over_whose_list_cannot_be_written_keeps_the_files_it_was_kept_with(bool brush)
    {
        var data = "";
        using var game = new CanvasGame(Picture, beforeStart: d => data = d);
        var savedDesigns = Path.Combine(data, Parser.SavedDesignsFolder);
        // A brush design has its picture in the painting file and no colours; a region design has
        // colour ids and no painting.
        var kept = new SaveDesign { idOfSavedScene = 0, nameOfScene = CanvasGame.Scene, brush = brush, colors = brush ? null : new() { ["1_a"] = 1 } };
        // Its files as the game wrote them: a blank painting, a thumbnail.
        Directory.CreateDirectory(Path.Combine(savedDesigns, Parser.ThumbsFolder));
        if (brush)
        {
            File.WriteAllBytes(Path.Combine(savedDesigns, "Fixture_0.png"), SC.farbanje!.teksturaFarbe.EncodeToPng());
        }
        // Made from the blank texture, so a card written by the failing save would differ from it.
        File.WriteAllBytes(Path.Combine(savedDesigns, Parser.ThumbsFolder, "Fixture_0.png"), SC.farbanje!.teksturaFarbe.EncodeToPng());
        GlobalVariables.savedScenes = [kept];
        // Writes the index from GlobalVariables.savedScenes, so the list has to be set first.
        Assert.True(Parser.SaveScenes());

        game.Coloring.SetBrush(brush);
        game.OpenDesign(kept);
        game.PickColour(Red);
        game.Tap(300, 250);
        if (brush)
        {
            game.Play("1 drag " + game.Sheet(150, 150) + " " + game.Sheet(450, 350) + " 8");
            Assert.Contains(SC.farbanje!.teksturaFarbe.Pixels.ToArray(), p => p.a == 0);
        }
        // The list of designs cannot be replaced any more: its place is taken by a folder.
        File.Delete(Parser.GetIndexPath());
        Directory.CreateDirectory(Parser.GetIndexPath());
        // Taken after the index became a folder, so the index is not among the files compared.
        var before = Snapshot(data);

        var menus = SC.menuManager!;
        menus.Leave(true);
        game.RunUntil(() => menus.currentMenu == menus.saveFailedMenu || menus.currentMenu == menus.selecetScene);

        Assert.Equal(menus.saveFailedMenu, menus.currentMenu);
        Assert.True(game.Coloring.inGame, "the picture was closed");
        // The design kept earlier still shows and opens as it was kept: neither its card nor its painting is from the save that failed.
        Assert.Equal(before.Keys.Order(), Snapshot(data).Keys.Order());
        // The file names were compared just before, so together the two checks rule out files that
        // were added, removed or changed.
        Assert.All(before, f => Assert.True(f.Value.AsSpan().SequenceEqual(Snapshot(data)[f.Key]), $"{f.Key} was changed"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_design_another_copy_saved_while_it_was_open_here_keeps_that_save_and_this_one_beside_it(bool brush)
    {
        var data = "";
        using var game = new CanvasGame(Picture, beforeStart: d => data = d);
        var savedDesigns = Path.Combine(data, Parser.SavedDesignsFolder);
        var painting = Path.Combine(savedDesigns, "Fixture_0.png");
        var card = Path.Combine(savedDesigns, Parser.ThumbsFolder, "Fixture_0.png");
        // Builds a new object at each call, so the listed design, the opened one and the other
        // window's share no colours dictionary.
        SaveDesign Kept(int colour) => new() { idOfSavedScene = 0, nameOfScene = CanvasGame.Scene, brush = brush, colors = brush ? null : new() { ["1_a"] = colour } };
        Directory.CreateDirectory(Path.GetDirectoryName(card)!);
        var blank = SC.farbanje!.teksturaFarbe.EncodeToPng();
        File.WriteAllBytes(painting, blank);
        File.WriteAllBytes(card, blank);
        GlobalVariables.savedScenes = [Kept(1)];
        Assert.True(Parser.SaveScenes());

        game.Coloring.SetBrush(brush);
        game.OpenDesign(Kept(1));
        game.PickColour(Red);
        game.Tap(300, 250);

        // Meanwhile another window on the same data folder colours design 0 its own way and saves it.
        File.WriteAllText(painting, "the other window's painting");
        File.WriteAllText(card, "the other window's card");
        // Writes the index straight to disk and leaves GlobalVariables.savedScenes alone, so the
        // running game still has the old list in memory. For a brush design both versions have
        // null colours, and the entry itself looks the same as before.
        File.WriteAllBytes(Parser.GetIndexPath(), SavedDesignsIndex.ToBytes(SavedDesignsIndex.Build([Kept(4)], new DateTime(2024, 6, 2), [])));

        var menus = SC.menuManager!;
        menus.Leave(true);
        game.RunUntil(() => menus.currentMenu == menus.selecetScene);

        // Both saves are kept: the other window's as design 0, this one's as a new design.
        var designs = SavedDesignsIndex.ReadFile(Parser.GetIndexPath()).Designs;
        Assert.Equal([0, 1], designs.Select(d => d.idOfSavedScene));
        Assert.Equal("the other window's card", File.ReadAllText(card));
        Assert.True(File.Exists(Path.Combine(savedDesigns, Parser.ThumbsFolder, "Fixture_1.png")));
        if (brush)
        {
            Assert.Equal("the other window's painting", File.ReadAllText(painting));
            Assert.True(File.Exists(Path.Combine(savedDesigns, "Fixture_1.png")));
        }
        else
        {
            // Colour 4 is the other window's and 2 is this game's. Neither may be 1, the colour
            // the design had when it was opened.
            Assert.Equal((4, Red), (designs[0].colors!["1_a"], designs[1].colors!["1_a"]));
        }
    }

    [Fact]
    public void The_game_asked_to_end_while_a_picture_is_left_without_saving_does_not_save_it_over_its_design()
    {
        using var game = new CanvasGame(Picture);
        var kept = new SaveDesign { idOfSavedScene = 0, nameOfScene = CanvasGame.Scene, colors = new() { ["1_a"] = 1 } };
        GlobalVariables.savedScenes = [kept];
        Assert.True(Parser.SaveScenes());
        game.OpenDesign(kept);
        game.PickColour(Red);
        game.Tap(300, 250);

        // "Don't save", and the computer shuts down while the loading screen is up.
        var menus = SC.menuManager!;
        menus.Leave(false);
        // Leave(false) does not close the picture at once. While Leaving is true the red fill is
        // still in memory, and ending the game now could save it.
        Assert.True(game.Coloring.Leaving);
        // Must report success although there is nothing to write: the user chose to drop the fill,
        // so design 0 keeps colour 1 on disk.
        Assert.True(game.Coloring.KeepBeforeEnding());

        Assert.Equal(1, Assert.Single(SavedDesignsIndex.ReadFile(Parser.GetIndexPath()).Designs).colors!["1_a"]);
    }

    [Fact]
    public void A_design_another_copy_deleted_and_gave_its_id_to_a_new_design_is_saved_as_a_new_design()
    {
        var data = "";
        using var game = new CanvasGame(Picture, beforeStart: d => data = d);
        var kept = new SaveDesign { idOfSavedScene = 0, nameOfScene = CanvasGame.Scene, colors = new() { ["1_a"] = 1 } };
        var thumbs = Path.Combine(data, Parser.SavedDesignsFolder, Parser.ThumbsFolder);
        Directory.CreateDirectory(thumbs);
        File.WriteAllBytes(Path.Combine(thumbs, "Fixture_0.png"), SC.farbanje!.teksturaFarbe.EncodeToPng());
        GlobalVariables.savedScenes = [kept];
        Assert.True(Parser.SaveScenes());
        game.OpenDesign(kept);
        game.PickColour(Red);
        game.Tap(300, 250);

        // The other window deletes design 0, then saves a new picture of another scene, which takes id 0 again.
        File.Delete(Path.Combine(thumbs, "Fixture_0.png"));
        File.WriteAllText(Path.Combine(thumbs, "Other_0.png"), "the other window's card");
        // The index again has a design 0, but of scene "Other". A game that matched by id alone
        // would take it for the opened design and write over it.
        File.WriteAllBytes(Parser.GetIndexPath(), SavedDesignsIndex.ToBytes(SavedDesignsIndex.Build(
            [new SaveDesign { idOfSavedScene = 0, nameOfScene = "Other", colors = new() }], new DateTime(2024, 6, 2), [])));

        var menus = SC.menuManager!;
        menus.Leave(true);
        game.RunUntil(() => menus.currentMenu == menus.selecetScene);

        var designs = SavedDesignsIndex.ReadFile(Parser.GetIndexPath()).Designs;
        // The newcomer keeps id 0, and the picture saved here moves to the next id, 1, under its
        // own scene.
        Assert.Equal([(0, "Other"), (1, CanvasGame.Scene)], designs.Select(d => (d.idOfSavedScene, d.nameOfScene)));
        Assert.Equal(Red, designs[1].colors!["1_a"]);
    }

    [Fact]
    public void A_design_saved_twice_without_another_copy_stays_one_design()
    {
        var data = "";
        using var game = new CanvasGame(Picture, beforeStart: d => data = d);
        var kept = new SaveDesign { idOfSavedScene = 0, nameOfScene = CanvasGame.Scene, colors = new() { ["1_a"] = 1 } };
        var card = Path.Combine(data, Parser.SavedDesignsFolder, Parser.ThumbsFolder, "Fixture_0.png");
        Directory.CreateDirectory(Path.GetDirectoryName(card)!);
        File.WriteAllBytes(card, SC.farbanje!.teksturaFarbe.EncodeToPng());
        GlobalVariables.savedScenes = [kept];
        Assert.True(Parser.SaveScenes());

        game.OpenDesign(kept);
        game.PickColour(Red);
        game.Tap(300, 250);
        // Saved where it stands (as the game's end does), coloured again and saved again: the same design each time.
        Assert.NotNull(game.Coloring.SaveCurrentScene());
        game.PickColour(Red + 1);
        game.Tap(300, 250);
        // The first save changed the index on disk. The second must know that change as the game's
        // own, or it would take it for another copy's save and add a design 1.
        Assert.Equal(0, game.Coloring.SaveCurrentScene()?.idOfSavedScene);
        Assert.Equal([0], SavedDesignsIndex.ReadFile(Parser.GetIndexPath()).Designs.Select(d => d.idOfSavedScene));
    }

    [Theory]
    // The design cannot be written, but the recovery file can: closing ends the game, and the picture is offered back.
    [InlineData("the thumbnail's place is a folder", true)]
    // Nothing can be written: after "nothing is lost", one close does not take the picture away unsaid.
    [InlineData("the disk turned read-only", false)]
    public void Closing_the_window_on_a_picture_that_could_not_be_saved_keeps_it_for_the_next_start_or_says_first_that_it_goes(string obstacle, bool endsAtOnce)
    {
        LimitedDisk? disk = null;
        // The disk is mounted before the start but still writable, so the game starts and the
        // picture is filled as usual. It turns read-only just before the save.
        using var game = new CanvasGame(Picture, beforeStart: d => disk = obstacle == "the disk turned read-only" ? LimitedDisk.TryMount(d, 2048) : null);
        if (obstacle == "the disk turned read-only" && disk is null)
        {
            output.WriteLine($"SKIPPED: {obstacle}: this machine cannot mount a small file system (needs root)");
            return;
        }
        using var _ = disk;
        game.Open();
        game.PickColour(Red);
        game.Tap(300, 250);
        if (disk is not null)
        {
            disk.MakeReadOnly();
        }
        else
        {
            // No design is kept yet, so the save will use id 0. The folder blocks the card alone,
            // and the recovery file can still be written.
            Directory.CreateDirectory(Path.Combine(game.DataPath, Parser.SavedDesignsFolder, Parser.ThumbsFolder, "Fixture_0.png"));
        }
        var menus = SC.menuManager!;
        menus.Leave(true);
        game.RunUntil(() => menus.currentMenu == menus.saveFailedMenu || menus.currentMenu == menus.selecetScene);
        Assert.Equal(menus.saveFailedMenu, menus.currentMenu);
        // Both cases begin with the same message. What sets them apart is the close that follows,
        // when the game tries to keep the picture for recovery.
        Assert.Equal(MenuManager.SaveFailedStays, menus.saveFailedMessage!.text);

        game.Play("1 close");
        Assert.Equal(endsAtOnce, game.Host.HasQuit);
        if (endsAtOnce)
        {
            // The game may end at the first close because the fill is in the recovery file, from
            // which the next start can offer it.
            Assert.Equal(Red, RecoveryFile.Read()!.Design.colors!["1_a"]);
            return;
        }
        Assert.True(game.Coloring.inGame, "the picture was closed");
        // With no way to keep the picture, the first close only changes the message. The second
        // close, made after that warning, ends the game.
        Assert.Equal(MenuManager.SaveFailedNowhere, menus.saveFailedMessage.text);
        game.Play("1 close");
        Assert.True(game.Host.HasQuit);
    }

    [Theory]
    // Every picture of the save was written and only the list's line is missing: the save is finished at the
    // next start, new colours (region) or new painting (brush) with the new card, though the picture in
    // progress was never kept for recovery (the save came within seconds of the last fill).
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    // Killed between the new card and the new painting: the card is put back, so card and painting still match.
    [InlineData(true, false, true)]
    public void A_save_over_a_design_cut_short_before_it_was_listed_is_finished_or_put_back_whole_at_the_next_start(bool brush, bool paintingWritten, bool putBack)
    {
        // Lies outside the games' data folders, so the copy outlives the first game. The random
        // part keeps runs side by side from sharing a folder.
        var saved = Path.Combine(Path.GetTempPath(), "cb-cut-short-" + Guid.NewGuid().ToString("N"));
        var kept = new SaveDesign { idOfSavedScene = 0, nameOfScene = CanvasGame.Scene, brush = brush, colors = brush ? null : new() { ["1_a"] = 1 } };
        // A small card of one plain colour cannot have the same bytes as the one the save draws,
        // so the card tells which version is on disk.
        var oldCard = new Platform.Graphics.Texture2D(8, 4, Platform.Graphics.TextureFormat.Rgb24);
        oldCard.Fill(new Platform.Engine.Rgba8(10, 200, 10, 255));
        var thumbnail = Path.Combine(Parser.SavedDesignsFolder, Parser.ThumbsFolder, "Fixture_0.png");
        var painting = Path.Combine(Parser.SavedDesignsFolder, "Fixture_0.png");
        try
        {
            Dictionary<string, byte[]> before, cutShort;
            // The block disposes the first game before the second one sets the shared static
            // state.
            using (var first = new CanvasGame(Picture))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(first.DataPath, thumbnail))!);
                File.WriteAllBytes(Path.Combine(first.DataPath, thumbnail), oldCard.EncodeToPng());
                if (brush)
                {
                    File.WriteAllBytes(Path.Combine(first.DataPath, painting), SC.farbanje!.teksturaFarbe.EncodeToPng());
                }
                GlobalVariables.savedScenes = [kept];
                Assert.True(Parser.SaveScenes());
                before = Snapshot(first.DataPath);

                first.Coloring.SetBrush(brush);
                first.OpenDesign(kept);
                first.PickColour(Red);
                first.Tap(300, 250);
                if (brush)
                {
                    first.Play("1 drag " + first.Sheet(150, 150) + " " + first.Sheet(450, 350) + " 8");
                }
                // The game is killed once the pictures are written, before the list names the save.
                Assert.True(first.Coloring.WriteSaveFilesOnly());
                // With no recovery file, the next start has only the designs folder to work from.
                Assert.False(RecoveryFile.Exists);
                if (!paintingWritten)
                {
                    // Puts the old painting back beside the new card, which is how the folder
                    // looks if the game dies between the two writes.
                    File.WriteAllBytes(Path.Combine(first.DataPath, painting), before[painting]);
                }
                cutShort = Snapshot(first.DataPath);
                // Makes sure the save did replace the card. If old and new were equal, the
                // comparison at the end would pass whatever the next start did.
                Assert.False(cutShort[thumbnail].AsSpan().SequenceEqual(before[thumbnail]));
                CopyTree(Path.Combine(first.DataPath, Parser.SavedDesignsFolder), saved);
            }

            // The copy is in place before the second game starts, so its start has to finish the
            // save or put it back.
            using var next = new CanvasGame(Picture, beforeStart: data => CopyTree(saved, Path.Combine(data, Parser.SavedDesignsFolder)));
            var now = Snapshot(next.DataPath);
            // No note of the save is left, and the design's pictures are those it was kept with, or all of the save's.
            Assert.DoesNotContain(now.Keys, k => Path.GetFileName(k).StartsWith('.'));
            // When the save is put back, both snapshots hold the old painting, so it is the card
            // that shows which way it went: the old one is expected and not the new one.
            var expected = putBack ? before : cutShort;
            foreach (var file in brush ? new[] { thumbnail, painting } : [thumbnail])
            {
                Assert.True(expected[file].AsSpan().SequenceEqual(now[file]), $"{file} is not as expected");
            }
            // Checks the list in memory and the one on disk, as the repair at start must leave
            // both with the one design.
            Assert.Equal([0], GlobalVariables.savedScenes.Select(d => d.idOfSavedScene));
            Assert.Equal([0], SavedDesignsIndex.ReadFile(Parser.GetIndexPath()).Designs.Select(d => d.idOfSavedScene));
            if (!brush)
            {
                // The index still had colour 1 when the game was cut short, so Red can only come
                // from what the save had left in the folder.
                Assert.Equal(Red, GlobalVariables.savedScenes[0].colors!["1_a"]);
            }
        }
        finally
        {
            // The folder is missing if the test failed before the copy, and Delete would then
            // throw and hide the real failure.
            if (Directory.Exists(saved))
            {
                Directory.Delete(saved, recursive: true);
            }
        }
    }

    [Fact]
    public void A_new_picture_whose_save_was_cut_short_after_its_pictures_is_listed_at_the_next_start_and_not_offered_again()
    {
        var saved = Path.Combine(Path.GetTempPath(), "cb-cut-short-new-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new CanvasGame(Picture))
            {
                first.Open();
                first.PickColour(Red);
                first.Tap(300, 250);
                // Kept for recovery, then coloured once more and saved at once: the save is newer than the recovery file.
                Assert.True(first.Coloring.WriteRecoveryNow());
                first.PickColour(Red + 1);
                first.Tap(300, 250);
                Assert.True(first.Coloring.WriteSaveFilesOnly());
                // Copies the whole data folder and not just the designs, so that the older
                // recovery file comes along and the next start finds both.
                CopyTree(first.DataPath, saved);
            }

            using var next = new CanvasGame(Picture, beforeStart: data => CopyTree(saved, data));
            var design = Assert.Single(SavedDesignsIndex.ReadFile(Parser.GetIndexPath()).Designs);
            // The recovery file holds colour 2 and the save colour 3, so 3 shows that the newer
            // save won.
            Assert.Equal(Red + 1, design.colors!["1_a"]);
            Assert.True(File.Exists(Parser.GetThumbnailPath(design)));
            Assert.False(RecoveryFile.Exists, "the picture in progress, older than its save, is still there");
            // The picture is now a listed design, and offering it as unfinished too would give the
            // user an older copy of it.
            Assert.Null(SC.menuManager!.offeredPicture);
        }
        finally
        {
            if (Directory.Exists(saved))
            {
                Directory.Delete(saved, recursive: true);
            }
        }
    }

    /// <summary>
    /// Copies files and creates the folders they need, so empty folders are left out. Files already
    /// at the target are replaced, and others there stay.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
