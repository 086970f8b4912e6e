using Platform.Engine;

namespace Platform.UI;

/// <summary>Sizes the node to its layout group's preferred size along the chosen axes, so a list grows with its entries.</summary>
public sealed class ContentSizeFitter : Component
{
    public bool fitWidth;
    public bool fitHeight = true;

    public void Fit()
    {
        if (Node.GetComponent<LayoutGroup>() is not { Enabled: true } group || Node.GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }
        var preferred = group.PreferredSize;
        var size = rt.Rect.size;
        rt.SetSize(new Vec2f(fitWidth ? preferred.X : size.X, fitHeight ? preferred.Y : size.Y));
    }
}
