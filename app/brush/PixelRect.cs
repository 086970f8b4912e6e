namespace ColoringBook.Brush;

/// <summary>
/// A rectangle of pixels, min inclusive, max exclusive, in the buffer's rows
/// (row 0 at the bottom). The brush collects the pixels a step changed in one
/// so that only that part of the painting texture is uploaded.
/// </summary>
public readonly record struct PixelRect(int XMin, int YMin, int XMax, int YMax)
{
    public static readonly PixelRect Empty = new(0, 0, 0, 0);

    public bool IsEmpty => XMax <= XMin || YMax <= YMin;
    public int Width => IsEmpty ? 0 : XMax - XMin;
    public int Height => IsEmpty ? 0 : YMax - YMin;
    public int Area => Width * Height;

    /// <summary>The smallest rectangle holding both; an empty side adds nothing.</summary>
    public PixelRect Union(PixelRect other)
    {
        if (other.IsEmpty)
        {
            return this;
        }
        if (IsEmpty)
        {
            return other;
        }
        return new PixelRect(
            Math.Min(XMin, other.XMin), Math.Min(YMin, other.YMin),
            Math.Max(XMax, other.XMax), Math.Max(YMax, other.YMax));
    }

    public bool Contains(int x, int y) => x >= XMin && x < XMax && y >= YMin && y < YMax;

    public override string ToString() => IsEmpty ? "(empty)" : $"[{XMin}..{XMax}) x [{YMin}..{YMax})";
}
