using System.Xml.Linq;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Tests.Canvas;
using ColoringBook.Ui;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;
using Xunit.Abstractions;
using static ColoringBook.Tests.EndToEnd.FlowScreens;
using static ColoringBook.Tests.EndToEnd.WindowSession;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// My pictures in the real window, played by scripts: every design on the
/// main menu newest first, one reopened, changed and kept (its card shows the
/// new picture at once, the others keep theirs), one deleted; the scene
/// cards' count marks; the scene list on a second visit; the page My
/// pictures shows once its last design is gone; the keys of the leave and
/// quit questions. Screenshots stay under
/// "e2e-mypictures" beside the test binaries.
/// </summary>
public sealed class MyPicturesWindowTests(ITestOutputHelper output, SessionDisplay display) : IClassFixture<SessionDisplay>
{
    // Palette colour 9 (key 9), painted on the reopened design.
    private const int Changed = 8;

    [WindowFact]
    public void Every_design_is_on_the_main_menu_newest_first_one_is_reopened_and_kept_and_one_deleted_from_there()
    {
        var game = new GameProcess(output, display.Name);
        var flow = FlowLayout.Shared;
        var layout = GalleryLayout.Shared;
        var (folder, data) = Folders("mypictures");
        // Three designs of two scenes; in the index the latest save is last.
        var designs = new[] { Design(flow.Scene, 0), Design("CastleDragon", 1), Design(flow.Scene, 2) };
        var files = Prepare(data, designs, [new Rgba8(230, 40, 40, 255), new Rgba8(40, 170, 60, 255), new Rgba8(40, 80, 230, 255)]);
        var pictures = files.Select(f => new Shot(f)).ToArray();

        var script = new FlowScript(folder);
        script.Shown("MainMenu").Shoot(1, "1-main")
            .Click(1, layout.MainMyPictures).Shown("SelectSavedScene").Shoot(1, "2-all")
            // The oldest, last on the list, is opened, changed and kept.
            .Click(1, layout.Cards[2].Open).Shown("InGameMenu").Shoot(1, "3-reopened")
            .Then(1, "key 9").Click(2, flow.Regions[0])
            .Settled().Click(1, flow.Home)
            // Enter answers the leave question with its ringed button: keep. Back to My pictures, where it was opened,
            // and from there back to the main menu it was opened from; the note is still up once the scene list has opened.
            .Shown("LeaveMenu").Then(1, "key enter")
            .Shown("SelectSavedScene").Then(1, "key escape").Shown("MainMenu")
            .Click(1, flow.Play).Shown("SelectScene").Shoot(1, "4-saved")
            .Click(1, layout.SceneMyPictures).Shown("SelectSavedScene").Shoot(1, "6-all-again")
            .Click(1, layout.Cards[1].Delete).Shown("DeleteMenu").Click(1, flow.ConfirmDelete)
            .Shown("SelectSavedScene").Shoot(1, "7-deleted")
            .Then(1, "key escape").Shown("SelectScene").Shoot(1, "8-back");
        var run = Play(game, script.Write("session"), data);
        AssertMenusInOrder(run, "MainMenu", "SelectSavedScene", "LoadingSceneMenu", "InGameMenu", "LeaveMenu", "LoadingSceneMenu", "SelectSavedScene",
            "MainMenu", "SelectScene", "SelectSavedScene", "SelectScene");
        Assert.Contains(LogLines.Note + "Saved!", run, StringComparison.Ordinal);

        // Newest first, each card with its own picture.
        var all = new Shot(script.ShotPath("2-all"));
        AssertCardShows(all, layout.Cards[0], pictures[2], "2-all, first card (the newest)");
        AssertCardShows(all, layout.Cards[1], pictures[1], "2-all, second card");
        AssertCardShows(all, layout.Cards[2], pictures[0], "2-all, third card (the oldest)");
        Assert.True(IsPaper(new Shot(script.ShotPath("3-reopened")), flow.Regions[0]), "3-reopened: the design opened is not the one without colours");

        // Kept again: the design moved to the front with its new picture, shown at once; the others keep theirs.
        Assert.Equal(Changed, ReadIndex(data).Single(d => d.idOfSavedScene == 0).colors![flow.RegionNames[0]]);
        var again = new Shot(script.ShotPath("6-all-again"));
        var resaved = new Shot(files[0]);
        Assert.True(Share(resaved, p => Tinted(p, Palette(Changed))) > 0.001, "the new thumbnail does not show the colour painted");
        AssertCardShows(again, layout.Cards[0], resaved, "6-all-again, the design kept again");
        AssertCardShows(again, layout.Cards[1], pictures[2], "6-all-again, second card");
        AssertCardShows(again, layout.Cards[2], pictures[1], "6-all-again, third card");

        // The scene list counts the designs: two of the first scene, none of the second.
        var scenes = new Shot(script.ShotPath("4-saved"));
        Assert.True(Covers(scenes, layout.FirstSceneCount, ColoringBook.Setup.Theme.Grape.ToRgba8()) > 0.3, "the first scene card has no count mark");
        Assert.True(Covers(scenes, layout.SecondSceneCount, ColoringBook.Setup.Theme.Grape.ToRgba8()) < 0.02, "the second scene card has a count mark without designs");

        // Deleted from the list of all: its files and its entry go, the next card takes its place, back goes to the scene list.
        Assert.Equal([1, 0], ReadIndex(data).Select(d => d.idOfSavedScene));
        Assert.False(File.Exists(files[2]), "the deleted design's thumbnail is still on disk");
        AssertCardShows(new Shot(script.ShotPath("7-deleted")), layout.Cards[1], pictures[1], "7-deleted, second card");
        Assert.DoesNotContain("error:", run, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_scene_list_shows_its_pictures_on_a_second_visit_and_my_pictures_says_so_once_emptied()
    {
        var game = new GameProcess(output, display.Name);
        var flow = FlowLayout.Shared;
        var layout = GalleryLayout.Shared;
        var (folder, data) = Folders("mypictures-empty");
        Prepare(data, [Design(flow.Scene, 0)], [new Rgba8(230, 40, 40, 255)]);

        var script = new FlowScript(folder);
        script.Shown("MainMenu").Click(1, flow.Play)
            .Shown("SelectScene").Then(1, "key escape")
            .Shown("MainMenu").Click(1, flow.Play).Shown("SelectScene").Shoot(1, "1-second-visit")
            .Click(1, flow.FirstScene).Shown("SelectMode").Shoot(1, "2-mode")
            .Click(1, flow.SavedDesigns).Shown("SelectSavedScene")
            .Click(1, flow.FirstDesignDelete).Shown("DeleteMenu").Click(1, flow.ConfirmDelete)
            .Shown("SelectSavedScene").Shoot(1, "3-empty")
            .Then(1, "key escape").Shown("SelectMode").Shoot(1, "4-mode-after")
            // Home by the keyboard, and out of the game: Escape asks, Enter quits.
            .Then(1, "key escape").Shown("SelectScene").Then(1, "key escape").Shown("MainMenu")
            .Then(1, "key escape").Shown("QuitMenu").Shoot(1, "5-quit")
            .Then(1, "key enter");
        var run = Play(game, script.Write("session"), data);
        AssertMenusInOrder(run, "MainMenu", "SelectScene", "MainMenu", "SelectScene", "SelectMode", "SelectSavedScene", "SelectMode",
            "SelectScene", "MainMenu", "QuitMenu");
        Assert.Contains(LogLines.QuitFromMenu, run, StringComparison.Ordinal);
        var quit = new Shot(script.ShotPath("5-quit"));
        Assert.True(Covers(quit, new RectF(FlowLayout.Width / 2f - 320, FlowLayout.Height / 2f - 160, 120, 50), ColoringBook.Setup.Theme.Card.ToRgba8()) > 0.9,
            "5-quit: the question is not on screen");

        var packaged = new Shot(Path.Combine(AppContext.BaseDirectory, "Resources", "ScenesThumbs", flow.Scene + ".png"));
        AssertCardShows(new Shot(script.ShotPath("1-second-visit")), layout.FirstScene, packaged, "1-second-visit");

        var mode = new Shot(script.ShotPath("2-mode"));
        var emptied = new Shot(script.ShotPath("3-empty"));
        var after = new Shot(script.ShotPath("4-mode-after"));
        var mint = ColoringBook.Setup.Theme.Mint.ToRgba8();
        var coral = ColoringBook.Setup.Theme.Coral.ToRgba8();
        // The buttons' words are white: their colour is looked for round them.
        RectF Round(Spot s) => new(s.X - 150, s.Y - 35, 300, 70);
        Assert.True(Covers(mode, Round(flow.SavedDesigns), mint) > 0.4, "the mode menu does not offer My pictures with a design in it");
        Assert.True(Covers(emptied, Round(layout.EmptyStart), coral) > 0.4, "the empty My pictures offers no new picture");
        Assert.True(Covers(after, Round(flow.SavedDesigns), mint) < 0.02, "the mode menu still offers My pictures with nothing in it");
        Assert.Empty(ReadIndex(data));
    }

    private static SaveDesign Design(string scene, int id) => new() { nameOfScene = scene, idOfSavedScene = id, colors = new() };

    /// <summary>Writes the index and each design's thumbnail: its scene's picture with a block of its own colour, so cards can be told apart.</summary>
    private static string[] Prepare(string data, SaveDesign[] designs, Rgba8[] marks)
    {
        var saved = Directory.CreateDirectory(Path.Combine(data, Parser.SavedDesignsFolder, Parser.ThumbsFolder)).Parent!.FullName;
        File.WriteAllBytes(Path.Combine(saved, Parser.IndexFileName), SavedDesignsIndex.ToBytes(SavedDesignsIndex.Build(designs, new DateTime(2024, 5, 1), [])));
        var files = new string[designs.Length];
        for (var i = 0; i < designs.Length; i++)
        {
            var picture = new Texture2D(1, 1, TextureFormat.Rgb24);
            var source = Path.Combine(AppContext.BaseDirectory, "Resources", "ScenesThumbs", designs[i].nameOfScene + ".png");
            Assert.True(picture.LoadImage(File.ReadAllBytes(source), TextureFormat.Rgb24, out var error), error);
            for (var y = picture.Height / 3; y < picture.Height * 2 / 3; y++)
            {
                for (var x = picture.Width / 4; x < picture.Width * 3 / 4; x++)
                {
                    picture.SetPixel(x, y, marks[i]);
                }
            }
            files[i] = Path.Combine(saved, Parser.ThumbsFolder, designs[i].FileStem + ".png");
            File.WriteAllBytes(files[i], picture.EncodeToPng());
        }
        return files;
    }

    private void AssertCardShows(Shot screen, GalleryLayout.Card card, Shot file, string what)
    {
        var (mismatch, dark, _) = CompareThumbnail(screen, card.Thumb, card.Covers, file, []);
        output.WriteLine($"{what}: {mismatch:P1} mismatch, {dark:P1} ink");
        Assert.True(mismatch < 0.12, $"{what}: {mismatch:P1} of the card does not match its picture file");
        Assert.True(dark > 0.01, $"{what}: the card shows no line art ({dark:P2} ink)");
    }

    /// <summary>The share of the rectangle (top left) in about this colour.</summary>
    private static double Covers(Shot shot, RectF rect, Rgba8 colour)
    {
        var n = 0;
        var all = 0;
        for (var y = (int)rect.y; y < rect.y + rect.height; y++)
        {
            for (var x = (int)rect.x; x < Math.Min(rect.xMax, shot.Width); x++)
            {
                n += Shot.Difference(shot[x, shot.Height - 1 - y], colour) < 30 ? 1 : 0;
                all++;
            }
        }
        return n / (double)Math.Max(all, 1);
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

    private static List<SaveDesign> ReadIndex(string data)
    {
        var path = Path.Combine(data, Parser.SavedDesignsFolder, Parser.IndexFileName);
        var read = SavedDesignsIndex.Read(XDocument.Load(path).Root!);
        Assert.Empty(read.Problems);
        return read.Designs;
    }

}

/// <summary>Where My pictures' controls are on the flow's 1280 x 800 window, read off the headless game.</summary>
internal sealed record GalleryLayout(Spot MainMyPictures, Spot SceneMyPictures, GalleryLayout.Card[] Cards, GalleryLayout.Card FirstScene,
    RectF FirstSceneCount, RectF SecondSceneCount, Spot EmptyStart)
{
    /// <summary>A card of a list: its thumbnail (top left), what lies over it, where to tap to open it and its delete button.</summary>
    internal sealed record Card(RectF Thumb, RectF[] Covers, Spot Open, Spot Delete);

    private static readonly Lazy<GalleryLayout> Measured = new(Measure);

    public static GalleryLayout Shared => Measured.Value;

    private static GalleryLayout Measure()
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        game.Host.RunFrames(60);
        var menus = SC.menuManager!;
        var lists = SC.scrollManager!;
        var canvas = menus.mainMenu!.Node.Parent!;
        Node Get(string path) => canvas.Find(path) ?? throw new InvalidOperationException($"no control {path}");
        RectF Rect(Node node) => FlowLayout.TopLeft(node.GetComponent<RectTransform>()!.ScreenRect);

        GlobalVariables.savedScenes = [new() { nameOfScene = "Aquarium", idOfSavedScene = 0 }, new() { nameOfScene = "Aquarium", idOfSavedScene = 1 }, new() { nameOfScene = "Aquarium", idOfSavedScene = 2 }];
        menus.ShowMenu(menus.mainMenu);
        game.Host.RunFrames(60);
        var main = FlowLayout.Centre(Get("MainMenu/MyPicturesBtn"));
        lists.OpenAllDesigns();
        game.Host.RunFrames(60);
        var cards = Get("SelectSavedScene/SavedScenesScroll/Viewport/SavedScenesContent").Children
            .Where(c => c.ActiveSelf && c.GetComponent<ScrollItem>() is { sd: not null })
            .Select(c =>
            {
                var thumb = Rect(c.Find("Image")!);
                // The mode badge and delete button lie over the thumbnail's corners; the card opens from its middle.
                var covers = new[] { "PaintBucket", "DeleteBtn" }.Select(n => Rect(c.Find(n)!)).ToArray();
                var open = new Spot((int)thumb.center.X, (int)thumb.center.Y);
                var delete = c.Find("DeleteBtn")!.GetComponent<RectTransform>()!.ScreenRect;
                return new Card(thumb, covers, open, new Spot((int)delete.center.X, (int)(FlowLayout.Height - delete.center.Y)));
            }).ToArray();
        Assert.Equal(3, cards.Length);
        // The third card runs past the window's right edge: it opens from the part in view.
        if (cards[2].Open.X > FlowLayout.Width - 40)
        {
            cards[2] = cards[2] with { Open = new Spot(FlowLayout.Width - 60, cards[2].Open.Y) };
        }

        menus.RefreshScenesScroll();
        game.Host.RunFrames(60);
        var scenes = Get("SelectScene/ScenesScroll/Viewport/ScenesContent").Children
            .Where(c => c.ActiveSelf && c.GetComponent<ScrollItem>() is { currentSceneName.Length: > 0 }).ToArray();
        var sceneList = FlowLayout.Centre(Get("SelectScene/MyPicturesBtn"));
        var firstScene = new Card(Rect(scenes[0].Find("Image")!), [Rect(scenes[0].Find("Count")!)], default, default);
        var firstCount = Rect(scenes[0].Find("Count")!);
        scenes[1].Find("Count")!.SetActive(true);
        var secondCount = Rect(scenes[1].Find("Count")!);

        GlobalVariables.savedScenes.Clear();
        lists.OpenAllDesigns();
        game.Host.RunFrames(60);
        var start = FlowLayout.Centre(Get("SelectSavedScene/Empty/StartBtn"));
        return new GalleryLayout(main, sceneList, cards, firstScene, firstCount, secondCount, start);
    }
}
