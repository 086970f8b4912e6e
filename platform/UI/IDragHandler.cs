namespace Platform.UI;

/// <summary>Told when the pointer moved during a drag of the node.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
