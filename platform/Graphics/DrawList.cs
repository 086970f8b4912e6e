using System.Numerics;
using Platform.Engine;

namespace Platform.Graphics;

/// <summary>
/// Gathers what a camera sees: the enabled renderers with a mesh and a
/// material on live, active nodes of its layers. Opaque meshes go near to
/// far, so the depth test turns away the hidden parts of those behind before
/// they are shaded (the picture's background under every region, the table
/// under the paper); at one depth they keep scene order, so of two the later
/// still shows, as the depth test lets equal depths through. What is seen
/// is the same as drawing them in scene order. Transparent ones follow, far to near.
/// </summary>
internal static class DrawList
{
    [ThreadStatic]
    private static List<(DrawItem Item, int Index)>? transparentItems;

    [ThreadStatic]
    private static List<(DrawItem Item, int Index)>? opaqueItems;

    private static readonly Comparison<(DrawItem Item, int Index)> NearToFar =
        (a, b) => a.Item.ViewDepth.CompareTo(b.Item.ViewDepth) is var c and not 0 ? c : a.Index.CompareTo(b.Index);

    private static readonly Comparison<(DrawItem Item, int Index)> FarToNear =
        (a, b) => b.Item.ViewDepth.CompareTo(a.Item.ViewDepth) is var c and not 0 ? c : a.Index.CompareTo(b.Index);

    public static IReadOnlyList<DrawItem> Collect(GameHost host, Camera camera) => Collect(host, camera, new List<DrawItem>());

    /// <summary>As above, into the given list (emptied first).</summary>
    public static List<DrawItem> Collect(GameHost host, Camera camera, List<DrawItem> opaque)
    {
        opaque.Clear();
        var near = opaqueItems ??= new List<(DrawItem, int)>();
        near.Clear();
        var transparent = transparentItems ??= new List<(DrawItem, int)>();
        transparent.Clear();
        var toCamera = camera.worldToCameraMatrix;
        var nodes = host.RentLiveNodes();
        foreach (var node in nodes)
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
                var item = new DrawItem(mesh, material, world, depth);
                if (material.shader.IsTransparent)
                {
                    transparent.Add((item, transparent.Count));
                }
                else
                {
                    near.Add((item, near.Count));
                }
            }
        }
        host.ReturnNodes(nodes);
        near.Sort(NearToFar);
        foreach (var (item, _) in near)
        {
            opaque.Add(item);
        }
        // Far to near; elements at one depth keep their scene order.
        transparent.Sort(FarToNear);
        foreach (var (item, _) in transparent)
        {
            opaque.Add(item);
        }
        return opaque;
    }
}
