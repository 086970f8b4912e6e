namespace Platform.Animation;

/// <summary>One test of a parameter that a transition needs.</summary>
public sealed record AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f);
