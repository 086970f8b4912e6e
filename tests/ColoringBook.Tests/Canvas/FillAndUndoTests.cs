/*
 * Plays taps, key strokes and undo or redo calls on a small picture in a CanvasGame, then checks
 * the state kept by game.Coloring. A fill adds the element's id to clickedElement and its previous
 * colour id to undoListOfColors, while savedColors maps an element's name to the colour it has
 * now. Undo takes from the first two and puts the old colour back on screen and in savedColors,
 * with -1 meaning white paper. The other tests cover the confetti burst and the presses that must
 * not fill. GlobalVariables and SC are static, so a game is disposed at the end of its test.
 */
using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Engine;

namespace ColoringBook.Tests.Canvas;

public class FillAndUndoTests
{
    /// <summary>
    /// Indexes into GlobalVariables.colors. The three must be different colours, or Name in the
    /// redo test could not tell them apart.
    /// </summary>
    private const int Red = 2, Blue = 5, Green = 8;

    /// <summary>
    /// Region a spans x 100 to 500 and b x 600 to 1000, both y 100 to 400, so taps at (300, 250)
    /// and (800, 250) land in their centres. The outline runs round both.
    /// </summary>
    private static readonly Dictionary<string, string> Picture = new()
    {
        ["1_a"] = FixturePicture.Rect(100, 100, 400, 300),
        ["2_b"] = FixturePicture.Rect(600, 100, 400, 300),
        // Nothing lies under it, so a tap there meets no collider.
        ["3_tag_UNACTIVE"] = FixturePicture.Rect(100, 600, 400, 300),
        ["99_lines_unactive"] = FixturePicture.Outline(100, 100, 900, 300),
    };

    private static RgbaF Palette(int id) => GlobalVariables.colors[id];

    /// <summary>
    /// The caller owns the game and must dispose it, hence the using in the tests.
    /// </summary>
    private static CanvasGame Opened()
    {
        var game = new CanvasGame(Picture);
        game.Open();
        return game;
    }

    [Fact]
    public void The_fill_order_and_the_colours_to_go_back_to_never_disagree()
    {
        using var game = Opened();
        var coloring = game.Coloring;
        // The rows run in order on one game and build on each other. After "a again" the fills are
        // a, b, a, with -1 and Red kept for a and -1 for b; the undo drops a's Red and leaves 2.
        // The eraser counts as a fill, which brings it back to 3.
        var steps = new (string What, Action Do, int Fills)[]
        {
            ("a fill of a", () => { game.PickColour(Red); game.Tap(300, 250); }, 1),
            ("a fill of b", () => { game.PickColour(Blue); game.Tap(800, 250); }, 2),
            ("a again", () => { game.PickColour(Green); game.Tap(300, 250); }, 3),
            ("a tap on nothing", () => game.Tap(300, 750), 3),
            ("an undo", coloring.ClickedUndo, 2),
            ("the eraser on b", () => { coloring.ClickedEraser(); game.Tap(800, 250); }, 3),
            ("three undos", () => { coloring.ClickedUndo(); coloring.ClickedUndo(); coloring.ClickedUndo(); }, 0),
            ("an undo with nothing left", coloring.ClickedUndo, 0),
            ("a fill, then the picture opened again", () => { game.PickColour(Red); game.Tap(300, 250); game.Open(); }, 0),
        };
        foreach (var (what, act, fills) in steps)
        {
            act();
            Assert.True(coloring.clickedElement.Count == fills, $"{what}: {coloring.clickedElement.Count} fills to undo, not {fills}");
            var perElement = coloring.clickedElement.GroupBy(id => id).ToDictionary(g => g.Key, g => g.Count());
            var kept = coloring.undoListOfColors.ToDictionary(p => p.Key, p => p.Value.Count);
            // Compares counts per element id, sorted so that dictionary order does not matter. An
            // element whose last fill is undone must lose its key: an empty list left behind would
            // show up as a count of 0 with no partner in perElement.
            Assert.True(perElement.OrderBy(p => p.Key).SequenceEqual(kept.OrderBy(p => p.Key)),
                $"{what}: the fill order has {string.Join(", ", perElement)}, the colours to go back to {string.Join(", ", kept)}");
        }
    }

