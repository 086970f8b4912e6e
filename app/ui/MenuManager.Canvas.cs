using ColoringBook.Core;
using Platform.Animation;
using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>The canvas's side of the menus: its switches and the controls it shows and hides.</summary>
public sealed partial class MenuManager
{
    public void ShowLoadingScreen()
    {
        // A note about the list ("Saved!") does not follow the user onto the next picture.
        toast?.Hide();
        ShowMenuOnTop(loadingSceneMenu);
    }

    public bool CanvasInFront => currentMenu is not null && currentMenu == inGameMenu;

    // The picture on the canvas was opened from My pictures: leaving it goes back there.
    private bool pictureFromDesigns;

    public void CloseLists()
    {
        pictureFromDesigns = selectSavedSceneMenu is { IsOpen: true } && SC.scrollManager?.currentSavedDesingToLoad is not null;
        CloseMenu(selecetScene);
        CloseMenu(selectSavedSceneMenu);
        CloseMenu(selectModeMenu);
        // A sticker chosen from the main menu's sticker list is coloured with the list out of the way.
        CloseMenu(stickersMenu);
    }

    public void ShowInGameMenu()
    {
        var sticker = SC.coloringManager?.currentSceneName == "" && SC.scrollManager?.currentStickerName != "";
        foreach (var button in saveButtons)
        {
            button.SetActive(!sticker);
        }
        ShowMenu(inGameMenu);
    }

    /// <summary>
    /// Leaving the canvas: back to the list the picture came from (the scenes, the
    /// stickers on their own, or My pictures as it was opened, with what was just kept).
    /// </summary>
    public void ShowSceneList()
    {
        CloseMenu(inGameMenu);
        CloseMenu(stickersMenu);
        if (pictureFromDesigns && SC.scrollManager is { } lists)
        {
            pictureFromDesigns = false;
            if (lists.savedListScene is { } scene)
            {
                lists.RefreshSavedScenes(scene);
            }
            else
            {
                lists.RefreshAllDesigns();
            }
            // Shown as it was: its back still goes where it went before the picture was opened.
            ShowMenu(selectSavedSceneMenu);
            return;
        }
        if (SC.coloringManager is { currentSceneName: "" } && SC.scrollManager is { currentStickerName.Length: > 0 })
        {
            ShowStickersOnTheirOwn(true);
            ShowMenu(stickersMenu);
            return;
        }
        // Rebuilt, not only shown: a picture opened from the command line never built the list.
        RefreshScenesScroll();
    }

    public void CloseCanvasTutorials()
    {
        foreach (var tut in new[] { colorWithBrushTut, colorWithBucketTut, moveTut, zoomTut })
        {
            if (tut is not null)
            {
                tut.IsOpen = false;
            }
        }
    }

    /// <summary>The canvas's hooks, bound in the first frame (the registry is complete by then).</summary>
    private void BindCanvas()
    {
        if (SC.coloringManager is { } coloring)
        {
            coloring.menus = this;
            coloring.UndoButtonsShown = ShowUndoButtons;
            coloring.ToolButtonsShown = ShowToolButtons;
        }
        if (SC.cameraManager is { } camera)
        {
            camera.ButtonSetsShown = ShowButtonSets;
        }
        if (SC.farbanje is { } brush)
        {
            brush.UndoAvailable = ShowUndoButtons;
        }
        if (SC.tutorialManager is { } tutorials)
        {
            tutorials.ShowPanel = ShowTutorialPanel;
            tutorials.GestureWaits = state => HintPanel(state)?.Node.GetComponentInChildren<HintCard>()?.SayGestureWaits();
        }
        ShowUndoButtons(false);
        ShowToolButtons(SC.coloringManager?.brush ?? false);
    }

    /// <summary>
    /// The undo buttons keep their places (a hand learns where they are): with
    /// nothing to undo they are dimmed and do nothing, and a tap on them still
    /// does not reach the picture under them.
    /// </summary>
    public void ShowUndoButtons(bool show)
    {
        Offer(undoBtn, show);
        Offer(undoBtnCanvas, show);
    }

    /// <summary>The ring round the tool in hand.</summary>
    public const string ChosenRing = "Chosen";

    /// <summary>Rings the eraser while it is in hand, else the bucket or the brush, so a child sees which one a tap will use.</summary>
    public void ShowToolChosen(bool eraser)
    {
        foreach (var (button, chosen) in new[] { (eraserBtn, eraser), (eraserBtnCanvas, eraser), (bucketBtn, !eraser), (brushBtn, !eraser) })
        {
            button?.Find(ChosenRing)?.SetActive(chosen);
        }
    }

    /// <summary>Whether there is something for the undo buttons to take back.</summary>
    public bool UndoOffered => undoBtn?.GetComponent<CanvasGroup>() is not { interactable: false };

    private const float DimmedButton = 0.4f;

    private static void Offer(Node? button, bool on)
    {
        if (button is null)
        {
            return;
        }
        var group = button.GetComponent<CanvasGroup>() ?? button.AddComponent<CanvasGroup>();
        group.interactable = on;
        group.alpha = on ? 1f : DimmedButton;
    }

    /// <summary>
    /// Brush mode: brush, eraser and fill-all; region mode: the bucket and the
    /// eraser (it takes a region's colour away, with undo). The bucket or the
    /// brush takes the colour back from the eraser.
    /// </summary>
    public void ShowToolButtons(bool brush)
    {
        brushBtn?.SetActive(brush);
        bucketBtn?.SetActive(!brush);
        eraserBtn?.SetActive(true);
        eraserBtnCanvas?.SetActive(true);
        fillAllBtn?.SetActive(brush);
        fillAllBtnCanvas?.SetActive(brush);
        // Stickers go on scenes in both modes; a sticker coloured on its own takes none.
        var stickers = SC.scrollManager is not { currentStickerName.Length: > 0 };
        stickerBtn?.SetActive(stickers);
        stickerBtnCanvas?.SetActive(stickers);
    }

