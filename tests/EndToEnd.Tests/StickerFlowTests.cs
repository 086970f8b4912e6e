/*
 * Plays sticker sessions in the game's window and judges them by three traces: the log returned by
 * Play, the saved index in the data folder, and pixels of the screenshots. Each test builds a
 * FlowScript step by step, writes it, runs it against its own data folder, and only then reads the
 * index and pictures. Where to click comes from StickerSpots, which drives the headless game once
 * in this process, measures buttons, sheet entries and sticker parts, and keeps the result for
 * later tests. Script spots count y from the top of the window, while the game's screen and the
 * screenshots count it from the bottom, so the code flips y wherever the two meet.
 */
using System.Xml.Linq;
using ColoringBook.Canvas;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Tests.Canvas;
using ColoringBook.Ui;
using Platform.Engine;
using Platform.Graphics;
using Platform.Physics;
using Platform.UI;
using WindowTesting;
using Xunit.Abstractions;
using static ColoringBook.Tests.EndToEnd.FlowScreens;
using static ColoringBook.Tests.EndToEnd.WindowSession;

namespace ColoringBook.Tests.EndToEnd;

/// <summary>
/// Stickers in the real game, played by scripts with the mouse and keys:
/// placed, moved, sized, turned, coloured, deleted, saved and found again
/// exactly as left, in region and in brush mode; and a sticker coloured on
/// its own from the main menu. The screenshots stay under "e2e-stickers*".
/// </summary>
public sealed class StickerFlowTests(ITestOutputHelper output, SessionDisplay display) : IClassFixture<SessionDisplay>
{
    /// <summary>
    /// These names serve both as keys into StickerSpots.Entries and as the nameOfSticker values
    /// expected in the index. Measure spells the same names out itself, so a change here needs the
    /// same change there.
    /// </summary>
    private const string Star = "StarSticker", Heart = "HeartSticker";

    // Palette colours by index (keys 3 and 5).
    private const int First = 2, Second = 4;

    // The picture, between the side buttons and the palette.
    private static readonly RectF Picture = new(140, 70, 1000, 660);

