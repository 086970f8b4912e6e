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
            var name = $"{order++}_{layers[i].Group}_{layers[i].Part}";
            var v = Clipper.SimplifyPaths(visible[i]!, 0.05, true);
            if (Ops.Area(v) < 1)
            {
                problems.Add($"{name} is hidden entirely by later regions");
                continue;
            }
            if (Ops.Offset(v, -MinTapRadius).Count == 0)
                problems.Add($"{name} is too small to tap (no {2 * MinTapRadius}-unit circle fits) near {Describe(v)}");
            regions.Add(new CompiledRegion(name, v));
        }

        var (min, max) = picture.IsSticker ? (3, 20) : (25, 150);
        if (regions.Count < min || regions.Count > max)
            problems.Add($"{regions.Count} regions; a {(picture.IsSticker ? "sticker" : "scene")} needs {min} to {max}");

        var simplified = Clipper.SimplifyPaths(lines, 0.1, false);
        return new CompiledPicture(picture.Name, picture.IsSticker, picture.Width, picture.Height, picture.StrokeWidth,
            regions, simplified, $"{Math.Max(order, 999)}_lines_unactive", problems);
    }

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
