/*
 * Draws line art loops, given in scene frame coordinates, onto a white Skia bitmap, then copies
 * the pixels in flipped row order into an array for the PNG encoder. The canvas is disposed before
 * the pixels are read back. An empty set of loops gives a blank white card.
 */
using Clipper2Lib;
using Platform.Engine;
using Platform.Graphics;
using Platform.Graphics.Png;
using SkiaSharp;

namespace ColoringBook.Import;

/// <summary>The 768 × 512 card picture of an imported scene: its line art on white paper.</summary>
public static class SceneThumbnail
{
    /// <summary>
    /// Width and Height must keep the frame's 3:2 shape, because one scale taken from the widths
    /// serves both axes: 768 / 1536 = 0.5, and 1024 * 0.5 = 512.
    /// </summary>
    public const int Width = 768;
    public const int Height = 512;

    public static byte[] Png(PathsD lineArt)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = new SKColor(30, 30, 30) };
            // Even-odd, as in SceneSvg.Element, so a loop inside another cuts a hole whichever way
            // it winds.
            using var builder = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
            var scale = (double)Width / SceneSvg.FrameWidth;
            foreach (var loop in lineArt)
            {
                for (var i = 0; i < loop.Count; i++)
                {
                    var x = (float)(loop[i].x * scale);
                    var y = (float)(loop[i].y * scale);
                    if (i == 0)
                    {
                        builder.MoveTo(x, y);
                    }
                    else
                    {
                        builder.LineTo(x, y);
                    }
                }
                builder.Close();
            }
            using var path = builder.Detach();
            canvas.DrawPath(path, ink);
        }
        var span = bitmap.GetPixelSpan();
        var pixels = new Rgba8[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            // Textures (and so our PNG images) keep the bottom row first.
            var row = (Height - 1 - y) * Width;
            // Bitmap row 0 starts at 511 * 768 = 392448, and row 511 at 0.
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                // Alpha can be fixed at 255 because ink over opaque white stays opaque.
                pixels[row + x] = new Rgba8(span[i], span[i + 1], span[i + 2], 255);
            }
        }
        return PngEncoder.Encode(new PngImage(Width, Height, TextureFormat.Rgb24, pixels));
    }
}
