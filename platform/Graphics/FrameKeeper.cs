namespace Platform.Graphics;

/// <summary>
/// Decides, once a frame's drawing is written down, whether the window can show the kept
/// copy of the frame before (the record is the same and the copy holds that frame), must
/// draw the record, or must draw it and keep a copy (it repeats the frame before, so the
/// screen has come to rest). A screen that changes every frame never pays for a copy.
/// </summary>
internal sealed class FrameKeeper
{
    private FrameRecord current = new();
    private FrameRecord last = new();

    // True while the kept copy holds the picture of the last record.
    private bool holdsLast;

    /// <summary>Off, every frame is drawn as it comes (the switch to compare against).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The record this frame's drawing goes into.</summary>
    public FrameRecord Current => current;

    /// <summary>The record of the frame shown last.</summary>
    public FrameRecord Last => last;

    /// <summary>What to do with the frame written into <see cref="Current"/>.</summary>
    public FrameStep Decide()
    {
        if (!Enabled || !current.SameAs(last))
        {
            return FrameStep.Draw;
        }
        return holdsLast ? FrameStep.ShowKept : FrameStep.DrawAndKeep;
    }

    /// <summary>The frame is on screen; <paramref name="copyHeld"/> says whether the copy now holds it. The next frame starts a new record.</summary>
    public void Shown(FrameStep step, bool copyHeld)
    {
        holdsLast = step == FrameStep.ShowKept || (step == FrameStep.DrawAndKeep && copyHeld);
        (current, last) = (last, current);
    }
}

internal enum FrameStep
{
    /// <summary>Draw the record; no copy is kept.</summary>
    Draw,

    /// <summary>Draw the record and keep a copy of the result.</summary>
    DrawAndKeep,

    /// <summary>Show the kept copy; nothing is drawn.</summary>
    ShowKept,
}
