/*
 * Rasterises vector outlines into a grid of booleans, so that tests can measure coverage and the
 * room inside a shape. Fill and Stroke write to the same Cells, and a later call overrides an
 * earlier one, so callers mark a shape first and then clear whatever covers it. Fill gathers row
 * crossings through AddEdge, while Stroke measures each nearby cell centre with Distance. The size
 * queries run on Distances, which is computed afresh from the current cells at each call.
 */
namespace ColoringBook.Tests.Content;

/// <summary>A boolean grid over a picture's frame, sampled at cell centres, for coverage and size checks.</summary>
internal sealed class CoverageGrid
{
    /// <summary>
    /// Width and height count cells, not picture units: 768 by 512 cells of size 2 span 1536 by
    /// 1024 units from the origin.
    /// </summary>
    public CoverageGrid(int width, int height, float cell, float originX = 0, float originY = 0)
    {
        Width = width;
        Height = height;
        Cell = cell;
        Origin = new Vec2f(originX, originY);
        Cells = new bool[width * height];
    }

    public Vec2f Origin { get; }

    public int Width { get; }
    public int Height { get; }
    public float Cell { get; }
    public bool[] Cells { get; }

    /// <summary>
    /// Cells are stored row by row. The coordinates must lie inside the grid, since an x equal to
    /// Width would land on the next row.
    /// </summary>
    public bool this[int x, int y] => Cells[y * Width + x];

