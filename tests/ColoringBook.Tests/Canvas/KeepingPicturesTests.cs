using ColoringBook.Catalogue;
using ColoringBook.Core;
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
        File.WriteAllText(Path.Combine(folder, "Fixture_0.png"), "old painting");
        File.WriteAllText(Path.Combine(folder, Parser.ThumbsFolder, "Fixture_0.png"), "old thumbnail");
        var design = new SaveDesign { idOfSavedScene = 0, nameOfScene = CanvasGame.Scene, brush = true };
        File.WriteAllBytes(Path.Combine(folder, Parser.IndexFileName), SavedDesignsIndex.ToBytes(SavedDesignsIndex.Build([design], new DateTime(2024, 6, 1), [])));
    }

    private static Dictionary<string, byte[]> Snapshot(string data) =>
        Directory.EnumerateFiles(Path.Combine(data, Parser.SavedDesignsFolder), "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(data, f), File.ReadAllBytes);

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
        if (obstacle.StartsWith("the disk", StringComparison.Ordinal) && disk is null)
        {
            output.WriteLine($"SKIPPED: {obstacle}: this machine cannot mount a small file system (needs root)");
            return;
        }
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
            game.Play("1 drag " + game.Sheet(150, 150) + " " + game.Sheet(450, 350) + " 8");
        }
        var savedDesigns = Path.Combine(data, Parser.SavedDesignsFolder);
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
        var colours = new Dictionary<string, int>(game.Coloring.savedColors);

        menus.Leave(true);
        game.RunUntil(() => menus.currentMenu == menus.saveFailedMenu || menus.currentMenu == menus.selecetScene);

        Assert.Equal(menus.saveFailedMenu, menus.currentMenu);
        Assert.True(game.Coloring.inGame, "the picture was closed");
        Assert.Equal(colours, game.Coloring.savedColors);
        Assert.Equal([0], GlobalVariables.savedScenes.Select(d => d.idOfSavedScene));
        Assert.Equal(before, Snapshot(data));
        if (brush)
        {
            Assert.Contains(SC.farbanje!.teksturaFarbe.Pixels.ToArray(), p => p.a == 0);
        }

        // Once the obstacle is gone the same picture is kept.
        menus.ClosePanel(menus.saveFailedMenu);
        switch (obstacle)
        {
            case "the thumbnail's place is a folder":
                Directory.Delete(Path.Combine(savedDesigns, Parser.ThumbsFolder, "Fixture_1.png"));
                break;
            case "the painting's place is a folder":
                Directory.Delete(Path.Combine(savedDesigns, "Fixture_1.png"));
                break;
            case "the disk is full":
                disk!.MakeRoom();
                break;
            default:
                return;
        }
        menus.Leave(true);
        game.RunUntil(() => menus.currentMenu == menus.selecetScene);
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
        var kept = new SaveDesign { idOfSavedScene = 0, nameOfScene = CanvasGame.Scene, brush = brush, colors = brush ? null : new() { ["1_a"] = 1 } };
        // Its files as the game wrote them: a blank painting, a thumbnail.
        Directory.CreateDirectory(Path.Combine(savedDesigns, Parser.ThumbsFolder));
        if (brush)
        {
            File.WriteAllBytes(Path.Combine(savedDesigns, "Fixture_0.png"), SC.farbanje!.teksturaFarbe.EncodeToPng());
        }
        File.WriteAllBytes(Path.Combine(savedDesigns, Parser.ThumbsFolder, "Fixture_0.png"), SC.farbanje!.teksturaFarbe.EncodeToPng());
        GlobalVariables.savedScenes = [kept];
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
        var before = Snapshot(data);

        var menus = SC.menuManager!;
        menus.Leave(true);
        game.RunUntil(() => menus.currentMenu == menus.saveFailedMenu || menus.currentMenu == menus.selecetScene);

        Assert.Equal(menus.saveFailedMenu, menus.currentMenu);
        Assert.True(game.Coloring.inGame, "the picture was closed");
        // The design kept earlier still shows and opens as it was kept: neither its card nor its painting is from the save that failed.
        Assert.Equal(before.Keys.Order(), Snapshot(data).Keys.Order());
        Assert.All(before, f => Assert.True(f.Value.AsSpan().SequenceEqual(Snapshot(data)[f.Key]), $"{f.Key} was changed"));
    }
}
