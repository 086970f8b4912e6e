using System.Numerics;
using Platform.Engine;
using Platform.Graphics;

namespace Platform.Physics;

/// <summary>Ray casts against the mesh colliders of the live scene.</summary>
public static class Physics
{
    /// <summary>Both faces of a triangle are hit; a ray in its plane is not.</summary>
    private const float ParallelEpsilon = 1e-12f;

    /// <summary>Lets a ray through a shared edge or vertex hit one of the triangles there.</summary>
    private const float EdgeTolerance = 1e-6f;

    /// <summary>
    /// The nearest hit within maxDistance on the colliders of live, active
    /// nodes whose layer is in layerMask. Of hits at the same distance, the
    /// later collider in scene order wins, as the later mesh is the one drawn.
    /// </summary>
    public static bool Raycast(GameHost host, Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var found = false;
        var best = float.PositiveInfinity;
        if (!(maxDistance > 0f))
        {
            return false;
        }
        var nodes = host.RentLiveNodes();
        foreach (var node in nodes)
        {
            if (!Layers.InMask(node.Layer, layerMask) || !node.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var component in node.Components)
            {
                if (component is not MeshCollider { Enabled: true, IsDestroyed: false } collider || collider.Mesh is not { } mesh)
                {
                    continue;
                }
                if (TryHitMesh(mesh, node.WorldMatrix, ray, Math.Min(maxDistance, best * (1f + 1e-6f) + 1e-6f), out var t, out var triangle, out var bary)
                    && (t < best || MathF.Abs(t - best) <= 1e-6f * MathF.Max(1f, best)))
                {
                    best = t;
                    found = true;
                    hit = MakeHit(node, collider, mesh, ray, t, triangle, bary);
                }
            }
        }
        host.ReturnNodes(nodes);
        return found;
    }

    /// <summary>
    /// The nearest triangle of a mesh placed by world that the ray meets within
    /// maxDistance: t is the world distance, bary the weights of its three corners.
    /// </summary>
    internal static bool TryHitMesh(Mesh mesh, Matrix4x4 world, Ray ray, float maxDistance, out float t, out int triangle, out Vec3f bary)
    {
        t = float.PositiveInfinity;
        triangle = -1;
        bary = default;
        if (mesh.TriangleCount == 0 || !Matrix4x4.Invert(world, out var toLocal))
        {
            return false;
        }
        // An affine map keeps the ray's parameter, so t measured in local space is the world distance.
        var origin = Vec3f.Transform(ray.origin, toLocal);
        var direction = Vec3f.TransformNormal(ray.direction, toLocal);
        if (!BoxHit(mesh.Bounds, origin, direction, maxDistance))
        {
            return false;
        }
        var vertices = mesh.Vertices;
        var indices = mesh.Triangles;
        var limit = maxDistance;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            if (TriangleHit(origin, direction, a, b, c, out var d, out var u, out var v) && d <= limit && d < t)
            {
                t = d;
                limit = d;
                triangle = i / 3;
                bary = new Vec3f(1f - u - v, u, v);
            }
        }
        return triangle >= 0;
    }

    private static RaycastHit MakeHit(Node node, MeshCollider collider, Mesh mesh, Ray ray, float t, int triangle, Vec3f bary)
    {
        var uv = mesh.Uv;
        var i = triangle * 3;
        var tri = mesh.Triangles;
        var texture = uv[tri[i]] * bary.X + uv[tri[i + 1]] * bary.Y + uv[tri[i + 2]] * bary.Z;
        return new RaycastHit(node, collider, ray.GetPoint(t), t, texture, bary, triangle);
    }

    /// <summary>Möller–Trumbore, two-sided, with the edges counted in.</summary>
    private static bool TriangleHit(Vec3f origin, Vec3f direction, Vec3f a, Vec3f b, Vec3f c, out float t, out float u, out float v)
    {
        t = u = v = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vec3f.Cross(direction, e2);
        var det = Vec3f.Dot(e1, p);
        if (MathF.Abs(det) < ParallelEpsilon)
        {
            return false;
        }
        var inv = 1f / det;
        var s = origin - a;
        u = Vec3f.Dot(s, p) * inv;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance)
        {
            return false;
        }
        var q = Vec3f.Cross(s, e1);
        v = Vec3f.Dot(direction, q) * inv;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance)
        {
            return false;
        }
        t = Vec3f.Dot(e2, q) * inv;
        if (t < 0f)
        {
            return false;
        }
        // Keep the weights inside the triangle, so the texture coordinate is too.
        u = Math.Clamp(u, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f - u);
        return true;
    }

    /// <summary>Slab test of the ray segment 0..maxDistance against the mesh's box (local space).</summary>
    private static bool BoxHit(Bounds3 box, Vec3f origin, Vec3f direction, float maxDistance)
    {
        if (box.IsEmpty)
        {
            return false;
        }
        var near = 0f;
        var far = maxDistance;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            var min = box.Min[axis];
            var max = box.Max[axis];
            // A small margin keeps flat meshes and rays along an edge of the box in.
            var margin = 1e-5f * MathF.Max(1f, MathF.Max(MathF.Abs(min), MathF.Abs(max)));
            min -= margin;
            max += margin;
            if (MathF.Abs(d) < 1e-20f)
            {
                if (o < min || o > max)
                {
                    return false;
                }
                continue;
            }
            var t0 = (min - o) / d;
            var t1 = (max - o) / d;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far)
            {
                return false;
            }
        }
        return true;
    }
}
