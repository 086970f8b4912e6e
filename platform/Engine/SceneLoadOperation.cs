namespace Platform.Engine;

/// <summary>
/// A scene being built in the background of the running one, so the current
/// scene keeps drawing (a loading bar) while the progress reports the share of
/// the builder's work that is done. A repeatable run takes one builder step a
/// frame, so its frames stay the same; otherwise a frame takes steps for as
/// long as its budget lasts and the builder moves on (a step that waits for
/// work ends the frame's turn). When the builder ends, the new scene replaces
/// the current one.
/// </summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    private readonly IEnumerator<float> steps;
    private readonly Action<Scene> activate;

    internal SceneLoadOperation(Scene scene, IEnumerable<float> builder, Action<Scene> activate)
    {
        Scene = scene;
        steps = builder.GetEnumerator();
        this.activate = activate;
    }

    public Scene Scene { get; }
    public bool IsDone { get; private set; }
    public float Progress { get; private set; }
    public string? Error { get; private set; }

    /// <summary>The longest a frame spends building when it may take several steps.</summary>
    public const double FrameBudgetSeconds = 0.05;

    /// <summary>
    /// Runs one step of the builder, or with <paramref name="clock"/> (seconds) as many as the
    /// frame's budget allows while each one moves the progress on; activates the scene after the last.
    /// </summary>
    internal void Advance(Func<double>? clock = null)
    {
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

    private void Step()
    {
        if (IsDone)
        {
            return;
        }
        bool more;
        try
        {
            more = steps.MoveNext();
        }
        catch (Exception e)
        {
            Error = e.ToString();
            Log.Error($"Building the scene \"{Scene.Name}\" failed: {e}");
            IsDone = true;
            return;
        }
        if (more)
        {
            Progress = Math.Clamp(Math.Max(Progress, steps.Current), 0f, 0.99f);
            return;
        }
        activate(Scene);
        Progress = 1f;
        IsDone = true;
    }
}
