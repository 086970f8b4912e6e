/*
 * Paints a square thumbnail pixel by pixel from a seed, so the same seed gives the same picture.
 * Thumbnail picks its colours through Hsv, then lets bands, sun and hill overwrite one another in
 * that order.
 */
using Platform.Engine;
using Platform.Graphics;

namespace UiDemo;

/// <summary>Little made-up thumbnails: soft diagonal bands with a sun, so the cards show real textures.</summary>
internal static class DemoPictures
{
    public static Texture2D Thumbnail(int seed)
    {
        const int size = 128;
        var texture = new Texture2D(size, size, TextureFormat.Rgba32);
        // Neighbouring seeds differ by 0.13 in hue, and the remainder wraps it: seed 8 gives 1.04,
        // so 0.04. Use seeds from zero up, as % keeps a minus sign.
        var hue = seed * 0.13f % 1f;
        var a = Hsv(hue, 0.45f, 1f);
        var b = Hsv((hue + 0.12f) % 1f, 0.6f, 0.95f);
        var sun = Hsv((hue + 0.5f) % 1f, 0.5f, 1f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Integer division groups x + y into runs of 16: sums 0 to 15 take a, 16 to 31
                // take b.
                var band = ((x + y) / 16) % 2 == 0;
                var c = band ? a : b;
                var dx = x - 88;
                var dy = y - 88;
                if (dx * dx + dy * dy < 22 * 22)
                {
                    c = sun;
                }
                // A gentle hill along the bottom.
                if (y < 30 + 12 * MathF.Sin(x / 20f + seed))
                {
                    // The hill's edge stays between 18 and 42, well below the sun, which starts
                    // above 66.
                    c = Hsv(0.33f, 0.45f, 0.75f);
                }
                texture.SetPixel(x, y, c);
            }
        }
        texture.Apply();
        return texture;
    }

    private static Rgba8 Hsv(float h, float s, float v)
    {
        // Splits the hue circle into six sectors, with f the position inside one. Hue 0.33 gives
        // 1.98, so sector 1 and f = 0.98, a green. A hue of exactly 1 wraps to sector 0.
        var i = (int)(h * 6f) % 6;
        var f = h * 6f - MathF.Floor(h * 6f);
        var p = v * (1 - s);
        var q = v * (1 - f * s);
        var t = v * (1 - (1 - f) * s);
        var (r, g, b) = i switch
        {
            0 => (v, t, p),
            1 => (q, v, p),
            2 => (p, v, t),
            3 => (p, q, v),
            4 => (t, p, v),
            _ => (v, p, q),
        };
        return new RgbaF(r, g, b, 1).ToRgba8();
    }
}
