using Clipper2Lib;

namespace ContentGen.Geometry;

/// <summary>Larger building blocks shared by the scenes: wavy horizons, tapered strips, hills.</summary>
public static class Kit
{
    public const double W = 1536;
    public const double H = 1024;

    /// <summary>Everything below a wavy line y(x) = y0 + amp sin(2 pi x / wavelength + phase), down to the bottom.</summary>
    public static PathsD Below(double y0, double amp, double wavelength, double phase = 0, double bottom = H + 10, double left = -10, double right = W + 10)
    {
        var path = new PathD();
        for (var x = left; x <= right; x += 4)
            path.Add(new PointD(x, y0 + amp * Math.Sin(2 * Math.PI * x / wavelength + phase)));
        path.Add(new PointD(right, bottom));
        path.Add(new PointD(left, bottom));
        return new PathsD { path };
    }

    /// <summary>A rounded hill: the top half of an ellipse continued down to the bottom of the frame.</summary>
    public static PathsD Hill(double cx, double top, double halfWidth, double bottom = H + 10)
    {
        var e = Shape.Ellipse(cx, bottom, halfWidth, bottom - top);
        return e;
    }

    /// <summary>A band along a centre line whose width goes from w0 at the start to w1 at the end, with round ends.</summary>
    public static PathsD Strip(PathD centre, double w0, double w1)
    {
        var left = new PathD();
        var right = new PathD();
        var n = centre.Count;
        for (var i = 0; i < n; i++)
        {
            var a = centre[Math.Max(0, i - 1)];
            var b = centre[Math.Min(n - 1, i + 1)];
            double dx = b.x - a.x, dy = b.y - a.y;
            var len = Math.Sqrt(dx * dx + dy * dy);
            if (len == 0)
                continue;
            var w = (w0 + (w1 - w0) * i / (n - 1)) / 2;
            double nx = -dy / len * w, ny = dx / len * w;
            left.Add(new PointD(centre[i].x + nx, centre[i].y + ny));
            right.Add(new PointD(centre[i].x - nx, centre[i].y - ny));
        }
        right.Reverse();
        left.AddRange(right);
        var shape = Clipper.Union(new PathsD { left }, new PathsD(), FillRule.NonZero, 3);
        var ends = Ops.Union(Shape.Circle(centre[0].x, centre[0].y, w0 / 2), Shape.Circle(centre[n - 1].x, centre[n - 1].y, w1 / 2));
        return Ops.Union(shape, ends);
    }

    /// <summary>The points of a path written in SVG syntax, for use as a centre line.</summary>
    public static PathD Curve(string d) => PathParser.Parse(d, closeFigures: false)[0];

    /// <summary>A wavy vertical centre line going up from (x, bottom) by height with the given sway.</summary>
    public static PathD Sway(double x, double bottom, double height, double amp, double waves, double phase = 0)
    {
        var path = new PathD();
        const int n = 60;
        for (var i = 0; i <= n; i++)
        {
            var t = (double)i / n;
            path.Add(new PointD(x + amp * Math.Sin(2 * Math.PI * waves * t + phase) * t, bottom - height * t));
        }
        return path;
    }
}
