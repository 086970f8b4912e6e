using Platform.Engine;

namespace Platform.Vector;

/// <summary>
/// Stacks the children of its node along the view axis, one behind another
/// in child order, one depth step apart, starting at the node's own depth.
/// With a negative step later children come nearer the camera (which looks
/// along +z), so they are drawn in front.
/// </summary>
public sealed class DepthSorter : Component
{
    public float depthStep = -1f;

    public void Sort()
    {
        var z = Node.Position.Z;
        foreach (var child in Node.Children)
        {
            var p = child.Position;
            child.Position = new Vec3f(p.X, p.Y, z);
            z += depthStep;
        }
    }
}
