using ColoringBook.Core;
using Platform.Engine;
using Platform.UI;

namespace ColoringBook.Ui;

/// <summary>
/// On controls that lie over the canvas: while a press or a drag that began on
/// the control lasts, the canvas ignores the pointer.
/// </summary>
public sealed class ClickedOnGuiElement : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IEndDragHandler
{
    public void OnPointerDown(PointerEventData eventData) => GlobalVariables.clickedOnGUI = true;

    public void OnBeginDrag(PointerEventData eventData) => GlobalVariables.clickedOnGUI = true;

    public void OnEndDrag(PointerEventData eventData) => GlobalVariables.clickedOnGUI = false;

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!eventData.dragging)
        {
            GlobalVariables.clickedOnGUI = false;
        }
    }
}
