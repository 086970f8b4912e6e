using Platform.Engine;
using Platform.Graphics;

namespace Platform.UI;

/// <summary>
/// Finds what the pointer is over, the way the interface is drawn: canvases
/// by sorting order, nodes in hierarchy order, so the last graphic drawn under
/// the pointer is the one hit. Inactive branches, canvas groups that let the
/// pointer through, and parts clipped away by a mask catch nothing.
/// </summary>
public static class UiRaycaster
{
    public static IReadOnlyList<Canvas> SortedCanvases(GameHost host) =>
        host.FindComponents<Canvas>()
            .Where(c => c.IsActiveAndEnabled)
            .OrderBy(c => c.sortingOrder)
            .ToArray();

    public static UiHit? Raycast(GameHost host, Vec2f screenPoint)
    {
        UiHit? hit = null;
        foreach (var canvas in SortedCanvases(host))
        {
            Walk(canvas.Node, canvas, screenPoint, true, ref hit);
        }
        return hit;
    }

    private static void Walk(Node node, Canvas canvas, Vec2f point, bool interactable, ref UiHit? hit)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        if (node.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            if (!group.blocksRaycasts)
            {
                return;
            }
            interactable &= group.interactable;
        }
        var rt = node.GetComponent<RectTransform>();
        foreach (var component in node.Components)
        {
            if (component is Graphic { Enabled: true, raycastTarget: true } graphic && rt is not null)
            {
                var rect = canvas.ToScreen(rt.VisualRect);
                if (graphic.HitTest(point, rect))
                {
                    hit = new UiHit(graphic, canvas, interactable);
                }
            }
        }
        if (rt is not null && node.GetComponent<RectMask>() is { Enabled: true } && !canvas.ToScreen(rt.VisualRect).Contains(point))
        {
            return;
        }
        foreach (var child in node.Children)
        {
            if (child.GetComponent<Canvas>() is null)
            {
                Walk(child, canvas, point, interactable, ref hit);
            }
        }
    }
}
