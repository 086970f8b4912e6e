using Clipper2Lib;

namespace ContentGen.Geometry;

/// <summary>Closed shapes as Clipper polygons, flattened finely enough for the closest zoom.</summary>
public static class Shape
{
    /// <summary>
    /// Largest distance between a curve and its flattened chords, in SVG units:
    /// at the closest zoom a unit is about 17 pixels of a 1080-pixel-high window,
    /// so this keeps a chord within a quarter of a pixel of the curve there.
    /// </summary>
    public const double Tolerance = 0.015;

    public static PathsD Circle(double cx, double cy, double r) => Ellipse(cx, cy, r, r);

    public static PathsD Ellipse(double cx, double cy, double rx, double ry, double rotationDeg = 0)
    {
        var n = Segments(Math.Max(rx, ry), 2 * Math.PI);
        var path = new PathD(n);
        var rot = rotationDeg * Math.PI / 180;
        var (s, c) = Math.SinCos(rot);
        for (var i = 0; i < n; i++)
        {
            var a = 2 * Math.PI * i / n;
            var x = rx * Math.Cos(a);
            var y = ry * Math.Sin(a);
            path.Add(new PointD(cx + x * c - y * s, cy + x * s + y * c));
        }
        return new PathsD { path };
    }

    public static PathsD Rect(double x, double y, double w, double h) =>
        Polygon(x, y, x + w, y, x + w, y + h, x, y + h);

    public static PathsD RoundRect(double x, double y, double w, double h, double r)
    {
        r = Math.Min(r, Math.Min(w, h) / 2);
        if (r <= 0)
            return Rect(x, y, w, h);
        var path = new PathD();
        Arc(path, x + w - r, y + r, r, -90, 0);
        Arc(path, x + w - r, y + h - r, r, 0, 90);
        Arc(path, x + r, y + h - r, r, 90, 180);
        Arc(path, x + r, y + r, r, 180, 270);
        return new PathsD { path };
    }

    public static PathsD Polygon(params double[] xy)
    {
        var path = new PathD(xy.Length / 2);
        for (var i = 0; i + 1 < xy.Length; i += 2)
            path.Add(new PointD(xy[i], xy[i + 1]));
        return new PathsD { path };
    }

    /// <summary>A star with rounded-off nothing: n outer tips, inner radius as a fraction.</summary>
    public static PathsD Star(double cx, double cy, double rOuter, double rInner, int n, double rotationDeg = -90)
    {
        var path = new PathD(2 * n);
        for (var i = 0; i < 2 * n; i++)
        {
            var a = (rotationDeg + 180.0 * i / n) * Math.PI / 180;
            var r = i % 2 == 0 ? rOuter : rInner;
            path.Add(new PointD(cx + r * Math.Cos(a), cy + r * Math.Sin(a)));
        }
        return new PathsD { path };
    }

    /// <summary>A star whose corners are softened, as a child would draw it.</summary>
    public static PathsD SoftStar(double cx, double cy, double rOuter, double rInner, int n, double round, double rotationDeg = -90) =>
        Ops.Round(Star(cx, cy, rOuter, rInner, n, rotationDeg), round);

    /// <summary>A ring sector between two radii and two angles (degrees, clockwise from +x in screen space).</summary>
    public static PathsD Sector(double cx, double cy, double r0, double r1, double a0, double a1)
    {
        var path = new PathD();
        Arc(path, cx, cy, r1, a0, a1);
        if (r0 > 0)
            ArcReverse(path, cx, cy, r0, a0, a1);
        else
            path.Add(new PointD(cx, cy));
        return new PathsD { path };
    }

    public static PathsD Ring(double cx, double cy, double r0, double r1) =>
        Ops.Difference(Circle(cx, cy, r1), Circle(cx, cy, r0));

    /// <summary>A heart standing on its tip, centred on (cx, cy), w wide.</summary>
    public static PathsD Heart(double cx, double cy, double w)
    {
        var s = w / 2;
        return Path($"M {cx} {cy + 0.95 * s} C {cx - 0.55 * s} {cy + 0.55 * s} {cx - 1.0 * s} {cy + 0.15 * s} {cx - 1.0 * s} {cy - 0.3 * s} " +
                    $"C {cx - 1.0 * s} {cy - 0.75 * s} {cx - 0.5 * s} {cy - 0.95 * s} {cx} {cy - 0.5 * s} " +
                    $"C {cx + 0.5 * s} {cy - 0.95 * s} {cx + 1.0 * s} {cy - 0.75 * s} {cx + 1.0 * s} {cy - 0.3 * s} " +
                    $"C {cx + 1.0 * s} {cy + 0.15 * s} {cx + 0.55 * s} {cy + 0.55 * s} {cx} {cy + 0.95 * s} Z");
    }

    /// <summary>A petal (pointed oval) from the centre outward along an angle.</summary>
    public static PathsD Petal(double cx, double cy, double r0, double r1, double width, double angleDeg, double tipRound = 0.5)
    {
        var len = r1 - r0;
        var w = width / 2;
        var local = Path($"M 0 0 C {len * 0.25} {-w * 1.1} {len * (1 - tipRound * 0.3)} {-w} {len} 0 C {len * (1 - tipRound * 0.3)} {w} {len * 0.25} {w * 1.1} 0 0 Z");
        return Ops.Translate(Ops.Rotate(Ops.Translate(local, r0, 0), angleDeg, 0, 0), cx, cy);
    }

    /// <summary>A fluffy cloud: a row of bumps on a flat-ish base.</summary>
    public static PathsD Cloud(double cx, double cy, double w, double h)
    {
        var parts = new PathsD();
        parts.AddRange(Ellipse(cx, cy + h * 0.15, w * 0.5, h * 0.32));
        parts.AddRange(Circle(cx - w * 0.25, cy + h * 0.05, h * 0.33));
        parts.AddRange(Circle(cx + w * 0.05, cy - h * 0.12, h * 0.45));
        parts.AddRange(Circle(cx + w * 0.3, cy + h * 0.05, h * 0.32));
        return Ops.Union(parts);
    }

    /// <summary>A closed or open outline written in SVG path syntax (absolute M L H V C Q Z), flattened.</summary>
    public static PathsD Path(string d) => PathParser.Parse(d);

    /// <summary>An open polyline for decoration lines, from SVG path syntax.</summary>
    public static PathsD Line(string d) => PathParser.Parse(d, closeFigures: false);

    public static PathsD Line(params double[] xy)
    {
        var p = Polygon(xy);
        return p;
    }

    internal static int Segments(double r, double sweep)
    {
        if (r <= Tolerance)
            return 8;
        var step = 2 * Math.Acos(1 - Tolerance / r);
        return Math.Max(8, (int)Math.Ceiling(Math.Abs(sweep) / step));
    }

    internal static void Arc(PathD path, double cx, double cy, double r, double a0Deg, double a1Deg)
    {
        var a0 = a0Deg * Math.PI / 180;
        var a1 = a1Deg * Math.PI / 180;
        var n = Math.Max(2, Segments(r, a1 - a0));
        for (var i = 0; i <= n; i++)
        {
            var a = a0 + (a1 - a0) * i / n;
            path.Add(new PointD(cx + r * Math.Cos(a), cy + r * Math.Sin(a)));
        }
    }

    private static void ArcReverse(PathD path, double cx, double cy, double r, double a0Deg, double a1Deg) =>
        Arc(path, cx, cy, r, a1Deg, a0Deg);
}
