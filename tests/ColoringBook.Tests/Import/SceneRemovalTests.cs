/*
 * Checks what deleting a scene does to the static lists in GlobalVariables, the design files and
 * the index on disk. Each test builds its own GameFolders and a UserScenes store on its data
 * folder, lets ImportRing add a scene where an own one is needed, and stores designs through
 * Design. UserSceneRemoval.Remove answers null when the scene is gone and something else when it
 * refused, so each refusal is followed by checks that the designs are still there.
 */
using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Import;
using ColoringBook.Tests.Catalogue;

namespace ColoringBook.Tests.Import;

public class SceneRemovalTests
{
    /// <summary>
    /// The files go to the paths the Parser derives from the design, so the later checks look in
    /// the same places. A brush design has a painting and no colours, a region design one coloured
    /// region and no painting.
    /// </summary>
    private static SaveDesign Design(GameFolders game, string scene, int id, bool brush)
    {
        var design = new SaveDesign { nameOfScene = scene, idOfSavedScene = id, brush = brush, colors = brush ? null : new() { ["10_region_1"] = 2 } };
        GameFolders.WriteFile(Parser.GetThumbnailPath(design)!, "thumb");
        if (brush)
        {
            GameFolders.WriteFile(Parser.GetPaintingPath(design)!, "painting");
        }
        Assert.True(Parser.StoreSavedScene(design));
        return design;
    }

    // One own scene made from a drawing, listed after the packaged Farm.
    private static string ImportRing(GameFolders game, UserScenes store)
    {
        var ring = Path.Combine(game.Root, "ring.png");
        File.WriteAllBytes(ring, Drawings.Png(Drawings.Ring()));
        var name = PictureImporter.Import(store, ring, "Ring", ImportSettings.Default, []).SceneName;
        // The list is static, so it is set afresh before AddUserScenes puts the imported scene
        // after Farm.
        GlobalVariables.namesOfScenes = ["Farm"];
        Parser.AddUserScenes();
        return name;
    }

    [Fact]
    public void Deleting_an_own_scene_takes_its_designs_and_files_and_leaves_the_rest()
    {
        using var game = new GameFolders();
        var store = new UserScenes(game.Data);
        var name = ImportRing(game, store);
        Assert.Equal(["Farm", name], GlobalVariables.namesOfScenes);

        // One design of each kind, so the removal has to deal with a painting as well as
        // thumbnails.
        var mine = new[] { Design(game, name, 1, false), Design(game, name, 2, true) };
        var farm = Design(game, "Farm", 3, false);
        Assert.Equal(2, UserSceneRemoval.DesignsOf(name));

        Assert.Null(UserSceneRemoval.Remove(store, name));
        Assert.Equal(["Farm"], GlobalVariables.namesOfScenes);
        Assert.Empty(GlobalVariables.namesOfUserScenes);
        Assert.Empty(store.List());
        Assert.Equal([3], GlobalVariables.savedScenes.Select(d => d.idOfSavedScene));
        Assert.All(mine, d => Assert.False(File.Exists(Parser.GetThumbnailPath(d)), d.FileStem));
        // Only the second design was made with the brush, so it alone had a painting to lose.
        Assert.False(File.Exists(Parser.GetPaintingPath(mine[1])));
        Assert.True(File.Exists(Parser.GetThumbnailPath(farm)));
        // The index on disk says the same.
        var index = File.ReadAllText(game.Index);
        Assert.DoesNotContain(name, index);
        Assert.Contains("Farm", index);
    }

    [Fact]
    public void A_packaged_scene_is_never_deleted_as_an_own_one()
    {
        using var game = new GameFolders();
        var store = new UserScenes(game.Data);
        GlobalVariables.namesOfScenes = ["Farm"];
        var farm = Design(game, "Farm", 1, false);
        Assert.NotNull(UserSceneRemoval.Remove(store, "Farm"));
        Assert.Single(GlobalVariables.savedScenes);
        Assert.True(File.Exists(Parser.GetThumbnailPath(farm)));
    }

    [Fact]
    public void A_scene_whose_letting_go_cannot_be_noted_keeps_its_designs()
    {
        using var game = new GameFolders();
        var store = new UserScenes(game.Data);
        var name = ImportRing(game, store);
        var mine = Design(game, name, 1, true);
        // Something in the note's way, as a disk that takes nothing more would be.
        Directory.CreateDirectory(Path.Combine(store.Root, UserScenes.RemovedFileName, "in the way"));

        // The note cannot be written where a folder with something in it stands, and the refusal
        // must leave list, designs, painting and index as they were.
        Assert.NotNull(UserSceneRemoval.Remove(store, name));
        Assert.Equal([name], store.List().Select(e => e.Name));
        Assert.Equal([1], GlobalVariables.savedScenes.Select(d => d.idOfSavedScene));
        Assert.True(File.Exists(Parser.GetPaintingPath(mine)));
        Assert.Contains(name, File.ReadAllText(game.Index));
    }
}
