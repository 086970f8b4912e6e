namespace Platform.UI;

/// <summary>
/// A value between a minimum and a maximum, set by pressing on the track or
/// dragging the handle. The fill stretches from the start to the value and the
/// handle sits on it (both are placed by their anchors inside their parents).
/// </summary>
public sealed class Slider : Selectable, IBeginDragHandler, IDragHandler
{
    private float current;

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;

    /// <summary>Runs from bottom to top instead of left to right.</summary>
    public bool vertical;

    public RectTransform? fillRect;
    public RectTransform? handleRect;

    public List<Action<float>> onValueChanged = new();

    public Slider()
    {
        // A track that squeezed under the finger would move the value away from it.
        hoverScale = 1f;
        pressedScale = 1f;
    }

    public float value
    {
        get => current;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (current - minValue) / (maxValue - minValue);
        set => this.value = minValue + Math.Clamp(value, 0f, 1f) * (maxValue - minValue);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        Set(current, notify: false);
    }

    private void SetFromPointer(Vec2f screen)
    {
        // The fill's (or handle's) parent is the track; the whole slider when neither is set.
        var track = (fillRect ?? handleRect)?.Node.Parent?.GetComponent<RectTransform>() ?? Node.GetComponent<RectTransform>();
        if (track is null)
        {
            return;
        }
        var r = track.ScreenRect;
        var t = vertical
            ? (r.height > 0 ? (screen.Y - r.y) / r.height : 0f)
            : (r.width > 0 ? (screen.X - r.x) / r.width : 0f);
        normalizedValue = Math.Clamp(t, 0f, 1f);
    }

    private void Set(float v, bool notify)
    {
        var (lo, hi) = minValue <= maxValue ? (minValue, maxValue) : (maxValue, minValue);
        v = float.IsFinite(v) ? Math.Clamp(v, lo, hi) : lo;
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }
        var changed = v != current;
        current = v;
        PlaceParts();
        if (changed && notify)
        {
            UiCallbacks.Invoke(onValueChanged, v, this, "onValueChanged");
        }
    }

    private void PlaceParts()
    {
        var n = normalizedValue;
        var axis = vertical ? new Vec2f(0, 1) : new Vec2f(1, 0);
        if (fillRect is not null)
        {
            fillRect.anchorMin = vertical ? fillRect.anchorMin with { Y = 0 } : fillRect.anchorMin with { X = 0 };
            fillRect.anchorMax = vertical ? fillRect.anchorMax with { Y = n } : fillRect.anchorMax with { X = n };
        }
        if (handleRect is not null)
        {
            var min = handleRect.anchorMin * (Vec2f.One - axis) + axis * n;
            var max = handleRect.anchorMax * (Vec2f.One - axis) + axis * n;
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }
}