    /// <summary>
    /// A sticker is edited: its hint button shows, the side buttons step aside,
    /// and a canvas tutorial that was up steps aside too (its card would lie
    /// over the edit controls); it comes back, unfinished, when the editing ends.
    /// </summary>
    public void StickerEditing(bool editing)
    {
        startEditStickerTutBtn?.SetActive(editing);
        if (editing)
        {
            SetOpen(buttonsPaspartu, false);
            SetOpen(buttonsCanvas, false);
            tutorialSetAside |= new[] { colorWithBrushTut, colorWithBucketTut, moveTut, zoomTut }.Any(t => t is { IsOpen: true });
            CloseCanvasTutorials();
            return;
        }
        // The sticker hint goes with the editing (done, deleted, another click): it speaks of a sticker no longer in hand,
        // and the canvas hint set aside comes back in its place, never beside it.
        if (editStickerTut is { IsOpen: true })
        {
            CloseMenu(editStickerTut);
        }
        if (tutorialSetAside)
        {
            tutorialSetAside = false;
            SC.tutorialManager?.ShowNextTutorial();
        }
    }

    private bool tutorialSetAside;

    /// <summary>
    /// While the share panel, its message or the sheet of stickers lies over the
    /// picture, the canvas hint is set aside (it would lie bright over their dimmed
    /// backdrop, speaking of the picture behind); back on the picture it comes back,
    /// its step unfinished. A sticker placed from the sheet keeps it aside until its
    /// editing ends, as any sticker editing does.
    /// </summary>
    private void KeepHintsFromPanels()
    {
        if (SC.coloringManager is not { inGame: true } coloring)
        {
            return;
        }
        var over = currentMenu is { } menu && (menu == screenShotMenu || menu == textSareMenu || (menu == stickersMenu && coloring.currentSceneName != ""));
        if (over)
        {
            if (new[] { colorWithBrushTut, colorWithBucketTut, moveTut, zoomTut }.Any(t => t is { IsOpen: true }))
            {
                tutorialSetAside = true;
                CloseCanvasTutorials();
            }
        }
        else if (tutorialSetAside && currentMenu == inGameMenu && coloring.stickerToEdit is null)
        {
            tutorialSetAside = false;
            SC.tutorialManager?.ShowNextTutorial();
        }
    }

    /// <summary>Zoomed out (true) the framed set shows, zoomed in the compact one; told every frame.</summary>
    public void ShowButtonSets(bool framed)
    {
        if (SC.coloringManager?.stickerToEdit is not null)
        {
            return;
        }
        SetOpen(buttonsPaspartu, framed);
        SetOpen(buttonsCanvas, !framed);
    }

    private static void SetOpen(Animator? set, bool open)
    {
        if (set is null || set.GetBool(PanelAnimations.IsOpen) == open)
        {
            return;
        }
        if (open)
        {
            set.Node.SetActive(true);
        }
        set.SetBool(PanelAnimations.IsOpen, open);
    }

    private Menu? HintPanel(TutorialState state) => state switch
    {
        TutorialState.Move => moveTut,
        TutorialState.Zoom => zoomTut,
        TutorialState.ColorWithBucket => colorWithBucketTut,
        TutorialState.ColorWithBrush => colorWithBrushTut,
        _ => editStickerTut,
    };

    /// <summary>
    /// A canvas hint opens over the canvas without becoming the current panel:
    /// it passes clicks through and closes when its step is done, so the back
    /// key and the dialogs keep answering for the canvas beneath.
    /// </summary>
    private void ShowTutorialPanel(TutorialState state, bool open)
    {
        var panel = HintPanel(state);
        if (panel is null)
        {
            return;
        }
        if (!open)
        {
            CloseMenu(panel);
            if (hintUnderDialog == panel)
            {
                hintUnderDialog = null;
            }
            return;
        }
        panel.Node.SetActive(true);
        panel.IsOpen = true;
        panel.Node.GetComponentInChildren<HintCard>()?.Restart();
        Log.Info(LogLines.MenuShown + panel.Node.Name);
    }

    /// <summary>The canvas hint put away while the leave dialog is up; it comes back if the user stays.</summary>
    private Menu? hintUnderDialog;

    private void PutHintAway()
    {
        hintUnderDialog = null;
        foreach (var step in TutorialManager.CanvasSteps)
        {
            if (HintPanel(step) is { IsOpen: true } hint)
            {
                CloseMenu(hint);
                hintUnderDialog = hint;
            }
        }
    }

    /// <summary>Back from the leave dialog to the picture; the hint that was up shows again.</summary>
    public void StayOnPicture()
    {
        // A close of the window answered with "stay" no longer ends the game once the picture is left.
        if (SC.coloringManager is { } coloring)
        {
            coloring.quitWhenLeft = false;
        }
        ShowMenu(inGameMenu);
        if (hintUnderDialog is { } hint && SC.coloringManager is { inGame: true })
        {
            hint.Node.SetActive(true);
            hint.IsOpen = true;
            hint.Node.GetComponentInChildren<HintCard>()?.Restart();
        }
        hintUnderDialog = null;
    }

    /// <summary>The canvas's help button: the pan, zoom and colouring hints again, from the first.</summary>
    public void ShowHelp()
    {
        if (SC.coloringManager is { inGame: true, stickerToEdit: null })
        {
            SC.tutorialManager?.ShowMoveZoomColorTut();
        }
    }
}
