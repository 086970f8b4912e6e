namespace Platform.Vector;

internal sealed partial class EarClipTriangulator
{
    /// <summary>
    /// The corners and edges of one ring filed in a grid of cells, so an ear looks only at
    /// the corners inside its own box, and a cut across the ring only at the edges along it.
    /// A corner bending outward never blocks an ear, so only the others are filed at first;
    /// a corner whose neighbour is clipped away turns differently and is filed then if it
    /// has to be, with the edge that now joins the two neighbours. Entries go stale as the
    /// ring shrinks; each is checked against the ring as it is when read, so a stale one
    /// costs a look and never a wrong answer.
    /// </summary>
    private sealed class RingGrid
    {
        /// <summary>
        /// Below this extent every turn test on the grid's points is exact in doubles (the
        /// products of two differences stay under 2^52), so a corner outside the ear's box
        /// can never be taken for one inside it.
        /// </summary>
        private const double ExactExtent = 1 << 26;

        private readonly double minX, minY, cellWidth, cellHeight;
        private readonly int columns, rows, stamp;
        private readonly Filing cells;
        private readonly Filing edges;
        private readonly List<int> path = new();
        private long query;

        // The ring's corners numbered in its order from where the grid was made; the ring only
        // loses corners while the grid serves it, so the numbers keep the ring's order.
        private readonly Node[] byKey;
        private readonly ulong[] untested;
        private readonly int count;
        private readonly int words;

        /// <param name="previous">A grid done with, whose arrays are taken over.</param>
        private RingGrid(double minX, double minY, double maxX, double maxY, int points, int stamp, RingGrid? previous)
        {
            this.minX = minX;
            this.minY = minY;
            this.stamp = stamp;
            var width = Math.Max(maxX - minX, 1);
            var height = Math.Max(maxY - minY, 1);
            // About one corner a cell: about half of a ring's corners are filed.
            var cellCount = Math.Max(1, points / 2);
            (columns, rows) = GridShape.Fit(width, height, cellCount);
            cellWidth = width / columns;
            cellHeight = height / rows;
            cells = Filing.Reuse(previous?.cells, columns * rows, points / 2 + 16);
            edges = Filing.Reuse(previous?.edges, columns * rows, points * 3 + 16);
            query = (long)stamp << 32;
            count = points;
            words = (points + 63) / 64;
            byKey = previous != null && previous.byKey.Length >= points ? previous.byKey : new Node[points];
            untested = previous != null && previous.untested.Length >= words ? previous.untested : new ulong[words];
            Array.Clear(untested, 0, words);
        }

        /// <summary>Hands the grid's arrays back for this thread's next polygon.</summary>
        public void Release()
        {
            cells.Release();
            edges.Release();
        }

        /// <summary>Steps taken to build the grid.</summary>
        public long Cost { get; private set; }

        /// <summary>
        /// A grid of the ring through start, or null when the ring is too small to gain from
        /// one or too large for exact turn tests (the z-order index serves those).
        /// </summary>
        public static RingGrid? For(Node start, int stamp, int from, RingGrid? previous)
        {
            double left = double.MaxValue, top = double.MaxValue, right = double.MinValue, bottom = double.MinValue;
            var points = 0;
            var p = start;
            do
            {
                left = Math.Min(left, p.X);
                top = Math.Min(top, p.Y);
                right = Math.Max(right, p.X);
                bottom = Math.Max(bottom, p.Y);
                points++;
                p = p.Next;
            } while (p != start);
            if (points < from || right - left >= ExactExtent || bottom - top >= ExactExtent)
            {
                return null;
            }
            var grid = new RingGrid(left, top, right, bottom, points, stamp, previous) { Cost = points };
            p = start;
            var key = 0;
            do
            {
                grid.Consider(p);
                grid.AddEdge(p);
                p.Key = key;
                grid.byKey[key] = p;
                grid.untested[key >> 6] |= 1UL << key;
                key++;
                p = p.Next;
            } while (p != start);
            return grid;
        }

        private int Column(double x) => Math.Clamp((int)((x - minX) / cellWidth), 0, columns - 1);

        private int Row(double y) => Math.Clamp((int)((y - minY) / cellHeight), 0, rows - 1);

        /// <summary>Files p if it does not bend outward and is not filed yet.</summary>
        public void Consider(Node p)
        {
            if (p.Filed == stamp || Run.Cross(p.Prev, p, p.Next) > 0)
            {
                return;
            }
            p.Filed = stamp;
            cells.Add(Row(p.Y) * columns + Column(p.X), p);
            Cost++;
        }

        public bool Owns(Node p) => (uint)p.Key < (uint)count && byKey[p.Key] == p && !p.Gone;

        /// <summary>False while p's ear is known to be blocked: tested, and nothing it hangs on changed since.</summary>
        public bool NeedsTest(Node p)
        {
            var key = p.Key;
            if ((untested[key >> 6] & (1UL << key)) == 0)
            {
                return false;
            }
            untested[key >> 6] &= ~(1UL << key);
            return true;
        }

