/*
 * Feeds hand-made polls to DesktopInputMapper and reads the resulting buttons and touches from
 * InputState. The mapper and the state are kept across the Map calls of a test, because presses,
 * releases and finger movement come from comparing one poll with what went before. Pointer
 * positions go in measured from the top left and come out measured from the bottom left.
 * RawInputTests covers the poll object itself, which must be as good as new after Reset.
 */
using Platform.Input;

namespace Platform.Tests.Input;

public class DesktopInputTests
{
    /// <summary>
    /// Builds one poll of an 800 by 600 window; y counts down from the top, so the default y of 100
    /// is 500 for the game.
    /// </summary>
    private static RawInput Raw(float x = 100, float y = 100, bool left = false, bool right = false, float wheel = 0)
    {
        var raw = new RawInput { ScreenWidth = 800, ScreenHeight = 600, PointerPosition = new Vec2f(x, y), Wheel = wheel };
        raw.ButtonsHeld[0] = left;
        raw.ButtonsHeld[1] = right;
        return raw;
    }

    [Fact]
    public void Left_button_is_button_zero_and_finger_zero_in_bottom_left_coordinates()
    {
        var mapper = new DesktopInputMapper();
        var state = new InputState();
        mapper.Map(Raw(100, 100, left: true), state);
        Assert.True(state.GetMouseButtonDown(0));
        Assert.Equal(new Vec3f(100, 500, 0), state.mousePosition);
        Assert.Equal(1, state.touchCount);
        Assert.Equal(TouchPhase.Began, state.GetTouch(0).phase);

        mapper.Map(Raw(110, 90, left: true), state);
        Assert.False(state.GetMouseButtonDown(0));
        Assert.True(state.GetMouseButton(0));
        // The pointer went from (100, 100) to (110, 90): 10 to the right, and from 500 to 510 once
        // y is turned over, hence 10 up.
        Assert.Equal(new Vec2f(10, 10), state.GetTouch(0).deltaPosition);

        // The finger is still listed on the frame of its release, with phase Ended, and is gone
        // only at the next poll.
        mapper.Map(Raw(110, 90), state);
        Assert.True(state.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, state.GetTouch(0).phase);
        mapper.Map(Raw(110, 90), state);
        Assert.Equal(0, state.touchCount);
    }

    [Fact]
    public void A_press_and_release_within_one_poll_is_seen_as_a_press_then_a_release()
    {
        var mapper = new DesktopInputMapper();
        var state = new InputState();
        var tap = Raw();
        // Tapped but not held: the button was already up again when polled. The press shows on
        // this frame and the release is owed to the next Map call.
        tap.ButtonsTapped[0] = true;
        mapper.Map(tap, state);
        Assert.True(state.GetMouseButtonDown(0));
        Assert.False(state.GetMouseButtonUp(0));
        mapper.Map(Raw(), state);
        Assert.True(state.GetMouseButtonUp(0));
        Assert.False(state.GetMouseButton(0));
    }

