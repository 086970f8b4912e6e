using Clipper2Lib;

namespace Platform.Vector;

/// <summary>
/// Our own triangulator: ear clipping, holes joined to the outline by bridges, a
/// z-order index so large outlines stay fast, and the usual recovery steps for
/// touching or crossing edges (drop repeats, cure local crossings, split).
/// Every step either removes a vertex or moves a bounded loop on, and a work
/// budget caps the whole run, so it always returns.
/// </summary>
internal sealed partial class EarClipTriangulator : IPolygonTriangulator
{
    private const int ZOrderThreshold = 80;

    private readonly long workLimit;
    private readonly int holeGridFrom;
    private readonly int cornerGridFrom;

    /// <param name="workLimit">Most steps one polygon may take.</param>
    /// <param name="holeGridFrom">From this many holes on they are joined with the help of a grid.</param>
    /// <param name="cornerGridFrom">From this many points on, ears and cuts are tested against a grid of nearby corners and edges.</param>
    public EarClipTriangulator(long workLimit = 400_000_000, int holeGridFrom = 32, int cornerGridFrom = 256)
    {
        this.workLimit = workLimit;
        this.holeGridFrom = holeGridFrom;
        this.cornerGridFrom = cornerGridFrom;
    }

    public string Name => "ear clipping";

    public int[]? Triangulate(IReadOnlyList<Path64> rings) => Triangulate(rings, null);

    /// <summary>
    /// Past this call's work limit the triangles found so far are returned (the area check then
    /// reports the gap); the file's budget, when given, is paid as the work goes and throws when spent.
    /// </summary>
    public int[] Triangulate(IReadOnlyList<Path64> rings, ImportBudget? cost)
    {
        var run = new Run(workLimit, holeGridFrom, cornerGridFrom, cost);
        try
        {
            run.Execute(rings);
            run.Settle();
            return run.Indices.ToArray();
        }
        finally
        {
            run.Release();
        }
    }

    private sealed class Node
    {
        public int Index;
        public double X;
        public double Y;
        public Node Prev = null!;
        public Node Next = null!;
        public uint Z;
        public Node? PrevZ;
        public Node? NextZ;
        public bool Gone;
        public int Filed;
        public long Seen;
        public Node? Blocker;
        public Node? BlockedBetween;
        public Node? BlockedTo;
        public int Key;
        public List<Node>? Blocks;
        public bool Unchecked;

        /// <summary>The node as new, at this corner (a list it had kept, emptied).</summary>
        public Node Reset(int index, double x, double y)
        {
            Index = index;
            X = x;
            Y = y;
            Prev = Next = null!;
            Z = 0;
            PrevZ = NextZ = null;
            Gone = false;
            Filed = 0;
            Seen = 0;
            Blocker = BlockedBetween = BlockedTo = null;
            Key = 0;
            Blocks?.Clear();
            Unchecked = false;
            return this;
        }
    }

    /// <summary>
    /// The nodes of one polygon's run, kept on its thread for the next polygon's: a picture's
    /// polygons come one after another on each worker, and their nodes would each be new.
    /// </summary>
    private sealed class NodeStore
    {
        [ThreadStatic]
        private static NodeStore? kept;

        /// <summary>Stores grown past this many nodes (about four megabytes) are left to the collector.</summary>
        private const int KeepUpTo = 1 << 15;

        private readonly List<Node> nodes = new();
        private int used;

        /// <summary>This thread's store, taken for one run (a run that starts meanwhile gets one of its own).</summary>
        public static NodeStore Take()
        {
            var store = kept ?? new NodeStore();
            kept = null;
            return store;
        }

        public Node New(int index, double x, double y)
        {
            if (used < nodes.Count)
            {
                return nodes[used++].Reset(index, x, y);
            }
            var node = new Node().Reset(index, x, y);
            nodes.Add(node);
            used++;
            return node;
        }

        /// <summary>Hands the store back to its thread once the run is over.</summary>
        public void Release()
        {
            used = 0;
            if (nodes.Count <= KeepUpTo)
            {
                kept = this;
            }
        }
    }

