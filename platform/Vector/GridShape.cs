namespace Platform.Vector;

/// <summary>
/// The columns and rows of a lookup grid over a box: near-square cells, about as many as asked
/// for, never more columns than cells nor a row too many. The ear clipper's grids and the
/// outline nesting share it, so a box is always cut the same way.
/// </summary>
internal static class GridShape
{
    public static (int Columns, int Rows) Fit(double width, double height, int cells)
    {
        var side = Math.Sqrt(width * height / cells);
        var columns = (int)Math.Clamp(Math.Ceiling(width / side), 1, cells);
        var rows = (int)Math.Clamp(Math.Ceiling(height / side), 1, Math.Max(1, cells / columns));
        return (columns, rows);
    }
}
