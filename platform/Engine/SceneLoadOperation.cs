namespace Platform.Engine;

/// <summary>
/// A scene being built in the background of the running one: one builder
/// step per frame, so the current scene keeps drawing (a loading bar) while
/// the progress reports the share of the builder's work that is done. When
/// the builder ends, the new scene replaces the current one.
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

    /// <summary>Runs one step of the builder; activates the scene after the last.</summary>
    internal void Advance()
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
