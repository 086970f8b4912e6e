using System.Numerics;
using Platform.Engine;

namespace Platform.Graphics;

/// <summary>
/// Gathers what a camera sees: the enabled renderers with a mesh and a
/// material on live, active nodes of its layers. Opaque meshes keep scene
/// order (of two at the same depth the later one shows, as the depth test
/// lets equal depths through); transparent ones follow, far to near.
/// </summary>
internal static class DrawList
{
    public static IReadOnlyList<DrawItem> Collect(GameHost host, Camera camera)
    {
        var opaque = new List<DrawItem>();
        var transparent = new List<DrawItem>();
        var toCamera = camera.worldToCameraMatrix;
        foreach (var node in host.LiveNodes())
        {
            if (!Layers.InMask(node.Layer, camera.cullingMask) || !node.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var component in node.Components)
            {
                if (component is not MeshRenderer { Enabled: true, IsDestroyed: false } renderer
                    || renderer.mesh is not { } mesh
                    || renderer.sharedMaterial is not { } material)
                {
                    continue;
                }
                var world = node.WorldMatrix;
                var depth = Vec3f.Transform(mesh.Bounds.IsEmpty ? Vec3f.Zero : mesh.Bounds.Center, world * toCamera).Z;
                (material.shader.IsTransparent ? transparent : opaque).Add(new DrawItem(mesh, material, world, depth));
            }
        }
        // A stable sort, so elements at one depth keep their scene order.
        var sorted = transparent.Select((item, index) => (item, index))
            .OrderByDescending(p => p.item.ViewDepth)
            .ThenBy(p => p.index)
            .Select(p => p.item);
        opaque.AddRange(sorted);
        return opaque;
    }
}
