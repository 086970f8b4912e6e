/*
 * Holds a box's two corners and folds points into them; an inverted box, Min above Max, means
 * empty.
 */
namespace Platform.Graphics;

/// <summary>An axis-aligned box; empty when nothing was added.</summary>
public readonly record struct Bounds3(Vec3f Min, Vec3f Max)
{
    public static readonly Bounds3 Empty = new(new Vec3f(float.PositiveInfinity), new Vec3f(float.NegativeInfinity));

    public bool IsEmpty => Min.X > Max.X;
    /// <summary>
    /// NaN for an empty box, since opposite infinities are added; test IsEmpty first.
    /// </summary>
    public Vec3f Center => (Min + Max) * 0.5f;
    public Vec3f Size => IsEmpty ? Vec3f.Zero : Max - Min;

    public static Bounds3 Of(ReadOnlySpan<Vec3f> points)
    {
        // Starts inverted, so the first point replaces both corners and no points yields Empty.
        var min = new Vec3f(float.PositiveInfinity);
        var max = new Vec3f(float.NegativeInfinity);
        foreach (var p in points)
        {
            min = Vec3f.Min(min, p);
            max = Vec3f.Max(max, p);
        }
        return new Bounds3(min, max);
    }
}
