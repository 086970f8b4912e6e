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

    /// <summary>
    /// A packaged picture shown when the data folder's file cannot be read (a design whose thumbnail
    /// is missing or damaged shows its scene's card, never an empty one); "" for none.
    /// </summary>
    public string fallbackResource = "";

    private bool dragging;

    /// <summary>Canvas units short of the left end that still count as at it.</summary>
    public const float LeftEndSlack = 8f;

    public void SetPathForImage(string p, bool fromResources, string fallback = "")
    {
        pathForImage = p;
        loadFromResources = fromResources;
        fallbackResource = fallback;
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
        // The first hundredth counts as the left end only while it is a rounding's worth: in a
        // gallery of hundreds a hundredth is several cards, which would stay blank as they come in.
        var a = (content.Rect.width - window) * p;
        if (p <= 0.01f && a <= LeftEndSlack)
        {
            a = 0f;
        }
        var w0 = content.Node.Children[0].GetComponent<RectTransform>()?.Rect.width ?? 0f;
        // A list that builds only the cards near its window keeps room for the others in its padding.
        var sum = content.Node.GetComponent<LayoutGroup>()?.padding.left ?? 0f;
        var look = sum + w0 + spacing;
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

    protected override string CacheKey => ThumbnailCache.Key(pathForImage, loadFromResources);

    protected override LazyThumbnail StartLoad() => loadFromResources
        ? LazyThumbnail.FromResources(GameServices.Resources, pathForImage, Host!.Work)
        : LazyThumbnail.FromFile(Path.Combine(GameServices.Folders.PersistentDataPath, pathForImage), Host!.Work,
            fallbackResource == "" ? null : (GameServices.Resources, fallbackResource));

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
