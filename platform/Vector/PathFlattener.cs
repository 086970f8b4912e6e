/*
 * Walks a path's segments once, in order, carrying the pen position, the current subpath's start
 * and the last control points from each segment to the next. Moves and lines add their points
 * here, while curves and arcs pass the open point list to CurveFlattener along with the pen,
 * tolerance and budget. The pen moves only after a segment's points are worked out, because
 * relative offsets and reflections are measured from where the segment begins. A subpath becomes a
 * contour when a move, a close or the end of the path finishes it.
 */
using Clipper2Lib;
using Svg.Pathing;

namespace Platform.Vector;

/// <summary>
/// Reads an SVG path's segments into flattened subpaths. Svg.Custom keeps each
/// segment as written: relative segments hold offsets, "H"/"V" leave the other
/// coordinate NaN, and "S"/"T" leave the reflected control point NaN.
/// </summary>
internal static class PathFlattener
{
    public static List<Contour> Flatten(SvgPathSegmentList segments, double tolerance, GeometryBudget budget)
    {
        var contours = new List<Contour>();
        PathD? current = null;
        var here = new PointD(0, 0);
        var subpathStart = here;
        // The last control point, for the smooth forms; null after any other segment.
        PointD? lastCubicControl = null;
        PointD? lastQuadControl = null;

        // Does nothing when no subpath is open, so a repeated "Z" adds no empty contour. A move
        // with nothing drawn after it still yields a contour of one point.
        void Finish(bool closed)
        {
            if (current != null && current.Count > 0)
            {
                contours.Add(new Contour(current, closed));
            }
            current = null;
        }

        // Opens a subpath at the pen when a drawing command has no move before it, as after "Z":
        // in "M1,1 L5,1 Z L3,3" the second contour starts at (1,1).
        void EnsureStarted()
        {
            if (current == null)
            {
                current = new PathD { here };
                budget.AddPoints(1);
                subpathStart = here;
            }
        }

        foreach (var segment in segments)
        {
            var rel = segment.IsRelative;
            PointD Abs(System.Drawing.PointF p, PointD origin) => rel
                ? new PointD(origin.x + Finite(p.X), origin.y + Finite(p.Y))
                : new PointD(Finite(p.X), Finite(p.Y));

            switch (segment)
            {
                case SvgMoveToSegment move:
                    Finish(false);
                    here = Abs(move.End, here);
                    current = new PathD { here };
                    budget.AddPoints(1);
                    subpathStart = here;
                    lastCubicControl = lastQuadControl = null;
                    break;

                case SvgLineSegment line:
                    {
                        EnsureStarted();
                        var end = line.End;
                        // NaN has to be tested before Finite, which would throw on it. With the
                        // pen at (10,20), a relative "h5" has Y as NaN and ends at (15,20).
                        double x = float.IsNaN(end.X) ? here.x : (rel ? here.x + Finite(end.X) : Finite(end.X));
                        double y = float.IsNaN(end.Y) ? here.y : (rel ? here.y + Finite(end.Y) : Finite(end.Y));
                        here = new PointD(x, y);
                        current!.Add(here);
                        budget.AddPoints(1);
                        lastCubicControl = lastQuadControl = null;
                        break;
                    }

                case SvgCubicCurveSegment cubic:
                    {
                        EnsureStarted();
                        var c1 = float.IsNaN(cubic.FirstControlPoint.X) || float.IsNaN(cubic.FirstControlPoint.Y)
                            ? Reflect(lastCubicControl, here)
                            : Abs(cubic.FirstControlPoint, here);
                        var c2 = Abs(cubic.SecondControlPoint, here);
                        var end = Abs(cubic.End, here);
                        CurveFlattener.AddCubic(current!, here, c1, c2, end, tolerance, budget);
                        here = end;
                        // Kept in absolute coordinates for a following "S"; clearing the other
                        // control makes a "T" after a cubic start from the pen itself.
                        lastCubicControl = c2;
                        lastQuadControl = null;
                        break;
                    }

                case SvgQuadraticCurveSegment quad:
                    {
                        EnsureStarted();
                        var c = float.IsNaN(quad.ControlPoint.X) || float.IsNaN(quad.ControlPoint.Y)
                            ? Reflect(lastQuadControl, here)
                            : Abs(quad.ControlPoint, here);
                        var end = Abs(quad.End, here);
                        CurveFlattener.AddQuadratic(current!, here, c, end, tolerance, budget);
                        here = end;
                        // Stored even when it was itself reflected, so a run of "T" segments keeps
                        // alternating: after "M0,0 Q5,5 10,0 T20,0" it is (15,-5), and a further
                        // "T30,0" gets (25,5).
                        lastQuadControl = c;
                        lastCubicControl = null;
                        break;
                    }

                case SvgArcSegment arc:
                    {
                        EnsureStarted();
                        var end = Abs(arc.End, here);
                        // Radii and angle are never offsets, so only the end point goes through
                        // Abs.
                        CurveFlattener.AddArc(current!, here, Finite(arc.RadiusX), Finite(arc.RadiusY), Finite(arc.Angle),
                            arc.Size == SvgArcSize.Large, arc.Sweep == SvgArcSweep.Positive, end, tolerance, budget);
                        here = end;
                        lastCubicControl = lastQuadControl = null;
                        break;
                    }

                case SvgClosePathSegment:
                    if (current != null)
                    {
                        Finish(true);
                    }
                    // After "Z" the pen is back at the subpath's start, and a following
                    // drawing command starts a new subpath there.
                    here = subpathStart;
                    lastCubicControl = lastQuadControl = null;
                    break;
            }
        }
        Finish(false);
        return contours;
    }

    /// <summary>
    /// Mirrors the control through the pen: (5,5) about (10,0) gives (15,-5). Without a control the
    /// pen itself serves.
    /// </summary>
    private static PointD Reflect(PointD? control, PointD here) =>
        control is { } c ? new PointD(2 * here.x - c.x, 2 * here.y - c.y) : here;

    /// <summary>
    /// Stops the import on NaN or infinity, so a coordinate that may be left out must be checked
    /// before it comes here.
    /// </summary>
    internal static double Finite(float value) =>
        float.IsFinite(value) ? value : throw new VectorImportException("a coordinate is not a finite number");
}
