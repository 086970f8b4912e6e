using System.Numerics;
using Platform.Engine;
using Platform.Graphics;

namespace TestSupport;

/// <summary>
/// Every piece of text, filled rectangle and clip drawn, in order. Letters are <paramref name="letterWidth"/> of
/// their height wide: a half, as a run without a window measures them, or more, to stand for a wide desktop font.
/// </summary>
internal sealed class DrawnText(float letterWidth = 0.5f) : IRenderer
{
    public List<(string Text, Vec2f At, float Height)> Texts { get; } = new();
    public List<RectF> Fills { get; } = new();
    public List<RectF> Clips { get; } = new();
    public int Width => 1280;
    public int Height => 800;

    public void Clear(RgbaF color) { }
    public void FillRect(RectF rect, RgbaF color) => Fills.Add(rect);
    public void FillRoundedRect(RectF rect, float radius, RgbaF color) { }
    public void DrawText(string text, Vec2f bottomLeft, float pixelHeight, RgbaF color) => Texts.Add((text, bottomLeft, pixelHeight));
    public Vec2f MeasureText(string text, float pixelHeight) => new(text.Length * pixelHeight * letterWidth, pixelHeight);
    public void DrawTexture(Texture2D texture, RectF rect, RectF uv, RgbaF tint, float cornerRadius = 0f) { }
    public void DrawMesh2D(Mesh mesh, Matrix3x2 toScreen, RgbaF tint) { }
    public void PushScissor(RectF rect) => Clips.Add(rect);
    public void PopScissor() { }
}
