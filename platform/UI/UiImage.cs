using Platform.Graphics;

namespace Platform.UI;

/// <summary>A filled rectangle, optionally with rounded corners, that can be filled only in part.</summary>
public sealed class UiImage : Graphic
{
    /// <summary>0..1: the share of the width drawn, from the left.</summary>
    public float fillAmount = 1f;

    /// <summary>Corner radius in canvas units.</summary>
    public float cornerRadius;

    public override void Draw(IRenderer renderer, RectF screenRect, float scale)
    {
        var fill = Math.Clamp(fillAmount, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }
        var rect = screenRect with { width = screenRect.width * fill };
        var tint = Tinted(color);
        if (cornerRadius > 0f)
        {
            renderer.FillRoundedRect(rect, cornerRadius * scale, tint);
        }
        else
        {
            renderer.FillRect(rect, tint);
        }
    }
}
