namespace Platform.UI;

/// <summary>Told when button 0 went down and came up on the node without a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
