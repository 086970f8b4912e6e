using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Keeps a column of controls (a layout group anchored at its parent's
/// vertical middle) in the band its parent leaves between a top and a bottom
/// margin: it is as tall as its children need, centred in the band, and it
/// shrinks about its middle when the band is shorter than that. A short or
/// wide window then never lays the column over the controls above and below it.
/// </summary>
public sealed class BandFitter : Component
{
    /// <summary>Canvas units kept clear at the parent's top.</summary>
    public float top;

    /// <summary>Canvas units kept clear at the parent's bottom.</summary>
    public float bottom;

    public void Fit()
    {
        if (Node.GetComponent<LayoutGroup>() is not { Enabled: true } group || Node.GetComponent<RectTransform>() is not { } rt
            || Node.Parent?.GetComponent<RectTransform>() is not { } parent)
        {
            return;
        }
        var needed = group.PreferredSize.Y;
        var band = parent.Rect.size.Y - top - bottom;
        var scale = needed <= band || needed <= 0f ? 1f : MathF.Max(band, 0f) / needed;
        rt.SetSize(new Vec2f(rt.Rect.size.X, needed));
        rt.anchoredPosition = new Vec2f(rt.anchoredPosition.X, (bottom - top) / 2f);
        Node.LocalScale = new Vec3f(scale, scale, 1f);
    }
}
