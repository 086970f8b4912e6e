using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// A control the pointer works: it knows whether it is hovered, pressed or
/// disabled and shows it, by tinting its target graphic and by a small scale
/// (a lift on hover, a squeeze when pressed), eased over a few frames.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;

    /// <summary>The graphic tinted by the state; the first graphic of the node when not set.</summary>
    public Graphic? targetGraphic;

    public RgbaF normalColor = RgbaF.White;
    public RgbaF highlightedColor = new(0.93f, 0.93f, 0.93f, 1f);
    public RgbaF pressedColor = new(0.8f, 0.8f, 0.8f, 1f);
    public RgbaF disabledColor = new(0.75f, 0.75f, 0.75f, 0.55f);
    public float hoverScale = 1.04f;
    public float pressedScale = 0.95f;

    /// <summary>How quickly the look follows the state, per second.</summary>
    public float transitionSpeed = 18f;

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    /// <summary>Picked with the keyboard: it looks as it does under the pointer, and wears the focus ring.</summary>
    public bool keyboardPicked;

    /// <summary>The ring round the target graphic while picked with the keys: what Enter would press.</summary>
    public RgbaF focusColor = new(0.23f, 0.16f, 0.34f, 1f);

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : IsHovered || keyboardPicked ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Interactable itself and not inside a canvas group that switches its controls off.</summary>
    public bool IsInteractable()
    {
        if (!interactable)
        {
            return false;
        }
        for (var n = Node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<CanvasGroup>() is { Enabled: true, interactable: false })
            {
                return false;
            }
        }
        return true;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsHovered = false;
        IsPressed = false;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => IsPressed = IsInteractable();

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    protected internal override void Awake()
    {
        targetGraphic ??= Node.GetComponent<Graphic>();
        ApplyLook(1f);
    }

    protected internal override void Update() => ApplyLook(UiMath.Approach(transitionSpeed, Time.unscaledDeltaTime));

    private void ApplyLook(float t)
    {
        var (tint, scale) = CurrentState switch
        {
            SelectionState.Disabled => (disabledColor, 1f),
            SelectionState.Pressed => (pressedColor, pressedScale),
            SelectionState.Highlighted => (highlightedColor, hoverScale),
            _ => (normalColor, 1f),
        };
        if (targetGraphic is not null)
        {
            targetGraphic.StateTint = RgbaF.Lerp(targetGraphic.StateTint, tint, t);
            var ring = keyboardPicked && CurrentState != SelectionState.Disabled ? 1f : 0f;
            targetGraphic.FocusRing += (ring - targetGraphic.FocusRing) * t;
            targetGraphic.FocusColor = focusColor;
        }
        if (Node.GetComponent<RectTransform>() is { } rt)
        {
            rt.feedbackScale += (scale - rt.feedbackScale) * t;
        }
    }
}
