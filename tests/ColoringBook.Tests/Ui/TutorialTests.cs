/*
 * Drives whole games through the tutorial hints, using a small fixture picture and preferences
 * stored beforehand to choose which steps are already finished. Tests open the picture, act
 * through scripted input or direct calls to the managers, and then compare the open hints, the
 * current step and the finished marks. The managers are reached through the static SC, so the
 * helpers read them afresh at each use. Many checks need some frames to run first, because panels
 * and cards take time to open, close or slide.
 */
using System.Globalization;
using ColoringBook.Core;
using ColoringBook.Tests.Canvas;
using ColoringBook.Ui;
using Platform.Engine;
using Platform.Storage;
using Platform.UI;

namespace ColoringBook.Tests.Ui;

/// <summary>The first-use hints as a new user meets them: which comes up, what finishes it, what is kept, and the way out.</summary>
public class TutorialTests
{
    /// <summary>
    /// Two separate regions, so that one test can fill the first and then make another fill in the
    /// second.
    /// </summary>
    private static readonly Dictionary<string, string> Picture = new()
    {
        ["1_a"] = FixturePicture.Rect(100, 100, 600, 500),
        ["2_b"] = FixturePicture.Rect(900, 100, 1400, 500),
        ["99_lines_unactive"] = FixturePicture.Outline(100, 100, 600, 500),
    };

    /// <summary>
    /// Looked up at each use, since every test starts its own game and a stored reference could
    /// belong to an earlier one.
    /// </summary>
    private static TutorialManager Tutorials => SC.tutorialManager!;
    private static MenuManager Menus => SC.menuManager!;

    /// <summary>"Move=True;Zoom=TRUE" as preference entries.</summary>
    private static Dictionary<string, string> Stored(string entries) =>
        entries.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

    private static Menu[] CanvasHints => [Menus.moveTut!, Menus.zoomTut!, Menus.colorWithBucketTut!, Menus.colorWithBrushTut!];

    /// <summary>The names of the canvas hints that are open.</summary>
    private static string[] OpenHints() => CanvasHints.Where(m => m.IsOpen).Select(m => m.Node.Name).ToArray();

    /// <summary>
    /// Waits for both signs of having left, the list as current menu and inGame cleared, so that a
    /// test can open the next picture from a settled state.
    /// </summary>
    private static void Leave(CanvasGame game)
    {
        Menus.Leave(false);
        game.RunUntil(() => Menus.currentMenu == Menus.selecetScene && !game.Coloring.inGame, what: "the scene list is back");
    }

    /// <summary>
    /// The steps are tried in order: Move, Zoom, then the colouring step of the mode. With Move,
    /// Zoom and ColorWithBucket true, a bucket picture has nothing left to teach, while a brush
    /// picture still gets its own hint. An unfinished EditSticker brings up no canvas hint.
    /// </summary>
    [Theory]
    [InlineData("", false, "MoveTut")]
    [InlineData("Move=True", false, "ZoomTut")]
    [InlineData("Move=True;Zoom=True", false, "ColorWithBucketTut")]
    [InlineData("Move=True;Zoom=True", true, "ColorWithBrushTut")]
    [InlineData("Move=True;Zoom=True;ColorWithBucket=True", false, null)]
    [InlineData("Move=True;Zoom=True;ColorWithBucket=True", true, "ColorWithBrushTut")]
    [InlineData("Move=True;Zoom=True;ColorWithBrush=True;EditSticker=False", true, null)]
    // Read in any letter case, with white space around; any other word is not finished.
    [InlineData("Move= TRUE ;Zoom=tRuE", false, "ColorWithBucketTut")]
    [InlineData("Move=yes;Zoom=True", false, "MoveTut")]
    [InlineData("Move=1", false, "MoveTut")]
    public void A_built_picture_shows_the_first_unfinished_canvas_step_of_its_mode(string stored, bool brush, string? hint)
    {
        using var game = new CanvasGame(Picture, stored: Stored(stored));
        // Every state must have an entry even when nothing was stored for it. The keys are sorted
        // because a dictionary promises no order.
        Assert.Equal(Enum.GetValues<TutorialState>(), Tutorials.finishedTutorials.Keys.Order());
        // Taken before the picture opens, so that the case without a hint can show that opening
        // left the state alone.
        var idle = Tutorials.currentState;

        game.Open(brush: brush);
        game.Host.RunFrames(2);

        // Compares the whole list, so a second hint open at the same time fails as well as a wrong
        // one.
        Assert.Equal(hint is null ? [] : [hint], OpenHints());
        if (hint is null)
        {
            Assert.Equal(idle, Tutorials.currentState);
        }
        // A hint lies over the canvas; the canvas stays the current panel.
        Assert.Same(Menus.inGameMenu, Menus.currentMenu);
    }

