using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// One pointer's story, handed to every handler: where it is and how it moved
/// (window pixels, bottom-left origin), where the press began, which nodes took
/// the press and the drag, and whether a drag is under way.
/// </summary>
public sealed class PointerEventData
{
    public Vec2f position { get; internal set; }
    public Vec2f delta { get; internal set; }
    public Vec2f pressPosition { get; internal set; }

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float scrollDelta { get; internal set; }

    /// <summary>The node that took the press (its down or click handler), or null.</summary>
    public Node? pointerPress { get; internal set; }

    /// <summary>The node that takes the drag (its drag handler), or null.</summary>
    public Node? pointerDrag { get; internal set; }

    /// <summary>The node under the pointer that caught it, or null.</summary>
    public Node? pointerCurrentRaycast { get; internal set; }

    /// <summary>The pointer moved far enough with the button held for a drag to begin.</summary>
    public bool dragging { get; internal set; }

    /// <summary>The press can still become a click (it has not turned into a drag).</summary>
    public bool eligibleForClick { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>Frame time of the press, to tell a long press from a tap.</summary>
    public double pressTime { get; internal set; }
}
