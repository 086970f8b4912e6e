using Platform.Engine;

namespace Platform.Storage;

/// <summary>
/// Work done on the thread pool whose result the frame thread picks up once
/// <see cref="IsDone"/> is true.
/// </summary>
public sealed class AsyncResult<T> : IAsyncOperation
{
    private readonly Task<T> task;

    internal AsyncResult(Func<T> work)
    {
        task = Task.Run(work);
    }

    public bool IsDone => task.IsCompleted;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The result; asking before <see cref="IsDone"/> is a fault of the caller.</summary>
    public T Result
    {
        get
        {
            if (!task.IsCompleted)
            {
                throw new InvalidOperationException("The operation is still running; wait until IsDone");
            }
            return task.GetAwaiter().GetResult();
        }
    }

    /// <summary>For tests and tools off the frame loop.</summary>
    public T Wait()
    {
        return task.GetAwaiter().GetResult();
    }
}
