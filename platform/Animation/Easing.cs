/*
 * Turns straight 0..1 progress into a curved one with a formula per ease, keeping no state.
 */
namespace Platform.Animation;

public static class Easing
{
    /// <summary>
    /// With this value InBack dips to about -0.1 near t = 0.42, and OutBack peaks at about 1.1 near
    /// 0.58.
    /// </summary>
    private const float Back = 1.70158f;

    /// <summary>Progress 0..1 shaped by the ease; back eases overshoot a little on the way.</summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.InCubic => t * t * t,
            Ease.OutBack => 1f + (Back + 1f) * MathF.Pow(t - 1f, 3f) + Back * MathF.Pow(t - 1f, 2f),
            Ease.InBack => (Back + 1f) * t * t * t - Back * t * t,
            Ease.Step => t >= 1f ? 1f : 0f,
            _ => t,
        };
    }
}
