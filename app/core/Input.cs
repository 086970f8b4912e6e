using System.Numerics;
using Platform.Engine;
using Platform.Input;
using Platform.UI;
using PlatformInput = Platform.Input.InputState;

namespace ColoringBook.Core;

/// <summary>
/// The one door for user input. It keeps this frame's pointer, touches and
/// accelerometer, answers button and key questions, and carries the switch
/// the host plugin uses to turn all input off: then nothing is pressed, no
/// touches exist, the pointer is far away and the interface dispatcher is
/// disabled. One instance lives in the scene for the per-frame refresh; all
/// state is static.
/// </summary>
public sealed class Input : Component
{
    public static Vec3f mousePosition;
    public static int touchCount;
    public static Touch[]? touches;
    public static Vec3f acceleration;

    /// <summary>Reported as the pointer while input is off; a ray through it meets nothing.</summary>
    public static Vec3f outsite = new(-55555, 555555, 55555);
    public static bool overRideNeeded;
    public static IEventDispatcher? last;
    public static bool multiTouchEnabled;
    public static DeviceOrientation deviceOrientation;

    /// <summary>Files dropped on the window this frame; none while input is off.</summary>
    public static IReadOnlyList<string> droppedFiles = [];

    private static PlatformInput? platform;
    private static GameHost? host;

    protected override void Awake()
    {
        host = Host;
        platform = Host!.Input;
        multiTouchEnabled = platform.multiTouchEnabled;
    }

    protected override void Update() => Refresh();

    /// <summary>Copies this frame's device state, or the "nothing" values while input is off.</summary>
    public static void Refresh()
    {
        if (platform is null)
        {
            return;
        }
        mousePosition = platform.mousePosition;
        deviceOrientation = platform.deviceOrientation;
        acceleration = platform.acceleration;
        droppedFiles = overRideNeeded ? [] : platform.droppedFiles;
        if (!overRideNeeded)
        {
            touchCount = platform.touchCount;
            touches = platform.Touches;
        }
        else
        {
            touchCount = 0;
            touches = null;
            mousePosition = outsite;
        }
    }

    public static void TurnOffUserInteraction()
    {
        if (overRideNeeded)
        {
            return;
        }
        last = host?.CurrentEventDispatcher;
        if (last is not null)
        {
            last.enabled = false;
        }
        overRideNeeded = true;
    }

    public static void TurnOnUserInteraction()
    {
        if (!overRideNeeded)
        {
            return;
        }
        if (last is not null)
        {
            last.enabled = true;
            if (host is not null)
            {
                host.CurrentEventDispatcher = last;
            }
        }
        overRideNeeded = false;
    }

    public static bool GetMouseButton(int key) => !overRideNeeded && platform is not null && platform.GetMouseButton(key);

    public static bool GetMouseButtonDown(int key) => !overRideNeeded && platform is not null && platform.GetMouseButtonDown(key);

    public static bool GetMouseButtonUp(int key) => !overRideNeeded && platform is not null && platform.GetMouseButtonUp(key);

    public static bool GetKey(KeyCode key) => !overRideNeeded && platform is not null && platform.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => !overRideNeeded && platform is not null && platform.GetKeyDown(key) && !Taken(key);

    private static readonly HashSet<KeyCode> keysTaken = new();
    private static long keysTakenOnFrame = -1;
    private static GameHost? keysTakenIn;

    /// <summary>
    /// A key press that has done its work: for the rest of this frame it reads
    /// as not pressed, so one press never does two things (Enter on a sticker
    /// on the sheet places it, and must not also end its editing).
    /// </summary>
    public static void TakeKeyDown(KeyCode key)
    {
        var frame = host?.Time.frameCount ?? 0;
        if (frame != keysTakenOnFrame || keysTakenIn != host)
        {
            keysTaken.Clear();
            keysTakenOnFrame = frame;
            keysTakenIn = host;
        }
        keysTaken.Add(key);
    }

    // Only in the frame, and the game, that took them: a game started afresh (the tests') counts its frames from 0 again.
    private static bool Taken(KeyCode key) =>
        keysTaken.Count > 0 && keysTakenIn == host && keysTakenOnFrame == (host?.Time.frameCount ?? 0) && keysTaken.Contains(key);

    public static bool GetKeyUp(KeyCode key) => !overRideNeeded && platform is not null && platform.GetKeyUp(key);

    public static float GetAxis(string type) => overRideNeeded || platform is null ? 0f : platform.GetAxis(type);

    public static Touch GetTouch(int i) => overRideNeeded || platform is null ? default : platform.GetTouch(i);

    /// <summary>There is no gyroscope on the desktop: the attitude is always upright.</summary>
    public static Quaternion GetGyroAttitude() => Quaternion.Identity;

    public static void ToggleGyro(bool state) { }

    /// <summary>Back to a fresh start, for tests.</summary>
    internal static void Reset()
    {
        mousePosition = Vec3f.Zero;
        touchCount = 0;
        touches = null;
        acceleration = Vec3f.Zero;
        overRideNeeded = false;
        last = null;
        platform = null;
        host = null;
    }
}
