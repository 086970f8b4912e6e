using Platform.Engine;

namespace ColoringBook.Brush;

/// <summary>Builds the brush footprint that every stroke point stamps into the painting.</summary>
public static class BrushStamp
{
    /// <summary>
    /// A (2r + 1) x (2r + 1) disc: each pixel's alpha is the falloff at its squared
    /// distance from the centre over r squared. Only the footprint's shape comes from
    /// the curve; the stroke paints the full colour wherever alpha is at least 1.
    /// </summary>
    public static void FromCurve(PixelArray arrayBrush, int sizeBrush, Rgba8 colorBrush, FalloffCurve fallofKriva)
    {
        if (sizeBrush < 0)
        {
            Log.Error("Brush size " + sizeBrush + " is negative; the brush is left as it was");
            return;
        }
        int r = sizeBrush;
        int side = 2 * r + 1;
        var stamp = new PixelArray();
        stamp.SetArray(side, new Rgba8[side * side]);
        float r2 = (float)r * r;
        for (int y = 0; y <= r; y++)
        {
            for (int x = 0; x <= r; x++)
            {
                float dx = r - x;
                float dy = r - y;
                // A zero-size brush is its centre pixel alone.
                float q = r == 0 ? 0f : (dx * dx + dy * dy) / r2;
                int a = Math.Clamp((int)(fallofKriva.Evaluate(q) * 255f), 0, 255);
                var pixel = new Rgba8(colorBrush.r, colorBrush.g, colorBrush.b, (byte)a);
                stamp.SetColor(x, y, pixel);
                stamp.SetColor(x, 2 * r - y, pixel);
                stamp.SetColor(2 * r - x, y, pixel);
                stamp.SetColor(2 * r - x, 2 * r - y, pixel);
            }
        }
        arrayBrush.SetArray(side, stamp.GetArray()!);
    }

    /// <summary>
    /// Samples the brush texture (its row length is taken as its side) every
    /// <paramref name="scaleTex"/> pixels, mirrored where a rotate value is -1.
    /// Returns the new half-size r, which follows the texture rather than the zoom.
    /// </summary>
    public static int FromTexture(PixelArray arrayBrush, PixelArray teksturaCetkice, int scaleTex, int rotateTexX, int rotateTexY, int sizeBrush)
    {
        var source = teksturaCetkice.GetArray();
        int w = teksturaCetkice.n;
        if (source is null || w <= 0)
        {
            Log.Warning("Brush texture has no pixels; the brush is left as it was");
            return sizeBrush;
        }
        if (scaleTex <= 0)
        {
            Log.Error("Brush texture step " + scaleTex + " must be positive; the brush is left as it was");
            return sizeBrush;
        }
        int rows = source.Length / w;
        if (rows < w)
        {
            Log.Warning("Brush texture is " + w + " x " + rows + ", not square; the missing rows stay clear");
        }
        int side = (w + scaleTex - 1) / scaleTex;
        var stamp = new Rgba8[side * side];
        for (int y = 0; y < w; y += scaleTex)
        {
            int sy = rotateTexY == -1 ? w - 1 - y : y;
            if (sy >= rows)
            {
                continue;
            }
            for (int x = 0; x < w; x += scaleTex)
            {
                int sx = rotateTexX == -1 ? w - 1 - x : x;
                stamp[x / scaleTex + y / scaleTex * side] = source[sx + sy * w];
            }
        }
        arrayBrush.SetArray(side, stamp);
        return w / scaleTex / 2;
    }
}
