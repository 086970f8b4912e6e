using Clipper2Lib;
using ContentGen.Geometry;

namespace ContentGen.Pictures;

/// <summary>
/// Turns a layered picture into what the game loads: each region cut down to its visible part
/// (so no two elements overlap and depth ties cannot flicker) and line art on exactly the visible edges.
/// </summary>
public static class PictureCompiler
{
    private const int Precision = 3;

    /// <summary>Inscribed radius a region needs so a finger can hit it at the widest zoom (about 10 pixels across).</summary>
    public const double MinTapRadius = 6.5;

    /// <summary>Most regions of a scene, and of a pattern page coloured piece by piece.</summary>
    public const int MaxRegions = 150, MaxPatternRegions = 250;

    /// <summary>How far simplifying may move an edge: well under a pixel at the closest zoom, like the curves.</summary>
    private const double SimplifyTolerance = Shape.Tolerance;

    public static CompiledPicture Compile(PictureBuilder picture)
    {
        var problems = new List<string>();
        var frame = Shape.Rect(0, 0, picture.Width, picture.Height);
        var layers = picture.Layers;
        var visible = new PathsD?[layers.Count];
        var lines = new PathsD();
        var above = new PathsD();

        for (var i = layers.Count - 1; i >= 0; i--)
        {
            var layer = layers[i];
            if (layer.IsDetail)
            {
                lines.AddRange(ClipOpen(layer.Shape, above));
                continue;
            }
            var shape = picture.IsSticker ? Ops.Union(layer.Shape) : Ops.Intersect(Ops.Union(layer.Shape), frame);
            visible[i] = Clipper.Difference(shape, above, FillRule.NonZero, Precision);
            lines.AddRange(ClipOpen(Outline(shape), above));
            above = Clipper.Union(above, shape, FillRule.NonZero, Precision);
        }

        if (!picture.IsSticker)
        {
            var gaps = Clipper.Difference(frame, above, FillRule.NonZero, Precision);
            var gapArea = Ops.Area(gaps);
            if (gapArea > 1)
                problems.Add($"frame not covered: {gapArea:F0} square units uncovered near {Describe(gaps)}");
        }

        var regions = new List<CompiledRegion>();
        var order = 10;
        for (var i = 0; i < layers.Count; i++)
        {
            if (layers[i].IsDetail)
                continue;
            var v = Clipper.SimplifyPaths(visible[i]!, SimplifyTolerance, true);
            if (Ops.Area(v) < 1)
            {
                problems.Add($"{layers[i].Group}_{layers[i].Part} is hidden entirely by later regions");
                continue;
            }
            var pieces = picture.PieceByPiece ? Pieces(v, picture.StrokeWidth) : [v];
            for (var k = 0; k < pieces.Count; k++)
            {
                var part = pieces.Count == 1 ? layers[i].Part : layers[i].Part + Letters(k);
                var name = $"{order++}_{layers[i].Group}_{part}";
                if (Ops.Offset(pieces[k], -MinTapRadius).Count == 0)
                    problems.Add($"{name} is too small to tap (no {2 * MinTapRadius}-unit circle fits) near {Describe(pieces[k])}");
                regions.Add(new CompiledRegion(name, pieces[k]));
            }
        }

        var (min, max) = picture.IsSticker ? (3, 20) : (25, picture.PieceByPiece ? MaxPatternRegions : MaxRegions);
        if (regions.Count < min || regions.Count > max)
            problems.Add($"{regions.Count} regions; a {(picture.IsSticker ? "sticker" : "scene")} needs {min} to {max}");

        var simplified = Clipper.SimplifyPaths(lines, SimplifyTolerance, false);
        return new CompiledPicture(picture.Name, picture.IsSticker, picture.Width, picture.Height, picture.StrokeWidth,
            regions, simplified, $"{Math.Max(order, 999)}_lines_unactive", problems);
    }

