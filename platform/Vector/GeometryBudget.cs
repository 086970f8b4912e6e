namespace Platform.Vector;

/// <summary>
/// Counts the points and shapes one import makes, so a crafted picture (huge arcs,
/// a use chain that multiplies elements) is stopped before it eats the memory.
/// </summary>
internal sealed class GeometryBudget(int maxPoints, int maxShapes)
{
    public int Points { get; private set; }
    public int Shapes { get; private set; }

    public void AddPoints(int count)
    {
        Points += count;
        if (Points > maxPoints)
        {
            throw new VectorImportException($"too many vertices (more than {maxPoints})");
        }
    }

    public void AddShape()
    {
        Shapes++;
        if (Shapes > maxShapes)
        {
            throw new VectorImportException($"too many elements (more than {maxShapes})");
        }
    }
}
