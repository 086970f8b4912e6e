using ColoringBook.Core;
using Platform.Engine;

namespace ColoringBook.Canvas;

/// <summary>
/// Places the camera's four bound markers at the picture's edges plus a
/// margin, and never closer than the widest view reaches, so the whole
/// picture sits centred at the widest zoom in a window of any shape.
/// </summary>
public sealed class BoundMarkers : Component
{
    public Vec2f pictureHalfSize = new(12f, 8f);
    public float margin = 1.2f;

    protected override void LateUpdate() => Place();

    public void Place()
    {
        var camera = SC.cameraManager;
        if (camera?.mainCamera is not { } main || camera.left is null || camera.right is null || camera.top is null || camera.bottom is null)
        {
            return;
        }
        var halfHeight = MathF.Max(pictureHalfSize.Y + margin, camera.maxZoom);
        var halfWidth = MathF.Max(pictureHalfSize.X + margin, camera.maxZoom * main.aspect);
        camera.right.Position = new Vec3f(halfWidth, 0, 0);
        camera.left.Position = new Vec3f(-halfWidth, 0, 0);
        camera.top.Position = new Vec3f(0, halfHeight, 0);
        camera.bottom.Position = new Vec3f(0, -halfHeight, 0);
    }
}
