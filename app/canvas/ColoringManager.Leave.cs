using System.Collections;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Output;
using ColoringBook.Ui;
using Platform.Engine;
using Platform.Graphics;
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
        if (leaving)
        {
            // Already on the way out (a second Ctrl+S, a button pressed twice): one leave, one save.
            return;
        }
        leaving = true;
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

    // True from the start of a save to its end; a second request meanwhile is not started.
    private bool saving;

    // True from the moment the picture is to be left until it is (or stays, because its save failed).
    private bool leaving;

    // The save whose files are being written on a worker, until the frame thread finishes it.
    private (PendingSave Pending, Work<bool> Writing)? inFlight;

    // The design a save under way was finished as, when the game's end could not wait for the frame.
    private SaveDesign? finishedEarly;

    /// <summary>True while a save's files are being written on a worker.</summary>
    internal bool SaveUnderWay => inFlight is not null;

    /// <summary>True while the picture is being left (behind the loading screen, saved first or not): the leave needs no more asking.</summary>
    public bool Leaving => leaving && inGame;

    /// <summary>
    /// Saves behind the loading screen and leaves: the thumbnail is rendered on this frame,
    /// the two pictures are encoded and written on a worker while the frame goes on, and the
    /// design is listed once they are whole.
    /// </summary>
    public void GoBackAndSave()
    {
        if (saving)
        {
            return;
        }
        if (Host is null)
        {
            AfterSave(SaveCurrentScene());
            return;
        }
        StartTask(SaveAndLeave());
    }

    private IEnumerator SaveAndLeave()
    {
        saving = true;
        var ended = false;
        try
        {
            saveProblem = null;
            SaveDesign? design = null;
            if (BeginSave() is { } pending)
            {
                var writing = Host!.Work.Run(pending.WriteFiles);
                inFlight = (pending, writing);
                finishedEarly = null;
                yield return writing;
                design = inFlight is null ? finishedEarly : FinishInFlight();
            }
            AfterSave(design);
            ended = true;
        }
        finally
        {
            saving = false;
            inFlight = null;
            finishedEarly = null;
            if (!ended)
            {
                // The save broke off (logged where it threw): the picture stays, and leaving can be asked again.
                leaving = false;
                quitWhenLeft = false;
            }
        }
    }

    // The save under way, finished once: waits for its files if need be, then lists the design.
    private SaveDesign? FinishInFlight()
    {
        var (pending, writing) = inFlight!.Value;
        inFlight = null;
        Exception? failure = null;
        var written = false;
        try
        {
            written = writing.Wait();
        }
        catch (Exception e)
        {
            failure = e;
        }
        if (failure is not null)
        {
            Log.Error($"Writing the pictures of {pending.Stem} failed: {failure.Message}");
        }
        return FinishSave(pending, failure is null && written);
    }

    private void AfterSave(SaveDesign? design)
    {
        if (saveProblem is not null)
        {
            // Nothing is lost: the picture stays on the canvas and the user is told.
            leaving = false;
            quitWhenLeft = false;
            menus?.ShowSaveFailed(saveProblem);
            return;
        }
        menus?.ShowSceneList();
        if (design is not null)
        {
            menus?.DesignSaved(design);
        }
        ClearAll();
        QuitIfAsked();
    }

    public void GoBack()
    {
        PictureKept();
        menus?.ShowSceneList();
        ClearAll();
        QuitIfAsked();
    }

    // The user closed the window and answered the leave question: the game ends now.
    private void QuitIfAsked()
    {
        if (quitWhenLeft)
        {
            quitWhenLeft = false;
            Host?.Quit();
        }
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
        return BeginSave() is { } pending ? FinishSave(pending, pending.WriteFiles()) : null;
    }

    /// <summary>A save's pictures written and the design not listed yet: what a crash between the two leaves on disk (for tests).</summary>
    internal bool WriteSaveFilesOnly() => BeginSave() is { } pending && pending.WriteFiles();

    /// <summary>
    /// A design on its way to the disk: what the frame thread took from the canvas (the
    /// design, its rendered thumbnail and a copy of the painting), written by <see cref="WriteFiles"/>
    /// on any thread.
    /// </summary>
    private sealed class PendingSave(SaveDesign design, string stem, Texture2D? thumbnail, bool thumbnailRefused, Texture2D? painting, bool paintingRefused, bool isNew)
    {
        public SaveDesign Design => design;
        public string Stem => stem;

        /// <summary>True when the save makes a new design, whose id is taken until the save ends.</summary>
        public bool IsNew => isNew;

        /// <summary>
        /// Thumbnail first, then painting, each whole through the atomic writer, after a note of what they
        /// replace (so a crash between them is put right at the next start); false when one is not written.
        /// </summary>
        public bool WriteFiles()
        {
            if (thumbnailRefused || (design.brush && (paintingRefused || painting is null)))
            {
                return false;
            }
            var thumbnailPng = thumbnail?.EncodeToPng();
            var paintingPng = design.brush ? painting!.EncodeToPng() : null;
            var files = new List<(string Path, byte[] Bytes)>();
            if (thumbnailPng is not null && Parser.GetThumbnailPath(design) is { } thumbnailPath)
            {
                files.Add((thumbnailPath, thumbnailPng));
            }
            if (paintingPng is not null && Parser.GetPaintingPath(design) is { } paintingPath)
            {
                files.Add((paintingPath, paintingPng));
            }
            if (!SaveJournal.Begin(design, stem, files))
            {
                return false;
            }
            if (thumbnailPng is not null && !ScreenShotManager.WriteSavedThumbnail(stem, thumbnail!, thumbnailPng))
            {
                return false;
            }
            return paintingPng is null || WritePainting(stem, paintingPng);
        }

        /// <summary>
        /// The save did not complete: each file it replaced gets back what it held (a file it added goes), so a
        /// design kept earlier still shows and opens as it was kept, never its card from one save and its painting from another.
        /// </summary>
        public void PutBack()
        {
            SaveJournal.PutBack(stem);
            // The lists show the thumbnail on disk again, not the one this save made.
            SC.scrollManager?.thumbnails.Remove(ThumbnailCache.Key(ScrollItem.DesignThumbPath(stem), false));
        }
    }

    // The frame thread's part of a save: everything read from the canvas and the drawing.
    private PendingSave? BeginSave()
    {
        if (currentSceneName == "")
        {
            // A sticker coloured on its own is not a scene and could not be opened again.
            Log.Info("The picture on the canvas is a sticker on its own; it is not kept as a design");
            ClearTexture();
            return null;
        }
        var isNew = idOfScene == -1 || SavedElsewhereSinceOpened();
        var id = isNew ? Parser.TakeNewId(currentSceneName) : idOfScene;
        var d = CurrentDesign(id);
        var stem = currentSceneName + "_" + id;
        Texture2D? thumbnail = null;
        var thumbnailRefused = false;
        if (SC.screenShotManager is { } shots)
        {
            thumbnail = shots.CaptureForSave(stem);
            thumbnailRefused = thumbnail is null;
        }
        Texture2D? painting = null;
        var paintingRefused = false;
        if (d.brush && !thumbnailRefused)
        {
            painting = PaintingToWrite(stem);
            paintingRefused = painting is null;
        }
        return new PendingSave(d, stem, thumbnail, thumbnailRefused, painting, paintingRefused, isNew);
    }

    private static void ReleaseId(PendingSave pending)
    {
        if (pending.IsNew)
        {
            Parser.ReleaseNewId(pending.Design.idOfSavedScene);
        }
    }

    // The design's card as it was on disk when the design was opened (null: it had none), to tell a save
    // made meanwhile by another copy of the game on the same data folder: every save writes a new card.
    private string? cardWhenOpened;

    // True when another copy of the game saved the design open here since it was opened: saving over it would
    // throw that save away unseen, so this picture is kept as a new design beside it. A design the other copy
    // deleted (its card gone) is saved back under its own id.
    private bool SavedElsewhereSinceOpened()
    {
        var design = new SaveDesign { nameOfScene = currentSceneName, idOfSavedScene = idOfScene };
        if (Parser.IdUsedByAnotherScene(idOfScene, currentSceneName) is { } other)
        {
            // The other copy deleted the design and gave its id to a new one.
            Log.Warning($"Design {idOfScene} ({currentSceneName}) was deleted by another copy of the game, which gave its id to a design of {other}; this picture is kept as a new design");
            return true;
        }
        if (Parser.CardOnDisk(design) is not { } now || now == cardWhenOpened)
        {
            return false;
        }
        Log.Warning($"Design {idOfScene} ({currentSceneName}) was saved by another copy of the game while it was open here; this picture is kept as a new design beside it");
        return true;
    }

    // The frame thread again, once the files are written or not: the index, or the reason the picture stays.
    private SaveDesign? FinishSave(PendingSave pending, bool filesWritten)
    {
        var d = pending.Design;
        if (!filesWritten || !Parser.StoreSavedScene(d))
        {
            saveProblem = filesWritten ? "the list of designs could not be written" : "its picture files could not be written";
            Log.Error($"The picture {pending.Stem} is not kept as a design: {saveProblem}; it stays on the canvas");
            // A new design's half-written pair would only be stray files; a design kept earlier keeps its own.
            pending.PutBack();
            SaveJournal.End(pending.Stem);
            ReleaseId(pending);
            return null;
        }
        SaveJournal.End(pending.Stem);
        ReleaseId(pending);
        idOfScene = d.idOfSavedScene;
        cardWhenOpened = Parser.CardOnDisk(d);
        PictureKept();
        ClearTexture();
        return d;
    }

    /// <summary>Writes the painting texture to SAVED_DESIGNS/NAME.png. Despite the name it clears nothing.</summary>
    public bool SaveDiffuseTexAndClear(string nameOfTex) =>
        PaintingToWrite(nameOfTex) is { } painting && WritePainting(nameOfTex, painting.EncodeToPng());

    // A copy of the painting, so brushing or clearing the canvas cannot reach the pixels being encoded.
    private static Texture2D? PaintingToWrite(string nameOfTex)
    {
        if (SC.farbanje?.teksturaFarbe is not { } texture)
        {
            Log.Error($"There is no painting to write for {nameOfTex}");
            return null;
        }
        if (!FileNames.IsPlainFileName(nameOfTex + ".png"))
        {
            Log.Error($"The painting name \"{nameOfTex}\" is not a plain file name; the painting is not written");
            return null;
        }
        var copy = new Texture2D(texture.Width, texture.Height, texture.Format);
        copy.SetPixels(texture.Pixels);
        return copy;
    }

    private static bool WritePainting(string nameOfTex, byte[] png)
    {
        try
        {
            var folder = Parser.GetSavedDesignsFolderPath();
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(Path.Combine(folder, nameOfTex + ".png"), png);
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
