namespace Platform.UI;

/// <summary>
/// Told when a press comes down on something that may be dragged, before any
/// drag begins: a list that is still coasting stops there, so what the press
/// landed on stays under it.
/// </summary>
public interface IInitializeDragHandler
{
    void OnInitializeDrag(PointerEventData eventData);
}
