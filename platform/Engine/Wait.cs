namespace Platform.Engine;

/// <summary>What a frame task can yield besides null (next frame) and an asynchronous operation.</summary>
public abstract class Wait
{
    /// <summary>Resume in the next frame, after the per-frame hooks.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Resume at the end of this frame, after rendering (captures happen here).</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume on the first frame on which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class NextFrameWait : Wait;

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}
