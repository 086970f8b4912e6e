namespace Platform.Animation;

/// <summary>A value over time through keyframes; before the first key it holds the first value, after the last the last.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("a curve needs at least one key");
        }
        // In time order, keys of the same time as given: a stable insertion sort over a copy (a curve has a
        // handful of keys; no sorting machinery is compiled for them while the first frame waits).
        var sorted = (Keyframe[])keys.Clone();
        for (var i = 1; i < sorted.Length; i++)
        {
            var key = sorted[i];
            var j = i - 1;
            while (j >= 0 && sorted[j].time.CompareTo(key.time) > 0)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = key;
        }
        this.keys = sorted;
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    public float Length => keys[^1].time;

    /// <summary>From one value to another over a time, after an optional delay.</summary>
    public static AnimationCurve Tween(float from, float to, float duration, Ease ease = Ease.OutQuad, float delay = 0f) =>
        delay > 0f
            ? new AnimationCurve(new Keyframe(0f, from), new Keyframe(delay, from, ease), new Keyframe(delay + duration, to))
            : new AnimationCurve(new Keyframe(0f, from, ease), new Keyframe(duration, to));

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    public float Evaluate(float time)
    {
        if (time <= keys[0].time)
        {
            return keys[0].value;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.time - a.time;
                var t = span <= 0f ? 1f : (time - a.time) / span;
                return a.value + (b.value - a.value) * Easing.Apply(a.easeToNext, t);
            }
        }
        return keys[^1].value;
    }
}
