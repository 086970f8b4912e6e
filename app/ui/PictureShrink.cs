using Platform.Engine;
using Platform.Graphics;

namespace ColoringBook.Ui;

/// <summary>
/// A picture made smaller by averaging each square of pixels, for showing a
/// thumbnail far below its size: drawn straight from the full picture, its
/// thin lines would flicker in and out.
/// </summary>
public static class PictureShrink
{
    /// <summary>The picture, each factor x factor square averaged into one pixel (the edges' part squares too).</summary>
    public static Texture2D Box(Texture2D source, int factor)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(factor, 1);
        var width = Math.Max(1, (source.Width + factor - 1) / factor);
        var height = Math.Max(1, (source.Height + factor - 1) / factor);
        var result = new Texture2D(width, height, source.Format);
        var from = source.Pixels;
        var to = result.Pixels;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (var sy = y * factor; sy < Math.Min(source.Height, (y + 1) * factor); sy++)
                {
                    for (var sx = x * factor; sx < Math.Min(source.Width, (x + 1) * factor); sx++)
                    {
                        var p = from[sx + sy * source.Width];
                        r += p.r;
                        g += p.g;
                        b += p.b;
                        a += p.a;
                        n++;
                    }
                }
                to[x + y * width] = new Rgba8((byte)((r + n / 2) / n), (byte)((g + n / 2) / n), (byte)((b + n / 2) / n), (byte)((a + n / 2) / n));
            }
        }
        result.Apply();
        return result;
    }
}
