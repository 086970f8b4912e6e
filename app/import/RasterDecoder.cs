using SkiaSharp;

namespace ColoringBook.Import;

/// <summary>
/// Decodes a PNG, JPEG or WebP drawing to brightness, with the size read from the
/// header and checked before a single pixel is decoded. Transparent pixels count as
/// white paper, since line art is often drawn on a transparent sheet. A photo whose
/// camera noted how it was held (EXIF orientation) is turned the way it was taken.
/// </summary>
public static class RasterDecoder
{
    public const int MaxSide = 8000;
    public const long MaxPixels = 40_000_000;
    public const long MaxFileBytes = 64L * 1024 * 1024;

    public static GreyImage Decode(byte[] file)
    {
        using var data = SKData.CreateCopy(file);
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            throw new PictureImportException("the file is not a picture the game can read (it is damaged or not a PNG, JPEG or WebP)");
        }
        var info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0)
        {
            throw new PictureImportException("the picture has no pixels");
        }
        if (info.Width > MaxSide || info.Height > MaxSide || (long)info.Width * info.Height > MaxPixels)
        {
            throw new PictureImportException(
                $"the picture is {info.Width} x {info.Height} pixels; pictures may be at most {MaxSide} pixels a side and {MaxPixels / 1_000_000} million pixels");
        }
        var target = new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(target);
        var result = codec.GetPixels(target, bitmap.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            throw new PictureImportException($"the picture could not be decoded ({result})");
        }
        if (result == SKCodecResult.IncompleteInput)
        {
            // Skia would fill the missing rows with grey, which would read as one big shape.
            throw new PictureImportException("the picture file is cut short");
        }
        return Upright(ToGrey(bitmap.GetPixelSpan(), info.Width, info.Height), codec.EncodedOrigin);
    }

    /// <summary>
    /// The picture as it is meant to be seen: the stored pixels turned and mirrored as the
    /// file's orientation says (a phone held upright stores its photo on its side).
    /// </summary>
    public static GreyImage Upright(GreyImage stored, SKEncodedOrigin origin)
    {
        if (origin is SKEncodedOrigin.TopLeft or < SKEncodedOrigin.TopLeft or > SKEncodedOrigin.LeftBottom)
        {
            return stored;
        }
        int w = stored.Width, h = stored.Height;
        var swapped = origin >= SKEncodedOrigin.LeftTop;
        var result = new GreyImage(swapped ? h : w, swapped ? w : h);
        int rw = result.Width, rh = result.Height;
        var from = stored.Pixels;
        var to = result.Pixels;
        for (var y = 0; y < rh; y++)
        {
            for (var x = 0; x < rw; x++)
            {
                // Where the shown pixel (x, y) lies in the stored picture.
                var (sx, sy) = origin switch
                {
                    SKEncodedOrigin.TopRight => (w - 1 - x, y),
                    SKEncodedOrigin.BottomRight => (w - 1 - x, h - 1 - y),
                    SKEncodedOrigin.BottomLeft => (x, h - 1 - y),
                    SKEncodedOrigin.LeftTop => (y, x),
                    SKEncodedOrigin.RightTop => (y, h - 1 - x),
                    SKEncodedOrigin.RightBottom => (w - 1 - y, h - 1 - x),
                    _ => (w - 1 - y, x),
                };
                to[y * rw + x] = from[sy * w + sx];
            }
        }
        return result;
    }

    /// <summary>Brightness of straight RGBA pixels laid over white.</summary>
    public static GreyImage ToGrey(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var grey = new GreyImage(width, height);
        var pixels = grey.Pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            int r = rgba[i * 4], g = rgba[i * 4 + 1], b = rgba[i * 4 + 2], a = rgba[i * 4 + 3];
            var luma = (r * 299 + g * 587 + b * 114 + 500) / 1000;
            pixels[i] = (byte)((luma * a + 255 * (255 - a) + 127) / 255);
        }
        return grey;
    }
}
