using ColoringBook.Core;
using Platform.Animation;
using Platform.Engine;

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
            ShowStickerTutorial();
        }
        // The sheet was on top of the canvas; the back key answers for the canvas again.
        if (currentMenu == stickersMenu && inGameMenu is not null)
        {
            currentMenu = inGameMenu;
        }
        buttonsPaspartu?.SetBool(PanelAnimations.IsOpen, false);
    }

    /// <summary>
    /// Shows the sticker hint over the canvas (placing, or its button). The hint
    /// passes clicks through and closes by itself, so it never takes the back
    /// key from the canvas: it opens on top without becoming the current panel.
    /// </summary>
    public void ShowStickerTutorial()
    {
        if (editStickerTut is null)
        {
            return;
        }
        editStickerTut.Node.SetActive(true);
        editStickerTut.IsOpen = true;
        Log.Info(LogLines.MenuShown + editStickerTut.Node.Name);
    }

    /// <summary>The sticker screen as a catalogue to colour from (true) or as the sheet of stickers to place over the canvas (false).</summary>
    public void ShowStickersOnTheirOwn(bool onTheirOwn)
    {
        if (stickersMenu?.Node is not { } node)
        {
            return;
        }
        node.Find("OnTheirOwn")?.SetActive(onTheirOwn);
        node.Find("Dim")?.SetActive(!onTheirOwn);
        node.Find("Sheet/CloseBtn")?.SetActive(!onTheirOwn);
        // On their own the screen's own heading says what the sheet is: no second title on the card.
        node.Find("Sheet/SheetTitle")?.SetActive(!onTheirOwn);
        if (node.Find("Sheet/StickersScroll/Viewport/StickersContent") is { } content)
        {
            foreach (var entry in content.Children)
            {
                entry.Find("Modes")?.SetActive(onTheirOwn);
            }
        }
    }

    /// <summary>The tap sound of the lists' entries; silent when the game runs without a sound controller.</summary>
    public void Click() => SoundManager.Instance?.ClickAudio();
}