        /// <summary>p's ear has to be tested again.</summary>
        public void Retest(Node p)
        {
            if (Owns(p))
            {
                untested[p.Key >> 6] |= 1UL << p.Key;
            }
        }

        /// <summary>p left the ring.</summary>
        public void Forget(Node p)
        {
            if ((uint)p.Key < (uint)count && byKey[p.Key] == p)
            {
                untested[p.Key >> 6] &= ~(1UL << p.Key);
            }
        }

        /// <summary>The ear of b is blocked by p: it is tested again when p leaves or turns differently.</summary>
        public void Blocked(Node b, Node p) => (p.Blocks ??= new List<Node>(2)).Add(b);

        /// <summary>Every ear p blocked has to be tested again.</summary>
        public void RetestBlocked(Node p)
        {
            if (p.Blocks is not { Count: > 0 } blocked)
            {
                return;
            }
            foreach (var b in blocked)
            {
                Retest(b);
            }
            blocked.Clear();
        }

        /// <summary>
        /// The corner the walk round the ring comes to next after p that still has to be
        /// tested, or stop if the walk reaches stop first (every corner between is known to
        /// be no ear).
        /// </summary>
        public Node NextToTest(Node p, Node stop)
        {
            var n = count;
            var toStop = stop.Key - p.Key;
            if (toStop <= 0)
            {
                toStop += n;
            }
            var next = NextUntested(p.Key + 1);
            if (next < 0)
            {
                return stop;
            }
            var toNext = next - p.Key;
            if (toNext <= 0)
            {
                toNext += n;
            }
            return toNext < toStop ? byKey[next] : stop;
        }

        /// <summary>The first key from the given one on, going round, still to be tested; -1 when none is.</summary>
        private int NextUntested(int from)
        {
            var n = count;
            if (from >= n)
            {
                from = 0;
            }
            var word = from >> 6;
            var bits = untested[word] & (ulong.MaxValue << (from & 63));
            for (var i = 0; i <= words; i++)
            {
                if (bits != 0)
                {
                    return (word << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                }
                word = word + 1 == words ? 0 : word + 1;
                bits = untested[word];
            }
            return -1;
        }

        /// <summary>True when p is still a corner of this grid's ring, filed while it was.</summary>
        public bool Holds(Node p) => p.Filed == stamp && !p.Gone;

        /// <summary>A corner of the ring other than a, b and c that blocks the ear abc, or null when none does.</summary>
        public Node? InEar(Node a, Node b, Node c, ref long looked)
        {
            var firstRow = Row(Math.Min(a.Y, Math.Min(b.Y, c.Y)));
            var lastRow = Row(Math.Max(a.Y, Math.Max(b.Y, c.Y)));
            var firstColumn = Column(Math.Min(a.X, Math.Min(b.X, c.X)));
            var lastColumn = Column(Math.Max(a.X, Math.Max(b.X, c.X)));
            for (var row = firstRow; row <= lastRow; row++)
            {
                for (var column = firstColumn; column <= lastColumn; column++)
                {
                    looked++;
                    for (var entry = cells.First(row * columns + column); entry != 0; entry = cells.After(entry))
                    {
                        looked++;
                        var p = cells.At(entry);
                        if (!p.Gone && p != a && p != b && p != c && Run.InEar(a, b, c, p))
                        {
                            return p;
                        }
                    }
                }
            }
            return null;
        }

        /// <summary>
        /// Files the edge from p to the corner after it in every cell it passes. An entry
        /// stands for p's edge as it is when read: p's next corner may change, and then the
        /// new edge is filed too.
        /// </summary>
        public void AddEdge(Node p)
        {
            var q = p.Next;
            Along(p.X, p.Y, q.X, q.Y);
            foreach (var cell in path)
            {
                edges.Add(cell, p);
            }
            Cost += path.Count;
        }

        /// <summary>True when an edge of the ring not ending at a's or b's corner meets the segment ab.</summary>
        public bool AnyEdgeMeets(Node a, Node b, ref long looked)
        {
            Along(a.X, a.Y, b.X, b.Y);
            foreach (var cell in path)
            {
                looked++;
                for (var entry = edges.First(cell); entry != 0; entry = edges.After(entry))
                {
                    looked++;
                    var p = edges.At(entry);
                    if (!p.Gone && p.Index != a.Index && p.Next.Index != a.Index && p.Index != b.Index && p.Next.Index != b.Index
                        && Run.Crosses(p, p.Next, a, b))
                    {
                        return true;
                    }
                }
            }
            return false;
        }

        /// <summary>
        /// Whether the middle of ab lies inside the ring: the edges crossing the line through
        /// it to its right, counted as the walk round the whole ring counts them. A closed ring
        /// crosses the line an even number of times, so the edges crossing it on the other
        /// side (or at the point) give the same answer: the nearer side is counted.
        /// </summary>
        public bool MiddleInside(Node a, Node b, ref long looked)
        {
            var px = (a.X + b.X) / 2;
            var py = (a.Y + b.Y) / 2;
            var seen = ++query;
            var inside = false;
            var row = Row(py);
            var right = Column(px) >= columns / 2;
            var first = right ? Column(px - 1) : 0;
            var last = right ? columns - 1 : Column(px + 1);
            for (var column = first; column <= last; column++)
            {
                looked++;
                for (var entry = edges.First(row * columns + column); entry != 0; entry = edges.After(entry))
                {
                    looked++;
                    var p = edges.At(entry);
                    if (p.Gone || p.Seen == seen)
                    {
                        continue;
                    }
                    p.Seen = seen;
                    if ((p.Y > py) != (p.Next.Y > py) && p.Next.Y != p.Y
                        && (px < (p.Next.X - p.X) * (py - p.Y) / (p.Next.Y - p.Y) + p.X) == right)
                    {
                        inside = !inside;
                    }
                }
            }
            return inside;
        }

        /// <summary>
        /// The cells the segment passes, widened by a unit each way so that rounding never
        /// leaves out the cell of a point on it: two segments that meet share a cell.
        /// </summary>
        private void Along(double x0, double y0, double x1, double y1)
        {
            const double Margin = 1;
            path.Clear();
            var left = Math.Min(x0, x1);
            var right = Math.Max(x0, x1);
            var lastColumn = Column(right + Margin);
            for (var column = Column(left - Margin); column <= lastColumn; column++)
            {
                // The part of the segment over this column, a unit wider each side.
                var from = Math.Max(left, minX + column * cellWidth - Margin);
                var to = Math.Min(right, minX + (column + 1) * cellWidth + Margin);
                double low, high;
                if (x0 == x1)
                {
                    low = Math.Min(y0, y1);
                    high = Math.Max(y0, y1);
                }
                else
                {
                    var yFrom = y0 + (from - x0) * (y1 - y0) / (x1 - x0);
                    var yTo = y0 + (to - x0) * (y1 - y0) / (x1 - x0);
                    low = Math.Min(yFrom, yTo);
                    high = Math.Max(yFrom, yTo);
                }
                var lastRow = Row(high + Margin);
                for (var row = Row(low - Margin); row <= lastRow; row++)
                {
                    path.Add(row * columns + column);
                }
            }
        }
    }

