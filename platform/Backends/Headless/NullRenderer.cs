using System.Numerics;
using Platform.Engine;
using Platform.Graphics;

namespace Platform.Backends.Headless;

/// <summary>
/// Draws nothing; measures text with a fixed advance so layouts still work, and keeps
/// the clip rectangles in force so a test can see what would have been cut.
/// </summary>
public sealed class NullRenderer(Func<(int Width, int Height)> size) : IRenderer
{
    private readonly Stack<RectF> scissors = new();

    public int Width => size().Width;
    public int Height => size().Height;
    public int DrawCalls { get; private set; }

    /// <summary>The clip rectangle in force (the intersection of every one pushed), or null.</summary>
    public RectF? Scissor => scissors.Count == 0 ? null : scissors.Peek();

    public void Clear(RgbaF color) => DrawCalls = 0;

    public void FillRect(RectF rect, RgbaF color) => DrawCalls++;

    public void FillRoundedRect(RectF rect, float radius, RgbaF color) => DrawCalls++;

    public void DrawText(string text, Vec2f bottomLeft, float pixelHeight, RgbaF color) => DrawCalls++;

    public Vec2f MeasureText(string text, float pixelHeight) => new(text.Length * pixelHeight * 0.5f, pixelHeight);

    public void DrawTexture(Texture2D texture, RectF rect, RectF uv, RgbaF tint, float cornerRadius = 0f) => DrawCalls++;

    public void DrawMesh2D(Mesh mesh, Matrix3x2 toScreen, RgbaF tint) => DrawCalls++;

    public void PushScissor(RectF rect) => scissors.Push(scissors.Count == 0 ? rect : RectMath.Intersect(scissors.Peek(), rect));

    public void PopScissor()
    {
        if (scissors.Count > 0)
        {
            scissors.Pop();
        }
    }
}
