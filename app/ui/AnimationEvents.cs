using ColoringBook.Core;
using Platform.Engine;

namespace ColoringBook.Ui;

/// <summary>Calls the animations of the interface make by name at set moments.</summary>
public sealed class AnimationEvents : Component
{
    /// <summary>The loading panel is up: the canvas carries out the pending switch.</summary>
    public void GoBack() => SC.coloringManager?.GoBackOrLoadScene();

    public void Destroy() => Node.Destroy();

    public void CloseEditStickerTut()
    {
        if (SC.menuManager is { editStickerTut: { } tut } menus)
        {
            menus.CloseMenu(tut);
        }
    }

    public void TurnOffUserInteracion() { }

    public void TurnOnUserInteracion() { }
}