    /// <summary>
    /// The separate closed pieces of a shape as the eye sees them: pieces joined
    /// only by a neck thinner than the line art (which covers it) are separate.
    /// Each piece is an outline with the holes in it (an island in a hole is a
    /// piece of its own), top to bottom, left to right. What the line art alone
    /// covers (tips, necks) goes with the piece it touches most; pieces too small
    /// to tap go with the largest.
    /// </summary>
    private static List<PathsD> Pieces(PathsD shape, double strokeWidth)
    {
        var gap = strokeWidth / 2;
        var cores = Components(Clipper.InflatePaths(shape, -gap, JoinType.Round, EndType.Polygon, 2.0, Precision));
        var pieces = new List<PathsD>();
        var taken = new PathsD();
        foreach (var core in cores.OrderByDescending(Ops.Area))
        {
            var grown = Clipper.InflatePaths(core, gap, JoinType.Round, EndType.Polygon, 2.0, Precision);
            var piece = Clipper.Difference(Clipper.Intersect(grown, shape, FillRule.NonZero, Precision), taken, FillRule.NonZero, Precision);
            if (Ops.Area(piece) < 1)
                continue;
            pieces.Add(piece);
            taken = Clipper.Union(taken, piece, FillRule.NonZero, Precision);
        }
        if (pieces.Count <= 1)
            return [shape];
        foreach (var bit in Components(Clipper.Difference(shape, taken, FillRule.NonZero, Precision)))
        {
            var near = Clipper.InflatePaths(bit, 0.5, JoinType.Round, EndType.Polygon, 2.0, Precision);
            var best = Enumerable.Range(0, pieces.Count).MaxBy(i => Ops.Area(Clipper.Intersect(near, pieces[i], FillRule.NonZero, Precision)));
            pieces[best] = Clipper.Union(pieces[best], bit, FillRule.NonZero, Precision);
        }
        var small = pieces.Skip(1).Where(p => Ops.Offset(p, -MinTapRadius).Count == 0).ToList();
        foreach (var p in small)
            pieces[0] = Clipper.Union(pieces[0], p, FillRule.NonZero, Precision);
        return pieces.Except(small)
            .OrderBy(p => Math.Round(Ops.Bounds(p).top / 8)).ThenBy(p => Ops.Bounds(p).left).ToList();
    }

    /// <summary>The connected parts of a shape, each an outline with its holes.</summary>
    private static List<PathsD> Components(PathsD shape)
    {
        var tree = new PolyTreeD();
        var clipper = new ClipperD(Precision);
        clipper.AddSubject(shape);
        clipper.Execute(ClipType.Union, FillRule.NonZero, tree);
        var parts = new List<PathsD>();
        void Walk(PolyPathD node)
        {
            for (var i = 0; i < node.Count; i++)
            {
                var outer = node[i];
                var part = new PathsD { outer.Polygon! };
                for (var h = 0; h < outer.Count; h++)
                {
                    part.Add(outer[h].Polygon!);
                    Walk(outer[h]);
                }
                parts.Add(part);
            }
        }
        Walk(tree);
        return parts;
    }

    /// <summary>a, b, ... z, ba, bb, ...: the suffix of a piece's name.</summary>
    private static string Letters(int k) => k < 26 ? ((char)('a' + k)).ToString() : Letters(k / 26) + (char)('a' + k % 26);

    /// <summary>The boundary of a shape as open polylines that end where they start.</summary>
    private static PathsD Outline(PathsD shape)
    {
        var result = new PathsD(shape.Count);
        foreach (var path in shape)
        {
            var open = new PathD(path) { path[0] };
            result.Add(open);
        }
        return result;
    }

    private static PathsD ClipOpen(PathsD open, PathsD above)
    {
        if (above.Count == 0)
            return open;
        var clipper = new ClipperD(Precision);
        clipper.AddOpenSubject(open);
        clipper.AddClip(above);
        var closedOut = new PathsD();
        var openOut = new PathsD();
        clipper.Execute(ClipType.Difference, FillRule.NonZero, closedOut, openOut);
        return openOut;
    }

    private static string Describe(PathsD shape)
    {
        var b = Ops.Bounds(shape);
        return $"({b.left:F0},{b.top:F0})-({b.right:F0},{b.bottom:F0})";
    }
}
