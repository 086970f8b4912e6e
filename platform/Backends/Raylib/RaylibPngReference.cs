using Platform.Engine;
using Platform.Graphics;
using Platform.Graphics.Png;
using Raylib_cs;

namespace Platform.Backends.Raylib;

/// <summary>
/// raylib's own PNG writer and reader (stb), kept only as a yardstick: the benchmarks
/// measure our encoder against it and the tests check that each side reads the other's
/// files. The game itself never calls it. Pictures come and go in our own row order.
/// </summary>
internal static unsafe class RaylibPngReference
{
    public static byte[] Encode(PngImage image)
    {
        var channels = PngPixels.BytesPerPixel(image.Format);
        var rowBytes = image.Width * channels;
        var data = new byte[rowBytes * image.Height];
        for (var fileRow = 0; fileRow < image.Height; fileRow++)
        {
            var y = PngRowOrder.ImageRowOf(fileRow, image.Height);
            PngPixels.ToBytes(image.Pixels.AsSpan(y * image.Width, image.Width), image.Format, data.AsSpan(fileRow * rowBytes, rowBytes));
        }
        return EncodeRows(image.Width, image.Height, image.Format, data);
    }

    /// <summary>Encodes rows already laid out top row first, as raylib wants them.</summary>
    public static byte[] EncodeRows(int width, int height, TextureFormat format, byte[] topRowFirst)
    {
        var pixelFormat = format == TextureFormat.Rgba32 ? PixelFormat.UncompressedR8G8B8A8 : PixelFormat.UncompressedR8G8B8;
        fixed (byte* data = topRowFirst)
        fixed (byte* fileType = ".png\0"u8)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = pixelFormat };
            int size;
            var file = Raylib_cs.Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
            if (file == null)
            {
                throw new InvalidOperationException("raylib could not encode the picture");
            }
            try
            {
                return new ReadOnlySpan<byte>(file, size).ToArray();
            }
            finally
            {
                Raylib_cs.Raylib.MemFree(file);
            }
        }
    }

    /// <summary>Decodes with raylib into RGBA; null when raylib cannot read the file.</summary>
    public static PngImage? Decode(byte[] png)
    {
        var image = Raylib_cs.Raylib.LoadImageFromMemory(".png", png);
        if (image.Data == null)
        {
            return null;
        }
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }
            var width = image.Width;
            var height = image.Height;
            var source = new ReadOnlySpan<Rgba8>(image.Data, width * height);
            var pixels = new Rgba8[width * height];
            for (var fileRow = 0; fileRow < height; fileRow++)
            {
                var y = PngRowOrder.ImageRowOf(fileRow, height);
                source.Slice(fileRow * width, width).CopyTo(pixels.AsSpan(y * width, width));
            }
            return new PngImage(width, height, TextureFormat.Rgba32, pixels);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
