using System.Globalization;

namespace Platform.Input;

/// <summary>
/// Plays a scripted session through the same path as the mouse and keyboard:
/// each frame it builds the raw state the devices would have given. A "wait"
/// line holds the script until the game says its named condition holds; the
/// frames spent waiting do not count, so the lines after a wait keep their
/// distance from it.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly IReadOnlyList<ScriptEvent> events;
    private readonly Func<(int Width, int Height)> screenSize;
    private readonly bool[] held = new bool[3];
    private readonly HashSet<KeyCode> keysHeld = new();
    private Vec2f pointer;
    private Vec2f panOrigin;
    private bool pointerPlaced;
    private int next;
    private long waited;
    private bool pressedThisPoll;

    public ScriptedInputSource(IReadOnlyList<ScriptEvent> events, Func<(int Width, int Height)> screenSize)
    {
        this.events = events;
        this.screenSize = screenSize;
    }

    /// <summary>
    /// Answers a "wait" line: true once the named condition holds. It throws
    /// <see cref="KeyNotFoundException"/> for a name the game does not know,
    /// which ends the run with a <see cref="FormatException"/> naming the line.
    /// </summary>
    public Func<string, IReadOnlyList<string>, bool>? Conditions { get; set; }

    public bool Finished => next >= events.Count;

    /// <summary>
    /// The most frames one "wait" line holds the script (ten minutes at 60 frames a second). Nothing a
    /// script waits for takes that long, and a scripted run has no hand to end a wait that cannot end.
    /// </summary>
    public const long MaxWaitFrames = 36_000;

    /// <summary>The "wait" line the script is held on, or null.</summary>
    public ScriptEvent? WaitingFor { get; private set; }

    /// <summary>True once a wait has held the script for <see cref="MaxWaitFrames"/>: the run should end, still waiting.</summary>
    public bool GaveUp => heldFrames >= MaxWaitFrames;

    private long heldFrames;

    private readonly RawInput raw = new();

    public RawInput Poll(long frame)
    {
        var (width, height) = screenSize();
        if (!pointerPlaced)
        {
            pointer = new Vec2f(width / 2f, height / 2f);
            pointerPlaced = true;
        }
        // One poll refilled each frame: the host copies what it needs out of it.
        raw.Reset(width, height);
        pressedThisPoll = false;
        var scriptFrame = frame - waited;
        while (next < events.Count && events[next].Frame <= scriptFrame)
        {
            var e = events[next];
            if (e.Kind == "wait" && !Holds(e))
            {
                // This frame does not count: the next poll looks at the same script frame again.
                WaitingFor = e;
                waited++;
                heldFrames++;
                break;
            }
            WaitingFor = null;
            heldFrames = 0;
            next++;
            if (e.Kind != "wait")
            {
                Apply(e, raw);
            }
        }
        raw.PointerPosition = pointer;
        for (var b = 0; b < 3; b++)
        {
            raw.ButtonsHeld[b] = held[b];
        }
        raw.KeysHeld.UnionWith(keysHeld);
        return raw;
    }

    private bool Holds(ScriptEvent e)
    {
        if (Conditions is null)
        {
            throw new FormatException($"script line {e.Line}: nothing answers \"wait\" in this run");
        }
        try
        {
            return Conditions(e.Args[0], e.Args[1..]);
        }
        catch (Exception k) when (k is KeyNotFoundException or FormatException)
        {
            throw new FormatException($"script line {e.Line}: {k.Message}");
        }
    }

    private void Apply(ScriptEvent e, RawInput raw)
    {
        switch (e.Kind)
        {
            case "move":
                pointer = Point(e.Args);
                break;
            case "down":
                pointer = Point(e.Args);
                if (!held[0])
                {
                    held[0] = true;
                    pressedThisPoll = true;
                }
                break;
            case "up":
                pointer = Point(e.Args);
                if (!held[0])
                {
                    break;
                }
                held[0] = false;
                // A press released within the same frame is still seen as a press first.
                raw.ButtonsTapped[0] = pressedThisPoll;
                break;
            case "rightdown":
                panOrigin = pointer;
                pointer = Point(e.Args);
                held[1] = true;
                break;
            case "rightup":
                pointer = Point(e.Args);
                held[1] = false;
                break;
            case "pinch":
                raw.Wheel += Float(e.Args[0]);
                break;
            case "key":
                foreach (var k in Keys(e.Args[0]))
                {
                    raw.KeysTapped.Add(k);
                }
                break;
            case "keydown":
                keysHeld.UnionWith(Keys(e.Args[0]));
                break;
            case "keyup":
                foreach (var k in Keys(e.Args[0]))
                {
                    keysHeld.Remove(k);
                    raw.KeysTapped.Add(k);
                }
                break;
            case "type":
                raw.TypedText += e.Args[0];
                break;
            case "drop":
                raw.DroppedFiles.AddRange(e.Args.Select(Path.GetFullPath));
                break;
            case "screenshot":
                raw.Screenshots.Add(e.Args[0]);
                break;
            case "focus":
                raw.FocusChanged = e.Args[0] == "on";
                break;
            case "resize":
                raw.Resize = ((int)Float(e.Args[0]), (int)Float(e.Args[1]));
                break;
            case "quit":
                raw.QuitRequested = true;
                break;
            case "close":
                raw.CloseRequested = true;
                break;
        }
    }

    /// <summary>Absolute points, or points relative to where the pan began.</summary>
    private Vec2f Point(string[] args)
    {
        var p = new Vec2f(Float(args[0]), Float(args[1]));
        return args.Length > 2 && args[2] == "rel" ? panOrigin + p : p;
    }

    private static float Float(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static IEnumerable<KeyCode> Keys(string names) =>
        KeyNames.Combination(names).Select(n => KeyNames.Parse(n) ?? KeyCode.None);
}
