/*
 * Checks the life of a sticker on an opened canvas: placing, picking by a hold, dragging, sizing,
 * turning, filling, deleting, saving and reopening. Tests open a small picture through Opened, or
 * a real scene, and drive it by direct calls on game.Coloring or by scripts of numbered frames
 * given to Play. Placed adds a sticker and ends its editing, while InstantiateSticker on its own
 * leaves the new sticker in game.Coloring.stickerToEdit, which the editing calls then act on. At
 * turns a sticker's place into the text that scripts take as a pointer position.
 */
using ColoringBook.Canvas;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Engine;
using Platform.Graphics;
using Platform.Storage;

namespace ColoringBook.Tests.Canvas;

public class StickerTests
{
    private const string Star = "StarSticker", Heart = "HeartSticker";
    /// <summary>
    /// Red and Blue are indexes into GlobalVariables.colors; stickers store the index, while
    /// materials show the colour found there.
    /// </summary>
    private const int Red = 2, Blue = 5;

    /// <summary>
    /// 1_paper fills the whole 1536 by 1024 sheet, so a press beside a sticker still lands on
    /// something that can be coloured. The outline is line art without a collider and takes no
    /// presses.
    /// </summary>
    private static readonly Dictionary<string, string> Picture = new()
    {
        ["1_paper"] = FixturePicture.Rect(0, 0, 1536, 1024),
        ["2_a"] = FixturePicture.Rect(100, 100, 300, 200),
        ["99_lines_unactive"] = FixturePicture.Outline(100, 100, 300, 200),
    };

    private static CanvasGame Opened()
    {
        var game = new CanvasGame(Picture);
        game.Open();
        return game;
    }

    /// <summary>Places a sticker and ends its editing, as a user who placed it and pressed done.</summary>
    private static Sticker Placed(CanvasGame game, string name, Vec2f? at = null)
    {
        var sticker = game.Coloring.InstantiateSticker(name)!;
        Assert.NotNull(sticker);
        if (at is { } p)
        {
            // The node and the sticker's record hold the place separately, so both are set. Z is
            // kept, because it decides which sticker lies in front.
            sticker.root!.Position = new Vec3f(p.X, p.Y, sticker.root.Position.Z);
            sticker.position = p;
        }
        game.Coloring.FinishEditStickers();
        game.Host.RunFrames(2);
        Assert.Null(game.Coloring.stickerToEdit);
        return sticker;
    }

    /// <summary>
    /// Gives the sticker's centre as screen text, x then y, ready for a script; its depth is
    /// dropped to 0 first.
    /// </summary>
    private static string At(CanvasGame game, Sticker s) => game.Pixel(s.root!.Position with { Z = 0 });

    [Fact]
    public void Copies_are_numbered_on_from_the_largest_id_still_placed()
    {
        using var game = Opened();
        var copies = Enumerable.Range(0, 3).Select(_ => game.Coloring.InstantiateSticker(Star)!).ToArray();
        Assert.Equal(["StarSticker_1", "StarSticker_2", "StarSticker_3"], copies.Select(c => c.root!.Name));
        // Ids are counted per sticker name, so the first heart starts again at 1.
        Assert.Equal(1, game.Coloring.InstantiateSticker(Heart)!.idOfSticker);

        foreach (var gone in copies.Take(2))
        {
            // DeleteCurrentSticker removes whichever sticker stickerToEdit holds. With copies 1
            // and 2 gone only 3 is left, so the next id is 3 + 1 = 4; counting the stars left
            // would give 2.
            game.Coloring.stickerToEdit = gone;
            game.Coloring.DeleteCurrentSticker();
        }
        Assert.Equal(4, game.Coloring.InstantiateSticker(Star)!.idOfSticker);
        Assert.Equal(2, game.Coloring.listOfStickers.Count(s => s.nameOfSticker == Star));
        // Only StarSticker_2 counts here, giving 3: 10x is not a whole number, and Star_9 and
        // StarStickerX_7 belong to other names.
        Assert.Equal(3, ColoringManager.NextStickerId(["StarSticker_2", "StarSticker_10x", "Star_9", "StarStickerX_7"], Star));
    }

