using Platform.Engine;

namespace Platform.Graphics;

/// <summary>
/// What a backend draws with. Screen coordinates are pixels with the origin
/// at the bottom left, y up, like the game's input.
/// </summary>
public interface IRenderer
{
    int Width { get; }
    int Height { get; }

    void Clear(RgbaF color);

    void FillRect(RectF rect, RgbaF color);

    /// <summary>A rectangle with rounded corners; radius in pixels.</summary>
    void FillRoundedRect(RectF rect, float radius, RgbaF color);

    void DrawText(string text, Vec2f bottomLeft, float pixelHeight, RgbaF color);

    Vec2f MeasureText(string text, float pixelHeight);
}
