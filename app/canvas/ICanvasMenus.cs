using ColoringBook.Catalogue;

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

    /// <summary>A design was stored: a short "Saved!" with its thumbnail flying to My pictures.</summary>
    void DesignSaved(SaveDesign design);

    /// <summary>The picture could not be kept: back to the picture, with a message saying so.</summary>
    void ShowSaveFailed(string why)
    {
    }

    /// <summary>A short note at the top of the window that goes by itself.</summary>
    void ShowNote(string text)
    {
    }

    /// <summary>
    /// True while the picture itself is in front: no question, sheet or loading screen over it.
    /// Only then do the canvas's keys act on the picture.
    /// </summary>
    bool CanvasInFront => true;

    /// <summary>A sticker is being edited (true): its tutorial button shows and the side buttons step aside; false: back again.</summary>
    void StickerEditing(bool editing);
}
