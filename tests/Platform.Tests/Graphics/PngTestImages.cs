/*
 * Builds the pictures that the PNG and texture tests encode, either from a formula per pixel or
 * from seeded noise, so a test sees the same data on each run. Both give Rgb24 pictures alpha 255,
 * which lets callers compare them directly with decoded pixels.
 */
using Platform.Engine;
using Platform.Graphics;
using Platform.Graphics.Png;

namespace Platform.Tests.Graphics;

internal static class PngTestImages
{
    /// <summary>Every pixel different, so a swapped row, column or channel shows.</summary>
    public static PngImage Gradient(int width, int height, TextureFormat format)
    {
        var pixels = new Rgba8[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Alpha falls from 255 and wraps: at (10, 5) it is 255 - 85 = 170.
                var alpha = format == TextureFormat.Rgba32 ? (byte)(255 - (x * 7 + y * 3) % 256) : (byte)255;
                pixels[x + y * width] = new Rgba8((byte)(x * 5), (byte)(y * 9), (byte)(x * y + 17), alpha);
            }
        }
        return new PngImage(width, height, format, pixels);
    }

    /// <summary>Seeded noise: the worst case for compression and for the filters.</summary>
    public static PngImage Noise(int width, int height, TextureFormat format, int seed)
    {
        var random = new Random(seed);
        var pixels = new Rgba8[width * height];
        var bytes = new byte[4];
        for (var i = 0; i < pixels.Length; i++)
        {
            // Four bytes are drawn for Rgb24 too, so one seed gives the same colours in both
            // formats.
            random.NextBytes(bytes);
            pixels[i] = new Rgba8(bytes[0], bytes[1], bytes[2], format == TextureFormat.Rgba32 ? bytes[3] : (byte)255);
        }
        return new PngImage(width, height, format, pixels);
    }
}
