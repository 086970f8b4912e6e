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
        get
        {
            if (length is { } set)
            {
                return set;
            }
            // Asked every frame an animator plays: loops, not queries.
            float longest = 0f, latest = 0f;
            for (var i = 0; i < curves.Count; i++)
            {
                var l = curves[i].curve.Length;
                longest = i == 0 || l > longest || float.IsNaN(longest) ? l : longest;
            }
            for (var i = 0; i < events.Count; i++)
            {
                var t = events[i].time;
                latest = i == 0 || t > latest || float.IsNaN(latest) ? t : latest;
            }
            return Math.Max(longest, latest);
        }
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
