/*
 * Plays the windowed game three times over one data folder: a drawing is dropped, coloured and
 * saved, then the design is reopened, then the scene is deleted. The order matters, since the
 * second and third plays need what the first left on disk. Before them, Measure imports the same
 * drawing into a headless game and reads off the pixel positions that the scripts click. The tests
 * then judge the game by its captures, its log text, the files in the data folder and the index of
 * saved designs.
 */
using System.Xml.Linq;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Import;
using ColoringBook.Tests.Canvas;
using ColoringBook.Tests.Import;
using ColoringBook.Ui;
using Platform.Engine;
using Platform.Graphics;
using Platform.Physics;
using Platform.UI;
using Xunit.Abstractions;
using static ColoringBook.Tests.EndToEnd.FlowScreens;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// A drawing dropped on the window, as a parent would bring one: it becomes a scene at the
/// end of "Pick a picture" with its card and its mark, is coloured and saved, reopened from
/// My pictures, and deleted from the list with its designs.
/// </summary>
public sealed class OwnPictureFlowTests(ITestOutputHelper output, SessionDisplay display) : IClassFixture<SessionDisplay>
{
    // Frames the list takes to glide to its end, and the import with it (a repeatable run: the same on every machine).
    private const int Imported = 90, ListSettles = 120;
    /// <summary>
    /// The name is the dropped file's name without its extension. Measure checks that the importer
    /// arrives at it too, as folders, cards and log lines are looked up by it.
    /// </summary>
    private const string Scene = "OurHouse";
    /// <summary>
    /// Colour numbers as the index stores them, counted from zero, so each is one less than the key
    /// that picks it: key 3 gives 2, key 5 gives 4, key 7 gives 6.
    /// </summary>
    private const int First = 2, Second = 4, Third = 6;

    /// <summary>Where the new scene's card, its delete button, the delete question's button and three regions are, read headless.</summary>
    private sealed record OwnLayout(Spot Card, Spot Delete, Spot DeleteYes, RectF Mark, RectF Thumb, Spot[] Regions, string[] RegionNames);

