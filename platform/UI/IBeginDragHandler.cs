namespace Platform.UI;

/// <summary>Told when a press on the node has moved far enough to be a drag.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