    [Fact]
    public void A_fill_finishes_the_region_step_and_a_later_brush_picture_still_teaches_the_brush()
    {
        using var game = new CanvasGame(Picture, stored: Stored("Move=True;Zoom=True"));
        game.Open();
        Assert.Equal(["ColorWithBucketTut"], OpenHints());

        game.PickColour(2);
        game.Tap(300, 300);
        Assert.True(Tutorials.IsFinishedTut(TutorialState.ColorWithBucket));
        Assert.False(Menus.colorWithBucketTut!.IsOpen);
        // Another fill changes nothing.
        game.Tap(1100, 300);
        // The state stays on the finished step: in a bucket picture it must not move on to the
        // brush step, which waits for a brush picture.
        Assert.Equal(TutorialState.ColorWithBucket, Tutorials.currentState);

        Leave(game);
        game.Open(brush: true);
        game.Host.RunFrames(2);
        Assert.Equal(["ColorWithBrushTut"], OpenHints());
        Assert.Equal(TutorialState.ColorWithBrush, Tutorials.currentState);
    }

    [Fact]
    public void Leaving_mid_step_closes_the_hint_unfinished_and_the_next_picture_starts_at_it_again()
    {
        using var game = new CanvasGame(Picture, stored: Stored(""));
        game.Open();
        Assert.Equal(["MoveTut"], OpenHints());
        Leave(game);
        game.Host.RunFrames(30);
        Assert.Empty(OpenHints());
        // Being closed is not enough: a menu can report that it is not open while its node is
        // still active and drawn.
        Assert.All(CanvasHints, m => Assert.False(m.Node.ActiveSelf, $"{m.Node.Name} still lies over the screen"));
        Assert.False(Tutorials.IsFinishedTut(TutorialState.Move));

        game.Open();
        Assert.Equal(["MoveTut"], OpenHints());
    }

    [Fact]
    public void Progress_is_written_at_a_focus_change_and_at_quit_and_only_then()
    {
        using var game = new CanvasGame(Picture, stored: Stored(""));
        var file = Path.Combine(game.DataPath, PreferenceStore.FileName);
        // Opens a new store for each read, so the answer comes from the file and not from values
        // the running game holds in memory.
        string? OnDisk(TutorialState s) => new PreferenceStore(file).GetString(s.ToString());
        game.Open();
        Tutorials.FinishTutorial(TutorialState.Move);
        // Null means the key is absent from the file: finishing a step changes only the state in
        // memory.
        Assert.Null(OnDisk(TutorialState.Move));

        game.Play("1 focus off");
        Assert.Equal("True", OnDisk(TutorialState.Move));

        // Finished after the focus change has already written, so only the quit can bring this one
        // to disk.
        Tutorials.FinishTutorial(TutorialState.Zoom);
        game.Play("1 quit");
        Assert.True(game.Host.HasQuit);
        // The unfinished steps are expected as "False" rather than missing, so a write covers
        // every state and not just the finished ones.
        var expected = new Dictionary<TutorialState, string?>
        {
            [TutorialState.Move] = "True",
            [TutorialState.Zoom] = "True",
            [TutorialState.ColorWithBucket] = "False",
            [TutorialState.ColorWithBrush] = "False",
            [TutorialState.EditSticker] = "False",
        };
        Assert.Equal(expected, Enum.GetValues<TutorialState>().ToDictionary(s => s, s => OnDisk(s)));
    }

    [Fact]
    public void Quitting_after_finishing_only_the_pan_stores_true_for_it_and_false_for_the_other_four()
    {
        using var game = new CanvasGame(Picture, stored: Stored(""));
        game.Open();
        var (_, h) = game.Host.ScreenSize;
        // Distances come from the window height, so the pan covers half of it at any window size.
        // That must be enough to finish Move, which the step to Zoom below confirms.
        game.Play($"1 move {h / 2} {h / 2}", $"2 pan 0 {h / 2} 10");
        Assert.Equal(TutorialState.Zoom, Tutorials.currentState);

        game.Play("1 quit");
        var store = new PreferenceStore(Path.Combine(game.DataPath, PreferenceStore.FileName));
        // GetValues returns the states in numeric order, so the single "True" at the front belongs
        // to Move.
        Assert.Equal(["True", "False", "False", "False", "False"], Enum.GetValues<TutorialState>().Select(s => store.GetString(s.ToString())));
    }

