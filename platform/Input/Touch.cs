namespace Platform.Input;

/// <summary>One finger in one frame: screen pixels (origin bottom left) and its movement since the last frame.</summary>
public readonly record struct Touch(int fingerId, Vec2f position, Vec2f deltaPosition, TouchPhase phase);
