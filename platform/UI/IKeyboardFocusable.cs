namespace Platform.UI;

/// <summary>A control that takes typed keys while it has the keyboard focus (a press on it gives it the focus).</summary>
public interface IKeyboardFocusable
{
    /// <summary>False while the control cannot take the focus (not interactable, hidden).</summary>
    bool CanFocus { get; }

    void OnFocus();

    /// <summary>The focus went elsewhere, or the dispatcher was switched off.</summary>
    void OnBlur();
}
