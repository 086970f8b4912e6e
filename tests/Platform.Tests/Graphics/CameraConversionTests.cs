/*
 * Checks the camera's conversions between screen, viewport, world and clip space against values
 * worked out by hand. Setup puts the position on a holder node and the roll on its child, so right
 * answers depend on both transforms being combined. Each test takes the host and camera from Setup
 * and disposes the host when it ends.
 */
using Platform.Backends.Headless;
using Platform.Engine;
using Platform.Graphics;

namespace Platform.Tests.Graphics;

public class CameraConversionTests
{
    private static (GameHost Host, Camera Camera) Setup(float size, Vec3f holderPosition, float tiltDegrees = 0f)
    {
        // Twice as wide as high, so half the view's width is twice the orthographic size.
        var host = new GameHost(new HeadlessBackend(), new GameHostOptions { Width = 1000, Height = 500 });
        host.Open();
        var holder = host.CurrentScene.CreateNode("CameraHolder");
        holder.LocalPosition = holderPosition;
        var cameraNode = host.CurrentScene.CreateNode("Main Camera", holder);
        cameraNode.LocalEulerAngles = new Vec3f(0, 0, tiltDegrees);
        var camera = cameraNode.AddComponent<Camera>();
        camera.orthographicSize = size;
        return (host, camera);
    }

    public static TheoryData<float, float, float, float> Views => new()
    {
        // zoom (orthographic size), pan x, pan y, camera roll in degrees
        { 9.2f, 0f, 0f, 0f },
        { 0.5f, 3.25f, -1.5f, 0f },
        { 2f, -120f, 40f, 0f },
        { 5f, 1f, 2f, 30f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void ScreenWorldAndViewportPointsRoundTrip(float size, float panX, float panY, float roll)
    {
        var (host, camera) = Setup(size, new Vec3f(panX, panY, -10), roll);
        using var _ = host;
        foreach (var screen in new[] { new Vec3f(0, 0, 0), new Vec3f(1000, 500, 0), new Vec3f(123.5f, 377.25f, 4), new Vec3f(999, 1, 10) })
        {
            var world = camera.ScreenToWorldPoint(screen);
            var back = camera.WorldToScreenPoint(world);
            // The last argument is a number of decimal places: pixels may drift slightly through
            // the world and back, depth less.
            Assert.Equal(screen.X, back.X, 2);
            Assert.Equal(screen.Y, back.Y, 2);
            Assert.Equal(screen.Z, back.Z, 3);
            var viewport = camera.ScreenToViewportPoint(screen);
            // Compared exactly, unlike the trip through world space above.
            Assert.Equal(screen, camera.ViewportToScreenPoint(viewport));
        }
    }

    [Fact]
    public void TheViewSpansTwiceTheOrthographicSizeCentredOnTheHolder()
    {
        var (host, camera) = Setup(4f, new Vec3f(10, -3, -10));
        using var _ = host;
        // Half the height is 4 and half the width 4 × 2 = 8, so x runs from 2 to 18 and y from -7
        // to 1. A screen z of 5 is distance in front of the camera: -10 + 5 = -5.
        Assert.Equal(2f, camera.aspect);
        // Bottom left, centre and top right of the 1000 x 500 window, on the camera's plane.
        Assert.Equal(new Vec3f(2, -7, -10), camera.ScreenToWorldPoint(new Vec3f(0, 0, 0)));
        Assert.Equal(new Vec3f(10, -3, -10), camera.ScreenToWorldPoint(new Vec3f(500, 250, 0)));
        Assert.Equal(new Vec3f(18, 1, -5), camera.ScreenToWorldPoint(new Vec3f(1000, 500, 5)));
        Assert.Equal(new Vec3f(0.5f, 0.5f, 0), camera.ScreenToViewportPoint(new Vec3f(500, 250, 0)));
    }

    [Fact]
    public void ARenderTargetGivesTheCameraItsSizeAndAspect()
    {
        var (host, camera) = Setup(5f, Vec3f.Zero);
        using var _ = host;
        using var target = new RenderTarget(768, 512);
        camera.targetTexture = target;
        // The target's 768 / 512 replaces the window's 2, so the top right corner below lies at x
        // = 5 × 1.5 = 7.5.
        Assert.Equal(1.5f, camera.aspect);
        Assert.Equal((768, 512), (camera.pixelWidth, camera.pixelHeight));
        Assert.Equal(new Vec3f(7.5f, 5f, 0), camera.ScreenToWorldPoint(new Vec3f(768, 512, 0)));
    }

    [Fact]
    public void TheProjectionMapsTheViewBoxOntoClipSpace()
    {
        // Half extents of 4 by 2 around (1, 1) give x from -3 to 5 and y from -1 to 3; the planes
        // set below lie at z = -10 + 1 = -9 and -10 + 21 = 11.
        var (host, camera) = Setup(2f, new Vec3f(1, 1, -10));
        using var _ = host;
        camera.nearClipPlane = 1f;
        camera.farClipPlane = 21f;
        // View first, then projection: points are transformed as row vectors, so swapping the
        // factors would give another mapping.
        var clip = camera.worldToCameraMatrix * camera.projectionMatrix;
        // Top right at the far plane and bottom left at the near plane are the corners of clip space.
        Assert.Equal(new Vec3f(1, 1, 1), Round(Vec3f.Transform(new Vec3f(5, 3, 11), clip)));
        Assert.Equal(new Vec3f(-1, -1, -1), Round(Vec3f.Transform(new Vec3f(-3, -1, -9), clip)));
    }

    /// <summary>
    /// Rounds away float error from the matrices, since the vectors are compared for exact
    /// equality.
    /// </summary>
    private static Vec3f Round(Vec3f v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
