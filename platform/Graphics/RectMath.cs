namespace Platform.Graphics;

/// <summary>Small rectangle sums shared by the interface and the backends.</summary>
public static class RectMath
{
    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public static RectF Intersect(RectF a, RectF b)
    {
        var x = Math.Max(a.x, b.x);
        var y = Math.Max(a.y, b.y);
        var xMax = Math.Min(a.xMax, b.xMax);
        var yMax = Math.Min(a.yMax, b.yMax);
        return new RectF(x, y, Math.Max(0, xMax - x), Math.Max(0, yMax - y));
    }

    public static RectF FromCorners(Vec2f a, Vec2f b) =>
        new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));

    /// <summary>A rectangle grown (or shrunk, for negative amounts) on every side.</summary>
    public static RectF Inflate(RectF r, float amount) =>
        new(r.x - amount, r.y - amount, Math.Max(0, r.width + 2 * amount), Math.Max(0, r.height + 2 * amount));
}
