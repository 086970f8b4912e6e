using ColoringBook.Core;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>
/// The lazy loader of the horizontally scrolling catalogue lists: pictures
/// from the packaged resources or from the data folder. Presses on the list
/// or its entries keep the canvas from reacting.
/// </summary>
public sealed class LazyLoadManager : LazyLoaderBase, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IEndDragHandler
{
    public bool loadFromResources;

    private bool dragging;

    public void SetPathForImage(string p, bool fromResources)
    {
        pathForImage = p;
        loadFromResources = fromResources;
    }

    /// <summary>
    /// The horizontal pass: with sum an entry's right edge plus one spacing, an
    /// entry is out of view when its left edge lies right of the window, or its
    /// right edge plus one spacing left of it.
    /// </summary>
    public override void ChangedPosition()
    {
        var content = Content;
        if (scrollR is null || content is null || rectTransform is null || content.Node.ChildCount == 0)
        {
            return;
        }
        var p = scrollR.horizontalNormalizedPosition;
        var window = rectTransform.Rect.width;
        var a = p > 0.01f ? (content.Rect.width - window) * p : 0f;
        var w0 = content.Node.Children[0].GetComponent<RectTransform>()?.Rect.width ?? 0f;
        var sum = 0f;
        var look = w0 + spacing;
        foreach (var child in content.Node.Children)
        {
            if (!child.ActiveSelf)
            {
                continue;
            }
            var w = (child.GetComponent<RectTransform>()?.Rect.width ?? 0f) + spacing;
            sum += w;
            look += w;
            Decide(child, (sum > a + window + w && look > a + window + w) || (sum < a + w && look < a + w));
        }
    }

    protected override LazyThumbnail StartLoad() => loadFromResources
        ? LazyThumbnail.FromResources(GameServices.Resources, pathForImage, Host!.Work)
        : LazyThumbnail.FromFile(Path.Combine(GameServices.Folders.PersistentDataPath, pathForImage), Host!.Work);

    public void OnPointerDown(PointerEventData eventData) => GlobalVariables.clickedOnGUI = true;

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        GlobalVariables.clickedOnGUI = true;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        dragging = false;
        GlobalVariables.clickedOnGUI = false;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!dragging)
        {
            GlobalVariables.clickedOnGUI = false;
        }
    }
}