    /// <summary>
    /// Two runs share one data folder: the second opens the design saved by the first, and its
    /// checks build on values read after the first. Folders empties the folder at the start, so a
    /// kept result of an earlier session cannot satisfy the index checks.
    /// </summary>
    [WindowFact]
    public void Stickers_placed_moved_sized_turned_coloured_and_deleted_come_back_exactly_as_left()
    {
        var game = new GameProcess(output, display.Name);
        var layout = FlowLayout.Shared;
        var spots = StickerSpots.Shared;
        var (folder, data) = Folders("stickers");
        var index = Path.Combine(data, Parser.SavedDesignsFolder, Parser.IndexFileName);
        var centre = spots.ViewCentre;
        // Targets for the centres of the two stars. They lie well apart from each other and from
        // the view centre, where new stickers appear and where the heart is left, so a press meant
        // for one does not land on another.
        var (a, b) = (new Spot(420, 290), new Spot(880, 300));
        var aMoved = new Spot(400, 420);

        // 1. Two stars and a heart; the first star moved, halved and turned; the second coloured twice, once undone; the heart deleted.
        var first = new FlowScript(folder);
        first.Shown("MainMenu").Click(1, layout.Play).Shown("SelectScene").Click(1, layout.FirstScene).Shown("SelectMode")
            .Click(1, layout.RegionMode).Shown("InGameMenu");
        Place(first, spots.StickerButton, spots.Entry(Star));
        // The drag starts at the view centre because a new sticker stands there. The wait before
        // the return key (14) is larger than the drag's own count (12); keep it so when changing
        // the length of a drag. Editing must be over before the next Place, which waits for a
        // sticker to be in editing.
        first.Then(1, $"drag {centre} {a} 12").Then(14, "key return").Wait("sticker none").Settled();
        Place(first, spots.StickerButton, spots.Entry(Star));
        first.Then(1, $"drag {centre} {b} 12").Then(14, "key return").Wait("sticker none").Settled();
        Place(first, spots.StickerButton, spots.Entry(Heart));
        first.Then(1, "key return").Wait("sticker none").Settled();

        // A still press picks the first star again.
        LongPress(first, Offset(a, spots.StarFace));
        // The star is gripped by its face, not its centre, so the same offset is added to both
        // ends of the drag. The centre therefore moves by exactly aMoved - a, which is 20 pixels
        // left and 130 down. The pinch and the three turns come after the drag, while StarFace
        // still describes the star at its full size and unturned.
        first.Settled().Shoot(1, "1-picked")
            .Then(1, $"drag {Offset(a, spots.StarFace)} {Offset(aMoved, spots.StarFace)} 12")
            .Then(14, "pinch -10")
            .Then(2, "key rightbracket").Then(2, "key rightbracket").Then(2, "key rightbracket")
            .Then(2, "key return").Wait("sticker none").Settled();

        // The second star is the one to be coloured because it keeps its size and angle, so the
        // measured face and body offsets still hold. Key 3 selects index 2 for the face, key 5
        // index 4 for the body, and the undo takes back only the body's fill.
        first.Then(1, "key 3").Click(2, Offset(b, spots.StarFace)).Settled()
            .Then(1, "key 5").Click(2, Offset(b, spots.StarBody)).Settled()
            .Then(1, "key ctrl+z").Settled();

        // The heart was never dragged, so it is found at the view centre. It has to go before the
        // screenshot, since that picture is the reference for the reopened design.
        LongPress(first, Offset(centre, spots.HeartPart));
        first.Then(1, "key delete").Wait("sticker none").Settled().Shoot(1, "1-before-leaving")
            .Click(1, layout.Home).Shown("LeaveMenu").Click(1, layout.SaveAndLeave).Shown("SelectScene")
            .Click(1, layout.FirstScene).Shown("SelectMode").Click(1, layout.SavedDesigns).Shown("SelectSavedScene")
            .Click(1, layout.FirstDesign).Shown("InGameMenu").Settled().Shoot(1, "1-reopened");
        var run = Play(game, first.Write("1-place-edit-save-reopen"), data);
        // Play already requires exit code 0 and no failed picture load; this also rejects a run
        // that went on to its end after logging an error.
        Assert.DoesNotContain("error:", run, StringComparison.Ordinal);

        // Single also proves that leaving wrote one design and not several.
        var design = Assert.Single(ReadIndex(index));
        // Both the order and the ids are checked: stars 1 and 2 in the order they were placed,
        // with the deleted heart gone.
        Assert.Equal([(Star, 1), (Star, 2)], design.listOfStickers.Select(s => (s.nameOfSticker, s.idOfSticker)));
        var (one, two) = (design.listOfStickers[0], design.listOfStickers[1]);
        // The pinch of -10 must land on the scale for the slider's middle. It is compared to two
        // decimals and the turn to one, as both come out of floating-point steps.
        Assert.Equal(ColoringManager.ScaleForSlider(0.5f), one.scale, 2);
        Assert.Equal(3 * StickerKeys.TurnStep, one.rotaion, 1);
        Assert.Empty(one.colors);
        Assert.Equal(new Dictionary<string, int> { [spots.StarFaceName] = First }, two.colors);
        // An exact comparison is right here, because nothing in the script sizes or turns the
        // second star.
        Assert.Equal((1f, 0f), (two.scale, two.rotaion));
        // Where the drags left them, in world units.
        AssertNear(spots.World(aMoved), one.position, spots.WorldPerPixel * 3, "the first star");
        // Three window pixels, converted to world units, are allowed: scripts use whole pixels and
        // the measured view centre was itself rounded to one.
        AssertNear(spots.World(b), two.position, spots.WorldPerPixel * 3, "the second star");

        var before = new Shot(first.ShotPath("1-before-leaving"));
        var reopened = new Shot(first.ShotPath("1-reopened"));
        AssertTinted(before, Offset(b, spots.StarFace), First, "1-before-leaving");
        AssertTinted(reopened, Offset(b, spots.StarFace), First, "1-reopened");
        Assert.True(IsPaper(reopened, Offset(b, spots.StarBody)), $"the undone fill is back on the second star: {At(reopened, Offset(b, spots.StarBody))}");
        // Only the picture's rectangle is compared, so differences in the side buttons and the
        // palette do not count.
        var changed = Difference(before, reopened, Picture);
        output.WriteLine($"reopened against before leaving: {changed:P3} of the picture differs");
        // The rectangle holds 1000 x 660 = 660,000 pixels, so fewer than 1,980 may differ.
        Assert.True(changed < 0.003, $"the reopened design looks different from the one left ({changed:P2} of pixels)");

        // 2. Reopened, a still press edits the second star again; moved down and saved, the index follows.
        var bMoved = new Spot(b.X, b.Y + 160);
        // The second script opens the saved design from the same data folder. The star goes from
        // (880, 300) to (880, 460), far more than the three pixels of tolerance, so a move that
        // was not saved would show in the index.
        var second = new FlowScript(folder);
        second.Shown("MainMenu").Click(1, layout.Play).Shown("SelectScene").Click(1, layout.FirstScene).Shown("SelectMode")
            .Click(1, layout.SavedDesigns).Shown("SelectSavedScene").Click(1, layout.FirstDesign).Shown("InGameMenu").Settled();
        LongPress(second, Offset(b, spots.StarFace));
        second.Then(1, $"drag {Offset(b, spots.StarFace)} {Offset(bMoved, spots.StarFace)} 12").Then(14, "key return").Wait("sticker none").Settled()
            .Settled().Shoot(1, "2-moved")
            .Click(1, layout.Home).Shown("LeaveMenu").Click(1, layout.SaveAndLeave).Shown("SelectSavedScene");
        run = Play(game, second.Write("2-pick-move-save"), data);
        // This design was opened from the saved list, so leaving must return there, whereas the
        // first run came back to SelectScene. Other panels may appear between the named ones; only
        // their order is checked.
        AssertMenusInOrder(run, "SelectSavedScene", "LoadingSceneMenu", "InGameMenu", "LeaveMenu", "LoadingSceneMenu", "SelectSavedScene");
        design = Assert.Single(ReadIndex(index));
        // Single and this count together show that saving again replaced the design and its
        // stickers and added no copies.
        Assert.Equal(2, design.listOfStickers.Count);
        AssertNear(spots.World(bMoved), design.listOfStickers[1].position, spots.WorldPerPixel * 3, "the second star, moved again");
        // The reference is the position saved by the first run, not a window spot, so no pixel
        // rounding is involved and the tolerance can be much tighter.
        AssertNear(one.position, design.listOfStickers[0].position, 1e-3f, "the first star, left alone");
        AssertTinted(new Shot(second.ShotPath("2-moved")), Offset(bMoved, spots.StarFace), First, "2-moved");
    }

