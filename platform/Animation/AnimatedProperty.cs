namespace Platform.Animation;

/// <summary>
/// What a curve moves. Positions are an interface node's anchored position (a
/// plain node's local position); scales the node's local scale; opacity the
/// canvas group of the node (one is added when the node has none).
/// </summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    ScaleX,
    ScaleY,

    /// <summary>x and y scale together.</summary>
    Scale,
    Opacity,
}
