using Platform.Engine;
using Platform.Graphics;

namespace Platform.UI;

/// <summary>
/// Places an interface node inside its parent's rectangle: anchors as
/// fractions of the parent, a pivot as a fraction of itself, an offset of the
/// pivot from the anchors and a size added to the anchors' span, all in
/// canvas units. The node's local scale (x and y) then scales the drawn
/// rectangle and everything under it about the pivot, so an animation can pop
/// a panel without disturbing the layout; rotation is not used by the interface.
/// </summary>
public sealed class RectTransform : Component
{
    public Vec2f anchorMin = new(0.5f, 0.5f);
    public Vec2f anchorMax = new(0.5f, 0.5f);
    public Vec2f pivot = new(0.5f, 0.5f);
    public Vec2f anchoredPosition;
    public Vec2f sizeDelta = new(100, 100);

    /// <summary>A control's own feedback scale (hover, press), applied on top of the node's scale.</summary>
    public float feedbackScale = 1f;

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

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vec2f offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - offsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vec2f.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vec2f offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vec2f.One - pivot);
        set
        {
            var change = value - offsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
        }
    }

    /// <summary>The laid-out rectangle in canvas units (scales left out); the canvas's own when this node is the canvas.</summary>
    public RectF Rect
    {
        get
        {
            var parentRect = ParentRect();
            var origin = new Vec2f(parentRect.x, parentRect.y);
            var min = origin + anchorMin * parentRect.size;
            var max = origin + anchorMax * parentRect.size;
            var size = max - min + sizeDelta;
            var pivotAt = Vec2f.Lerp(min, max, pivot) + anchoredPosition;
            var corner = pivotAt - pivot * size;
            return new RectF(corner.X, corner.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height of the laid-out rectangle.</summary>
    public Vec2f Size => Rect.size;

    /// <summary>Gives the rectangle this size, whatever its anchors.</summary>
    public void SetSize(Vec2f size) => sizeDelta = size - (anchorMax - anchorMin) * ParentRect().size;

    /// <summary>
    /// Places the node by its parent's top-left corner: left and top edges in from
    /// there, with this width and height (what layout groups do to their children).
    /// </summary>
    public void PlaceFromTopLeft(float left, float top, float width, float height)
    {
        anchorMin = new Vec2f(0, 1);
        anchorMax = new Vec2f(0, 1);
        sizeDelta = new Vec2f(width, height);
        anchoredPosition = new Vec2f(left + pivot.X * width, -top - (1 - pivot.Y) * height);
    }

    /// <summary>The rectangle as drawn, in canvas units: the layout with this node's and its parents' scales applied.</summary>
    public RectF VisualRect
    {
        get
        {
            var r = Rect;
            var a = ToVisual(new Vec2f(r.x, r.y));
            var b = ToVisual(new Vec2f(r.xMax, r.yMax));
            return RectMath.FromCorners(a, b);
        }
    }

    /// <summary>The rectangle as drawn, in window pixels.</summary>
    public RectF ScreenRect => Canvas is { } canvas ? canvas.ToScreen(VisualRect) : VisualRect;

    /// <summary>The product of the x and y scales of this node and its parents up to the canvas.</summary>
    public Vec2f LossyScale
    {
        get
        {
            var s = Vec2f.One;
            for (var n = Node; n is not null; n = n.Parent)
            {
                s *= new Vec2f(n.LocalScale.X, n.LocalScale.Y) * (n.GetComponent<RectTransform>()?.feedbackScale ?? 1f);
                if (n.GetComponent<Canvas>() is not null)
                {
                    break;
                }
            }
            return s;
        }
    }

    /// <summary>Window pixels per canvas unit of this node's own layout (canvas scale times the parents' scales).</summary>
    public Vec2f PixelsPerUnit
    {
        get
        {
            var scale = Canvas?.ScaleFactor ?? 1f;
            var parentScale = Node.Parent?.GetComponent<RectTransform>() is { } parent ? parent.LossyScale : Vec2f.One;
            return parentScale * scale;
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

    /// <summary>A point of the layout (canvas units) where it is drawn, after every scale about every pivot up to the canvas.</summary>
    public Vec2f ToVisual(Vec2f layoutPoint)
    {
        var p = layoutPoint;
        for (var n = Node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<Canvas>() is not null)
            {
                break;
            }
            var rt = n.GetComponent<RectTransform>();
            var scale = new Vec2f(n.LocalScale.X, n.LocalScale.Y) * (rt?.feedbackScale ?? 1f);
            if (scale != Vec2f.One && rt is not null)
            {
                var r = rt.Rect;
                var pivotAt = new Vec2f(r.x, r.y) + rt.pivot * r.size;
                p = pivotAt + (p - pivotAt) * scale;
            }
        }
        return p;
    }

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
