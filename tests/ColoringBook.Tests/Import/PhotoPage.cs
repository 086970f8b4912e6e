using ColoringBook.Import;
using SkiaSharp;

namespace ColoringBook.Tests.Import;

/// <summary>
/// A clean drawing as a phone would photograph the printed page: light falling off
/// across the sheet, sensor noise and the blocks of a JPEG file.
/// </summary>
internal static class PhotoPage
{
    public static GreyImage From(GreyImage clean, int seed)
    {
        var random = new Random(seed);
        var w = clean.Width;
        var h = clean.Height;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var pixels = bitmap.GetPixelSpan();
        var rgba = new byte[pixels.Length];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Brightest at the top left, down to under two fifths at the far corner.
                var light = 1.0 - 0.62 * (x + y) / (w + h);
                var noise = (random.NextDouble() + random.NextDouble() + random.NextDouble() - 1.5) * 18;
                var v = (byte)Math.Clamp(clean[x, y] * light * 0.92 + 8 + noise, 0, 255);
                var i = (y * w + x) * 4;
                rgba[i] = v;
                rgba[i + 1] = v;
                rgba[i + 2] = (byte)Math.Clamp(v * 0.93, 0, 255);
                rgba[i + 3] = 255;
            }
        }
        using var source = SKImage.FromPixelCopy(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul), rgba);
        using var jpeg = source.Encode(SKEncodedImageFormat.Jpeg, 70);
        return RasterDecoder.Decode(jpeg.ToArray());
    }
}
