using Clipper2Lib;
using Platform.Engine;

namespace Platform.Vector;

/// <summary>
/// Clipper2's triangulator run on a thread of its own with a time limit. Version 2.0
/// can loop forever on some outlines, and a .NET thread cannot be stopped, so after
/// the first overrun this instance stops calling it: the stuck thread is a background
/// thread at the lowest priority, and there is never more than one.
/// </summary>
internal sealed class ClipperTriangulator : IPolygonTriangulator
{
    private readonly TimeSpan baseBudget;
    private readonly object gate = new();
    private bool givenUp;

    public ClipperTriangulator(TimeSpan baseBudget) => this.baseBudget = baseBudget;

    public string Name => "Clipper2";

    /// <summary>True once a call overran its time; later calls fail at once.</summary>
    public bool GivenUp
    {
        get
        {
            lock (gate)
            {
                return givenUp;
            }
        }
    }

    public int[]? Triangulate(IReadOnlyList<Path64> rings)
    {
        if (GivenUp)
        {
            return null;
        }
        var input = new Paths64(rings.Count);
        var count = 0;
        foreach (var ring in rings)
        {
            input.Add(new Path64(ring));
            count += ring.Count;
        }
        Paths64? triangles = null;
        Exception? failure = null;
        var result = TriangulateResult.fail;
        using var done = new ManualResetEventSlim(false);
        var thread = new Thread(() =>
        {
            try
            {
                result = Clipper.Triangulate(input, out var solution, true);
                triangles = solution;
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                try
                {
                    done.Set();
                }
                catch (ObjectDisposedException)
                {
                    // The caller stopped waiting long ago.
                }
            }
        })
        {
            IsBackground = true,
            Name = "Clipper2 triangulation",
            Priority = ThreadPriority.Lowest,
        };
        thread.Start();
        // A generous allowance per point: a sound run takes microseconds per point.
        var budget = baseBudget + TimeSpan.FromMilliseconds(count * 0.05);
        if (!done.Wait(budget))
        {
            lock (gate)
            {
                givenUp = true;
            }
            Log.Warning($"Clipper2 triangulation took longer than {budget.TotalMilliseconds:0} ms on {count} points; using our own triangulator from now on");
            return null;
        }
        if (failure != null || result != TriangulateResult.success || triangles == null)
        {
            return null;
        }
        return Indices(input, triangles);
    }

    /// <summary>Maps triangle corners back to the input points; a corner that is no input point fails the run.</summary>
    private static int[]? Indices(Paths64 input, Paths64 triangles)
    {
        var lookup = new Dictionary<Point64, int>();
        var index = 0;
        foreach (var ring in input)
        {
            foreach (var p in ring)
            {
                lookup.TryAdd(p, index++);
            }
        }
        var indices = new int[triangles.Count * 3];
        var n = 0;
        foreach (var tri in triangles)
        {
            if (tri.Count != 3)
            {
                return null;
            }
            foreach (var p in tri)
            {
                if (!lookup.TryGetValue(p, out var i))
                {
                    return null;
                }
                indices[n++] = i;
            }
        }
        return indices;
    }
}
