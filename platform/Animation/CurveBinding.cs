namespace Platform.Animation;

/// <summary>A curve tied to a property of a node: the animator's own (empty path) or a child by its "/"-separated path.</summary>
public sealed record CurveBinding(string path, AnimatedProperty property, AnimationCurve curve);
