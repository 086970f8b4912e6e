namespace Platform.UI;

/// <summary>Told when the mouse wheel turned over the node.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
