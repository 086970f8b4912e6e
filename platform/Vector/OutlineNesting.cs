using Clipper2Lib;

namespace Platform.Vector;

/// <summary>
/// Nests the outlines and holes of a clipped area into a tree, the way Clipper2's own tree
/// has them (each ring under the smallest ring around it, children in the order the rings
/// were found, a parent placed when its first ring is), but by looking only along one line
/// through each ring in a grid of edges. Clipper2 tests each hole against the whole of the
/// outline around it, which for a line drawing's thousands of holes in one outline costs
/// seconds. Where a ring's place cannot be told for sure (every corner tried lies on
/// another ring), no tree is made and the caller asks Clipper2 for its own.
/// </summary>
internal static class OutlineNesting
{
    /// <summary>Corners of a ring tried before giving up on placing it.</summary>
    private const int Tries = 8;

    public static PolyTree64? Nest(Paths64 rings)
    {
        var count = rings.Count;
        var tree = new PolyTree64();
        if (count == 0)
        {
            return tree;
        }
        var areas = new double[count];
        var kept = new bool[count];
        long left = long.MaxValue, top = long.MaxValue, right = long.MinValue, bottom = long.MinValue;
        var edges = 0;
        for (var i = 0; i < count; i++)
        {
            var bounds = Clipper.GetBounds(rings[i]);
            // Clipper2 leaves a ring without width or height out of its tree.
            kept[i] = !bounds.IsEmpty();
            if (!kept[i])
            {
                continue;
            }
            areas[i] = Math.Abs(Clipper.Area(rings[i]));
            left = Math.Min(left, bounds.left);
            top = Math.Min(top, bounds.top);
            right = Math.Max(right, bounds.right);
            bottom = Math.Max(bottom, bounds.bottom);
            edges += rings[i].Count;
        }
        var parents = new int[count];
        if (edges == 0)
        {
            return tree;
        }
        var grid = new EdgeGrid(rings, kept, left, top, right, bottom, edges);
        for (var i = 0; i < count; i++)
        {
            if (!kept[i])
            {
                continue;
            }
            var placed = false;
            var ring = rings[i];
            var tries = Math.Min(Tries, ring.Count);
            for (var t = 0; t < tries && !placed; t++)
            {
                // Corners spread round the ring: a touching neighbour seldom meets them all.
                placed = grid.Innermost(i, ring[(int)((long)t * ring.Count / tries)], areas, out parents[i]);
            }
            for (var t = 0; t < tries && !placed; t++)
            {
                // Then whole-numbered points along its edges, between the corners, where rings
                // that touch only at corners do not meet.
                var e = (int)((long)t * ring.Count / tries);
                var a = ring[e];
                var b = ring[e + 1 == ring.Count ? 0 : e + 1];
                var step = Gcd(Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
                if (step >= 2)
                {
                    placed = grid.Innermost(i, new Point64(a.X + (b.X - a.X) / step, a.Y + (b.Y - a.Y) / step), areas, out parents[i]);
                }
            }
            if (!placed)
            {
                return null;
            }
        }
        var nodes = new PolyPathBase?[count];
        for (var i = 0; i < count; i++)
        {
            if (kept[i])
            {
                Place(i);
            }
        }
        return tree;

        PolyPathBase Place(int i)
        {
            if (nodes[i] is { } done)
            {
                return done;
            }
            var parent = parents[i] >= 0 ? Place(parents[i]) : tree;
            return nodes[i] = parent.AddChild(rings[i]);
        }
    }

    private static long Gcd(long a, long b)
    {
        while (b != 0)
        {
            (a, b) = (b, a % b);
        }
        return a;
    }

    /// <summary>Every ring's edges filed by the cells they pass, for casting a ray along a row.</summary>
    private sealed class EdgeGrid
    {
        private readonly Paths64 rings;
        private readonly long minX, minY;
        private readonly double cellWidth, cellHeight;
        private readonly int columns, rows;
        private readonly int[] first;
        private readonly int[] ringStart;
        private readonly int[] ringOf;
        private int[] next;
        private int[] edgeOf;
        private int filed;

        // What one ray has met, stamped by the ray's number so nothing is cleared between rays.
        private readonly int[] edgeSeen;
        private readonly int[] ringMet;
        private readonly bool[] odd;
        private readonly bool[] on;
        private readonly List<int> met = new();
        private int ray;

        public EdgeGrid(Paths64 rings, bool[] kept, long minX, long minY, long maxX, long maxY, int edges)
        {
            this.rings = rings;
            this.minX = minX;
            this.minY = minY;
            var width = Math.Max(maxX - minX, 1);
            var height = Math.Max(maxY - minY, 1);
            var cells = Math.Max(1, edges / 2);
            (columns, rows) = GridShape.Fit(width, height, cells);
            cellWidth = (double)width / columns;
            cellHeight = (double)height / rows;
            first = new int[columns * rows];
            next = new int[edges * 3 + 16];
            edgeOf = new int[edges * 3 + 16];
            ringStart = new int[rings.Count + 1];
            for (var r = 0; r < rings.Count; r++)
            {
                ringStart[r + 1] = ringStart[r] + (kept[r] ? rings[r].Count : 0);
            }
            ringOf = new int[ringStart[rings.Count]];
            edgeSeen = new int[ringOf.Length];
            ringMet = new int[rings.Count];
            odd = new bool[rings.Count];
            on = new bool[rings.Count];
            for (var r = 0; r < rings.Count; r++)
            {
                if (!kept[r])
                {
                    continue;
                }
                var ring = rings[r];
                for (var e = 0; e < ring.Count; e++)
                {
                    ringOf[ringStart[r] + e] = r;
                    File(ringStart[r] + e, ring[e], ring[(e + 1) % ring.Count]);
                }
            }
        }

        private int Column(double x) => Math.Clamp((int)((x - minX) / cellWidth), 0, columns - 1);

        private int Row(double y) => Math.Clamp((int)((y - minY) / cellHeight), 0, rows - 1);

        /// <summary>Files the edge in each cell it passes, a unit wider each way so rounding never hides it.</summary>
        private void File(int edge, Point64 a, Point64 b)
        {
            double top = Math.Min(a.Y, b.Y), bottom = Math.Max(a.Y, b.Y);
            for (var row = Row(top - 1); row <= Row(bottom + 1); row++)
            {
                double x0, x1;
                if (a.Y == b.Y)
                {
                    x0 = Math.Min(a.X, b.X);
                    x1 = Math.Max(a.X, b.X);
                }
                else
                {
                    var bandTop = Math.Max(top, minY + row * cellHeight - 1);
                    var bandBottom = Math.Min(bottom, minY + (row + 1) * cellHeight + 1);
                    var xa = a.X + (bandTop - a.Y) * (b.X - a.X) / (b.Y - a.Y);
                    var xb = a.X + (bandBottom - a.Y) * (b.X - a.X) / (b.Y - a.Y);
                    x0 = Math.Min(xa, xb);
                    x1 = Math.Max(xa, xb);
                }
                for (var column = Column(x0 - 1); column <= Column(x1 + 1); column++)
                {
                    if (++filed == next.Length)
                    {
                        Array.Resize(ref next, next.Length * 2);
                        Array.Resize(ref edgeOf, next.Length);
                    }
                    var cell = row * columns + column;
                    edgeOf[filed] = edge;
                    next[filed] = first[cell];
                    first[cell] = filed;
                }
            }
        }

        /// <summary>
        /// The smallest ring other than ring that holds the point strictly inside it (-1: none).
        /// False when the point lies on a ring it would have to be told from. A ring crosses
        /// the line through the point an even number of times, so the crossings on the
        /// point's nearer side tell whether it is inside.
        /// </summary>
        public bool Innermost(int ring, Point64 point, double[] areas, out int parent)
        {
            parent = -1;
            var stamp = ++ray;
            met.Clear();
            var row = Row(point.Y);
            var right = Column(point.X) >= columns / 2;
            var from = right ? Column(point.X - 1) : 0;
            var to = right ? columns - 1 : Column(point.X + 1);
            for (var column = from; column <= to; column++)
            {
                for (var entry = first[row * columns + column]; entry != 0; entry = next[entry])
                {
                    var edge = edgeOf[entry];
                    var r = ringOf[edge];
                    if (r == ring || edgeSeen[edge] == stamp)
                    {
                        continue;
                    }
                    edgeSeen[edge] = stamp;
                    if (ringMet[r] != stamp)
                    {
                        ringMet[r] = stamp;
                        odd[r] = false;
                        on[r] = false;
                        met.Add(r);
                    }
                    var path = rings[r];
                    var e = edge - ringStart[r];
                    var a = path[e];
                    var b = path[e + 1 == path.Count ? 0 : e + 1];
                    if (OnSegment(a, b, point))
                    {
                        on[r] = true;
                        continue;
                    }
                    // A crossing on the counted side, each end of an edge counted on one side only.
                    if ((a.Y > point.Y) != (b.Y > point.Y))
                    {
                        var turn = (Int128)(b.X - a.X) * (point.Y - a.Y) - (Int128)(point.X - a.X) * (b.Y - a.Y);
                        if (((turn > 0) == (b.Y > a.Y)) == right)
                        {
                            odd[r] = !odd[r];
                        }
                    }
                }
            }
            var best = double.PositiveInfinity;
            foreach (var r in met)
            {
                if (odd[r] && !on[r] && areas[r] < best)
                {
                    best = areas[r];
                    parent = r;
                }
            }
            // A ring the point lies on matters only if it could be the innermost one.
            foreach (var r in met)
            {
                if (on[r] && areas[r] < best)
                {
                    return false;
                }
            }
            return true;
        }

        private static bool OnSegment(Point64 a, Point64 b, Point64 p) =>
            p.X >= Math.Min(a.X, b.X) && p.X <= Math.Max(a.X, b.X)
            && p.Y >= Math.Min(a.Y, b.Y) && p.Y <= Math.Max(a.Y, b.Y)
            && (Int128)(b.X - a.X) * (p.Y - a.Y) == (Int128)(b.Y - a.Y) * (p.X - a.X);
    }
}
