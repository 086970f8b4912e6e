namespace Platform.UI;

/// <summary>Smoothing sums for the interface's motion.</summary>
public static class UiMath
{
    /// <summary>
    /// Moves toward a target like a critically damped spring that settles in about
    /// <paramref name="smoothTime"/> seconds; <paramref name="velocity"/> carries over between calls.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // Never overshoot the target.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = deltaTime > 0f ? (result - target) / deltaTime : 0f;
        }
        return result;
    }

    /// <summary>How far content dragged past its edge by <paramref name="overStretch"/> actually moves: less the further it goes.</summary>
    public static float RubberDelta(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (Math.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * Math.Sign(overStretch);

    /// <summary>Frame-rate independent approach: the share of the way covered in <paramref name="deltaTime"/> at <paramref name="rate"/> per second.</summary>
    public static float Approach(float rate, float deltaTime) => 1f - MathF.Exp(-rate * deltaTime);
}
