using Platform.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Backends.Raylib;

/// <summary>
/// Reads pixels back from the GPU in the game's order, bottom row first.
/// OpenGL keeps that order in textures and render targets, so those come
/// back as they are; raylib hands the window over top row first, and this
/// is the one place where rows are turned around.
/// </summary>
internal static unsafe class RaylibReadback
{
    public static Rgba8[] Texture(uint textureId, int width, int height)
    {
        var data = (Rgba8*)Rlgl.ReadTexturePixels(textureId, width, height, PixelFormat.UncompressedR8G8B8A8);
        if (data is null)
        {
            throw new InvalidOperationException($"the {width} x {height} render target could not be read");
        }
        try
        {
            return new ReadOnlySpan<Rgba8>(data, width * height).ToArray();
        }
        finally
        {
            RL.MemFree(data);
        }
    }

    /// <summary>What the window shows, at its framebuffer size.</summary>
    public static (Rgba8[] Pixels, int Width, int Height) Window()
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            var width = image.Width;
            var height = image.Height;
            var topFirst = new ReadOnlySpan<Rgba8>(image.Data, width * height);
            var pixels = new Rgba8[width * height];
            for (var row = 0; row < height; row++)
            {
                topFirst.Slice(row * width, width).CopyTo(pixels.AsSpan((height - 1 - row) * width, width));
            }
            return (pixels, width, height);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
