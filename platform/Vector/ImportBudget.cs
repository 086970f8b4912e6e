using System.Buffers;
using System.Globalization;
using Clipper2Lib;

namespace Platform.Vector;

/// <summary>
/// How much work one picture file may cost. Clipper2 cannot be stopped once it runs,
/// so each of its operations is priced first from its input (edges side by side on a
/// sweep line, and crossings, counted on a sample of edge pairs); our triangulator
/// pays as it goes. A file past its budget is refused with the reason, so a crafted
/// picture costs seconds at most and the rest of the picture goes on; the budget counts
/// work, not time, so the same file is refused or read alike on every machine.
/// One budget per import, used on one thread; work run side by side pays through
/// <see cref="Share"/>s of it.
/// </summary>
internal sealed class ImportBudget
{
    /// <summary>Below this many edges an operation is cheap whatever their shape, and not priced.</summary>
    private const int SmallInput = 512;

    /// <summary>A crossing costs Clipper2 about as much as this many edges passed on a sweep line.</summary>
    private const double CrossingCost = 150;

    private readonly long triangulationLimit;
    private readonly double clippingLimit;
    private long triangulation;
    private double clipping;

    /// <summary>The file's budget, when this is a share of it.</summary>
    private ImportBudget? whole;

    /// <summary>What the shares of this budget have spent and not yet paid in (added up across threads).</summary>
    private long sharesTriangulation;
    private double sharesClipping;
    private readonly object sharesGate = new();

    public ImportBudget(VectorImportSettings settings)
        : this(settings.MaxTriangulationWork, settings.MaxClippingWork)
    {
    }

    public ImportBudget(long triangulationLimit, double clippingLimit)
    {
        this.triangulationLimit = triangulationLimit;
        this.clippingLimit = clippingLimit;
    }

    /// <summary>What this budget (or share) has spent on triangulation.</summary>
    public long Triangulation => triangulation;

    /// <summary>
    /// A budget for one piece of work run beside others (on its own thread): it tallies its own
    /// spending, and throws once all the shares together with what the file has paid pass the
    /// file's limits, so work side by side is stopped as soon as work one after another would be.
    /// </summary>
    public ImportBudget Share() => new(triangulationLimit, clippingLimit) { whole = this };

    /// <summary>Pays in what a share spent on triangulation, as if this budget had spent it here.</summary>
    public void PayTriangulation(ImportBudget share)
    {
        lock (sharesGate)
        {
            sharesTriangulation -= share.triangulation;
        }
        SpendTriangulation(share.triangulation);
    }

    /// <summary>Pays in what a share spent on clipping (already held within the limit while it ran).</summary>
    public void PayClipping(ImportBudget share)
    {
        lock (sharesGate)
        {
            sharesClipping -= share.clipping;
        }
        clipping += share.clipping;
    }

    /// <summary>Forgets what shares spent on work that is thrown away and done again.</summary>
    public void ForgetShares()
    {
        lock (sharesGate)
        {
            sharesTriangulation = 0;
            sharesClipping = 0;
        }
    }

    /// <summary>Takes a share of the triangulation work; throws when the file has used it all up.</summary>
    public void SpendTriangulation(long amount)
    {
        triangulation += amount;
        var spent = triangulation;
        if (whole != null)
        {
            lock (whole.sharesGate)
            {
                whole.sharesTriangulation += amount;
                spent = whole.triangulation + whole.sharesTriangulation;
            }
        }
        if (spent > triangulationLimit)
        {
            throw new VectorImportException(string.Create(CultureInfo.InvariantCulture,
                $"the shapes are too complex to triangulate in time (more than {triangulationLimit:N0} steps)"));
        }
    }

    /// <summary>Adds clipping work and says whether the file can still afford it.</summary>
    private bool Affords(double amount)
    {
        clipping += amount;
        if (whole == null)
        {
            return clipping <= clippingLimit;
        }
        lock (whole.sharesGate)
        {
            whole.sharesClipping += amount;
            return whole.clipping + whole.sharesClipping <= clippingLimit;
        }
    }

