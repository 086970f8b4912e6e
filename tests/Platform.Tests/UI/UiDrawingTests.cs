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
