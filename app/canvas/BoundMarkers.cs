using ColoringBook.Core;
using Platform.Engine;

namespace ColoringBook.Canvas;

/// <summary>
/// Places the camera's four bound markers at the picture's edges plus a
/// margin, and never closer than the widest view reaches, so the whole
/// picture sits centred at the widest zoom in a window of any shape. In a
/// window narrower than the picture's shape the widest view opens further,
/// so the picture still fits between the side buttons.
/// </summary>
public sealed class BoundMarkers : Component
{
    public Vec2f pictureHalfSize = new(12f, 8f);
    public float margin = 1.2f;

    /// <summary>The widest view in a window as wide as the game is laid out for.</summary>
    public float widestZoom = 9.2f;

    /// <summary>World units kept free on each side at the widest view for the side buttons.</summary>
    public float sideRoom = 2.6f;

    protected override void LateUpdate() => Place();

    public void Place()
    {
        var camera = SC.cameraManager;
        if (camera?.mainCamera is not { } main || camera.left is null || camera.right is null || camera.top is null || camera.bottom is null)
        {
            return;
        }
        FitWidestView(camera, main.aspect);
        var halfHeight = MathF.Max(pictureHalfSize.Y + margin, camera.maxZoom);
        var halfWidth = MathF.Max(pictureHalfSize.X + margin, camera.maxZoom * main.aspect);
        camera.right.Position = new Vec3f(halfWidth, 0, 0);
        camera.left.Position = new Vec3f(-halfWidth, 0, 0);
        camera.top.Position = new Vec3f(0, halfHeight, 0);
        camera.bottom.Position = new Vec3f(0, -halfHeight, 0);
    }

    private void FitWidestView(CameraManager camera, float aspect)
    {
        if (aspect <= 0f)
        {
            return;
        }
        var wanted = MathF.Max(widestZoom, (pictureHalfSize.X + sideRoom) / aspect);
        if (MathF.Abs(wanted - camera.maxZoom) < 1e-4f)
        {
            return;
        }
        // A view at the widest stays at the widest when the window changes shape.
        var atWidest = camera.mainCamera!.orthographicSize >= camera.maxZoom - 1e-3f;
        camera.maxZoom = wanted;
        if (atWidest || camera.mainCamera.orthographicSize > wanted)
        {
            camera.mainCamera.orthographicSize = wanted;
        }
    }
}
