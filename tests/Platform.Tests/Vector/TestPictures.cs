/*
 * Wraps SVG fragments in a complete document and measures the meshes imported from them, so the
 * vector tests can compare areas and texture extents with numbers worked out by hand.
 */
using Platform.Graphics;

namespace Platform.Tests.Vector;

/// <summary>Small SVG pictures and mesh measurements shared by the vector tests.</summary>
internal static class TestPictures
{
    public const string SceneBox = "0 0 1536 1024";

    public static string Svg(string body, string viewBox = SceneBox) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" viewBox=\"{viewBox}\">{body}</svg>";

    /// <summary>Sum of the triangles' areas in world units; negative triangles count against it.</summary>
    public static double Area(Mesh mesh, Func<int, bool>? vertexFilter = null)
    {
        double total = 0;
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            int i = mesh.Triangles[t], j = mesh.Triangles[t + 1], k = mesh.Triangles[t + 2];
            // Only the first corner is asked, so a filter suits properties that a triangle's three
            // corners share, such as colour.
            if (vertexFilter != null && !vertexFilter(i))
            {
                continue;
            }
            var a = mesh.Vertices[i];
            var b = mesh.Vertices[j];
            var c = mesh.Vertices[k];
            // Half the cross product of two edges: (0,0), (1,0), (0,1) gives 0.5, the reverse
            // order -0.5.
            total += ((double)b.X - a.X) * ((double)c.Y - a.Y) / 2 - ((double)b.Y - a.Y) * ((double)c.X - a.X) / 2;
        }
        return total;
    }

    /// <summary>
    /// With no coordinates the bounds stay inverted, minimum above maximum.
    /// </summary>
    public static (Vec2f Min, Vec2f Max) UvBounds(Mesh mesh)
    {
        var min = new Vec2f(float.MaxValue);
        var max = new Vec2f(float.MinValue);
        foreach (var uv in mesh.Uv)
        {
            min = Vec2f.Min(min, uv);
            max = Vec2f.Max(max, uv);
        }
        return (min, max);
    }
}
