namespace ColoringBook.Canvas;

/// <summary>What the canvas asks of the menus when it opens and leaves a picture.</summary>
public interface ICanvasMenus
{
    /// <summary>Shows the loading screen on top; once it is up it calls GoBackOrLoadScene.</summary>
    void ShowLoadingScreen();

    /// <summary>Closes the scene list, the saved-designs list and the mode menu.</summary>
    void CloseLists();

    void ShowInGameMenu();

    /// <summary>Closes the in-game menu and shows the scene list.</summary>
    void ShowSceneList();

    /// <summary>Closes the four canvas tutorial panels without finishing them.</summary>
    void CloseCanvasTutorials();

    /// <summary>The picture could not be kept: back to the picture, with a message saying so.</summary>
    void ShowSaveFailed(string why)
    {
    }

    /// <summary>A sticker is being edited (true): its tutorial button shows and the side buttons step aside; false: back again.</summary>
    void StickerEditing(bool editing);
}
