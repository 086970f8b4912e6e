namespace Platform.Graphics;

/// <summary>Widths of the four edges of a nine-sliced picture, in texture pixels.</summary>
public readonly record struct SliceBorder(float left, float bottom, float right, float top)
{
    public bool IsZero => left <= 0 && bottom <= 0 && right <= 0 && top <= 0;

    public static SliceBorder All(float width) => new(width, width, width, width);
}
