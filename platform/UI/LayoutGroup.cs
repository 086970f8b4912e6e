using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Lines its active children up in a row or a column with a gap between them,
/// inside padding; it can size the children across the line to fill it. Its
/// preferred size (the children, gaps and padding) lets a
/// <see cref="ContentSizeFitter"/> grow the group with its entries.
/// </summary>
public abstract class LayoutGroup : Component
{
    public float spacing;
    public LayoutPadding padding;

    /// <summary>Where the children sit along the line when they are shorter than the group.</summary>
    public LayoutAlignment mainAlignment = LayoutAlignment.Start;

    /// <summary>Where each child sits across the line.</summary>
    public LayoutAlignment crossAlignment = LayoutAlignment.Center;

    /// <summary>Children are stretched across the line (their height in a row, their width in a column).</summary>
    public bool controlChildCrossSize;

    protected abstract bool IsHorizontal { get; }

    // Kept between frames: the interface arranges every group every frame.
    private readonly List<RectTransform> laidOut = new();
    private readonly List<Vec2f> sizes = new();

    /// <summary>The size the group needs for its children, gaps and padding, in canvas units.</summary>
    public Vec2f PreferredSize
    {
        get
        {
            var main = 0f;
            var cross = 0f;
            var count = 0;
            foreach (var node in Node.Children)
            {
                if (LaidOut(node) is not { } child)
                {
                    continue;
                }
                var size = child.Rect.size;
                main += IsHorizontal ? size.X : size.Y;
                cross = Math.Max(cross, IsHorizontal ? size.Y : size.X);
                count++;
            }
            main += spacing * Math.Max(0, count - 1);
            return IsHorizontal
                ? new Vec2f(main + padding.left + padding.right, cross + padding.top + padding.bottom)
                : new Vec2f(cross + padding.left + padding.right, main + padding.top + padding.bottom);
        }
    }

    /// <summary>Places the children now; the interface does it every frame before drawing.</summary>
    public void Arrange()
    {
        if (Node.GetComponent<RectTransform>() is not { } own)
        {
            return;
        }
        var size = own.Rect.size;
        var children = laidOut;
        children.Clear();
        foreach (var node in Node.Children)
        {
            if (LaidOut(node) is { } child)
            {
                children.Add(child);
            }
        }
        var innerMain = IsHorizontal ? size.X - padding.left - padding.right : size.Y - padding.top - padding.bottom;
        var innerCross = IsHorizontal ? size.Y - padding.top - padding.bottom : size.X - padding.left - padding.right;
        sizes.Clear();
        // Summed in double and rounded once, as the sizes always were.
        double sum = 0;
        foreach (var child in children)
        {
            var s = child.Rect.size;
            sizes.Add(s);
            sum += IsHorizontal ? s.X : s.Y;
        }
        var total = (float)sum + spacing * Math.Max(0, children.Count - 1);
        var along = Align(mainAlignment, innerMain - total);
        for (var i = 0; i < children.Count; i++)
        {
            var s = sizes[i];
            var mainSize = IsHorizontal ? s.X : s.Y;
            var crossSize = controlChildCrossSize ? innerCross : IsHorizontal ? s.Y : s.X;
            var across = Align(crossAlignment, innerCross - crossSize);
            if (IsHorizontal)
            {
                children[i].PlaceFromTopLeft(padding.left + along, padding.top + across, mainSize, crossSize);
            }
            else
            {
                children[i].PlaceFromTopLeft(padding.left + across, padding.top + along, crossSize, mainSize);
            }
            along += mainSize + spacing;
        }
    }

    private static float Align(LayoutAlignment alignment, float free) => alignment switch
    {
        LayoutAlignment.Center => free / 2f,
        LayoutAlignment.End => free,
        _ => 0f,
    };

    private static RectTransform? LaidOut(Node child) =>
        child.ActiveSelf && child.GetComponent<RectTransform>() is { } rt && child.GetComponent<LayoutIgnore>() is not { Enabled: true } ? rt : null;
}