    /// <summary>Prices a Clipper2 operation on these paths before it runs; throws when the file cannot afford it.</summary>
    public void BeforeClipping(Paths64 subject, Paths64? clip = null)
    {
        var count = CountEdges(subject) + (clip == null ? 0 : CountEdges(clip));
        if (count < SmallInput)
        {
            Affords(count);
            return;
        }
        var (sideBySide, crossings) = Measure(subject, clip, count);
        if (!Affords(sideBySide + CrossingCost * crossings))
        {
            throw new VectorImportException(string.Create(CultureInfo.InvariantCulture,
                $"the shapes are too tangled to read in time ({count:N0} edges crossing about {crossings:N0} times, {sideBySide / count:N0} side by side on average)"));
        }
    }

    /// <summary>What an operation on these paths is priced by: edges side by side, and crossings (estimated).</summary>
    internal static (double SideBySide, double Crossings) Measure(Paths64 subject, Paths64? clip = null) =>
        Measure(subject, clip, CountEdges(subject) + (clip == null ? 0 : CountEdges(clip)));

    private static (double SideBySide, double Crossings) Measure(Paths64 subject, Paths64? clip, int count)
    {
        if (count == 0)
        {
            return (0, 0);
        }
        // Pooled: a picture prices dozens of operations, some of tens of thousands of edges.
        var edges = ArrayPool<Edge>.Shared.Rent(Math.Max(1, count));
        try
        {
            var filled = AddEdges(subject, edges, 0);
            if (clip != null)
            {
                AddEdges(clip, edges, filled);
            }
            return Count(edges, count);
        }
        finally
        {
            ArrayPool<Edge>.Shared.Return(edges);
        }
    }

    private readonly record struct Edge(long X1, long Y1, long X2, long Y2);

    /// <summary>The edges that are not level: a level edge is never on Clipper2's sweep line.</summary>
    private static int CountEdges(Paths64 paths)
    {
        var count = 0;
        foreach (var path in paths)
        {
            for (int i = 0, j = path.Count - 1; i < path.Count; j = i++)
            {
                if (path[j].Y != path[i].Y)
                {
                    count++;
                }
            }
        }
        return count;
    }

    private static int AddEdges(Paths64 paths, Edge[] edges, int count)
    {
        foreach (var path in paths)
        {
            for (int i = 0, j = path.Count - 1; i < path.Count; j = i++)
            {
                var a = path[j];
                var b = path[i];
                if (a.Y != b.Y)
                {
                    edges[count++] = new Edge(a.X, a.Y, b.X, b.Y);
                }
            }
        }
        return count;
    }

    /// <summary>From this many edges the counts below are made on several cores (each gives the same figure either way).</summary>
    private const int CountApartFrom = 8192;

