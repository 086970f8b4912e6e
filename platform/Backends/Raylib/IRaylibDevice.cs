using Raylib_cs;

namespace Platform.Backends.Raylib;

/// <summary>The few raylib calls the input poll makes, so the poll can be checked against a fake of them.</summary>
internal interface IRaylibDevice
{
    Vec2f MousePosition { get; }
    float Wheel { get; }

    /// <summary>True when the window has the keyboard and the pointer is over it: a click then is ours.</summary>
    bool Attending { get; }

    bool IsButtonDown(MouseButton button);
    bool IsKeyDown(KeyboardKey key);

    /// <summary>The next key pressed since the last poll, in order, or Null when there are no more (raylib's queue of presses).</summary>
    KeyboardKey NextKeyPressed();

    /// <summary>The next character typed since the last poll, or 0.</summary>
    int NextCharPressed();
}