    private sealed class Run(long workLimit, int holeGridFrom, int cornerGridFrom, ImportBudget? cost)
    {
        /// <summary>Work is paid to the file's budget in rounds of this many steps.</summary>
        private const long PaymentRound = 1 << 20;

        public readonly List<int> Indices = new();
        private readonly NodeStore store = NodeStore.Take();
        private long work;
        private long paid;
        private double minX, minY, invSize;
        private bool useZ;
        private HoleGrid? grid;
        private RingGrid? corners;
        private RingGrid? spare;
        private int gridsMade;
        private long removals;

        // Corners whose neighbours changed since the filter last found them fine: only these
        // can be dropped, so a filter that finds none of them droppable has nothing to do.
        private readonly List<Node> toCheck = new();
        private bool inSplit;
        private readonly List<Node> nearby = new();
        private readonly List<Node> starts = new();

        public bool Execute(IReadOnlyList<Path64> rings)
        {
            if (rings.Count == 0 || rings[0].Count < 3)
            {
                return true;
            }
            var offset = 0;
            var outer = Ring(rings[0], offset, positive: true);
            offset += rings[0].Count;
            var total = rings[0].Count;
            var holes = new List<Node>();
            for (var i = 1; i < rings.Count; i++)
            {
                var hole = Ring(rings[i], offset, positive: false);
                offset += rings[i].Count;
                total += rings[i].Count;
                if (hole == null)
                {
                    continue;
                }
                if (hole == hole.Next)
                {
                    Checked(hole);
                    continue;
                }
                holes.Add(Leftmost(hole));
            }
            if (outer == null)
            {
                return true;
            }
            holes.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
            if (holes.Count >= holeGridFrom)
            {
                grid = FileOutline(outer, holes, total);
            }
            foreach (var hole in holes)
            {
                outer = JoinHole(hole, outer);
                if (!Spend(1))
                {
                    return false;
                }
            }
            grid?.Release();
            grid = null;

            useZ = total > ZOrderThreshold;
            if (useZ)
            {
                minX = minY = double.MaxValue;
                var maxX = double.MinValue;
                var maxY = double.MinValue;
                var p = outer;
                do
                {
                    minX = Math.Min(minX, p.X);
                    minY = Math.Min(minY, p.Y);
                    maxX = Math.Max(maxX, p.X);
                    maxY = Math.Max(maxY, p.Y);
                    p = p.Next;
                } while (p != outer);
                var size = Math.Max(maxX - minX, maxY - minY);
                invSize = size > 0 ? 32767 / size : 0;
            }

            // Explicit work list in place of recursion: a split never deepens the stack.
            var pending = new Stack<Node>();
            pending.Push(outer);
            while (pending.Count > 0)
            {
                if (!ClipEars(pending.Pop(), pending))
                {
                    return false;
                }
            }
            return true;
        }

        /// <summary>Hands the grids' arrays back for this thread's next polygon.</summary>
        public void Release()
        {
            grid?.Release();
            // A corner grid is made on the arrays of the one before it: they hold one set between them.
            (corners ?? spare)?.Release();
            grid = null;
            corners = spare = null;
            store.Release();
        }

        private bool Spend(long amount)
        {
            work += amount;
            if (work - paid >= PaymentRound)
            {
                Settle();
            }
            return work <= workLimit;
        }

        public void Settle()
        {
            cost?.SpendTriangulation(work - paid);
            paid = work;
        }

        private Node? Ring(Path64 path, int offset, bool positive)
        {
            if (path.Count == 0)
            {
                return null;
            }
            double area = 0;
            for (int i = 0, j = path.Count - 1; i < path.Count; j = i++)
            {
                area += ((double)path[j].X - path[i].X) * ((double)path[i].Y + path[j].Y);
            }
            // The trapezoid sum above is twice the shoelace area.
            var isPositive = area > 0;
            Node? last = null;
            if (isPositive == positive)
            {
                for (var i = 0; i < path.Count; i++)
                {
                    last = Insert(offset + i, path[i], last);
                }
            }
            else
            {
                for (var i = path.Count - 1; i >= 0; i--)
                {
                    last = Insert(offset + i, path[i], last);
                }
            }
            if (last != null && Same(last, last.Next))
            {
                Remove(last);
                last = last.Next;
            }
            return last == null ? null : Filter(last, null);
        }

