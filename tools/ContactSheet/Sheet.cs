/*
 * Holds the pixel buffer on which the contact sheets are composed, with the drawing steps they
 * need and the way in from and out to PNG. Pixels sit in one array, row after row, with (x, y) at
 * y * Width + x. Alpha is kept in memory, so a sheet can serve as a transparent picture that Draw
 * blends into another, but WritePng stores only RGB. PNG data here runs bottom row first, so
 * FromPng and WritePng both turn the rows over.
 */
using Platform.Engine;
using Platform.Graphics;
using Platform.Graphics.Png;

namespace ContactSheet;

/// <summary>An RGB picture held top row first, as we lay sheets out; flipped once when written.</summary>
public sealed class Sheet
{
    public Sheet(int width, int height, Rgba8 background)
    {
        Width = width;
        Height = height;
        Pixels = new Rgba8[width * height];
        Array.Fill(Pixels, background);
    }

    public int Width { get; }
    public int Height { get; }
    public Rgba8[] Pixels { get; }

    /// <summary>
    /// Ignores points outside the sheet, so callers may draw past the edges.
    /// </summary>
    public void Set(int x, int y, Rgba8 c)
    {
        if (x >= 0 && y >= 0 && x < Width && y < Height)
            Pixels[y * Width + x] = c;
    }

    /// <summary>
    /// Has no bounds check, unlike Set: an x equal to Width reads the first pixel of the next row
    /// instead of failing. Callers must clip first.
    /// </summary>
    public Rgba8 Get(int x, int y) => Pixels[y * Width + x];

    public void FillRect(int left, int top, int width, int height, Rgba8 c)
    {
        for (var y = Math.Max(0, top); y < Math.Min(Height, top + height); y++)
            for (var x = Math.Max(0, left); x < Math.Min(Width, left + width); x++)
                Pixels[y * Width + x] = c;
    }

    /// <summary>A light checker, the usual sign that what lies on it is transparent.</summary>
    public void Checker(int left, int top, int width, int height, int square)
    {
        var light = new Rgba8(236, 236, 240, 255);
        var dark = new Rgba8(208, 208, 216, 255);
        // Squares are counted from the rectangle's own corner, so each cell starts with a light
        // one wherever it lies. The square size must not be zero.
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                Set(left + x, top + y, ((x / square) + (y / square)) % 2 == 0 ? light : dark);
    }

    /// <summary>Draws another sheet in, shrunk by a whole factor (box average), blending by its alpha.</summary>
    public void Draw(Sheet source, int left, int top, int shrink)
    {
        var w = source.Width / shrink;
        var h = source.Height / shrink;
        // Rows and columns left over when the size is not a multiple of shrink are dropped. The
        // int sums below reach at most 255 * 255 * n, which fits up to a shrink of 181.
        var n = shrink * shrink;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < shrink; sy++)
                    for (var sx = 0; sx < shrink; sx++)
                    {
                        var p = source.Get(x * shrink + sx, y * shrink + sy);
                        // Premultiplied, so transparent pixels do not darken the edges.
                        r += p.r * p.a; g += p.g * p.a; b += p.b * p.a; a += p.a;
                    }
                var tx = left + x;
                var ty = top + y;
                if (a == 0 || tx < 0 || ty < 0 || tx >= Width || ty >= Height)
                    continue;
                var under = Get(tx, ty);
                // Dividing by the alpha sum undoes the premultiplying, and alpha is the block's
                // mean coverage. With shrink 2, two opaque red and two clear pixels give red 255
                // at alpha 0.5, so over white green becomes 128. The result is written opaque.
                var alpha = a / (255.0 * n);
                Set(tx, ty, new Rgba8(
                    Mix(under.r, r / (double)a, alpha), Mix(under.g, g / (double)a, alpha), Mix(under.b, b / (double)a, alpha), 255));
            }
    }

    public void WritePng(string path)
    {
        var bottomFirst = new Rgba8[Pixels.Length];
        for (var y = 0; y < Height; y++)
            Array.Copy(Pixels, y * Width, bottomFirst, (Height - 1 - y) * Width, Width);
        // The full path is taken first so that a bare file name yields the current directory.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null)
            Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, PngEncoder.Encode(Width, Height, TextureFormat.Rgb24, bottomFirst));
    }

    /// <summary>A decoded PNG (bottom row first) as a sheet.</summary>
    public static Sheet FromPng(PngImage image)
    {
        var sheet = new Sheet(image.Width, image.Height, Rgba8.Clear);
        for (var y = 0; y < image.Height; y++)
            Array.Copy(image.Pixels, (image.Height - 1 - y) * image.Width, sheet.Pixels, y * image.Width, image.Width);
        return sheet;
    }

    private static byte Mix(byte under, double over, double alpha) =>
        (byte)Math.Clamp(Math.Round(under * (1 - alpha) + over * alpha), 0, 255);
}
