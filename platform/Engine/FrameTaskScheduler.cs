using System.Collections;

namespace Platform.Engine;

/// <summary>
/// Runs frame tasks. Tasks waiting for the next frame, a condition or an
/// operation resume after the per-frame hooks; tasks waiting for the end of
/// the frame resume after rendering. Every wait ends at the earliest in the
/// frame after the one in which it began, except the end of the same frame.
/// </summary>
public sealed class FrameTaskScheduler
{
    private readonly List<FrameTask> tasks = new();
    private readonly Func<long> currentFrame;

    public FrameTaskScheduler(Func<long> currentFrame) => this.currentFrame = currentFrame;

    public int Count => tasks.Count;

    /// <summary>Whether a task waits for the end of this frame (it may read what the frame drew).</summary>
    public bool AnyAtEndOfFrame => tasks.Exists(static t => !t.IsDone && t.Waiting is Wait.EndOfFrameWait);

    public FrameTask Start(IEnumerator routine, Component? owner = null)
    {
        var task = new FrameTask(routine, owner);
        task.Step(currentFrame());
        if (!task.IsDone)
        {
            tasks.Add(task);
        }
        return task;
    }

    public void StopOwnedBy(Component owner)
    {
        foreach (var task in tasks.Where(t => t.Owner == owner).ToArray())
        {
            task.Stop();
        }
        tasks.RemoveAll(t => t.IsDone);
    }

    /// <summary>Resumes every task whose wait (other than end of frame) has ended.</summary>
    public void RunFrameWaits() => Run(endOfFrame: false);

    /// <summary>Resumes every task waiting for the end of the frame.</summary>
    public void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        var frame = currentFrame();
        foreach (var task in tasks.ToArray())
        {
            if (task.IsDone || !Ready(task, frame, endOfFrame))
            {
                continue;
            }
            task.Step(frame);
        }
        tasks.RemoveAll(t => t.IsDone);
    }

    private static bool Ready(FrameTask task, long frame, bool endOfFrame)
    {
        if (task.Owner is { } owner && (owner.IsDestroyed || owner.Node is null || owner.Node.IsDestroyed))
        {
            task.Stop();
            return false;
        }
        return task.Waiting switch
        {
            Wait.EndOfFrameWait => endOfFrame,
            _ when endOfFrame => false,
            null or Wait.NextFrameWait => frame > task.WaitingSince,
            Wait.UntilWait until => frame > task.WaitingSince && until.Condition(),
            IAsyncOperation op => frame > task.WaitingSince && op.IsDone,
            // Anything else a routine yields counts as "next frame".
            _ => frame > task.WaitingSince,
        };
    }
}
