using Platform.Backends.Raylib;
using Platform.Engine;
using Platform.Graphics;
using Xunit.Abstractions;

namespace Platform.Tests.Graphics;

/// <summary>
/// The real window leaves out what a frame would shade only to hide it again: an opaque button is drawn
/// before its soft shadow (drawn round it), and a far mesh behind a nearer flat rectangle is drawn only
/// round it. Every frame must show exactly the pixels drawing everything in order shows.
/// </summary>
[Collection("Window")]
public sealed class HiddenPartsWindowTests(ITestOutputHelper output)
{
    /// <summary>Buttons with soft shadows, as the interface draws them: faint layers, then the button.</summary>
    private sealed class Buttons : IRenderPass
    {
        public int Order => 10;
        public float Shift;

        public void Render(GameHost host, IRenderer renderer)
        {
            // Two round buttons, the second's shadow falling over the first button.
            Shadowed(renderer, new RectF(60 + Shift, 300, 120, 80), 40, new RgbaF(0.9f, 0.3f, 0.2f, 1f));
            Shadowed(renderer, new RectF(150 + Shift, 260, 120, 80), 40, new RgbaF(0.2f, 0.6f, 0.9f, 1f));
            // A square card (plain rectangles), and a faded button, whose shadow shows through it.
            for (var i = 0; i < 6; i++)
            {
                renderer.FillRect(new RectF(320 - 2 * i + Shift, 250 - 2 * i, 140 + 4 * i, 100 + 4 * i), new RgbaF(0.1f, 0.1f, 0.3f, 0.06f));
            }
            renderer.FillRect(new RectF(320 + Shift, 250, 140, 100), new RgbaF(1f, 0.95f, 0.8f, 1f));
            Shadowed(renderer, new RectF(500 + Shift, 260, 100, 100), 50, new RgbaF(0.3f, 0.8f, 0.3f, 0.6f));
            // Inside a clip that cuts the shadow and the button.
            renderer.PushScissor(new RectF(620, 200, 90, 200));
            Shadowed(renderer, new RectF(640 + Shift, 260, 100, 70), 20, new RgbaF(0.95f, 0.8f, 0.1f, 1f));
            renderer.PopScissor();
            // Two interface groups one after another with nothing between: the stencil tells them apart.
            for (var i = 0; i < 300; i++)
            {
                Shadowed(renderer, new RectF(20 + i % 30 * 25 + Shift, 470 + i / 30 * 1.5f, 30, 30), 15, new RgbaF(i / 300f, 0.5f, 1f - i / 300f, 1f));
            }
        }

        private static void Shadowed(IRenderer renderer, RectF body, float radius, RgbaF colour)
        {
            for (var i = 8; i >= 1; i--)
            {
                var grow = 12f * (i / 8f - 0.35f);
                var layer = new RectF(body.x - grow, body.y - 6 - grow, body.width + 2 * grow, body.height + 2 * grow);
                renderer.FillRoundedRect(layer, Math.Max(0f, radius + grow), new RgbaF(0.24f, 0.17f, 0.37f, 0.044f));
            }
            renderer.FillRoundedRect(body, radius, colour);
        }
    }

    [WindowFact]
    public void Frames_that_leave_hidden_parts_out_show_the_pixels_of_frames_that_draw_everything()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "hidden-parts");
        Directory.CreateDirectory(folder);
        using var log = new LogCapture();
        using var window = new PictureWindow(keepStillFrames: false);
        var (backend, host, scene, holder, camera) = (window.Backend, window.Host, window.Scene, window.Holder, window.Camera);

        // A desk wider than the window, the sheet's edge and the sheet on it (both faces), a region on the
        // sheet, and a mesh level with the sheet, which the sheet does not hide.
        var paper = PictureWindow.Grain(64, 3);
        Material Paper(RgbaF colour)
        {
            var m = new Material(ElementShaders.Region);
            m.SetTexture(ElementShaders.Paper, paper);
            m.color = colour;
            return m;
        }
        Shapes.Element(scene, "Desk", Shapes.Rect(-12, -8, 12, 8), Paper(new RgbaF(0.8f, 0.6f, 0.4f, 1f)), new Vec3f(0, 0, 40), collider: false);
        Shapes.Element(scene, "Edge", Shapes.Rect(-5.2f, -4.3f, 5.4f, 4.1f), Paper(new RgbaF(0.5f, 0.5f, 0.5f, 1f)), new Vec3f(0, 0, 38), collider: false);
        var sheet = Shapes.Rect(-5, -4, 5, 4);
        var bothFaces = new Mesh(sheet.Vertices, sheet.Uv, sheet.Colors, [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2]);
        Shapes.Element(scene, "Sheet", bothFaces, Paper(RgbaF.White), new Vec3f(0, 0, 36), collider: false);
        Shapes.Element(scene, "1_region", Shapes.Rect(-3, -2, 1, 3), Paper(new RgbaF(0.9f, 0.2f, 0.2f, 1f)), new Vec3f(0, 0, 1));
        Shapes.Element(scene, "2_level", Shapes.Rect(3, 2, 6, 4.5f), Paper(new RgbaF(0.2f, 0.7f, 0.3f, 1f)), new Vec3f(0, 0, 36), collider: false);
        var buttons = new Buttons();
        host.AddRenderPass(buttons);

        var views = new (string Name, Action Change)[]
        {
            ("at rest", () => { }),
            ("the view panned a pixel and the buttons moved half of one", () =>
            {
                holder.LocalPosition += new Vec3f(2f * camera.orthographicSize / 600f, 0, 0);
                buttons.Shift += 0.5f;
            }),
            ("the view panned past the sheet's edge", () => holder.LocalPosition += new Vec3f(6.5f, -1.2f, 0)),
            ("zoomed out past the desk", () => camera.orthographicSize = 11),
            ("anti-aliasing on", () => host.Graphics.AntiAliasing = 4),
        };
        for (var v = 0; v < views.Length; v++)
        {
            views[v].Change();
            backend.SkipHidden = true;
            var leftOut = backend.HiddenLeftOut;
            var skipped = window.Shot(folder, $"{v}-skipped");
            var now = backend.HiddenLeftOut;
            // Every button but the faded one goes first; the edge goes round the sheet and the desk round the edge (in view).
            Assert.True(now.ShapesFirst - leftOut.ShapesFirst >= 303, $"{views[v].Name}: {now.ShapesFirst - leftOut.ShapesFirst} buttons drawn before their shadows");
            Assert.True(now.MeshesRound > leftOut.MeshesRound, $"{views[v].Name}: no mesh was drawn only round the sheet");
            backend.SkipHidden = false;
            var whole = window.Shot(folder, $"{v}-whole");
            backend.SkipHidden = true;
            var differing = 0;
            for (var i = 0; i < whole.Pixels.Length; i++)
            {
                differing += whole.Pixels[i] == skipped.Pixels[i] ? 0 : 1;
            }
            Assert.True(differing == 0, $"{views[v].Name}: {differing} pixels differ when hidden parts are left out (shots in {folder})");
            output.WriteLine($"{views[v].Name}: the same pixels");
        }
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}
