using Platform.Engine;
using Platform.Graphics;
using Platform.Graphics.Png;

namespace ContentGen.Preview;

/// <summary>Writes a preview as an 8-bit RGB PNG through the game's own encoder.</summary>
public static class PngFile
{
    public static void Write(string path, Raster image)
    {
        // The raster runs top row first, the encoder takes the texture order (bottom row first).
        var pixels = new Rgba8[image.Width * image.Height];
        for (var y = 0; y < image.Height; y++)
        {
            var source = (image.Height - 1 - y) * image.Width * 3;
            for (var x = 0; x < image.Width; x++)
            {
                var i = source + x * 3;
                pixels[y * image.Width + x] = new Rgba8(image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], 255);
            }
        }
        File.WriteAllBytes(path, PngEncoder.Encode(image.Width, image.Height, TextureFormat.Rgb24, pixels));
    }
}
