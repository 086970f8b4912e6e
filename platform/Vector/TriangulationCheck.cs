using System.Buffers;
using Clipper2Lib;

namespace Platform.Vector;

/// <summary>
/// Checks a triangulation before it becomes a mesh: indices in range, every triangle
/// turning the same way, no edge used twice the same way, and the triangles' areas
/// adding up to the polygon's own area.
/// </summary>
internal static class TriangulationCheck
{
    /// <summary>The reason the triangles are wrong, or null when they are sound.</summary>
    public static string? Problem(IReadOnlyList<Path64> rings, int[]? indices)
    {
        if (indices == null)
        {
            return "no triangles were returned";
        }
        if (indices.Length % 3 != 0)
        {
            return "the index list does not hold whole triangles";
        }
        var count = 0;
        foreach (var ring in rings)
        {
            count += ring.Count;
        }
        var points = ArrayPool<Point64>.Shared.Rent(Math.Max(1, count));
        var edges = new EdgeSet(indices.Length);
        try
        {
            var n = 0;
            foreach (var ring in rings)
            {
                ring.CopyTo(points, n);
                n += ring.Count;
            }
            return Problem(rings, indices, points.AsSpan(0, count), ref edges);
        }
        finally
        {
            ArrayPool<Point64>.Shared.Return(points);
            edges.Return();
        }
    }

    private static string? Problem(IReadOnlyList<Path64> rings, int[] indices, ReadOnlySpan<Point64> points, ref EdgeSet edges)
    {
        double expected = 0;
        foreach (var ring in rings)
        {
            expected += Clipper.Area(ring);
        }
        expected = Math.Abs(expected);

        double positive = 0, negative = 0;
        for (var t = 0; t < indices.Length; t += 3)
        {
            int i = indices[t], j = indices[t + 1], k = indices[t + 2];
            if ((uint)i >= (uint)points.Length || (uint)j >= (uint)points.Length || (uint)k >= (uint)points.Length)
            {
                return $"triangle {t / 3} has an index outside the polygon";
            }
            var a = points[i];
            var b = points[j];
            var c = points[k];
            var twice = ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);
            if (twice > 0)
            {
                positive += twice;
            }
            else
            {
                negative -= twice;
            }
            if (twice != 0 && (!edges.Add(a, b) || !edges.Add(b, c) || !edges.Add(c, a)))
            {
                return "two triangles overlap along an edge";
            }
        }
        var found = Math.Max(positive, negative) / 2;
        var wrongWay = Math.Min(positive, negative) / 2;
        // Rounding to whole units shifts an area by a few units per boundary point at most.
        var slack = 1e-6 * expected + points.Length;
        if (wrongWay > slack)
        {
            return "triangles turn both ways (they overlap)";
        }
        if (Math.Abs(found - expected) > slack)
        {
            return $"the triangles cover {found:0} of the polygon's {expected:0} square units";
        }
        return null;
    }

    private readonly record struct Edge(long X1, long Y1, long X2, long Y2);

    /// <summary>
    /// The directed edges met so far, by their end points, in an open-addressed table
    /// on pooled arrays: a picture's polygons are checked without building a set each.
    /// </summary>
    private struct EdgeSet
    {
        private readonly Edge[] keys;
        private readonly bool[] used;
        private readonly int mask;

        public EdgeSet(int most)
        {
            // At most one slot in two filled (an index list past 2^29 entries does not fit in memory anyway).
            var size = 16;
            while (size < 2L * most && size < 1 << 30)
            {
                size *= 2;
            }
            mask = size - 1;
            keys = ArrayPool<Edge>.Shared.Rent(size);
            used = ArrayPool<bool>.Shared.Rent(size);
            Array.Clear(used, 0, size);
        }

        /// <summary>False when the edge was there already.</summary>
        public readonly bool Add(Point64 from, Point64 to)
        {
            var edge = new Edge(from.X, from.Y, to.X, to.Y);
            var slot = Slot(from, to);
            while (used[slot])
            {
                ref readonly var key = ref keys[slot];
                if (key.X1 == edge.X1 && key.Y1 == edge.Y1 && key.X2 == edge.X2 && key.Y2 == edge.Y2)
                {
                    return false;
                }
                slot = (slot + 1) & mask;
            }
            used[slot] = true;
            keys[slot] = edge;
            return true;
        }

        public readonly void Return()
        {
            ArrayPool<Edge>.Shared.Return(keys);
            ArrayPool<bool>.Shared.Return(used);
        }

        private readonly int Slot(Point64 from, Point64 to)
        {
            var h = (ulong)from.X * 0x9E3779B97F4A7C15UL;
            h = (h ^ (ulong)from.Y) * 0xC2B2AE3D27D4EB4FUL;
            h = (h ^ (ulong)to.X) * 0x165667B19E3779F9UL;
            h = (h ^ (ulong)to.Y) * 0x9E3779B97F4A7C15UL;
            return (int)(h >> 32) & mask;
        }
    }
}
