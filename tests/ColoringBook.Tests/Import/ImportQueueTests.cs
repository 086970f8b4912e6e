/*
 * Runs a whole game through GameHarness on a data folder and checks how drawings turn into scenes
 * while the game is going. A test brings its files in either through the drop folder before the
 * start or through Enqueue once the game runs. Importing only moves on as the game is stepped, so
 * a test waits with RunUntil for Busy to turn false before it reads the scene names or
 * LastMessage. Those results are held in static state (SC and GlobalVariables), which is read
 * again after each restart.
 */
using ColoringBook.Core;
using ColoringBook.Import;

namespace ColoringBook.Tests.Import;

/// <summary>Drawings dropped on the game, or left in the data folder's "MyPictures" for its start, become scenes one after another.</summary>
public class ImportQueueTests
{
    /// <summary>
    /// Goes through SC on every call instead of keeping a reference, so code after a Restart talks
    /// to the menu manager that is current then.
    /// </summary>
    private static DrawingImports Imports() => SC.menuManager?.drawingImports ?? throw new InvalidOperationException("no import card");

    private static void StartAndImport(GameHarness game)
    {
        game.StartInGameplay();
        game.RunUntil(() => !Imports().Busy, "the drawings in MyPictures are made into scenes");
    }

    [Fact]
    public void A_scene_the_user_deleted_does_not_come_back_from_my_pictures_but_comes_back_when_dropped()
    {
        using var game = new GameHarness();
        var drop = Path.Combine(game.DataPath, UserScenes.DropFolderName);
        Directory.CreateDirectory(drop);
        // The scene is named after the file: ring.png is expected as "Ring", grid.png as "Grid".
        var ring = Path.Combine(drop, "ring.png");
        File.WriteAllBytes(ring, Drawings.Png(Drawings.Ring()));
        File.WriteAllBytes(Path.Combine(drop, "grid.png"), Drawings.Png(Drawings.Grid(3)));

        StartAndImport(game);
        Assert.Equal(["Grid", "Ring"], GlobalVariables.namesOfUserScenes.Order());

        Imports().DeleteScene("Ring");
        // No stepping of the game in between: the deletion must show in the list as soon as
        // DeleteScene returns.
        Assert.Equal(["Grid"], GlobalVariables.namesOfUserScenes);

        // The drawing is still in MyPictures (the game never touches the user's files): the next start leaves it out.
        game.Restart();
        StartAndImport(game);
        Assert.Equal(["Grid"], GlobalVariables.namesOfUserScenes);
        Assert.True(File.Exists(ring));

        // Dropped on the window, it is wanted again; and from then on it stays.
        Imports().Enqueue(ring);
        game.RunUntil(() => !Imports().Busy, "the dropped drawing is made into a scene");
        Assert.Equal(["Grid", "Ring"], GlobalVariables.namesOfUserScenes.Order());
        game.Restart();
        StartAndImport(game);
        Assert.Equal(["Grid", "Ring"], GlobalVariables.namesOfUserScenes.Order());
        // A new UserScenes reads the data folder by itself, so this counts what is stored on disk,
        // not what the running game remembers.
        Assert.Equal(2, new UserScenes(game.DataPath).List().Count);
    }

    [Fact]
    public void Drawings_dropped_together_are_told_about_together_and_a_file_that_failed_is_not_hidden_by_the_next()
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        // Writes beside the drop folder, not into it, so a file is imported only when the test
        // enqueues it.
        string Write(string name, byte[] bytes)
        {
            var path = Path.Combine(game.DataPath, name);
            File.WriteAllBytes(path, bytes);
            return path;
        }
        var ring = Write("ring.png", Drawings.Png(Drawings.Ring()));
        // Has the extension of a picture but holds plain text, so it can fail only on its content.
        var notes = Write("notes.png", "milk, eggs"u8.ToArray());
        var grid = Write("grid.png", Drawings.Png(Drawings.Grid(3)));
        // The same bytes as ring.png under another name; it must be recognised by content and
        // reported as the scene Ring.
        var copy = Write("ring copy.png", File.ReadAllBytes(ring));

        // All four are queued before the game is stepped, which makes them one batch: two new
        // scenes, one failure and one duplicate. The failure has a success after it, so a message
        // that kept only the latest result would lose it.
        foreach (var file in new[] { ring, notes, grid, copy })
        {
            Imports().Enqueue(file);
        }
        game.RunUntil(() => !Imports().Busy, "the dropped drawings are made into scenes");
        Assert.Equal(["Grid", "Ring"], GlobalVariables.namesOfUserScenes.Order());
        // The last file was one already made; the card speaks for all four.
        Assert.Equal("2 pictures are ready to colour! notes.png cannot be coloured; the log says why. You already had Ring.", Imports().LastMessage);

        // One alone is told about on its own, as before.
        Imports().Enqueue(notes);
        game.RunUntil(() => !Imports().Busy, "the dropped file is tried");
        Assert.StartsWith("notes.png cannot be coloured The file is not a picture", Imports().LastMessage, StringComparison.Ordinal);
    }

    [Fact]
    public void The_start_clears_away_what_an_import_stopped_halfway_left_but_not_another_running_games()
    {
        using var game = new GameHarness();
        // Gives a process id whose process has certainly ended. The leftover folder's name ends in
        // that id, which is what sets it apart from the folder of process 1.
        using var ended = System.Diagnostics.Process.Start("true")!;
        ended.WaitForExit();
        var scenes = Path.Combine(game.DataPath, UserScenes.FolderName, "Scenes");
        var stopped = Path.Combine(scenes, $".new-Cat-{ended.Id}");
        // The first process is always running: an import in another game still at work.
        var running = Path.Combine(scenes, ".new-Dog-1");
        // Both folders get a file, so the one to be cleared is not empty. They must exist before
        // the game starts, because the clearing is part of the start.
        foreach (var folder in new[] { stopped, running })
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "10_region_1.svg"), "<svg/>");
        }

        StartAndImport(game);
        Assert.False(Directory.Exists(stopped));
        Assert.True(Directory.Exists(running));
        Assert.Empty(GlobalVariables.namesOfUserScenes);
    }

    [Fact]
    public void A_drawing_made_while_a_picture_is_being_opened_leaves_the_picture_in_front()
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        var ring = Path.Combine(game.DataPath, "ring.png");
        File.WriteAllBytes(ring, Drawings.Png(Drawings.Ring()));
        var menus = SC.menuManager!;
        var coloring = SC.coloringManager!;

        // The largest picture, so it is still being built when the drawing is done.
        SC.scrollManager!.currentSceneName = "MandalaFlower";
        coloring.StartLoadingScene();
        game.RunUntil(() => menus.CanvasInFront, "the picture is being built");
        Imports().Enqueue(ring);
        game.RunUntil(() => !Imports().Busy, "the dropped drawing is made into a scene");
        // Guards the overlap this test depends on: had the picture finished loading first, the
        // later checks would pass without proving anything.
        Assert.False(coloring.inGame, "the picture was built before the drawing was done; the test shows nothing");
        game.RunUntil(() => coloring.inGame, "the picture is ready to colour");

        Assert.Equal(["Ring"], GlobalVariables.namesOfUserScenes);
        Assert.True(menus.CanvasInFront, $"in front: {menus.currentMenu?.Node.Name}");
        Assert.False(menus.selecetScene!.Node.ActiveSelf, "Pick a picture opened over the picture");
        Assert.StartsWith("Your picture is ready", Imports().LastMessage, StringComparison.Ordinal);
    }
}
