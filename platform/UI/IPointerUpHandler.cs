namespace Platform.UI;

/// <summary>Told when button 0 comes up after going down on the node.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
