/*
 * Passes input queries straight to raylib and keeps no state, so button and key answers change
 * only when raylib polls its events.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Backends.Raylib;

/// <summary>The real raylib behind the input poll.</summary>
internal sealed class RaylibDevice : IRaylibDevice
{
    public Vec2f MousePosition
    {
        get
        {
            var mouse = RL.GetMousePosition();
            return new Vec2f(mouse.X, mouse.Y);
        }
    }

    public float Wheel => RL.GetMouseWheelMove();

    /// <summary>
    /// Needs both: a focused window with the cursor outside it gives false.
    /// </summary>
    public bool Attending => RL.IsWindowFocused() && RL.IsCursorOnScreen();

    public bool IsButtonDown(MouseButton button) => RL.IsMouseButtonDown(button);

    public bool IsKeyDown(KeyboardKey key) => RL.IsKeyDown(key);

    /// <summary>
    /// Each call takes one key off raylib's queue; 0 (KeyboardKey.Null) means it is empty.
    /// </summary>
    public KeyboardKey NextKeyPressed() => (KeyboardKey)RL.GetKeyPressed();

    /// <summary>
    /// Also consumes its queue: one Unicode code point per call, 0 when none is left.
    /// </summary>
    public int NextCharPressed() => RL.GetCharPressed();
}
