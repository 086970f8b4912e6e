using ColoringBook.Core;
using Platform.Engine;

namespace ColoringBook.Canvas;

/// <summary>
/// Puts a catalogue scene or sticker on the canvas as soon as the game has
/// started (the --open option): how a picture author tries a new picture.
/// </summary>
public sealed class OpenOnStart : Component
{
    public string pictureName = "";
    public bool brush;

    protected override void Start()
    {
        var coloring = SC.coloringManager;
        if (coloring is null)
        {
            Log.Error("There is no canvas to open a picture on");
            return;
        }
        coloring.SetBrush(brush);
        if (GlobalVariables.namesOfScenes.Contains(pictureName))
        {
            if (SC.scrollManager is { } scroll)
            {
                scroll.currentSceneName = pictureName;
            }
            coloring.LoadScene(pictureName);
            SC.menuManager?.PreparePaspartuAndDesk(false);
            coloring.menus?.ShowInGameMenu();
        }
        else if (GlobalVariables.namesOfStickers.Contains(pictureName))
        {
            if (SC.scrollManager is { } scroll)
            {
                scroll.currentStickerName = pictureName;
            }
            coloring.LoadSticker(pictureName);
            SC.menuManager?.PreparePaspartuAndDesk(true);
            coloring.menus?.ShowInGameMenu();
        }
        else
        {
            Log.Error($"--open {pictureName}: there is no scene or sticker of that name in the catalogue; "
                + $"scenes: {string.Join(", ", GlobalVariables.namesOfScenes)}; stickers: {string.Join(", ", GlobalVariables.namesOfStickers)}");
        }
        Node.Destroy();
    }
}
