using Clipper2Lib;

namespace ContentGen.Geometry;

/// <summary>Boolean operations and transforms on shapes.</summary>
public static class Ops
{
    private const int Precision = 3;

    public static PathsD Union(params PathsD[] shapes)
    {
        var all = new PathsD();
        foreach (var s in shapes)
            all.AddRange(s);
        return Clipper.Union(all, new PathsD(), FillRule.NonZero, Precision);
    }

    public static PathsD Union(IEnumerable<PathsD> shapes) => Union(shapes.ToArray());

    public static PathsD Difference(PathsD a, params PathsD[] cut) =>
        Clipper.Difference(a, Union(cut), FillRule.NonZero, Precision);

    public static PathsD Intersect(PathsD a, PathsD b) =>
        Clipper.Intersect(a, b, FillRule.NonZero, Precision);

    /// <summary>Grows (positive) or shrinks (negative) a shape with round corners.</summary>
    public static PathsD Offset(PathsD a, double delta) =>
        Clipper.InflatePaths(a, delta, JoinType.Round, EndType.Polygon, 2.0, Precision, Shape.Tolerance);

    /// <summary>Softens every corner of a shape to radius r (convex and concave alike).</summary>
    public static PathsD Round(PathsD a, double r) => Offset(Offset(Offset(a, -r), 2 * r), -r);

    /// <summary>A stroke of an open line as a filled band of the given width.</summary>
    public static PathsD Band(PathsD line, double width) =>
        Clipper.InflatePaths(line, width / 2, JoinType.Round, EndType.Round, 2.0, Precision, Shape.Tolerance);

    /// <summary>The parts of open lines that lie inside a shape.</summary>
    public static PathsD ClipLines(PathsD lines, PathsD shape)
    {
        var clipper = new ClipperD(Precision);
        clipper.AddOpenSubject(lines);
        clipper.AddClip(shape);
        var closed = new PathsD();
        var open = new PathsD();
        clipper.Execute(ClipType.Intersection, FillRule.NonZero, closed, open);
        return open;
    }

    public static double Area(PathsD a) => Math.Abs(Clipper.Area(a));

    public static PathsD Translate(PathsD a, double dx, double dy) =>
        Map(a, p => new PointD(p.x + dx, p.y + dy));

    public static PathsD Scale(PathsD a, double sx, double sy, double ox = 0, double oy = 0) =>
        Map(a, p => new PointD(ox + (p.x - ox) * sx, oy + (p.y - oy) * sy));

    public static PathsD Rotate(PathsD a, double deg, double ox, double oy)
    {
        var (s, c) = Math.SinCos(deg * Math.PI / 180);
        return Map(a, p => new PointD(ox + (p.x - ox) * c - (p.y - oy) * s, oy + (p.x - ox) * s + (p.y - oy) * c));
    }

    /// <summary>Mirror image across the vertical line x = axis.</summary>
    public static PathsD MirrorX(PathsD a, double axis) => Map(a, p => new PointD(2 * axis - p.x, p.y));

    public static PathsD Map(PathsD a, Func<PointD, PointD> f)
    {
        var result = new PathsD(a.Count);
        foreach (var path in a)
        {
            var q = new PathD(path.Count);
            foreach (var p in path)
                q.Add(f(p));
            result.Add(q);
        }
        return result;
    }

    public static RectD Bounds(PathsD a) => Clipper.GetBounds(a);
}
