using ColoringBook.Import;
using SkiaSharp;

namespace ColoringBook.Tests.Import;

/// <summary>Small line drawings made on the spot, black on white, to import.</summary>
internal static class Drawings
{
    /// <summary>The drawing as an opaque grey PNG file, as a user would drop one on the game.</summary>
    public static byte[] Png(GreyImage image) => Encode(image, SKEncodedImageFormat.Png, 100);

    /// <summary>The drawing as an opaque grey picture file of the given kind.</summary>
    public static byte[] Encode(GreyImage image, SKEncodedImageFormat format, int quality)
    {
        var rgba = new byte[image.Width * image.Height * 4];
        for (var i = 0; i < image.Pixels.Length; i++)
        {
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = image.Pixels[i];
            rgba[i * 4 + 3] = 255;
        }
        using var skImage = SKImage.FromPixelCopy(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), rgba);
        using var data = skImage.Encode(format, quality);
        return data.ToArray();
    }

    public static GreyImage Draw(int width, int height, Action<SKCanvas, SKPaint> draw, bool antialias = true)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = antialias, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
            draw(canvas, ink);
        }
        return RasterDecoder.ToGrey(bitmap.GetPixelSpan(), width, height);
    }

    /// <summary>A circle whose line is broken by a gap of <paramref name="gap"/> pixels at the right.</summary>
    public static GreyImage CircleWithGap(int gap) => Draw(300, 200, (c, ink) =>
    {
        const float r = 70;
        var half = (float)(Math.Asin(gap / 2.0 / r) * 180 / Math.PI);
        ink.StrokeCap = SKStrokeCap.Butt;
        c.DrawArc(new SKRect(150 - r, 100 - r, 150 + r, 100 + r), half, 360 - 2 * half, false, ink);
    });

    public static GreyImage Ring() => Draw(300, 200, (c, ink) =>
    {
        c.DrawCircle(150, 100, 80, ink);
        c.DrawCircle(150, 100, 35, ink);
    });

    /// <summary>A grid of cells × cells squares inside a border, with one-pixel lines.</summary>
    public static GreyImage Grid(int cells) => Draw(300, 200, (c, ink) =>
    {
        ink.StrokeWidth = 1;
        ink.IsAntialias = false;
        const float left = 60, top = 10, side = 180;
        for (var i = 0; i <= cells; i++)
        {
            var at = side * i / cells;
            c.DrawLine(left + at, top, left + at, top + side, ink);
            c.DrawLine(left, top + at, left + side, top + at, ink);
        }
    });

    /// <summary>A child's house: walls, a roof, a door, two windows and a sun, as one might draw them.</summary>
    public static GreyImage House() => Draw(900, 600, (c, ink) =>
    {
        ink.StrokeWidth = 7;
        ink.StrokeJoin = SKStrokeJoin.Round;
        c.DrawRect(250, 260, 400, 300, ink);
        ink.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(220, 260, 450, 80, ink);
        c.DrawLine(450, 80, 680, 260, ink);
        c.DrawLine(220, 260, 680, 260, ink);
        c.DrawRect(405, 400, 90, 160, ink);
        c.DrawRect(290, 310, 90, 80, ink);
        c.DrawRect(520, 310, 90, 80, ink);
        c.DrawCircle(790, 110, 60, ink);
        c.DrawLine(0, 560, 900, 560, ink);
    });

    /// <summary>The scene's pixel centre of a point of a drawing of 300 × 200 (already 3:2).</summary>
    public static (int X, int Y) At(double x, double y) => ((int)x, (int)y);
}
