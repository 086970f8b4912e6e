namespace ColoringBook.Brush;

/// <summary>A pixel position: column x to the right, row y upward from the bottom row.</summary>
public readonly record struct MyPoint(int x, int y)
{
    public override string ToString() => $"({x}, {y})";
}
