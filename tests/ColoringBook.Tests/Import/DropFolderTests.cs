using ColoringBook.Core;
using ColoringBook.Import;

namespace ColoringBook.Tests.Import;

/// <summary>Drawings left in the data folder's "MyPictures" become scenes when the game starts.</summary>
public class DropFolderTests
{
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
        var ring = Path.Combine(drop, "ring.png");
        File.WriteAllBytes(ring, Drawings.Png(Drawings.Ring()));
        File.WriteAllBytes(Path.Combine(drop, "grid.png"), Drawings.Png(Drawings.Grid(3)));

        StartAndImport(game);
        Assert.Equal(["Grid", "Ring"], GlobalVariables.namesOfUserScenes.Order());

        Imports().DeleteScene("Ring");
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
        Assert.Equal(2, new UserScenes(game.DataPath).List().Count);
    }
}
