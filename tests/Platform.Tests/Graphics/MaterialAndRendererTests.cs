/*
 * Checks how materials fall back on shader defaults, when a mesh renderer copies its material, and
 * how layer names turn into numbers and masks. The renderer tests depend on the order of access:
 * sharedMaterial hands back the assigned instance, while the first read of material may swap in a
 * private copy that sharedMaterial then returns too.
 */
using Platform.Backends.Headless;
using Platform.Engine;
using Platform.Graphics;

namespace Platform.Tests.Graphics;

public class MaterialAndRendererTests
{
    [Fact]
    public void AnUnsetParameterReadsTheShadersDefault()
    {
        var material = new Material(ElementShaders.Region);
        Assert.Equal(RgbaF.White, material.GetColor("_MainColor"));
        Assert.Equal(1f, material.GetFloat("_scaleUV"));
        Assert.Null(material.GetTexture("_Paper"));
        // The color property and the "_MainColor" parameter are one value, so a write through the
        // first is read back through the second.
        material.color = RgbaF.Black;
        Assert.Equal(RgbaF.Black, material.GetColor("_MainColor"));
    }

    [Fact]
    public void MaterialAccessCopiesASharedMaterialOnceSharedMaterialDoesNot()
    {
        var shared = new Material(ElementShaders.Region);
        var paper = new Texture2D(2, 2, TextureFormat.Rgb24);
        shared.SetTexture("_Paper", paper);
        var a = new Node("a").AddComponent<MeshRenderer>();
        var b = new Node("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // This read makes the copy, so it must come before the checks on what a now holds.
        var own = a.material;
        own.color = new RgbaF(1, 0, 0, 1);
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Same(paper, own.GetTexture("_Paper"));
        Assert.Equal(RgbaF.White, shared.color);
        Assert.Same(shared, b.sharedMaterial);

        // A material set as the renderer's own is used as it is.
        var fresh = new Material(ElementShaders.Brush);
        b.material = fresh;
        Assert.Same(fresh, b.material);
    }

    [Fact]
    public void AClonedRendererMakesItsOwnCopyInsteadOfSharingTheOriginals()
    {
        using var host = new GameHost(new HeadlessBackend());
        var node = host.CurrentScene.CreateNode("element");
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(ElementShaders.Region);
        var own = renderer.material;
        var copy = node.Clone().GetComponent<MeshRenderer>()!;
        // Has to be checked before copy.material is read, since that read replaces the material
        // the clone still shares.
        Assert.Same(own, copy.sharedMaterial);
        copy.material.color = RgbaF.Black;
        Assert.Equal(RgbaF.White, own.color);
    }

    [Fact]
    public void LayersAreFoundByNameAndMasked()
    {
        Assert.Equal(8, Layers.NameToLayer("Coloring"));
        Assert.Equal(5, Layers.NameToLayer("UI"));
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(-1, Layers.NameToLayer("Nope"));
        Assert.Equal(-1, Layers.NameToLayer(""));
        Assert.Equal((1 << 8) | (1 << 5), Layers.GetMask("Coloring", "UI", "Nope"));
        Assert.True(Layers.InMask(8, Layers.Everything));
        // An int shift uses only the low five bits of its count, so 1 << 40 equals 1 << 8; a bare
        // mask test would wrongly accept layer 40.
        Assert.False(Layers.InMask(40, Layers.Everything));
    }
}
