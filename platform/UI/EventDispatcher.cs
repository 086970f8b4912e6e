using Platform.Engine;
using Platform.Input;

namespace Platform.UI;

/// <summary>
/// Turns each frame's pointer (button 0, the wheel) into interface events: hover
/// enter and exit, down, up, click, a possible drag, drag begin, drag and drag
/// end, scroll, to the
/// handler interfaces of the components under the pointer, and it keeps the
/// keyboard focus. It reads the host's input, the same the mouse and a script
/// feed. It takes charge as the host's current dispatcher when it wakes, if
/// none is; put it early in the scene so widgets see this frame's events.
/// </summary>
public sealed class EventDispatcher : Component, IEventDispatcher
{
    /// <summary>How far (pixels) the pointer must move with the button held before a drag begins.</summary>
    public float dragThreshold = 8f;

    private readonly PointerEventData data = new();
    private readonly List<Node> hovered = new();
    private Node? clickNode;
    private long lastFrame = -1;
    private long rayFrame = -1;
    private UiHit? frameHit;
    private bool hasPosition;
    private CursorShape cursor = CursorShape.Arrow;

    /// <summary>
    /// Switching off ends what is under way first: hovered controls are left, a
    /// press is let go (without a click) and a drag is ended, so no control stays
    /// pressed; the keyboard focus is dropped. While off, nothing is sent.
    /// </summary>
    public bool enabled
    {
        get => Enabled;
        set
        {
            if (!value && Enabled)
            {
                Cancel();
            }
            Enabled = value;
        }
    }

    /// <summary>The pointer is over an interface graphic that catches it (the canvas should ignore presses then).</summary>
    public bool IsPointerOverInterface => enabled && CurrentHit() is not null;

    /// <summary>What the pointer is over this frame, or null.</summary>
    public UiHit? Hit => CurrentHit();

    public PointerEventData Pointer => data;

    /// <summary>The control that takes typed keys, or null.</summary>
    public IKeyboardFocusable? Focused { get; private set; }

    public void SetFocus(IKeyboardFocusable? control)
    {
        if (ReferenceEquals(control, Focused))
        {
            return;
        }
        var old = Focused;
        Focused = control;
        if (old is Component oldComponent)
        {
            Guarded(oldComponent, "OnBlur", old.OnBlur);
        }
        if (control is Component newComponent)
        {
            Guarded(newComponent, "OnFocus", control.OnFocus);
        }
    }

    protected internal override void Awake()
    {
        if (Host is { CurrentEventDispatcher: null } host)
        {
            host.CurrentEventDispatcher = this;
        }
    }

    protected internal override void OnDestroy()
    {
        Cancel();
        if (Host is { } host && ReferenceEquals(host.CurrentEventDispatcher, this))
        {
            host.CurrentEventDispatcher = null;
        }
    }

    protected internal override void Update()
    {
        var host = Host!;
        host.CurrentEventDispatcher ??= this;
        if (!ReferenceEquals(host.CurrentEventDispatcher, this))
        {
            return;
        }
        var frame = Time.frameCount;
        if (lastFrame >= 0 && lastFrame != frame - 1)
        {
            // Frames went by while this was off: what was pressed then is no concern now.
            Forget();
        }
        lastFrame = frame;

        var input = host.Input;
        var position = new Vec2f(input.mousePosition.X, input.mousePosition.Y);
        data.delta = hasPosition ? position - data.position : Vec2f.Zero;
        data.position = position;
        hasPosition = true;
        rayFrame = -1;
        var hit = CurrentHit();
        data.pointerCurrentRaycast = hit?.Node;

        if (Focused is Component { IsActiveAndEnabled: false } || Focused is { CanFocus: false })
        {
            SetFocus(null);
        }
        UpdateHover(hit is { Interactable: true } ? hit : null);
        if (input.GetMouseButtonDown(0))
        {
            Press(hit);
        }
        if (data.IsPressed && input.GetMouseButton(0))
        {
            Drag();
        }
        if (data.IsPressed && (input.GetMouseButtonUp(0) || !input.GetMouseButton(0)))
        {
            Release(CurrentHit());
        }
        if (input.scrollDelta != 0f && hit is { Interactable: true } && FindHandler<IScrollHandler>(hit.Node) is { } scrolled)
        {
            data.scrollDelta = input.scrollDelta;
            Send<IScrollHandler>(scrolled, h => h.OnScroll(data));
            data.scrollDelta = 0f;
        }
        UpdateCursor(host, hit);
    }

    private UiHit? CurrentHit()
    {
        if (Host is not { } host)
        {
            return null;
        }
        var frame = host.Time.frameCount;
        if (rayFrame != frame)
        {
            var p = host.Input.mousePosition;
            frameHit = UiRaycaster.Raycast(host, new Vec2f(p.X, p.Y));
            rayFrame = frame;
        }
        return frameHit;
    }

