namespace Platform.UI;

/// <summary>Told when button 0 goes down over the node.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