        private Node Insert(int index, Point64 point, Node? last)
        {
            var node = store.New(index, point.X, point.Y);
            Changed(node);
            if (last != null)
            {
                Changed(last);
                Changed(last.Next);
            }
            if (last == null)
            {
                node.Prev = node;
                node.Next = node;
            }
            else
            {
                node.Next = last.Next;
                node.Prev = last;
                last.Next.Prev = node;
                last.Next = node;
            }
            return node;
        }

        private void Remove(Node p)
        {
            p.Gone = true;
            removals++;
            p.Next.Prev = p.Prev;
            p.Prev.Next = p.Next;
            Changed(p.Prev);
            Changed(p.Next);
            if (p.PrevZ != null)
            {
                p.PrevZ.NextZ = p.NextZ;
            }
            if (p.NextZ != null)
            {
                p.NextZ.PrevZ = p.PrevZ;
            }
            if (corners != null)
            {
                // The neighbours turn differently now; one that no longer bends outward may block ears.
                corners.Consider(p.Prev);
                corners.Consider(p.Next);
                corners.AddEdge(p.Prev);
                // Their ears changed, and so may every ear p or they blocked.
                corners.Forget(p);
                corners.Retest(p.Prev);
                corners.Retest(p.Next);
                corners.RetestBlocked(p);
                corners.RetestBlocked(p.Prev);
                corners.RetestBlocked(p.Next);
            }
        }

        /// <summary>Drops repeated and collinear points; returns a node still in the ring.</summary>
        private Node Filter(Node start, Node? end)
        {
            // Once a corner is dropped, or when asked to from the start, the walk goes round the
            // whole ring. Where the corners that could still be dropped are known, a walk that can
            // drop none of them ends where it would have ended, without going round.
            var known = grid != null || corners != null;
            if (end == null)
            {
                if (known && !AnyDroppable())
                {
                    return start;
                }
                end = start;
            }
            var p = start;
            var round = end == start;
            var quiet = 0;
            var nextLook = 8;
            bool again;
            do
            {
                again = false;
                Spend(1);
                if (Same(p, p.Next) || Cross(p.Prev, p, p.Next) == 0)
                {
                    Remove(p);
                    p = end = p.Prev;
                    if (grid != null)
                    {
                        Spend(grid.AddEdge(p));
                    }
                    if (p == p.Next)
                    {
                        break;
                    }
                    again = true;
                    round = true;
                    quiet = 0;
                    nextLook = 8;
                }
                else
                {
                    Checked(p);
                    p = p.Next;
                    if (known && round && ++quiet == nextLook)
                    {
                        if (!AnyDroppable())
                        {
                            return end;
                        }
                        nextLook *= 2;
                    }
                }
            } while (again || p != end);
            return end;
        }

        private static bool Droppable(Node p) => Same(p, p.Next) || Cross(p.Prev, p, p.Next) == 0;

        private void Changed(Node p)
        {
            if (!p.Unchecked)
            {
                p.Unchecked = true;
                toCheck.Add(p);
            }
        }

        private static void Checked(Node p) => p.Unchecked = false;

