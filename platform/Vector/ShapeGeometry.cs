/*
 * Flattens one SVG element into point contours in the element's own user units, before any
 * transform. Of chooses by element type, resolves lengths through SvgLength against the view size,
 * and either builds the points here or has PathFlattener or CurveFlattener do it within the
 * tolerance. Callers must tell two results apart: null means the element is no shape and may hold
 * children, while an empty list means a shape with nothing to draw.
 */
using Clipper2Lib;
using Svg;
using Svg.Pathing;

namespace Platform.Vector;

/// <summary>The flattened outline of one SVG shape element, in its own coordinates.</summary>
internal static class ShapeGeometry
{
    /// <summary>The contours of a shape element, or null when the element draws no geometry.</summary>
    public static List<Contour>? Of(SvgElement element, double tolerance, double viewWidth, double viewHeight, GeometryBudget budget)
    {
        double H(SvgUnit u) => SvgLength.ToUser(u, SvgLength.Axis.Horizontal, viewWidth, viewHeight);
        double V(SvgUnit u) => SvgLength.ToUser(u, SvgLength.Axis.Vertical, viewWidth, viewHeight);
        double O(SvgUnit u) => SvgLength.ToUser(u, SvgLength.Axis.Other, viewWidth, viewHeight);

        switch (element)
        {
            case SvgPath path:
                // A path without d gives an empty list, not null, so the caller still counts it as
                // a shape.
                return SvgOwnAttributes.Own<SvgPathSegmentList>(path, "d") is { } data
                    ? PathFlattener.Flatten(data, tolerance, budget)
                    : new List<Contour>();

            case SvgRectangle rect:
                return Rectangle(H(rect.X), V(rect.Y), H(rect.Width), V(rect.Height),
                    CornerRadius(rect.CornerRadiusX, H), CornerRadius(rect.CornerRadiusY, V), tolerance, budget);

            case SvgCircle circle:
                {
                    var r = O(circle.Radius);
                    return r <= 0 ? new List<Contour>()
                        : new List<Contour> { new(CurveFlattener.Ellipse(H(circle.CenterX), V(circle.CenterY), r, r, tolerance, budget), true) };
                }

            case SvgEllipse ellipse:
                {
                    var rx = H(ellipse.RadiusX);
                    var ry = V(ellipse.RadiusY);
                    return rx <= 0 || ry <= 0 ? new List<Contour>()
                        : new List<Contour> { new(CurveFlattener.Ellipse(H(ellipse.CenterX), V(ellipse.CenterY), rx, ry, tolerance, budget), true) };
                }

            case SvgLine line:
                budget.AddPoints(2);
                return new List<Contour>
                {
                    new(new PathD { new(H(line.StartX), V(line.StartY)), new(H(line.EndX), V(line.EndY)) }, false),
                };

            // A polyline is a polygon in Svg.Custom's class tree, so it is tested first.
            case SvgPolyline polyline:
                return Points(SvgOwnAttributes.Own<SvgPointCollection>(polyline, "points")!, closed: false, budget);

            case SvgPolygon polygon:
                return Points(SvgOwnAttributes.Own<SvgPointCollection>(polygon, "points")!, closed: true, budget);

            default:
                return null;
        }
    }

    /// <summary>
    /// Null keeps an unset radius apart from a zero one, which ToUser alone would not. With rx
    /// unset and ry 10 both become 10; with rx set to 0 and ry 10 the corners stay square.
    /// </summary>
    private static double? CornerRadius(SvgUnit unit, Func<SvgUnit, double> resolve) =>
        unit.IsEmpty || unit.IsNone ? null : resolve(unit);

    private static List<Contour> Rectangle(double x, double y, double w, double h, double? rxSet, double? rySet, double tolerance, GeometryBudget budget)
    {
        if (w <= 0 || h <= 0)
        {
            return new List<Contour>();
        }
        // A missing radius takes the other's value, and neither may pass half the side.
        var rx = Math.Max(0, rxSet ?? rySet ?? 0);
        var ry = Math.Max(0, rySet ?? rxSet ?? 0);
        // The caps come after the copying, so each side limits its own radius: a 100 by 40
        // rectangle with only rx = 30 starts with 30 for both and ends with rx 30, ry 20.
        rx = Math.Min(rx, w / 2);
        ry = Math.Min(ry, h / 2);
        var path = new PathD();
        if (rx == 0 || ry == 0)
        {
            budget.AddPoints(4);
            path.Add(new PointD(x, y));
            path.Add(new PointD(x + w, y));
            path.Add(new PointD(x + w, y + h));
            path.Add(new PointD(x, y + h));
        }
        else
        {
            var q = Math.PI / 2;
            // The four quarter turns start at -90, 0, 90 and 180 degrees and run top right, bottom
            // right, bottom left, top left with y pointing down. The straight sides are just the
            // joins between one arc and the next, so this order must hold.
            CurveFlattener.AddAxisArc(path, x + w - rx, y + ry, rx, ry, -q, q, tolerance, budget);
            CurveFlattener.AddAxisArc(path, x + w - rx, y + h - ry, rx, ry, 0, q, tolerance, budget);
            CurveFlattener.AddAxisArc(path, x + rx, y + h - ry, rx, ry, q, q, tolerance, budget);
            CurveFlattener.AddAxisArc(path, x + rx, y + ry, rx, ry, 2 * q, q, tolerance, budget);
        }
        return new List<Contour> { new(path, true) };
    }

    private static List<Contour> Points(SvgPointCollection values, bool closed, GeometryBudget budget)
    {
        var path = new PathD();
        // An odd trailing number is an error in the list; the pairs before it still count.
        for (var i = 0; i + 1 < values.Count; i += 2)
        {
            path.Add(new PointD(PathFlattener.Finite(values[i].Value), PathFlattener.Finite(values[i + 1].Value)));
        }
        budget.AddPoints(path.Count);
        // A single pair still makes a one-point contour. ShapeOutliner leaves contours under three
        // points out of the fill and strokes them as open, even when closed is set.
        return path.Count == 0 ? new List<Contour>() : new List<Contour> { new(path, closed) };
    }
}
