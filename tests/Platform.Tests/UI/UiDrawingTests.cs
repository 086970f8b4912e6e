using System.Numerics;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;
using Xunit;

namespace Platform.Tests.UI;

public class UiDrawingTests
{
    /// <summary>
    /// A list's rows scrolled out of its clip, anything off the window and anything wholly transparent are not
    /// drawn at all; a row partly in view, or one whose shadow alone reaches into view, still is.
    /// </summary>
    [Fact]
    public void Graphics_that_cannot_colour_a_visible_pixel_are_skipped()
    {
        var names = new List<string>();
        using var ui = new UiFixture(build: f =>
        {
            var viewport = UiFixture.Box(f.CanvasNode, "viewport", 100, 100, 200, 200);
            viewport.GetComponent<UiImage>()!.color = RgbaF.Clear;
            viewport.AddComponent<RectMask>();
            UiImage Row(Node parent, string name, float x, float y, bool shadow = false)
            {
                var image = UiFixture.Box(parent, name, x, y, 40, 40).GetComponent<UiImage>()!;
                // Each row's own red, so the drawing says whose it is.
                var red = (names.Count + 1) / 16f;
                names.Add(name);
                image.color = new RgbaF(red, 1f, 1f, 1f);
                image.shadowColor = shadow ? new RgbaF(red, 0f, 0f, 0.5f) : RgbaF.Clear;
                return image;
            }
            Row(viewport, "inside", 10, 10);
            Row(viewport, "partly in", 10, 180);
            Row(viewport, "scrolled away", 10, -300, shadow: true);
            Row(viewport, "right of the clip", 260, 10);
            // Just above the clip: the body is cut away, its shadow (dropped by 6, 12 soft) is not.
            Row(viewport, "shadow reaches in", 10, 204, shadow: true);
            Row(viewport, "shadow short of it", 10, 240, shadow: true);
            Row(f.CanvasNode, "off the window", -100, 10);
            var faint = Row(f.CanvasNode, "clear, faint shadow", 600, 600, shadow: true);
            faint.color = faint.color with { a = 0f };
            faint.shadowColor = faint.shadowColor with { a = 0.01f };
        });
        var drawn = new DrawnColours();
        new UiRenderPass().Render(ui.Host, drawn);

        var whose = drawn.Reds.Select(red => names[(int)MathF.Round(red * 16f) - 1]).ToList();
        Assert.Equal(new[] { "inside", "partly in", "shadow reaches in" }, whose.Distinct());
        // The shadow's eight layers and the body (clipped away by the driver, as before).
        Assert.Equal(9, whose.Count(n => n == "shadow reaches in"));
    }

    /// <summary>
    /// A button picked with the keys wears a ring round it, behind its face, so a keyboard user sees what
    /// Enter would press; one under the pointer does not (the pointer shows itself), and the ring goes
    /// when the pick moves on.
    /// </summary>
    [Fact]
    public void A_button_picked_with_the_keys_wears_a_ring_and_loses_it_when_the_pick_moves_on()
    {
        using var ui = new UiFixture("1 move 450 375");
        var picked = ui.ButtonAt("picked", 100, 100, 200, 80);
        var hovered = ui.ButtonAt("hovered", 400, 400, 100, 50);
        picked.keyboardPicked = true;
        ui.Frames(30);
        Assert.True(hovered.IsHovered);

        var shapes = new DrawnShapes();
        ui.Ui.Render(ui.Host, shapes);
        var ring = picked.focusColor;
        var rings = shapes.Rounded.Where(s => s.Color.r == ring.r && s.Color.g == ring.g && s.Color.b == ring.b).ToList();
        var only = Assert.Single(rings);
        // Drawn just before the button's own face, eight canvas units out of it all round (the face is a little
        // larger than 200 x 80 here: a picked button lifts as a hovered one does).
        var face = shapes.Order[shapes.Order.IndexOf(only) + 1].Rect;
        var reach = 8f * face.width / 200f;
        Assert.True(face.width > 200f && face.height > 80f, $"the face drawn after the ring is {face}");
        Assert.Equal(face.x - reach, only.Rect.x, 2);
        Assert.Equal(face.y - reach, only.Rect.y, 2);
        Assert.Equal(face.width + 2 * reach, only.Rect.width, 2);
        Assert.Equal(face.height + 2 * reach, only.Rect.height, 2);
        Assert.True(only.Color.a > 0.95f, $"the ring is faint: {only.Color}");

        picked.keyboardPicked = false;
        ui.Frames(30);
        shapes = new DrawnShapes();
        ui.Ui.Render(ui.Host, shapes);
        Assert.DoesNotContain(shapes.Rounded, s => s.Color.r == ring.r && s.Color.g == ring.g && s.Color.b == ring.b);
    }

    /// <summary>Every rectangle filled, in order, with its colour.</summary>
    private sealed class DrawnShapes : IRenderer
    {
        public List<(RectF Rect, RgbaF Color)> Order { get; } = new();
        public IEnumerable<(RectF Rect, RgbaF Color)> Rounded => rounded;
        private readonly List<(RectF Rect, RgbaF Color)> rounded = new();
        public int Width => 1280;
        public int Height => 800;

        public void Clear(RgbaF color) { }
        public void FillRect(RectF rect, RgbaF color) => Order.Add((rect, color));
        public void FillRoundedRect(RectF rect, float radius, RgbaF color)
        {
            Order.Add((rect, color));
            rounded.Add((rect, color));
        }
        public void DrawText(string text, Vec2f bottomLeft, float pixelHeight, RgbaF color) { }
        public Vec2f MeasureText(string text, float pixelHeight) => new(text.Length * pixelHeight / 2f, pixelHeight);
        public void DrawTexture(Platform.Graphics.Texture2D texture, RectF rect, RectF uv, RgbaF tint, float cornerRadius = 0f) => Order.Add((rect, tint));
        public void DrawMesh2D(Mesh mesh, Matrix3x2 toScreen, RgbaF tint) { }
        public void PushScissor(RectF rect) { }
        public void PopScissor() { }
    }

    /// <summary>Keeps the red of every fill, one entry for each shape drawn.</summary>
    private sealed class DrawnColours : IRenderer
    {
        public List<float> Reds { get; } = new();
        public int Width => 1280;
        public int Height => 800;

        public void Clear(RgbaF color) { }
        public void FillRect(RectF rect, RgbaF color) => Reds.Add(color.r);
        public void FillRoundedRect(RectF rect, float radius, RgbaF color) => Reds.Add(color.r);
        public void DrawText(string text, Vec2f bottomLeft, float pixelHeight, RgbaF color) { }
        public Vec2f MeasureText(string text, float pixelHeight) => new(text.Length * pixelHeight / 2f, pixelHeight);
        public void DrawTexture(Platform.Graphics.Texture2D texture, RectF rect, RectF uv, RgbaF tint, float cornerRadius = 0f) => Reds.Add(tint.r);
        public void DrawMesh2D(Mesh mesh, Matrix3x2 toScreen, RgbaF tint) { }
        public void PushScissor(RectF rect) { }
        public void PopScissor() { }
    }
}
