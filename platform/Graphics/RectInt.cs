namespace Platform.Graphics;

/// <summary>
/// A rectangle of whole pixels: (X, Y) is its lowest corner and it covers
/// X ≤ x &lt; X + Width, Y ≤ y &lt; Y + Height. A width or height of 0 or less is empty.
/// </summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    public static readonly RectInt Empty = new(0, 0, 0, 0);

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>One past the last column; 64 bits, so no rectangle overflows.</summary>
    public long XMax => (long)X + Width;

    /// <summary>One past the last row.</summary>
    public long YMax => (long)Y + Height;

    public bool Contains(int x, int y) => !IsEmpty && x >= X && y >= Y && x < XMax && y < YMax;

    /// <summary>The smallest rectangle holding both; an empty side is ignored.</summary>
    public RectInt Union(RectInt other)
    {
        if (other.IsEmpty)
        {
            return IsEmpty ? Empty : this;
        }
        if (IsEmpty)
        {
            return other;
        }
        return FromCorners(Math.Min(X, other.X), Math.Min(Y, other.Y), Math.Max(XMax, other.XMax), Math.Max(YMax, other.YMax));
    }

    /// <summary>The part of this rectangle inside <paramref name="bounds"/>; empty when they do not meet.</summary>
    public RectInt Clip(RectInt bounds)
    {
        if (IsEmpty || bounds.IsEmpty)
        {
            return Empty;
        }
        var x0 = Math.Max(X, bounds.X);
        var y0 = Math.Max(Y, bounds.Y);
        var x1 = Math.Min(XMax, bounds.XMax);
        var y1 = Math.Min(YMax, bounds.YMax);
        return x1 <= x0 || y1 <= y0 ? Empty : FromCorners(x0, y0, x1, y1);
    }

    // A union of two huge rectangles can be wider than an int can say; it is held at int.MaxValue.
    private static RectInt FromCorners(int x0, int y0, long x1, long y1) =>
        new(x0, y0, (int)Math.Min(x1 - x0, int.MaxValue), (int)Math.Min(y1 - y0, int.MaxValue));
}
