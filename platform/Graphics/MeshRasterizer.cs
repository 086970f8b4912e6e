using Platform.Engine;

namespace Platform.Graphics;

/// <summary>
/// Draws a flat-coloured triangle mesh into a new RGBA texture on the processor,
/// with 4 x 4 samples a pixel for smooth edges: for art that is made once (the
/// share picture's frame and logo), with or without a window. Row 0 is the bottom,
/// as everywhere in the game. The mesh's triangles must not overlap (the vector
/// importer's never do); each takes the colour of its first vertex.
/// </summary>
public static class MeshRasterizer
{
    private const int Grid = 4;

    /// <summary>Draws the part of the world in <paramref name="world"/> (x, y, width, height) into width x height pixels.</summary>
    public static Texture2D Rasterize(Mesh mesh, RectF world, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!(world.width > 0 && world.height > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(world), "the drawn part of the world has no size");
        }
        var texture = new Texture2D(width, height, TextureFormat.Rgba32);
        var sums = new float[width * height * 4];
        var samplesX = width * Grid;
        var samplesY = height * Grid;
        var toSampleX = samplesX / world.width;
        var toSampleY = samplesY / world.height;
        var share = 1f / (Grid * Grid);

        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var k = 0; k < t.Length; k += 3)
        {
            // Into sample space, where sample (i, j) sits at (i + 0.5, j + 0.5).
            var a = new Vec2f((v[t[k]].X - world.x) * toSampleX, (v[t[k]].Y - world.y) * toSampleY);
            var b = new Vec2f((v[t[k + 1]].X - world.x) * toSampleX, (v[t[k + 1]].Y - world.y) * toSampleY);
            var c = new Vec2f((v[t[k + 2]].X - world.x) * toSampleX, (v[t[k + 2]].Y - world.y) * toSampleY);
            var area = Cross(b - a, c - a);
            if (area == 0f || !float.IsFinite(area))
            {
                continue;
            }
            if (area < 0f)
            {
                (b, c) = (c, b);
            }
            var colour = mesh.Colors[t[k]].ToRgbaF();
            var alpha = colour.a * share;
            var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            var maxX = Math.Min(samplesX - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            var maxY = Math.Min(samplesY - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (var j = minY; j <= maxY; j++)
            {
                for (var i = minX; i <= maxX; i++)
                {
                    var p = new Vec2f(i + 0.5f, j + 0.5f);
                    if (!Inside(a, b, p) || !Inside(b, c, p) || !Inside(c, a, p))
                    {
                        continue;
                    }
                    var at = ((i / Grid) + (j / Grid) * width) * 4;
                    sums[at] += colour.r * alpha;
                    sums[at + 1] += colour.g * alpha;
                    sums[at + 2] += colour.b * alpha;
                    sums[at + 3] += alpha;
                }
            }
        }

        for (var i = 0; i < width * height; i++)
        {
            var coverage = sums[i * 4 + 3];
            texture.Pixels[i] = coverage <= 0f
                ? Rgba8.Clear
                : new Rgba8(ToByte(sums[i * 4] / coverage), ToByte(sums[i * 4 + 1] / coverage), ToByte(sums[i * 4 + 2] / coverage), ToByte(coverage));
        }
        texture.Apply();
        return texture;
    }

    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);

    private static float Cross(Vec2f u, Vec2f w) => u.X * w.Y - u.Y * w.X;

    /// <summary>Left of the edge a to b (counter-clockwise triangles); a sample on an edge belongs to the left or bottom one only, so neighbours never both take it.</summary>
    private static bool Inside(Vec2f a, Vec2f b, Vec2f p)
    {
        var e = Cross(b - a, p - a);
        if (e != 0f)
        {
            return e > 0f;
        }
        var d = b - a;
        return d.Y < 0f || (d.Y == 0f && d.X > 0f);
    }
}
