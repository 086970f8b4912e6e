using Platform.Engine;
using Platform.Graphics;

namespace Platform.UI;

/// <summary>
/// Places an interface node inside its parent's rectangle: anchors as
/// fractions of the parent, a pivot as a fraction of itself, an offset of the
/// pivot from the anchors and a size added to the anchors' span, all in
/// canvas units.
/// </summary>
public sealed class RectTransform : Component
{
    public Vec2f anchorMin = new(0.5f, 0.5f);
    public Vec2f anchorMax = new(0.5f, 0.5f);
    public Vec2f pivot = new(0.5f, 0.5f);
    public Vec2f anchoredPosition;
    public Vec2f sizeDelta = new(100, 100);

    /// <summary>Stretches over the whole parent.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vec2f.Zero;
        anchorMax = Vec2f.One;
        sizeDelta = Vec2f.Zero;
        anchoredPosition = Vec2f.Zero;
        return this;
    }

    public RectTransform Anchor(Vec2f min, Vec2f max, Vec2f pivotPoint, Vec2f position, Vec2f size)
    {
        anchorMin = min;
        anchorMax = max;
        pivot = pivotPoint;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>The rectangle in canvas units; the canvas's own when this node is the canvas.</summary>
    public RectF Rect
    {
        get
        {
            var parentRect = ParentRect();
            var min = new Vec2f(parentRect.x, parentRect.y) + anchorMin * parentRect.size;
            var max = new Vec2f(parentRect.x, parentRect.y) + anchorMax * parentRect.size;
            var size = max - min + sizeDelta;
            var pivotAt = Vec2f.Lerp(min, max, pivot) + anchoredPosition;
            var corner = pivotAt - pivot * size;
            return new RectF(corner.X, corner.Y, size.X, size.Y);
        }
    }

    public Canvas? Canvas
    {
        get
        {
            for (var n = Node; n is not null; n = n.Parent)
            {
                if (n.GetComponent<Canvas>() is { } canvas)
                {
                    return canvas;
                }
            }
            return null;
        }
    }

    /// <summary>The rectangle in window pixels.</summary>
    public RectF ScreenRect => Canvas is { } canvas ? canvas.ToScreen(Rect) : Rect;

    private RectF ParentRect()
    {
        if (Node.GetComponent<Canvas>() is { } own)
        {
            return own.Rect;
        }
        for (var p = Node.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<RectTransform>() is { } rt)
            {
                return rt.Rect;
            }
            if (p.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.Rect;
            }
        }
        return new RectF(0, 0, 0, 0);
    }
}