    [WindowFact]
    public void A_sticker_over_a_painting_comes_back_and_the_painting_under_it_is_unchanged()
    {
        var game = new GameProcess(output, display.Name);
        var layout = FlowLayout.Shared;
        var spots = StickerSpots.Shared;
        var (folder, data) = Folders("stickers-brush");
        var index = Path.Combine(data, Parser.SavedDesignsFolder, Parser.IndexFileName);
        // The stroke drawn below runs from (300, 300) to (980, 420) and passes x = 560 at about y
        // = 346, some 34 pixels above this centre, so the star is laid on the painting and not
        // beside it.
        var at = new Spot(560, 380);

        var script = new FlowScript(folder);
        script.Shown("MainMenu").Click(1, layout.Play).Shown("SelectScene").Click(1, layout.FirstScene).Shown("SelectMode")
            .Click(1, spots.BrushMode).Shown("InGameMenu")
            .Then(1, "key 3").Then(1, "drag 300 300 980 420 30").Then(32, "wait still");
        // Brush mode has its own measured spot for the sticker button; the sheet's entries are the
        // same in both modes.
        Place(script, spots.BrushStickerButton, spots.Entry(Star));
        script.Then(1, $"drag {spots.ViewCentre} {at} 12").Then(14, "key return").Wait("sticker none").Settled()
            .Shoot(1, "before-leaving")
            .Click(1, layout.Home).Shown("LeaveMenu").Click(1, layout.SaveAndLeave).Shown("SelectScene")
            .Click(1, layout.FirstScene).Shown("SelectMode").Click(1, layout.SavedDesigns).Shown("SelectSavedScene")
            .Click(1, spots.FirstBrushDesign).Shown("InGameMenu").Settled().Shoot(1, "reopened");
        var run = Play(game, script.Write("brush-sticker-save-reopen"), data);
        Assert.DoesNotContain("error:", run, StringComparison.Ordinal);

        var design = Assert.Single(ReadIndex(index));
        Assert.True(design.brush);
        var sticker = Assert.Single(design.listOfStickers);
        AssertNear(spots.World(at), sticker.position, spots.WorldPerPixel * 3, "the star");
        var before = new Shot(script.ShotPath("before-leaving"));
        var reopened = new Shot(script.ShotPath("reopened"));
        // The stroke shows beside the star, and the star (still white) lies over it.
        Assert.True(Share(before, Picture, p => Tinted(p, Palette(First))) > 0.002, "the brush stroke does not show");
        // The star was never filled, so its body must be paper white in the reopened picture.
        Assert.True(IsPaper(reopened, Offset(at, spots.StarBody)), $"the star over the painting is not white: {At(reopened, Offset(at, spots.StarBody))}");
        var changed = Difference(before, reopened, Picture);
        output.WriteLine($"reopened against before leaving: {changed:P3} of the picture differs");
        Assert.True(changed < 0.003, $"the reopened painting with its sticker looks different ({changed:P2} of pixels)");
    }

