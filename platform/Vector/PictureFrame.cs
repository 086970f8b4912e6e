using Clipper2Lib;

namespace Platform.Vector;

/// <summary>
/// Where a picture sits: its viewBox, the integer grid geometry is clipped on, the
/// world placement (viewBox centre at the origin, y up, a fixed number of SVG units a
/// world unit) and the square texture frame shared by every element of the picture.
/// </summary>
internal sealed class PictureFrame
{
    /// <summary>Integer grid steps per SVG unit, far finer than the flattening tolerance.</summary>
    public const double GridScale = 1024;

    /// <summary>No point may lie farther than this from the origin, in SVG units, before clipping.</summary>
    public const double CoordinateLimit = 1 << 20;

    public PictureFrame(double minX, double minY, double width, double height, double unitsPerWorldUnit)
    {
        MinX = minX;
        MinY = minY;
        Width = width;
        Height = height;
        UnitsPerWorldUnit = unitsPerWorldUnit;
        CenterX = minX + width / 2;
        CenterY = minY + height / 2;
        Side = Math.Max(width, height);
    }

    public double MinX { get; }
    public double MinY { get; }
    public double Width { get; }
    public double Height { get; }
    public double UnitsPerWorldUnit { get; }
    public double CenterX { get; }
    public double CenterY { get; }
    public double Side { get; }

    public Path64 ViewRectangle => new()
    {
        ToGrid(MinX, MinY), ToGrid(MinX + Width, MinY), ToGrid(MinX + Width, MinY + Height), ToGrid(MinX, MinY + Height),
    };

    /// <summary>A frame round the viewBox reaching past every allowed point: what lies under it is never seen.</summary>
    public Paths64 OutsideView()
    {
        var far = (long)(CoordinateLimit * GridScale) + 16;
        var outer = new Path64 { new(-far, -far), new(far, -far), new(far, far), new(-far, far) };
        var hole = ViewRectangle;
        hole.Reverse();
        return Clipper.Union(new Paths64 { outer, hole }, FillRule.NonZero);
    }

    public Point64 ToGrid(double x, double y)
    {
        if (!double.IsFinite(x) || !double.IsFinite(y) || Math.Abs(x) > CoordinateLimit || Math.Abs(y) > CoordinateLimit)
        {
            throw new VectorImportException($"a point ({x:G4}, {y:G4}) lies too far outside the picture");
        }
        return new Point64((long)Math.Round(x * GridScale), (long)Math.Round(y * GridScale));
    }

    public Vec3f ToWorld(Point64 p) => new(
        (float)((p.X / GridScale - CenterX) / UnitsPerWorldUnit),
        (float)(-(p.Y / GridScale - CenterY) / UnitsPerWorldUnit),
        0);

    public Vec2f ToUv(Point64 p) => new(
        (float)((p.X / GridScale - (CenterX - Side / 2)) / Side),
        (float)(1 - (p.Y / GridScale - (CenterY - Side / 2)) / Side));
}