        /// <summary>
        /// Whether a corner of the ring being worked on could be dropped by the filter. Corners
        /// found fine leave the list; corners of other rings stay for when theirs is worked on.
        /// </summary>
        private bool AnyDroppable()
        {
            var kept = 0;
            var found = false;
            for (var i = 0; i < toCheck.Count; i++)
            {
                var p = toCheck[i];
                Spend(1);
                if (!p.Unchecked || p.Gone)
                {
                    p.Unchecked = false;
                    continue;
                }
                // While a ring is cut in two, a corner of either half may be the one filtered.
                if (found || (corners != null && !inSplit && !corners.Owns(p)))
                {
                    toCheck[kept++] = p;
                    continue;
                }
                if (Droppable(p))
                {
                    found = true;
                    toCheck[kept++] = p;
                    continue;
                }
                p.Unchecked = false;
            }
            toCheck.RemoveRange(kept, toCheck.Count - kept);
            return found;
        }

        private bool ClipEars(Node? ear, Stack<Node> pending)
        {
            if (ear == null)
            {
                return true;
            }
            spare = corners ?? spare;
            corners = null;
            if (useZ)
            {
                corners = RingGrid.For(ear, ++gridsMade, cornerGridFrom, spare);
                if (corners == null)
                {
                    IndexCurve(ear);
                }
                else
                {
                    Spend(corners.Cost);
                }
            }
            var pass = 0;
            var stop = ear;
            while (ear.Prev != ear.Next)
            {
                if (!Spend(1))
                {
                    return false;
                }
                var prev = ear.Prev;
                var next = ear.Next;
                // A corner whose ear was blocked and has not changed since is still no ear.
                if (corners != null ? corners.NeedsTest(ear) && IsEarNearby(ear, corners) : useZ ? IsEarIndexed(ear) : IsEar(ear))
                {
                    Indices.Add(prev.Index);
                    Indices.Add(ear.Index);
                    Indices.Add(next.Index);
                    Remove(ear);
                    ear = next.Next;
                    stop = next.Next;
                    continue;
                }
                // Past the corners known to be no ears, straight to the next one to test or to the end of the pass.
                ear = corners != null ? corners.NextToTest(ear, stop) : next;
                if (ear == stop)
                {
                    // A pass round the ring found no ear. Each recovery step that leaves the ring as
                    // it was would only see another pass find none, so the next step follows at once.
                    var before = removals;
                    if (pass == 0)
                    {
                        ear = Filter(ear, null);
                        pass = 1;
                        if (removals == before)
                        {
                            // Filtering the ring again would find nothing either.
                            ear = CureLocalCrossings(ear, filtered: true);
                            pass = 2;
                        }
                    }
                    else if (pass == 1)
                    {
                        ear = Filter(ear, null);
                        ear = CureLocalCrossings(ear, filtered: removals == before);
                        pass = 2;
                    }
                    else
                    {
                        Split(ear, pending);
                        return true;
                    }
                    if (removals == before)
                    {
                        Split(ear, pending);
                        return true;
                    }
                    stop = ear;
                }
            }
            return true;
        }

        private bool IsEar(Node ear)
        {
            var a = ear.Prev;
            var b = ear;
            var c = ear.Next;
            if (Cross(a, b, c) <= 0)
            {
                return false;
            }
            var p = c.Next;
            while (p != a)
            {
                Spend(1);
                if (InEar(a, b, c, p))
                {
                    return false;
                }
                p = p.Next;
            }
            return true;
        }

        /// <summary>The same answer as <see cref="IsEarIndexed"/>, looking only at the corners filed near the ear.</summary>
        private bool IsEarNearby(Node ear, RingGrid cells)
        {
            var a = ear.Prev;
            var b = ear;
            var c = ear.Next;
            if (Cross(a, b, c) <= 0)
            {
                return false;
            }
            // The corner that blocked this ear last time blocks it still if the ear is the same.
            if (b.Blocker is { } last && b.BlockedBetween == a && b.BlockedTo == c
                && cells.Holds(last) && InEar(a, b, c, last))
            {
                Spend(1);
                cells.Blocked(b, last);
                return false;
            }
            long looked = 0;
            var blocker = cells.InEar(a, b, c, ref looked);
            Spend(1 + looked);
            b.Blocker = blocker;
            b.BlockedBetween = a;
            b.BlockedTo = c;
            if (blocker != null)
            {
                cells.Blocked(b, blocker);
            }
            return blocker == null;
        }

