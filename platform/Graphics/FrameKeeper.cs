namespace Platform.Graphics;

/// <summary>
/// Decides, once a frame's drawing is written down, how the window gets it. A frame that draws
/// what the frame before drew is shown from the kept copy of that frame (once a copy is kept: the
/// first repeat draws and keeps it). A frame whose scene under the interface is the one before's
/// starts from the kept copy of that scene and draws only the interface over it (the first such
/// frame draws the scene and keeps it). Anything else is drawn whole; a screen whose scene changes
/// every frame never pays for a copy. A frame that changes only part of the picture is drawn over
/// the kept copy of the frame before, inside the part where the two records differ (the damage), and
/// the copy is taken again after it; the first such frame draws whole and takes the copy.
/// </summary>
internal sealed class FrameKeeper
{
    private FrameRecord current = new();
    private FrameRecord last = new();

    // The kept copies hold the whole picture of the last record, and its scene under the interface.
    private bool holdsLast;
    private bool holdsScene;

    /// <summary>Off, every frame is drawn as it comes (the switch to compare against).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Off, a frame that changes in part is drawn whole (the copies of still pictures stay).</summary>
    public bool DrawsInPart { get; set; } = true;

    /// <summary>What tells where two records differ.</summary>
    public FrameDamage Damage { get; } = new();

    /// <summary>Where a <see cref="FrameStep.InPart"/> frame is drawn, in window pixels counted from the bottom.</summary>
    public RectInt DamagedPixels { get; private set; }

    /// <summary>
    /// The largest part of the window drawn over the kept copy, as a share of the window: past it the
    /// frame is drawn whole, which costs about as much and takes no copy.
    /// </summary>
    public const double LargestPart = 0.5;

    /// <summary>The record this frame's drawing goes into.</summary>
    public FrameRecord Current => current;

    /// <summary>The record of the frame shown last.</summary>
    public FrameRecord Last => last;

    /// <summary>What to do with the frame written into <see cref="Current"/>.</summary>
    public FrameStep Decide()
    {
        if (!Enabled)
        {
            return FrameStep.Draw;
        }
        var same = current.SameAs(last);
        if (same && holdsLast)
        {
            return FrameStep.ShowKept;
        }
        var step = same ? FrameStep.KeepWhole : FrameStep.Draw;
        if (current.SameSceneAs(last))
        {
            return step | (holdsScene ? FrameStep.SceneFromCopy : FrameStep.KeepScene);
        }
        if (!same && DrawsInPart && Damage.Between(last, current, LargestPart, out var damage))
        {
            DamagedPixels = damage;
            // Without a copy of the frame before, this one is drawn whole and kept for the next.
            return holdsLast ? FrameStep.InPart : FrameStep.KeepWhole;
        }
        return step;
    }

    /// <summary>
    /// The frame is on screen, after <paramref name="step"/> as it was carried out; the flags say which
    /// copies now hold it. The next frame starts a new record.
    /// </summary>
    public void Shown(FrameStep step, bool wholeHeld, bool sceneHeld)
    {
        if (step != FrameStep.ShowKept)
        {
            holdsLast = (step.HasFlag(FrameStep.KeepWhole) || step.HasFlag(FrameStep.InPart)) && wholeHeld;
            holdsScene = (step.HasFlag(FrameStep.KeepScene) || step.HasFlag(FrameStep.SceneFromCopy)) && sceneHeld;
        }
        (current, last) = (last, current);
    }
}

/// <summary>How a frame reaches the window.</summary>
[Flags]
internal enum FrameStep
{
    /// <summary>Drawn from its record, whole.</summary>
    Draw = 0,

    /// <summary>Copy the whole picture once drawn.</summary>
    KeepWhole = 1,

    /// <summary>Copy the scene once drawn, before the interface goes over it.</summary>
    KeepScene = 2,

    /// <summary>The scene comes from its kept copy; only the interface is drawn.</summary>
    SceneFromCopy = 4,

    /// <summary>Shown from the kept copy of the whole picture; nothing is drawn.</summary>
    ShowKept = 8,

    /// <summary>Drawn over the kept copy of the frame before, only where it differs; then kept.</summary>
    InPart = 16,
}
