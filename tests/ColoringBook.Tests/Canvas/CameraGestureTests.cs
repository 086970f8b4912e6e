using System.Globalization;
using ColoringBook.Canvas;
using ColoringBook.Core;
using Platform.Input;
using CoreInput = ColoringBook.Core.Input;

namespace ColoringBook.Tests.Canvas;

public class CameraGestureTests
{
    private static string Notches(float pixels) => (pixels / DesktopInputMapper.PinchPixelsPerNotch).ToString("R", CultureInfo.InvariantCulture);

    [Theory]
    // Exactly 1 pixel of change in the finger distance is not yet a pinch.
    [InlineData(1f, 9.2f)]
    // 2 pixels apart zoom in by 2 x 0.01.
    [InlineData(2f, 9.18f)]
    // 2 pixels together at the widest view stay clamped there.
    [InlineData(-2f, 9.2f)]
    public void A_pinch_must_change_the_finger_distance_by_more_than_one_pixel(float pixels, float size)
    {
        using var game = new CanvasGame();
        game.ShowCanvas();
        game.Begin($"1 pinch {Notches(pixels)}");
        game.Host.RunFrames(1);

        Assert.Equal(2, CoreInput.touchCount);
        var (t0, t1) = (CoreInput.GetTouch(0), CoreInput.GetTouch(1));
        var widened = Vec2f.Distance(t0.position, t1.position) - Vec2f.Distance(t0.position - t0.deltaPosition, t1.position - t1.deltaPosition);
        Assert.Equal(pixels, widened, 4);
        Assert.Equal(size, game.Main.orthographicSize, 5);
        Assert.True(game.Camera.zooming);
        Assert.False(game.Camera.enableChangeColor);
    }