        private bool IsEarIndexed(Node ear)
        {
            var a = ear.Prev;
            var b = ear;
            var c = ear.Next;
            if (Cross(a, b, c) <= 0)
            {
                return false;
            }
            var minZ = ZOrder(Math.Min(a.X, Math.Min(b.X, c.X)), Math.Min(a.Y, Math.Min(b.Y, c.Y)));
            var maxZ = ZOrder(Math.Max(a.X, Math.Max(b.X, c.X)), Math.Max(a.Y, Math.Max(b.Y, c.Y)));
            for (var p = ear.PrevZ; p != null && p.Z >= minZ; p = p.PrevZ)
            {
                Spend(1);
                if (p != a && p != c && InEar(a, b, c, p))
                {
                    return false;
                }
            }
            for (var p = ear.NextZ; p != null && p.Z <= maxZ; p = p.NextZ)
            {
                Spend(1);
                if (p != a && p != c && InEar(a, b, c, p))
                {
                    return false;
                }
            }
            return true;
        }

        /// <summary>A point blocks the ear when it lies in it (edges included) and is not convex; a copy of a's point never does.</summary>
        public static bool InEar(Node a, Node b, Node c, Node p) =>
            !(p.X == a.X && p.Y == a.Y)
            && Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0
            && Cross(p.Prev, p, p.Next) <= 0;

        /// <param name="filtered">The ring has just been filtered and nothing was dropped.</param>
        private Node CureLocalCrossings(Node start, bool filtered)
        {
            var before = removals;
            var p = start;
            do
            {
                Spend(1);
                var a = p.Prev;
                var b = p.Next.Next;
                if (!Same(a, b) && Crosses(a, p, p.Next, b) && LocallyInside(a, b) && LocallyInside(b, a))
                {
                    Indices.Add(a.Index);
                    Indices.Add(p.Index);
                    Indices.Add(b.Index);
                    Remove(p);
                    Remove(p.Next);
                    p = start = b;
                }
                p = p.Next;
            } while (p != start);
            // A ring left as it was filtered has nothing more to drop.
            return filtered && removals == before ? p : Filter(p, null);
        }

        /// <summary>Cuts the outline along a diagonal that stays inside and queues both halves.</summary>
        private void Split(Node start, Stack<Node> pending)
        {
            inSplit = true;
            try
            {
                SplitRing(start, pending);
            }
            finally
            {
                inSplit = false;
            }
        }

        private void SplitRing(Node start, Stack<Node> pending)
        {
            var w0 = work;
            var a = start;
            do
            {
                var b = a.Next.Next;
                while (b != a.Prev)
                {
                    if (!Spend(1))
                    {
                        return;
                    }
                    if (a.Index != b.Index && IsGoodDiagonal(a, b))
                    {
                        var c = Bridge(a, b);
                        pending.Push(Filter(a, a.Next));
                        pending.Push(Filter(c, c.Next));
                        return;
                    }
                    b = b.Next;
                }
                a = a.Next;

            } while (a != start);
        }

        private Node JoinHole(Node hole, Node outer)
        {
            var bridge = grid != null ? FindBridgeNearby(hole, outer, grid) : FindBridge(hole, outer);
            if (bridge == null)
            {
                return outer;
            }
            if (grid != null)
            {
                // The hole's corners and edges become the outline's.
                var p = hole;
                do
                {
                    grid.AddCorner(p);
                    Spend(1 + grid.AddEdge(p));
                    p = p.Next;
                } while (p != hole);
            }
            var holePrev = hole.Prev;
            var bridgeReverse = Bridge(bridge, hole);
            if (grid != null)
            {
                // The bridge cuts into the edges after the bridged corner and before the hole's,
                // and adds its two copies with the edges leaving them.
                grid.AddCorner(bridgeReverse);
                grid.AddCorner(bridgeReverse.Next);
                Spend(grid.AddEdge(bridge) + grid.AddEdge(holePrev) + grid.AddEdge(bridgeReverse) + grid.AddEdge(bridgeReverse.Next));
            }
            Filter(bridgeReverse, bridgeReverse.Next);
            return Filter(bridge, bridge.Next);
        }

