namespace Platform.Animation;

/// <summary>
/// A call at a moment of a clip: a method by name on the components of the
/// animator's node (with an optional argument), or an action. It runs once
/// each time the moment is passed, however long the frame.
/// </summary>
public sealed record AnimationEvent(float time, string? functionName = null, object? parameter = null, Action<Animator>? action = null)
{
    public override string ToString() => functionName ?? "action";
}
