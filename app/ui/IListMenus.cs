namespace ColoringBook.Ui;

/// <summary>What the catalogue lists ask of the menus; the menu controller binds it.</summary>
public interface IListMenus
{
    /// <summary>Shows the mode menu for the tapped scene.</summary>
    void ShowModeMenu();

    /// <summary>Shows the saved-designs list.</summary>
    void ShowSavedDesignsMenu();

    /// <summary>Shows the saved-designs list holding every design, from the main menu or the scene list.</summary>
    void ShowAllDesignsMenu();

    /// <summary>The saved-designs list was filled or lost a design: its empty page, the count marks and the gallery buttons follow.</summary>
    void SavedListChanged();

    /// <summary>Shows or hides the mode menu's button that opens the saved designs.</summary>
    void ShowLoadSavedButton(bool show);

    /// <summary>true: the frame pictures are hidden (a sticker on its own); false: shown.</summary>
    void PreparePaspartuAndDesk(bool prepare);

    /// <summary>After a mode choice: undo hidden, eraser shown in brush mode, sticker button in region mode.</summary>
    void ShowModeButtons(bool brush);

    /// <summary>A sticker was placed: opens the sticker tutorial when it is not finished, and closes the framed side buttons.</summary>
    void StickerPlaced();

    /// <summary>The short click sound of a tap.</summary>
    void Click();

    /// <summary>A design's delete button: asks before deleting; without a dialog it deletes at once.</summary>
    void AskBeforeDeleting(ScrollItem item) => item.DeleteCurrentDesign();

    /// <summary>A short note at the top of the window that goes by itself.</summary>
    void ShowNote(string text)
    {
    }
}
