namespace Platform.UI;

/// <summary>A control that runs its listeners when it is clicked: pressed and released on it, without a drag.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public List<Action> onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            UiCallbacks.Invoke(onClick, this, "onClick");
        }
    }
}
