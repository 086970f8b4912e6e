using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Engine;
using Platform.Storage;

namespace ColoringBook.Canvas;

/// <summary>
/// Leaving the canvas, with or without saving the picture as a design, always
/// behind the loading screen, and the index reaching the disk.
/// </summary>
public sealed partial class ColoringManager
{
    /// <summary>The menus' part of leaving and opening; bound by the interface.</summary>
    public ICanvasMenus? menus;

    /// <summary>Leave the canvas, saving first when save is true.</summary>
    public void GoBackAndSave(bool save)
    {
        menus?.CloseCanvasTutorials();
        goBack = true;
        saveBeforeGoBack = save;
        if (menus is null)
        {
            // Without menus there is no loading screen to wait for: leave at once.
            GoBackOrLoadScene();
            return;
        }
        menus.ShowLoadingScreen();
    }

    /// <summary>Shows the loading screen to open the picture the lists chose.</summary>
    public void StartLoadingScene()
    {
        goBack = false;
        menus?.ShowLoadingScreen();
    }

    /// <summary>The loading screen is up: leave, or open what the lists chose.</summary>
    public void GoBackOrLoadScene()
    {
        if (goBack)
        {
            if (saveBeforeGoBack)
            {
                GoBackAndSave();
            }
            else
            {
                GoBack();
            }
            return;
        }
        menus?.CloseLists();
        var choice = SC.scrollManager;
        if (choice is null)
        {
            return;
        }
        if (choice.currentSceneName != "")
        {
            LoadScene(choice.currentSceneName);
            menus?.ShowInGameMenu();
        }
        else if (choice.currentSavedDesingToLoad is { } design)
        {
            LoadSavedScene(design);
            menus?.ShowInGameMenu();
        }
        else if (choice.currentStickerName != "")
        {
            LoadSticker(choice.currentStickerName);
            menus?.ShowInGameMenu();
        }
    }

    public void GoBackAndSave()
    {
        menus?.ShowSceneList();
        if (SaveCurrentScene() is { } design)
        {
            menus?.DesignSaved(design);
        }
        ClearAll();
    }

    public void GoBack()
    {
        menus?.ShowSceneList();
        ClearAll();
    }

    /// <summary>
    /// Stores the picture on the canvas as a design: its files first (thumbnail,
    /// painting), then the index that names them, so a crash never lists a
    /// design without its pictures.
    /// </summary>
    public SaveDesign? SaveCurrentScene()
    {
        if (currentSceneName == "")
        {
            // A sticker coloured on its own is not a scene and could not be opened again.
            Log.Info("The picture on the canvas is a sticker on its own; it is not kept as a design");
            ClearTexture();
            return null;
        }
        var d = new SaveDesign
        {
            nameOfScene = currentSceneName,
            brush = brush,
            listOfStickers = new List<Sticker>(listOfStickers),
            colors = new Dictionary<string, int>(savedColors),
        };
        var id = idOfScene == -1 ? Parser.GetNextIdForSceneSave(currentSceneName) : idOfScene;
        d.idOfSavedScene = id;
        SC.screenShotManager?.CreateScreenShotForSave(currentSceneName + "_" + id);
        if (d.brush)
        {
            SaveDiffuseTexAndClear(d.nameOfScene + "_" + id);
        }
        ClearTexture();
        Parser.StoreSavedScene(d);
        return d;
    }

    /// <summary>Writes the painting texture to SAVED_DESIGNS/NAME.png. Despite the name it clears nothing.</summary>
    public bool SaveDiffuseTexAndClear(string nameOfTex)
    {
        if (SC.farbanje?.teksturaFarbe is not { } texture)
        {
            return false;
        }
        if (!FileNames.IsPlainFileName(nameOfTex + ".png"))
        {
            Log.Error($"The painting name \"{nameOfTex}\" is not a plain file name; the painting is not written");
            return false;
        }
        try
        {
            var folder = Parser.GetSavedDesignsFolderPath();
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(Path.Combine(folder, nameOfTex + ".png"), texture.EncodeToPng());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The painting {nameOfTex} could not be written: {e.Message}");
            return false;
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            Parser.SaveScenesIfChanged();
        }
    }

    protected override void OnApplicationQuit() => Parser.SaveScenesIfChanged();
}
