using Platform.Engine;
using Platform.Graphics;

namespace Platform.Physics;

/// <summary>
/// Makes its node's mesh a target for ray casts. Without a mesh of its own it
/// takes the mesh of the node's renderer, so it keeps the node's shape when
/// the renderer's mesh is set after the collider was added.
/// </summary>
public sealed class MeshCollider : Component
{
    public Mesh? sharedMesh;

    public Mesh? Mesh => sharedMesh ?? Node?.GetComponent<MeshRenderer>()?.mesh;
}
