using System.Collections;
using ColoringBook.Core;
using Platform.Animation;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>
/// On a horizontally scrolling list, the watcher: after every move and every
/// change of the content's size it tells each entry whether it is in view.
/// On an entry, the loader: it loads its thumbnail the first time it comes
/// into view, once, and switches its images off while it is out of view.
/// Presses on the list or its entries keep the canvas from reacting.
/// </summary>
public sealed class LazyLoadManager : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IEndDragHandler
{
    public bool showDisabledElements;
    public bool hideDisabledElements;
    public ScrollRect? scrollR;
    public RectTransform? rectTransform;
    public float spacing;
    public Node? imageObj;
    public Texture2D? texture;
    public string pathForImage = "";
    public bool startedLoading;
    public List<Graphic> listOfImagesForDisable = new();
    public Animator? imageAnimator;
    public bool loadFromResources;

    private bool dragging;

    /// <summary>Loads started by this entry, for tests and diagnostics.</summary>
    public int LoadsStarted { get; private set; }

    protected override void Awake()
    {
        scrollR = Node.GetComponent<ScrollRect>();
        if (scrollR is not null)
        {
            GetSpaceing();
            rectTransform = Node.GetComponent<RectTransform>();
            scrollR.onValueChanged.Add(_ => ChangedPosition());
            ChangedPosition();
        }
        else if (imageObj is not null)
        {
            imageAnimator = imageObj.GetComponent<Animator>();
        }
    }

    public bool IsWatcher => scrollR is not null;

    private RectTransform? Content => scrollR?.content ?? Node.Children.FirstOrDefault()?.Children.FirstOrDefault()?.GetComponent<RectTransform>();

    public void GetSpaceing()
    {
        if (Content?.Node.GetComponent<LayoutGroup>() is { } layout)
        {
            spacing = layout.spacing;
        }
    }

    /// <summary>The horizontal visibility pass over the entries.</summary>
    public void ChangedPosition()
    {
        var content = Content;
        if (scrollR is null || content is null || rectTransform is null)
        {
            return;
        }
        var p = scrollR.horizontalNormalizedPosition;
        var window = rectTransform.Rect.width;
        var a = p > 0.01f ? (content.Rect.width - window) * p : 0f;
        var children = content.Node.Children;
        if (children.Count == 0)
        {
            return;
        }
        var w0 = children[0].GetComponent<RectTransform>()?.Rect.width ?? 0f;
        var sum = 0f;
        var look = w0 + spacing;
        foreach (var child in children)
        {
            if (!child.ActiveSelf)
            {
                continue;
            }
            var w = (child.GetComponent<RectTransform>()?.Rect.width ?? 0f) + spacing;
            sum += w;
            look += w;
            var outOfView = (sum > a + window + w && look > a + window + w) || (sum < a + w && look < a + w);
            if (child.GetComponent<LazyLoadManager>() is { } entry)
            {
                entry.hideDisabledElements = outOfView;
                entry.showDisabledElements = !outOfView;
                entry.DisableImagaes();
            }
        }
    }

    public void DisableImagaes()
    {
        if (showDisabledElements)
        {
            foreach (var image in listOfImagesForDisable)
            {
                image.Enabled = true;
            }
            if (texture is null && pathForImage != "" && !startedLoading)
            {
                StartTask(LoadImageCorutine());
            }
            imageAnimator?.SetBool("Show", true);
        }
        if (hideDisabledElements)
        {
            foreach (var image in listOfImagesForDisable)
            {
                image.Enabled = false;
            }
        }
    }

    public void SetPathForImage(string p, bool fromResources)
    {
        pathForImage = p;
        loadFromResources = fromResources;
    }

    /// <summary>Loads the picture now, whether or not the entry is in view.</summary>
    public void LoadImage()
    {
        StartTask(LoadImageCorutine());
        showDisabledElements = true;
        DisableImagaes();
    }

    public IEnumerator LoadImageCorutine()
    {
        startedLoading = true;
        LoadsStarted++;
        var load = loadFromResources
            ? LazyThumbnail.FromResources(GameServices.Resources, pathForImage)
            : LazyThumbnail.FromFile(Path.Combine(GameServices.Folders.PersistentDataPath, pathForImage));
        yield return load;
        if (load.Error is not null)
        {
            Log.Error("--------------------------- " + load.Error);
            yield break;
        }
        if (load.Image is null)
        {
            yield break;
        }
        texture = LazyThumbnail.ToTexture(load.Image);
        Show(texture);
    }

    /// <summary>Loads a packaged picture at once, without waiting frames.</summary>
    public void SetPathAndLoad(string path)
    {
        pathForImage = path;
        if (LazyThumbnail.ReadResource(GameServices.Resources, path) is { } image)
        {
            texture = LazyThumbnail.ToTexture(image);
            Show(texture);
        }
    }

    private void Show(Texture2D picture)
    {
        if (imageObj?.GetComponent<UiImage>() is { } image)
        {
            image.texture = picture;
            image.Enabled = true;
        }
    }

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
