using ColoringBook.Catalogue;
using ColoringBook.Core;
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

    /// <summary>"Continue your picture?", offered at start when the game last ended before the picture was kept.</summary>
    public Menu? recoverMenu;
    public UiImage? recoverPicture;

    /// <summary>The picture the recovery file holds, while the question is shown.</summary>
    public RecoveredPicture? offeredPicture;

    // The game's hooks for the window's close button and the system's request to end.
    private void BindKeeping()
    {
        if (Host is { } host)
        {
            host.CloseRequested = WindowClosing;
            host.Terminating = SystemEnding;
        }
        OfferRecovery();
    }

    /// <summary>Asks "Continue your picture?" when a picture in progress was kept for recovery.</summary>
    public void OfferRecovery()
    {
        if (recoverMenu is null || RecoveryFile.Read() is not { } picture)
        {
            return;
        }
        if (!Parser.SceneHasDrawing(picture.Design.nameOfScene))
        {
            // It would continue on a blank page; the file stays as it is until a new picture is kept for recovery.
            Log.Warning($"The picture in progress is of the scene {picture.Design.nameOfScene}, whose drawing is not there any more; it is not offered");
            return;
        }
        if (Parser.AlreadyKeptAs(picture.Design, picture.IsNew) is { } kept)
        {
            // The game ended after the picture was saved and before its copy for recovery was removed.
            Log.Info($"The picture in progress is already kept as design {kept.idOfSavedScene}; it is not offered again");
            RecoveryFile.Remove(whoeverWroteIt: true);
            return;
        }
        offeredPicture = picture;
        if (recoverPicture is not null)
        {
            recoverPicture.texture = RecoveredLook(picture) is { } look ? LazyThumbnail.ToTexture(look) : null;
        }
        ShowMenuOnTop(recoverMenu);
    }

    // The coloured picture as it was kept; the scene's uncoloured card when its thumbnail cannot be read.
    private static Platform.Graphics.Png.PngImage? RecoveredLook(RecoveredPicture picture)
    {
        var (image, problem) = RecoveryFile.ReadThumbnail();
        if (image is not null)
        {
            return image;
        }
        Log.Warning($"The thumbnail of the picture in progress cannot be shown ({problem}); the question shows the scene's card");
        return LazyThumbnail.ReadResource(GameServices.Resources, "ScenesThumbs/" + picture.Design.nameOfScene);
    }

    /// <summary>True once the user chose to continue the picture in progress this start offered back.</summary>
    public bool RecoveryContinued { get; private set; }

    /// <summary>"Continue": the picture opens as it was; it stays unkept until the user keeps it.</summary>
    public void ContinuePicture()
    {
        var picture = offeredPicture;
        offeredPicture = null;
        RecoveryContinued = picture is not null;
        if (picture is null || SC.coloringManager is not { } coloring || SC.scrollManager is not { } lists)
        {
            ClosePanel(recoverMenu);
            return;
        }
        // Straight from the question to the picture, as from the lists.
        CloseMenu(recoverMenu);
        CloseMenu(mainMenu);
        CloseLists();
        RecoveryFile.Adopt(picture);
        coloring.PrepareRecovered(picture);
        lists.ChooseToOpen(design: picture.Design);
        PreparePaspartuAndDesk(false);
        coloring.StartLoadingScene();
        ShowModeButtons(picture.Design.brush);
    }

    /// <summary>"No, thanks": the picture in progress is let go.</summary>
    public void LetPictureGo()
    {
        offeredPicture = null;
        ClosePanel(recoverMenu);
        RecoveryFile.Remove(whoeverWroteIt: true);
        Log.Info("The picture in progress was let go");
    }

    /// <summary>
    /// The window's close button. A picture with colouring not kept asks the leave question first
    /// (the game ends once it is answered, unless the user stays); closing again while it is
    /// shown keeps the picture and ends. While the picture is being left (saved behind the loading
    /// screen) the game ends once it is, with the one save already under way. Anything else ends at once.
    /// </summary>
    public bool WindowClosing()
    {
        var coloring = SC.coloringManager;
        if (coloring is null || !coloring.HasUnkeptChanges)
        {
            return true;
        }
        if (coloring.Leaving)
        {
            // The user already answered (the picture is being saved, or let go): the game ends once that is done.
            Log.Info("The window is closing while the picture is being left: the game ends once it is");
            coloring.quitWhenLeft = true;
            return false;
        }
        if (currentMenu == leaveMenu && coloring.quitWhenLeft)
        {
            if (coloring.KeepBeforeEnding())
            {
                return true;
            }
            coloring.quitWhenLeft = false;
            CloseMenu(leaveMenu);
            ShowSaveFailed(coloring.saveProblem ?? "the picture could not be written");
            return false;
        }
        if (currentMenu == saveFailedMenu)
        {
            // The disk refused the design: the recovery file holds the picture, to be offered on the next start.
            if (coloring.WriteRecoveryNow())
            {
                Log.Info("The window is closing on a picture that could not be saved; it is kept for recovery and offered on the next start");
                return true;
            }
            if (closingWithoutKeeping)
            {
                Log.Error("The window was closed again on a picture that could not be kept anywhere; the game ends without it");
                return true;
            }
            // Not even the recovery file could be written: the message said nothing is lost, so the window
            // stays until the user closes it once more, now told what that means.
            Log.Error("The picture could not be kept anywhere; the window stays open until it is closed again");
            closingWithoutKeeping = true;
            if (saveFailedMessage is not null)
            {
                saveFailedMessage.text = SaveFailedNowhere;
            }
            return false;
        }
        Log.Info("The window is closing on a picture not kept: asking first");
        coloring.quitWhenLeft = true;
        AskBeforeLeaving();
        return false;
    }

    // The system asks the game to end (log-out, shutdown): no question, the picture is kept.
    private void SystemEnding()
    {
        Log.Info("The system asks the game to end");
        SC.coloringManager?.KeepBeforeEnding();
    }

    /// <summary>What the message says when a save failed: the picture stays on screen.</summary>
    public const string SaveFailedStays = "The disk is full or cannot be written. Your picture stays here, so nothing is lost.";

    /// <summary>What it says once closing the window found nowhere to keep the picture either.</summary>
    public const string SaveFailedNowhere = "Your picture cannot be kept right now. Close the window again to leave without it.";

    /// <summary>The message of the save-failed card.</summary>
    public UiText? saveFailedMessage;

    // Set once a close found nowhere to keep the picture: the next close ends the game without it.
    private bool closingWithoutKeeping;

    /// <summary>Back to the picture, over the loading screen if it was up, saying it was not kept (the reason is in the log).</summary>
    public void ShowSaveFailed(string why)
    {
        closingWithoutKeeping = false;
        if (saveFailedMessage is not null)
        {
            saveFailedMessage.text = SaveFailedStays;
        }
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
        if (current == recoverMenu)
        {
            // The question waits for one of its two answers.
            return true;
        }
        return false;
    }
}
