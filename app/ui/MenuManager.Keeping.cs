using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>The menus' part in keeping pictures safe: a save that failed is said on screen, and a delete asks first.</summary>
public sealed partial class MenuManager
{
    /// <summary>Says that the picture could not be kept; the picture stays on the canvas.</summary>
    public Menu? saveFailedMenu;

    /// <summary>"Delete this picture?", showing the picture.</summary>
    public Menu? deleteMenu;
    public UiImage? deletePicture;

    private ScrollItem? designToDelete;

    /// <summary>Back to the picture, over the loading screen if it was up, saying it was not kept (the reason is in the log).</summary>
    public void ShowSaveFailed(string why)
    {
        if (loadingSceneMenu is { } loading)
        {
            CloseMenu(loading);
        }
        if (currentMenu != inGameMenu)
        {
            currentMenu = inGameMenu;
        }
        ShowMenuOnTop(saveFailedMenu);
    }

    /// <summary>A design's delete button: asks first, with the design's picture, since one stray tap must not remove it.</summary>
    public void AskBeforeDeleting(ScrollItem item)
    {
        if (deleteMenu is null)
        {
            item.DeleteCurrentDesign();
            return;
        }
        designToDelete = item;
        if (deletePicture is not null)
        {
            deletePicture.texture = item.Node.GetComponent<LazyLoadManager>()?.texture;
        }
        ShowMenuOnTop(deleteMenu);
    }

    public void ConfirmDelete()
    {
        var item = designToDelete;
        designToDelete = null;
        ClosePanel(deleteMenu);
        item?.DeleteCurrentDesign();
    }

    public void KeepDesign()
    {
        designToDelete = null;
        ClosePanel(deleteMenu);
    }

    /// <summary>The back key on one of these dialogs closes it; true when it did.</summary>
    private bool BackFromKeepingDialog(Menu current)
    {
        if (current == deleteMenu)
        {
            KeepDesign();
            return true;
        }
        if (current == saveFailedMenu)
        {
            ClosePanel(saveFailedMenu);
            return true;
        }
        return false;
    }
}
