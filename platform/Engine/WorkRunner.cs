namespace Platform.Engine;

/// <summary>
/// The host's one way to run work off the frame thread. Work always runs on
/// the thread pool. In a normal run a piece is ready as soon as the pool has
/// finished it. In a repeatable run (a fixed frame length, or no window) the
/// host waits at the start of each frame for every piece started before it
/// and only then marks those ready, so the frame on which a picture or a
/// thumbnail arrives depends on the work alone, never on the machine's speed.
/// </summary>
public sealed class WorkRunner
{
    private readonly List<ISettle> unsettled = new();
    private int running;

    // Pieces of a free run that have ended, counted under their own lock so a thread can wait for the next.
    private readonly object ends = new();
    private long ended;

    public WorkRunner(bool repeatable) => Repeatable = repeatable;

    /// <summary>True when work becomes ready only at a frame boundary.</summary>
    public bool Repeatable { get; }

    /// <summary>Pieces started and not yet marked ready (repeatable runs only).</summary>
    public int Unsettled
    {
        get
        {
            lock (unsettled)
            {
                return unsettled.Count;
            }
        }
    }

    /// <summary>True while some piece of work is not ready yet.</summary>
    public bool Busy => Repeatable ? Unsettled > 0 : Volatile.Read(ref running) > 0;

    /// <summary>Starts the work; a frame task yields the result to resume once it is ready.</summary>
    public Work<T> Run<T>(Func<T> work)
    {
        var task = Task.Run(work);
        if (!Repeatable)
        {
            Interlocked.Increment(ref running);
            task.ContinueWith(_ =>
            {
                Interlocked.Decrement(ref running);
                lock (ends)
                {
                    ended++;
                    Monitor.PulseAll(ends);
                }
            }, TaskScheduler.Default);
        }
        var piece = new Work<T>(task, Repeatable);
        if (Repeatable)
        {
            lock (unsettled)
            {
                unsettled.Add(piece);
            }
        }
        return piece;
    }

    /// <summary>How many pieces of a free run have ended so far; <see cref="WaitForEnd"/> waits for the next.</summary>
    internal long Ended
    {
        get
        {
            lock (ends)
            {
                return ended;
            }
        }
    }

    /// <summary>
    /// Blocks until a piece of a free run ends after <see cref="Ended"/> read <paramref name="seen"/>, or
    /// for <paramref name="limit"/> at most; true when one did.
    /// </summary>
    internal bool WaitForEnd(long seen, TimeSpan limit)
    {
        lock (ends)
        {
            return ended > seen || (Monitor.Wait(ends, limit) && ended > seen);
        }
    }

    public Work<bool> Run(Action work) => Run(() =>
    {
        work();
        return true;
    });

    /// <summary>
    /// The frame boundary: waits for every piece started so far, including pieces
    /// those pieces start themselves, and marks them ready. The host calls it first
    /// thing each frame; a normal run has nothing to wait for.
    /// </summary>
    public void Settle()
    {
        while (true)
        {
            ISettle[] batch;
            lock (unsettled)
            {
                if (unsettled.Count == 0)
                {
                    return;
                }
                batch = unsettled.ToArray();
                unsettled.Clear();
            }
            foreach (var piece in batch)
            {
                piece.Settle();
            }
        }
    }

    internal interface ISettle
    {
        void Settle();
    }
}
