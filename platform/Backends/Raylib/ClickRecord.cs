namespace Platform.Backends.Raylib;

/// <summary>
/// Every press and release of the three mouse buttons as the window system
/// sent them, counted apart from raylib's once-a-frame state, so a click
/// whose press and release fall between two polls is not lost. Written by
/// the listener's thread, read by the frame thread.
/// </summary>
internal sealed class ClickRecord
{
    private readonly object gate = new();
    private readonly long[] clicks = new long[3];
    private readonly bool[] down = new bool[3];

    public void Pressed(int button)
    {
        lock (gate)
        {
            down[button] = true;
        }
    }

    public void Released(int button)
    {
        lock (gate)
        {
            if (down[button])
            {
                down[button] = false;
                clicks[button]++;
            }
        }
    }

    /// <summary>Clicks ended so far (a press, then its release), and whether a press is held now.</summary>
    public (long Clicks, bool Down) Read(int button)
    {
        lock (gate)
        {
            return (clicks[button], down[button]);
        }
    }
}
