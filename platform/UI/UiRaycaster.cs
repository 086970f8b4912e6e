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
    [ThreadStatic]
    private static List<(Canvas Canvas, int Index)>? found;

    [ThreadStatic]
    private static List<Canvas>? raycastCanvases;

    private static readonly Comparison<(Canvas Canvas, int Index)> BySortingOrder =
        (a, b) => a.Canvas.sortingOrder.CompareTo(b.Canvas.sortingOrder) is var c and not 0 ? c : a.Index.CompareTo(b.Index);

    public static IReadOnlyList<Canvas> SortedCanvases(GameHost host)
    {
        var sorted = new List<Canvas>();
        SortedCanvases(host, sorted);
        return sorted;
    }

    /// <summary>The active canvases by sorting order (scene order among equals), into the given list.</summary>
    public static void SortedCanvases(GameHost host, List<Canvas> into)
    {
        into.Clear();
        var canvases = found ??= new List<(Canvas, int)>();
        canvases.Clear();
        var nodes = host.RentLiveNodes();
        foreach (var node in nodes)
        {
            foreach (var component in node.Components)
            {
                if (component is Canvas canvas && canvas.IsActiveAndEnabled)
                {
                    canvases.Add((canvas, canvases.Count));
                }
            }
        }
        host.ReturnNodes(nodes);
        canvases.Sort(BySortingOrder);
        foreach (var (canvas, _) in canvases)
        {
            into.Add(canvas);
        }
    }

    public static UiHit? Raycast(GameHost host, Vec2f screenPoint)
    {
        UiHit? hit = null;
        var canvases = raycastCanvases ??= new List<Canvas>();
        SortedCanvases(host, canvases);
        foreach (var canvas in canvases)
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
            interactable &= group.interactable && !group.ignoresPresses;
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