    [Theory]
    // A script's wheel turned past any real one, in or out, and a pan or pointer past any screen.
    [InlineData("1 pinch 1e30", "3 pinch 3")]
    [InlineData("1 pinch -1e30", "3 pinch 3")]
    [InlineData("1 move 3e38 3e38", "2 pan 3e38 -3e38 2")]
    [InlineData("1 pinch 3", "3 pan 3e38 3e38 2")]
    public void Numbers_past_any_real_device_leave_the_view_on_the_picture_and_zooming_still_works(params string[] lines)
    {
        using var game = new CanvasGame();
        game.Open();
        var camera = game.Camera;
        game.Play(lines);
        var size = game.Main.orthographicSize;
        var at = camera.cameraHolder!.Position;
        Assert.InRange(size, camera.minZoom, camera.maxZoom);
        Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y), $"the view is at {at}");
        // The view still frames part of the picture, and a few notches still zoom from where it is.
        Assert.InRange(MathF.Abs(at.X), 0f, camera.maxZoom * 2f);
        Assert.InRange(MathF.Abs(at.Y), 0f, camera.maxZoom * 2f);
        game.Play(size > (camera.minZoom + camera.maxZoom) / 2 ? "1 pinch 2" : "1 pinch -2");
        Assert.NotEqual(size, game.Main.orthographicSize);
    }

    [Fact]
    public void Held_plus_minus_and_the_arrows_zoom_and_move_the_view_only_while_the_picture_is_in_front()
    {
        using var game = new CanvasGame();
        game.Open();
        var camera = game.Camera;
        var holder = camera.cameraHolder!;
        var widest = camera.maxZoom;

        // Half a second of + zooms in about the middle of the view.
        game.Play("1 keydown =", "31 keyup =");
        var zoomed = game.Main.orthographicSize;
        Assert.InRange(zoomed, camera.minZoom + 0.1f, widest * 0.7f);
        Assert.Equal(0f, holder.Position.X, 3);

        // Zoomed in there is room to move: right, then as far left back, then down; the bounds hold the view.
        game.Play("1 keydown right", "21 keyup right");
        var right = holder.Position.X;
        Assert.True(right > 0.5f, $"the view moved right to {right}");
        game.Play("1 keydown left", "21 keyup left");
        Assert.Equal(0f, holder.Position.X, 1);
        game.Play("1 keydown down", "200 keyup down");
        var lowest = holder.Position.Y;
        Assert.True(lowest < -0.5f, $"the view moved down to {lowest}");
        game.Play("1 keydown down", "30 keyup down");
        Assert.Equal(lowest, holder.Position.Y, 3);

        // A panel over the picture takes the keys: the view stays.
        SC.menuManager!.ShowMenuOnTop(SC.menuManager.screenShotMenu);
        game.Play("1 keydown =", "31 keyup =", "32 keydown left", "62 keyup left");
        Assert.Equal((zoomed, 0f), (game.Main.orthographicSize, MathF.Round(holder.Position.X, 3)));
        SC.menuManager.ShowMenu(SC.menuManager.inGameMenu);

        // Held long enough, - comes back to the widest view and no further.
        game.Play("1 keydown -", "120 keyup -");
        Assert.Equal(widest, game.Main.orthographicSize, 3);
    }

    [Theory]
    [InlineData(100, 0.5f, 0f)]
    [InlineData(-100, 9.2f, 1f)]
    public void Pinching_past_the_limits_stops_at_the_closest_and_the_widest_view(int notches, float size, float procent)
    {
        using var game = new CanvasGame();
        game.ShowCanvas();
        game.Main.orthographicSize = 4f;

        game.Play($"1 pinch {notches}");

        Assert.Equal(size, game.Main.orthographicSize);
        Assert.Equal(procent, game.Camera.zoomProcent);
    }

    [Fact]
    public void Half_way_out_shows_the_zoomed_out_buttons_and_just_closer_the_zoomed_in_ones()
    {
        using var game = new CanvasGame();
        game.ShowCanvas();
        var shown = new List<bool>();
        game.Camera.ButtonSetsShown = shown.Add;
        var camera = game.Camera;
        var half = camera.minZoom + 0.5f * (camera.maxZoom - camera.minZoom);

        game.Main.orthographicSize = half;
        game.Host.RunFrame();
        Assert.Equal(0.5f, camera.zoomProcent);
        Assert.True(shown[^1]);

        game.Main.orthographicSize = MathF.BitDecrement(half);
        game.Host.RunFrame();
        Assert.True(camera.zoomProcent < 0.5f);
        Assert.False(shown[^1]);
    }

    /// <summary>The world spot shown at a script pixel (from the top left).</summary>
    private static Vec3f Under(CanvasGame game, float x, float y)
    {
        var (_, h) = game.Host.ScreenSize;
        var p = game.Main.ScreenToWorldPoint(new Vec3f(x, h - y, 0));
        return p with { Z = 0 };
    }

    [Theory]
    // From the widest view, in towards a corner and the middle of one side.
    [InlineData(9.2f, 0.25f, 0.25f, 4)]
    [InlineData(9.2f, 0.8f, 0.5f, 10)]
    // Out again from close by, near the middle, where the bounds leave room.
    [InlineData(2f, 0.45f, 0.55f, -3)]
    public void The_wheel_zooms_about_the_pointer_so_the_spot_under_it_stays(float size, float fx, float fy, int notches)
    {
        using var game = new CanvasGame();
        game.ShowCanvas();
        game.Main.orthographicSize = size;
        var (w, h) = game.Host.ScreenSize;
        var (x, y) = (w * fx, h * fy);
        var spot = Under(game, x, y);

        game.Play(Inv($"1 move {x} {y}"), Inv($"2 pinch {notches}"));

        Assert.NotEqual(size, game.Main.orthographicSize);
        var now = Under(game, x, y);
        Assert.True(Vec3f.Distance(spot, now) < 0.01f, $"the spot under the pointer moved from {spot} to {now}");
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(2f)]
    // The closest view, where a pan used to run away three times faster than the pointer.
    [InlineData(0.5f)]
    public void A_pan_keeps_the_spot_under_the_pointer_under_it_at_every_zoom(float size)
    {
        using var game = new CanvasGame();
        game.ShowCanvas();
        game.Main.orthographicSize = size;
        var (w, h) = game.Host.ScreenSize;
        var (x, y) = (w * 0.5f, h * 0.5f);
        var spot = Under(game, x, y);

        // Slow enough that nothing coasts on after the button comes up.
        game.Begin(Inv($"1 rightdown {x} {y}"), Inv($"2 move {x - 40} {y + 30}"), Inv($"3 move {x - 80} {y + 60}"), Inv($"4 move {x - 80} {y + 60}"), Inv($"5 rightup {x - 80} {y + 60}"));
        game.Host.RunFrames(4);

        var now = Under(game, x - 80, y + 60);
        Assert.True(Vec3f.Distance(spot, now) < 0.01f, $"at size {size} the spot under the pointer moved from {spot} to {now}");
    }

    [Fact]
    public void The_wheel_over_the_palette_scrolls_the_palette_and_leaves_the_picture_alone()
    {
        using var game = new CanvasGame();
        game.ShowCanvas();
        var palette = (ColoringBook.Ui.MenuManager)game.Coloring.menus!;
        var list = palette.colorListPaspartu!;
        game.Main.orthographicSize = 4f;
        game.Host.RunFrames(2);
        var over = list.ViewRect!.Rect.center;
        var (_, h) = game.Host.ScreenSize;
        var top = list.content!.anchoredPosition;

        game.Play(Inv($"1 move {over.X} {h - over.Y}"), "2 pinch -3");

        Assert.Equal(4f, game.Main.orthographicSize);
        Assert.Equal(Vec3f.Zero, game.Camera.cameraHolder!.Position);
        Assert.NotEqual(top, list.content.anchoredPosition);
    }

    [Fact]
    public void A_picture_opens_at_its_fitted_view_however_the_camera_was_left()
    {
        using var game = new CanvasGame(new Dictionary<string, string> { ["1_a"] = FixturePicture.Rect(100, 100, 400, 300) });
        game.Main.orthographicSize = 2.5f;
        game.Camera.cameraHolder!.Position = new Vec3f(3, -2, 0);
        game.Camera.deltaPosition = new Vec3f(0.5f, 0, 0);

        game.Open();

        Assert.Equal(game.Camera.maxZoom, game.Main.orthographicSize);
        Assert.Equal(Vec3f.Zero, game.Camera.cameraHolder.Position);
    }

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>A two-finger drag to the left whose fingers lift while still moving, so it coasts.</summary>
    private static string[] Fling(CanvasGame game)
    {
        var (w, h) = game.Host.ScreenSize;
        string At(int dx) => $"{w / 2 + dx} {h / 2}";
        return [$"1 rightdown {At(0)}", $"2 move {At(-40)}", $"3 move {At(-80)}", $"4 rightup {At(-120)}"];
    }

    private static List<float> Steps(CanvasGame game, int frames)
    {
        var steps = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            var before = game.Camera.cameraHolder!.Position;
            game.Host.RunFrame();
            steps.Add(game.Camera.cameraHolder.Position.X - before.X);
        }
        return steps;
    }

    [Fact]
    public void A_released_pan_coasts_on_shrinking_by_0_85_a_frame_until_it_is_0_05_or_less()
    {
        using var game = new CanvasGame();
        game.ShowCanvas();
        game.Main.orthographicSize = 3f;
        game.Begin(Fling(game));
        game.Host.RunFrames(3);

        var steps = Steps(game, 20);

        // The fingers went left, so the camera goes right; frame 0 is the lift itself.
        var v = steps[0];
        Assert.True(v > 0.05f);
        var k = 1;
        for (; v * MathF.Pow(0.85f, k) > 0.05f; k++)
        {
            Assert.Equal(v * MathF.Pow(0.85f, k), steps[k], 4);
        }
        Assert.True(k > 3);
        Assert.All(steps.Skip(k), s => Assert.Equal(0f, s));
    }

    /// <summary>A tutorial step running as for a new user, with its hint up; the waits it tells are counted.</summary>
    private static List<TutorialState> Running(CanvasGame game, TutorialState step)
    {
        game.ShowCanvas();
        var tutorial = SC.tutorialManager!;
        foreach (var state in Enum.GetValues<TutorialState>())
        {
            tutorial.finishedTutorials[state] = false;
        }
        tutorial.ShowNextTutorial();
        if (step == TutorialState.Zoom)
        {
            tutorial.FinishTutorial(TutorialState.Move);
            tutorial.AdvanceFromMove();
        }
        Assert.Equal(step, tutorial.currentState);
        var told = new List<TutorialState>();
        var show = tutorial.GestureWaits;
        tutorial.GestureWaits = s =>
        {
            told.Add(s);
            show?.Invoke(s);
        };
        return told;
    }

    [Fact]
    public void While_the_pan_tutorial_runs_a_pinch_does_nothing_says_it_waits_and_never_finishes_it_and_a_pan_moves()
    {
        using var game = new CanvasGame();
        game.ShowCanvas();
        game.Main.orthographicSize = 3f;
        var told = Running(game, TutorialState.Move);

        game.Play("1 pinch 3");
        Assert.Equal(3f, game.Main.orthographicSize);
        Assert.Equal([TutorialState.Move], told);
        Assert.Equal("Zooming comes next! First drag with the right mouse button.", HintText(SC.menuManager!.moveTut!));

        // A child who goes on rolling the wheel, notch after notch, has not dragged: the step stays.
        game.Play([.. Enumerable.Range(0, 20).Select(i => $"{1 + 3 * i} pinch {(i % 2 == 0 ? 1 : -1)}")]);
        Assert.Equal(TutorialState.Move, SC.tutorialManager!.currentState);
        Assert.Equal(0f, game.Camera.currentDeltaMoveForTut, 4);
        Assert.True(SC.menuManager.moveTut!.IsOpen);
        var toldSoFar = told.Count;

        game.Play(Fling(game));
        Assert.True(game.Camera.cameraHolder!.Position.X > 0.3f);
        Assert.Equal(toldSoFar, told.Count);
    }

    private static string HintText(ColoringBook.Ui.Menu hint) => hint.Node.GetComponentInChildren<ColoringBook.Ui.HintCard>()!.text!.text;

    [Theory]
    // The widest view cannot move at all; the step still ends, by the drag's own length.
    [InlineData(9.2f)]
    [InlineData(3f)]
    public void Two_drags_of_a_fifth_of_the_window_finish_the_pan_tutorial_at_any_zoom(float size)
    {
        using var game = new CanvasGame();
        game.ShowCanvas();
        game.Main.orthographicSize = size;
        var told = Running(game, TutorialState.Move);
        var (_, h) = game.Host.ScreenSize;
        var fifth = (int)MathF.Ceiling(h / 5f);

        game.Play($"1 move {h / 2} {h / 2}", $"2 pan 0 {fifth} 6");
        Assert.Equal(TutorialState.Move, SC.tutorialManager!.currentState);
        Assert.Equal(fifth / (float)h, game.Camera.currentDeltaMoveForTut, 3);

        // The second drag ends the step half way; the rest of it, now in the zoom step, is not told off.
        game.Play($"1 pan 0 -{fifth} 6");
        Assert.True(SC.tutorialManager.IsFinishedTut(TutorialState.Move));
        Assert.Equal(TutorialState.Zoom, SC.tutorialManager.currentState);
        Assert.True(SC.menuManager!.zoomTut!.IsOpen);
        Assert.False(SC.menuManager.moveTut!.IsOpen);
        Assert.Empty(told);
    }

    [Fact]
    public void Four_wheel_notches_finish_the_zoom_tutorial_and_a_drag_meanwhile_says_it_waits()
    {
        using var game = new CanvasGame();
        game.ShowCanvas();
        var told = Running(game, TutorialState.Zoom);
        var (w, h) = game.Host.ScreenSize;

        game.Play($"1 move {w / 2} {h / 2}", "2 pan 120 0 6");
        Assert.Equal([TutorialState.Zoom], told);
        Assert.Equal("Moving comes back soon! First roll the mouse wheel.", HintText(SC.menuManager!.zoomTut!));

        game.Play("1 pinch 1", "3 pinch 1", "5 pinch 1");
        Assert.Equal(TutorialState.Zoom, SC.tutorialManager!.currentState);
        game.Play("1 pinch 1");
        Assert.True(SC.tutorialManager.IsFinishedTut(TutorialState.Zoom));
        Assert.Equal(TutorialState.ColorWithBucket, SC.tutorialManager.currentState);
        Assert.True(SC.menuManager.colorWithBucketTut!.IsOpen);
        Assert.Single(told);
    }

    [Fact]
    public void While_the_zoom_tutorial_runs_a_pan_does_nothing_and_a_coasting_pan_freezes_in_place()
    {
        using var game = new CanvasGame();
        game.ShowCanvas();
        game.Main.orthographicSize = 3f;
        var holder = game.Camera.cameraHolder!;
        game.Begin(Fling(game));
        game.Host.RunFrames(5);
        var velocity = game.Camera.deltaPosition;
        var at = holder.Position;

        SC.tutorialManager!.currentState = TutorialState.Zoom;
        game.Host.RunFrames(5);
        Assert.Equal(at, holder.Position);
        Assert.Equal(velocity, game.Camera.deltaPosition);
        game.Play(Fling(game));
        Assert.Equal(at, holder.Position);

        // Once the step moves on, the frozen coasting goes on where it stopped.
        SC.tutorialManager.currentState = TutorialState.EditSticker;
        game.Host.RunFrame();
        Assert.Equal(at.X + velocity.X, holder.Position.X, 5);
    }

    [Fact]
    public void With_an_interface_press_under_way_no_gesture_is_read_but_the_bounds_still_hold()
    {
        using var game = new CanvasGame();
        game.ShowCanvas();
        GlobalVariables.clickedOnGUI = true;
        game.Play("1 pinch 5");
        Assert.Equal(game.Camera.maxZoom, game.Main.orthographicSize);

        game.Camera.cameraHolder!.Position = new Vec3f(30, 0, 0);
        game.Host.RunFrame();
        Assert.True(game.Camera.cameraHolder.Position.X < 30f);
        GlobalVariables.clickedOnGUI = false;
    }

    [Theory]
    // A view wider and taller than the bounds: the left and the bottom marker win.
    [InlineData(9.2f, 1f, 1f, -5f, 5f, 3f, -3f, 9.72f, 6.2f)]
    // Inside the bounds: nothing moves.
    [InlineData(3f, 2f, 1f, -20f, 20f, 20f, -20f, 2f, 1f)]
    // Past the right and the top marker: the edges are put back on them.
    [InlineData(3f, 8f, 4f, -20f, 10f, 5f, -20f, 5.2f, 2f)]
    // An edge is held back only beyond the origin: right edge at -5.2 is not held by a right marker at -8.
    [InlineData(3f, -10f, 0f, -30f, -8f, 20f, -20f, -10f, 0f)]
    public void The_view_edges_are_kept_on_the_bound_markers(
        float size, float x, float y, float left, float right, float top, float bottom, float expectX, float expectY)
    {
        using var game = new CanvasGame();
        game.ShowCanvas();
        var camera = game.Camera;
        game.Host.FindComponents<BoundMarkers>().Single().Enabled = false;
        camera.left!.Position = new Vec3f(left, 0, 0);
        camera.right!.Position = new Vec3f(right, 0, 0);
        camera.top!.Position = new Vec3f(0, top, 0);
        camera.bottom!.Position = new Vec3f(0, bottom, 0);
        game.Main.orthographicSize = size;
        camera.cameraHolder!.Position = new Vec3f(x, y, 0);

        game.Host.RunFrame();

        Assert.Equal(expectX, camera.cameraHolder.Position.X, 3);
        Assert.Equal(expectY, camera.cameraHolder.Position.Y, 3);
    }
}
