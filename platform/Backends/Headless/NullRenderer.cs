using Platform.Engine;
using Platform.Graphics;

namespace Platform.Backends.Headless;

/// <summary>Draws nothing; measures text with a fixed advance so layouts still work.</summary>
public sealed class NullRenderer(Func<(int Width, int Height)> size) : IRenderer
{
    public int Width => size().Width;
    public int Height => size().Height;
    public int DrawCalls { get; private set; }

    public void Clear(RgbaF color) => DrawCalls = 0;

    public void FillRect(RectF rect, RgbaF color) => DrawCalls++;

    public void FillRoundedRect(RectF rect, float radius, RgbaF color) => DrawCalls++;

    public void DrawText(string text, Vec2f bottomLeft, float pixelHeight, RgbaF color) => DrawCalls++;

    public Vec2f MeasureText(string text, float pixelHeight) => new(text.Length * pixelHeight * 0.5f, pixelHeight);
}
