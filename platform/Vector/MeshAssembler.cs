using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Clipper2Lib;
using Platform.Engine;
using Platform.Graphics;

namespace Platform.Vector;

/// <summary>
/// Stacks the coloured areas in paint order and meshes what shows. Each area loses
/// the parts that later areas cover and the parts outside the viewBox, so the mesh
/// has no overlapping triangles: it draws the same in any order and a ray cast hits
/// the colour on top.
/// </summary>
internal sealed class MeshAssembler(PictureFrame frame, PolygonTriangulation triangulation, int maxVertices, ImportBudget cost, int stripsFrom = int.MaxValue)
{
    private readonly PooledList<Vec3f> vertices = new();
    private readonly PooledList<Vec2f> uvs = new();
    private readonly PooledList<Rgba8> colours = new();
    private readonly PooledList<int> triangles = new();

    /// <summary>The grid points of the polygon being added, kept from one polygon to the next.</summary>
    private readonly List<Point64> points = new();

    public Mesh Build(IReadOnlyList<ColourLayer> layers, string name, ICollection<string> warnings)
    {
        try
        {
            return Stack(layers, name, warnings);
        }
        finally
        {
            vertices.Dispose();
            uvs.Dispose();
            colours.Dispose();
            triangles.Dispose();
        }
    }

    private Mesh Stack(IReadOnlyList<ColourLayer> layers, string name, ICollection<string> warnings)
    {
        // Neighbouring layers of one colour merge first: a line drawing of many black strokes is one area.
        var groups = new List<ColourLayer>();
        foreach (var layer in layers)
        {
            if (groups.Count > 0 && groups[^1].Colour == layer.Colour)
            {
                var merged = new Paths64(groups[^1].Area);
                merged.AddRange(layer.Area);
                groups[^1] = new ColourLayer(layer.Colour, merged);
            }
            else
            {
                groups.Add(layer);
            }
        }

        var points = 0L;
        foreach (var group in groups)
        {
            foreach (var path in group.Area)
            {
                points += path.Count;
            }
        }
        var polygons = points >= stripsFrom ? StackInStrips(groups, points) : StackWhole(groups);
        var triangulated = TriangulateSideBySide(polygons);
        for (var i = 0; i < polygons.Count; i++)
        {
            AddPolygon(polygons[i].Rings, polygons[i].Colour, warnings, 0, triangulated?[i]);
        }
        return new Mesh(vertices.ToArray(), uvs.ToArray(), colours.ToArray(), triangles.ToArray()) { Name = name };
    }

    /// <summary>What shows of each area over the whole picture, as polygons in paint order.</summary>
    private List<Polygon> StackWhole(List<ColourLayer> groups)
    {
        var covered = frame.OutsideView();
        var visible = new List<(Rgba8 Colour, PolyTree64 Tree)>();
        for (var i = groups.Count - 1; i >= 0; i--)
        {
            cost.BeforeClipping(groups[i].Area, covered);
            var clipper = ClipperScratch.Engine();
            clipper.AddSubject(groups[i].Area);
            clipper.AddClip(covered);
            var shown = new Paths64();
            clipper.Execute(ClipType.Difference, FillRule.NonZero, shown);
            clipper.Clear();
            visible.Add((groups[i].Colour, OutlineNesting.Nest(shown) ?? Tree(groups[i].Area, covered)));
            if (i > 0)
            {
                cost.BeforeClipping(covered, groups[i].Area);
                covered = ClipperScratch.Union(covered, groups[i].Area, FillRule.NonZero);
            }
        }
        visible.Reverse();
        var polygons = new List<Polygon>();
        foreach (var (colour, tree) in visible)
        {
            Collect(tree, colour, polygons);
        }
        return polygons;
    }

    /// <summary>Points of the picture's areas a strip is given, about.</summary>
    private const int PointsPerStrip = 4096;

    private const int MaxStrips = 64;

