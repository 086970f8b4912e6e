namespace Platform.Engine;

/// <summary>
/// One piece of work started through the host's <see cref="WorkRunner"/>. The
/// frame thread reads <see cref="Result"/> once <see cref="IsDone"/>; a frame
/// task that yields it resumes on the first frame it is ready.
/// </summary>
public sealed class Work<T> : IAsyncOperation, WorkRunner.ISettle
{
    private readonly Task<T> task;
    private readonly bool waitsForFrame;
    private volatile bool settled;

    internal Work(Task<T> task, bool waitsForFrame)
    {
        this.task = task;
        this.waitsForFrame = waitsForFrame;
    }

    public bool IsDone => waitsForFrame ? settled : task.IsCompleted;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The result; asking before <see cref="IsDone"/> is a fault of the caller. A failure of the work is thrown here.</summary>
    public T Result
    {
        get
        {
            if (!IsDone)
            {
                throw new InvalidOperationException("The work is still running; wait until IsDone");
            }
            return task.GetAwaiter().GetResult();
        }
    }

    /// <summary>What the work threw, once done; null when it succeeded.</summary>
    public Exception? Failure => IsDone && task.IsFaulted ? task.Exception?.GetBaseException() : null;

    /// <summary>Blocks until the work ends and returns its result: for tools and tests off the frame loop.</summary>
    public T Wait()
    {
        var result = task.GetAwaiter().GetResult();
        settled = true;
        return result;
    }

    void WorkRunner.ISettle.Settle()
    {
        ((Task)task).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
        settled = true;
    }
}
