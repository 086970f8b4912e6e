namespace Platform.Input;

/// <summary>
/// What an input source saw in one poll, as the device gives it: the pointer
/// in window pixels from the top left, held buttons and keys, wheel notches,
/// typed text, and the window's own events. The mapper turns it into the
/// game's view of the frame.
/// </summary>
public sealed class RawInput
{
    public Vec2f PointerPosition { get; set; }
    public bool[] ButtonsHeld { get; } = new bool[3];

    /// <summary>Buttons that went down and up again within this poll; they are seen as a press and a release.</summary>
    public bool[] ButtonsTapped { get; } = new bool[3];
    public float Wheel { get; set; }
    public HashSet<KeyCode> KeysHeld { get; } = new();

    /// <summary>Keys pressed and released within this poll.</summary>
    public HashSet<KeyCode> KeysTapped { get; } = new();
    public string TypedText { get; set; } = "";
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool QuitRequested { get; set; }

    /// <summary>Set when the window gained (true) or lost (false) focus in this poll.</summary>
    public bool? FocusChanged { get; set; }

    /// <summary>Files dropped on the window in this poll, as full paths.</summary>
    public List<string> DroppedFiles { get; } = new();

    /// <summary>Files to write the window's picture to at the end of this frame.</summary>
    public List<string> Screenshots { get; } = new();

    /// <summary>New window size asked for in this poll (scripted runs).</summary>
    public (int Width, int Height)? Resize { get; set; }

    /// <summary>
    /// Empties the poll for the next frame, as a new one would be, so a device can keep one.
    /// Every property above is emptied here: one left out is seen again every frame.
    /// </summary>
    public void Reset(int screenWidth, int screenHeight)
    {
        PointerPosition = default;
        Array.Clear(ButtonsHeld);
        Array.Clear(ButtonsTapped);
        Wheel = 0f;
        KeysHeld.Clear();
        KeysTapped.Clear();
        TypedText = "";
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        QuitRequested = false;
        FocusChanged = null;
        DroppedFiles.Clear();
        Screenshots.Clear();
        Resize = null;
    }
}