    /// <summary>
    /// What shows of each area, stacked apart in upright strips of the viewBox on all cores.
    /// A sweep over a whole line drawing keeps thousands of edges side by side and passes
    /// them at every corner and crossing; a strip keeps only its own, so the work shrinks
    /// with the square of the strips, besides being shared out. Each strip holds its part of
    /// every area (cut to the strip, so nothing outside the viewBox is left to take away) and
    /// stacks them as the whole picture is stacked; the strips' polygons together are the
    /// picture's areas, cut again along the strips' sides. How many strips there are depends
    /// on the picture alone, so a picture meshes the same on every machine.
    /// </summary>
    private List<Polygon> StackInStrips(List<ColourLayer> groups, long points)
    {
        var view = Clipper.GetBounds(frame.ViewRectangle);
        var count = (int)Math.Clamp((points + PointsPerStrip - 1) / PointsPerStrip, 2, MaxStrips);
        var sides = new long[count + 1];
        for (var s = 0; s <= count; s++)
        {
            sides[s] = view.left + view.Width * s / count;
        }
        var areas = new Paths64[groups.Count];
        var bounds = new Rect64[groups.Count][];
        for (var i = 0; i < groups.Count; i++)
        {
            var area = groups[i].Area;
            areas[i] = new Paths64(area.Count);
            bounds[i] = new Rect64[area.Count];
            for (var j = 0; j < area.Count; j++)
            {
                var b = Clipper.GetBounds(area[j]);
                bounds[i][j] = b;
                areas[i].Add(CutAtSides(area[j], b, sides));
            }
        }
        var strips = new List<Polygon>[count];
        var shares = new ImportBudget[count];
        var failures = new Exception?[count];
        Parallel.For(0, count, s =>
        {
            try
            {
                var strip = new Rect64(sides[s], view.top, sides[s + 1], view.bottom);
                var share = shares[s] = cost.Share();
                strips[s] = StackStrip(groups, areas, bounds, strip, share);
            }
            catch (Exception e)
            {
                failures[s] = e;
            }
        });
        foreach (var failure in failures)
        {
            if (failure != null)
            {
                cost.ForgetShares();
                ExceptionDispatchInfo.Capture(failure).Throw();
            }
        }
        var polygons = new List<Polygon>();
        for (var s = 0; s < count; s++)
        {
            cost.PayClipping(shares[s]);
            polygons.AddRange(strips[s]);
        }
        return polygons;
    }

    /// <summary>
    /// The ring with a corner added wherever an edge crosses a strip's side, worked out once
    /// here: the strips on both sides of it then meet at the very same corners, with no hairline
    /// between them where each would have rounded its own. The ring itself when it crosses none.
    /// </summary>
    private static Path64 CutAtSides(Path64 ring, Rect64 bounds, long[] sides)
    {
        var first = Array.BinarySearch(sides, bounds.left + 1);
        first = first < 0 ? ~first : first;
        if (first >= sides.Length || sides[first] >= bounds.right)
        {
            return ring;
        }
        var cut = new Path64(ring.Count + 16);
        for (var i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[i + 1 < ring.Count ? i + 1 : 0];
            cut.Add(a);
            if (a.X == b.X)
            {
                continue;
            }
            var low = Math.Min(a.X, b.X);
            var high = Math.Max(a.X, b.X);
            var from = Array.BinarySearch(sides, low + 1);
            from = from < 0 ? ~from : from;
            var to = from;
            while (to < sides.Length && sides[to] < high)
            {
                to++;
            }
            // In the order the edge runs.
            for (var k = 0; k < to - from; k++)
            {
                var side = sides[a.X < b.X ? from + k : to - 1 - k];
                var y = a.Y + (double)(side - a.X) * (b.Y - a.Y) / (b.X - a.X);
                cut.Add(new Point64(side, (long)Math.Round(y)));
            }
        }
        return cut;
    }

    private static List<Polygon> StackStrip(List<ColourLayer> groups, Paths64[] areas, Rect64[][] bounds, Rect64 strip, ImportBudget share)
    {
        var covered = new Paths64();
        var visible = new List<(Rgba8 Colour, PolyTree64 Tree)>();
        for (var i = groups.Count - 1; i >= 0; i--)
        {
            var area = Within(areas[i], bounds[i], strip);
            share.BeforeClipping(area, covered);
            var clipper = ClipperScratch.Engine();
            clipper.AddSubject(area);
            clipper.AddClip(covered);
            var shown = new Paths64();
            clipper.Execute(ClipType.Difference, FillRule.NonZero, shown);
            clipper.Clear();
            visible.Add((groups[i].Colour, OutlineNesting.Nest(shown) ?? Tree(area, covered)));
            if (i > 0)
            {
                share.BeforeClipping(covered, area);
                covered = ClipperScratch.Union(covered, area, FillRule.NonZero);
            }
        }
        visible.Reverse();
        var polygons = new List<Polygon>();
        foreach (var (colour, tree) in visible)
        {
            Collect(tree, colour, polygons);
        }
        return polygons;
    }

