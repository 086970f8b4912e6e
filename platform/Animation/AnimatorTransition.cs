namespace Platform.Animation;

/// <summary>
/// A way from one state (or from any state, when <see cref="from"/> is null) to another,
/// taken when all its conditions hold, and, with an exit time, not before that share of
/// the source clip has played.
/// </summary>
public sealed class AnimatorTransition
{
    public string? from;
    public string to = "";
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;

    /// <summary>Share of the source state's clip that must have played (1 = its end).</summary>
    public float exitTime = 1f;
}
