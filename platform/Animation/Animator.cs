/*
 * Moves a node and its children through the states of an AnimatorController, with parameter values
 * and clip time kept in a private Runtime so that several animators can share one controller.
 * Ensure creates that Runtime on first use. Each frame LateUpdate calls Advance, which takes the
 * transitions that wait only for conditions, then moves clip time to the next exit or to the end
 * of the frame, firing events on the way, and finally has Pose write the curves to the nodes.
 * Enter raises a serial number, by which Advance notices that an event callback has changed the
 * state.
 */
using System.Reflection;
using Platform.Engine;
using Platform.UI;

namespace Platform.Animation;

/// <summary>
/// Plays a state machine on its node, on the game's clock: named parameters
/// (bool, float, integer, trigger) choose the transitions, each state plays
/// its clip onto the node and its children, and a clip's events run once each
/// time their moment is passed, even when one frame spans several of them or a
/// whole clip; the rest of a frame carries into the next state. It steps after
/// the per-frame hooks, so a parameter set in a click handler shows in the
/// same frame.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Bounds both the exits followed in one Advance and one chain of condition transitions, so two
    /// states whose transitions always hold can't hang the frame. Time still left after the last
    /// step is dropped.
    /// </summary>
    private const int MaxStepsPerFrame = 16;
    /// <summary>
    /// Shared by all animators. A null entry records that a type has no such method, which saves
    /// repeating the reflection search.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();

    public AnimatorController? controller;

    /// <summary>Plays on unscaled time (a menu that moves while the game is slowed).</summary>
    public bool unscaledTime;

    /// <summary>
    /// Multiplies the frame's seconds before the state's own speed does. Advance clamps the product
    /// at zero, so a negative value holds the clip still instead of playing it backwards.
    /// </summary>
    public float speed = 1f;

    private Runtime? runtime;

    /// <summary>
    /// These are the controller's definitions with their defaults; current values come from the Get
    /// methods.
    /// </summary>
    public IReadOnlyList<AnimatorParameter> parameters => controller?.Parameters ?? Array.Empty<AnimatorParameter>();

    /// <summary>The same numbers for the same name everywhere, run after run.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            // FNV-1a steps over whole UTF-16 chars, wrapping on overflow. string.GetHashCode would
            // not serve, because .NET seeds it differently for each process.
            var hash = (int)2166136261;
            foreach (var c in name)
            {
                hash = (hash ^ c) * 16777619;
            }
            return hash;
        }
    }

    /// <summary>
    /// All parameter kinds are stored as floats, true being 1, so Holds can test them in one way.
    /// </summary>
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    /// <summary>
    /// Stays set until a transition with this trigger among its conditions is taken; setting it
    /// twice before then counts once.
    /// </summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    /// <summary>Jumps to a state, at a share of its clip; its events from there on run as it plays.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (controller?.FindState(stateName) is { } state)
        {
            // Changes only the run, not the node: the new pose shows at the next Pose. An unknown
            // name leaves the current state playing.
            Enter(Ensure(), state, normalizedTime);
        }
        else
        {
            Log.Warning($"Animator on {Node?.Name}: there is no state {stateName}");
        }
    }

    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f)
    {
        if (controller?.FindState(stateHash) is { } state)
        {
            Enter(Ensure(), state, normalizedTime);
        }
        else
        {
            Log.Warning($"Animator on {Node?.Name}: there is no state with hash {stateHash}");
        }
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        var r = Ensure();
        if (r.state is null)
        {
            return default;
        }
        var length = r.state.clip?.Length ?? 0f;
        // The share is not wrapped or capped: 5 seconds into a 2 second clip gives 2.5. A state
        // with no clip, or one of zero length, reports 1.
        return new AnimatorStateInfo(r.state.name, r.state.nameHash, length > 0f ? r.time / length : 1f, length);
    }

    /// <summary>
    /// True when playing on would change nothing: the state's clip has ended (or
    /// loops with nothing to show), and no transition is ready to leave it.
    /// </summary>
    public bool IsAtRest
    {
        get
        {
            var r = Ensure();
            if (controller is null || r.state is null)
            {
                return true;
            }
            var clip = r.state.clip;
            var length = clip?.Length ?? 0f;
            if (clip is not null && (clip.loop ? length > 0f : r.time < length))
            {
                return false;
            }
            // Follows the same matching rules as TakeConditionTransitions and NextExit, so change
            // them together. An exit transition whose conditions hold counts even when its exit
            // time is past the clip's end, say 1.5, because time must still run to reach it.
            var leaving = controller.Transitions.Any(t =>
                (t.from == r.state.name || (t.from is null && !t.hasExitTime && t.to != r.state.name)) && Holds(r, t));
            return !leaving;
        }
    }

    /// <summary>Moves the state machine on by some seconds and poses the node (what each frame does).</summary>
    public void Advance(float seconds)
    {
        var r = Ensure();
        if (controller is null || r.state is null)
        {
            return;
        }
        // Runs before time moves, so the frame's seconds are spent in the state that the current
        // parameters select.
        TakeConditionTransitions(r);
        var remaining = Math.Max(0f, seconds * speed);
        for (var step = 0; step < MaxStepsPerFrame; step++)
        {
            var state = r.state!;
            var clip = state.clip;
            var length = clip?.Length ?? 0f;
            var target = r.time + remaining * state.speed;
            var (exit, exitAt) = NextExit(r, state, length);
            var end = exit is not null && exitAt <= target ? exitAt : target;
            var serial = r.serial;
            FireEvents(r, clip, r.eventTime, end);
            if (r.serial != serial)
            {
                // An event jumped to another state; that state plays from the next frame.
                break;
            }
            // Converts unused clip time back to seconds before the state's speed. At speed 2, from
            // 0.9 with 0.1 left, the target is 1.1; an exit at 1.0 leaves 0.1 of clip time, so the
            // next state gets 0.05.
            remaining = state.speed > 0f ? Math.Max(0f, (target - end) / state.speed) : 0f;
            r.time = end;
            r.eventTime = end;
            if (exit is null || exitAt > target)
            {
                break;
            }
            // The lookup is expected to succeed because the controller refuses to add a transition
            // whose target state is missing.
            Enter(r, controller.FindState(exit.to)!, 0f);
            // Triggers are cleared before the next check, so the one that led here can't also
            // carry the machine out of the new state.
            Consume(r, exit);
            TakeConditionTransitions(r);
        }
        // Posed once, after all steps, so states that were only passed through leave no mark on
        // the node.
        Pose(r);
    }

    protected internal override void Awake()
    {
        // Show the entry pose at once, so a panel never flashes before its first step.
        Pose(Ensure());
    }

    protected internal override void LateUpdate() => Advance(unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>
    /// Returns the current run, or starts a new one in the default state when the owner or
    /// controller is a different object. Swapping the controller therefore resets parameters to
    /// their defaults. Without a usable default state the run has a null state, which callers must
    /// allow for.
    /// </summary>
    private Runtime Ensure()
    {
        // A cloned animator starts its own run, not its template's.
        if (runtime is null || !ReferenceEquals(runtime.owner, this) || !ReferenceEquals(runtime.controller, controller))
        {
            runtime = new Runtime(this, controller);
            if (controller?.defaultState is { } first && controller.FindState(first) is { } state)
            {
                Enter(runtime, state, 0f);
            }
        }
        return runtime;
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        var r = Ensure();
        // Name and kind must both match: SetFloat on an integer parameter warns and changes
        // nothing. The types lookup can't miss, since both dictionaries are filled together.
        if (!r.values.ContainsKey(name) || r.types[name] != type)
        {
            WarnOnce(r, $"Animator on {Node?.Name}: there is no {type.ToString().ToLowerInvariant()} parameter {name}");
            return;
        }
        r.values[name] = value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        var r = Ensure();
        if (!r.values.TryGetValue(name, out var v) || r.types[name] != type)
        {
            WarnOnce(r, $"Animator on {Node?.Name}: there is no {type.ToString().ToLowerInvariant()} parameter {name}");
            // Reads as false or 0 to the caller, so a misspelt name gives a warning and not an
            // exception.
            return 0f;
        }
        return v;
    }

    private static void WarnOnce(Runtime r, string message)
    {
        // Add returns false for a text already in the set, which keeps a problem met every frame
        // to one log line per run.
        if (r.warned.Add(message))
        {
            Log.Warning(message);
        }
    }

    private static void Enter(Runtime r, AnimatorControllerState state, float normalizedTime)
    {
        r.state = state;
        var length = state.clip?.Length ?? 0f;
        // Turns the share into seconds: 0.25 of a 2 second clip starts at 0.5. Negative shares
        // start at 0.
        r.time = Math.Max(0f, normalizedTime) * length;
        // Events at the very start of the clip still run.
        r.eventTime = r.time <= 0f ? -1f : r.time;
        // Raised even when the same state is entered again, which comparing states would miss.
        r.serial++;
    }

    private void TakeConditionTransitions(Runtime r)
    {
        for (var guard = 0; guard < MaxStepsPerFrame; guard++)
        {
            AnimatorTransition? taken = null;
            foreach (var t in controller!.TransitionList)
            {
                // The first match in the order of adding wins, so that order is the priority. A
                // transition from any state skips its own target; otherwise it would restart that
                // state for as long as its conditions held.
                if (!t.hasExitTime && (t.from == r.state!.name || (t.from is null && t.to != r.state!.name)) && Holds(r, t))
                {
                    taken = t;
                    break;
                }
            }
            if (taken is null)
            {
                return;
            }
            // A state left again within this chain gets no time, so its events don't run, not even
            // one at 0.
            Enter(r, controller.FindState(taken.to)!, 0f);
            Consume(r, taken);
        }
    }

    private (AnimatorTransition? Transition, float At) NextExit(Runtime r, AnimatorControllerState state, float length)
    {
        AnimatorTransition? best = null;
        var bestAt = float.MaxValue;
        foreach (var t in controller!.TransitionList)
        {
            if (!t.hasExitTime || t.from != state.name || !Holds(r, t))
            {
                continue;
            }
            // An exit never lies in the past. With exit time 0.5 on a 2 second clip the moment is
            // 1.0, but if the conditions first hold at 1.6 it is taken at 1.6.
            var at = Math.Max(r.time, t.exitTime * length);
            // The strict comparison keeps the transition added first when two fall on the same
            // moment.
            if (at < bestAt)
            {
                best = t;
                bestAt = at;
            }
        }
        return (best, bestAt);
    }

    /// <summary>
    /// All conditions must hold, and an empty list holds, which is how a plain exit transition
    /// works.
    /// </summary>
    private static bool Holds(Runtime r, AnimatorTransition t)
    {
        foreach (var c in t.conditions)
        {
            var v = r.values[c.parameter];
            var holds = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }
        return true;
    }

    private static void Consume(Runtime r, AnimatorTransition t)
    {
        foreach (var c in t.conditions)
        {
            if (r.types[c.parameter] == AnimatorParameterType.Trigger)
            {
                r.values[c.parameter] = 0f;
            }
        }
    }

    private void FireEvents(Runtime r, AnimationClip? clip, float from, float to)
    {
        // An empty range is normal while time stands still. A newly entered state starts from -1,
        // so its events at 0 run even in a step of zero seconds.
        if (clip is null || clip.events.Count == 0 || to <= from)
        {
            return;
        }
        var length = clip.Length;
        if (!clip.loop || length <= 0f)
        {
            FireBetween(r, clip, from, to);
            return;
        }
        var cycle = from < 0f ? 0 : (int)MathF.Floor(from / length);
        for (var guard = 0; guard < 1000; guard++, cycle++)
        {
            var start = cycle * length;
            // Splits unwrapped time into passes of the clip. For a 1 second clip going from 0.75
            // to 2.25 the ranges are 0.75 to 1, -0.25 to 1 and -1.25 to 0.25; the negative starts
            // let an event at 0 run in the second and third passes.
            FireBetween(r, clip, from - start, Math.Min(to - start, length));
            if (to <= start + length)
            {
                return;
            }
        }
    }

    private void FireBetween(Runtime r, AnimationClip clip, float from, float to)
    {
        var serial = r.serial;
        // The sort is stable, so events at the same time run in the order added. Working on a copy
        // lets a callback add events to the clip during the walk.
        foreach (var e in clip.events.OrderBy(e => e.time).ToArray())
        {
            if (e.time > from && e.time <= to)
            {
                Fire(clip, e);
                if (r.serial != serial)
                {
                    return;
                }
            }
        }
    }

    private void Fire(AnimationClip clip, AnimationEvent e)
    {
        // A failing callback or argument conversion is logged here, so the rest of the frame still
        // plays. An action takes precedence over a method name.
        try
        {
            if (e.action is not null)
            {
                e.action(this);
                return;
            }
            if (e.functionName is null || !SendMessage(e.functionName, e.parameter))
            {
                WarnOnce(Ensure(), $"Animation event {e.functionName} of {clip.name} on {Node?.Name} has no receiver");
            }
        }
        catch (Exception ex)
        {
            Log.Error($"Animation event {e} of {clip.name} on {Node?.Name} failed: {ex}");
        }
    }

    /// <summary>Calls the named method on every component of the node that has it; false when none does.</summary>
    private bool SendMessage(string method, object? argument)
    {
        var any = false;
        // Copied first, so a called method may add or remove components.
        foreach (var component in Node.Components.ToArray())
        {
            var type = component.GetType();
            if (!Methods.TryGetValue((type, method), out var info))
            {
                // Prefers the overload that fits the presence of an argument, else takes the other
                // kind. Reflection doesn't return private methods declared on a base class.
                info = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                    .Where(m => m.Name == method && m.GetParameters().Length <= 1)
                    .OrderBy(m => m.GetParameters().Length == (argument is null ? 0 : 1) ? 0 : 1)
                    .FirstOrDefault();
                Methods[(type, method)] = info;
            }
            if (info is null)
            {
                continue;
            }
            var ps = info.GetParameters();
            object?[]? args = ps.Length == 0 ? null : [Convert(argument, ps[0].ParameterType)];
            info.Invoke(component, args);
            any = true;
        }
        return any;
    }

    /// <summary>
    /// A null for a value type becomes its default, such as 0 for int; a value of another type is
    /// converted, so the text "2" can reach an int parameter.
    /// </summary>
    private static object? Convert(object? value, Type type)
    {
        if (value is null)
        {
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }
        return type.IsInstanceOfType(value) ? value : System.Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Pose(Runtime r)
    {
        if (r.state?.clip is not { } clip || Node is null)
        {
            return;
        }
        var length = clip.Length;
        // A looping clip wraps and a one-shot holds its last pose: at 5 seconds, a 2 second clip
        // shows 1 when looping and 2 when not.
        var t = clip.loop && length > 0f ? r.time % length : Math.Min(r.time, length);
        // Curves are applied in list order, so the later of two curves on the same property and
        // node wins.
        foreach (var binding in clip.curves)
        {
            var target = binding.path.Length == 0 ? Node : Node.Find(binding.path);
            if (target is null)
            {
                WarnOnce(r, $"Animation {clip.name} on {Node.Name}: there is no child {binding.path}");
                continue;
            }
            Apply(target, binding.property, binding.curve.Evaluate(t));
        }
    }

    private static void Apply(Node node, AnimatedProperty property, float v)
    {
        // Each case replaces only its own components, so separate X and Y curves can move one node
        // without undoing each other.
        var rt = node.GetComponent<RectTransform>();
        switch (property)
        {
            case AnimatedProperty.PositionX when rt is not null:
                rt.anchoredPosition = rt.anchoredPosition with { X = v };
                break;
            case AnimatedProperty.PositionY when rt is not null:
                rt.anchoredPosition = rt.anchoredPosition with { Y = v };
                break;
            case AnimatedProperty.PositionX:
                node.LocalPosition = node.LocalPosition with { X = v };
                break;
            case AnimatedProperty.PositionY:
                node.LocalPosition = node.LocalPosition with { Y = v };
                break;
            case AnimatedProperty.ScaleX:
                node.LocalScale = node.LocalScale with { X = v };
                break;
            case AnimatedProperty.ScaleY:
                node.LocalScale = node.LocalScale with { Y = v };
                break;
            case AnimatedProperty.Scale:
                node.LocalScale = node.LocalScale with { X = v, Y = v };
                break;
            case AnimatedProperty.Opacity:
                (node.GetComponent<CanvasGroup>() ?? node.AddComponent<CanvasGroup>()).alpha = v;
                break;
        }
    }

    private sealed class Runtime
    {
        public Runtime(Animator owner, AnimatorController? controller)
        {
            this.owner = owner;
            this.controller = controller;
            // Read once, when the run starts, so add parameters to a controller before an animator
            // first uses it.
            foreach (var p in controller?.Parameters ?? Array.Empty<AnimatorParameter>())
            {
                types[p.name] = p.type;
                values[p.name] = p.type switch
                {
                    AnimatorParameterType.Bool => p.defaultBool ? 1f : 0f,
                    AnimatorParameterType.Int => p.defaultInt,
                    AnimatorParameterType.Float => p.defaultFloat,
                    _ => 0f,
                };
            }
        }

        /// <summary>
        /// Ensure compares this and the controller by reference to decide whether the run still
        /// belongs to its animator.
        /// </summary>
        public readonly Animator owner;
        public readonly AnimatorController? controller;
        public readonly Dictionary<string, float> values = new();
        public readonly Dictionary<string, AnimatorParameterType> types = new();
        public readonly HashSet<string> warned = new();
        public AnimatorControllerState? state;
        /// <summary>
        /// Seconds of clip time, which keep growing past the end of the clip; exits, events and
        /// poses derive what they need from it.
        /// </summary>
        public float time;
        /// <summary>
        /// The moment up to which events have run. It is an exclusive lower bound, which is why
        /// Enter uses -1 for a start at 0.
        /// </summary>
        public float eventTime;
        public int serial;
    }
}