    /// <summary>Marks (or with value false, clears) every cell centre inside the filled outlines (non-zero or even-odd).</summary>
    public void Fill(IEnumerable<List<Vec2f>> paths, bool evenOdd, bool value = true)
    {
        // A row stays null until an edge crosses its centre line. Outlines must repeat their first
        // point at the end, because no closing edge is added here.
        var rows = new List<(float x, int dir)>[Height];
        foreach (var path in paths)
            for (var i = 0; i + 1 < path.Count; i++)
                AddEdge(rows, path[i] - Origin, path[i + 1] - Origin);
        for (var y = 0; y < Height; y++)
        {
            var row = rows[y];
            if (row == null)
                continue;
            row.Sort((a, b) => a.x.CompareTo(b.x));
            var winding = 0;
            for (var k = 0; k + 1 < row.Count; k++)
            {
                // Even-odd counts crossings, non-zero adds directions. For two nested squares
                // drawn the same way the middle has a count of 2: a hole under even-odd, filled
                // under non-zero.
                winding += evenOdd ? 1 : row[k].dir;
                var inside = evenOdd ? winding % 2 != 0 : winding != 0;
                if (!inside)
                    continue;
                // The span takes centres from the left crossing up to, but not including, the
                // right one. With cell size 2 and crossings at 3 and 9 it runs from cell 1 (centre
                // 3) to cell 3 (centre 7), so shapes that share an edge do not both claim a
                // centre.
                var x0 = Math.Max(0, (int)MathF.Ceiling(row[k].x / Cell - 0.5f));
                var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(row[k + 1].x / Cell - 0.5f) - 1);
                for (var x = x0; x <= x1; x++)
                    Cells[y * Width + x] = value;
            }
        }
    }

    /// <summary>Marks (or clears) every cell centre within half the stroke width of the polylines.</summary>
    public void Stroke(IEnumerable<List<Vec2f>> paths, float width, bool value = true)
    {
        var r = width / 2;
        foreach (var path in paths)
            for (var i = 0; i + 1 < path.Count; i++)
            {
                var a = path[i] - Origin;
                var b = path[i + 1] - Origin;
                // The box around the segment, widened by the radius and clamped to the grid, only
                // limits the search. The distance test decides, which gives round ends and joins.
                var x0 = Math.Max(0, (int)((MathF.Min(a.X, b.X) - r) / Cell));
                var x1 = Math.Min(Width - 1, (int)((MathF.Max(a.X, b.X) + r) / Cell) + 1);
                var y0 = Math.Max(0, (int)((MathF.Min(a.Y, b.Y) - r) / Cell));
                var y1 = Math.Min(Height - 1, (int)((MathF.Max(a.Y, b.Y) + r) / Cell) + 1);
                for (var y = y0; y <= y1; y++)
                    for (var x = x0; x <= x1; x++)
                        if (Distance(new Vec2f((x + 0.5f) * Cell, (y + 0.5f) * Cell), a, b) <= r)
                            Cells[y * Width + x] = value;
            }
    }

    /// <summary>Radius of the largest circle of marked cells, in picture units (chamfer distance, within a cell).</summary>
    public float LargestInscribedRadius() => Distances().Max() / 3f * Cell;

    /// <summary>How many separate patches of marked cells (side by side counts as joined) hold a circle of the radius.</summary>
    public int PiecesHolding(float radius)
    {
        var d = Distances();
        var seen = new bool[Cells.Length];
        var count = 0;
        var stack = new Stack<int>();
        for (var start = 0; start < Cells.Length; start++)
        {
            if (!Cells[start] || seen[start])
                continue;
            var deepest = 0;
            // Cells are flagged when pushed, not when popped, so none enters the stack twice.
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var i = stack.Pop();
                deepest = Math.Max(deepest, d[i]);
                var (x, y) = (i % Width, i / Width);
                foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
                {
                    var n = ny * Width + nx;
                    // The range checks come before the array reads. Without them a step right from
                    // the last column would wrap to the next row and join patches that do not
                    // touch.
                    if (nx >= 0 && ny >= 0 && nx < Width && ny < Height && Cells[n] && !seen[n])
                    {
                        seen[n] = true;
                        stack.Push(n);
                    }
                }
            }
            count += deepest / 3f * Cell >= radius ? 1 : 0;
        }
        return count;
    }

    /// <summary>Each cell's chamfer distance (3 a step, 4 a diagonal) to the nearest unmarked cell or the edge.</summary>
    private int[] Distances()
    {
        // A quarter of the integer range leaves room to add 3 or 4 without overflow.
        const int inf = int.MaxValue / 4;
        var d = new int[Cells.Length];
        for (var i = 0; i < d.Length; i++)
            d[i] = Cells[i] ? inf : 0;
        int At(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? 0 : d[y * Width + x];
        // This pass carries distances from the left and above, the next one from the right and
        // below, and both are needed. A fully marked 5 by 5 grid ends with 3 on the rim, 6 inside
        // it and 9 in the centre, a radius of 3 cells.
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                if (d[y * Width + x] > 0)
                    d[y * Width + x] = Math.Min(d[y * Width + x], Math.Min(Math.Min(At(x - 1, y) + 3, At(x, y - 1) + 3), Math.Min(At(x - 1, y - 1) + 4, At(x + 1, y - 1) + 4)));
        for (var y = Height - 1; y >= 0; y--)
            for (var x = Width - 1; x >= 0; x--)
                if (d[y * Width + x] > 0)
                    d[y * Width + x] = Math.Min(d[y * Width + x], Math.Min(Math.Min(At(x + 1, y) + 3, At(x, y + 1) + 3), Math.Min(At(x + 1, y + 1) + 4, At(x - 1, y + 1) + 4)));
        return d;
    }

    private void AddEdge(List<(float x, int dir)>[] rows, Vec2f a, Vec2f b)
    {
        // A level edge crosses no row, and its zero height would divide by zero below.
        if (a.Y == b.Y)
            return;
        var dir = b.Y > a.Y ? 1 : -1;
        if (dir < 0)
            (a, b) = (b, a);
        // The lower end counts and the upper does not, so a corner on a row centre is not counted
        // twice where one edge continues another. With cell size 1, an edge from 0.5 to 2.5 gives
        // rows 0 and 1.
        var y0 = Math.Max(0, (int)MathF.Ceiling(a.Y / Cell - 0.5f));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(b.Y / Cell - 0.5f) - 1);
        for (var y = y0; y <= y1; y++)
        {
            var sy = (y + 0.5f) * Cell;
            var t = (sy - a.Y) / (b.Y - a.Y);
            (rows[y] ??= new()).Add((a.X + t * (b.X - a.X), dir));
        }
    }

    private static float Distance(Vec2f p, Vec2f a, Vec2f b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment. A segment of no length falls back to
        // its single point.
        var t = len == 0 ? 0 : Math.Clamp(Vec2f.Dot(p - a, ab) / len, 0, 1);
        return Vec2f.Distance(p, a + t * ab);
    }
}
