using System.Xml.Linq;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Tests.Canvas;
using Platform.Engine;
using Platform.Graphics;
using Xunit.Abstractions;
using static ColoringBook.Tests.EndToEnd.FlowScreens;
using static ColoringBook.Tests.EndToEnd.WindowSession;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// The real game in a window, played through its menus by scripts as a user
/// would with the mouse and keys: a scene coloured in region mode, saved,
/// found in the gallery, reopened, changed, saved again and deleted; and a
/// picture left without saving. Clicks go where the headless game lays the
/// controls out. The screenshots stay beside the test binaries under
/// "e2e-flow" (or in COLORINGBOOK_E2E_OUT) for a person to look at.
/// </summary>
public sealed class FlowTests(ITestOutputHelper output, SessionDisplay display) : IClassFixture<SessionDisplay>
{
    // Palette colours by index (keys 3, 5, 7 and 9).
    private const int First = 2, Second = 4, Third = 6, Changed = 8;

    [WindowFact]
    public void A_design_is_coloured_saved_found_in_the_gallery_reopened_changed_replaced_and_deleted()
    {
        var game = new GameProcess(output, display.Name);
        var layout = FlowLayout.Shared;
        var (folder, data) = Folders("flow");
        var saved = Path.Combine(data, Parser.SavedDesignsFolder);
        var index = Path.Combine(saved, Parser.IndexFileName);
        var thumb = Path.Combine(saved, Parser.ThumbsFolder, layout.Scene + "_0.png");
        var (a, b, c) = (layout.Regions[0], layout.Regions[1], layout.Regions[2]);

        // 1. Main menu, scene list, the first scene, region mode; three fills, one undone; leave with saving; the gallery.
        var first = new FlowScript(folder);
        ToModeMenu(first, layout);
        // The loading panel is caught on its way, 15 frames in: the same moment on every machine, as the run is repeatable.
        first.Click(1, layout.RegionMode).Shoot(15, "1-loading")
            .Shown("InGameMenu").Shoot(1, "1-before")
            .Then(1, "key 3").Click(2, a)
            .Then(15, "key 5").Click(2, b)
            .Then(15, "key 7").Click(2, c)
            .Settled().Shoot(1, "1-filled")
            .Then(2, "key ctrl+z").Settled().Shoot(1, "1-undone")
            .Click(1, layout.Home).Shown("LeaveMenu").Shoot(1, "1-leave-dialog")
            .Click(1, layout.SaveAndLeave)
            .Shown("SelectScene").Click(1, layout.FirstScene)
            .Shown("SelectMode").Click(1, layout.SavedDesigns)
            .Shown("SelectSavedScene").Shoot(1, "1-gallery");
        var run = Play(game, first.Write("1-colour-and-save"), data);
        AssertMenusInOrder(run, "MainMenu", "SelectScene", "SelectMode", "LoadingSceneMenu", "InGameMenu", "LeaveMenu",
            "LoadingSceneMenu", "SelectScene", "SelectMode", "SelectSavedScene");

        var loading = new Shot(first.ShotPath("1-loading"));
        Assert.True(Share(loading, p => Shot.Difference(p, ColoringBook.Setup.Theme.Cream.ToRgba8()) < 12) > 0.6, "the loading panel is not up after choosing region mode");
        var before = new Shot(first.ShotPath("1-before"));
        var filled = new Shot(first.ShotPath("1-filled"));
        var undone = new Shot(first.ShotPath("1-undone"));
        foreach (var spot in layout.Regions)
        {
            Assert.True(IsPaper(before, spot), $"{spot} is not paper before the fills: {At(before, spot)}");
        }
        AssertTinted(filled, a, First, "1-filled");
        AssertTinted(filled, b, Second, "1-filled");
        AssertTinted(filled, c, Third, "1-filled");
        AssertTinted(undone, a, First, "1-undone");
        AssertTinted(undone, b, Second, "1-undone");
        Assert.True(IsPaper(undone, c), $"the undone fill at {c} still shows {At(undone, c)}");

        // On disk: one design, id 0, with the two fills that were kept, and its thumbnail.
        var designs = ReadIndex(index);
        var design = Assert.Single(designs);
        Assert.Equal((0, layout.Scene, false), (design.idOfSavedScene, design.nameOfScene, design.brush));
        Assert.Equal(new Dictionary<string, int> { [layout.RegionNames[0]] = First, [layout.RegionNames[1]] = Second }, design.colors);
        Assert.Equal((768, 512), PngSize(thumb));
        var thumbnail = new Shot(thumb);
        Assert.True(Share(thumbnail, p => Shot.Luma(p) < 80) > 0.01, "the thumbnail has no line art");
        Assert.True(Share(thumbnail, p => Tinted(p, Palette(First))) > 0.001, "the thumbnail does not show the first fill");
        Assert.True(Share(thumbnail, p => Tinted(p, Palette(Second))) > 0.001, "the thumbnail does not show the second fill");
        AssertGalleryShows(new Shot(first.ShotPath("1-gallery")), layout, thumbnail, "1-gallery");
        var firstThumbnail = File.ReadAllBytes(thumb);

        // A later design of another scene, so a design saved again has one to pass.
        var other = new SaveDesign { idOfSavedScene = 1, nameOfScene = "HouseGarden", colors = new() };
        File.WriteAllBytes(index, SavedDesignsIndex.ToBytes(SavedDesignsIndex.Build([design, other], new DateTime(2024, 6, 1), [])));

        // 2. From the gallery: reopen the design, change a colour, leave with saving.
        var second = new FlowScript(folder);
        ToModeMenu(second, layout);
        second.Click(1, layout.SavedDesigns)
            .Shown("SelectSavedScene").Click(1, layout.FirstDesign)
            .Shown("InGameMenu").Shoot(1, "2-reopened")
            .Then(1, "key 9").Click(2, a)
            .Settled().Shoot(1, "2-changed")
            .Click(1, layout.Home)
            .Shown("LeaveMenu").Click(1, layout.SaveAndLeave)
            .Shown("SelectSavedScene").Then(1, "key escape").Shown("SelectMode");
        run = Play(game, second.Write("2-reopen-change-save"), data);
        AssertMenusInOrder(run, "SelectSavedScene", "LoadingSceneMenu", "InGameMenu", "LeaveMenu", "LoadingSceneMenu", "SelectSavedScene", "SelectMode");
        var reopened = new Shot(second.ShotPath("2-reopened"));
        AssertTinted(reopened, a, First, "2-reopened");
        AssertTinted(reopened, b, Second, "2-reopened");
        Assert.True(IsPaper(reopened, c), $"the fill undone before saving is back at {c}: {At(reopened, c)}");
        // The picture, between the side buttons and the palette (the undo button and the palette ring differ, rightly).
        var picture = new RectF(140, 70, 1000, 660);
        var changed = Difference(undone, reopened, picture);
        Assert.True(changed < 0.002, $"the reopened design looks different from the one saved ({changed:P2} of pixels)");
        AssertTinted(new Shot(second.ShotPath("2-changed")), a, Changed, "2-changed");

        // Replaced: the same id, moved to the end of the list, with the new colour and a new thumbnail.
        designs = ReadIndex(index);
        Assert.Equal([1, 0], designs.Select(d => d.idOfSavedScene));
        Assert.Equal(new Dictionary<string, int> { [layout.RegionNames[0]] = Changed, [layout.RegionNames[1]] = Second }, designs[1].colors);
        Assert.Equal((768, 512), PngSize(thumb));
        Assert.NotEqual(firstThumbnail, File.ReadAllBytes(thumb));
        thumbnail = new Shot(thumb);
        Assert.True(Share(thumbnail, p => Tinted(p, Palette(Changed))) > 0.001, "the new thumbnail does not show the changed colour");

        // 3. The gallery shows the new thumbnail; delete the design, which asks first.
        var third = new FlowScript(folder);
        ToModeMenu(third, layout);
        third.Click(1, layout.SavedDesigns).Shown("SelectSavedScene").Shoot(1, "3-gallery")
            .Click(1, layout.FirstDesignDelete).Shown("DeleteMenu").Shoot(1, "3-delete-asked")
            .Click(1, layout.ConfirmDelete).Shown("SelectSavedScene").Shoot(1, "3-deleted");
        run = Play(game, third.Write("3-delete"), data);
        AssertMenusInOrder(run, "SelectSavedScene", "DeleteMenu", "SelectSavedScene");
        AssertGalleryShows(new Shot(third.ShotPath("3-gallery")), layout, thumbnail, "3-gallery");
        var deleted = new Shot(third.ShotPath("3-deleted"));
        var (mismatch, _, _) = CompareThumbnail(deleted, layout.FirstDesignThumb, layout.FirstDesignBadges, thumbnail, []);
        Assert.True(mismatch > 0.3, $"the deleted design's thumbnail is still in the gallery ({mismatch:P1} mismatch)");
        Assert.False(File.Exists(thumb), "the deleted design's thumbnail is still on disk");
        Assert.False(File.Exists(Path.Combine(saved, layout.Scene + "_0.png")));
        Assert.Equal([1], ReadIndex(index).Select(d => d.idOfSavedScene));
        Assert.DoesNotContain("id=\"0\"", File.ReadAllText(index), StringComparison.Ordinal);
        Assert.DoesNotContain("error:", run, StringComparison.Ordinal);
    }

