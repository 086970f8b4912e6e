using System.Numerics;
using Platform.Backends.Raylib;
using Platform.Engine;
using Platform.Graphics;
using Xunit.Abstractions;

namespace Platform.Tests.Graphics;

/// <summary>
/// The real window showing a still screen from its kept copy: every kind of change shows in the very
/// next frame (no stale picture), a change to the interface alone is drawn over the kept copy of the
/// scene, a change to part of the picture is drawn only there over the kept copy of the frame before,
/// and both show what drawing it all anew shows; once the screen rests again the copy shows exactly
/// what drawing it anew shows.
/// </summary>
[Collection("Window")]
public sealed class KeptFrameWindowTests(ITestOutputHelper output)
{
    /// <summary>What the interface pass draws; the cases change it between frames.</summary>
    private sealed class Panel : IRenderPass
    {
        public int Order => 10;
        public RgbaF Button = new(0.2f, 0.5f, 0.9f, 1f);
        public RgbaF Tint = RgbaF.White;
        public string Label = "Hello";
        public RectF Clip = new(0, 0, 800, 600);
        public required Texture2D Icon;
        public required Mesh Star;

        public void Render(GameHost host, IRenderer renderer)
        {
            renderer.PushScissor(Clip);
            renderer.FillRoundedRect(new RectF(20, 20, 200, 60), 16, Button);
            renderer.FillRect(new RectF(240, 20, 60, 60), new RgbaF(0.9f, 0.8f, 0.1f, 0.7f));
            renderer.DrawText(Label, new Vec2f(40, 36), 28, RgbaF.Black);
            renderer.DrawTexture(Icon, new RectF(320, 20, 64, 64), new RectF(0, 0, 1, 1), Tint, 12);
            renderer.DrawMesh2D(Star, Matrix3x2.CreateScale(30) * Matrix3x2.CreateTranslation(440, 50), Tint);
            renderer.PopScissor();
        }
    }

