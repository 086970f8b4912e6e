using Raylib_cs;

namespace Platform.Backends.Raylib;

/// <summary>
/// raylib's own image resize (one thread), kept only as a yardstick for the game's
/// resampler in the benchmarks. The game itself never calls it.
/// </summary>
internal static unsafe class RaylibResizeReference
{
    /// <summary>An RGB picture of raylib's own, from 8-bit RGB bytes (3 a pixel).</summary>
    public static Image Load(byte[] rgb, int width, int height)
    {
        fixed (byte* data = rgb)
        {
            var borrowed = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
            // A copy raylib owns, so its resize may free and replace the pixels.
            return Raylib_cs.Raylib.ImageCopy(borrowed);
        }
    }

    /// <summary>Copies the picture (the resize replaces it), resizes the copy by raylib's bilinear filter and frees it.</summary>
    public static void CopyAndResize(Image source, int width, int height)
    {
        var image = Raylib_cs.Raylib.ImageCopy(source);
        Raylib_cs.Raylib.ImageResize(ref image, width, height);
        Raylib_cs.Raylib.UnloadImage(image);
    }

    public static void Unload(Image image) => Raylib_cs.Raylib.UnloadImage(image);
}
