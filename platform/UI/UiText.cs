using Platform.Graphics;

namespace Platform.UI;

/// <summary>A line of text, centred vertically in its rectangle.</summary>
public sealed class UiText : Graphic
{
    public string text = "";

    /// <summary>Letter height in canvas units.</summary>
    public float fontSize = 24f;
    public TextAnchor alignment = TextAnchor.Center;

    public override void Draw(IRenderer renderer, RectF screenRect, float scale)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        var height = fontSize * scale;
        var size = renderer.MeasureText(text, height);
        var x = alignment switch
        {
            TextAnchor.Left => screenRect.x,
            TextAnchor.Right => screenRect.xMax - size.X,
            _ => screenRect.center.X - size.X / 2f,
        };
        var y = screenRect.center.Y - height / 2f;
        renderer.DrawText(text, new Vec2f(x, y), height, Tinted(color));
    }
}