    [WindowFact]
    public void EveryKindOfChangeShowsInTheNextFrameAndTheCopyMatchesAFreshDrawing()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "kept-frame");
        Directory.CreateDirectory(folder);
        using var log = new LogCapture();
        using var window = new PictureWindow(keepStillFrames: true);
        var (backend, host, scene, holder, camera) = (window.Backend, window.Host, window.Scene, window.Holder, window.Camera);

        var paper = PictureWindow.Grain(64, 3);
        var region = new Material(ElementShaders.Region);
        region.SetTexture(ElementShaders.Paper, paper);
        region.color = new RgbaF(0.9f, 0.2f, 0.2f, 1f);
        var sticker = Shapes.Element(scene, "1_region", Shapes.Rect(-6, -3, -0.5f, 3), region, Vec3f.Zero);
        var painting = new Texture2D(64, 64, TextureFormat.Rgba32);
        painting.Fill(Rgba8.White);
        painting.Apply();
        var brush = new Material(ElementShaders.Brush);
        brush.SetTexture(ElementShaders.Paper, paper);
        brush.SetTexture(ElementShaders.Diffuse, painting);
        var brushNode = Shapes.Element(scene, "2_brush", Shapes.Rect(0.5f, -3, 6, 3), brush, Vec3f.Zero);
        var lines = new Material(ElementShaders.Transparent);
        Shapes.Element(scene, "9_lines_unactive", Shapes.Line(new(-6, 0.2f), new(6, -0.9f), 0.1f, Rgba8.Black), lines, new Vec3f(0, 0, -1), collider: false);

        var icon = PictureWindow.Grain(16, 5);
        var panel = new Panel
        {
            Icon = icon,
            Star = Shapes.Triangle(new(-1, -1, 0), new(1, -1, 0), new(0, 1, 0), default, default, default, new Rgba8(40, 160, 60, 255)),
        };
        host.AddRenderPass(panel);

        void Stroke(int x0, int y0, int size, Rgba8 colour)
        {
            for (var y = y0; y < y0 + size; y++)
            {
                for (var x = x0; x < x0 + size; x++)
                {
                    painting.SetPixel(x, y, colour);
                }
            }
            painting.Apply(new RectInt(x0, y0, size, size));
        }

        // A fill's animation: the colour steps over frames, each drawn in part over the one before.
        void Animate(RgbaF from, RgbaF to)
        {
            for (var t = 1; t <= 4; t++)
            {
                region.color = RgbaF.Lerp(from, to, t / 5f);
                host.RunFrame();
                Assert.Equal(FrameStep.InPart, backend.LastFrameStep);
            }
            region.color = to;
        }

        var cases = new (string Name, Drawn Expected, Action Change)[]
        {
            ("a region filled", Drawn.InPart, () => region.color = new RgbaF(0.1f, 0.3f, 0.9f, 1f)),
            ("a brush stroke's rectangle", Drawn.InPart, () => Stroke(10, 10, 20, new Rgba8(0, 180, 0, 0))),
            ("a brush stroke at the painting's edge", Drawn.InPart, () => Stroke(0, 50, 14, new Rgba8(200, 40, 0, 0))),
            ("a fill's animation", Drawn.InPart, () => Animate(region.color, new RgbaF(0.9f, 0.7f, 0.1f, 1f))),
            ("an element moved", Drawn.InPart, () => sticker.LocalPosition += new Vec3f(0.25f, 0, 0)),
            ("an element hidden", Drawn.InPart, () => brushNode.SetActive(false)),
            ("an element shown", Drawn.InPart, () => brushNode.SetActive(true)),
            ("an element moved while a letter is typed", Drawn.InPart, () =>
            {
                sticker.LocalPosition -= new Vec3f(0.25f, 0, 0);
                panel.Label += "!";
            }),
            // Its old and new place take in part of the panel: the interface is drawn there, cut to the part.
            ("an element moved down under the interface", Drawn.InPart, () => sticker.LocalPosition += new Vec3f(0, -1.5f, 0)),
            ("the view panned a pixel", Drawn.Whole, () => holder.LocalPosition += new Vec3f(2f * camera.orthographicSize / 600f, 0, 0)),
            ("the paper's texture swapped", Drawn.InPart, () => region.SetTexture(ElementShaders.Paper, PictureWindow.Grain(64, 11))),
            ("the camera's background", Drawn.Whole, () => camera.backgroundColor = new RgbaF(0.95f, 0.9f, 0.8f, 1f)),
            ("anti-aliasing switched on (the cases after it draw over a multisampled scene)", Drawn.Whole, () => host.Graphics.AntiAliasing = 4),
            ("a region filled, multisampled", Drawn.InPart, () => region.color = new RgbaF(0.3f, 0.8f, 0.4f, 1f)),
            ("a brush stroke's rectangle, multisampled", Drawn.InPart, () => Stroke(30, 24, 18, new Rgba8(20, 20, 200, 0))),
            ("an element moved, multisampled", Drawn.InPart, () => sticker.LocalPosition += new Vec3f(0.125f, 0.0625f, 0)),
            ("a button hovered", Drawn.Interface, () => panel.Button = new RgbaF(0.3f, 0.6f, 1f, 1f)),
            ("a letter typed", Drawn.Interface, () => panel.Label += "o"),
            ("an interface picture's pixels", Drawn.Interface, () =>
            {
                icon.SetPixel(8, 8, new Rgba8(255, 0, 0, 255));
                icon.Apply(new RectInt(8, 8, 1, 1));
            }),
            ("an interface tint", Drawn.Interface, () => panel.Tint = new RgbaF(1f, 0.6f, 0.6f, 1f)),
            ("a clip narrowed", Drawn.Interface, () => panel.Clip = new RectF(0, 0, 400, 600)),
            ("a capture into a render target, then a hover", Drawn.Interface, () =>
            {
                using (var target = new RenderTarget(320, 200))
                {
                    camera.targetTexture = target;
                    camera.Render();
                    target.ReadPixels();
                    camera.targetTexture = null;
                }
                panel.Button = new RgbaF(0.9f, 0.3f, 0.5f, 1f);
            }),
            ("the window resized", Drawn.Whole, () =>
            {
                host.Backend.Resize(720, 560);
                for (var i = 0; i < 200 && host.Backend.ScreenSize != (720, 560); i++)
                {
                    host.RunFrame();
                }
                Assert.Equal((720, 560), host.Backend.ScreenSize);
            }),
        };

        Settle(host, backend);
        var before = window.Shot(folder, "start-kept");
        Assert.Equal(FrameStep.ShowKept, backend.LastFrameStep);
        backend.KeepStillFrames = false;
        AssertSame(window.Shot(folder, "start-drawn"), before, "the kept copy at the start");
        backend.KeepStillFrames = true;

        for (var i = 0; i < cases.Length; i++)
        {
            var (name, expected, change) = cases[i];
            Settle(host, backend);
            var sizeBefore = host.Backend.ScreenSize;
            change();
            var next = window.Shot(folder, $"{i:00}-next");
            Assert.True(backend.LastFrameStep != FrameStep.ShowKept, $"{name}: the frame after it came from the kept copy");
            // Over a scene at rest only the interface is drawn, over the scene's kept copy; a change to part
            // of the picture is drawn there over the frame before; anything else draws it all.
            var step = backend.LastFrameStep;
            var drawnAs = step.HasFlag(FrameStep.SceneFromCopy) ? Drawn.Interface : step == FrameStep.InPart ? Drawn.InPart : Drawn.Whole;
            Assert.True(drawnAs == expected, $"{name}: the frame after it was {step}");
            var part = step == FrameStep.InPart ? $" (drawn in {backend.Keeper.DamagedPixels})" : "";
            Assert.False(Same(next, before), $"{name}: the frame after it shows the picture before it");
            // At rest again: the copy, then the same frame drawn anew with the copy off.
            Settle(host, backend);
            var kept = window.Shot(folder, $"{i:00}-kept");
            Assert.Equal(FrameStep.ShowKept, backend.LastFrameStep);
            backend.KeepStillFrames = false;
            var drawn = window.Shot(folder, $"{i:00}-drawn");
            backend.KeepStillFrames = true;
            // The cameras take a new window size up a frame late (they read it as the frame begins), so
            // the first frame at a new size is not yet the resting picture; any other change is.
            if (host.Backend.ScreenSize == sizeBefore)
            {
                AssertSame(drawn, next, $"{name}: the next frame");
            }
            AssertSame(drawn, kept, $"{name}: the kept copy");
            output.WriteLine($"{name}: shown at once{part}, the copy matches");
            before = kept;
        }
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    private enum Drawn
    {
        Whole,
        Interface,
        InPart,
    }

    /// <summary>Runs frames until one is shown from the kept copy.</summary>
    private static void Settle(GameHost host, RaylibBackend backend)
    {
        for (var i = 0; i < 20 && backend.LastFrameStep != FrameStep.ShowKept; i++)
        {
            host.RunFrame();
        }
        Assert.Equal(FrameStep.ShowKept, backend.LastFrameStep);
    }

    private static bool Same(Texture2D a, Texture2D b) =>
        a.Width == b.Width && a.Height == b.Height && a.Pixels.AsSpan().SequenceEqual(b.Pixels);

    private static void AssertSame(Texture2D expected, Texture2D actual, string what)
    {
        Assert.True((expected.Width, expected.Height) == (actual.Width, actual.Height), $"{what}: {actual.Width} x {actual.Height}, not {expected.Width} x {expected.Height}");
        var differing = 0;
        for (var i = 0; i < expected.Pixels.Length; i++)
        {
            if (expected.Pixels[i] != actual.Pixels[i])
            {
                differing++;
            }
        }
        Assert.True(differing == 0, $"{what}: {differing} pixels differ from the frame drawn anew");
    }
}
