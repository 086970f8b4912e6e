namespace Platform.Animation;

/// <summary>Curves over time for a node and its children, with events at set moments.</summary>
public sealed class AnimationClip
{
    private float? length;

    public AnimationClip(string name) => this.name = name;

    public string name { get; }
    public bool loop { get; set; }
    public List<CurveBinding> curves { get; } = new();
    public List<AnimationEvent> events { get; } = new();

    /// <summary>Seconds; the longest curve or the latest event unless set.</summary>
    public float Length
    {
        get => length ?? Math.Max(curves.Count == 0 ? 0f : curves.Max(c => c.curve.Length), events.Count == 0 ? 0f : events.Max(e => e.time));
        set => length = Math.Max(0f, value);
    }

    public AnimationClip Curve(AnimatedProperty property, AnimationCurve curve, string path = "")
    {
        curves.Add(new CurveBinding(path, property, curve));
        return this;
    }

    /// <summary>Calls a method by name on the animator's node at a time (seconds).</summary>
    public AnimationClip Event(float time, string functionName, object? parameter = null)
    {
        events.Add(new AnimationEvent(time, functionName, parameter));
        return this;
    }

    public AnimationClip Event(float time, Action<Animator> action)
    {
        events.Add(new AnimationEvent(time, action: action));
        return this;
    }
}
