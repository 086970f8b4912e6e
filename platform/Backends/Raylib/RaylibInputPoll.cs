using System.Text;
using Platform.Input;
using Raylib_cs;

namespace Platform.Backends.Raylib;

/// <summary>
/// Reads the mouse and keyboard into a poll. raylib keeps only the state at
/// each poll, so a quick tap whose press and release both come between two
/// polls leaves it looking untouched. Keys are caught from raylib's queue of
/// presses; mouse clicks from the window system's own record of them (when
/// there is one): a click the record has and raylib never showed held is a
/// tap, which the game sees as a press on this frame and a release on the next.
/// </summary>
internal sealed class RaylibInputPoll(IRaylibDevice device, ClickRecord? clicks)
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private static readonly Dictionary<KeyboardKey, KeyCode> Keys = RaylibKeys.Map.ToDictionary(m => m.Device, m => m.Game);

    // Clicks of the record that are already in the game: seen held by raylib, or given as taps.
    private readonly long[] accounted = new long[3];
    private readonly bool[] wasHeld = new bool[3];
    private readonly bool[] tappedLast = new bool[3];
    private readonly StringBuilder typed = new();
    private bool started;

    public void Read(RawInput raw)
    {
        raw.PointerPosition = device.MousePosition;
        raw.Wheel = device.Wheel;
        var attending = started && device.Attending;
        for (var b = 0; b < Buttons.Length; b++)
        {
            var held = device.IsButtonDown(Buttons[b]);
            raw.ButtonsHeld[b] = held;
            raw.ButtonsTapped[b] = clicks is not null && Tapped(b, held, attending);
            tappedLast[b] = raw.ButtonsTapped[b];
            wasHeld[b] = held;
        }
        started = true;
        ReadKeys(raw);
        typed.Clear();
        for (var c = device.NextCharPressed(); c != 0; c = device.NextCharPressed())
        {
            typed.Append(char.ConvertFromUtf32(c));
        }
        raw.TypedText = typed.ToString();
    }

    private bool Tapped(int b, bool held, bool attending)
    {
        var (ended, down) = clicks!.Read(b);
        if (!attending)
        {
            // Clicks elsewhere (another window, the title bar, before the window was up) are not ours.
            accounted[b] = ended + (down ? 1 : 0);
            return false;
        }
        if (held && !wasHeld[b])
        {
            accounted[b]++;
            return false;
        }
        // A click's release reaches the game on the poll after a tap, or on the poll raylib shows it let go:
        // a tap then waits one poll more, so every press has its own release first.
        if (!held && ended > accounted[b] && !tappedLast[b] && !wasHeld[b])
        {
            accounted[b]++;
            return true;
        }
        return false;
    }

    private void ReadKeys(RawInput raw)
    {
        foreach (var (key, game) in RaylibKeys.Map)
        {
            if (device.IsKeyDown(key))
            {
                raw.KeysHeld.Add(game);
            }
        }
        // A key pressed and let go between two polls is only in the queue of presses.
        for (var key = device.NextKeyPressed(); key != KeyboardKey.Null; key = device.NextKeyPressed())
        {
            if (Keys.TryGetValue(key, out var game) && !raw.KeysHeld.Contains(game))
            {
                raw.KeysTapped.Add(game);
            }
        }
    }
}
