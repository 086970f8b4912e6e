using Platform.Engine;

namespace Platform.Graphics;

/// <summary>
/// A triangle mesh in the node's local space: positions, texture coordinates,
/// vertex colours and an index list of triangles (three indices each).
/// Meshes are shared between nodes and never changed after they are built.
/// </summary>
public sealed class Mesh
{
    public Mesh(Vec3f[] vertices, Vec2f[] uv, Rgba8[] colors, int[] triangles)
    {
        if (uv.Length != vertices.Length || colors.Length != vertices.Length)
        {
            throw new ArgumentException("every vertex needs a texture coordinate and a colour");
        }
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException("the index list must hold whole triangles");
        }
        Vertices = vertices;
        Uv = uv;
        Colors = colors;
        Triangles = triangles;
        Bounds = Bounds3.Of(vertices);
    }

    public string Name { get; init; } = "";
    public Vec3f[] Vertices { get; }
    public Vec2f[] Uv { get; }
    public Rgba8[] Colors { get; }
    public int[] Triangles { get; }
    public Bounds3 Bounds { get; }
    public int TriangleCount => Triangles.Length / 3;
}
