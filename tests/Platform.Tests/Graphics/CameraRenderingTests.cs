using Platform.Backends.Headless;
using Platform.Engine;
using Platform.Graphics;

namespace Platform.Tests.Graphics;

public class CameraRenderingTests
{
    private static (GameHost Host, HeadlessGraphicsDevice Device) NewHost()
    {
        var host = new GameHost(new HeadlessBackend(), new GameHostOptions { Width = 800, Height = 600 });
        host.Open();
        host.AddRenderPass(new CameraRenderPass());
        return (host, (HeadlessGraphicsDevice)host.Graphics);
    }

    private static Camera AddCamera(GameHost host, string name, float depth, int mask)
    {
        var node = host.CurrentScene.CreateNode(name);
        node.LocalPosition = new Vec3f(0, 0, -10);
        var camera = node.AddComponent<Camera>();
        camera.depth = depth;
        camera.cullingMask = mask;
        return camera;
    }

    [Fact]
    public void EnabledCamerasDrawTheirLayersInDepthOrderWithTransparentMeshesLastFarToNear()
    {
        var (host, device) = NewHost();
        using var _ = host;
        var ui = AddCamera(host, "CanvasCamera", 5, Layers.MaskOf(Layers.UI));
        var main = AddCamera(host, "Main Camera", -1, Layers.MaskOf(Layers.Coloring));
        var off = AddCamera(host, "ThumbCamera", 0, Layers.Everything);
        off.Enabled = false;
        var region = new Material(ElementShaders.Region);
        var lines = new Material(ElementShaders.Transparent);
        var quad = Shapes.Rect(-1, -1, 1, 1);
        Shapes.Element(host.CurrentScene, "99_lines_unactive", quad, lines, new Vec3f(0, 0, -2));
        Shapes.Element(host.CurrentScene, "1_sky", quad, region, new Vec3f(0, 0, 0));
        Shapes.Element(host.CurrentScene, "98_shadow_unactive", quad, lines, new Vec3f(0, 0, -1));
        Shapes.Element(host.CurrentScene, "2_sun", quad, region, new Vec3f(0, 0, -0.5f));
        Shapes.Element(host.CurrentScene, "button", quad, region, Vec3f.Zero, layer: Layers.UI);
        var hidden = Shapes.Element(host.CurrentScene, "3_hidden", quad, region, Vec3f.Zero);
        hidden.SetActive(false);

        host.RunFrame();

        Assert.Equal(["Main Camera", "CanvasCamera"], device.WindowFrames.Select(f => f.Name));
        var drawn = device.WindowFrames[0].Items.Select(i => i.Material.shader.IsTransparent ? "lines@" + i.ViewDepth : "opaque@" + i.ViewDepth);
        // Opaque near to far, so the depth test spares shading what is hidden; then the lines far to near.
        Assert.Equal(["opaque@9.5", "opaque@10", "lines@9", "lines@8"], drawn);
        Assert.Single(device.WindowFrames[1].Items);
        Assert.Empty(device.TargetFrames);
    }

    /// <summary>Of opaque meshes at one depth the later in the scene shows, so reordering by depth must keep their order.</summary>
    [Fact]
    public void OpaqueMeshesAtOneDepthKeepTheirSceneOrder()
    {
        var (host, device) = NewHost();
        using var _ = host;
        AddCamera(host, "Main Camera", 0, Layers.MaskOf(Layers.Coloring));
        var region = new Material(ElementShaders.Region);
        foreach (var (name, z) in new[] { ("a_far", 1f), ("b_near", -1f), ("c_far", 1f), ("d_mid", 0f), ("e_far", 1f), ("f_near", -1f) })
        {
            Shapes.Element(host.CurrentScene, name, Shapes.Rect(-1, -1, 1, 1), region, new Vec3f(0, 0, z));
        }

        host.RunFrame();

        Assert.Equal(["b_near", "f_near", "d_mid", "a_far", "c_far", "e_far"], device.WindowFrames[0].Items.Select(i => NameOf(host, i.Mesh)));
    }

    private static string NameOf(GameHost host, Mesh mesh) =>
        host.FindComponents<MeshRenderer>().First(r => ReferenceEquals(r.mesh, mesh)).Node.Name;

