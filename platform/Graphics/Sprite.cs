namespace Platform.Graphics;

/// <summary>
/// A picture cut from a texture: a pixel rectangle (bottom-left origin), the borders that
/// stay unstretched when it is drawn nine-sliced, and a pivot as a fraction of the rectangle.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectF rect, Vec2f pivot, SliceBorder border = default)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Border = border;
    }

    public Texture2D Texture { get; }
    public RectF Rect { get; }
    public Vec2f Pivot { get; }
    public SliceBorder Border { get; }

    /// <summary>The whole texture, pivot at the lower-left corner.</summary>
    public static Sprite Create(Texture2D texture, SliceBorder border = default) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), Vec2f.Zero, border);

    /// <summary>The rectangle in texture fractions.</summary>
    public RectF Uv => new(Rect.x / Texture.Width, Rect.y / Texture.Height, Rect.width / Texture.Width, Rect.height / Texture.Height);
}
