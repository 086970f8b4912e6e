/*
 * Starts the game on a data folder prepared with a special, damaged or orphaned file and checks
 * that play goes on and the user's designs survive. Each test writes its files in the beforeStart
 * callback, then drives the game through the static SC and GlobalVariables. Actions such as
 * OpenDesign and Leave are followed by RunFrames or RunUntil, because their outcome is checked
 * only after frames have run. What was kept is then read back from disk through SavedDesignsIndex,
 * the PNG decoder or the raw bytes.
 */
using System.Runtime.InteropServices;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Tests.Canvas;
using ColoringBook.Ui;

namespace ColoringBook.Tests.Catalogue;

/// <summary>
/// A named pipe or a link to an endless device where the index, the preferences or a
/// painting should be: the game starts, shows its catalogue and opens the design without
/// waiting or filling the memory, and the next save puts a plain index in its place.
/// </summary>
public class SpecialDataFilesTests
{
    /// <summary>
    /// One region and one outline over the same rectangle make up the whole scene. The outline has
    /// the higher number and a name ending in unactive, the same pattern the shipped line art
    /// follows.
    /// </summary>
    private static readonly Dictionary<string, string> Picture = new()
    {
        ["1_a"] = FixturePicture.Rect(100, 100, 400, 300),
        ["99_lines_unactive"] = FixturePicture.Outline(100, 100, 400, 300),
    };

    /// <summary>
    /// Three places times two kinds. The test matches these strings literally and takes an unknown
    /// place for the painting, so a new place needs its own case in the switch.
    /// </summary>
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
            // The backup is written in every case. When the index itself is the special file, this
            // copy is the one left that names the design.
            File.WriteAllBytes(Path.Combine(designs, Parser.IndexFileName + ".bak"), index);
            var path = place switch
            {
                "index" => Path.Combine(designs, Parser.IndexFileName),
                "preferences" => Path.Combine(data, "preferences.xml"),
                _ => Path.Combine(designs, "Fixture_0.png"),
            };
            // For the other two places the index is good, so the preferences or the painting is
            // the only special file.
            if (place != "index")
            {
                File.WriteAllBytes(Path.Combine(designs, Parser.IndexFileName), index);
            }
            // Neither a pipe nor a link can be created under a name already taken. Deleting a file
            // that does not exist does nothing, so this suits every place.
            File.Delete(path);
            if (kind == "a named pipe")
            {
                // Opening a pipe to read normally blocks until a writer comes, and here none does.
                // Zero is mkfifo's result for success.
                Assert.Equal(0, Mkfifo(path));
            }
            else
            {
                // Reading /dev/zero never reaches an end, so a plain read of the whole file would
                // grow without limit.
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
        // LinkTarget is null for anything that is not a link, a pipe included, so the read below
        // is needed as well to show that a real index is there.
        Assert.Null(new FileInfo(index).LinkTarget);
        Assert.Equal([0], SavedDesignsIndex.ReadFile(index).Designs.Select(d => d.idOfSavedScene));
    }

    [Fact]
    public void A_damaged_painting_is_kept_aside_before_the_design_is_saved_again_and_the_user_is_told()
    {
        // A PNG opens with an 8-byte signature and a 25-byte header chunk, 33 bytes in all.
        // Keeping 40 leaves 7 bytes of the next chunk: the file starts like a picture but holds no
        // pixels.
        var torn = Platform.Graphics.Png.PngEncoder.Encode(8, 8, Platform.Graphics.TextureFormat.Rgba32, new Platform.Engine.Rgba8[8 * 8])[..40];
        using var game = new CanvasGame(Picture, beforeStart: data =>
        {
            var designs = Path.Combine(data, Parser.SavedDesignsFolder);
            Directory.CreateDirectory(Path.Combine(designs, Parser.ThumbsFolder));
            var design = new SaveDesign { idOfSavedScene = 0, nameOfScene = CanvasGame.Scene, brush = true };
            File.WriteAllBytes(Path.Combine(designs, Parser.IndexFileName), SavedDesignsIndex.ToBytes(SavedDesignsIndex.Build([design], new DateTime(2024, 5, 1, 10, 0, 0), [])));
            File.WriteAllBytes(Path.Combine(designs, "Fixture_0.png"), torn);
        });
        var menus = SC.menuManager!;
        game.Coloring.brush = true;
        game.OpenDesign(Assert.Single(GlobalVariables.savedScenes));
        game.RunUntil(() => menus.toast!.Showing, what: "the user is told");
        Assert.Equal(ColoringBook.Canvas.ColoringManager.PaintingNotReadNote, menus.toast!.Text);

        menus.Leave(true);
        game.RunUntil(() => menus.currentMenu == menus.selecetScene, what: "the design is kept");
        var folder = Path.Combine(game.DataPath, Parser.SavedDesignsFolder);
        // The design's painting is whole again, and what was there before is kept beside it as it was.
        Assert.True(Platform.Graphics.Png.PngDecoder.TryDecodeFile(Path.Combine(folder, "Fixture_0.png"), out _, out var why), why);
        var kept = Assert.Single(Directory.GetFiles(folder, "Fixture_0.png.bad-*"));
        // Equality byte for byte shows the torn file was set aside untouched, not repaired or
        // encoded again.
        Assert.Equal(torn, File.ReadAllBytes(kept));
    }

    [Fact]
    public void A_design_whose_drawing_is_gone_stays_listed_and_is_not_opened_on_a_blank_page()
    {
        using var game = new CanvasGame(Picture, beforeStart: data =>
        {
            var designs = Path.Combine(data, Parser.SavedDesignsFolder);
            Directory.CreateDirectory(designs);
            // A scene of the user's, since removed by hand with its folder.
            var design = new SaveDesign { idOfSavedScene = 4, nameOfScene = "Gone", colors = new() { ["10_region_1"] = 3 } };
            File.WriteAllBytes(Path.Combine(designs, Parser.IndexFileName), SavedDesignsIndex.ToBytes(SavedDesignsIndex.Build([design], new DateTime(2024, 5, 1, 10, 0, 0), [])));
        });
        var menus = SC.menuManager!;
        var lists = SC.scrollManager!;
        lists.OpenAllDesigns();
        game.Host.RunFrames(2);
        // Children without a ScrollItem are dropped by OfType. Single then fails unless exactly
        // one active item carries a design.
        var item = lists.refToBtnSavedScenes!.Parent!.Children.Select(c => c.GetComponent<ScrollItem>()).OfType<ScrollItem>().Single(i => i.sd is not null && i.Node.ActiveSelf);
        var shown = menus.currentMenu;

        item.ColorWithBrush(false);
        // No event marks that nothing happened, so thirty frames give a late opening time to show
        // itself.
        game.Host.RunFrames(30);
        Assert.False(game.Coloring.inGame);
        Assert.Equal(shown, menus.currentMenu);
        Assert.Equal(ScrollItem.MissingSceneNote, menus.toast!.Text);
        var listed = Assert.Single(SavedDesignsIndex.ReadFile(Parser.GetIndexPath()).Designs);
        Assert.Equal((4, 3), (listed.idOfSavedScene, listed.colors!["10_region_1"]));
    }

    /// <summary>
    /// 0x1b6 is octal 666: read and write for owner, group and others, before the process's umask
    /// removes bits.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, int mode = 0x1b6);
}