    private void Press(UiHit? hit)
    {
        data.IsPressed = true;
        data.pressPosition = data.position;
        data.pressTime = Time.time;
        data.dragging = false;
        data.eligibleForClick = true;
        data.pointerPress = null;
        data.pointerDrag = null;
        clickNode = null;
        if (hit is not { Interactable: true })
        {
            SetFocus(null);
            return;
        }
        SetFocus(FindFocusable(hit.Node));
        var downNode = FindHandler<IPointerDownHandler>(hit.Node);
        clickNode = FindHandler<IPointerClickHandler>(hit.Node);
        data.pointerPress = downNode ?? clickNode;
        data.pointerDrag = FindHandler<IDragHandler>(hit.Node);
        if (data.pointerDrag is { } dragNode)
        {
            Send<IInitializeDragHandler>(dragNode, h => h.OnInitializeDrag(data));
        }
        if (downNode is not null)
        {
            Send<IPointerDownHandler>(downNode, h => h.OnPointerDown(data));
        }
    }

    private void Drag()
    {
        if (data.pointerDrag is not { } dragNode || dragNode.IsDestroyed)
        {
            return;
        }
        if (!data.dragging && (data.position - data.pressPosition).Length() >= dragThreshold)
        {
            data.dragging = true;
            data.eligibleForClick = false;
            Send<IBeginDragHandler>(dragNode, h => h.OnBeginDrag(data));
            // A press on a control inside something dragged (a card in a list) lets go of the control.
            if (data.pointerPress is { } pressNode && pressNode != dragNode)
            {
                data.pointerPress = null;
                Send<IPointerUpHandler>(pressNode, h => h.OnPointerUp(data));
            }
        }
        if (data.dragging && data.delta != Vec2f.Zero)
        {
            Send<IDragHandler>(dragNode, h => h.OnDrag(data));
        }
    }

    private void Release(UiHit? hit)
    {
        if (data.pointerPress is { } pressNode)
        {
            Send<IPointerUpHandler>(pressNode, h => h.OnPointerUp(data));
        }
        if (data.eligibleForClick && clickNode is { } target && hit is { Interactable: true }
            && FindHandler<IPointerClickHandler>(hit.Node) == target)
        {
            Send<IPointerClickHandler>(target, h => h.OnPointerClick(data));
        }
        if (data.dragging && data.pointerDrag is { } dragNode)
        {
            Send<IEndDragHandler>(dragNode, h => h.OnEndDrag(data));
        }
        Forget();
    }

    // Kept between frames: the hover is brought up to date every frame.
    private readonly List<Node> chain = new();
    private readonly List<Node> left = new();

    private void UpdateHover(UiHit? hit)
    {
        chain.Clear();
        for (var n = hit?.Node; n is not null; n = n.Parent)
        {
            chain.Add(n);
            if (n == hit!.Canvas.Node)
            {
                break;
            }
        }
        left.Clear();
        foreach (var n in hovered)
        {
            if (!chain.Contains(n))
            {
                left.Add(n);
            }
        }
        foreach (var n in left)
        {
            hovered.Remove(n);
            Send<IPointerExitHandler>(n, h => h.OnPointerExit(data));
        }
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            if (!hovered.Contains(chain[i]))
            {
                hovered.Add(chain[i]);
                Send<IPointerEnterHandler>(chain[i], h => h.OnPointerEnter(data));
            }
        }
    }

    private void UpdateCursor(GameHost host, UiHit? hit)
    {
        var shape = CursorShape.Arrow;
        if (hit is { Interactable: true })
        {
            for (var n = hit.Node; n is not null; n = n.Parent)
            {
                if (n.GetComponent<Selectable>() is { IsActiveAndEnabled: true } s && s.IsInteractable())
                {
                    shape = s is InputField ? CursorShape.TextBeam : CursorShape.PointingHand;
                    break;
                }
                if (n == hit.Canvas.Node)
                {
                    break;
                }
            }
        }
        if (shape != cursor)
        {
            cursor = shape;
            host.Backend.SetCursor(shape);
        }
    }

    /// <summary>Ends whatever is under way, telling the controls, as when the dispatcher is switched off.</summary>
    private void Cancel()
    {
        if (data.IsPressed)
        {
            data.eligibleForClick = false;
            Release(null);
        }
        foreach (var node in hovered.ToArray())
        {
            Send<IPointerExitHandler>(node, h => h.OnPointerExit(data));
        }
        hovered.Clear();
        SetFocus(null);
        if (Host is { } host && cursor != CursorShape.Arrow)
        {
            cursor = CursorShape.Arrow;
            host.Backend.SetCursor(cursor);
        }
    }

    private void Forget()
    {
        data.IsPressed = false;
        data.dragging = false;
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.pointerDrag = null;
        clickNode = null;
    }

    private static Node? FindHandler<T>(Node start) where T : class
    {
        for (var n = start; n is not null; n = n.Parent)
        {
            if (n.Components.Any(c => c is T && c.IsActiveAndEnabled))
            {
                return n;
            }
            if (n.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }
        return null;
    }

    private static IKeyboardFocusable? FindFocusable(Node start)
    {
        for (var n = start; n is not null; n = n.Parent)
        {
            if (n.Components.OfType<IKeyboardFocusable>().FirstOrDefault(f => f.CanFocus) is { } focusable)
            {
                return focusable;
            }
            if (n.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }
        return null;
    }

    private static void Send<T>(Node node, Action<T> call) where T : class
    {
        foreach (var component in node.Components.ToArray())
        {
            if (component is T handler && component.IsActiveAndEnabled)
            {
                Guarded(component, typeof(T).Name, () => call(handler));
            }
        }
    }

    private static void Guarded(Component component, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"{component.GetType().Name}.{what} on {component.Node?.Name} failed: {e}");
        }
    }
}
