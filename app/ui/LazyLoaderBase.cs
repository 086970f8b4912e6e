using System.Collections;
using ColoringBook.Core;
using Platform.Animation;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>
/// What both lazy loaders share. On a list's scroll view the component is the
/// watcher: after every move and every change of the content's size it tells
/// each entry whether it is in view. On an entry it is the loader: it loads
/// its picture the first time it comes into view, once, and switches its
/// images off while it is out of view; a loaded picture stays with the entry.
/// </summary>
public abstract class LazyLoaderBase : Component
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

    /// <summary>Loads started by this entry.</summary>
    public int LoadsStarted { get; private set; }

    protected RectTransform? Content =>
        scrollR?.content ?? Node.Children.FirstOrDefault()?.Children.FirstOrDefault()?.GetComponent<RectTransform>();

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

    public void GetSpaceing()
    {
        if (Content?.Node.GetComponent<LayoutGroup>() is { } layout)
        {
            spacing = layout.spacing;
        }
    }

    /// <summary>The visibility pass over the watched list's entries.</summary>
    public abstract void ChangedPosition();

    /// <summary>Where the picture comes from, read off the frame thread.</summary>
    protected abstract LazyThumbnail StartLoad();

    /// <summary>The picture's key in the lists' thumbnail cache.</summary>
    protected abstract string CacheKey { get; }

    private static ThumbnailCache? Cache => SC.scrollManager?.thumbnails;

    /// <summary>Hands the watcher's decision to an entry's loader and applies it.</summary>
    protected static void Decide(Node child, bool outOfView)
    {
        if (child.GetComponent<LazyLoaderBase>() is { } entry)
        {
            entry.hideDisabledElements = outOfView;
            entry.showDisabledElements = !outOfView;
            entry.DisableImagaes();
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
            if (texture is null && pathForImage != "" && !startedLoading && !ShowCached())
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

    /// <summary>Loads the picture now, whether or not the entry is in view.</summary>
    public void LoadImage()
    {
        if (!ShowCached())
        {
            StartTask(LoadImageCorutine());
        }
        showDisabledElements = true;
        DisableImagaes();
    }

    public IEnumerator LoadImageCorutine()
    {
        startedLoading = true;
        LoadsStarted++;
        var key = CacheKey;
        var load = StartLoad();
        yield return load;
        if (load.Error is not null)
        {
            Log.Error(LogLines.LoadFailed + load.Error);
        }
        if (load.Image is not null)
        {
            var picture = LazyThumbnail.ToTexture(load.Image);
            Cache?.Put(key, picture);
            // The entry may stand for another picture by now (the mode menu's preview after a second tap).
            if (key == CacheKey)
            {
                Show(picture);
            }
        }
    }

    /// <summary>Shows the picture at once when the lists have it already; true when they had.</summary>
    private bool ShowCached()
    {
        if (pathForImage == "" || Cache?.Get(CacheKey) is not { } picture)
        {
            return false;
        }
        startedLoading = true;
        Show(picture);
        return true;
    }

    /// <summary>Loads a packaged picture at once, without waiting frames.</summary>
    public void SetPathAndLoad(string path)
    {
        pathForImage = path;
        if (LazyThumbnail.ReadResource(GameServices.Resources, path) is { } image)
        {
            Show(LazyThumbnail.ToTexture(image));
        }
    }

    private void Show(Texture2D picture)
    {
        texture = picture;
        if (imageObj?.GetComponent<UiImage>() is { } image)
        {
            image.texture = picture;
            image.Enabled = true;
        }
    }
}