    [WindowFact]
    public void A_sticker_chosen_from_the_main_menu_is_coloured_alone_and_leaving_it_goes_back_to_the_sticker_list()
    {
        var game = new GameProcess(output, display.Name);
        var spots = StickerSpots.Shared;
        var (folder, data) = Folders("stickers-alone");
        var script = new FlowScript(folder);
        // The sticker fills the view alone and its centre is the view centre, so the click there
        // colours it without any placing. Leaving is asked for with escape and confirmed with the
        // button that does not save.
        script.Shown("MainMenu").Click(1, spots.MainMenuStickers).Shown("StickersMenu").Shoot(1, "list")
            .Click(1, spots.Entry(Star)).Shown("InGameMenu").Settled()
            .Then(1, "key 3").Click(2, spots.ViewCentre).Settled().Shoot(1, "alone")
            .Then(1, "key escape").Shown("LeaveMenu").Shoot(1, "leave")
            .Click(1, spots.LeaveAlone).Shown("StickersMenu").Shoot(1, "back");
        var run = Play(game, script.Write("sticker-alone"), data);
        AssertMenusInOrder(run, "MainMenu", "StickersMenu", "LoadingSceneMenu", "InGameMenu", "LeaveMenu", "LoadingSceneMenu", "StickersMenu");
        Assert.DoesNotContain("error:", run, StringComparison.Ordinal);

        // The sheet's white card covers much of the list screen and none of the sticker's canvas.
        static double Card(Shot s) => Share(s, new RectF(50, 130, 1180, 420), p => p is { r: 255, g: 255, b: 255 });
        // The card's rectangle is 1180 x 420 = 495,600 pixels, so more than 148,680 of them must
        // be pure white for the list to count as shown, and fewer than 9,912 for it to count as
        // gone.
        Assert.True(Card(new Shot(script.ShotPath("list"))) > 0.3, "the sticker list is not shown");
        var alone = new Shot(script.ShotPath("alone"));
        Assert.True(Card(alone) < 0.02, $"the sticker list is still over the canvas ({Card(alone):P1} card)");
        AssertTinted(alone, spots.ViewCentre, First, "alone");
        Assert.True(Card(new Shot(script.ShotPath("back"))) > 0.3, "leaving did not land on the sticker list");
        // The folder is tested first because enumerating a missing one throws. Either no thumbnail
        // folder or an empty one passes.
        Assert.False(Directory.Exists(Path.Combine(data, Parser.SavedDesignsFolder, Parser.ThumbsFolder))
            && Directory.EnumerateFiles(Path.Combine(data, Parser.SavedDesignsFolder, Parser.ThumbsFolder)).Any(), "a sticker coloured alone was saved");
    }

    /// <summary>The sticker sheet from the canvas, a tap on an entry; the new sticker is edited and still.</summary>
    private static FlowScript Place(FlowScript script, Spot button, Spot entry) =>
        script.Click(1, button).Shown("StickersMenu").Click(1, entry).Wait("sticker editing").Settled();

    /// <summary>A press held until the sticker under it is picked, then lifted.</summary>
    private static void LongPress(FlowScript script, Spot at) =>
        script.Then(1, $"down {at}").Wait("sticker editing").Then(1, $"up {at}");

    /// <summary>
    /// Offsets are stored in window direction, with y growing downwards, so they are added as they
    /// are.
    /// </summary>
    private static Spot Offset(Spot s, Spot by) => new(s.X + by.X, s.Y + by.Y);

    private static void AssertNear(Vec2f want, Vec2f got, float tolerance, string what) =>
        Assert.True(Vec2f.Distance(want, got) <= tolerance, $"{what} is at {got}, not at {want} (within {tolerance})");

