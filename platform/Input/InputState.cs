namespace Platform.Input;

/// <summary>
/// The game's view of one frame of input: pointer, buttons, keys and touches
/// in screen pixels with the origin at the bottom left, y up. It changes only
/// when the host refreshes it at the start of a frame.
/// </summary>
public sealed class InputState
{
    internal readonly bool[] buttons = new bool[3];
    internal readonly bool[] buttonsDown = new bool[3];
    internal readonly bool[] buttonsUp = new bool[3];
    internal readonly HashSet<KeyCode> keys = new();
    internal readonly HashSet<KeyCode> keysDown = new();
    internal readonly HashSet<KeyCode> keysUp = new();
    internal Touch[] touches = Array.Empty<Touch>();

    public Vec3f mousePosition { get; internal set; }
    public Vec2f mouseDelta { get; internal set; }
    public float scrollDelta { get; internal set; }
    public Vec3f acceleration { get; internal set; }
    public int touchCount => touches.Length;
    public Touch[] Touches => touches;
    public bool multiTouchEnabled { get; internal set; } = true;
    public DeviceOrientation deviceOrientation { get; internal set; } = DeviceOrientation.LandscapeLeft;
    public string inputString { get; internal set; } = "";

    /// <summary>Files dropped on the window this frame (none on most frames).</summary>
    public IReadOnlyList<string> droppedFiles { get; internal set; } = [];
    public int screenWidth { get; internal set; }
    public int screenHeight { get; internal set; }

    public bool GetMouseButton(int button) => InRange(button) && buttons[button];

    public bool GetMouseButtonDown(int button) => InRange(button) && buttonsDown[button];

    public bool GetMouseButtonUp(int button) => InRange(button) && buttonsUp[button];

    public bool GetKey(KeyCode key) => keys.Contains(key);

    public bool GetKeyDown(KeyCode key) => keysDown.Contains(key);

    public bool GetKeyUp(KeyCode key) => keysUp.Contains(key);

    public Touch GetTouch(int index) =>
        index >= 0 && index < touches.Length
            ? touches[index]
            : throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} of {touches.Length}");

    /// <summary>"Mouse X", "Mouse Y" (pointer movement) and "Mouse ScrollWheel"; other axes read 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => mouseDelta.X,
        "Mouse Y" => mouseDelta.Y,
        "Mouse ScrollWheel" => scrollDelta,
        _ => 0f,
    };

    private static bool InRange(int button) => button is >= 0 and < 3;
}
