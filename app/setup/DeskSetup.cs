/*
 * Builds the backdrop of a picture from flat textured quads, stacked by depth so that the smaller
 * z lies nearer the picture. Build lays the desk at 400, the hidden centre sheet at 398, the mat's
 * shadow at 380 and the mat at 360, making each through Quad. The centre is a child of the desk
 * and moves with it, while the shadow and mat stand alone and go back to the caller as a list.
 * WoodTexture is computed here only when the caller brings none.
 */
using ColoringBook.Ui;
using Platform.Engine;
using Platform.Graphics;

namespace ColoringBook.Setup;

/// <summary>
/// The table under the picture and the paper mat that frames a scene, drawn
/// by the canvas camera far behind the picture (never by the thumbnail camera).
/// </summary>
public static class DeskSetup
{
    public const float DeskDepth = 400f;

    /// <summary>The desk and the mat; <paramref name="wood"/> is the table's <see cref="WoodTexture"/> when made already.</summary>
    public static (DeskPicture Desk, List<Node?> Frame) Build(Scene scene, Texture2D? paper, Vec2f pictureHalfSize, Texture2D? wood = null)
    {
        var desk = Quad(scene, "Desk", null, new Vec2f(70, 45), DeskDepth, RgbaF.White, wood ?? WoodTexture(), 7f);
        // With the desk as parent, -2 is an offset from the desk's depth, which keeps the sheet
        // just in front of the wood.
        var centre = Quad(scene, "DeskCenter", desk, pictureHalfSize + new Vec2f(0.4f), -2f, new RgbaF(1f, 0.99f, 0.96f, 1f), paper, 5f);
        centre.SetActive(false);
        var picture = desk.AddComponent(new DeskPicture { centre = centre });

        var shadow = Quad(scene, "MatShadow", null, pictureHalfSize + new Vec2f(0.75f), DeskDepth - 20f, new RgbaF(0.78f, 0.62f, 0.47f, 1f), null, 1f);
        // Added to the position so the depth set by Quad stays. The shadow is only 0.05 larger
        // than the mat on each side, so the shift makes it show 0.27 past the mat in +x and 0.35
        // in -y, and hides it on the other two sides.
        shadow.LocalPosition += new Vec3f(0.22f, -0.3f, 0f);
        var mat = Quad(scene, "Mat", null, pictureHalfSize + new Vec2f(0.7f), DeskDepth - 40f, new RgbaF(1f, 0.985f, 0.95f, 1f), paper, 5f);
        return (picture, [shadow, mat]);
    }

    private static Node Quad(Scene scene, string name, Node? parent, Vec2f half, float z, RgbaF tint, Texture2D? texture, float repeats)
    {
        var node = parent is null ? scene.CreateNode(name) : scene.CreateNode(name, parent);
        node.Layer = Layers.Default;
        node.LocalPosition = new Vec3f(0, 0, z);
        Vec3f[] vertices = [new(-half.X, -half.Y, 0), new(half.X, -half.Y, 0), new(half.X, half.Y, 0), new(-half.X, half.Y, 0)];
        Vec2f[] uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        Rgba8[] colors = [Rgba8.White, Rgba8.White, Rgba8.White, Rgba8.White];
        // Both windings, so the quad shows whichever way the camera culls.
        var mesh = new Mesh(vertices, uv, colors, [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2]) { Name = name };
        var material = new Material(ElementShaders.Region) { name = name };
        material.SetColor(Material.MainColor, tint);
        material.SetTexture(ElementShaders.Paper, texture ?? WhiteTexture.Value);
        material.SetFloat(ElementShaders.ScaleUV, repeats);
        var renderer = node.AddComponent(new MeshRenderer { mesh = mesh });
        renderer.sharedMaterial = material;
        return node;
    }

    /// <summary>
    /// Made on first use and then shared by the quads built without a texture, so painting on it
    /// would change them all.
    /// </summary>
    private static readonly Lazy<Texture2D> WhiteTexture = new(() =>
    {
        var t = new Texture2D(4, 4, TextureFormat.Rgb24);
        t.Fill(Rgba8.White);
        t.Apply();
        return t;
    });

    /// <summary>Light wooden planks with soft grain, tileable, from a fixed seed.</summary>
    public static Texture2D WoodTexture(int size = 256, int seed = 77)
    {
        var texture = new Texture2D(size, size, TextureFormat.Rgb24);
        var random = new Random(seed);
        const int planks = 4;
        // The size must be a multiple of four, 64 rows a plank at 256; leftover rows would index a
        // fifth plank.
        var plank = size / planks;
        // ToArray draws the random numbers at once, shades before seams before phases; another
        // order would give a different table from the same seed.
        var shades = Enumerable.Range(0, planks).Select(_ => 0.95f + 0.08f * (float)random.NextDouble()).ToArray();
        var seams = Enumerable.Range(0, planks).Select(_ => random.Next(size)).ToArray();
        var phase = Enumerable.Range(0, planks).Select(_ => (float)(random.NextDouble() * Math.Tau)).ToArray();
        var pixels = texture.Pixels;
        for (var y = 0; y < size; y++)
        {
            var p = y / plank;
            var inPlank = y % plank;
            for (var x = 0; x < size; x++)
            {
                // Grain: gentle waves along the plank, whole periods across the tile so it repeats.
                var u = x / (float)size * MathF.Tau;
                var wave = MathF.Sin(inPlank / (float)plank * MathF.Tau * 3f + 0.9f * MathF.Sin(u * 2f + phase[p]) + phase[p]);
                var grain = 0.5f + 0.5f * wave;
                var shade = shades[p] - 0.05f * grain * grain;
                // Darkens the first two rows of each plank and the columns beside its seam: a seam
                // at 100 covers 99 to 101.
                if (inPlank < 2 || Math.Abs(x - seams[p]) < 2)
                {
                    shade -= 0.16f;
                }
                var r = Math.Clamp(0.96f * shade, 0f, 1f);
                var g = Math.Clamp(0.80f * shade, 0f, 1f);
                var b = Math.Clamp(0.62f * shade, 0f, 1f);
                pixels[y * size + x] = new Rgba8((byte)(r * 255), (byte)(g * 255), (byte)(b * 255), 255);
            }
        }
        texture.Apply();
        return texture;
    }
}
