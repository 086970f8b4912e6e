/*
 * Keeps a colour and a depth array for one render target, and successive Draw calls build on both
 * wherever the camera does not clear them. Draw turns the camera's viewport into a pixel
 * rectangle, clears it as the camera asks and passes the items in their given order to DrawMesh.
 * DrawMesh projects the vertices, walks the pixels around each triangle and, where a pixel centre
 * is covered and passes the depth test, asks Shade for the colour. Opaque pixels replace colour
 * and depth, while transparent ones go through Blend and leave depth alone, so the order of items
 * shows in the picture.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Graphics;

namespace Platform.Backends.Headless;

/// <summary>
/// Draws a camera into an off-screen target on the processor, one sample a pixel, so a game
/// without a window still makes true pictures of its drawing (a design's thumbnail, the
/// picture kept for recovery): the element shaders' colours without the paper's grain, a
/// depth test as on the graphics card, and transparent meshes blended by their alpha.
/// </summary>
internal sealed class TargetRasterizer(int width, int height)
{
    private readonly Rgba8[] colour = Filled(width * height, Rgba8.White);
    /// <summary>
    /// 1 is the farthest depth, so the first surface drawn within range passes the test. Both
    /// arrays are indexed by x + y * width.
    /// </summary>
    private readonly float[] depth = Filled(width * height, 1f);

    /// <summary>The target's pixels, bottom row first.</summary>
    public Rgba8[] Pixels => (Rgba8[])colour.Clone();

    public void Draw(CameraFrame camera)
    {
        // Viewport fractions become pixel edges, with x1 and y1 exclusive: at width 200, x 0.25
        // and xMax 0.75 give columns 50 to 149.
        var x0 = (int)MathF.Round(camera.Viewport.x * width);
        var y0 = (int)MathF.Round(camera.Viewport.y * height);
        var x1 = Math.Min(width, (int)MathF.Round(camera.Viewport.xMax * width));
        var y1 = Math.Min(height, (int)MathF.Round(camera.Viewport.yMax * height));
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        // A viewport that is empty or wholly outside the target clears nothing and draws nothing.
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }
        Clear(camera, x0, y0, x1, y1);
        // System.Numerics multiplies row vectors from the left, so world, view and projection must
        // be multiplied in that order.
        var viewProjection = camera.View * camera.Projection;
        foreach (var item in camera.Items)
        {
            DrawMesh(item, item.World * viewProjection, x0, y0, x1, y1);
        }
    }

    private void Clear(CameraFrame camera, int x0, int y0, int x1, int y1)
    {
        // Keeps the depth as well as the colour, so this camera's meshes are tested against what
        // earlier draws left.
        if (camera.ClearFlags == CameraClearFlags.Nothing)
        {
            return;
        }
        var background = camera.Background.ToRgba8();
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // Depth is reset for every flag but Nothing, the colour for SolidColor alone; a
                // camera with another flag draws over the earlier picture.
                depth[x + (y * width)] = 1f;
                if (camera.ClearFlags == CameraClearFlags.SolidColor)
                {
                    colour[x + (y * width)] = background;
                }
            }
        }
    }

    private void DrawMesh(DrawItem item, Matrix4x4 toClip, int x0, int y0, int x1, int y1)
    {
        var mesh = item.Mesh;
        var material = item.Material;
        var kind = material.shader.Name switch
        {
            "Coloring/Region" => Kind.Region,
            "Coloring/Brush" => Kind.Brush,
            _ => Kind.VertexColour,
        };
        var main = material.HasProperty(Material.MainColor) ? material.GetColor(Material.MainColor) : RgbaF.White;
        var painting = kind == Kind.Brush ? material.GetTexture(ElementShaders.Diffuse) : null;
        var transparent = material.shader.IsTransparent;

        // Each vertex in target pixels (x, y) with its depth in 0 ... 1; null behind the camera.
        var points = new Vector3?[mesh.Vertices.Length];
        var (vw, vh) = (x1 - x0, y1 - y0);
        for (var i = 0; i < points.Length; i++)
        {
            var v = mesh.Vertices[i];
            var clip = Vector4.Transform(new Vector4(v.X, v.Y, v.Z, 1f), toClip);
            // Written as a negation so that a NaN W is skipped too. One null corner drops the
            // whole triangle below, as nothing is clipped here.
            if (!(clip.W > 0f))
            {
                continue;
            }
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            // Maps -1 ... 1 onto the viewport: with x0 = 0 and vw = 200, an ndc.X of 0.5 lands at
            // 150. Y is not flipped, which puts the bottom row first.
            points[i] = new Vector3(x0 + ((ndc.X + 1f) * 0.5f * vw), y0 + ((ndc.Y + 1f) * 0.5f * vh), (ndc.Z + 1f) * 0.5f);
        }
        var t = mesh.Triangles;
        for (var k = 0; k + 2 < t.Length; k += 3)
        {
            if (points[t[k]] is not { } a || points[t[k + 1]] is not { } b || points[t[k + 2]] is not { } c)
            {
                continue;
            }
            // Twice the signed area; its sign follows the winding. Dividing the edge values by it
            // makes inside weights positive either way, so both faces are drawn.
            var area = Edge(a, b, c.X, c.Y);
            if (area == 0f || !float.IsFinite(area))
            {
                continue;
            }
            var minX = Math.Max(x0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            // The upper bounds are inclusive, hence the - 1 that keeps them inside the viewport.
            var maxX = Math.Min(x1 - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            var minY = Math.Max(y0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            var maxY = Math.Min(y1 - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (var y = minY; y <= maxY; y++)
            {
                for (var x = minX; x <= maxX; x++)
                {
                    var px = x + 0.5f;
                    var py = y + 0.5f;
                    // Barycentric weights at the pixel's centre. For a (0,0), b (4,0), c (0,4) the
                    // area is 16, and centre (1.5, 1.5) gives wa = 4/16, wb = 6/16 and wc = 0.375.
                    var wa = Edge(b, c, px, py) / area;
                    var wb = Edge(c, a, px, py) / area;
                    var wc = 1f - wa - wb;
                    if (wa < 0f || wb < 0f || wc < 0f)
                    {
                        continue;
                    }
                    var at = x + (y * width);
                    var z = (wa * a.Z) + (wb * b.Z) + (wc * c.Z);
                    // An equal depth passes, so a later mesh in the same plane covers an earlier
                    // one. Against a cleared 1, anything past the far plane fails.
                    if (z > depth[at])
                    {
                        continue;
                    }
                    var shade = Shade(kind, main, painting, mesh, t[k], t[k + 1], t[k + 2], wa, wb, wc);
                    if (transparent)
                    {
                        colour[at] = Blend(shade, colour[at]);
                    }
                    else
                    {
                        colour[at] = shade.ToRgba8();
                        depth[at] = z;
                    }
                }
            }
        }
    }

    private static RgbaF Shade(Kind kind, RgbaF main, Texture2D? painting, Mesh mesh, int ia, int ib, int ic, float wa, float wb, float wc)
    {
        switch (kind)
        {
            case Kind.Region:
                return main with { a = 1f };
            case Kind.Brush:
                var shown = RgbaF.White;
                // Without a painting, or without one uv for each vertex, the paper stays white and
                // the main colour shows unchanged.
                if (painting is not null && mesh.Uv.Length == mesh.Vertices.Length)
                {
                    var u = (wa * mesh.Uv[ia].X) + (wb * mesh.Uv[ib].X) + (wc * mesh.Uv[ic].X);
                    var v = (wa * mesh.Uv[ia].Y) + (wb * mesh.Uv[ib].Y) + (wc * mesh.Uv[ic].Y);
                    var paint = painting.GetPixel(Texel(u, painting.Width), Texel(v, painting.Height)).ToRgbaF();
                    shown = new RgbaF(Mix(paint.r, paint.a), Mix(paint.g, paint.a), Mix(paint.b, paint.a), 1f);
                }
                return new RgbaF(main.r * shown.r, main.g * shown.g, main.b * shown.b, 1f);
            default:
                if (mesh.Colors.Length != mesh.Vertices.Length)
                {
                    return RgbaF.White;
                }
                var (ca, cb, cc) = (mesh.Colors[ia].ToRgbaF(), mesh.Colors[ib].ToRgbaF(), mesh.Colors[ic].ToRgbaF());
                return new RgbaF(
                    (wa * ca.r) + (wb * cb.r) + (wc * cc.r),
                    (wa * ca.g) + (wb * cb.g) + (wc * cc.g),
                    (wa * ca.b) + (wb * cb.b) + (wc * cc.b),
                    (wa * ca.a) + (wb * cb.a) + (wc * cc.a));
        }
    }

    // Colour by alpha over what is there; alpha adds coverage, as the graphics card's blend does.
    private static Rgba8 Blend(RgbaF source, Rgba8 under)
    {
        // An alpha of 0.25 over opaque white keeps 0.75 of the white, and the result's alpha is
        // 0.25 + 0.75 = 1.
        var d = under.ToRgbaF();
        var a = Math.Clamp(source.a, 0f, 1f);
        return new RgbaF(
            (source.r * a) + (d.r * (1f - a)),
            (source.g * a) + (d.g * (1f - a)),
            (source.b * a) + (d.b * (1f - a)),
            a + (d.a * (1f - a))).ToRgba8();
    }

    // Untouched paper (alpha 1) shows white; paint (alpha 0) shows its colour.
    private static float Mix(float paint, float alpha) => (paint * (1f - alpha)) + alpha;

    /// <summary>
    /// Nearest texel, held to the edge: with size 4, 0.6 gives 2 and 1.0 gives 3 rather than 4. NaN
    /// or infinity reads texel 0.
    /// </summary>
    private static int Texel(float coordinate, int size) =>
        Math.Clamp((int)MathF.Floor((float.IsFinite(coordinate) ? coordinate : 0f) * size), 0, size - 1);

    /// <summary>
    /// Twice the signed area of a, b and the point: positive when the point lies left of the line
    /// from a to b, with y upwards.
    /// </summary>
    private static float Edge(Vector3 a, Vector3 b, float x, float y) => ((b.X - a.X) * (y - a.Y)) - ((b.Y - a.Y) * (x - a.X));

    private static T[] Filled<T>(int length, T value)
    {
        var array = new T[length];
        Array.Fill(array, value);
        return array;
    }

    private enum Kind
    {
        Region,
        Brush,
        VertexColour,
    }
}
