using ColoringBook.Setup;
using Platform.Engine;
using Platform.Graphics;

namespace ColoringBook.Canvas;

/// <summary>
/// The drawing paper every element shows through its colour: a warm white
/// with soft grain and faint fibres, tileable, made by our own code with a
/// fixed seed so every run shows the same sheet.
/// </summary>
public static class PaperTexture
{
    public static Texture2D Make(int size = 512, int seed = 1907)
    {
        Texture2D? texture = null;
        foreach (var _ in MakeInSteps(t => texture = t, size, seed))
        {
        }
        return texture!;
    }

    /// <summary>The paper, read from the start-up cache when it holds the sheet this build makes, else made and kept there.</summary>
    public static Texture2D Make(StartupCache cache, int size = 512, int seed = 1907)
    {
        var parameters = new byte[8];
        BitConverter.TryWriteBytes(parameters.AsSpan(0, 4), size);
        BitConverter.TryWriteBytes(parameters.AsSpan(4, 4), seed);
        // Made by code alone: the build's identity in the key is what changes it.
        return cache.GetOrMake("paper", StartupCache.Key([("paper", parameters)]), () => Make(size, seed), CachedArt.WriteTexture, CachedArt.ReadTexture);
    }

    /// <summary>Makes the paper in a few steps, so a scene build can spread the work over frames.</summary>
    public static IEnumerable<bool> MakeInSteps(Action<Texture2D> done, int size = 512, int seed = 1907)
    {
        var texture = new Texture2D(size, size, TextureFormat.Rgb24);
        var grain = ValueNoise(size, 64, seed);
        yield return false;
        var cloud = ValueNoise(size, 8, seed + 1);
        yield return false;
        var fibre = Fibres(size, seed + 2);
        yield return false;
        var pixels = texture.Pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            // Between 0.93 and 1: colours stay bright, the paper only breathes under them.
            var shade = 1f - 0.02f * grain[i] - 0.015f * cloud[i] - 0.03f * fibre[i];
            var r = Math.Clamp(shade, 0f, 1f);
            var g = Math.Clamp(shade - 0.004f, 0f, 1f);
            var b = Math.Clamp(shade - 0.018f, 0f, 1f);
            pixels[i] = new Rgba8((byte)(r * 255), (byte)(g * 255), (byte)(b * 255), 255);
        }
        texture.Apply();
        done(texture);
    }

    /// <summary>Smooth tileable noise in 0..1 with the given number of cells across.</summary>
    private static float[] ValueNoise(int size, int cells, int seed)
    {
        var random = new Random(seed);
        var lattice = new float[cells * cells];
        for (var i = 0; i < lattice.Length; i++)
        {
            lattice[i] = (float)random.NextDouble();
        }
        var result = new float[size * size];
        var step = (float)cells / size;
        for (var y = 0; y < size; y++)
        {
            var fy = y * step;
            var y0 = (int)fy % cells;
            var y1 = (y0 + 1) % cells;
            var ty = Smooth(fy - MathF.Floor(fy));
            for (var x = 0; x < size; x++)
            {
                var fx = x * step;
                var x0 = (int)fx % cells;
                var x1 = (x0 + 1) % cells;
                var tx = Smooth(fx - MathF.Floor(fx));
                var top = Lerp(lattice[y0 * cells + x0], lattice[y0 * cells + x1], tx);
                var bottom = Lerp(lattice[y1 * cells + x0], lattice[y1 * cells + x1], tx);
                result[y * size + x] = Lerp(top, bottom, ty);
            }
        }
        return result;
    }

    /// <summary>Short faint strokes in all directions, wrapping at the edges.</summary>
    private static float[] Fibres(int size, int seed)
    {
        var random = new Random(seed);
        var result = new float[size * size];
        var count = size * size / 900;
        for (var f = 0; f < count; f++)
        {
            var x = (float)random.NextDouble() * size;
            var y = (float)random.NextDouble() * size;
            var angle = (float)(random.NextDouble() * Math.PI);
            var length = 6 + (float)random.NextDouble() * 18;
            var strength = 0.3f + (float)random.NextDouble() * 0.7f;
            var (dx, dy) = (MathF.Cos(angle), MathF.Sin(angle));
            for (var s = 0f; s < length; s += 0.7f)
            {
                var px = ((int)(x + dx * s) % size + size) % size;
                var py = ((int)(y + dy * s) % size + size) % size;
                var i = py * size + px;
                result[i] = MathF.Max(result[i], strength * (1f - s / length * 0.5f));
            }
        }
        return result;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
