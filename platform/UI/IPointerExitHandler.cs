namespace Platform.UI;

/// <summary>Told when the pointer leaves the node and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
