namespace ColoringBook.Brush;

/// <summary>
/// The brush's falloff: keys joined by cubic Hermite segments with zero slope
/// at every key, so the curve is flat at each key and smooth between them.
/// Before the first key and after the last the value stays at that key's value.
/// </summary>
public sealed class FalloffCurve
{
    private readonly Vec2f[] keys;

    /// <param name="keys">(time, value) pairs in increasing time.</param>
    public FalloffCurve(params Vec2f[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A falloff curve needs at least one key.", nameof(keys));
        }
        for (int i = 1; i < keys.Length; i++)
        {
            if (!(keys[i].X > keys[i - 1].X))
            {
                throw new ArgumentException("Falloff keys must be in strictly increasing time.", nameof(keys));
            }
        }
        this.keys = (Vec2f[])keys.Clone();
    }

    /// <summary>Full strength at the centre, 0.8 halfway out, nothing at the rim.</summary>
    public static FalloffCurve Default { get; } = new(new Vec2f(0f, 1f), new Vec2f(0.5f, 0.8f), new Vec2f(1f, 0f));

    public float Evaluate(float time)
    {
        if (float.IsNaN(time) || time <= keys[0].X)
        {
            return keys[0].Y;
        }
        var last = keys[^1];
        if (time >= last.X)
        {
            return last.Y;
        }
        int i = 1;
        while (keys[i].X < time)
        {
            i++;
        }
        var from = keys[i - 1];
        var to = keys[i];
        float u = (time - from.X) / (to.X - from.X);
        float u2 = u * u;
        float u3 = u2 * u;
        // Hermite basis with both tangents zero: only the two value terms remain.
        return from.Y * (2f * u3 - 3f * u2 + 1f) + to.Y * (3f * u2 - 2f * u3);
    }
}