    private static void AssertTinted(Shot shot, Spot spot, int colour, string what) =>
        Assert.True(Tinted(shot, spot, Palette(colour)), $"{what}: {spot} shows {At(shot, spot)}, not palette colour {colour} {Palette(colour)}");

    /// <summary>
    /// Problems must be empty, so an index that could be read only in part fails here and not later
    /// as a puzzling difference in the designs.
    /// </summary>
    private static List<SaveDesign> ReadIndex(string path)
    {
        Assert.True(File.Exists(path), $"{path} was not written");
        var read = SavedDesignsIndex.Read(XDocument.Load(path).Root!);
        Assert.Empty(read.Problems);
        return read.Designs;
    }

    /// <summary>
    /// Gives the fraction of pixels in the part that pass the test, from 0 to 1. The right and
    /// bottom edges are left out. A part with no pixels would give 0 / 0.0, which is NaN, and the
    /// callers' comparisons with it are false, so their assertions fail.
    /// </summary>
    private static double Share(Shot shot, RectF part, Func<Rgba8, bool> test)
    {
        var n = 0;
        var all = 0;
        for (var y = (int)part.y; y < (int)(part.y + part.height); y++)
        {
            for (var x = (int)part.x; x < (int)(part.x + part.width); x++)
            {
                // The part counts y from the top and the shot counts rows from the bottom: in a
                // picture 800 high, y = 70 reads row 729.
                n += test(shot[x, shot.Height - 1 - y]) ? 1 : 0;
                all++;
            }
        }
        return n / (double)all;
    }
}

