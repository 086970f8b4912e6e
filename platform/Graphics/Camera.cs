using System.Numerics;
using Platform.Engine;
using Platform.Physics;

namespace Platform.Graphics;

/// <summary>
/// An orthographic camera carried by its node. It looks along its node's +z
/// with +y up, so of two nodes the one with the lower z is nearer and drawn
/// in front. Screen points are pixels of its target (the window, or
/// <see cref="targetTexture"/>) with the origin at the bottom left; viewport
/// points are fractions 0..1 of the camera's <see cref="rect"/>; the z of a
/// viewport, screen or world point handed in is the distance in front of the
/// camera. The node's scale does not affect the view.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height, in world units: the zoom.</summary>
    public float orthographicSize = 5f;

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public RgbaF backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;

    /// <summary>The layers drawn: bit n for layer n.</summary>
    public int cullingMask = Layers.Everything;

    /// <summary>Cameras draw in ascending depth, later ones over earlier ones.</summary>
    public float depth;

    /// <summary>Where the camera draws: an off-screen target, or null for the window.</summary>
    public RenderTarget? targetTexture;

    /// <summary>The part of the target drawn into, as fractions of its width and height.</summary>
    public RectF rect = new(0, 0, 1, 1);

    /// <summary>Width over height of the viewport.</summary>
    public float aspect
    {
        get
        {
            var p = pixelRect;
            return p.height > 0 ? p.width / p.height : 1f;
        }
    }

    /// <summary>The viewport in target pixels.</summary>
    public RectF pixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            var r = ClampedRect;
            return new RectF(r.x * w, r.y * h, r.width * w, r.height * h);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);
    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    /// <summary>Camera space (x right, y up, z forward) to world space; the node's scale is left out.</summary>
    public Matrix4x4 cameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Node.WorldRotation) * Matrix4x4.CreateTranslation(Node.Position);

    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(cameraToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    /// <summary>Camera space to OpenGL clip space (x, y, z in -1..1 inside the view box).</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            var halfHeight = MathF.Max(orthographicSize, 1e-6f);
            var halfWidth = halfHeight * aspect;
            var span = MathF.Max(farClipPlane - nearClipPlane, 1e-6f);
            return new Matrix4x4(
                1f / halfWidth, 0, 0, 0,
                0, 1f / halfHeight, 0, 0,
                0, 0, 2f / span, 0,
                0, 0, -(farClipPlane + nearClipPlane) / span, 1);
        }
    }

    public Vec3f forward => Vec3f.Normalize(Vec3f.Transform(Vec3f.UnitZ, Node.WorldRotation));

    public Vec3f ScreenToViewportPoint(Vec3f screen)
    {
        var p = pixelRect;
        return new Vec3f((screen.X - p.x) / Math.Max(p.width, 1e-6f), (screen.Y - p.y) / Math.Max(p.height, 1e-6f), screen.Z);
    }

    public Vec3f ViewportToScreenPoint(Vec3f viewport)
    {
        var p = pixelRect;
        return new Vec3f(p.x + viewport.X * p.width, p.y + viewport.Y * p.height, viewport.Z);
    }

    public Vec3f ViewportToWorldPoint(Vec3f viewport)
    {
        var halfHeight = orthographicSize;
        var halfWidth = halfHeight * aspect;
        var local = new Vec3f((viewport.X * 2f - 1f) * halfWidth, (viewport.Y * 2f - 1f) * halfHeight, viewport.Z);
        return Vec3f.Transform(local, cameraToWorldMatrix);
    }

    public Vec3f WorldToViewportPoint(Vec3f world)
    {
        var local = Vec3f.Transform(world, worldToCameraMatrix);
        var halfHeight = MathF.Max(orthographicSize, 1e-6f);
        var halfWidth = halfHeight * aspect;
        return new Vec3f((local.X / halfWidth + 1f) * 0.5f, (local.Y / halfHeight + 1f) * 0.5f, local.Z);
    }

    public Vec3f ScreenToWorldPoint(Vec3f screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vec3f WorldToScreenPoint(Vec3f world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>A ray from the near plane through a screen point (its z is ignored), along the view.</summary>
    public Ray ScreenPointToRay(Vec3f screen) =>
        new(ScreenToWorldPoint(screen with { Z = nearClipPlane }), forward);

    /// <summary>
    /// Draws the camera once, now, into <see cref="targetTexture"/>, whether or
    /// not the camera is enabled: a capture switches the camera off for
    /// ordinary frames and renders it on demand. A camera without a target
    /// draws into the window with the other cameras every frame instead.
    /// </summary>
    public void Render()
    {
        var host = Host;
        if (host is null)
        {
            Log.Warning($"Camera {Node?.Name} is not in a live scene and cannot render");
            return;
        }
        if (targetTexture is null)
        {
            Log.Warning($"Camera {Node.Name} has no render target; it draws into the window with the other cameras");
            return;
        }
        if (targetTexture.IsReleased)
        {
            Log.Warning($"Camera {Node.Name} cannot render into a released render target");
            return;
        }
        host.Graphics.RenderToTarget(targetTexture, BuildFrame(host));
    }

    /// <summary>What the camera draws into the window this frame; its list of items is refilled every frame.</summary>
    private readonly List<DrawItem> windowItems = new();

    internal CameraFrame BuildFrame(GameHost host) => new(
        Node.Name,
        worldToCameraMatrix,
        projectionMatrix,
        ClampedRect,
        clearFlags,
        backgroundColor,
        DrawList.Collect(host, this));

    private CameraFrame? windowFrame;

    internal CameraFrame BuildWindowFrame(GameHost host)
    {
        var items = DrawList.Collect(host, this, windowItems);
        var view = worldToCameraMatrix;
        var projection = projectionMatrix;
        var viewport = ClampedRect;
        // A camera that has not moved draws from last frame's description, its items refilled.
        if (windowFrame is { } last && ReferenceEquals(last.Name, Node.Name) && last.View == view && last.Projection == projection
            && last.Viewport.Equals(viewport) && last.ClearFlags == clearFlags && last.Background.Equals(backgroundColor))
        {
            return last;
        }
        return windowFrame = new CameraFrame(Node.Name, view, projection, viewport, clearFlags, backgroundColor, items);
    }

    private RectF ClampedRect
    {
        get
        {
            var x0 = Math.Clamp(rect.x, 0f, 1f);
            var y0 = Math.Clamp(rect.y, 0f, 1f);
            var x1 = Math.Clamp(rect.xMax, 0f, 1f);
            var y1 = Math.Clamp(rect.yMax, 0f, 1f);
            return new RectF(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
        }
    }

    private (int Width, int Height) TargetSize
    {
        get
        {
            if (targetTexture is { } t)
            {
                return (t.Width, t.Height);
            }
            if (Host is { } host)
            {
                return host.ScreenSize;
            }
            throw new InvalidOperationException($"Camera {Node?.Name} has neither a render target nor a window: it is not in a live scene");
        }
    }
}
