using Platform.Engine;

namespace Platform.Physics;

/// <summary>Where a ray met a collider: the node, the world point and the mesh's texture coordinate there.</summary>
public readonly record struct RaycastHit(
    Node node,
    MeshCollider collider,
    Vec3f point,
    float distance,
    Vec2f textureCoord,
    Vec3f barycentricCoordinate,
    int triangleIndex);
