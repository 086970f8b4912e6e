using System.Collections;
using ColoringBook.Core;
using Platform.Animation;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>
/// The vertical twin of the lazy loader, for lists whose entries carry a
/// fixed picture path under the data folder: the watcher decides from the
/// scroll position which entries are in view, the entries load their picture
/// once and switch their images off while out of view. It leaves presses alone.
/// </summary>
public sealed class LazyLoadMenuLoad : Component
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

    private RectTransform? Content => scrollR?.content ?? Node.Children.FirstOrDefault()?.Children.FirstOrDefault()?.GetComponent<RectTransform>();

    public void GetSpaceing()
    {
        if (Content?.Node.GetComponent<LayoutGroup>() is { } layout)
        {
            spacing = layout.spacing;
        }
    }

    /// <summary>The vertical visibility pass: every entry is taken to be the same height.</summary>
    public void ChangedPosition()
    {
        var content = Content;
        if (scrollR is null || content is null || rectTransform is null)
        {
            return;
        }
        var active = content.Node.Children.Where(c => c.ActiveSelf).ToArray();
        if (active.Length == 0)
        {
            return;
        }
        var q = scrollR.verticalNormalizedPosition;
        var window = rectTransform.Rect.height;
        var b = q > 0.001f ? (content.Rect.height - window) * q : 0f;
        var h = content.Rect.height / active.Length;
        var total = 0f;
        var f = h;
        for (var i = active.Length - 1; i >= 0; i--)
        {
            f += h;
            total += h;
            var outOfView = (b + window + h < f && b + window + h < total) || (b + h > f && b + h > total);
            if (active[i].GetComponent<LazyLoadMenuLoad>() is { } entry)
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

    public void SetPathForImage(string p) => pathForImage = p;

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
        var load = LazyThumbnail.FromFile(Path.Combine(GameServices.Folders.PersistentDataPath, pathForImage));
        yield return load;
        if (load.Error is not null)
        {
            Log.Error("--------------------------- " + load.Error);
            yield break;
        }
        if (load.Image is not null)
        {
            texture = LazyThumbnail.ToTexture(load.Image);
            if (imageObj?.GetComponent<UiImage>() is { } image)
            {
                image.texture = texture;
                image.Enabled = true;
            }
        }
    }

    public void SetPathAndLoad(string path)
    {
        pathForImage = path;
        if (LazyThumbnail.ReadResource(GameServices.Resources, path) is { } picture && imageObj?.GetComponent<UiImage>() is { } image)
        {
            texture = LazyThumbnail.ToTexture(picture);
            image.texture = texture;
            image.Enabled = true;
        }
    }
}