    /// <summary>A left click on the middle of a control, through the real input path.</summary>
    private static void Press(CanvasGame game, Node control)
    {
        // Fails early with the control's name; a click at the place of a hidden control would land
        // on whatever lies there.
        Assert.True(control.ActiveInHierarchy, $"{control.Name} is not shown");
        // The rectangle is read only after the panels have opened, since a control still moving
        // would be clicked at an old place.
        game.UntilPanelsOpen();
        var r = control.GetComponent<RectTransform>()!.ScreenRect;
        var (_, height) = game.Host.ScreenSize;
        // ScreenRect counts up from the bottom and the script counts down from the top, so y is
        // flipped: 100 in a window 800 high becomes 700. The invariant culture keeps the numbers
        // readable to the script under any system language.
        game.Play(string.Create(CultureInfo.InvariantCulture, $"1 click {r.center.X:0} {height - r.center.Y:0}"));
    }

    [Fact]
    public void The_help_button_replays_pan_zoom_and_the_brush_from_the_first_keeping_the_region_and_sticker_marks()
    {
        using var game = new CanvasGame(Picture, stored: Stored("Move=True;ColorWithBucket=True;EditSticker=True"));
        game.Open(brush: true);
        Assert.Equal(["ZoomTut"], OpenHints());
        // Finished by hand, so that the replay has a brush mark to clear; the stored entries left
        // it unfinished.
        Tutorials.FinishTutorial(TutorialState.ColorWithBrush);
        game.PickColour(4);
        // The progress counters get values other than zero, so that the zeros at the end prove the
        // replay reset them. Left as they were, old movement could count towards the replayed
        // steps.
        game.Camera.currentDeltaZoomForTut = 1.5f;
        game.Camera.currentDeltaMoveForTut = 0.2f;
        SC.farbanje!.currentDeltaColoringPosition = 300f;
        game.Host.RunFrames(30);

        Press(game, Menus.buttonsPaspartu!.Node.Find("HelpBtn")!);
        game.Host.RunFrames(30);

        Assert.Equal(["MoveTut"], OpenHints());
        Assert.Equal(TutorialState.Move, Tutorials.currentState);
        Assert.Same(Menus.inGameMenu, Menus.currentMenu);
        var finished = Enum.GetValues<TutorialState>().Where(Tutorials.IsFinishedTut);
        // Move, Zoom and ColorWithBrush have lost their marks, as the replay covers the steps of
        // the brush mode; the other two keep theirs.
        Assert.Equal([TutorialState.ColorWithBucket, TutorialState.EditSticker], finished);
        Assert.Equal(0, SC.scrollManager!.currentColorId);
        // The brush holds the first colour with zero alpha, although colour 4 was picked before
        // the help button was pressed.
        Assert.Equal(GlobalVariables.colors[0].ToRgba8() with { a = 0 }, SC.farbanje.bojaCetkice);
        Assert.Equal((0f, 0f, 0f), (game.Camera.currentDeltaMoveForTut, game.Camera.currentDeltaZoomForTut, SC.farbanje.currentDeltaColoringPosition));
    }

    private static void PressBack(CanvasGame game) => game.Play("1 key escape");

    [Theory]
    [InlineData("", "MoveTut")]
    [InlineData("Move=True", "ZoomTut")]
    [InlineData("Move=True;Zoom=True", "ColorWithBucketTut")]
    public void Escape_with_a_hint_up_asks_before_leaving_the_hint_comes_back_on_staying_and_goes_on_leaving(string stored, string hint)
    {
        using var game = new CanvasGame(Picture, stored: Stored(stored));
        game.Open();
        Assert.Equal([hint], OpenHints());

        PressBack(game);
        // The question becomes the current panel, unlike a hint, which leaves the canvas current.
        Assert.Same(Menus.leaveMenu, Menus.currentMenu);
        Assert.Empty(OpenHints());

        // Escape again stays on the picture; so does the dialog's close button.
        PressBack(game);
        Assert.Same(Menus.inGameMenu, Menus.currentMenu);
        Assert.Equal([hint], OpenHints());
        PressBack(game);
        Press(game, Menus.leaveMenu!.Node.Find("Card/StayBtn")!);
        Assert.Equal([hint], OpenHints());

        PressBack(game);
        game.Host.RunFrames(30);
        Press(game, Menus.leaveMenu.Node.Find("Card/LeaveNoSaveBtn")!);
        game.RunUntil(() => Menus.currentMenu == Menus.selecetScene, what: "the scene list is back");
        game.Host.RunFrames(30);
        // Checked after more frames, so a hint that reopened once the dialog had gone would be
        // caught.
        Assert.Empty(OpenHints());
    }

