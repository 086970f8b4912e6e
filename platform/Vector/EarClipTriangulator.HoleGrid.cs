namespace Platform.Vector;

internal sealed partial class EarClipTriangulator
{
    /// <summary>
    /// The outline's edges and corners filed in a grid of cells while many holes are
    /// joined, so the ray from each hole meets only the edges near it and the search for
    /// the corner to bridge to looks only where that corner can be. Without it each hole
    /// walks the whole outline, which grows with every hole joined: thousands of holes
    /// cost billions of steps. Entries go stale as the outline changes (a corner clipped
    /// away, an edge cut by a bridge); each is checked against the outline as it is now
    /// when it is read, so a stale one costs a look and never a wrong answer.
    /// </summary>
    private sealed class HoleGrid
    {
        private readonly double minX, minY, cellWidth, cellHeight;
        private readonly int columns, rows;
        private readonly Filing edges;
        private readonly Filing corners;

        public HoleGrid(double minX, double minY, double maxX, double maxY, int points)
        {
            this.minX = minX;
            this.minY = minY;
            var width = Math.Max(maxX - minX, 1);
            var height = Math.Max(maxY - minY, 1);
            // About two corners a cell, and never more cells than corners.
            var cells = Math.Max(1, points / 2);
            (columns, rows) = GridShape.Fit(width, height, cells);
            cellWidth = width / columns;
            cellHeight = height / rows;
            edges = Filing.Reuse(null, columns * rows, points * 4 + 16);
            corners = Filing.Reuse(null, columns * rows, points + 16);
        }

        /// <summary>Hands the grid's arrays back for this thread's next polygon.</summary>
        public void Release()
        {
            edges.Release();
            corners.Release();
        }

        private int Column(double x) => Math.Clamp((int)((x - minX) / cellWidth), 0, columns - 1);

        private int Row(double y) => Math.Clamp((int)((y - minY) / cellHeight), 0, rows - 1);

        public void AddCorner(Node p) => corners.Add(Row(p.Y) * columns + Column(p.X), p);

        /// <summary>
        /// Files the edge from p to the corner after it in every cell it passes, one column
        /// wider each side so rounding where it meets a ray never hides it. Level edges are
        /// left out: a ray along them never counts them. Returns the cells taken.
        /// </summary>
        public int AddEdge(Node p)
        {
            var q = p.Next;
            if (q.Y == p.Y)
            {
                return 0;
            }
            var top = Math.Min(p.Y, q.Y);
            var bottom = Math.Max(p.Y, q.Y);
            var taken = 0;
            for (var row = Row(top); row <= Row(bottom); row++)
            {
                // The part of the edge inside this row's band, as a span of columns.
                var bandTop = Math.Max(top, minY + row * cellHeight);
                var bandBottom = Math.Min(bottom, minY + (row + 1) * cellHeight);
                var x0 = p.X + (bandTop - p.Y) * (q.X - p.X) / (q.Y - p.Y);
                var x1 = p.X + (bandBottom - p.Y) * (q.X - p.X) / (q.Y - p.Y);
                var first = Math.Max(0, Column(Math.Min(x0, x1)) - 1);
                var last = Math.Min(columns - 1, Column(Math.Max(x0, x1)) + 1);
                for (var column = first; column <= last; column++)
                {
                    edges.Add(row * columns + column, p, q);
                }
                taken += last - first + 1;
            }
            return taken;
        }

        /// <summary>
        /// The edge a ray cast left from (hx, hy) meets first from inside, as the corner the
        /// bridge search starts from, and where the ray met it. Where several edges are met at
        /// that same point, the corner of each (each once): only the outline's own order chooses
        /// between them.
        /// </summary>
        public void RayHit(double hx, double hy, List<Node> starts, out double qx, ref long looked)
        {
            qx = double.NegativeInfinity;
            starts.Clear();
            Node? met = null;
            var row = Row(hy);
            for (var column = Column(hx); column >= 0; column--)
            {
                // Edges met farther right than two cells from here were filed in the cells already seen.
                if (met != null && qx > minX + (column + 2) * cellWidth)
                {
                    break;
                }
                for (var entry = edges.First(row * columns + column); entry != 0; entry = edges.After(entry))
                {
                    looked++;
                    var p = edges.At(entry);
                    var q = edges.To(entry);
                    if (p.Gone || p.Next != q)
                    {
                        continue;
                    }
                    // Edges running downward face the ray with their inner side.
                    if (hy <= p.Y && hy >= q.Y)
                    {
                        var x = p.X + (hy - p.Y) * (q.X - p.X) / (q.Y - p.Y);
                        if (x > hx)
                        {
                            continue;
                        }
                        if (x > qx)
                        {
                            qx = x;
                            met = p;
                            starts.Clear();
                            starts.Add(p.X < q.X ? p : q);
                        }
                        else if (x == qx && p != met && !starts.Contains(p.X < q.X ? p : q))
                        {
                            starts.Add(p.X < q.X ? p : q);
                        }
                    }
                }
            }
        }

        /// <summary>Every corner still in the outline inside the box, each once.</summary>
        public void CornersIn(double left, double top, double right, double bottom, List<Node> found)
        {
            found.Clear();
            for (var row = Row(top); row <= Row(bottom); row++)
            {
                for (var column = Column(left); column <= Column(right); column++)
                {
                    for (var entry = corners.First(row * columns + column); entry != 0; entry = corners.After(entry))
                    {
                        var p = corners.At(entry);
                        if (!p.Gone)
                        {
                            found.Add(p);
                        }
                    }
                }
            }
        }
    }
}
