using Platform.Engine;
using Platform.Graphics;

namespace ColoringBook.Output;

/// <summary>
/// The pixel work of the share picture: its sizes, the nine-slice frame laid
/// over it, the trim of its outer band and the logo blended into one of nine
/// places. Pure functions over textures, row 0 at the bottom. Whatever would
/// land outside the picture is left out, so a frame or logo too large for it
/// never writes past its edges.
/// </summary>
public static class ShareComposition
{
    /// <summary>The picture's size: the longer side is maxResolution, the other the nearest whole number (ties to even).</summary>
    public static (int Width, int Height) ExportSize(float aspectX, float aspectY, int maxResolution) =>
        aspectX > aspectY
            ? (maxResolution, Nearest(aspectY / aspectX * maxResolution))
            : (Nearest(aspectX / aspectY * maxResolution), maxResolution);

    /// <summary>
    /// The capture the picture is made from: as high as the aspect allows on the screen's shorter side, and
    /// always 1.5 times as wide. The capture is drawn off screen, so the window's size only sets how fine it
    /// is: it is never less than the picture it becomes (a small window would give a blocky, blurred picture)
    /// and never more than twice that (a huge window would only cost memory and thin the lines out).
    /// </summary>
    public static (int Width, int Height) CaptureSize(int screenWidth, int screenHeight, float aspectX, float aspectY, int maxResolution)
    {
        float m = Math.Min(screenWidth, screenHeight);
        var captureHeight = m / MathF.Max(aspectX, aspectY) * aspectY;
        var (width, height) = ExportSize(aspectX, aspectY, maxResolution);
        var least = MathF.Max(height, width / 1.5f);
        captureHeight = Math.Clamp(captureHeight, least, 2f * least);
        return ((int)(captureHeight * 1.5f), (int)captureHeight);
    }

    /// <summary>The logo's size on a picture: a wide logo by the picture's width, any other by its height.</summary>
    public static (int Width, int Height) LogoSize(int logoWidth, int logoHeight, float sizeOfLogo, int pictureWidth, int pictureHeight)
    {
        if (logoWidth > logoHeight)
        {
            var newWidth = (int)MathF.Floor(sizeOfLogo * pictureWidth);
            return (newWidth, Nearest((float)logoHeight / logoWidth * newWidth));
        }
        var newHeight = (int)MathF.Floor(sizeOfLogo * pictureHeight);
        return (Nearest((float)logoWidth / logoHeight * newHeight), newHeight);
    }

    /// <summary>Where the logo's lower-left pixel goes; the middle positions halve both sizes on their own.</summary>
    public static (int X, int Y) LogoOffset(ScreenShotManager.PositionOfLogo position, int width, int height, int logoWidth, int logoHeight)
    {
        var column = (int)position % 3;
        var row = (int)position / 3;
        var x = column switch { 0 => 0, 1 => width / 2 - logoWidth / 2, _ => width - logoWidth };
        var y = row switch { 0 => height - logoHeight, 1 => height / 2 - logoHeight / 2, _ => 0 };
        return (x, y);
    }

