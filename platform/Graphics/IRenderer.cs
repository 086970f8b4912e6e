using System.Numerics;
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

    /// <summary>
    /// Part of a texture stretched over a rectangle. <paramref name="uv"/> is in texture
    /// fractions with (0, 0) at the picture's bottom left; the colour multiplies the pixels.
    /// A corner radius (pixels) rounds the picture's corners.
    /// </summary>
    void DrawTexture(Texture2D texture, RectF rect, RectF uv, RgbaF tint, float cornerRadius = 0f);

    /// <summary>
    /// A flat mesh's triangles with their vertex colours times the tint; x and y of each
    /// vertex go through <paramref name="toScreen"/>, z is ignored.
    /// </summary>
    void DrawMesh2D(Mesh mesh, Matrix3x2 toScreen, RgbaF tint);

    /// <summary>Drawing stays inside this rectangle (and inside every one pushed before it) until the matching pop.</summary>
    void PushScissor(RectF rect);

    void PopScissor();
}