/// <summary>
/// Where the sticker controls are on a 1280 x 800 window, read off the
/// headless game: the sticker buttons of both modes, the sheet's entries, the
/// main menu's sticker button, the leave button of a sticker coloured alone,
/// and two parts of the star and one of the heart as offsets from their centres.
/// </summary>
internal sealed record StickerSpots(
    Spot StickerButton,
    Spot BrushStickerButton,
    Spot BrushMode,
    Spot FirstBrushDesign,
    Spot MainMenuStickers,
    Spot LeaveAlone,
    Spot ViewCentre,
    Dictionary<string, Spot> Entries,
    Spot StarFace,
    string StarFaceName,
    Spot StarBody,
    Spot HeartPart,
    Vec2f WorldOrigin,
    float WorldPerPixel)
{
    private const int Height = FlowLayout.Height;
    /// <summary>
    /// Frames run after a change of panel or scene, so that layout and transitions have come to
    /// rest before a position is read.
    /// </summary>
    private const int Settle = 60;

    /// <summary>
    /// Measuring starts the whole game, so it happens on first use and once per process. Lazy also
    /// keeps an exception: if Measure fails, later tests get the same failure without a new
    /// attempt.
    /// </summary>
    private static readonly Lazy<StickerSpots> Measured = new(Measure);

    public static StickerSpots Shared => Measured.Value;

    /// <summary>
    /// Only the first two entries of the sheet are measured; another name throws.
    /// </summary>
    public Spot Entry(string sticker) => Entries[sticker];

    /// <summary>The world point under a window spot at the widest view.</summary>
    public Vec2f World(Spot s) => new(WorldOrigin.X + (s.X - FlowLayout.Width / 2f) * WorldPerPixel, WorldOrigin.Y - (s.Y - Height / 2f) * WorldPerPixel);

    /// <summary>
    /// Walks the headless game from the main menu through the gallery, the canvas in both modes and
    /// the sticker sheet to the leave question, reading each position while its panel is up. The
    /// steps change shared state (SC, GlobalVariables, the managers), so their order matters:
    /// Centre fails on a control that is not shown.
    /// </summary>
    private static StickerSpots Measure()
    {
        using var game = new GameHarness();
        game.StartInGameplay();
        game.Host.RunFrames(Settle);
        var menus = SC.menuManager!;
        var lists = SC.scrollManager!;
        var coloring = SC.coloringManager!;
        var canvas = menus.mainMenu!.Node.Parent!;
        var mainStickers = Centre(canvas.Find("MainMenu/StickersBtn")!);

        var scene = GlobalVariables.namesOfScenes[0];
        // A brush design in the gallery, for where its open button is.
        GlobalVariables.savedScenes.Add(new SaveDesign { nameOfScene = scene, idOfSavedScene = 0, brush = true, colors = new() });
        // The list is rebuilt so that the design just added takes part in it.
        menus.RefreshScenesScroll();
        game.Host.RunFrames(Settle);
        // Takes the first live entry, passing over the list's own reference button, inactive
        // children and anything without a ScrollItem.
        var entry = canvas.Find("SelectScene/ScenesScroll/Viewport/ScenesContent")!.Children
            .First(c => c != lists.refToBtnScenes && c.ActiveSelf && c.GetComponent<ScrollItem>() is not null);
        entry.GetComponent<ScrollItem>()!.ClickedOnTemplateScene();
        game.Host.RunFrames(Settle);
        var brushMode = Centre(canvas.Find("SelectMode/BrushBtn")!);
        lists.OpenSavedDesigns();
        game.Host.RunFrames(Settle);
        var design = canvas.Find("SelectSavedScene/SavedScenesScroll/Viewport/SavedScenesContent")!.Children
            .First(c => c != lists.refToBtnSavedScenes && c.ActiveSelf && c.GetComponent<ScrollItem>() is not null);
        var brushDesign = Centre(design.Find("PaintBrush")!);
        // The invented design has served its purpose once its button is measured, and is removed
        // before a canvas is opened.
        GlobalVariables.savedScenes.Clear();

        // The mode is set before the tool buttons are shown and the scene is loaded. The sticker
        // button is measured once in each mode, since the tests click a separate spot for each.
        coloring.brush = true;
        menus.ShowToolButtons(true);
        coloring.LoadScene(scene);
        menus.ShowInGameMenu();
        game.RunUntil(() => coloring.inGame, $"{scene} is built in brush mode in the sticker probe");
        game.Host.RunFrames(Settle);
        var brushButton = Centre(menus.stickerBtn!);
        coloring.ClearAll();
        coloring.brush = false;
        menus.ShowToolButtons(false);
        coloring.LoadScene(scene);
        menus.ShowInGameMenu();
        game.RunUntil(() => coloring.inGame, $"{scene} is built in the sticker probe");
        game.Host.RunFrames(Settle);
        var button = Centre(menus.stickerBtn!);

        // Calls the button's handlers directly, so the sheet opens without a simulated click.
        foreach (var action in menus.stickerBtn!.GetComponent<Button>()!.onClick)
        {
            action();
        }
        game.Host.RunFrames(Settle);
        var content = menus.stickersMenu!.Node.Find("Sheet/StickersScroll/Viewport/StickersContent")!;
        var entries = content.Children.Where(c => c.ActiveSelf && c.GetComponent<ScrollItem>() is { currentStickerName.Length: > 0 })
            .Take(2).ToDictionary(c => c.GetComponent<ScrollItem>()!.currentStickerName, Centre);
        // Guards the Take(2) above: if the sheet's order changes, the measurement stops here with
        // a clear message. Which of the two comes first does not matter.
        Assert.True(entries.ContainsKey("StarSticker") && entries.ContainsKey("HeartSticker"), "the sheet does not begin with the star and the heart");

        var camera = SC.cameraManager!.mainCamera!;
        // The world point at the window's middle and one 100 pixels to its right give the scale.
        // World undoes this: for x = 740 it returns origin.X + 100 * perPixel, which is right.X.
        var origin = camera.ScreenToWorldPoint(new Vec3f(FlowLayout.Width / 2f, Height / 2f, 0));
        var right = camera.ScreenToWorldPoint(new Vec3f(FlowLayout.Width / 2f + 100, Height / 2f, 0));
        var perPixel = (right.X - origin.X) / 100f;

        var star = coloring.InstantiateSticker("StarSticker")!;
        coloring.FinishEditStickers();
        game.Host.RunFrames(2);
        // The exact centre is kept for the rays below; only the spot handed to scripts is rounded
        // and flipped.
        var centreScreen = camera.WorldToScreenPoint(star.root!.Position);
        var viewCentre = new Spot((int)MathF.Round(centreScreen.X), (int)MathF.Round(Height - centreScreen.Y));
        var parts = StickerParts(game.Host, coloring, star, centreScreen, 2);
        // The star is removed before the heart is made at the same place, as it could otherwise
        // catch the rays meant for the heart.
        star.root.Destroy();
        coloring.listOfStickers.Clear();
        var heart = coloring.InstantiateSticker("HeartSticker")!;
        coloring.FinishEditStickers();
        game.Host.RunFrames(2);
        // The star's centre is used again, which relies on new stickers appearing at the same
        // point.
        var heartPart = StickerParts(game.Host, coloring, heart, centreScreen, 1)[0];

        // The face is the part at the star's middle.
        var (face, body) = Vec2f.Distance(Vec2f.Zero, new Vec2f(parts[0].Offset.X, parts[0].Offset.Y)) <= Vec2f.Distance(Vec2f.Zero, new Vec2f(parts[1].Offset.X, parts[1].Offset.Y))
            ? (parts[0], parts[1]) : (parts[1], parts[0]);

        // Sets by hand the names that go with a sticker coloured alone, so that the leave question
        // offers the button to measure without opening such a sticker from the main menu.
        coloring.currentSceneName = "";
        lists.currentStickerName = "StarSticker";
        menus.ShowMenu(menus.inGameMenu);
        menus.AskBeforeLeaving();
        game.Host.RunFrames(Settle);
        var leaveAlone = Centre(canvas.Find("LeaveMenu/Card/LeaveNoSaveBtn")!);
        lists.currentStickerName = "";

        // Seven spots in a row are passed by position, so two swapped ones would still compile and
        // send clicks to the wrong place.
        return new StickerSpots(button, brushButton, brushMode, brushDesign, mainStickers, leaveAlone, viewCentre, entries,
            face.Offset, face.Name, body.Offset, heartPart.Offset, new Vec2f(origin.X, origin.Y), perPixel);
    }

    /// <summary>Window offsets from the sticker's centre well inside distinct parts of it (every ray round one meets the same part).</summary>
    private static (Spot Offset, string Name)[] StickerParts(GameHost host, ColoringManager coloring, Sticker sticker, Vec3f centre, int count)
    {
        var camera = SC.cameraManager!.mainCamera!;
        string? PartAt(float x, float y)
        {
            var ray = camera.ScreenPointToRay(new Vec3f(x, y, 0));
            // The mask limits the ray to the colouring layer, and a hit counts only if the node
            // belongs directly to this sticker. Anything else gives null, the same as a miss.
            return Physics.Raycast(host, ray, float.PositiveInfinity, 1 << coloring.coloringLayer, out var hit) && hit.node.Parent == sticker.root ? hit.node.Name : null;
        }
        var found = new List<(Spot, string)>();
        var grid = new List<(int X, int Y)>();
        // From -80 to 80 in steps of 8 there are 21 values on each axis, 441 points in all.
        for (var dy = -80; dy <= 80; dy += 8)
        {
            for (var dx = -80; dx <= 80; dx += 8)
            {
                grid.Add((dx, dy));
            }
        }
        // Points are tried from the middle outwards, so each part is recorded at the first
        // suitable point near the sticker's centre.
        foreach (var (dx, dy) in grid.OrderBy(p => p.X * p.X + p.Y * p.Y))
        {
            var (x, y) = (centre.X + dx, centre.Y + dy);
            // Skips points that miss the sticker and parts already found, so the results have
            // distinct names.
            if (PartAt(x, y) is not { } name || found.Any(f => f.Item2 == name))
            {
                continue;
            }
            // Twelve points, 30 degrees apart on a circle of 7 pixels, must meet the same part.
            // This keeps the spot off the edges, so a click displaced by rounding still lands on
            // that part.
            var ring = Enumerable.Range(0, 12).Select(i => i * MathF.PI / 6).Select(a => (x + 7 * MathF.Cos(a), y + 7 * MathF.Sin(a)));
            if (ring.All(p => PartAt(p.Item1, p.Item2) == name))
            {
                // Rays work from the bottom left, scripts from the top left.
                found.Add((new Spot(dx, -dy), name));
                if (found.Count == count)
                {
                    break;
                }
            }
        }
        // Callers index the result without checking its length, so too few parts must fail here.
        Assert.True(found.Count == count, $"only {found.Count} parts of {sticker.nameOfSticker} to tap found");
        return found.ToArray();
    }

    private static Spot Centre(Node node)
    {
        var r = node.GetComponent<RectTransform>()!.ScreenRect;
        // Looks at the whole chain of parents, so a control inside a hidden panel is refused even
        // if it is active itself.
        Assert.True(node.ActiveInHierarchy, $"{node.Name} is not shown");
        // Screen rectangles count y from the bottom: in a window 800 high, a centre at 760 becomes
        // 40 from the top.
        return new Spot((int)MathF.Round(r.center.X), (int)MathF.Round(Height - r.center.Y));
    }
}
