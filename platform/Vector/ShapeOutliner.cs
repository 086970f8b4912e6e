using System.Runtime.InteropServices;
using Clipper2Lib;

namespace Platform.Vector;

/// <summary>Turns painted shapes into coloured areas: fills by their fill rule, strokes as outlines.</summary>
internal static class ShapeOutliner
{
    public static void AddLayers(PaintedShape shape, PictureFrame frame, double tolerance, List<ColourLayer> layers, ImportBudget cost)
    {
        var m = shape.Transform;
        var det = Math.Abs(m.Determinant);
        // A transform that squashes the shape flat leaves nothing to see.
        if (!(det > 1e-18))
        {
            return;
        }
        var paint = shape.Paint;
        if (paint.Fill is { } fill)
        {
            var paths = new Paths64();
            foreach (var contour in shape.Contours)
            {
                if (contour.Points.Count >= 3)
                {
                    paths.Add(ToGrid(contour.Points, m, frame));
                }
            }
            cost.BeforeClipping(paths);
            var area = ClipperScratch.Union(paths, paint.FillRule);
            if (area.Count > 0)
            {
                layers.Add(new ColourLayer(fill, area));
            }
        }
        if (paint.Stroke is { } stroke)
        {
            var area = Stroke(shape, frame, tolerance, Math.Sqrt(det), cost);
            if (area.Count > 0)
            {
                layers.Add(new ColourLayer(stroke, area));
            }
        }
    }

    private static Path64 ToGrid(PathD points, Affine m, PictureFrame frame)
    {
        var path = new Path64(points.Count);
        foreach (var p in points)
        {
            var (x, y) = m.Apply(p.x, p.y);
            path.Add(frame.ToGrid(x, y));
        }
        return path;
    }

    /// <summary>
    /// The stroke is offset in the shape's own space, on a grid scaled like the picture's,
    /// so a stretched shape gets the stretched stroke SVG draws; then mapped like the fill.
    /// </summary>
    private static Paths64 Stroke(PaintedShape shape, PictureFrame frame, double tolerance, double meanScale, ImportBudget cost)
    {
        var paint = shape.Paint;
        var scale = PictureFrame.GridScale * meanScale;
        var limit = PictureFrame.CoordinateLimit * PictureFrame.GridScale * 4;
        var closed = new Paths64();
        var open = new Paths64();
        foreach (var contour in shape.Contours)
        {
            var path = new Path64(contour.Points.Count);
            foreach (var p in contour.Points)
            {
                var x = p.x * scale;
                var y = p.y * scale;
                if (!(Math.Abs(x) <= limit && Math.Abs(y) <= limit))
                {
                    throw new VectorImportException("a stroked shape lies too far outside the picture");
                }
                path.Add(new Point64((long)Math.Round(x), (long)Math.Round(y)));
            }
            (contour.Closed && path.Count >= 3 ? closed : open).Add(path);
        }
        // The offset unions the outline it makes, which crosses itself wherever the centre line does.
        cost.BeforeClipping(closed, open);
        var delta = paint.StrokeWidth / 2 * scale;
        var arcTolerance = Math.Max(0.25, tolerance / shape.Transform.MaxScale * scale);
        var outline = new Paths64();
        if (closed.Count > 0)
        {
            outline.AddRange(Clipper.InflatePaths(closed, delta, paint.Join, EndType.Joined, paint.MiterLimit, arcTolerance));
        }
        if (open.Count > 0)
        {
            outline.AddRange(Clipper.InflatePaths(open, delta, paint.Join, paint.Cap, paint.MiterLimit, arcTolerance));
        }
        // Mapped where it lies: the offset's output is ours alone.
        var m = shape.Transform;
        foreach (var path in outline)
        {
            var points = CollectionsMarshal.AsSpan(path);
            for (var i = 0; i < points.Length; i++)
            {
                var (x, y) = m.Apply(points[i].X / scale, points[i].Y / scale);
                points[i] = frame.ToGrid(x, y);
            }
        }
        // The offset output is already one clean area, and an affine map keeps it clean up to
        // rounding (a mirror only turns every ring round, which the non-zero rule does not mind);
        // the union when the layers are stacked tidies the rest.
        return outline;
    }
}
