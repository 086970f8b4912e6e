namespace Platform.Engine;

/// <summary>
/// A scene being built in the background of the running one, so the current
/// scene keeps drawing (a loading bar) while the progress reports the share of
/// the builder's work that is done. A repeatable run takes one builder step a
/// frame, so its frames stay the same; otherwise a frame takes steps for as
/// long as its budget lasts and the builder moves on (a step that waits for
/// work ends the frame's turn). When the builder ends, the new scene replaces
/// the current one.
/// A load built ahead runs its builder on a worker thread instead, begun before
/// the first frame (while the window opens); the frame thread writes what the
/// builder logged, reports its failure and makes the scene live, as it does for
/// a load built in frames.
/// </summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    private readonly IEnumerator<float>? steps;
    private readonly Action<Scene> activate;
    private volatile float progress;

    // A load built ahead: the builder's thread, what it logged, and how far it is (under the lock).
    private readonly Thread? worker;
    private readonly WorkRunner? work;
    private readonly object gate = new();
    private Log.LogHold? held;
    private bool built;
    private bool waiting;
    private Exception? failure;

    internal SceneLoadOperation(Scene scene, IEnumerable<float> builder, Action<Scene> activate)
    {
        Scene = scene;
        steps = builder.GetEnumerator();
        this.activate = activate;
    }

    private SceneLoadOperation(Scene scene, Func<Scene, IEnumerable<float>> builder, Action<Scene> activate, WorkRunner work)
    {
        Scene = scene;
        this.activate = activate;
        this.work = work;
        worker = new Thread(() => BuildAhead(builder)) { IsBackground = true, Name = $"Building {scene.Name}" };
    }

    /// <summary>
    /// Begins building <paramref name="scene"/> on a worker thread; the frame thread's <see cref="Advance"/> takes
    /// it from there. A step that waits for a piece of <paramref name="work"/> goes on when that work ends.
    /// </summary>
    internal static SceneLoadOperation Ahead(Scene scene, Func<Scene, IEnumerable<float>> builder, Action<Scene> activate, WorkRunner work)
    {
        var load = new SceneLoadOperation(scene, builder, activate, work);
        load.worker!.Start();
        return load;
    }

    public Scene Scene { get; }
    public bool IsDone { get; private set; }

    public float Progress
    {
        get => progress;
        private set => progress = value;
    }

    public string? Error { get; private set; }

    /// <summary>True for a load whose builder runs on a worker thread.</summary>
    public bool BuiltAhead => worker is not null;

    /// <summary>The longest a frame spends building when it may take several steps.</summary>
    public const double FrameBudgetSeconds = 0.05;

    /// <summary>
    /// Runs one step of the builder, or with <paramref name="clock"/> (seconds) as many as the
    /// frame's budget allows while each one moves the progress on; activates the scene after the last.
    /// A load built ahead is waited for instead, as long as its builder moves on and the budget lasts.
    /// </summary>
    internal void Advance(Func<double>? clock = null)
    {
        if (worker is not null)
        {
            AdvanceAhead(clock);
            return;
        }
        var start = clock?.Invoke() ?? 0;
        while (true)
        {
            var before = Progress;
            Step();
            if (IsDone || clock is null || Progress <= before || clock() - start >= FrameBudgetSeconds)
            {
                return;
            }
        }
    }

    /// <summary>Blocks until the builder on the worker has ended, built or failed, or <paramref name="limit"/> has passed: for tests off the frame loop.</summary>
    internal bool WaitUntilBuilt(TimeSpan limit)
    {
        lock (gate)
        {
            // Every step of the builder wakes the wait; only a quiet stretch of the limit ends it unbuilt.
            while (!built)
            {
                if (!Monitor.Wait(gate, limit))
                {
                    return built;
                }
            }
            return true;
        }
    }

    /// <summary>Writes what the builder on the worker has logged so far (the frame thread calls it).</summary>
    internal void ReleaseLog()
    {
        Log.LogHold? hold;
        lock (gate)
        {
            hold = held;
        }
        hold?.Release();
    }

    private void Step()
    {
        if (IsDone)
        {
            return;
        }
        bool more;
        try
        {
            more = steps!.MoveNext();
        }
        catch (Exception e)
        {
            Fail(e);
            return;
        }
        if (more)
        {
            Progress = Math.Clamp(Math.Max(Progress, steps.Current), 0f, 0.99f);
            return;
        }
        Finish();
    }

    private void Fail(Exception e)
    {
        Error = e.ToString();
        Log.Error($"Building the scene \"{Scene.Name}\" failed: {e}");
        IsDone = true;
    }

    private void Finish()
    {
        activate(Scene);
        Progress = 1f;
        IsDone = true;
    }

    private void AdvanceAhead(Func<double>? clock)
    {
        if (IsDone)
        {
            return;
        }
        var start = clock?.Invoke() ?? 0;
        bool done;
        Exception? thrown;
        lock (gate)
        {
            // The first frame waits for a build that is moving on, as it would take the steps itself.
            while (!built && !waiting && clock is not null)
            {
                var left = FrameBudgetSeconds - (clock() - start);
                if (left <= 0)
                {
                    break;
                }
                Monitor.Wait(gate, TimeSpan.FromSeconds(left));
            }
            (done, thrown) = (built, failure);
        }
        ReleaseLog();
        if (!done)
        {
            return;
        }
        if (thrown is not null)
        {
            Fail(thrown);
            return;
        }
        Finish();
    }

    // The worker's side: every step of the builder, none of the scene's hooks (it is not live).
    private void BuildAhead(Func<Scene, IEnumerable<float>> builder)
    {
        var hold = Log.Hold();
        lock (gate)
        {
            held = hold;
        }
        try
        {
            using var steps = builder(Scene).GetEnumerator();
            while (true)
            {
                var endedBefore = work!.Ended;
                if (!steps.MoveNext())
                {
                    break;
                }
                var before = Progress;
                Progress = Math.Clamp(Math.Max(before, steps.Current), 0f, 0.99f);
                var moved = Progress > before;
                lock (gate)
                {
                    waiting = !moved;
                    Monitor.PulseAll(gate);
                }
                if (!moved)
                {
                    // A step waiting for work of its own (a picture on another worker) is taken again once some
                    // work has ended; one waiting for anything else, after a frame's budget at most.
                    work.WaitForEnd(endedBefore, TimeSpan.FromSeconds(FrameBudgetSeconds));
                }
            }
        }
        catch (Exception e)
        {
            lock (gate)
            {
                failure = e;
            }
        }
        finally
        {
            hold.Dispose();
            lock (gate)
            {
                built = true;
                Monitor.PulseAll(gate);
            }
        }
    }
}
