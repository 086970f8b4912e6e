namespace Platform.Animation;

/// <summary>A value at a time (seconds), and the ease of the way to the next key.</summary>
public readonly record struct Keyframe(float time, float value, Ease easeToNext = Ease.Linear);
