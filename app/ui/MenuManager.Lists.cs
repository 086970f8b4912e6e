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

    /// <summary>The tap sound of the lists' entries; silent when the game runs without a sound controller.</summary>
    public void Click() => SoundManager.Instance?.ClickAudio();
}