    [WindowFact]
    public void Leaving_a_coloured_picture_without_saving_changes_nothing_on_disk()
    {
        var game = new GameProcess(output, display.Name);
        var layout = FlowLayout.Shared;
        var (folder, data) = Folders("flow-nosave");
        // Someone who has a design of the scene already, its thumbnail and the index (and its backup) on disk.
        var saved = Directory.CreateDirectory(Path.Combine(data, Parser.SavedDesignsFolder, Parser.ThumbsFolder)).Parent!.FullName;
        var design = new SaveDesign { idOfSavedScene = 4, nameOfScene = layout.Scene, colors = new() { [layout.RegionNames[1]] = Second } };
        File.WriteAllBytes(Path.Combine(saved, Parser.IndexFileName), SavedDesignsIndex.ToBytes(SavedDesignsIndex.Build([design], new DateTime(2024, 5, 1), [])));
        File.WriteAllBytes(Path.Combine(saved, Parser.IndexFileName + ".bak"), SavedDesignsIndex.ToBytes(SavedDesignsIndex.Build([], new DateTime(2024, 4, 1), [])));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Resources", "ScenesThumbs", layout.Scene + ".png"), Path.Combine(saved, Parser.ThumbsFolder, layout.Scene + "_4.png"));
        var files = Snapshot(saved);

        var script = new FlowScript(folder);
        ToModeMenu(script, layout);
        script.Click(1, layout.RegionMode)
            .Shown("InGameMenu").Then(1, "key 3").Click(2, layout.Regions[0])
            .Settled().Shoot(1, "filled")
            .Then(1, "key escape").Shown("LeaveMenu").Shoot(1, "leave-dialog")
            .Click(1, layout.LeaveWithoutSaving)
            .Shown("SelectScene").Shoot(1, "left");
        var run = Play(game, script.Write("leave-without-saving"), data);
        AssertMenusInOrder(run, "SelectMode", "LoadingSceneMenu", "InGameMenu", "LeaveMenu", "LoadingSceneMenu", "SelectScene");
        AssertTinted(new Shot(script.ShotPath("filled")), layout.Regions[0], First, "filled");

        var after = Snapshot(saved);
        Assert.Equal(files.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in files)
        {
            Assert.True(bytes.SequenceEqual(after[name]), $"{name} changed on disk");
        }
    }

