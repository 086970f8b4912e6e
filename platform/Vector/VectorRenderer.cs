using Platform.Engine;
using Platform.Graphics;

namespace Platform.Vector;

/// <summary>
/// Gives its node the mesh of one vector picture: attaching it with a
/// picture file makes the node's mesh and mesh renderer at once. Pictures
/// come through the cache handed in (the host's), so opening a picture again costs nothing.
/// </summary>
public sealed class VectorRenderer : Component
{
    public string picturePath = "";

    /// <summary>Why the picture gave no mesh, when it did not.</summary>
    public string? Error { get; private set; }

    public MeshRenderer? Renderer => Node.GetComponent<MeshRenderer>();

    /// <summary>Attaches a renderer for the picture to the node; false (and the reason in Error) when the picture gives no mesh.</summary>
    public static VectorRenderer Attach(Node node, string picturePath, VectorMeshCache meshes)
    {
        var vector = node.AddComponent(new VectorRenderer { picturePath = picturePath });
        var result = meshes.Get(picturePath);
        if (result.Mesh is null)
        {
            vector.Error = result.Error ?? "the picture has nothing to draw";
            return vector;
        }
        var renderer = node.GetComponent<MeshRenderer>() ?? node.AddComponent<MeshRenderer>();
        renderer.mesh = result.Mesh;
        return vector;
    }
}