    [Fact]
    public void A_new_sticker_lies_in_front_of_the_picture_and_of_every_sticker_before_it()
    {
        using var game = Opened();
        var first = Placed(game, Star);
        var second = Placed(game, Heart);
        var camera = game.Main.Node.Position.Z;
        float Nearest(Node n) => n.SelfAndDescendants().Min(c => c.Position.Z);
        float Farthest(Node n) => n.SelfAndDescendants().Max(c => c.Position.Z);

        // The camera looks along +z: nearer is smaller z.
        Assert.True(Farthest(second.root!) < Nearest(first.root!));
        // Stickers are children of the same root, so they are filtered out by name to leave the
        // picture's own elements.
        Assert.True(Farthest(first.root!) < game.Root.Children.Where(c => !c.Name.Contains("Sticker")).Min(c => c.Position.Z));
        // Nothing comes nearer than the picture did before any sticker.
        Assert.True(Nearest(second.root!) > camera + game.Main.nearClipPlane && Nearest(second.root!) > 0f);
        // 1_paper is built first and lies deepest, so if it is before the far plane the rest of
        // the picture is too.
        Assert.True(game.Element("1_paper").Position.Z < camera + game.Main.farClipPlane);
    }

    [Theory]
    [InlineData(new[] { "10_body", "x_face" }, "does not begin with an order number")]
    [InlineData(new[] { "10_body", "10_face" }, "order number 10 is used by both")]
    public void A_sticker_with_a_bad_file_name_is_refused_whole(string[] files, string reason)
    {
        using var game = Opened();
        var folder = Path.Combine(GameServices.Resources.RootFolder, "Stickers", "BadSticker");
        Directory.CreateDirectory(folder);
        foreach (var file in files)
        {
            File.WriteAllText(Path.Combine(folder, file + ".svg"), "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 384 384'><rect width='100' height='100' fill='#fff'/></svg>");
        }
        // The name has to be in the list of stickers, so that the refusal comes from the file
        // names and not from an unknown sticker.
        GlobalVariables.namesOfStickers.Add("BadSticker");
        // The child count is taken first to show that 10_body, which is valid by itself, is not
        // left behind on the canvas.
        var children = game.Root.ChildCount;
        using var log = new LogCapture();

        Assert.Null(game.Coloring.InstantiateSticker("BadSticker"));

        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(reason, StringComparison.Ordinal));
        Assert.Empty(game.Coloring.listOfStickers);
        Assert.Empty(game.Coloring.idToMeshRendererForSticker);
        Assert.Equal(children, game.Root.ChildCount);
        Assert.Null(game.Coloring.stickerToEdit);
    }

    [Theory]
    // A still hold picks the sticker, and lifting after the pick fills nothing.
    [InlineData("still", true)]
    // A hold that wanders is a drag: no pick.
    [InlineData("wandering", false)]
    // A quick tap fills the element instead.
    [InlineData("tap", false)]
    // With a second finger down (a pan), the hold does not pick.
    [InlineData("pan", false)]
    // A press that began on an interface control does not pick.
    [InlineData("interface", false)]
    public void Only_a_still_hold_of_four_tenths_of_a_second_on_a_sticker_picks_it(string press, bool picks)
    {
        using var game = Opened();
        var sticker = Placed(game, Star);
        game.PickColour(Red);
        var at = At(game, sticker);
        var off = game.Pixel(sticker.root!.Position with { X = sticker.root.Position.X + 0.5f, Z = 0 });
        // At 60 frames a second a press from frame 1 to frame 40 lasts 0.65 seconds, well over the
        // 0.4 needed. The wandering press moves half a world unit away and is back by frame 10, so
        // it is released on the sticker and is expected to fill once, as the tap does.
        string[] script = press switch
        {
            "still" => [$"1 down {at}", $"40 up {at}"],
            "wandering" => [$"1 down {at}", $"5 move {off}", $"10 move {at}", $"40 up {at}"],
            "tap" => [$"1 click {at}"],
            "pan" => [$"1 rightdown {at}", $"2 down {at}", $"40 up {at}", $"41 rightup {at}"],
            _ => [$"1 down {at}", $"40 up {at}"],
        };
        game.Begin(script);
        // The flag goes up after the frame of the press and stays for frames 2 to 39, so it spans
        // the moment when the hold would pick, and is down again for the release on frame 40.
        if (press == "interface")
        {
            game.Host.RunFrames(1);
            GlobalVariables.clickedOnGUI = true;
            game.Host.RunFrames(38);
            GlobalVariables.clickedOnGUI = false;
        }
        game.Host.RunFrames(45);

        Assert.Equal(picks, game.Coloring.stickerToEdit == sticker);
        Assert.Equal(picks, game.Coloring.editSticker);
        // Only the quick tap colours; the hold that picked, the drag and the others leave the sticker as it was.
        Assert.Equal(press is "tap" or "wandering", sticker.colors.Count == 1);
    }

    [Fact]
    public void The_hold_that_picks_a_sticker_carries_it_on_and_letting_go_leaves_it_edited()
    {
        using var game = Opened();
        var sticker = Placed(game, Star);
        var at = At(game, sticker);
        var (x, y) = XY(at);
        // Held still until picked, then moved on with the button still down.
        game.Play($"1 down {at}", $"40 move {x + 40} {y}", $"41 move {x + 80} {y + 20}", $"42 move {x + 120} {y + 40}", $"60 up {x + 120} {y + 40}");

        Assert.Same(sticker, game.Coloring.stickerToEdit);
        var (nx, ny) = XY(At(game, sticker));
        // The pointer travels 120 across and 40 down from the sticker's centre, so the sticker
        // should end there, with 2 pixels allowed for rounding.
        Assert.True(MathF.Abs(nx - (x + 120)) < 2f && MathF.Abs(ny - (y + 40)) < 2f, $"the sticker stayed at {nx} {ny}, the pointer left it at {x + 120} {y + 40}");
        Assert.Equal(sticker.root!.Position.X, sticker.position.X, 4);
        Assert.Empty(sticker.colors);

        static (float, float) XY(string p) => (float.Parse(p.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(p.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    // The widest view: full size. Closer: as large on screen as at the widest view. The closest: near the smallest size.
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(100)]
    public void A_sticker_placed_zoomed_in_looks_as_large_as_at_the_widest_view_and_its_slider_says_so(int notches)
    {
        using var game = Opened();
        var wide = game.Coloring.InstantiateSticker(Star)!;
        // The reference size is measured before zooming, while the camera is at its widest, and
        // that sticker is deleted so that only the zoomed one remains.
        var (wideMin, wideMax) = game.Coloring.ScreenExtents(wide.root!);
        game.Coloring.DeleteCurrentSticker();
        game.Host.RunFrames(2);
        game.Play("1 move 640 400", $"2 pinch {notches}");
        // The size is 1 at the widest view. At half of maxZoom it is 0.5: the sticker gets scale
        // 0.5, the view magnifies twice, and it looks as large as before. Below SmallestScale the
        // scale stops shrinking.
        var size = game.Main.orthographicSize / game.Camera.maxZoom;

        var sticker = game.Coloring.InstantiateSticker(Star)!;

        Assert.Equal(Math.Max(size, ColoringManager.SmallestScale), sticker.scale, 3);
        Assert.Equal(ColoringManager.SliderForScale(sticker.scale), game.Coloring.scaleSlider!.value, 3);
        var (min, max) = game.Coloring.ScreenExtents(sticker.root!);
        // Width on screen against the reference. Once the scale is held at its smallest the
        // sticker may look a little larger, so the closest view gets the wider limit of 1.1.
        var across = (max - min).X / (wideMax - wideMin).X;
        Assert.InRange(across, 0.95f, notches == 100 ? 1.1f : 1.05f);
    }

    [Fact]
    public void Picking_a_sticker_at_the_smallest_size_keeps_it_there_and_sets_the_sliders()
    {
        using var game = Opened();
        var sticker = Placed(game, Star);
        // At scale 0.05 the slider reads 1, its far end, as full size reads 0. For rotation, 90 of
        // 360 degrees reads 0.25.
        game.Coloring.ApplyStickerScale(sticker, 0.05f);
        game.Coloring.ApplyStickerRotation(sticker, 90f);

        game.Coloring.PickSticker(sticker);

        // The sticker is checked as well as the sliders, because setting a slider from the sticker
        // must not write a changed value back to it.
        Assert.Equal(0.05f, sticker.scale, 5);
        Assert.Equal(0.05f, sticker.root!.LocalScale.X, 5);
        Assert.Equal(1f, game.Coloring.scaleSlider!.value, 5);
        Assert.Equal(0.25f, game.Coloring.rotateSlider!.value, 5);
        Assert.Equal(90f, sticker.rotaion, 3);
        // The arrows shrink with the sticker.
        Assert.Equal(0.3f, game.Coloring.upArrow!.LocalScale.X, 4);
    }

    [Fact]
    public void The_sticker_hint_never_covers_the_sticker_s_edit_card()
    {
        // A sticker placed on a real scene zoomed in and grown to full size is big: in the middle its edit card has no
        // room under it and goes to the top.
        using var game = new CanvasGame();
        game.Open("HouseGarden");
        game.Play("1 move 640 400", "2 pinch 5");
        var menus = SC.menuManager!;
        var sticker = game.Coloring.InstantiateSticker("SunSticker")!;
        game.Coloring.scaleSlider!.value = 0f;
        menus.ShowStickerTutorial();
        var hint = menus.editStickerTut!.Node.Find("EditStickersTutorial")!;
        RectF Drawn(Node n) => n.GetComponent<Platform.UI.RectTransform>()!.VisualRect;
        var sides = new List<bool>();
        // As placed, then dragged low (the card above it) and high (the card under it).
        foreach (var to in new[] { "", "640 760", "640 60" })
        {
            if (to != "")
            {
                // Pointer positions in scripts count y from the top, so 760 is low on the screen
                // and 60 is high.
                game.Play($"1 drag {At(game, sticker)} {to} 10", $"12 up {to}");
            }
            game.Host.RunFrames(3);
            Assert.Same(sticker, game.Coloring.stickerToEdit);
            var (a, b) = (Drawn(hint), Drawn(game.Coloring.btnsHolder!));
            // Two rectangles are clear when their overlap has no width or no height. One spanning
            // x from 0 to 100 and another from 100 to 200 give 100 <= 100, so touching edges are
            // allowed.
            var clear = MathF.Min(a.xMax, b.xMax) <= MathF.Max(a.x, b.x) || MathF.Min(a.yMax, b.yMax) <= MathF.Max(a.y, b.y);
            Assert.True(clear, $"with the sticker at \"{to}\" the hint at {a} covers the edit card at {b}");
            sides.Add(hint.GetComponent<ColoringBook.Ui.StickerHintPlace>()!.AtTop);
        }
        // Distinct keeps the order of first appearance, so the hint must start at the bottom and
        // be at the top at least once; otherwise the moves would not have tested both places.
        Assert.Equal([false, true], sides.Distinct());
    }

    [Fact]
    public void Enter_on_a_sticker_picked_with_the_keys_on_the_sheet_places_it_ready_to_edit()
    {
        using var game = Opened();
        var menus = SC.menuManager!;
        menus.ShowStickersOnTheirOwn(false);
        menus.ShowMenuOnTop(menus.stickersMenu);
        game.UntilPanelsOpen();
        game.Play("1 key right");
        Assert.Equal(Star, menus.KeyboardPick?.Node.GetComponent<ColoringBook.Ui.ScrollItem>()?.currentStickerName);

        game.Play("1 key enter");

        // One press, one thing: the star is placed and stays edited, its card open, until Enter is pressed again.
        var sticker = Assert.Single(game.Coloring.listOfStickers);
        Assert.Same(sticker, game.Coloring.stickerToEdit);
        Assert.True(game.Coloring.editSticker);
        Assert.Same(menus.inGameMenu, menus.currentMenu);
        game.Play("1 key enter");
        Assert.Null(game.Coloring.stickerToEdit);
    }

    [Theory]
    // A double click on the star: its second click lands on the paper the sheet no longer covers.
    [InlineData(4, true)]
    // A click on the paper once the card has come up ends the editing, as ever.
    [InlineData(40, false)]
    public void The_second_click_of_a_double_click_on_the_sheet_leaves_the_new_sticker_edited(int framesApart, bool edited)
    {
        using var game = Opened();
        var menus = SC.menuManager!;
        menus.ShowStickersOnTheirOwn(false);
        menus.ShowMenuOnTop(menus.stickersMenu);
        var star = menus.stickersMenu!.Node.SelfAndDescendants().Select(n => n.GetComponent<ColoringBook.Ui.ScrollItem>())
            .First(i => i?.currentStickerName == Star && i.Node.ActiveInHierarchy)!.Node.GetComponent<Platform.UI.RectTransform>()!;
        // The card's rectangle is read only once the sheet has stopped; a place read while it
        // slides would send the clicks elsewhere.
        game.RunUntil(() => menus.stickersMenu.animtor!.IsAtRest && star.ScreenRect.x > 0, what: "the sheet is at rest with its cards in place");
        var card = star.ScreenRect;
        // ScreenRect counts y from the bottom and scripts count from the top, so on a screen 800
        // high a centre at 200 becomes 600.
        var (x, y) = ((int)card.center.X, (int)(game.Host.ScreenSize.Height - card.center.Y));

        // 4 frames apart is about 0.07 seconds, a double click; 40 frames is about 0.67, a
        // separate click.
        game.Play($"1 click {x} {y}", $"{1 + framesApart} click {x} {y}");

        var sticker = Assert.Single(game.Coloring.listOfStickers);
        Assert.Equal(edited, game.Coloring.stickerToEdit == sticker && game.Coloring.editSticker);
        // Nor did the click move it from the middle of the view.
        Assert.Equal(Vec2f.Zero, sticker.position);
        if (edited)
        {
            // A drag begun as soon carries it: only the click is let go.
            var from = At(game, sticker);
            game.Play($"1 drag {from} {game.Pixel(new Vec3f(3, 1, 0))} 4", $"6 up {game.Pixel(new Vec3f(3, 1, 0))}");
            Assert.Equal(3f, sticker.position.X, 1);
            Assert.Same(sticker, game.Coloring.stickerToEdit);
        }
    }

    [Theory]
    [InlineData("done")]
    [InlineData("delete")]
    public void The_sticker_hint_goes_when_the_editing_ends(string end)
    {
        using var game = Opened();
        var menus = SC.menuManager!;
        game.Coloring.InstantiateSticker(Star);
        menus.ShowStickerTutorial();
        game.Host.RunFrames(2);
        // The hint has to be open first, or finding it closed at the end would prove nothing.
        Assert.True(menus.editStickerTut!.IsOpen);

        game.Play(end == "done" ? "1 key enter" : "1 key delete");
        game.Host.RunFrames(2);

        Assert.Null(game.Coloring.stickerToEdit);
        Assert.False(menus.editStickerTut.IsOpen);
    }

    [Fact]
    public void A_sticker_dragged_past_the_right_edge_stops_there_and_its_arrow_comes_back_when_it_returns()
    {
        using var game = Opened();
        var sticker = game.Coloring.InstantiateSticker(Star)!;
        game.Host.RunFrames(2);
        var start = At(game, sticker);
        // 40 world units lie far past the edge, whose place is read from the rightSticker marker.
        // The sticker is expected to stop there, with the arrow towards that edge hidden and the
        // left one still shown.
        var far = game.Pixel(new Vec3f(40, 0, 0));
        var back = game.Pixel(new Vec3f(2, 0, 0));
        var edge = game.Coloring.rightSticker!.Position.X;

        game.Play($"1 drag {start} {far} 10", $"12 up {far}");
        Assert.Equal(edge, sticker.root!.Position.X, 3);
        Assert.Equal(edge, sticker.position.X, 3);
        Assert.False(game.Coloring.rightArrow!.ActiveSelf);
        Assert.True(game.Coloring.leftArrow!.ActiveSelf);
        Assert.Same(sticker, game.Coloring.stickerToEdit);

        // The second drag has to start at the edge, where the sticker now is, and not where the
        // pointer let go.
        game.Play($"1 drag {game.Pixel(new Vec3f(edge, 0, 0))} {back} 10", $"12 up {back}");
        Assert.True(sticker.root.Position.X < edge);
        Assert.True(game.Coloring.rightArrow.ActiveSelf);
    }

    [Fact]
    public void A_click_on_empty_paper_ends_the_editing_and_a_click_on_the_sticker_does_not()
    {
        using var game = Opened();
        var sticker = game.Coloring.InstantiateSticker(Star)!;
        game.Host.RunFrames(2);
        var place = sticker.root!.Position;

        game.Play($"1 click {At(game, sticker)}");
        Assert.Same(sticker, game.Coloring.stickerToEdit);

        // A colour is picked so that a fill caused by the next click would show up in savedColors.
        // The point -9, -6 is well away from the sticker in the middle.
        game.PickColour(Red);
        game.Play($"1 click {game.Pixel(new Vec3f(-9, -6, 0))}");
        Assert.Null(game.Coloring.stickerToEdit);
        Assert.Equal(place, sticker.root.Position);
        // The click that ended the editing coloured nothing.
        Assert.Empty(game.Coloring.savedColors);
    }

    [Fact]
    public void A_canvas_tutorial_steps_aside_while_a_sticker_is_edited_and_comes_back_unfinished_after()
    {
        using var game = Opened();
        var menus = SC.menuManager!;
        var tutorials = SC.tutorialManager!;
        // Marking the move tutorial unfinished makes ShowNextTutorial bring it up.
        tutorials.finishedTutorials[TutorialState.Move] = false;
        tutorials.ShowNextTutorial();
        Assert.True(menus.moveTut!.IsOpen);

        var sticker = game.Coloring.InstantiateSticker(Star)!;
        // Placing a sticker starts its editing, which closes the canvas tutorial and offers the
        // button for the sticker hint in its place.
        Assert.False(menus.moveTut.IsOpen);
        Assert.True(menus.startEditStickerTutBtn!.ActiveSelf);
        menus.ShowStickerTutorial();

        game.Coloring.FinishEditStickers();
        game.Host.RunFrames(2);
        Assert.True(menus.moveTut.IsOpen);
        // The sticker's hint went with the editing: one hint at a time, never one about a sticker no longer in hand.
        Assert.False(menus.editStickerTut!.IsOpen);
        Assert.False(tutorials.IsFinishedTut(TutorialState.Move));
        Assert.False(menus.startEditStickerTutBtn.ActiveSelf);

        // With no tutorial up, editing brings none.
        menus.CloseCanvasTutorials();
        game.Coloring.PickSticker(sticker);
        game.Coloring.FinishEditStickers();
        Assert.False(menus.moveTut.IsOpen);
    }

    [Fact]
    public void Deleting_a_sticker_takes_its_fills_out_of_the_undo_history()
    {
        using var game = Opened();
        var sticker = Placed(game, Star);
        game.PickColour(Red);
        game.Tap(250, 200);
        game.Play($"1 click {At(game, sticker)}");
        game.PickColour(Blue);
        game.Play($"1 click {At(game, sticker)}");
        // One fill of 2_a and two of the star are on record; deleting the star must take out its
        // two and leave the first.
        Assert.Equal(3, game.Coloring.clickedElement.Count);

        game.Coloring.PickSticker(sticker);
        game.Coloring.DeleteCurrentSticker();
        game.Host.RunFrames(2);

        Assert.Single(game.Coloring.clickedElement);
        Assert.Single(game.Coloring.undoListOfColors);
        Assert.Empty(game.Coloring.listOfStickers);
        Assert.True(sticker.root!.IsDestroyed);
        // The undo now reaches the region's fill, without first meeting a fill of a sticker that
        // is gone.
        game.Coloring.ClickedUndo();
        Assert.Equal(RgbaF.White, game.ColourOf("2_a"));
        Assert.Empty(game.Coloring.savedColors);
    }

    [Fact]
    public void Two_fills_and_one_undo_on_one_copy_leave_the_other_copy_alone()
    {
        using var game = Opened();
        var left = Placed(game, Star, new Vec2f(-5, 0));
        var right = Placed(game, Star, new Vec2f(5, 0));
        game.PickColour(Red);
        game.Play($"1 click {At(game, left)}");
        game.PickColour(Blue);
        game.Play($"1 click {At(game, left)}");

        game.Coloring.ClickedUndo();

        // Undoing the blue fill brings back red rather than white. Both copies have parts of the
        // same names, so a fill has to be tied to its own sticker, not just to a part name.
        var (element, colour) = Assert.Single(left.colors);
        Assert.Equal(Red, colour);
        Assert.Empty(right.colors);
        var shown = left.root!.Find(element)!.GetComponent<MeshRenderer>()!.material.GetColor(Material.MainColor);
        Assert.Equal(GlobalVariables.colors[Red], shown);
        Assert.Equal(RgbaF.White, right.root!.Find(element)!.GetComponent<MeshRenderer>()!.material.GetColor(Material.MainColor));
    }

    [Fact]
    public void A_saved_design_opens_with_its_stickers_as_they_were_and_leaves_out_one_no_longer_in_the_catalogue()
    {
        using var game = Opened();
        var star = Placed(game, Star, new Vec2f(-4.5f, 2.25f));
        game.Coloring.ApplyStickerScale(star, 0.5f);
        game.Coloring.ApplyStickerRotation(star, 45f);
        game.PickColour(Red);
        game.Play($"1 click {At(game, star)}");
        Placed(game, Heart, new Vec2f(6, -3));
        var design = game.Coloring.SaveCurrentScene()!;
        game.Coloring.ClearAll();
        // The unknown sticker goes first in the list, so the two after it open only if its failure
        // does not end the loading.
        design.listOfStickers.Insert(0, new Sticker { nameOfSticker = "GoneSticker", scale = 1 });

        using var log = new LogCapture();
        game.OpenDesign(design);

        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("GoneSticker", StringComparison.Ordinal));
        Assert.Equal([Star, Heart], game.Coloring.listOfStickers.Select(s => s.nameOfSticker));
        var back = game.Coloring.listOfStickers[0];
        Assert.Equal(new Vec2f(-4.5f, 2.25f), back.position);
        Assert.Equal(new Vec2f(-4.5f, 2.25f), new Vec2f(back.root!.Position.X, back.root.Position.Y));
        Assert.Equal(0.5f, back.root.LocalScale.X, 5);
        Assert.Equal(45f, back.root.LocalEulerAngles.Z, 3);
        Assert.Equal(star.colors, back.colors);
        var (element, colour) = Assert.Single(back.colors);
        Assert.Equal(GlobalVariables.colors[colour], back.root.Find(element)!.GetComponent<MeshRenderer>()!.material.GetColor(Material.MainColor));
        Assert.Null(game.Coloring.stickerToEdit);
        Assert.False(game.Coloring.editSticker);
        Assert.Equal([1, 1], game.Coloring.listOfStickers.Select(s => s.idOfSticker));

        // Saved again, the design still holds the sticker this game could not place, as it was.
        var again = game.Coloring.SaveCurrentScene()!;
        // The sticker that could not be placed is kept and written after the placed ones, though
        // it came first in the opened design.
        Assert.Equal([Star, Heart, "GoneSticker"], again.listOfStickers.Select(s => s.nameOfSticker));
    }

    [Fact]
    public void A_sticker_shows_the_paper_grain_as_large_as_the_picture_does_at_every_size()
    {
        using var game = Opened();
        var sticker = Placed(game, Star);
        var picture = game.Element("1_paper").GetComponent<MeshRenderer>()!;
        // The world length of one paper repeat is the frame's side times the scale, divided by
        // ScaleUV. At scale 0.5 ScaleUV has to halve as well, or the grain would shrink with the
        // sticker.
        float Period(MeshRenderer r, float scale) =>
            ColoringManager.FrameSide(r.mesh) * scale / r.material.GetFloat(Platform.Graphics.ElementShaders.ScaleUV);
        var reference = Period(picture, 1f);

        foreach (var size in new[] { 1f, 0.5f, 0.05f })
        {
            game.Coloring.ApplyStickerScale(sticker, size);
            // Parts without a material of their own are skipped, as ScaleUV is read from each
            // part's own material.
            foreach (var part in sticker.root!.Children.Select(c => c.GetComponent<MeshRenderer>()!).Where(r => r.HasOwnMaterial))
            {
                Assert.Equal(reference, Period(part, size), 3);
            }
        }
    }
}