    /// <summary>From the start: the main menu, Play, the first scene; the mode menu is open.</summary>
    private static void ToModeMenu(FlowScript script, FlowLayout layout) =>
        script.Shown("MainMenu").Click(1, layout.Play).Shown("SelectScene").Click(1, layout.FirstScene).Shown("SelectMode");

    private static void AssertTinted(Shot shot, Spot spot, int colour, string what) =>
        Assert.True(Tinted(shot, spot, Palette(colour)), $"{what}: {spot} shows {At(shot, spot)}, not palette colour {colour} {Palette(colour)}");

    /// <summary>The first gallery entry shows this thumbnail: line art and the fills' colours, not a blank placeholder.</summary>
    private void AssertGalleryShows(Shot gallery, FlowLayout layout, Shot thumbnail, string what)
    {
        var colours = new[] { Palette(First), Palette(Second), Palette(Changed) };
        var (mismatch, dark, shares) = CompareThumbnail(gallery, layout.FirstDesignThumb, layout.FirstDesignBadges, thumbnail, colours);
        output.WriteLine($"{what}: {mismatch:P1} mismatch, {dark:P1} ink, colours {string.Join(", ", shares.Select(s => $"{s.Screen:P2}/{s.File:P2}"))}");
        // Shrunk without smoothing the line art flickers a little; a blank placeholder would miss a third (the fills and the ink).
        Assert.True(mismatch < 0.12, $"{what}: {mismatch:P1} of the thumbnail on screen does not match the file");
        Assert.True(dark > 0.01, $"{what}: the thumbnail on screen shows no line art ({dark:P2} ink)");
        foreach (var (screen, file) in shares)
        {
            Assert.True(Math.Abs(screen - file) <= 0.3 * file + 0.001, $"{what}: a colour covers {screen:P2} of the thumbnail on screen and {file:P2} in the file");
        }
    }

    private static List<SaveDesign> ReadIndex(string path)
    {
        Assert.True(File.Exists(path), $"{path} was not written");
        var read = SavedDesignsIndex.Read(XDocument.Load(path).Root!);
        Assert.Empty(read.Problems);
        return read.Designs;
    }

    private static double Share(Shot shot, Func<Rgba8, bool> test)
    {
        var n = 0;
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                n += test(shot[x, y]) ? 1 : 0;
            }
        }
        return n / (double)(shot.Width * shot.Height);
    }

    private static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);
}