        private HoleGrid FileOutline(Node outer, List<Node> holes, int points)
        {
            double left = double.MaxValue, top = double.MaxValue, right = double.MinValue, bottom = double.MinValue;
            void Widen(Node start)
            {
                var p = start;
                do
                {
                    left = Math.Min(left, p.X);
                    top = Math.Min(top, p.Y);
                    right = Math.Max(right, p.X);
                    bottom = Math.Max(bottom, p.Y);
                    p = p.Next;
                } while (p != start);
            }
            Widen(outer);
            foreach (var hole in holes)
            {
                Widen(hole);
            }
            var filed = new HoleGrid(left, top, right, bottom, points);
            var q = outer;
            do
            {
                filed.AddCorner(q);
                Spend(1 + filed.AddEdge(q));
                q = q.Next;
            } while (q != outer);
            return filed;
        }

        /// <summary>
        /// The same bridge as <see cref="FindBridge"/> finds, looking only at the edges and
        /// corners near the hole. Where the ray meets several edges at one point the walk takes
        /// the first in the outline's order; when each of them leads to the same corner the
        /// order does not matter, and otherwise (or where two corners are alike) the whole
        /// outline is walked as before.
        /// </summary>
        private Node? FindBridgeNearby(Node hole, Node outer, HoleGrid cells)
        {
            long looked = 0;
            cells.RayHit(hole.X, hole.Y, starts, out var qx, ref looked);
            Spend(1 + looked);
            if (starts.Count == 0)
            {
                return null;
            }
            if (starts.Count == 1)
            {
                var m = starts[0];
                return BridgeNearby(hole, m, qx, cells, out var sure) is { } near && sure ? near : ClosestVisible(hole, m, qx);
            }
            // A ray meeting the hole's own corner takes the first edge's corner as it is.
            if (qx == hole.X)
            {
                return FindBridge(hole, outer);
            }
            Node? found = null;
            for (var i = 0; i < starts.Count; i++)
            {
                var near = BridgeNearby(hole, starts[i], qx, cells, out var sure);
                if (!sure || (found != null && near != found))
                {
                    return FindBridge(hole, outer);
                }
                found = near;
            }
            return found;
        }

        /// <summary>The corner to bridge to from the ray's corner m, from the corners near it; not sure when two are alike.</summary>
        private Node BridgeNearby(Node hole, Node m, double qx, HoleGrid cells, out bool sure)
        {
            var hx = hole.X;
            var hy = hole.Y;
            var mx = m.X;
            var my = m.Y;
            cells.CornersIn(mx, Math.Min(hy, my), hx, Math.Max(hy, my), nearby);
            Spend(nearby.Count);
            Node? chosen = null;
            var best = double.PositiveInfinity;
            var alike = false;
            foreach (var p in nearby)
            {
                if (hx >= p.X && p.X >= mx && hx != p.X
                    && InTriangle(hx, hy, qx, hy, mx, my, p.X, p.Y)
                    && LocallyInside(p, hole))
                {
                    var tan = Math.Abs(hy - p.Y) / (hx - p.X);
                    if (chosen == null || tan < best || (tan == best && p.X > chosen.X))
                    {
                        chosen = p;
                        best = tan;
                        alike = false;
                    }
                    else if (tan == best && p.X == chosen.X)
                    {
                        alike = true;
                    }
                }
            }
            sure = !alike;
            return chosen ?? m;
        }