    /// <summary>Both counts an operation is priced by.</summary>
    private static (double SideBySide, double Crossings) Count(Edge[] edges, int count)
    {
        var starts = ArrayPool<long>.Shared.Rent(count);
        var ends = ArrayPool<long>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                starts[i] = Math.Min(edges[i].Y1, edges[i].Y2);
                ends[i] = Math.Max(edges[i].Y1, edges[i].Y2);
            }
            double crossings = 0;
            if (count >= CountApartFrom)
            {
                // The pricing of a whole line drawing stands between its offset and its sweeps: its
                // three parts, each about as long, run side by side.
                Parallel.Invoke(
                    () => Array.Sort(starts, 0, count),
                    () => Array.Sort(ends, 0, count),
                    () => crossings = Crossings(edges, count));
            }
            else
            {
                Array.Sort(starts, 0, count);
                Array.Sort(ends, 0, count);
                crossings = Crossings(edges, count);
            }
            return (SideBySide(starts.AsSpan(0, count), ends.AsSpan(0, count)), crossings);
        }
        finally
        {
            ArrayPool<long>.Shared.Return(starts);
            ArrayPool<long>.Shared.Return(ends);
        }
    }

    /// <summary>
    /// For each edge, how many others a sweep line meets where it starts: the length of
    /// Clipper2's list of active edges, which it walks for every edge it inserts. Takes the
    /// edges' tops and bottoms, each sorted.
    /// </summary>
    private static double SideBySide(ReadOnlySpan<long> starts, ReadOnlySpan<long> ends)
    {
        double sum = 0;
        var ended = 0;
        for (var i = 0; i < starts.Length; i++)
        {
            while (ended < ends.Length && ends[ended] <= starts[i])
            {
                ended++;
            }
            sum += i - ended;
        }
        return sum;
    }

    /// <summary>The number of proper crossings between edges, estimated from a fixed sample of pairs.</summary>
    private static double Crossings(Edge[] edges, int n)
    {
        var samples = 4 * n;
        var random = new Random(n);
        var hits = 0;
        if (n < CountApartFrom)
        {
            for (var s = 0; s < samples; s++)
            {
                var p = edges[random.Next(n)];
                var q = edges[random.Next(n)];
                if (Cross(p, q))
                {
                    hits++;
                }
            }
        }
        else
        {
            // The same pairs drawn in the same order, then tried in parts on several cores: each
            // pair is two reads far apart in a large array, which is where the time goes.
            var picks = ArrayPool<int>.Shared.Rent(2 * samples);
            try
            {
                for (var s = 0; s < 2 * samples; s++)
                {
                    picks[s] = random.Next(n);
                }
                var per = (samples + CrossingParts - 1) / CrossingParts;
                Parallel.For(0, CrossingParts, () => 0, (part, _, found) =>
                {
                    var end = Math.Min(samples, (part + 1) * per);
                    for (var s = part * per; s < end; s++)
                    {
                        if (Cross(edges[picks[2 * s]], edges[picks[2 * s + 1]]))
                        {
                            found++;
                        }
                    }
                    return found;
                }, found => Interlocked.Add(ref hits, found));
            }
            finally
            {
                ArrayPool<int>.Shared.Return(picks);
            }
        }
        return hits * ((double)n * (n - 1) / 2) / samples;
    }

    /// <summary>Parts a large sample of pairs is tried in.</summary>
    private const int CrossingParts = 8;

    /// <summary>Whether two edges cross at a point inside both (not at an end, not along each other).</summary>
    internal static bool Cross(long ax, long ay, long bx, long by, long cx, long cy, long dx, long dy) =>
        Cross(new Edge(ax, ay, bx, by), new Edge(cx, cy, dx, dy));

    private static bool Cross(Edge p, Edge q)
    {
        // Edges whose boxes do not overlap cannot cross: most pairs of a large picture end here.
        if (Math.Max(p.X1, p.X2) < Math.Min(q.X1, q.X2) || Math.Max(q.X1, q.X2) < Math.Min(p.X1, p.X2)
            || Math.Max(p.Y1, p.Y2) < Math.Min(q.Y1, q.Y2) || Math.Max(q.Y1, q.Y2) < Math.Min(p.Y1, p.Y2))
        {
            return false;
        }
        var o1 = Turn(p.X1, p.Y1, p.X2, p.Y2, q.X1, q.Y1);
        var o2 = Turn(p.X1, p.Y1, p.X2, p.Y2, q.X2, q.Y2);
        if (o1 * o2 >= 0)
        {
            return false;
        }
        var o3 = Turn(q.X1, q.Y1, q.X2, q.Y2, p.X1, p.Y1);
        var o4 = Turn(q.X1, q.Y1, q.X2, q.Y2, p.X2, p.Y2);
        return o3 * o4 < 0;
    }

    private static int Turn(long ax, long ay, long bx, long by, long cx, long cy) =>
        Math.Sign((double)(bx - ax) * (cy - ay) - (double)(by - ay) * (cx - ax));
}