    [Fact]
    public void Redo_gives_back_the_fills_undone_latest_first_until_a_new_fill_forgets_them()
    {
        using var game = Opened();
        var coloring = game.Coloring;
        // Reads the game anew at each call, so one line shows both the screen colours and
        // savedColors. Sorting by key keeps the text the same whatever order the entries were
        // added in.
        string Shown() => $"a {Name(game.ColourOf("1_a"))}, b {Name(game.ColourOf("2_b"))}, saved {string.Join(" ", coloring.savedColors.OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value}"))}";
        string Name(RgbaF c) => c == RgbaF.White ? "white" : c == Palette(Red) ? "red" : c == Palette(Blue) ? "blue" : c == Palette(Green) ? "green" : c.ToString();
        game.PickColour(Red);
        game.Tap(300, 250);
        game.PickColour(Blue);
        game.Tap(800, 250);
        game.PickColour(Green);
        game.Tap(300, 250);
        // The fills were a red, b blue, a green. The first undo takes a back to red and the second
        // takes b back to white, which also removes 2_b from savedColors.
        game.Play("1 key ctrl+z", "3 key ctrl+z");
        Assert.Equal($"a red, b white, saved 1_a={Red}", Shown());

        var steps = new (string Keys, string After)[]
        {
            ("key ctrl+y", $"a red, b blue, saved 1_a={Red} 2_b={Blue}"),
            ("key ctrl+shift+z", $"a green, b blue, saved 1_a={Green} 2_b={Blue}"),
            // Nothing more was undone.
            ("key ctrl+y", $"a green, b blue, saved 1_a={Green} 2_b={Blue}"),
            // What redo gave back is undone again, and redone again.
            ("key ctrl+z", $"a red, b blue, saved 1_a={Red} 2_b={Blue}"),
            ("key ctrl+y", $"a green, b blue, saved 1_a={Green} 2_b={Blue}"),
        };
        foreach (var (keys, after) in steps)
        {
            game.Play($"1 {keys}");
            Assert.True(after == Shown(), $"after {keys}: {Shown()}, not {after}");
        }
        // Redo puts a fill back in the undo order too: 3 fills, less 2 undone, plus 2 redone, and
        // the last undo and redo cancel out.
        Assert.Equal(3, coloring.clickedElement.Count);

        // A new fill after an undo forgets what could be redone.
        game.Play("1 key ctrl+z");
        // The undo has just turned a from green to red. Filling b with the blue it already has
        // still counts as a new fill, so ctrl+y must leave a red.
        game.PickColour(Blue);
        game.Tap(800, 250);
        game.Play("1 key ctrl+y");
        Assert.Equal($"a red, b blue, saved 1_a={Red} 2_b={Blue}", Shown());
        Assert.Equal(0, coloring.RedoCount);
    }

    [Fact]
    public void Two_fills_and_two_undos_walk_back_through_the_colours_to_white()
    {
        using var game = Opened();
        var shown = new List<bool>();
        // Records the calls to this callback, so the test can check when it is called as well as
        // with what value.
        game.Coloring.UndoButtonsShown = shown.Add;
        var a = game.Element("1_a");

        game.PickColour(Red);
        game.Tap(300, 250);
        game.PickColour(Blue);
        game.Tap(300, 250);

        Assert.Equal(Palette(Blue), game.ColourOf("1_a"));
        Assert.Equal(new Dictionary<string, int> { ["1_a"] = Blue }, game.Coloring.savedColors);
        Assert.Equal([a.Id, a.Id], game.Coloring.clickedElement);
        // Previous colours, oldest first: a was paper (-1) before the first fill and Red before
        // the second. The current colour, Blue, is not in the list.
        Assert.Equal([-1, Red], game.Coloring.undoListOfColors[a.Id]);

        game.Coloring.ClickedUndo();
        Assert.Equal(Palette(Red), game.ColourOf("1_a"));
        Assert.Equal(new Dictionary<string, int> { ["1_a"] = Red }, game.Coloring.savedColors);
        Assert.Equal([-1], game.Coloring.undoListOfColors[a.Id]);

        game.Coloring.ClickedUndo();
        Assert.Equal(RgbaF.White, game.ColourOf("1_a"));
        Assert.Empty(game.Coloring.savedColors);
        Assert.False(game.Coloring.undoListOfColors.ContainsKey(a.Id));
        Assert.Empty(game.Coloring.clickedElement);
        Assert.Equal(RgbaF.White, game.ColourOf("2_b"));
        // Shown by each fill, hidden by the last undo only.
        Assert.Equal([true, true, false], shown);
    }

    [Fact]
    public void Undo_in_a_reopened_design_goes_back_to_the_saved_colour()
    {
        using var game = new CanvasGame(Picture);
        // The design comes with colour 8 on a, so the fill below stores 8 and not -1 as the colour
        // to go back to, and the undo ends at green and not at white.
        game.OpenDesign(new SaveDesign
        {
            nameOfScene = CanvasGame.Scene,
            idOfSavedScene = 3,
            colors = new Dictionary<string, int> { ["1_a"] = Green },
        });
        Assert.Equal(Palette(Green), game.ColourOf("1_a"));

        game.PickColour(Red);
        game.Tap(300, 250);
        Assert.Equal(Palette(Red), game.ColourOf("1_a"));
        game.Coloring.ClickedUndo();

        Assert.Equal(Palette(Green), game.ColourOf("1_a"));
        Assert.Equal(new Dictionary<string, int> { ["1_a"] = Green }, game.Coloring.savedColors);
        Assert.Empty(game.Coloring.undoListOfColors);
    }

    [Fact]
    public void Undo_with_no_fills_changes_nothing()
    {
        using var game = Opened();
        var shown = new List<bool>();
        game.Coloring.UndoButtonsShown = shown.Add;

        game.Coloring.ClickedUndo();

        // With nothing to undo the callback is not called at all, not even with false.
        Assert.Empty(shown);
        Assert.Empty(game.Coloring.savedColors);
        // The name match is case-sensitive: it leaves out 99_lines_unactive, but 3_tag_UNACTIVE
        // does not match and is checked for white as well.
        Assert.All(game.Root.Children.Where(c => !c.Name.Contains("unactive")), c => Assert.Equal(RgbaF.White, game.ColourOf(c.Name)));
    }

    [Fact]
    public void A_fill_bursts_confetti_at_the_tapped_point()
    {
        using var game = Opened();
        var burst = game.Coloring.particles!;
        Assert.Equal(0, burst.LiveCount);

        game.PickColour(Red);
        game.Tap(700, 150);

        Assert.True(burst.LiveCount > 0);
        // The sheet's y runs down and the world's runs up: (700, 150) becomes ((700 - 768) / 64,
        // -(150 - 512) / 64), about (-1.06, 5.66). The burst has to match it to two decimals.
        var hit = FixturePicture.World(700, 150);
        Assert.Equal(hit.X, burst.Node.Position.X, 2);
        Assert.Equal(hit.Y, burst.Node.Position.Y, 2);
        Assert.Equal(0f, burst.Node.Position.Z);
        Assert.Equal(Palette(Red), game.ColourOf("2_b"));
    }

    /// <summary>How wide the burst is on screen, in pixels, some frames after a fill at the sheet point.</summary>
    private static float BurstWidthOnScreen(CanvasGame game, double x, double y)
    {
        var burst = game.Coloring.particles!;
        // A fixed seed gives both measurements the same random burst, so that a difference in
        // width comes from the view and not from chance.
        burst.Seed(7);
        game.Tap(x, y);
        game.Host.RunFrames(12);
        var mesh = burst.Node.GetComponent<Platform.Graphics.MeshRenderer>()!.mesh!;
        // Mesh vertices are relative to the burst's node, so its position is added before the
        // camera turns them into pixels.
        var xs = mesh.Vertices.Select(v => game.Main.WorldToScreenPoint(burst.Node.Position + v).X).ToArray();
        return xs.Max() - xs.Min();
    }

    [Fact]
    public void The_fill_burst_is_as_big_on_screen_at_the_closest_view_as_at_the_widest()
    {
        using var game = Opened();
        game.PickColour(Red);
        var wide = BurstWidthOnScreen(game, 300, 250);
        // Gives the first burst time to fade, as particles left over from it would widen the
        // second measurement.
        game.Host.RunFrames(60);

        game.Main.orthographicSize = game.Camera.minZoom;
        // The close view shows a small part of the sheet, so the camera is centred on the point in
        // b that is tapped next.
        game.Camera.cameraHolder!.Position = FixturePicture.World(700, 250) with { Z = 0 };
        game.Host.RunFrames(2);
        var close = BurstWidthOnScreen(game, 700, 250);

        // Two bursts of almost no width would also be equal, so the first must have a real size
        // before the two are compared, within 2 percent.
        Assert.True(wide > 20, $"the burst is {wide} px wide at the widest view");
        Assert.Equal(wide, close, wide * 0.02f);
    }

    [Fact]
    public void A_tap_that_meets_no_collider_changes_nothing()
    {
        using var game = Opened();
        game.PickColour(Red);

        // The first point lies inside 3_tag_UNACTIVE and the second outside all the rectangles, so
        // both kinds of miss are covered.
        game.Tap(300, 750);
        game.Tap(1300, 900);

        Assert.Empty(game.Coloring.clickedElement);
        Assert.Empty(game.Coloring.savedColors);
        Assert.Equal(0, game.Coloring.particles!.LiveCount);
        Assert.True(game.Coloring.enableClick);
    }

    [Fact]
    public void A_release_right_after_an_interface_press_does_not_fill_and_the_next_tap_does()
    {
        using var game = Opened();
        game.PickColour(Red);
        var at = game.Sheet(300, 250);
        // The numbers are frames counted from Begin. clickedOnGUI is true during frame 2 only and
        // already false when the release comes in frame 3, yet that release must not fill. The
        // click in frame 6 must.
        game.Begin($"1 down {at}", $"3 up {at}", $"6 click {at}");
        game.Host.RunFrames(1);
        GlobalVariables.clickedOnGUI = true;
        game.Host.RunFrames(1);
        GlobalVariables.clickedOnGUI = false;
        game.Host.RunFrames(1);

        Assert.Empty(game.Coloring.clickedElement);

        game.Host.RunFrames(5);
        Assert.Single(game.Coloring.clickedElement);
    }

    [Fact]
    public void Lifting_the_fingers_of_a_pan_does_not_fill_and_a_tap_one_frame_later_does()
    {
        using var game = Opened();
        game.PickColour(Red);
        var at = game.Sheet(300, 250);
        var on = game.Sheet(350, 250);

        // Finger 0 on A, a second finger joins and pans, both lift; then a fresh tap.
        game.Begin($"1 down {at}", $"2 rightdown {at}", $"3 move {on}", $"4 rightup {on}", $"5 up {at}");
        // The last finger lifts in frame 5. After frame 6 enableChangeColor is still false, and
        // frame 7 turns it on again, so the tap that follows fills.
        game.Host.RunFrames(6);
        Assert.Empty(game.Coloring.clickedElement);
        Assert.False(game.Camera.enableChangeColor);

        game.Host.RunFrames(1);
        Assert.True(game.Camera.enableChangeColor);
        game.Tap(300, 250);
        Assert.Single(game.Coloring.clickedElement);
    }

    [Fact]
    public void Filling_with_the_eraser_returns_the_element_to_paper_and_undo_brings_the_colour_back()
    {
        using var game = Opened();
        game.PickColour(Red);
        game.Tap(300, 250);

        game.Coloring.ClickedEraser();
        // The eraser picks colour id -1, the same value the undo list uses for paper. Filling with
        // it removes the element from savedColors instead of storing -1 there.
        Assert.Equal(-1, SC.scrollManager!.currentColorId);
        game.Tap(300, 250);
        Assert.Empty(game.Coloring.savedColors);
        // What the screen shows is what a save keeps: paper.
        Assert.Equal(RgbaF.White, game.ColourOf("1_a"));
        // One entry because the list is keyed by element: both the fill and the erasing belong to
        // 1_a.
        Assert.Single(game.Coloring.undoListOfColors);

        game.Coloring.ClickedUndo();
        Assert.Equal(new Dictionary<string, int> { ["1_a"] = Red }, game.Coloring.savedColors);
        Assert.Equal(Palette(Red), game.ColourOf("1_a"));
    }
}
