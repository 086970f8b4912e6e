using ColoringBook.Import;
using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>The menus' part in keeping pictures safe: a save that failed is said on screen, and a delete asks first.</summary>
public sealed partial class MenuManager
{
    /// <summary>Says that the picture could not be kept; the picture stays on the canvas.</summary>
    public Menu? saveFailedMenu;

    /// <summary>"Delete this picture?" (or this drawing), showing the picture and what goes with it.</summary>
    public Menu? deleteMenu;
    public UiImage? deletePicture;
    public UiText? deleteTitle, deleteNote;

    /// <summary>Makes the user's own drawings into scenes, and takes them away again.</summary>
    public DrawingImports? drawingImports;

    // What the delete button of the question does, once the user said yes.
    private Action? pendingDelete;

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
    public void AskBeforeDeleting(ScrollItem item) =>
        Ask(item, "Delete this picture?", "It goes from My pictures for good.", item.DeleteCurrentDesign);

    /// <summary>The delete button of a scene made from the user's own drawing: it goes with every design coloured from it.</summary>
    public void AskBeforeDeletingScene(ScrollItem item)
    {
        var name = item.currentSceneName;
        var designs = UserSceneRemoval.DesignsOf(name);
        var note = designs switch
        {
            0 => "It goes from Pick a picture for good.",
            1 => "It goes for good, with its coloured picture.",
            _ => $"It goes for good, with its {designs} coloured pictures.",
        };
        Ask(item, "Delete this drawing?", note, () => drawingImports?.DeleteScene(name));
    }

    private void Ask(ScrollItem item, string title, string note, Action delete)
    {
        if (deleteMenu is null)
        {
            delete();
            return;
        }
        pendingDelete = delete;
        if (deletePicture is not null)
        {
            deletePicture.texture = item.Node.GetComponent<LazyLoadManager>()?.texture;
        }
        if (deleteTitle is not null)
        {
            deleteTitle.text = title;
        }
        if (deleteNote is not null)
        {
            deleteNote.text = note;
        }
        ShowMenuOnTop(deleteMenu);
    }

    public void ConfirmDelete()
    {
        var delete = pendingDelete;
        pendingDelete = null;
        ClosePanel(deleteMenu);
        delete?.Invoke();
    }

    public void KeepDesign()
    {
        pendingDelete = null;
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