    [Fact]
    public void Right_drag_is_two_fingers_moving_together()
    {
        var mapper = new DesktopInputMapper();
        var state = new InputState();
        // The first poll only puts the two fingers down; movement is measured from the second one.
        mapper.Map(Raw(200, 200, right: true), state);
        mapper.Map(Raw(230, 180, right: true), state);
        Assert.Equal(2, state.touchCount);
        Assert.Equal(state.GetTouch(0).deltaPosition, state.GetTouch(1).deltaPosition);
        // From x 200 to 230 is 30, and from y 200 up to 180 is 20 in bottom-left coordinates.
        Assert.Equal(new Vec2f(30, 20), state.GetTouch(0).deltaPosition);
        Assert.False(state.GetMouseButton(0));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    // A fast scroll: the fingers must not pass each other, or the zoom would turn round.
    [InlineData(-12f)]
    [InlineData(12f)]
    public void A_wheel_notch_is_a_pinch_about_the_pointer_changing_the_finger_distance(float wheel)
    {
        var mapper = new DesktopInputMapper();
        var state = new InputState();
        mapper.Map(Raw(300, 200, wheel: wheel), state);
        Assert.Equal(2, state.touchCount);
        var t0 = state.GetTouch(0);
        var t1 = state.GetTouch(1);
        // One Map call carries the whole pinch, so taking each finger's delta from its position
        // gives where it started.
        var (q0, q1) = (t0.position - t0.deltaPosition, t1.position - t1.deltaPosition);
        var before = Vec2f.Distance(q0, q1);
        var after = Vec2f.Distance(t0.position, t1.position);
        // The change follows the notches, with its sign: -12 brings the fingers twelve times
        // PinchPixelsPerNotch closer, compared to 3 decimals.
        Assert.Equal(wheel * DesktopInputMapper.PinchPixelsPerNotch, after - before, 3);
        Assert.True(t1.position.X > t0.position.X && q1.X > q0.X);
        // Centred on the pointer (300, 400 from the bottom) before and after, so the spot under it stays.
        var pointer = new Vec2f(300, 400);
        Assert.Equal(pointer, (t0.position + t1.position) / 2f);
        Assert.Equal(pointer, (q0 + q1) / 2f);
        // The pinch lasts a single frame: a poll without wheel movement lifts both fingers.
        mapper.Map(Raw(), state);
        Assert.Equal(0, state.touchCount);
    }

    [Theory]
    [InlineData(-4)]
    [InlineData(-20)]
    [InlineData(-1000)]
    public void Many_notches_out_at_once_still_bring_the_fingers_together(float notches)
    {
        var mapper = new DesktopInputMapper();
        var state = new InputState();
        mapper.Map(Raw(wheel: notches), state);
        var t0 = state.GetTouch(0);
        var t1 = state.GetTouch(1);
        var before = Vec2f.Distance(t0.position - t0.deltaPosition, t1.position - t1.deltaPosition);
        var after = Vec2f.Distance(t0.position, t1.position);
        // For large counts an exact distance is not asked for. The fingers must end at least 1
        // pixel apart and at least 1 pixel closer than they began, so even -1000 still reads as a
        // pinch inwards.
        Assert.InRange(after, 1f, before - 1f);
        Assert.True(t1.position.X > t0.position.X, "the fingers crossed");
    }
}

public class RawInputTests
{
    [Fact]
    public void A_poll_emptied_for_the_next_frame_holds_nothing_of_the_last_one()
    {
        // The devices keep one poll and empty it every frame: anything left in it is seen again each frame.
        var kept = new RawInput
        {
            PointerPosition = new Vec2f(3, 4),
            Wheel = 2,
            TypedText = "a",
            ScreenWidth = 10,
            ScreenHeight = 20,
            QuitRequested = true,
            CloseRequested = true,
            FocusChanged = false,
            Resize = (1, 2),
        };
        kept.ButtonsHeld[1] = true;
        kept.ButtonsTapped[2] = true;
        kept.KeysHeld.Add(KeyCode.A);
        kept.KeysTapped.Add(KeyCode.B);
        kept.DroppedFiles.Add("drawing.svg");
        kept.Screenshots.Add("shot.png");

        // Everything goes back to its default but the screen size, which takes the values passed
        // in: 10 by 20 becomes 800 by 600.
        kept.Reset(800, 600);

        var fresh = new RawInput { ScreenWidth = 800, ScreenHeight = 600 };
        // Going through the properties by reflection means that one added to RawInput later is
        // compared too, without a change here.
        foreach (var property in typeof(RawInput).GetProperties())
        {
            var now = property.GetValue(kept);
            var expected = property.GetValue(fresh);
            // Collections are compared item by item, since Equals on two separate lists only
            // compares references. A string is enumerable as well, but goes to the plain
            // comparison below.
            if (now is System.Collections.IEnumerable items and not string)
            {
                Assert.Equal(((System.Collections.IEnumerable)expected!).Cast<object>(), items.Cast<object>());
            }
            else
            {
                Assert.True(Equals(expected, now), $"{property.Name} is {now} after emptying, not {expected}");
            }
        }
    }
}