        /// <summary>
        /// Casts a ray from the hole's leftmost point to the left, takes the nearest
        /// outline edge it meets from inside, then the visible vertex of that region
        /// closest in angle to the ray.
        /// </summary>
        private Node? FindBridge(Node hole, Node outer)
        {
            var p = outer;
            var hx = hole.X;
            var hy = hole.Y;
            var qx = double.NegativeInfinity;
            Node? m = null;
            do
            {
                Spend(1);
                // Edges running downward face the ray with their inner side.
                if (hy <= p.Y && hy >= p.Next.Y && p.Next.Y != p.Y)
                {
                    var x = p.X + (hy - p.Y) * (p.Next.X - p.X) / (p.Next.Y - p.Y);
                    if (x <= hx && x > qx)
                    {
                        qx = x;
                        m = p.X < p.Next.X ? p : p.Next;
                        if (x == hx)
                        {
                            return m;
                        }
                    }
                }
                p = p.Next;
            } while (p != outer);
            return m == null ? null : ClosestVisible(hole, m, qx);
        }

        /// <summary>The outline's corner the hole bridges to, walking the outline from m, the ray's corner.</summary>
        private Node ClosestVisible(Node hole, Node m, double qx)
        {
            var hx = hole.X;
            var hy = hole.Y;
            var stop = m;
            var mx = m.X;
            var my = m.Y;
            var best = double.PositiveInfinity;
            var p = m;
            do
            {
                Spend(1);
                if (hx >= p.X && p.X >= mx && hx != p.X
                    && InTriangle(hx, hy, qx, hy, mx, my, p.X, p.Y))
                {
                    var tan = Math.Abs(hy - p.Y) / (hx - p.X);
                    if (LocallyInside(p, hole)
                        && (tan < best || (tan == best && (p.X > m.X || (p.X == m.X && SectorInside(m, p))))))
                    {
                        m = p;
                        best = tan;
                    }
                }
                p = p.Next;
            } while (p != stop);
            return m;
        }

        private static bool SectorInside(Node m, Node p) => Cross(m.Prev, m, p.Prev) > 0 && Cross(p.Next, m, m.Next) > 0;

        /// <summary>Joins a and b by two copies of the diagonal; returns the copy of b on the other side.</summary>
        private Node Bridge(Node a, Node b)
        {
            var a2 = store.New(a.Index, a.X, a.Y);
            var b2 = store.New(b.Index, b.X, b.Y);
            var an = a.Next;
            var bp = b.Prev;
            Changed(a);
            Changed(b);
            Changed(a2);
            Changed(b2);
            Changed(an);
            Changed(bp);
            a.Next = b;
            b.Prev = a;
            a2.Next = an;
            an.Prev = a2;
            b2.Next = a2;
            a2.Prev = b2;
            bp.Next = b2;
            b2.Prev = bp;
            return b2;
        }

        /// <summary>
        /// The local tests come first: they are cheap and turn most cuts down before the ring is
        /// looked at; then whether the cut crosses an edge, which is mostly answered early.
        /// </summary>
        private bool IsGoodDiagonal(Node a, Node b)
        {
            if (a.Next.Index == b.Index || a.Prev.Index == b.Index)
            {
                return false;
            }
            var across = LocallyInside(a, b) && LocallyInside(b, a) && (Cross(a.Prev, a, b.Prev) != 0 || Cross(a, b.Prev, b) != 0);
            var touching = Same(a, b) && Cross(a.Prev, a, a.Next) > 0 && Cross(b.Prev, b, b.Next) > 0;
            return (across || touching) && !CrossesRing(a, b) && (touching || MiddleInside(a, b));
        }

        private bool CrossesRing(Node a, Node b)
        {
            if (corners != null)
            {
                long looked = 0;
                var met = corners.AnyEdgeMeets(a, b, ref looked);
                Spend(1 + looked);
                return met;
            }
            var p = a;
            do
            {
                Spend(1);
                if (p.Index != a.Index && p.Next.Index != a.Index && p.Index != b.Index && p.Next.Index != b.Index
                    && Crosses(p, p.Next, a, b))
                {
                    return true;
                }
                p = p.Next;
            } while (p != a);
            return false;
        }

        private static bool LocallyInside(Node a, Node b) =>
            Cross(a.Prev, a, a.Next) > 0
                ? Cross(a, b, a.Next) <= 0 && Cross(a, a.Prev, b) <= 0
                : Cross(a, b, a.Prev) > 0 || Cross(a, a.Next, b) > 0;

