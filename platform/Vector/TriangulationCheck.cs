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
        var points = new List<Point64>();
        foreach (var ring in rings)
        {
            points.AddRange(ring);
        }
        double expected = 0;
        foreach (var ring in rings)
        {
            expected += Clipper.Area(ring);
        }
        expected = Math.Abs(expected);

        double positive = 0, negative = 0;
        var edges = new HashSet<(long, long, long, long)>();
        for (var t = 0; t < indices.Length; t += 3)
        {
            int i = indices[t], j = indices[t + 1], k = indices[t + 2];
            if ((uint)i >= (uint)points.Count || (uint)j >= (uint)points.Count || (uint)k >= (uint)points.Count)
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
            if (twice != 0 && (!edges.Add(Edge(a, b)) || !edges.Add(Edge(b, c)) || !edges.Add(Edge(c, a))))
            {
                return "two triangles overlap along an edge";
            }
        }
        var found = Math.Max(positive, negative) / 2;
        var wrongWay = Math.Min(positive, negative) / 2;
        // Rounding to whole units shifts an area by a few units per boundary point at most.
        var slack = 1e-6 * expected + points.Count;
        if (wrongWay > slack)
        {
            return "triangles turn both ways (they overlap)";
        }
        if (Math.Abs(found - expected) > slack)
        {
            return $"the triangles cover {found:0} of the polygon's {expected:0} square units";
        }
        return null;

        static (long, long, long, long) Edge(Point64 from, Point64 to) => (from.X, from.Y, to.X, to.Y);
    }
}
