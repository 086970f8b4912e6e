using ColoringBook.Core;
using Platform.Animation;

namespace ColoringBook.Ui;

/// <summary>The catalogue lists' side of the menus.</summary>
public sealed partial class MenuManager
{
    public void ShowModeMenu() => ShowMenu(selectModeMenu);

    public void ShowSavedDesignsMenu() => ShowMenu(selectSavedSceneMenu);

    public void ShowLoadSavedButton(bool show) => loadScaneBtn?.SetActive(show);

    public void ShowModeButtons(bool brush)
    {
        ShowUndoButtons(false);
        ShowToolButtons(brush);
    }

    public void StickerPlaced()
    {
        CloseMenu(stickersMenu);
        if (SC.tutorialManager is { } tutorials && !tutorials.IsFinishedTut(TutorialState.EditSticker))
        {
            ShowMenuOnTop(editStickerTut);
        }
        buttonsPaspartu?.SetBool(PanelAnimations.IsOpen, false);
    }

    /// <summary>The tap sound belongs to the sound controller; until it is in the scene a tap is silent.</summary>
    public void Click() => TapSound?.Invoke();

    /// <summary>Plays the tap sound; bound by the sound controller.</summary>
    public Action? TapSound;
}