    /// <summary>Clears the alpha outside the band half a border in from each edge (bounds inclusive); colours stay.</summary>
    public static void TrimTexture(int borderLeft, int borderRight, int borderTop, int borderBottom, Texture2D picture)
    {
        int width = picture.Width, height = picture.Height;
        var pixels = picture.Pixels;
        int left = borderLeft / 2, right = width - borderRight / 2, bottom = borderBottom / 2, top = height - borderTop / 2;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (x < left || x > right || y < bottom || y > top)
                {
                    pixels[x + y * width] = pixels[x + y * width] with { a = 0 };
                }
            }
        }
        picture.Apply();
    }

    /// <summary>Lays the frame sprite over the picture: corners at their own size, each edge one line of sprite pixels repeated, the centre untouched.</summary>
    public static void ApplyPaspartuOnTexture(Sprite sprite, Texture2D picture)
    {
        int sx = (int)sprite.Rect.x, sy = (int)sprite.Rect.y, sw = (int)sprite.Rect.width, sh = (int)sprite.Rect.height;
        int l = (int)sprite.Border.left, b = (int)sprite.Border.bottom, r = (int)sprite.Border.right, t = (int)sprite.Border.top;
        int width = picture.Width, height = picture.Height;
        var art = sprite.Texture;

        TrimTexture(l, r, t, b, picture);

        // The four corners.
        for (var i = 0; i < l; i++)
        {
            for (var j = 0; j < b; j++)
            {
                Blend(picture, i, j, Art(art, sx + i, sy + j));
            }
            for (var j = 0; j < t; j++)
            {
                Blend(picture, i, height - t + j, Art(art, sx + i, sy + sh - t + j));
            }
        }
        for (var i = 0; i < r; i++)
        {
            for (var j = 0; j < b; j++)
            {
                Blend(picture, width - r + i, j, Art(art, sx + sw - r + i, sy + j));
            }
            for (var j = 0; j < t; j++)
            {
                Blend(picture, width - r + i, height - t + j, Art(art, sx + sw - r + i, sy + sh - t + j));
            }
        }

        // The side edges repeat the sprite row just below them (the top row of the bottom corners).
        var leftLine = Line(l, i => Art(art, sx + i, sy + b - 1));
        var rightLine = Line(r, i => Art(art, sx + sw - r + i, sy + b - 1));
        for (var y = b; y <= height - t - 1; y++)
        {
            for (var i = 0; i < l; i++)
            {
                Blend(picture, i, y, leftLine[i]);
            }
            for (var i = 0; i < r; i++)
            {
                Blend(picture, width - r + i, y, rightLine[i]);
            }
        }

        // The bottom and top edges repeat the sprite column just left of them (the right column of the left corners).
        var bottomLine = Line(b, j => Art(art, sx + l - 1, sy + j));
        var topLine = Line(t, j => Art(art, sx + l - 1, sy + sh - t + j));
        for (var x = l; x <= width - r - 1; x++)
        {
            for (var j = 0; j < b; j++)
            {
                Blend(picture, x, j, bottomLine[j]);
            }
            for (var j = 0; j < t; j++)
            {
                Blend(picture, x, height - t + j, topLine[j]);
            }
        }
        picture.Apply();
    }

    /// <summary>Blends the logo into the picture at its position, over whatever is there (the frame included).</summary>
    public static void ApplyLogo(Texture2D logo, Texture2D picture, ScreenShotManager.PositionOfLogo position)
    {
        var (dx, dy) = LogoOffset(position, picture.Width, picture.Height, logo.Width, logo.Height);
        for (var j = 0; j < logo.Height; j++)
        {
            for (var i = 0; i < logo.Width; i++)
            {
                Blend(picture, i + dx, j + dy, logo.Pixels[i + j * logo.Width].ToRgbaF());
            }
        }
        picture.Apply();
    }

    /// <summary>d + (s - d) * a on every channel, a being the source's alpha; an RGB picture keeps only r, g and b.</summary>
    public static Rgba8 Blend(Rgba8 destination, RgbaF source)
    {
        var d = destination.ToRgbaF();
        var a = Math.Clamp(source.a, 0f, 1f);
        return new Rgba8(
            ToByte(d.r + (source.r - d.r) * a),
            ToByte(d.g + (source.g - d.g) * a),
            ToByte(d.b + (source.b - d.b) * a),
            ToByte(d.a + (source.a - d.a) * a));
    }

    private static void Blend(Texture2D picture, int x, int y, RgbaF source)
    {
        if ((uint)x >= (uint)picture.Width || (uint)y >= (uint)picture.Height)
        {
            return;
        }
        ref var pixel = ref picture.Pixels[x + y * picture.Width];
        var blended = Blend(pixel, source);
        pixel = picture.Format == TextureFormat.Rgb24 ? blended with { a = 255 } : blended;
    }

    /// <summary>A sprite pixel; outside its texture it is see-through, so a badly cut sprite changes nothing.</summary>
    private static RgbaF Art(Texture2D art, int x, int y) =>
        (uint)x < (uint)art.Width && (uint)y < (uint)art.Height ? art.Pixels[x + y * art.Width].ToRgbaF() : RgbaF.Clear;

    private static RgbaF[] Line(int length, Func<int, RgbaF> pixel)
    {
        var line = new RgbaF[Math.Max(length, 0)];
        for (var i = 0; i < line.Length; i++)
        {
            line[i] = pixel(i);
        }
        return line;
    }

    private static int Nearest(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    // Rounded to the nearest step: a fully opaque frame pixel replaces the picture's exactly.
    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