    [WindowFact]
    public void A_dropped_drawing_is_coloured_saved_reopened_and_deleted_with_its_designs()
    {
        var game = new GameProcess(output, display.Name);
        var root = Path.Combine(AppContext.BaseDirectory, "e2e-own-picture");
        if (Directory.Exists(root))
        {
            // A design left from an earlier run would break the check for a single design below.
            // The folder is not removed at the end, so the captures can still be looked at.
            Directory.Delete(root, recursive: true);
        }
        var data = Path.Combine(root, "data");
        ReturningUser.Prepare(data);
        var drawing = Path.Combine(root, Scene + ".png");
        // WriteAllBytes makes no folders, so root must exist by now; that is why the data folder
        // under it is prepared first.
        File.WriteAllBytes(drawing, Drawings.Png(Drawings.House()));
        // The probe imports into its own data folder, so the one used here does not hold the scene
        // until the drop.
        var layout = Measure(drawing);
        var flow = FlowLayout.Shared;
        var (a, b, c) = (layout.Regions[0], layout.Regions[1], layout.Regions[2]);

        // 1. The drawing is dropped on the main menu; the list opens on it; three fills; Ctrl+S.
        var first = new FlowScript(root);
        // The first capture comes at least 90 + 120 = 210 frames after the drop, when the import
        // is done and the list rests at its end. Only then is the card where Measure found it.
        first.Shown("MainMenu").Then(1, $"drop {drawing}").Then(Imported + ListSettles, "wait still").Shoot(0, "1-list")
            .Click(1, layout.Card).Shown("SelectMode").Click(1, flow.RegionMode)
            .Shown("InGameMenu").Then(1, "key 3").Click(2, a)
            .Then(15, "key 5").Click(2, b)
            .Then(15, "key 7").Click(2, c)
            .Settled().Shoot(1, "1-filled")
            .Then(1, "key ctrl+s").Shown("SelectScene").Shoot(1, "1-saved");
        var run = Play(game, first.Write("1-drop-colour-save"), data);
        Assert.Contains("Import:", run, StringComparison.Ordinal);
        var list = new Shot(first.ShotPath("1-list"));
        AssertCardShowsDrawing(list, layout, "1-list");
        foreach (var (spot, colour) in new[] { (a, First), (b, Second), (c, Third) })
        {
            Assert.True(Tinted(new Shot(first.ShotPath("1-filled")), spot, Palette(colour)), $"1-filled: {spot} shows {At(new Shot(first.ShotPath("1-filled")), spot)}");
        }
        var scenes = Path.Combine(data, "MyScenes");
        Assert.True(Directory.Exists(Path.Combine(scenes, "Scenes", Scene)), "the scene folder was not made");
        var designs = ReadIndex(data);
        var design = Assert.Single(designs);
        Assert.Equal(Scene, design.nameOfScene);
        // The region names come from the headless import, so this also requires both imports to
        // name their regions alike.
        Assert.Equal(new Dictionary<string, int> { [layout.RegionNames[0]] = First, [layout.RegionNames[1]] = Second, [layout.RegionNames[2]] = Third }, design.colors);
        // The path is kept for the third play, which must remove this file together with the
        // scene.
        var thumb = Path.Combine(data, Parser.SavedDesignsFolder, Parser.ThumbsFolder, design.FileStem + ".png");
        Assert.True(File.Exists(thumb), "the design's thumbnail was not written");

        // 2. Play, to the end of the list, the new scene, My pictures, the design: as it was saved.
        var second = new FlowScript(root);
        ToOwnCard(second, flow).Click(1, layout.Card)
            .Shown("SelectMode").Click(1, flow.SavedDesigns)
            .Shown("SelectSavedScene").Click(1, flow.FirstDesign)
            .Shown("InGameMenu").Shoot(1, "2-reopened");
        Play(game, second.Write("2-reopen"), data);
        var reopened = new Shot(second.ShotPath("2-reopened"));
        foreach (var (spot, colour) in new[] { (a, First), (b, Second), (c, Third) })
        {
            Assert.True(Tinted(reopened, spot, Palette(colour)), $"2-reopened: {spot} shows {At(reopened, spot)}, not colour {colour}");
        }

        // 3. Delete the scene from the list: asked first, then it goes with its design.
        var third = new FlowScript(root);
        // The question has to be up and at rest before its button is clicked, because that
        // position was measured on the settled panel.
        ToOwnCard(third, flow).Click(1, layout.Delete).Settled().Shoot(1, "3-ask")
            .Click(1, layout.DeleteYes).Settled().Shoot(1, "3-deleted");
        run = Play(game, third.Write("3-delete"), data);
        Assert.Contains($"deleted your scene {Scene} and 1 design", run, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(scenes, "Scenes", Scene)));
        Assert.False(File.Exists(Path.Combine(scenes, "ScenesThumbs", Scene + ".png")));
        Assert.False(File.Exists(thumb), "the design's thumbnail is still on disk");
        Assert.Empty(ReadIndex(data));
        // Deleting the scene may remove only what the game made from the drawing, not the file
        // that was dropped.
        Assert.True(File.Exists(drawing), "the user's own file was touched");
        var deleted = new Shot(third.ShotPath("3-deleted"));
        Assert.False(MarkShown(deleted, layout.Mark), "the deleted scene's card is still in the list");
    }

    /// <summary>Play, then the list dragged to its end, where the new scene's card is.</summary>
    private static FlowScript ToOwnCard(FlowScript script, FlowLayout flow)
    {
        script.Shown("MainMenu").Click(1, flow.Play).Shown("SelectScene");
        var y = flow.FirstScene.Y;
        // Ten drags of 1000 pixels to the left have to reach the end of the list. If the list
        // grows past their reach, the card is no longer at its measured place and the clicks that
        // follow miss it.
        for (var i = 0; i < 10; i++)
        {
            script.Then(i == 0 ? 1 : 24, $"drag 1150 {y} 150 {y} 20");
        }
        // The pointer moves off the cards while the list comes to rest at its end.
        return script.Then(ListSettles, "move 640 780");
    }

    private static void AssertCardShowsDrawing(Shot list, OwnLayout layout, string what)
    {
        Assert.True(MarkShown(list, layout.Mark), $"{what}: the card has no mark of the user's own");
        // The card shows the drawing's lines, not an empty frame.
        var ink = 0;
        var samples = 0;
        // The 20 pixels left out at each side keep the card's border from counting as lines, and
        // every second pixel is enough to find them.
        for (var y = (int)layout.Thumb.y + 20; y < layout.Thumb.y + layout.Thumb.height - 20; y += 2)
        {
            for (var x = (int)layout.Thumb.x + 20; x < layout.Thumb.x + layout.Thumb.width - 20; x += 2)
            {
                samples++;
                // The rectangle counts y from the top and the capture from the bottom, so y is
                // turned over: in a capture 800 high, y 100 is read from row 699.
                ink += Shot.Luma(list[x, list.Height - 1 - y]) < 110 ? 1 : 0;
            }
        }
        // More than one sample in 200 must be dark: of 10,000 samples, at least 51. An empty
        // rectangle gives 0 > 0 and fails.
        Assert.True(ink > samples / 200, $"{what}: the card shows no lines ({ink} of {samples} samples dark)");
    }

    /// <summary>
    /// Says whether over a third of the samples inside the mark are close to the theme's colour:
    /// 101 of 300 will do, 100 will not. No samples gives false, which would make the check after
    /// deletion pass; it means something because the same rectangle had to give true in the first
    /// play.
    /// </summary>
    private static bool MarkShown(Shot shot, RectF mark)
    {
        var grape = ColoringBook.Setup.Theme.Grape.ToRgba8();
        var hits = 0;
        var samples = 0;
        for (var y = (int)mark.y + 8; y < mark.y + mark.height - 8; y += 2)
        {
            for (var x = (int)mark.x + 12; x < mark.x + mark.width - 12; x += 2)
            {
                samples++;
                hits += Shot.Difference(shot[x, shot.Height - 1 - y], grape) < 40 ? 1 : 0;
            }
        }
        return hits > samples / 3;
    }

    private static OwnLayout Measure(string drawing)
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        game.Host.RunFrames(60);
        var menus = SC.menuManager!;
        var lists = SC.scrollManager!;
        var name = PictureImporter.Import(new UserScenes(game.DataPath), drawing, null, ImportSettings.Default, GlobalVariables.namesOfScenes).SceneName;
        Assert.Equal(Scene, name);
        // The importer is called directly here, so the scene must be added to the game's names and
        // the list rebuilt before a card for it can be found.
        Parser.AddUserScenes();
        lists.RefreshScenesScroll();
        menus.ShowSceneList();
        game.Host.RunFrames(30);
        var content = lists.refToBtnScenes!.Parent!;
        var scroll = content.Parent!.Parent!.GetComponent<ScrollRect>()!;
        // Movement is stopped first so that no leftover speed carries the list away from its right
        // end, the position the scripts drag it to.
        scroll.StopMovement();
        scroll.horizontalNormalizedPosition = 1f;
        game.Host.RunFrames(60);
        var card = content.Children.Last(n => n.ActiveSelf && n.GetComponent<ScrollItem>()?.currentSceneName == Scene);
        Assert.True(card.Find("MineMark")!.ActiveSelf);
        // The hidden risk is a mark on every card, so the first card other than the button the
        // list refers to must not have one.
        Assert.False(content.Children.First(n => n != lists.refToBtnScenes && n.GetComponent<ScrollItem>() is not null).Find("MineMark")!.ActiveSelf,
            "a packaged scene's card says it is the user's own");
        var delete = card.Find("DeleteSceneBtn")!;
        var spots = (Card: FlowLayout.Centre(card), Delete: FlowLayout.Centre(delete));
        var mark = FlowLayout.TopLeft(card.Find("MineMark")!.GetComponent<RectTransform>()!.ScreenRect);
        var thumb = FlowLayout.TopLeft(card.Find("Image")!.GetComponent<RectTransform>()!.ScreenRect);

        // The delete question is opened only to read where its button is, then answered with
        // KeepDesign. The scene must survive this, since it is loaded next to find its regions.
        delete.GetComponent<ItemAction>()!.Run();
        game.Host.RunFrames(60);
        var yes = FlowLayout.Centre(menus.deleteMenu!.Node.Find("Card/DeleteYesBtn")!);
        menus.KeepDesign();
        game.Host.RunFrames(60);
        Assert.Contains(Scene, GlobalVariables.namesOfUserScenes);

        var coloring = SC.coloringManager!;
        coloring.LoadScene(Scene);
        menus.ShowInGameMenu();
        game.RunUntil(() => coloring.inGame, $"{Scene} is built in the headless probe");
        game.Host.RunFrames(60);
        // Regions and names come back in the same order, so index 0 of one belongs to index 0 of
        // the other.
        var (regions, names) = FlowLayout.FindRegions(game.Host, coloring, 3);
        return new OwnLayout(spots.Card, spots.Delete, yes, mark, thumb, regions, names);
    }

    /// <summary>
    /// Returns the game's text for further checks, after failing the test if an error was logged,
    /// even when the script ran to its end.
    /// </summary>
    private static string Play(GameProcess game, string script, string data)
    {
        var text = WindowSession.Play(game, script, data);
        Assert.DoesNotContain("error:", text, StringComparison.Ordinal);
        return text;
    }

    /// <summary>
    /// The index file must exist even when no designs are left: after the deletion an empty list is
    /// expected, not a missing file.
    /// </summary>
    private static List<SaveDesign> ReadIndex(string data)
    {
        var path = Path.Combine(data, Parser.SavedDesignsFolder, Parser.IndexFileName);
        Assert.True(File.Exists(path), $"{path} was not written");
        var read = SavedDesignsIndex.Read(XDocument.Load(path).Root!);
        Assert.Empty(read.Problems);
        return read.Designs;
    }
}
