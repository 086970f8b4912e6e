using Platform.Engine;
using Platform.Graphics;

namespace Platform.UI;

/// <summary>
/// A window (the viewport) onto larger content that the user drags, flicks or
/// wheels along one or both axes: it coasts after a flick (inertia), springs
/// back past its ends (elasticity), and tells its listeners the normalized
/// position whenever the content moves or the content or window changes size,
/// so a list that was just rebuilt is reported without any scrolling.
/// Normalized position: x is 0 at the left end and 1 at the right end, y is 0
/// at the bottom and 1 at the top.
/// </summary>
public sealed class ScrollRect : Component, IInitializeDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovement movementType = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back inside its ends.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;

    /// <summary>Share of the coasting speed left after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 60f;

    public List<Action<Vec2f>> onValueChanged = new();

    /// <summary>Coasting speed in canvas units per second.</summary>
    public Vec2f velocity;

    private bool dragging;
    private Vec2f pointerStart;
    private Vec2f contentStart;
    private Vec2f lastPosition;
    private Vec2f lastContentSize;
    private Vec2f lastViewSize;
    private bool reported;

    public RectTransform? ViewRect => viewport ?? Node.GetComponent<RectTransform>();

    public Vec2f normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    public float horizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => velocity = Vec2f.Zero;

    /// <summary>
    /// Moves the content the least that shows the whole of one of its entries
    /// (with a margin around it), within the content's ends; nothing moves
    /// when it is in view already.
    /// </summary>
    public void BringIntoView(RectTransform entry, float margin = 0f)
    {
        if (content is null || ViewRect is not { } viewRect)
        {
            return;
        }
        LayoutRebuilder.Rebuild(content.Node);
        var view = viewRect.Rect;
        var r = entry.Rect;
        var shift = Vec2f.Zero;
        if (horizontal)
        {
            shift.X = Into(r.x - margin, r.xMax + margin, view.x, view.xMax);
        }
        if (vertical)
        {
            shift.Y = Into(r.y - margin, r.yMax + margin, view.y, view.yMax);
        }
        if (shift == Vec2f.Zero)
        {
            return;
        }
        var position = content.anchoredPosition + shift;
        if (movementType != ScrollMovement.Unrestricted)
        {
            position += Offset(position - content.anchoredPosition);
        }
        velocity = Vec2f.Zero;
        SetContentPosition(position);
    }

    /// <summary>How far to move [min, max] so it lies inside [from, to]; its start wins when it is larger.</summary>
    private static float Into(float min, float max, float from, float to)
    {
        if (max - min > to - from || min < from)
        {
            return from - min;
        }
        return max > to ? to - max : 0f;
    }

    /// <summary>A press on the list stops its coasting, so a click takes the entry the press came down on.</summary>
    public void OnInitializeDrag(PointerEventData eventData) => velocity = Vec2f.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || !IsActiveAndEnabled)
        {
            return;
        }
        dragging = true;
        velocity = Vec2f.Zero;
        // From where the press began, so the content stays under the finger from the first pixel.
        pointerStart = eventData.pressPosition;
        contentStart = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null)
        {
            return;
        }
        var perUnit = content.PixelsPerUnit;
        var moved = (eventData.position - pointerStart) / new Vec2f(Math.Max(1e-4f, perUnit.X), Math.Max(1e-4f, perUnit.Y));
        var position = contentStart + moved;
        var offset = Offset(position - content.anchoredPosition);
        position += offset;
        if (movementType == ScrollMovement.Elastic)
        {
            var view = ViewRect!.Rect;
            if (offset.X != 0)
            {
                position.X -= UiMath.RubberDelta(offset.X, view.width);
            }
            if (offset.Y != 0)
            {
                position.Y -= UiMath.RubberDelta(offset.Y, view.height);
            }
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null || !IsActiveAndEnabled)
        {
            return;
        }
        // Wheel up shows what is above (or, in a sideways list, what is to the left).
        var notches = eventData.scrollDelta;
        var delta = vertical ? new Vec2f(0, -notches) : new Vec2f(notches, 0);
        var position = content.anchoredPosition + delta * scrollSensitivity;
        if (movementType != ScrollMovement.Unrestricted)
        {
            position += Offset(position - content.anchoredPosition);
        }
        velocity = Vec2f.Zero;
        SetContentPosition(position);
    }

    protected internal override void LateUpdate()
    {
        if (content is null || ViewRect is null)
        {
            return;
        }
        LayoutRebuilder.Rebuild(content.Node);
        var dt = Time.unscaledDeltaTime;
        var offset = Offset(Vec2f.Zero);
        if (!dragging && dt > 0f && (offset != Vec2f.Zero || velocity != Vec2f.Zero))
        {
            var position = content.anchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var speed = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                var o = axis == 0 ? offset.X : offset.Y;
                if (movementType == ScrollMovement.Elastic && o != 0)
                {
                    p = UiMath.SmoothDamp(p, p + o, ref speed, elasticity, dt);
                    if (Math.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }
                }
                else if (inertia)
                {
                    speed *= MathF.Pow(decelerationRate, dt);
                    if (Math.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }
                    p += speed * dt;
                }
                else
                {
                    speed = 0f;
                }
                if (axis == 0)
                {
                    velocity.X = speed;
                    position.X = p;
                }
                else
                {
                    velocity.Y = speed;
                    position.Y = p;
                }
            }
            if (movementType == ScrollMovement.Clamped)
            {
                position += Offset(position - content.anchoredPosition);
            }
            SetContentPosition(position);
        }
        if (dragging && inertia && dt > 0f)
        {
            var newVelocity = (content.anchoredPosition - lastPosition) / dt;
            velocity = Vec2f.Lerp(velocity, newVelocity, Math.Min(1f, dt * 10f));
        }
        var contentSize = content.Rect.size;
        var viewSize = ViewRect.Rect.size;
        if (!reported || content.anchoredPosition != lastPosition || contentSize != lastContentSize || viewSize != lastViewSize)
        {
            reported = true;
            lastPosition = content.anchoredPosition;
            lastContentSize = contentSize;
            lastViewSize = viewSize;
            UiCallbacks.Invoke(onValueChanged, normalizedPosition, this, "onValueChanged");
        }
    }

    private void SetContentPosition(Vec2f position)
    {
        if (content is null)
        {
            return;
        }
        if (!horizontal)
        {
            position.X = content.anchoredPosition.X;
        }
        if (!vertical)
        {
            position.Y = content.anchoredPosition.Y;
        }
        content.anchoredPosition = position;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to fill the window.</summary>
    private Vec2f Offset(Vec2f delta)
    {
        if (content is null || ViewRect is null || movementType == ScrollMovement.Unrestricted)
        {
            return Vec2f.Zero;
        }
        var view = ViewRect.Rect;
        var c = content.Rect;
        var min = new Vec2f(c.x, c.y);
        var max = new Vec2f(c.xMax, c.yMax);
        // Content smaller than the window counts as window-sized, held by its pivot.
        var excess = view.size - c.size;
        if (excess.X > 0)
        {
            min.X -= excess.X * content.pivot.X;
            max.X += excess.X * (1 - content.pivot.X);
        }
        if (excess.Y > 0)
        {
            min.Y -= excess.Y * content.pivot.Y;
            max.Y += excess.Y * (1 - content.pivot.Y);
        }
        var offset = Vec2f.Zero;
        if (horizontal)
        {
            if (min.X + delta.X > view.x)
            {
                offset.X = view.x - (min.X + delta.X);
            }
            else if (max.X + delta.X < view.xMax)
            {
                offset.X = view.xMax - (max.X + delta.X);
            }
        }
        if (vertical)
        {
            if (max.Y + delta.Y < view.yMax)
            {
                offset.Y = view.yMax - (max.Y + delta.Y);
            }
            else if (min.Y + delta.Y > view.y)
            {
                offset.Y = view.y - (min.Y + delta.Y);
            }
        }
        return offset;
    }

    private float Normalized(int axis)
    {
        if (content is null || ViewRect is null)
        {
            return 0f;
        }
        var view = ViewRect.Rect;
        var c = content.Rect;
        var (viewMin, viewSize, contentMin, contentSize) = axis == 0
            ? (view.x, view.width, c.x, c.width)
            : (view.y, view.height, c.y, c.height);
        if (contentSize <= viewSize)
        {
            return viewMin > contentMin ? 1f : 0f;
        }
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null || ViewRect is null || !float.IsFinite(value))
        {
            return;
        }
        LayoutRebuilder.Rebuild(content.Node);
        var view = ViewRect.Rect;
        var c = content.Rect;
        var (viewMin, viewSize, contentMin, contentSize) = axis == 0
            ? (view.x, view.width, c.x, c.width)
            : (view.y, view.height, c.y, c.height);
        var target = viewMin - value * (contentSize - viewSize);
        var shift = target - contentMin;
        if (Math.Abs(shift) < 1e-4f)
        {
            return;
        }
        content.anchoredPosition += axis == 0 ? new Vec2f(shift, 0) : new Vec2f(0, shift);
    }
}