    /// <summary>
    /// The part of an area inside the strip: rings wholly inside kept, rings across its sides
    /// cut to it one by one (each keeps its turn, so the winding inside the strip, and with it
    /// the area under the non-zero rule, is the same), rings wholly outside left out.
    /// </summary>
    private static Paths64 Within(Paths64 area, Rect64[] bounds, Rect64 strip)
    {
        var inside = new Paths64();
        var across = new Paths64();
        for (var i = 0; i < area.Count; i++)
        {
            var b = bounds[i];
            if (b.right <= strip.left || b.left >= strip.right || b.bottom <= strip.top || b.top >= strip.bottom)
            {
                continue;
            }
            if (b.left >= strip.left && b.right <= strip.right && b.top >= strip.top && b.bottom <= strip.bottom)
            {
                inside.Add(area[i]);
            }
            else
            {
                across.Add(area[i]);
            }
        }
        if (across.Count > 0)
        {
            inside.AddRange(Clipper.RectClip(strip, across));
        }
        return inside;
    }

    /// <summary>An outline with its holes, in one colour.</summary>
    private readonly record struct Polygon(List<Path64> Rings, Rgba8 Colour, int Points);

    /// <summary>A polygon triangulated ahead, with what it cost.</summary>
    private sealed record Triangulated(int[] Indices, string? Problem, ImportBudget Spent);

    /// <summary>Below this many points in all, a picture's polygons are triangulated one after another.</summary>
    private const int SideBySideFrom = 2048;

    /// <summary>The polygons of a tree in the order they are meshed: each outline, then the islands in its holes.</summary>
    private static void Collect(PolyPath64 node, Rgba8 colour, List<Polygon> polygons)
    {
        for (var i = 0; i < node.Count; i++)
        {
            var outer = node[i];
            if (outer.Polygon == null)
            {
                continue;
            }
            var rings = new List<Path64> { outer.Polygon };
            var points = outer.Polygon.Count;
            for (var j = 0; j < outer.Count; j++)
            {
                if (outer[j].Polygon is { } hole)
                {
                    rings.Add(hole);
                    points += hole.Count;
                }
            }
            polygons.Add(new Polygon(rings, colour, points));
            // Islands inside the holes are outlines of their own.
            for (var j = 0; j < outer.Count; j++)
            {
                Collect(outer[j], colour, polygons);
            }
        }
    }