        private bool MiddleInside(Node a, Node b)
        {
            if (corners != null)
            {
                long looked = 0;
                var middle = corners.MiddleInside(a, b, ref looked);
                Spend(1 + looked);
                return middle;
            }
            var p = a;
            var inside = false;
            var px = (a.X + b.X) / 2;
            var py = (a.Y + b.Y) / 2;
            do
            {
                Spend(1);
                if ((p.Y > py) != (p.Next.Y > py) && p.Next.Y != p.Y
                    && px < (p.Next.X - p.X) * (py - p.Y) / (p.Next.Y - p.Y) + p.X)
                {
                    inside = !inside;
                }
                p = p.Next;
            } while (p != a);
            return inside;
        }

        public static bool Crosses(Node p1, Node q1, Node p2, Node q2)
        {
            var o1 = Math.Sign(Cross(p1, q1, p2));
            var o2 = Math.Sign(Cross(p1, q1, q2));
            var o3 = Math.Sign(Cross(p2, q2, p1));
            var o4 = Math.Sign(Cross(p2, q2, q1));
            if (o1 != o2 && o3 != o4)
            {
                return true;
            }
            return (o1 == 0 && OnSegment(p1, p2, q1)) || (o2 == 0 && OnSegment(p1, q2, q1))
                || (o3 == 0 && OnSegment(p2, p1, q2)) || (o4 == 0 && OnSegment(p2, q1, q2));
        }

        private static bool OnSegment(Node p, Node q, Node r) =>
            q.X <= Math.Max(p.X, r.X) && q.X >= Math.Min(p.X, r.X) && q.Y <= Math.Max(p.Y, r.Y) && q.Y >= Math.Min(p.Y, r.Y);

        private static bool InTriangle(double ax, double ay, double bx, double by, double cx, double cy, double px, double py)
        {
            var d1 = (bx - ax) * (py - ay) - (by - ay) * (px - ax);
            var d2 = (cx - bx) * (py - by) - (cy - by) * (px - bx);
            var d3 = (ax - cx) * (py - cy) - (ay - cy) * (px - cx);
            return (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
        }

        private static Node Leftmost(Node start)
        {
            var p = start;
            var left = start;
            do
            {
                if (p.X < left.X || (p.X == left.X && p.Y < left.Y))
                {
                    left = p;
                }
                p = p.Next;
            } while (p != start);
            return left;
        }

        private static bool Same(Node a, Node b) => a.X == b.X && a.Y == b.Y;

        /// <summary>Twice the signed area of abc; positive when abc turns the way the outline runs.</summary>
        public static double Cross(Node a, Node b, Node c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

        private void IndexCurve(Node start)
        {
            var nodes = new List<Node>();
            var p = start;
            do
            {
                p.Z = ZOrder(p.X, p.Y);
                p.PrevZ = null;
                p.NextZ = null;
                nodes.Add(p);
                p = p.Next;
            } while (p != start);
            nodes.Sort((x, y) => x.Z.CompareTo(y.Z));
            Spend(nodes.Count * 20L);
            for (var i = 0; i < nodes.Count; i++)
            {
                nodes[i].PrevZ = i > 0 ? nodes[i - 1] : null;
                nodes[i].NextZ = i + 1 < nodes.Count ? nodes[i + 1] : null;
            }
        }

        private uint ZOrder(double x, double y)
        {
            var ix = (uint)Math.Clamp((x - minX) * invSize, 0, 32767);
            var iy = (uint)Math.Clamp((y - minY) * invSize, 0, 32767);
            return Spread(ix) | (Spread(iy) << 1);
        }

        private static uint Spread(uint v)
        {
            v = (v | (v << 8)) & 0x00FF00FF;
            v = (v | (v << 4)) & 0x0F0F0F0F;
            v = (v | (v << 2)) & 0x33333333;
            v = (v | (v << 1)) & 0x55555555;
            return v;
        }
    }
}
