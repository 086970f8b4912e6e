namespace ColoringBook.Brush;

/// <summary>The brush half-size from the zoom: a closer view paints a finer line into the texture.</summary>
public static class BrushSize
{
    /// <param name="procent">Zoom position, 0 closest, 1 widest.</param>
    public static int ChangeSizeOfBrush(float procent, int minBrushSize, int maxBrushSize)
    {
        // The zoom is meant to stay in 0..1; a stray value must not give a negative
        // or oversized brush.
        float p = float.IsNaN(procent) ? 0f : Math.Clamp(procent, 0f, 1f);
        return (int)(minBrushSize + (maxBrushSize - minBrushSize) * p);
    }
}
