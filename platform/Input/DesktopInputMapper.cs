namespace Platform.Input;

/// <summary>
/// Turns polled mouse and keyboard state into the game's frame of input, the
/// way a touch screen would give it: the left button is button 0 and finger
/// 0; a right or middle drag is two fingers moving together (a pan); a wheel
/// notch is two fingers moving apart or together about the pointer (a
/// pinch). A press and release within one poll still shows as a press in
/// this frame and a release in the next.
/// </summary>
public sealed class DesktopInputMapper
{
    /// <summary>Change of the distance between the two pinch fingers per wheel notch, in pixels.</summary>
    public const float PinchPixelsPerNotch = 60f;

    /// <summary>How far apart the two pan fingers are held.</summary>
    public const float PanFingerSpacing = 80f;

    private const float PinchHalfSpan = 150f;

    /// <summary>The most wheel notches one frame counts, far past a fast trackpad's; more would only blur the numbers.</summary>
    public const float MaxNotchesPerFrame = 100f;

    /// <summary>How far from the window's corner the pointer is taken to be, far past any screen.</summary>
    public const float MaxReach = 1_000_000f;

    /// <summary>Numbers past any real device (a script's 1e30, a sum run out to infinity) kept where the sums stay exact.</summary>
    private static float Bounded(float v, float limit) => float.IsNaN(v) ? 0f : Math.Clamp(v, -limit, limit);

    private readonly bool[] wasHeld = new bool[3];
    private readonly bool[] releasePending = new bool[3];
    private readonly HashSet<KeyCode> keysWereHeld = new();
    private readonly HashSet<KeyCode> keyReleasePending = new();
    private Vec2f lastPointer;
    private bool hasPointer;
    private bool panning;
    private bool touching;

    public void Map(RawInput raw, InputState state)
    {
        var height = raw.ScreenHeight;
        raw.Wheel = Bounded(raw.Wheel, MaxNotchesPerFrame);
        var pointer = new Vec2f(Bounded(raw.PointerPosition.X, MaxReach), height - Bounded(raw.PointerPosition.Y, MaxReach));
        var delta = hasPointer ? pointer - lastPointer : Vec2f.Zero;
        lastPointer = pointer;
        hasPointer = true;

        state.screenWidth = raw.ScreenWidth;
        state.screenHeight = raw.ScreenHeight;
        state.mousePosition = new Vec3f(pointer, 0f);
        state.mouseDelta = delta;
        state.scrollDelta = raw.Wheel;
        state.acceleration = Vec3f.Zero;
        state.inputString = raw.TypedText;
        state.droppedFiles = raw.DroppedFiles.Count == 0 ? [] : raw.DroppedFiles.ToArray();

        MapButtons(raw, state);
        MapKeys(raw, state);
        state.touches = MakeTouches(raw, state, pointer, delta);
    }

    private void MapButtons(RawInput raw, InputState state)
    {
        for (var b = 0; b < 3; b++)
        {
            var held = raw.ButtonsHeld[b] || raw.ButtonsTapped[b];
            state.buttonsDown[b] = held && !wasHeld[b];
            state.buttonsUp[b] = (!held && wasHeld[b]) || releasePending[b];
            releasePending[b] = raw.ButtonsTapped[b] && !raw.ButtonsHeld[b];
            state.buttons[b] = held;
            wasHeld[b] = held && !releasePending[b];
        }
    }

    private void PressKey(KeyCode key, InputState state)
    {
        state.keys.Add(key);
        if (!keysWereHeld.Contains(key))
        {
            state.keysDown.Add(key);
        }
    }

    private void MapKeys(RawInput raw, InputState state)
    {
        state.keysDown.Clear();
        state.keysUp.Clear();
        state.keys.Clear();
        foreach (var key in keyReleasePending)
        {
            state.keysUp.Add(key);
        }
        keyReleasePending.Clear();
        foreach (var key in raw.KeysHeld)
        {
            PressKey(key, state);
        }
        foreach (var key in raw.KeysTapped)
        {
            PressKey(key, state);
        }
        foreach (var key in keysWereHeld)
        {
            if (!state.keys.Contains(key))
            {
                state.keysUp.Add(key);
            }
        }
        keysWereHeld.Clear();
        foreach (var key in raw.KeysHeld)
        {
            keysWereHeld.Add(key);
        }
        foreach (var key in raw.KeysTapped)
        {
            if (!raw.KeysHeld.Contains(key))
            {
                keyReleasePending.Add(key);
            }
        }
    }

    private Touch[] MakeTouches(RawInput raw, InputState state, Vec2f pointer, Vec2f delta)
    {
        if (raw.Wheel != 0f)
        {
            touching = false;
            panning = false;
            var step = raw.Wheel * PinchPixelsPerNotch;
            // The fingers start wider apart when they close, so a fast scroll never makes them cross (which would zoom the wrong way).
            var spanNow = 2 * PinchHalfSpan + MathF.Max(step, 0f);
            // Both fingers move, one each way, so the pinch stays centred on the pointer in this frame and the last.
            var half = new Vec2f(spanNow / 2f, 0);
            var move = new Vec2f(step / 2f, 0);
            return
            [
                new Touch(0, pointer - half, -move, TouchPhase.Moved),
                new Touch(1, pointer + half, move, TouchPhase.Moved),
            ];
        }

        var panHeld = state.buttons[1] || state.buttons[2];
        if (panHeld || panning)
        {
            var phase = !panning ? TouchPhase.Began : panHeld ? Moving(delta) : TouchPhase.Ended;
            panning = panHeld;
            touching = false;
            var offset = new Vec2f(PanFingerSpacing, 0);
            var moved = phase is TouchPhase.Moved or TouchPhase.Stationary ? delta : Vec2f.Zero;
            return
            [
                new Touch(0, pointer, moved, phase),
                new Touch(1, pointer + offset, moved, phase),
            ];
        }

        if (state.buttons[0] || state.buttonsUp[0])
        {
            var phase = state.buttonsDown[0] || !touching ? TouchPhase.Began
                : state.buttons[0] ? Moving(delta)
                : TouchPhase.Ended;
            touching = state.buttons[0];
            return [new Touch(0, pointer, phase == TouchPhase.Began ? Vec2f.Zero : delta, phase)];
        }
        touching = false;
        return Array.Empty<Touch>();
    }

    private static TouchPhase Moving(Vec2f delta) => delta == Vec2f.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
}
