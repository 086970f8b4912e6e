using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>
/// One entry of a catalogue list: a palette colour, a scene, a sticker or a
/// saved design. It tells its thumbnail loader where its picture is and
/// carries out the taps on it.
/// </summary>
public sealed class ScrollItem : Component
{
    public int colorId = -1;
    public string currentSceneName = "";
    public string currentStickerName = "";
    public SaveDesign? sd;

    private LazyLoadManager? Loader => Node.GetComponent<LazyLoadManager>();

    public void SetCurrentScene(string name, bool loadImidiate)
    {
        ClearScrollItem();
        currentSceneName = name;
        Loader?.SetPathForImage("ScenesThumbs/" + name, true);
        if (loadImidiate)
        {
            Loader?.LoadImage();
        }
    }

    public void SetCurrentSticker(string name)
    {
        ClearScrollItem();
        currentStickerName = name;
        Loader?.SetPathForImage("StickersThumbs/" + name, true);
    }

    public void SetCurrentSavedScene(SaveDesign tmpSd)
    {
        ClearScrollItem();
        sd = tmpSd;
        // Its scene's card stands in for a thumbnail that is missing or damaged.
        Loader?.SetPathForImage(DesignThumbPath(tmpSd.FileStem), false, "ScenesThumbs/" + tmpSd.nameOfScene);
    }

    /// <summary>A design's thumbnail under the data folder: SAVED_DESIGNS/Thumbs/SCENE_ID.png.</summary>
    public static string DesignThumbPath(string fileStem) => Parser.SavedDesignsFolder + "/" + Parser.ThumbsFolder + "/" + fileStem + ".png";

    public void SetColor(int idOfColor)
    {
        ClearScrollItem();
        colorId = idOfColor;
        if (Node.Find("Image")?.GetComponent<Graphic>() is { } image && idOfColor >= 0 && idOfColor < GlobalVariables.colors.Count)
        {
            image.color = GlobalVariables.colors[idOfColor];
        }
    }

    public void ClearScrollItem()
    {
        colorId = -1;
        currentSceneName = "";
        currentStickerName = "";
        sd = null;
    }

    public void OnScrollItemClick()
    {
        if (colorId == -1 || SC.scrollManager is not { } lists)
        {
            return;
        }
        lists.ChooseColour(colorId, Node);
        lists.menus?.Click();
    }

    public void ClickedOnTemplateScene()
    {
        if (SC.scrollManager is not { } lists)
        {
            return;
        }
        lists.ChooseToOpen(scene: currentSceneName);
        lists.menus?.ShowModeMenu();
        lists.RefreshModeMenu(currentSceneName);
        lists.menus?.Click();
        lists.HighlightScene(Node);
    }

    public void ClickedOnTemplateSticker()
    {
        if (SC.coloringManager is not { } canvas || SC.scrollManager is not { } lists)
        {
            return;
        }
        if (canvas.InstantiateSticker(currentStickerName) is null)
        {
            return;
        }
        lists.menus?.Click();
        lists.menus?.StickerPlaced();
    }

    /// <summary>Opens this entry's picture on the canvas in region mode (false) or brush mode (true).</summary>
    public const string MissingSceneNote = "The drawing of this picture is missing, so it cannot be opened";

    public void ColorWithBrush(bool brush)
    {
        if (SC.scrollManager is not { } lists || SC.coloringManager is not { } canvas)
        {
            return;
        }
        lists.menus?.Click();
        if (currentSceneName == "" && sd is not null && !Parser.SceneHasDrawing(sd.nameOfScene))
        {
            // Its drawing is gone (a scene of the user's removed by hand): a blank page would open.
            // The design stays listed, whole, for the day its scene comes back.
            Log.Warning($"Design {sd.idOfSavedScene} is not opened: there is no scene {sd.nameOfScene} to colour it on");
            lists.menus?.ShowNote(MissingSceneNote);
            return;
        }
        canvas.brush = brush;
        if (currentSceneName != "")
        {
            lists.ChooseToOpen(scene: currentSceneName);
            lists.menus?.PreparePaspartuAndDesk(false);
        }
        else if (sd is not null)
        {
            lists.ChooseToOpen(design: sd);
            lists.menus?.PreparePaspartuAndDesk(false);
        }
        else if (currentStickerName != "")
        {
            lists.ChooseToOpen(sticker: currentStickerName);
            lists.menus?.PreparePaspartuAndDesk(true);
        }
        canvas.StartLoadingScene();
        lists.menus?.ShowModeButtons(brush);
    }

    /// <summary>The delete button: the menus ask first; without them it deletes at once.</summary>
    public void AskBeforeDeleting()
    {
        if (SC.scrollManager?.menus is { } menus)
        {
            menus.AskBeforeDeleting(this);
        }
        else
        {
            DeleteCurrentDesign();
        }
    }

    /// <summary>
    /// Deletes this entry's design: the index is written without it first, then
    /// its thumbnail and painting go, then the entry.
    /// </summary>
    public const string NotDeletedNote = "This picture could not be deleted: the disk is full or cannot be written";

    public void DeleteCurrentDesign()
    {
        if (sd is null)
        {
            return;
        }
        if (!Parser.DeleteSavedScene(sd.idOfSavedScene) && Parser.IsListed(sd.idOfSavedScene))
        {
            // The disk would not take the change: the design stays, card and all, and the user is told.
            SC.scrollManager?.menus?.ShowNote(NotDeletedNote);
            return;
        }
        SC.scrollManager?.thumbnails.Remove(ThumbnailCache.Key(DesignThumbPath(sd.FileStem), false));
        SC.scrollManager?.SavedCardRemoved(Node);
        Node.Destroy();
        SC.scrollManager?.menus?.SavedListChanged();
    }
}
