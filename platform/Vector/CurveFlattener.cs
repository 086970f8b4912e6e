using Clipper2Lib;

namespace Platform.Vector;

/// <summary>
/// Turns curves into points no farther than the tolerance from the true curve.
/// The segment count follows each curve's bend, so gentle curves stay cheap.
/// </summary>
internal static class CurveFlattener
{
    // A single curve never gets more pieces than this; the vertex budget caps the total.
    private const int MaxPiecesPerCurve = 1 << 14;

    /// <summary>Appends the cubic from p0 (already in the path) to p3.</summary>
    public static void AddCubic(PathD path, PointD p0, PointD p1, PointD p2, PointD p3, double tolerance, GeometryBudget budget)
    {
        // Wang's bound on the second differences gives a piece count that keeps the chord error under the tolerance.
        var ax = p0.x - 2 * p1.x + p2.x;
        var ay = p0.y - 2 * p1.y + p2.y;
        var bx = p1.x - 2 * p2.x + p3.x;
        var by = p1.y - 2 * p2.y + p3.y;
        var m = Math.Max(Math.Sqrt(ax * ax + ay * ay), Math.Sqrt(bx * bx + by * by));
        var n = Pieces(Math.Sqrt(0.75 * m / tolerance));
        budget.AddPoints(n);
        for (var i = 1; i <= n; i++)
        {
            var t = (double)i / n;
            var u = 1 - t;
            var w0 = u * u * u;
            var w1 = 3 * u * u * t;
            var w2 = 3 * u * t * t;
            var w3 = t * t * t;
            path.Add(new PointD(
                w0 * p0.x + w1 * p1.x + w2 * p2.x + w3 * p3.x,
                w0 * p0.y + w1 * p1.y + w2 * p2.y + w3 * p3.y));
        }
    }

    /// <summary>Appends the quadratic from p0 (already in the path) to p2.</summary>
    public static void AddQuadratic(PathD path, PointD p0, PointD p1, PointD p2, double tolerance, GeometryBudget budget)
    {
        var ax = p0.x - 2 * p1.x + p2.x;
        var ay = p0.y - 2 * p1.y + p2.y;
        var n = Pieces(Math.Sqrt(0.25 * Math.Sqrt(ax * ax + ay * ay) / tolerance));
        budget.AddPoints(n);
        for (var i = 1; i <= n; i++)
        {
            var t = (double)i / n;
            var u = 1 - t;
            path.Add(new PointD(
                u * u * p0.x + 2 * u * t * p1.x + t * t * p2.x,
                u * u * p0.y + 2 * u * t * p1.y + t * t * p2.y));
        }
    }

    /// <summary>
    /// Appends the elliptical arc of the SVG "A" command from p0 (already in the path) to p1,
    /// by the endpoint-to-centre conversion of the SVG rules (radii grown when too small,
    /// a straight line when a radius is zero).
    /// </summary>
    public static void AddArc(PathD path, PointD p0, double rx, double ry, double angleDegrees, bool largeArc, bool sweep, PointD p1, double tolerance, GeometryBudget budget)
    {
        if (p0.x == p1.x && p0.y == p1.y)
        {
            return;
        }
        rx = Math.Abs(rx);
        ry = Math.Abs(ry);
        if (rx == 0 || ry == 0)
        {
            budget.AddPoints(1);
            path.Add(p1);
            return;
        }
        var (sin, cos) = Math.SinCos(angleDegrees * Math.PI / 180);
        var dx = (p0.x - p1.x) / 2;
        var dy = (p0.y - p1.y) / 2;
        var x1 = cos * dx + sin * dy;
        var y1 = -sin * dx + cos * dy;
        var lambda = x1 * x1 / (rx * rx) + y1 * y1 / (ry * ry);
        if (lambda > 1)
        {
            var grow = Math.Sqrt(lambda);
            rx *= grow;
            ry *= grow;
        }
        var num = rx * rx * ry * ry - rx * rx * y1 * y1 - ry * ry * x1 * x1;
        var den = rx * rx * y1 * y1 + ry * ry * x1 * x1;
        var k = Math.Sqrt(Math.Max(0, num / den));
        if (largeArc == sweep)
        {
            k = -k;
        }
        var cxp = k * rx * y1 / ry;
        var cyp = -k * ry * x1 / rx;
        var cx = cos * cxp - sin * cyp + (p0.x + p1.x) / 2;
        var cy = sin * cxp + cos * cyp + (p0.y + p1.y) / 2;
        var start = Math.Atan2((y1 - cyp) / ry, (x1 - cxp) / rx);
        var end = Math.Atan2((-y1 - cyp) / ry, (-x1 - cxp) / rx);
        var delta = end - start;
        if (sweep && delta < 0)
        {
            delta += 2 * Math.PI;
        }
        else if (!sweep && delta > 0)
        {
            delta -= 2 * Math.PI;
        }
        AddEllipticArc(path, cx, cy, rx, ry, sin, cos, start, delta, tolerance, budget, includeStart: false);
        // End exactly on the given point, so closing and joining stay watertight.
        path[^1] = p1;
    }

    /// <summary>A whole ellipse as a closed ring of points, starting at angle 0.</summary>
    public static PathD Ellipse(double cx, double cy, double rx, double ry, double tolerance, GeometryBudget budget)
    {
        var path = new PathD();
        AddEllipticArc(path, cx, cy, rx, ry, 0, 1, 0, 2 * Math.PI, tolerance, budget, includeStart: true);
        path.RemoveAt(path.Count - 1);
        return path;
    }

    /// <summary>Appends a quarter-or-other arc of an axis-aligned ellipse, for rounded corners.</summary>
    public static void AddAxisArc(PathD path, double cx, double cy, double rx, double ry, double start, double delta, double tolerance, GeometryBudget budget) =>
        AddEllipticArc(path, cx, cy, rx, ry, 0, 1, start, delta, tolerance, budget, includeStart: true);

    private static void AddEllipticArc(PathD path, double cx, double cy, double rx, double ry, double sin, double cos,
        double start, double delta, double tolerance, GeometryBudget budget, bool includeStart)
    {
        var r = Math.Max(rx, ry);
        // The chord of an angle step θ strays r·(1 − cos(θ/2)) from the circle.
        var step = tolerance >= r ? Math.PI / 2 : 2 * Math.Acos(1 - tolerance / r);
        var n = Pieces(Math.Abs(delta) / step);
        budget.AddPoints(n + 1);
        for (var i = includeStart ? 0 : 1; i <= n; i++)
        {
            var a = start + delta * i / n;
            var (s, c) = Math.SinCos(a);
            var ex = rx * c;
            var ey = ry * s;
            path.Add(new PointD(cx + cos * ex - sin * ey, cy + sin * ex + cos * ey));
        }
    }

    private static int Pieces(double wanted)
    {
        if (!double.IsFinite(wanted) || wanted > MaxPiecesPerCurve)
        {
            return MaxPiecesPerCurve;
        }
        return Math.Max(1, (int)Math.Ceiling(wanted));
    }
}
