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

    /// <summary>Why the last save could not keep the picture, or null when it did (or there was nothing to keep).</summary>
    public string? saveProblem;

    public void GoBackAndSave()
    {
        SaveCurrentScene();
        if (saveProblem is not null)
        {
            // Nothing is lost: the picture stays on the canvas and the user is told.
            menus?.ShowSaveFailed(saveProblem);
            return;
        }
        menus?.ShowSceneList();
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
    /// design without its pictures. When a file or the index cannot be written the
    /// design is not listed, the picture stays as it is, <see cref="saveProblem"/>
    /// says why and null is returned.
    /// </summary>
    public SaveDesign? SaveCurrentScene()
    {
        saveProblem = null;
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
        var stem = currentSceneName + "_" + id;
        var filesWritten = SC.screenShotManager?.CreateScreenShotForSave(stem) ?? true;
        if (filesWritten && d.brush)
        {
            filesWritten = SaveDiffuseTexAndClear(stem);
        }
        if (!filesWritten || !Parser.StoreSavedScene(d))
        {
            saveProblem = filesWritten ? "the list of designs could not be written" : "its picture files could not be written";
            Log.Error($"The picture {stem} is not kept as a design: {saveProblem}; it stays on the canvas");
            if (idOfScene == -1)
            {
                // A new design's half-written pair would only be stray files.
                RemoveFiles(d);
            }
            return null;
        }
        ClearTexture();
        return d;
    }

    private static void RemoveFiles(SaveDesign d)
    {
        foreach (var file in new[] { Parser.GetThumbnailPath(d), Parser.GetPaintingPath(d) })
        {
            try
            {
                if (file is not null && File.Exists(file))
                {
                    File.Delete(file);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Cannot remove {file}: {e.Message}");
            }
        }
    }

    /// <summary>Writes the painting texture to SAVED_DESIGNS/NAME.png. Despite the name it clears nothing.</summary>
    public bool SaveDiffuseTexAndClear(string nameOfTex)
    {
        if (SC.farbanje?.teksturaFarbe is not { } texture)
        {
            Log.Error($"There is no painting to write for {nameOfTex}");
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
