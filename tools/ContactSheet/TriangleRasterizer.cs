using Platform.Engine;

namespace ContactSheet;

/// <summary>
/// Fills triangles into a sheet at pixel centres. Corners are snapped to a 1/16-pixel grid and
/// tested in whole numbers with a top-left rule, so two triangles that share an edge cover each
/// pixel along it exactly once: any gap or overlap the sheet shows is in the meshes themselves.
/// </summary>
public static class TriangleRasterizer
{
    private const int Sub = 16;

    public static void Fill(Sheet sheet, Vec2f a, Vec2f b, Vec2f c, Rgba8 color)
    {
        long ax = Snap(a.X), ay = Snap(a.Y), bx = Snap(b.X), by = Snap(b.Y), cx = Snap(c.X), cy = Snap(c.Y);
        // y grows downwards on a sheet; make the corners run clockwise there so inside is positive.
        var area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
        if (area == 0)
            return;
        if (area < 0)
            (bx, by, cx, cy) = (cx, cy, bx, by);

        var minX = (int)Math.Max(0, Math.Min(ax, Math.Min(bx, cx)) / Sub - 1);
        var maxX = (int)Math.Min(sheet.Width - 1, Math.Max(ax, Math.Max(bx, cx)) / Sub + 1);
        var minY = (int)Math.Max(0, Math.Min(ay, Math.Min(by, cy)) / Sub - 1);
        var maxY = (int)Math.Min(sheet.Height - 1, Math.Max(ay, Math.Max(by, cy)) / Sub + 1);
        var bias0 = Bias(bx, by, cx, cy);
        var bias1 = Bias(cx, cy, ax, ay);
        var bias2 = Bias(ax, ay, bx, by);

        for (var y = minY; y <= maxY; y++)
        {
            long py = y * Sub + Sub / 2;
            for (var x = minX; x <= maxX; x++)
            {
                long px = x * Sub + Sub / 2;
                if (Edge(bx, by, cx, cy, px, py) + bias0 > 0 && Edge(cx, cy, ax, ay, px, py) + bias1 > 0 &&
                    Edge(ax, ay, bx, by, px, py) + bias2 > 0)
                    Blend(sheet, x, y, color);
            }
        }
    }

    private static long Snap(float v) => (long)Math.Round(v * (double)Sub);

    private static long Edge(long ax, long ay, long bx, long by, long px, long py) =>
        (bx - ax) * (py - ay) - (by - ay) * (px - ax);

    // A pixel centre exactly on an edge belongs to the triangle only for top and left edges.
    private static long Bias(long ax, long ay, long bx, long by)
    {
        var top = ay == by && bx > ax;
        var left = by < ay;
        return top || left ? 1 : 0;
    }

    private static void Blend(Sheet sheet, int x, int y, Rgba8 c)
    {
        if (c.a == 255)
        {
            sheet.Set(x, y, c);
            return;
        }
        var under = sheet.Get(x, y);
        var t = c.a / 255.0;
        sheet.Set(x, y, new Rgba8(
            (byte)Math.Round(under.r + (c.r - under.r) * t),
            (byte)Math.Round(under.g + (c.g - under.g) * t),
            (byte)Math.Round(under.b + (c.b - under.b) * t),
            (byte)Math.Max(under.a, c.a)));
    }
}
