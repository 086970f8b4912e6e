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
internal sealed class MeshAssembler(PictureFrame frame, PolygonTriangulation triangulation, int maxVertices, ImportBudget cost)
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
        foreach (var (colour, tree) in visible)
        {
            AddTree(tree, colour, warnings);
        }
        return new Mesh(vertices.ToArray(), uvs.ToArray(), colours.ToArray(), triangles.ToArray()) { Name = name };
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

    private void AddTree(PolyPath64 node, Rgba8 colour, ICollection<string> warnings, int splits = 0)
    {
        for (var i = 0; i < node.Count; i++)
        {
            var outer = node[i];
            if (outer.Polygon == null)
            {
                continue;
            }
            var rings = new List<Path64> { outer.Polygon };
            for (var j = 0; j < outer.Count; j++)
            {
                if (outer[j].Polygon is { } hole)
                {
                    rings.Add(hole);
                }
            }
            AddPolygon(rings, colour, warnings, splits);
            // Islands inside the holes are outlines of their own.
            for (var j = 0; j < outer.Count; j++)
            {
                AddTree(outer[j], colour, warnings, splits);
            }
        }
    }

    private void AddPolygon(List<Path64> rings, Rgba8 colour, ICollection<string> warnings, int splits)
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
        var indices = triangulation.Triangulate(rings, cost, out var problem);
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
