namespace Platform.Engine;

/// <summary>
/// The game's clock, advanced once per frame by the host. Game logic reads
/// time only from here, so a run with a fixed step is repeatable.
/// </summary>
public sealed class FrameTime
{
    internal static readonly FrameTime Detached = new();

    /// <summary>Seconds the last frame took, scaled by the time scale.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Seconds the last frame took, unscaled.</summary>
    public float unscaledDeltaTime { get; private set; }

    public float timeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since the game started.</summary>
    public double time { get; private set; }

    public double unscaledTime { get; private set; }

    /// <summary>Frames begun since the game started; the first frame is 1.</summary>
    public long frameCount { get; private set; }

    /// <summary>Longest step a measured frame may count; a stall does not make animations jump.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 10f;

    /// <summary>Counts a frame: a <paramref name="measured"/> one within 0 and <see cref="maximumDeltaTime"/>, a fixed step as it is.</summary>
    internal void Advance(float elapsedSeconds, bool measured = true)
    {
        var dt = measured ? Math.Clamp(elapsedSeconds, 0f, maximumDeltaTime) : elapsedSeconds;
        unscaledDeltaTime = dt;
        deltaTime = dt * timeScale;
        time += deltaTime;
        unscaledTime += dt;
        frameCount++;
    }
}
