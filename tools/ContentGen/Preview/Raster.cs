/*
 * Holds an RGB image, three bytes per pixel with the top row first, and fills polygons into it by
 * scanline. Filling gives each pixel one colour with no blending, so smooth edges come from
 * drawing on a double-size raster and then calling Downsample. Scale converts shape units to
 * pixels and affects only Fill; Blit and Pixels work in whole pixels and raw bytes.
 */
using Clipper2Lib;

namespace ContentGen.Preview;

/// <summary>A small RGB canvas that fills polygons by the non-zero rule, for looking at our pictures.</summary>
public sealed class Raster
{
    private readonly byte[] rgb;

    public Raster(int width, int height, double scale)
    {
        Width = width;
        Height = height;
        Scale = scale;
        rgb = new byte[width * height * 3];
        Array.Fill(rgb, (byte)255);
    }

    public int Width { get; }
    public int Height { get; }
    public double Scale { get; }
    public byte[] Pixels => rgb;

    /// <summary>
    /// Collects, for each pixel row, where edges cross the row's centre line, then sorts the
    /// crossings and paints the spans between them. The offsets are in shape units, added before
    /// scaling.
    /// </summary>
    public void Fill(PathsD shape, uint color, double ox = 0, double oy = 0)
    {
        var rows = new List<(double x, int dir)>?[Height];
        foreach (var path in shape)
        {
            for (var i = 0; i < path.Count; i++)
            {
                var a = path[i];
                // The modulo joins the last point to the first, so paths need not repeat their
                // start.
                var b = path[(i + 1) % path.Count];
                double ay = (a.y + oy) * Scale, by = (b.y + oy) * Scale;
                // A level edge crosses no centre line, and would divide by zero below.
                if (ay == by)
                    continue;
                var dir = by > ay ? 1 : -1;
                if (dir < 0)
                    (a, b, ay, by) = (b, a, by, ay);
                // A row counts when its centre y + 0.5 lies in the half-open range from ay up to
                // but not including by. An edge from 1.0 to 2.5 covers row 1 only and the next,
                // starting at 2.5, takes row 2, so a shared corner is never counted twice.
                var y0 = Math.Max(0, (int)Math.Ceiling(ay - 0.5));
                var y1 = Math.Min(Height - 1, (int)Math.Ceiling(by - 0.5) - 1);
                for (var y = y0; y <= y1; y++)
                {
                    var t = (y + 0.5 - ay) / (by - ay);
                    var x = ((a.x + ox) + t * (b.x - a.x)) * Scale;
                    (rows[y] ??= new()).Add((x, dir));
                }
            }
        }
        byte r = (byte)(color >> 16), g = (byte)(color >> 8), bl = (byte)color;
        for (var y = 0; y < Height; y++)
        {
            var row = rows[y];
            if (row == null)
                continue;
            row.Sort((p, q) => p.x.CompareTo(q.x));
            var winding = 0;
            for (var k = 0; k < row.Count - 1; k++)
            {
                // The sum of edge directions is zero outside the shape. Two overlapping outlines
                // of the same direction run 1, 2, 1, 0 and stay filled throughout, while a hole of
                // opposite direction brings the sum back to 0.
                winding += row[k].dir;
                if (winding == 0)
                    continue;
                var x0 = Math.Max(0, (int)Math.Ceiling(row[k].x - 0.5));
                var x1 = Math.Min(Width - 1, (int)Math.Ceiling(row[k + 1].x - 0.5) - 1);
                for (var x = x0; x <= x1; x++)
                {
                    var o = (y * Width + x) * 3;
                    rgb[o] = r; rgb[o + 1] = g; rgb[o + 2] = bl;
                }
            }
        }
    }

    /// <summary>Halves the size by averaging 2 x 2 blocks, for smooth edges.</summary>
    public Raster Downsample()
    {
        // Integer halving drops the last column or row of an odd-sized raster.
        var half = new Raster(Width / 2, Height / 2, Scale / 2);
        for (var y = 0; y < half.Height; y++)
            for (var x = 0; x < half.Width; x++)
                for (var c = 0; c < 3; c++)
                {
                    var s = rgb[((2 * y) * Width + 2 * x) * 3 + c] + rgb[((2 * y) * Width + 2 * x + 1) * 3 + c] +
                            rgb[((2 * y + 1) * Width + 2 * x) * 3 + c] + rgb[((2 * y + 1) * Width + 2 * x + 1) * 3 + c];
                    half.rgb[(y * half.Width + x) * 3 + c] = (byte)(s / 4);
                }
        return half;
    }

    /// <summary>Copies another raster in at a pixel offset.</summary>
    public void Blit(Raster other, int left, int top)
    {
        // Parts past the right or bottom edge are cut off; left and top must not be negative, and
        // left must not exceed Width.
        for (var y = 0; y < other.Height && top + y < Height; y++)
            Array.Copy(other.rgb, y * other.Width * 3, rgb, ((top + y) * Width + left) * 3, Math.Min(other.Width, Width - left) * 3);
    }
}
