/*
 * Checks that a ray sent through a screen point hits the mesh displayed there, and that depth,
 * layer, collider and ray length decide between candidates. A test opens a headless host with
 * NewHost, places a camera at z = -10 with AddCamera, builds meshes with Shapes.Element and casts
 * a ray obtained from the camera. The hit is then compared by node and, in the two geometric
 * tests, also by texture coordinate and position or distance. Those two share the zooms and pans
 * in Views.
 */
using Platform.Backends.Headless;
using Platform.Engine;
using Platform.Graphics;
using Platform.Physics;
using Platform.Tests.Graphics;

namespace Platform.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// A mask holds one bit per layer, so the layer number is shifted into place; the bare number
    /// would select different layers.
    /// </summary>
    private const int ColoringMask = 1 << Layers.Coloring;

    /// <summary>
    /// The screen is 1280 by 800, a ratio of 1.6. The corner and centre points and the plane width
    /// in the tests depend on these numbers and must change with them. The caller owns the host and
    /// disposes it.
    /// </summary>
    private static GameHost NewHost()
    {
        var host = new GameHost(new HeadlessBackend(), new GameHostOptions { Width = 1280, Height = 800 });
        host.Open();
        return host;
    }

    /// <summary>
    /// The size is half the view height in world units: size 5 shows 10 units vertically and, at a
    /// ratio of 1.6, 16 across.
    /// </summary>
    private static Camera AddCamera(GameHost host, float size, Vec3f position)
    {
        var holder = host.CurrentScene.CreateNode("CameraHolder");
        holder.LocalPosition = position;
        var camera = holder.AddComponent<Camera>();
        camera.orthographicSize = size;
        return camera;
    }

    /// <summary>
    /// The tests pan the camera and the mesh together, so the expected hits stay the same while the
    /// world coordinates change.
    /// </summary>
    public static TheoryData<float, float, float> Views => new()
    {
        // zoom, pan x, pan y
        { 9.2f, 0f, 0f },
        { 0.5f, 0.3f, -0.2f },
        { 3f, -2.5f, 1.75f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void ARayThroughEachCornerOfTheViewHitsTheMeshThereWithItsUv(float size, float panX, float panY)
    {
        using var host = NewHost();
        var camera = AddCamera(host, size, new Vec3f(panX, panY, -10));
        var material = new Material(ElementShaders.Region);
        // A plane just bigger than the view, so each corner pixel lands near one of its corners.
        var w = size * 1.6f * 1.001f;
        // Enlarging by 0.1 percent keeps the corner rays just inside the mesh. The UV there is
        // about 0.0005 away from 0 or 1, which the comparison to two decimals absorbs.
        var h = size * 1.001f;
        var plane = Shapes.Element(host.CurrentScene, "plane", Shapes.Rect(-w, -h, w, h), material, new Vec3f(panX, panY, 0));
        foreach (var (screen, uv) in new[]
        {
            (new Vec3f(0, 0, 0), new Vec2f(0, 0)),
            (new Vec3f(1280, 0, 0), new Vec2f(1, 0)),
            (new Vec3f(0, 800, 0), new Vec2f(0, 1)),
            (new Vec3f(1280, 800, 0), new Vec2f(1, 1)),
        })
        {
            Assert.True(Platform.Physics.Physics.Raycast(host, camera.ScreenPointToRay(screen), 100f, ColoringMask, out var hit), $"no hit at {screen}");
            Assert.Same(plane, hit.node);
            Assert.Equal(uv.X, hit.textureCoord.X, 2);
            Assert.Equal(uv.Y, hit.textureCoord.Y, 2);
            // The distance counts from the near plane, so the near distance is added back to get
            // the 10 units from the camera at z = -10 to the plane at z = 0.
            Assert.Equal(10f, hit.distance + camera.nearClipPlane, 3);
        }
    }

    /// <summary>
    /// Takes known points of the triangle to the screen and back through a ray. At size 9.2 a pixel
    /// covers 0.023 units, so the triangle is only about 4 pixels wide; rounding to whole pixels on
    /// the way would spoil the UV comparison.
    /// </summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void ASmallTriangleIsHitExactlyUnderThePointer(float size, float panX, float panY)
    {
        using var host = NewHost();
        var camera = AddCamera(host, size, new Vec3f(panX, panY, -10));
        var root = host.CurrentScene.CreateNode("sceneRoot");
        // A slight tilt makes the depth vary over the triangle, so the hit point has to follow its
        // plane.
        root.LocalEulerAngles = new Vec3f(0.5f, -0.3f, 0);
        root.LocalScale = new Vec3f(0.02f, 0.02f, 0.02f);
        root.LocalPosition = new Vec3f(panX, panY, 0);
        var material = new Material(ElementShaders.Region);
        // A triangle 0.1 world units across, and a neighbour sharing its long edge.
        var a = new Vec3f(0, 0, 0);
        var b = new Vec3f(5, 0, 0);
        var c = new Vec3f(0, 5, 0);
        var d = new Vec3f(5, 5, 0);
        var small = Shapes.Element(host.CurrentScene, "small", Shapes.Triangle(a, b, c, new(0, 0), new(1, 0), new(0, 1)), material, Vec3f.Zero);
        var neighbour = Shapes.Element(host.CurrentScene, "neighbour", Shapes.Triangle(b, d, c, new(1, 0), new(1, 1), new(0, 1)), material, Vec3f.Zero);
        // With worldPositionStays false the local transform is kept and the root's scale, tilt and
        // pan apply. That is what shrinks the side from 5 units to 0.1.
        small.SetParent(root, worldPositionStays: false);
        neighbour.SetParent(root, worldPositionStays: false);

        foreach (var (weights, expected) in new[]
        {
            (new Vec3f(0.2f, 0.3f, 0.5f), small),
            (new Vec3f(0.6f, 0.2f, 0.2f), small),
            (new Vec3f(0.1f, 0.45f, 0.45f), small),
        })
        {
            // The weights are barycentric. For (0.2, 0.3, 0.5) the local point is (1.5, 2.5, 0),
            // and as the corners carry UVs (0,0), (1,0) and (0,1), the expected UV is simply (0.3,
            // 0.5), the weights of b and c.
            var local = a * weights.X + b * weights.Y + c * weights.Z;
            var world = small.TransformPoint(local);
            var screen = camera.WorldToScreenPoint(world);
            Assert.True(Platform.Physics.Physics.Raycast(host, camera.ScreenPointToRay(screen), 100f, ColoringMask, out var hit));
            Assert.Same(expected, hit.node);
            Assert.Equal(weights.Y, hit.textureCoord.X, 3);
            Assert.Equal(weights.Z, hit.textureCoord.Y, 3);
            // The tolerance grows with the view, as a pixel covers more world units when zoomed
            // out.
            Assert.True(Vec3f.Distance(world, hit.point) < 1e-3f * size, $"hit {hit.point}, expected {world}");
        }
        // Just across the shared edge is the neighbour.
        var across = small.TransformPoint(new Vec3f(2.6f, 2.6f, 0));
        // The shared edge is the line x + y = 5 in local units; (2.6, 2.6) sums to 5.2 and so lies
        // just past it.
        Assert.True(Platform.Physics.Physics.Raycast(host, camera.ScreenPointToRay(camera.WorldToScreenPoint(across)), 100f, ColoringMask, out var other));
        Assert.Same(neighbour, other.node);
    }

    [Fact]
    public void OfTwoStackedMeshesTheNearerIsHitAndEqualDepthsGoToTheLaterOne()
    {
        using var host = NewHost();
        var camera = AddCamera(host, 5, new Vec3f(0, 0, -10));
        var material = new Material(ElementShaders.Region);
        var far = Shapes.Element(host.CurrentScene, "far", Shapes.Rect(-1, -1, 1, 1), material, new Vec3f(0, 0, 0));
        // Both squares cover the same area, so only depth separates them: 9 units from the camera
        // against 10.
        var near = Shapes.Element(host.CurrentScene, "near", Shapes.Rect(-1, -1, 1, 1), material, new Vec3f(0, 0, -1));
        var ray = camera.ScreenPointToRay(new Vec3f(640, 400, 0));
        Assert.True(Platform.Physics.Physics.Raycast(host, ray, 100f, ColoringMask, out var hit));
        Assert.Same(near, hit.node);

        // Now both lie at z = 0 and the tie goes to the one created last. The ray can be reused
        // because the camera has not moved.
        near.LocalPosition = Vec3f.Zero;
        Assert.True(Platform.Physics.Physics.Raycast(host, ray, 100f, ColoringMask, out hit));
        Assert.Same(near, hit.node);

        // An inactive node no longer takes part, so the mesh it tied with is hit.
        near.SetActive(false);
        Assert.True(Platform.Physics.Physics.Raycast(host, ray, 100f, ColoringMask, out hit));
        Assert.Same(far, hit.node);
    }

    [Fact]
    public void LayerMaskLengthAndMissingCollidersDecide()
    {
        using var host = NewHost();
        var camera = AddCamera(host, 5, new Vec3f(0, 0, -10));
        var material = new Material(ElementShaders.Region);
        var onUi = Shapes.Element(host.CurrentScene, "ui", Shapes.Rect(-1, -1, 1, 1), material, new Vec3f(0, 0, -2), layer: Layers.UI);
        // This square lies in front of the element but has no collider, so the ray has to pass
        // through it.
        var lines = Shapes.Element(host.CurrentScene, "99_lines_UNACTIVE", Shapes.Rect(-1, -1, 1, 1), material, new Vec3f(0, 0, -1), collider: false);
        var element = Shapes.Element(host.CurrentScene, "element", Shapes.Rect(-1, -1, 1, 1), material, new Vec3f(0, 0, 5));
        var ray = camera.ScreenPointToRay(new Vec3f(640, 400, 0));

        Assert.True(Platform.Physics.Physics.Raycast(host, ray, 100f, ColoringMask, out var hit));
        Assert.Same(element, hit.node);
        Assert.True(Platform.Physics.Physics.Raycast(host, ray, 100f, Layers.GetMask("UI"), out hit));
        Assert.Same(onUi, hit.node);
        // The element is 14.7 units along the ray: a shorter ray stops before it.
        Assert.False(Platform.Physics.Physics.Raycast(host, ray, 14f, ColoringMask, out _));
        // Off the mesh.
        Assert.False(Platform.Physics.Physics.Raycast(host, camera.ScreenPointToRay(new Vec3f(10, 10, 0)), 100f, Layers.Everything, out _));
        // A destroyed node must stop being hit at once, without a frame in between.
        element.Destroy();
        Assert.False(Platform.Physics.Physics.Raycast(host, ray, 100f, ColoringMask, out _));
        Assert.NotNull(lines);
    }
}
