using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Graphics;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>Telling the user what happened: a short note that goes by itself, or a message card to read and close.</summary>
public sealed partial class MenuManager
{
    /// <summary>The short note at the top of the window.</summary>
    public Toast? toast;

    /// <summary>The message card, with a title, a few words and an OK button.</summary>
    public Menu? noticeMenu;

    /// <summary>Where a saved picture is found again: the thumbnail of a new save flies there.</summary>
    public List<RectTransform> galleryButtons = new();

    /// <summary>A short note ("Saved!") that comes and goes by itself; a picture, when given, flies to My pictures.</summary>
    public void ShowToast(string text, Texture2D? picture = null)
    {
        var target = galleryButtons.FirstOrDefault(b => b.Node.ActiveInHierarchy);
        toast?.Show(text, picture, target);
        Platform.Engine.Log.Info($"Note: {text}");
    }

    /// <summary>
    /// A message to read, over whatever is shown, closed with its OK button,
    /// Enter or Escape; the screen beneath is as it was. Say what happened and
    /// what to do in words a parent understands: no codes, no paths.
    /// </summary>
    public void ShowNotice(string title, string message)
    {
        if (noticeMenu is null)
        {
            return;
        }
        if (noticeMenu.Node.Find("Card/Title")?.GetComponent<UiText>() is { } heading)
        {
            heading.text = title;
        }
        if (noticeMenu.Node.Find("Card/Message")?.GetComponent<UiText>() is { } words)
        {
            words.text = message;
        }
        if (currentMenu != noticeMenu)
        {
            ShowMenuOnTop(noticeMenu);
        }
        Platform.Engine.Log.Info($"Notice: {title}");
    }

    /// <summary>A design was saved: "Saved!", and its thumbnail flies to My pictures.</summary>
    public void DesignSaved(SaveDesign design)
    {
        // The list was shown before the design was stored: its count and My pictures catch up first.
        RefreshDesignControls();
        var picture = SC.scrollManager?.thumbnails.Get(ThumbnailCache.Key(ScrollItem.DesignThumbPath(design.FileStem), false));
        ShowToast("Saved!", picture is null ? null : PictureShrink.Box(picture, 4));
    }
}