    /// <summary>Corners filed by cell, each cell a chain of entries in shared arrays: no list a cell. An entry may
    /// carry a second corner (an edge's end).</summary>
    private sealed class Filing(int cellCount, int capacity)
    {
        /// <summary>Filings done with on this thread, kept for the next polygon's grids.</summary>
        [ThreadStatic]
        private static Stack<Filing>? kept;

        /// <summary>Most filings a thread keeps: a hole grid's two and a corner grid's two.</summary>
        private const int Keep = 4;

        /// <summary>Filings of more entries than this (about a megabyte) are left to the collector, not kept.</summary>
        private const int KeepUpTo = 1 << 16;

        private int[] first = new int[cellCount];
        private int[] after = new int[capacity + 1];
        private Node[] at = new Node[capacity + 1];
        private Node[]? to;
        private int count;

        /// <summary>Most entries held since the filing was last handed back.</summary>
        private int used;

        /// <summary>An empty filing of this many cells, on the arrays of one done with when there is one.</summary>
        public static Filing Reuse(Filing? old, int cellCount, int capacity)
        {
            if (old == null && kept is { Count: > 0 })
            {
                old = kept.Pop();
            }
            if (old == null)
            {
                return new Filing(cellCount, capacity);
            }
            if (old.first.Length < cellCount)
            {
                old.first = new int[cellCount];
            }
            else
            {
                Array.Clear(old.first, 0, cellCount);
            }
            old.used = Math.Max(old.used, old.count);
            old.count = 0;
            return old;
        }

        /// <summary>Hands the arrays back for this thread's next grid, holding on to no corner.</summary>
        public void Release()
        {
            var held = Math.Max(used, count) + 1;
            Array.Clear(at, 0, Math.Min(held, at.Length));
            if (to != null)
            {
                Array.Clear(to, 0, Math.Min(held, to.Length));
            }
            count = used = 0;
            kept ??= new Stack<Filing>(Keep);
            if (kept.Count < Keep && at.Length <= KeepUpTo && first.Length <= KeepUpTo)
            {
                kept.Push(this);
            }
        }

        public void Add(int cell, Node p)
        {
            if (++count == at.Length)
            {
                Array.Resize(ref at, at.Length * 2);
                Array.Resize(ref after, after.Length * 2);
                if (to != null)
                {
                    Array.Resize(ref to, at.Length);
                }
            }
            at[count] = p;
            after[count] = first[cell];
            first[cell] = count;
        }

        public void Add(int cell, Node p, Node q)
        {
            Add(cell, p);
            to ??= new Node[at.Length];
            to[count] = q;
        }

        public Node To(int entry) => to![entry];

        /// <summary>The cell's first entry, 0 when it has none.</summary>
        public int First(int cell) => first[cell];

        public int After(int entry) => after[entry];

        public Node At(int entry) => at[entry];
    }
}
