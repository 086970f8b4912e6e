using ColoringBook.Core;
using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>
/// A click on a list entry's control, carried out on the entry's own item.
/// A component rather than a listener, so a cloned entry acts on its own item
/// and not its template's.
/// </summary>
public sealed class ItemAction : Component, IPointerClickHandler
{
    public ScrollItem? item;
    public ItemActionKind kind;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Node.GetComponent<Selectable>() is { } control && !control.IsInteractable())
        {
            return;
        }
        Run();
    }

    public void Run()
    {
        if (item is null)
        {
            return;
        }
        switch (kind)
        {
            case ItemActionKind.ChooseScene:
                item.ClickedOnTemplateScene();
                break;
            case ItemActionKind.PlaceSticker:
                // Over the canvas a sticker is placed; from the main menu it is coloured on its own.
                if (SC.coloringManager is { inGame: true })
                {
                    item.ClickedOnTemplateSticker();
                }
                else
                {
                    item.ColorWithBrush(false);
                }
                break;
            case ItemActionKind.ColorRegion:
                item.ColorWithBrush(false);
                break;
            case ItemActionKind.ColorBrush:
                item.ColorWithBrush(true);
                break;
            case ItemActionKind.OpenDesign:
                item.ColorWithBrush(item.sd?.brush ?? false);
                break;
            case ItemActionKind.DeleteDesign:
                item.AskBeforeDeleting();
                break;
            case ItemActionKind.DeleteScene:
                SC.menuManager?.AskBeforeDeletingScene(item);
                break;
            case ItemActionKind.PickColor:
                item.OnScrollItemClick();
                break;
        }
    }
}