    [Fact]
    public void ADisabledCameraRendersOnDemandIntoItsTargetWhichReadsBackAtItsSize()
    {
        var (host, device) = NewHost();
        using var _ = host;
        var thumb = AddCamera(host, "ThumbCamera", 0, Layers.Everything);
        thumb.Enabled = false;
        using var target = new RenderTarget(768, 512);
        thumb.targetTexture = target;
        thumb.Render();
        Assert.Single(device.TargetFrames);
        Assert.Same(target, device.TargetFrames[0].Target);

        foreach (var format in new[] { TextureFormat.Rgb24, TextureFormat.Rgba32 })
        {
            var image = target.ReadPixels(format);
            Assert.Equal((768, 512, format), (image.Width, image.Height, image.Format));
            // Nothing in view: the camera's background, as on the graphics card.
            Assert.Equal(thumb.backgroundColor.ToRgba8(), image.GetPixel(767, 511));
        }
        target.Dispose();
        Assert.Equal(0, device.LiveTargets);
        Assert.Throws<ObjectDisposedException>(() => target.ReadPixels());
    }

    /// <summary>
    /// Without a window a capture is still the drawing (a design's thumbnail made by a game run without one):
    /// region colours, the nearer of two meshes, the painting of a brush element and lines blended by their alpha.
    /// </summary>
    [Fact]
    public void ACameraDrawnIntoATargetWithoutAWindowShowsWhatItSees()
    {
        var (host, _) = NewHost();
        using var _ = host;
        var thumb = AddCamera(host, "ThumbCamera", 0, Layers.MaskOf(Layers.Coloring));
        thumb.Enabled = false;
        thumb.backgroundColor = RgbaF.White;
        // 5 world units each side of the middle over 100 pixels: 10 pixels a unit.
        using var target = new RenderTarget(100, 100);
        thumb.targetTexture = target;
        RgbaF Colour(byte r, byte g, byte b) => new Rgba8(r, g, b, 255).ToRgbaF();
        Material Region(RgbaF colour)
        {
            var material = new Material(ElementShaders.Region);
            material.SetColor(Material.MainColor, colour);
            return material;
        }
        // A far red sheet over the left half; a nearer blue one over the middle, drawn first.
        Shapes.Element(host.CurrentScene, "2_near", Shapes.Rect(-1, -1, 1, 1), Region(Colour(0, 0, 255)), new Vec3f(0, 0, -1));
        Shapes.Element(host.CurrentScene, "1_far", Shapes.Rect(-5, -5, 0, 5), Region(Colour(255, 0, 0)), Vec3f.Zero);
        // A brush element on the right: its painting's left half painted green (alpha 0), the right half untouched paper.
        var painting = new Texture2D(2, 1, TextureFormat.Rgba32);
        painting.SetPixels([new Rgba8(0, 255, 0, 0), Rgba8.White]);
        var brush = new Material(ElementShaders.Brush);
        brush.SetTexture(ElementShaders.Diffuse, painting);
        Shapes.Element(host.CurrentScene, "3_painted", Shapes.Rect(2, -5, 4, 5), brush, Vec3f.Zero);
        // Black lines at half strength over the top edge.
        Shapes.Element(host.CurrentScene, "99_lines_unactive", Shapes.Rect(-5, 4, 5, 5, new Rgba8(0, 0, 0, 128)), new Material(ElementShaders.Transparent), new Vec3f(0, 0, -2));

        thumb.Render();
        var image = target.ReadPixels();

        // Row 0 is the bottom; pixel (50, 50) is the middle.
        Assert.Equal(new Rgba8(0, 0, 255, 255), image.GetPixel(50, 50));
        Assert.Equal(new Rgba8(255, 0, 0, 255), image.GetPixel(20, 30));
        Assert.Equal(new Rgba8(0, 255, 0, 255), image.GetPixel(74, 30));
        Assert.Equal(Rgba8.White, image.GetPixel(86, 30));
        Assert.Equal(Rgba8.White, image.GetPixel(95, 30));
        var line = image.GetPixel(20, 95);
        Assert.InRange(line.r, 120, 135);
        Assert.Equal((0, 0), (line.g, line.b));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 4)]
    [InlineData(8, 4)]
    public void AntiAliasingTakesTheNearestOfferedLevel(int asked, int expected)
    {
        using var host = new GameHost(new HeadlessBackend());
        host.Graphics.AntiAliasing = asked;
        Assert.Equal(expected, host.Graphics.AntiAliasing);
    }
}
