/*
 * Builds flat meshes from a few corners and puts them into a scene as nodes with a renderer and,
 * unless declined, a collider. Callers make a mesh first and hand it to Element with a material.
 */
using Platform.Engine;
using Platform.Graphics;

namespace Platform.Tests.Graphics;

/// <summary>Small meshes for drawing and ray-cast tests.</summary>
internal static class Shapes
{
    /// <summary>An axis-aligned rectangle in the z = 0 plane, uv 0..1 across it.</summary>
    public static Mesh Rect(float x0, float y0, float x1, float y1, Rgba8? color = null)
    {
        var c = color ?? Rgba8.White;
        // With x0 < x1 and y0 < y1 the corners run anticlockwise from the lower left, and the two
        // triangles share the diagonal from corner 0 to corner 2.
        return new Mesh(
            [new(x0, y0, 0), new(x1, y0, 0), new(x1, y1, 0), new(x0, y1, 0)],
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            [c, c, c, c],
            [0, 1, 2, 0, 2, 3]);
    }

    public static Mesh Triangle(Vec3f a, Vec3f b, Vec3f c, Vec2f uvA, Vec2f uvB, Vec2f uvC, Rgba8? color = null)
    {
        var k = color ?? Rgba8.White;
        return new Mesh([a, b, c], [uvA, uvB, uvC], [k, k, k], [0, 1, 2]);
    }

    /// <summary>A straight band of the given width from a to b (z = 0): a line of the line art.</summary>
    public static Mesh Line(Vec2f a, Vec2f b, float width, Rgba8 color)
    {
        // a and b must differ, since a line of no length has no direction.
        var along = Vec2f.Normalize(b - a);
        // Turns the direction a quarter left and scales it to half the width: from (0, 0) to (2,
        // 0) with width 0.2, side is (0, 0.1) and the band covers y -0.1 to 0.1.
        var side = new Vec2f(-along.Y, along.X) * (width / 2f);
        Vec3f P(Vec2f p) => new(p.X, p.Y, 0);
        return new Mesh(
            [P(a - side), P(b - side), P(b + side), P(a + side)],
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            [color, color, color, color],
            [0, 1, 2, 0, 2, 3]);
    }

    /// <summary>
    /// The default layer is the one the window test's cameras draw; their culling mask would leave
    /// out a node on another layer.
    /// </summary>
    public static Node Element(Scene scene, string name, Mesh mesh, Material material, Vec3f position, int layer = Layers.Coloring, bool collider = true)
    {
        var node = scene.CreateNode(name);
        node.LocalPosition = position;
        node.Layer = layer;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        if (collider)
        {
            node.AddComponent<Platform.Physics.MeshCollider>();
        }
        return node;
    }
}
