namespace Platform.UI;

/// <summary>Told when the button came up, ending a drag of the node.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
