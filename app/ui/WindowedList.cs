using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>
/// A long sideways list that builds only the cards within reach of its
/// window: those in view and one card's width either side, so the next card
/// a key or a flick brings in is there already. The cards it stands for are
/// all counted in the content's width (the layout's padding stands for those
/// not built), so the list scrolls, sizes and lines up as if every card were
/// there. Cards going out of reach are destroyed; their pictures stay in the
/// lists' thumbnail cache. Without a scroll view around it (or a layout group
/// on it) every card is built.
/// </summary>
public sealed class WindowedList
{
    private readonly Node content;
    private readonly Func<int, Node> build;
    private readonly SortedDictionary<int, Node> built = new();
    private readonly ScrollRect? scroll;
    private readonly LayoutGroup? layout;
    private readonly LayoutPadding padding;
    private float[] widths = [];

    // Left edge of each card along the content, its padding included.
    private float[] starts = [];

    /// <param name="content">The node the cards are laid out in.</param>
    /// <param name="build">Builds card i as the last child of the content and returns it.</param>
    public WindowedList(Node content, Func<int, Node> build)
    {
        this.content = content;
        this.build = build;
        layout = content.GetComponent<LayoutGroup>();
        padding = layout?.padding ?? default;
        for (var n = content.Parent; n is not null; n = n.Parent)
        {
            if (n.GetComponent<ScrollRect>() is { } found)
            {
                scroll = found;
                break;
            }
        }
        if (scroll is not null && layout is not null)
        {
            scroll.onValueChanged.Add(_ => Update());
        }
    }

    /// <summary>How many cards the list stands for, built or not.</summary>
    public int Count => widths.Length;

    /// <summary>The cards built now, by their place in the list.</summary>
    public IReadOnlyDictionary<int, Node> Built => built;

    /// <summary>Drops every card built and stands for cards of these widths instead.</summary>
    public void Reset(IReadOnlyList<float> cardWidths)
    {
        foreach (var card in built.Values)
        {
            card.Destroy();
        }
        built.Clear();
        widths = cardWidths.ToArray();
        Measure();
        Update();
    }

    /// <summary>Forgets the card at this place (already destroyed or not); the cards after it close up.</summary>
    public void RemoveAt(int index)
    {
        if (index < 0 || index >= widths.Length)
        {
            return;
        }
        if (built.Remove(index, out var card))
        {
            card.Destroy();
        }
        var moved = built.Where(b => b.Key > index).ToArray();
        foreach (var (at, node) in moved)
        {
            built.Remove(at);
        }
        foreach (var (at, node) in moved)
        {
            built[at - 1] = node;
        }
        widths = widths.Where((_, i) => i != index).ToArray();
        Measure();
        Update();
    }

    /// <summary>The place of a built card in the list, or -1.</summary>
    public int IndexOf(Node card) => built.FirstOrDefault(b => b.Value == card) is { Value: not null } found ? found.Key : -1;

    /// <summary>Builds the cards that came within reach, destroys those gone out of it, and sizes the padding for the rest.</summary>
    public void Update()
    {
        if (content.IsDestroyed)
        {
            return;
        }
        var (first, last) = InReach();
        var changed = false;
        foreach (var at in built.Keys.Where(k => k < first || k > last).ToArray())
        {
            built[at].Destroy();
            built.Remove(at);
            changed = true;
        }
        for (var i = first; i <= last; i++)
        {
            if (!built.ContainsKey(i))
            {
                built[i] = build(i);
                changed = true;
            }
        }
        if (changed)
        {
            foreach (var card in built.Values)
            {
                card.SetAsLastSibling();
            }
        }
        if (layout is not null && scroll is not null)
        {
            // The cards before the first built and after the last are room in the padding.
            var left = first < widths.Length ? starts[first] : padding.left;
            var right = padding.right;
            for (var i = last + 1; i < widths.Length; i++)
            {
                right += widths[i] + layout.spacing;
            }
            var want = padding with { left = left, right = right };
            if (layout.padding != want || changed)
            {
                layout.padding = want;
                LayoutRebuilder.Rebuild(content);
            }
            // The cards just built hear at once whether they are in view, so they load their pictures this frame.
            if (changed)
            {
                scroll.Node.GetComponent<LazyLoaderBase>()?.ChangedPosition();
            }
        }
    }

    private void Measure()
    {
        starts = new float[widths.Length];
        var x = padding.left;
        for (var i = 0; i < widths.Length; i++)
        {
            starts[i] = x;
            x += widths[i] + (layout?.spacing ?? 0f);
        }
    }

    /// <summary>The first and last card within reach of the window (last below first when none is).</summary>
    private (int First, int Last) InReach()
    {
        if (widths.Length == 0)
        {
            return (0, -1);
        }
        if (layout is null || scroll?.ViewRect is not { } viewRect || content.GetComponent<RectTransform>() is not { } contentRect)
        {
            return (0, widths.Length - 1);
        }
        var view = viewRect.Rect;
        // How far the content's left edge lies left of the window's.
        var from = view.x - contentRect.Rect.x;
        var reach = widths.Max() + layout.spacing;
        var lo = from - reach;
        var hi = from + view.width + reach;
        var first = 0;
        while (first < widths.Length - 1 && starts[first] + widths[first] < lo)
        {
            first++;
        }
        var last = first;
        while (last < widths.Length - 1 && starts[last + 1] <= hi)
        {
            last++;
        }
        return (first, last);
    }
}