    [Theory]
    // The share panel, its message and the sheet of stickers lie over the picture, under a dimmed backdrop:
    // a hint left up beside them lay bright over the dim, speaking of the picture behind.
    [InlineData("share")]
    [InlineData("message")]
    [InlineData("stickers")]
    public void A_hint_steps_aside_while_a_panel_lies_over_the_picture_and_comes_back_after(string panel)
    {
        using var game = new CanvasGame(Picture, stored: Stored(""));
        game.Open();
        Assert.Equal(["MoveTut"], OpenHints());

        // The last arm stands for "stickers", the only other value the test data gives.
        var over = panel switch
        {
            "share" => Menus.screenShotMenu!,
            "message" => Menus.textSareMenu!,
            _ => Menus.stickersMenu!,
        };
        if (panel == "stickers")
        {
            Menus.ShowStickersOnTheirOwn(false);
        }
        Menus.ShowMenuOnTop(over);
        game.Host.RunFrames(20);
        Assert.Empty(OpenHints());

        PressBack(game);
        if (panel == "message")
        {
            // Back from the message is the share panel: still over the picture.
            Assert.Same(Menus.screenShotMenu, Menus.currentMenu);
            Assert.Empty(OpenHints());
            PressBack(game);
        }
        game.Host.RunFrames(20);
        Assert.Same(Menus.inGameMenu, Menus.currentMenu);
        Assert.Equal(["MoveTut"], OpenHints());
        // Stepping aside must not count as finishing: the same step is still current after the
        // panel has closed.
        Assert.Equal(TutorialState.Move, Tutorials.currentState);
    }

    [Fact]
    public void The_hint_card_moves_away_from_the_pointer_to_the_other_edge_and_back()
    {
        using var game = new CanvasGame(Picture, stored: Stored(""));
        var (w, h) = game.Host.ScreenSize;
        // The pointer is parked in the middle first, away from both edges, so that it does not
        // push the card before its resting place is measured.
        game.Play($"1 move {w / 2} {h / 2}");
        game.Open();
        game.Host.RunFrames(40);
        var card = Menus.moveTut!.Node.Find("Card")!;
        var rect = card.GetComponent<RectTransform>()!;
        var hint = card.GetComponent<HintCard>()!;
        Assert.False(hint.atTop);
        var bottom = rect.ScreenRect;
        // Screen y grows upwards, so a top edge below h / 4 puts the whole card in the bottom
        // quarter.
        Assert.True(bottom.yMax < h / 4f, $"the card rests at {bottom}, not at the bottom of a {w} x {h} window");

        // Onto the card (script pixels count from the top): it slides to the top edge.
        game.Play($"1 move {bottom.center.X:0} {h - bottom.center.Y:0}");
        game.Host.RunFrames(40);
        Assert.True(hint.atTop);
        var top = rect.ScreenRect;
        Assert.True(top.y > h * 3 / 4f, $"the card went to {top}");
        // The card must have left the pointer's position altogether, or it would still cover what
        // the user points at.
        Assert.False(top.Contains(new Vec2f(bottom.center.X, bottom.center.Y)));

        // Moving about in the middle leaves it where it is; up to it sends it back.
        game.Play($"1 move {w / 2} {h / 2}", $"5 move {w / 3} {h / 2}");
        game.Host.RunFrames(20);
        Assert.True(hint.atTop);
        game.Play($"1 move {top.center.X:0} {h - top.center.Y:0}");
        game.Host.RunFrames(40);
        Assert.False(hint.atTop);
        // Precision 0 rounds both values to whole pixels, so a tiny remainder of the slide does
        // not fail the test.
        Assert.Equal(bottom.y, rect.ScreenRect.y, 0);
    }
}
