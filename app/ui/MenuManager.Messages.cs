using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Graphics;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>Telling the user what happened: a short note that goes by itself (a save that failed has its own question).</summary>
public sealed partial class MenuManager
{
    /// <summary>The short note at the top of the window.</summary>
    public Toast? toast;

    /// <summary>Where a saved picture is found again: the thumbnail of a new save flies there.</summary>
    public List<RectTransform> galleryButtons = new();

    /// <summary>A short note ("Saved!") that comes and goes by itself; a picture, when given, flies to My pictures.</summary>
    public void ShowToast(string text, Texture2D? picture = null)
    {
        var target = galleryButtons.FirstOrDefault(b => b.Node.ActiveInHierarchy);
        toast?.Show(text, picture, target);
        Platform.Engine.Log.Info(LogLines.Note + text);
    }

    public void ShowNote(string text) => ShowToast(text);

    /// <summary>A design was saved: "Saved!", and its thumbnail flies to My pictures.</summary>
    public void DesignSaved(SaveDesign design)
    {
        // The counts and My pictures follow the design just stored, whichever screen it was kept from.
        RefreshDesignControls();
        var picture = SC.scrollManager?.thumbnails.Get(ThumbnailCache.Key(ScrollItem.DesignThumbPath(design.FileStem), false));
        ShowToast("Saved!", picture is null ? null : PictureShrink.Box(picture, 4));
    }
}
