namespace Platform.Graphics;

/// <summary>A rectangle in screen pixels, origin at the bottom left, y up.</summary>
public readonly record struct RectF(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vec2f center => new(x + width / 2f, y + height / 2f);
    public Vec2f size => new(width, height);

    public bool Contains(Vec2f p) => p.X >= x && p.X < xMax && p.Y >= y && p.Y < yMax;
}
