using System.Runtime.InteropServices;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Tests.Canvas;

namespace ColoringBook.Tests.Catalogue;

/// <summary>
/// A named pipe or a link to an endless device where the index, the preferences or a
/// painting should be: the game starts, shows its catalogue and opens the design without
/// waiting or filling the memory, and the next save puts a plain index in its place.
/// </summary>
public class SpecialDataFilesTests
{
    private static readonly Dictionary<string, string> Picture = new()
    {
        ["1_a"] = FixturePicture.Rect(100, 100, 400, 300),
        ["99_lines_unactive"] = FixturePicture.Outline(100, 100, 400, 300),
    };

    public static TheoryData<string, string> Places => new()
    {
        { "index", "a named pipe" },
        { "index", "a link to an endless device" },
        { "preferences", "a named pipe" },
        { "preferences", "a link to an endless device" },
        { "painting", "a named pipe" },
        { "painting", "a link to an endless device" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_game_starts_and_goes_on_past_a_special_file(string place, string kind)
    {
        using var game = new CanvasGame(Picture, beforeStart: data =>
        {
            var designs = Path.Combine(data, Parser.SavedDesignsFolder);
            Directory.CreateDirectory(Path.Combine(designs, Parser.ThumbsFolder));
            var design = new SaveDesign { idOfSavedScene = 0, nameOfScene = CanvasGame.Scene, brush = true };
            var index = SavedDesignsIndex.ToBytes(SavedDesignsIndex.Build([design], new DateTime(2024, 5, 1, 10, 0, 0), []));
            File.WriteAllBytes(Path.Combine(designs, Parser.IndexFileName + ".bak"), index);
            var path = place switch
            {
                "index" => Path.Combine(designs, Parser.IndexFileName),
                "preferences" => Path.Combine(data, "preferences.xml"),
                _ => Path.Combine(designs, "Fixture_0.png"),
            };
            if (place != "index")
            {
                File.WriteAllBytes(Path.Combine(designs, Parser.IndexFileName), index);
            }
            File.Delete(path);
            if (kind == "a named pipe")
            {
                Assert.Equal(0, Mkfifo(path));
            }
            else
            {
                File.CreateSymbolicLink(path, "/dev/zero");
            }
        });
        var menus = SC.menuManager!;
        Assert.Equal(menus.mainMenu, menus.currentMenu);
        // The index's place taken: the previous index still lists the design.
        var design = Assert.Single(GlobalVariables.savedScenes);

        game.Coloring.brush = true;
        game.OpenDesign(design);
        game.Host.RunFrames(5);
        Assert.True(game.Coloring.inGame);

        menus.Leave(true);
        game.RunUntil(() => menus.currentMenu == menus.selecetScene, what: "the design is kept");
        var index = Parser.GetIndexPath();
        Assert.Null(new FileInfo(index).LinkTarget);
        Assert.Equal([0], SavedDesignsIndex.ReadFile(index).Designs.Select(d => d.idOfSavedScene));
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, int mode = 0x1b6);
}