    /// <summary>
    /// Triangulates the polygons on all cores, the largest first; each polygon's triangles are
    /// what it gets alone, and its work is paid to the file's budget when it is meshed, in
    /// order, so the mesh and any refusal are those of meshing one polygon after another.
    /// Null when they are better done one by one (few points, a triangulator that keeps
    /// state from one polygon to the next), or when the work together ran past the budget:
    /// then they are done one by one, which refuses the file at the same polygon as ever.
    /// </summary>
    private Triangulated[]? TriangulateSideBySide(List<Polygon> polygons)
    {
        var points = 0L;
        foreach (var polygon in polygons)
        {
            points += polygon.Points;
        }
        if (polygons.Count < 2 || points < SideBySideFrom || !triangulation.RunsSideBySide)
        {
            return null;
        }
        var order = new int[polygons.Count];
        var sizes = new int[polygons.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
            sizes[i] = -polygons[i].Points;
        }
        Array.Sort(sizes, order);
        var done = new Triangulated[polygons.Count];
        try
        {
            Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), i =>
            {
                var share = cost.Share();
                var indices = triangulation.Triangulate(polygons[i].Rings, share, out var problem);
                done[i] = new Triangulated(indices, problem, share);
            });
        }
        catch (AggregateException)
        {
            cost.ForgetShares();
            return null;
        }
        return done;
    }

    /// <summary>Clipper2's own tree of what shows of the area, for the rare area whose rings cannot be nested for sure.</summary>
    private static PolyTree64 Tree(Paths64 area, Paths64 covered)
    {
        var clipper = new Clipper64();
        clipper.AddSubject(area);
        clipper.AddClip(covered);
        var tree = new PolyTree64();
        clipper.Execute(ClipType.Difference, FillRule.NonZero, tree);
        return tree;
    }

    /// <summary>How often a shape that will not triangulate cleanly is cut in half and tried again.</summary>
    private const int MaxSplits = 6;

    private void AddTree(PolyPath64 node, Rgba8 colour, ICollection<string> warnings, int splits)
    {
        var polygons = new List<Polygon>();
        Collect(node, colour, polygons);
        foreach (var polygon in polygons)
        {
            AddPolygon(polygon.Rings, colour, warnings, splits, null);
        }
    }

    private void AddPolygon(List<Path64> rings, Rgba8 colour, ICollection<string> warnings, int splits, Triangulated? ahead)
    {
        var count = 0;
        foreach (var ring in rings)
        {
            count += ring.Count;
        }
        if (vertices.Count + count > maxVertices)
        {
            throw new VectorImportException($"too many vertices (more than {maxVertices})");
        }
        int[] indices;
        string? problem;
        if (ahead != null)
        {
            cost.PayTriangulation(ahead.Spent);
            (indices, problem) = (ahead.Indices, ahead.Problem);
        }
        else
        {
            indices = triangulation.Triangulate(rings, cost, out problem);
        }
        if (problem != null && splits < MaxSplits && SplitAndAdd(rings, colour, warnings, splits))
        {
            return;
        }
        if (problem != null)
        {
            warnings.Add($"a shape may show gaps: {problem}");
        }
        var start = vertices.Count;
        foreach (var ring in rings)
        {
            foreach (var p in ring)
            {
                points.Add(p);
                vertices.Add(frame.ToWorld(p));
                uvs.Add(frame.ToUv(p));
                colours.Add(colour);
            }
        }
        // The grid runs y down and the world y up, so a triangle turning clockwise on the
        // grid turns counter-clockwise in the world: every triangle faces +z.
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = points[indices[t]];
            var b = points[indices[t + 1]];
            var c = points[indices[t + 2]];
            var gridTurn = ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);
            triangles.Add(start + indices[t]);
            if (gridTurn <= 0)
            {
                triangles.Add(start + indices[t + 1]);
                triangles.Add(start + indices[t + 2]);
            }
            else
            {
                triangles.Add(start + indices[t + 2]);
                triangles.Add(start + indices[t + 1]);
            }
        }
        points.Clear();
    }

    /// <summary>
    /// Cuts a polygon that did not triangulate cleanly into two halves across its
    /// longer side and meshes each: the cut opens up holes that touch the outline,
    /// which is what defeats ear clipping. False when the cut gives nothing.
    /// </summary>
    private bool SplitAndAdd(List<Path64> rings, Rgba8 colour, ICollection<string> warnings, int splits)
    {
        var bounds = Clipper.GetBounds(new Paths64(rings));
        var wide = bounds.Width >= bounds.Height;
        var middle = wide ? bounds.left + bounds.Width / 2 : bounds.top + bounds.Height / 2;
        if ((wide ? bounds.Width : bounds.Height) < 2)
        {
            return false;
        }
        var halves = wide
            ? new[] { new Rect64(bounds.left, bounds.top, middle, bounds.bottom), new Rect64(middle, bounds.top, bounds.right, bounds.bottom) }
            : new[] { new Rect64(bounds.left, bounds.top, bounds.right, middle), new Rect64(bounds.left, middle, bounds.right, bounds.bottom) };
        foreach (var half in halves)
        {
            cost.BeforeClipping(new Paths64(rings));
            var clipper = new Clipper64();
            clipper.AddSubject(new Paths64(rings));
            clipper.AddClip(half.AsPath());
            var tree = new PolyTree64();
            clipper.Execute(ClipType.Intersection, FillRule.EvenOdd, tree);
            AddTree(tree, colour, warnings, splits + 1);
        }
        return true;
    }
}
