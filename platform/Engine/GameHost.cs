using Platform.Audio;
using Platform.Backends;
using Platform.Graphics;
using Platform.Input;

namespace Platform.Engine;

/// <summary>
/// Runs the game: one thread, one frame at a time, in a fixed order:
/// background work settled, input, queued callbacks and window notifications;
/// first-frame hooks then per-frame hooks; frame tasks; late hooks; rendering;
/// end-of-frame tasks; present. The same loop runs with a window and headless.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly IBackend backend;
    private readonly GameHostOptions options;
    private readonly DesktopInputMapper mapper = new();
    private readonly Queue<Action> posted = new();
    private readonly List<SceneLoadOperation> loads = new();
    private readonly Dictionary<string, SceneLoadOperation> builtAhead = new(StringComparer.Ordinal);
    private readonly Thread frameThread = Thread.CurrentThread;
    private readonly List<IRenderPass> passes = new();
    private readonly List<string> pendingScreenshots = new();
    private double lastSeconds = double.NaN;
    private bool quitting;
    private bool hasFocus = true;
    private IInputSource? source;

    public GameHost(IBackend backend, GameHostOptions? options = null, IInputSource? input = null)
    {
        this.backend = backend;
        this.options = options ?? new GameHostOptions();
        Source = input;
        Tasks = new FrameTaskScheduler(() => Time.frameCount);
        Meshes = this.options.Meshes ?? new Platform.Vector.VectorMeshCache(new Platform.Vector.VectorImporter());
        // A fixed frame length asks for a repeatable run; without a window there is no user to keep waiting.
        Work = new WorkRunner(repeatable: this.options.FixedDeltaTime is not null || !backend.HasWindow);
        Persistent = new Scene("DontDestroyOnLoad", this);
        Persistent.GoLive();
        CurrentScene = new Scene("", this);
    }

    public FrameTime Time { get; } = new();

    /// <summary>
    /// How long every frame lasts, or null when frames follow the clock (a window without a fixed step).
    /// Without a window there is no clock worth following: the frames come as fast as the machine makes
    /// them, so each lasts one frame of the target rate, and a run is the same on a fast machine and a busy one.
    /// </summary>
    public float? FrameLength => options.FixedDeltaTime ?? (backend.HasWindow ? null : 1f / Math.Max(1, options.TargetFps));

    /// <summary>The imported pictures, kept so that opening a picture again costs nothing.</summary>
    public Platform.Vector.VectorMeshCache Meshes { get; }

    /// <summary>The time of day, from the clock handed in with the options: the game's one reading of the wall clock.</summary>
    public DateTime Now => options.Clock();
    public FrameTaskScheduler Tasks { get; }

    /// <summary>Everything the game does off the frame thread starts here.</summary>
    public WorkRunner Work { get; }
    public SceneCatalog Scenes { get; } = new();
    public InputState Input { get; } = new();

    /// <summary>What the frames' input comes from; a script's "wait" lines ask <see cref="Conditions"/>.</summary>
    public IInputSource? Source
    {
        get => source;
        set
        {
            source = value;
            if (value is ScriptedInputSource scripted)
            {
                scripted.Conditions = Conditions.Holds;
            }
        }
    }

    /// <summary>The conditions a script can wait for, by name; the game adds its own.</summary>
    public NamedConditions Conditions { get; } = new();

    /// <summary>True while a scene is being built in the background.</summary>
    public bool IsLoadingScene => loads.Count > 0;
    public IBackend Backend => backend;

    /// <summary>Sound sources, mixers and the output; silent until <see cref="Open"/> finds an output.</summary>
    public AudioSystem Audio { get; } = new();

    /// <summary>Raised each time a scene has become the current one and its components are awake.</summary>
    public event Action<Scene>? SceneLoaded;
    public IRenderer Renderer => backend.Renderer;

    /// <summary>The cameras' drawing device, with the anti-aliasing level.</summary>
    public GraphicsDevice Graphics => backend.Graphics;
    public Scene CurrentScene { get; private set; }

    /// <summary>Nodes that survive scene loads.</summary>
    public Scene Persistent { get; }
    public bool IsRunning { get; private set; }
    public bool HasQuit { get; private set; }
    public (int Width, int Height) ScreenSize => backend.ScreenSize;

    /// <summary>The interface's event dispatcher in charge now; the input gate can switch it off.</summary>
    public Platform.UI.IEventDispatcher? CurrentEventDispatcher { get; set; }

    public void AddRenderPass(IRenderPass pass)
    {
        passes.Add(pass);
        passes.Sort((a, b) => a.Order.CompareTo(b.Order));
        passOrder = passes.ToArray();
    }

    /// <summary>The passes in drawing order, copied when one is added so the frame walks a copy without making one.</summary>
    private IRenderPass[] passOrder = [];

    public T? FindRenderPass<T>() where T : class, IRenderPass => passes.OfType<T>().FirstOrDefault();

    /// <summary>Queues work (a host callback) for the start of the next frame, on the frame thread.</summary>
    public void Post(Action action)
    {
        lock (posted)
        {
            posted.Enqueue(action);
        }
    }

    public void Open()
    {
        backend.Open(options.Width, options.Height, options.Title);
        Audio.Open(backend.CreateAudioDevice());
    }

    /// <summary>Builds a scene at once and makes it current: the first scene of the game.</summary>
    public void LoadSceneNow(string name)
    {
        var scene = new Scene(name, this);
        foreach (var _ in Scenes.Get(name)(scene))
        {
        }
        Activate(scene);
    }

    /// <summary>
    /// In a free run, begins building the scene on a worker thread now, before the first frame (while the
    /// window opens), so the first <see cref="LoadSceneAsync"/> of that name finds it built or on its way.
    /// The builder must leave the host alone (<see cref="OnFrameThread"/> hands it what it has for the host);
    /// the scene wakes on the frame thread as any other. A repeatable run builds in its frames: nothing is begun.
    /// </summary>
    public void BuildAhead(string name)
    {
        if (Work.Repeatable || builtAhead.ContainsKey(name))
        {
            return;
        }
        var builder = Scenes.Get(name);
        builtAhead[name] = SceneLoadOperation.Ahead(new Scene(name, this), builder, Activate, Work);
    }

    /// <summary>True on the thread that runs the frames (the one that made the host).</summary>
    public bool IsFrameThread => Thread.CurrentThread == frameThread;

    /// <summary>Runs the action now on the frame thread; from any other thread, at the start of the next frame.</summary>
    public void OnFrameThread(Action action)
    {
        if (IsFrameThread)
        {
            action();
        }
        else
        {
            Post(action);
        }
    }

    /// <summary>Builds a scene over the coming frames (or takes the one built ahead); it replaces the current one when done.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (builtAhead.Remove(name, out var ahead))
        {
            loads.Add(ahead);
            return ahead;
        }
        var scene = new Scene(name, this);
        var op = new SceneLoadOperation(scene, Scenes.Get(name)(scene), Activate);
        loads.Add(op);
        return op;
    }

    public void KeepAcrossLoads(Node root)
    {
        if (root.Scene == Persistent)
        {
            return;
        }
        Persistent.Add(root);
    }

    /// <summary>Every node that updates and draws: the current scene's, then the persistent ones.</summary>
    public IEnumerable<Node> LiveNodes() => CurrentScene.AllNodes().Concat(Persistent.AllNodes());

    private readonly Stack<List<Node>> nodeLists = new();
    private readonly List<Component> frameComponents = new();
    private readonly List<Component> lateComponents = new();

    /// <summary>
    /// The live nodes in the order <see cref="LiveNodes"/> gives, in a list lent to the caller
    /// so the frame's walks allocate nothing; hand it back with <see cref="ReturnNodes"/>.
    /// </summary>
    internal List<Node> RentLiveNodes()
    {
        var list = nodeLists.Count > 0 ? nodeLists.Pop() : new List<Node>();
        CurrentScene.CollectNodes(list);
        Persistent.CollectNodes(list);
        return list;
    }

    internal void ReturnNodes(List<Node> list)
    {
        list.Clear();
        nodeLists.Push(list);
    }

    public IEnumerable<T> FindComponents<T>() where T : class => LiveNodes().SelectMany(n => n.Components).OfType<T>();

    public Node? Find(string name) => CurrentScene.Find(name) ?? Persistent.Find(name);

    /// <summary>Asks the game to end after this frame; the quit hooks run first.</summary>
    public void Quit() => quitting = true;

    /// <summary>The window over the whole screen, or back to the window it was; true when it now covers the screen.</summary>
    public bool ToggleFullscreen() => backend.ToggleFullscreen();

    /// <summary>
    /// Asked on the frame thread when the user closes the window: true lets the game end,
    /// false keeps it running (it asked the user something first). Without it the game ends.
    /// </summary>
    public Func<bool>? CloseRequested { get; set; }

    /// <summary>Run on the frame thread when the system asks the game to end (log-out, shutdown), just before it ends.</summary>
    public Action? Terminating { get; set; }

    /// <summary>
    /// The system asks the game to end: safe from any thread. On the next frame
    /// <see cref="Terminating"/> runs and the game ends; there is no question to answer.
    /// </summary>
    public void Terminate() => Post(() =>
    {
        try
        {
            Terminating?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Keeping the game's work before it ends failed: {e}");
        }
        quitting = true;
    });

    /// <summary>Captures the window at the end of this frame.</summary>
    public void RequestScreenshot(string path) => pendingScreenshots.Add(path);

    /// <summary>
    /// Why a screenshot may not be written at a full path (a folder the game keeps its own files in), or
    /// null; asked before every capture, with a file that is not a picture always left alone.
    /// </summary>
    public Func<string, string?>? ScreenshotRefusal { get; set; }

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// A screenshot replaces only a picture: named after a script, a document or the game's own files by
    /// mistake, it would wipe them out. Pipes, folders and links are for the backend to refuse.
    /// </summary>
    private string? RefuseScreenshot(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
        if (ScreenshotRefusal?.Invoke(full) is { } why)
        {
            return why;
        }
        try
        {
            using var existing = Platform.Storage.RegularFile.OpenRead(full);
            Span<byte> start = stackalloc byte[8];
            return existing.ReadAtLeast(start, start.Length, throwOnEndOfStream: false) == start.Length && start.SequenceEqual(PngSignature)
                ? null
                : "a file that is not a PNG picture is there, and only a picture is replaced";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Runs frames until the game quits, the frame limit is reached or a script ends.</summary>
    public void Run()
    {
        IsRunning = true;
        long? scriptEndedAt = null;
        while (!HasQuit)
        {
            RunFrame();
            if (options.MaxFrames is { } max && Time.frameCount >= max)
            {
                Shutdown();
            }
            // A wait that has held the script too long ends the run, still waiting: the caller says on which line.
            if (Source is ScriptedInputSource { GaveUp: true })
            {
                Shutdown();
            }
            if (options.StopWhenScriptEnds && Source is { Finished: true })
            {
                scriptEndedAt ??= Time.frameCount;
                if (Time.frameCount >= scriptEndedAt + 2)
                {
                    Shutdown();
                }
            }
        }
        IsRunning = false;
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !HasQuit; i++)
        {
            RunFrame();
        }
    }

    public void RunFrame()
    {
        if (HasQuit)
        {
            return;
        }
        AdvanceTime();

        // 1. background work started in earlier frames (repeatable runs), input,
        // callbacks, window notifications, background scene loads
        Work.Settle();
        var raw = PollInput();
        mapper.Map(raw, Input);
        if (raw.Resize is { } size)
        {
            backend.Resize(size.Width, size.Height);
        }
        pendingScreenshots.AddRange(raw.Screenshots);
        RunPosted();
        if (raw.FocusChanged is { } focus && focus != hasFocus)
        {
            ChangeFocus(focus);
        }
        if (raw.QuitRequested || (raw.CloseRequested && AllowClose()))
        {
            quitting = true;
        }
        AdvanceLoads();

        // 2. first-frame hooks, then per-frame hooks
        var active = ActiveComponents(frameComponents);
        foreach (var c in active)
        {
            if (!c.Started && c.IsActiveAndEnabled)
            {
                c.Started = true;
                Guard(c, "Start", StartHook);
            }
        }
        foreach (var c in active)
        {
            if (c.Started && c.IsActiveAndEnabled)
            {
                Guard(c, "Update", UpdateHook);
            }
        }

        // 3. frame tasks
        Tasks.RunFrameWaits();

        // 4. late hooks
        foreach (var c in ActiveComponents(lateComponents))
        {
            if (c.Started && c.IsActiveAndEnabled)
            {
                Guard(c, "LateUpdate", LateUpdateHook);
            }
        }

        // Fades move on the frame clock, after every hook of the frame has had its say.
        Audio.Update(Time.unscaledDeltaTime);

        // A frame in which the game was told to end is not drawn, as its window is about to close,
        // unless a capture or a task at the end of the frame waits for what it shows.
        if (quitting && pendingScreenshots.Count == 0 && !Tasks.AnyAtEndOfFrame)
        {
            Shutdown();
            return;
        }

        // 5. rendering
        backend.BeginFrame();
        // A pass added while drawing makes a new copy and waits for the next frame.
        foreach (var pass in passOrder)
        {
            try
            {
                pass.Render(this, backend.Renderer);
            }
            catch (Exception e)
            {
                Log.Error($"Drawing {pass.GetType().Name} failed: {e}");
            }
        }

        // 6. end-of-frame tasks and captures
        Tasks.RunEndOfFrame();
        foreach (var path in pendingScreenshots)
        {
            if (RefuseScreenshot(path) is { } why)
            {
                Log.Error($"The screenshot {path} is not written: {why}");
                continue;
            }
            backend.SaveScreenshot(path);
        }
        pendingScreenshots.Clear();

        // 7. present
        backend.EndFrame();

        if (quitting)
        {
            Shutdown();
        }
    }

    private bool AllowClose()
    {
        try
        {
            return CloseRequested?.Invoke() ?? true;
        }
        catch (Exception e)
        {
            Log.Error($"Asking before the window closes failed: {e}");
            return true;
        }
    }

    /// <summary>Runs the quit hooks once and stops the loop.</summary>
    public void Shutdown()
    {
        if (HasQuit)
        {
            return;
        }
        ForEachComponent("OnApplicationQuit", c => c.OnApplicationQuit());
        HasQuit = true;
    }

    public void Dispose()
    {
        Shutdown();
        // What a scene built ahead has logged still reaches the log, whether it was taken over or not.
        foreach (var ahead in builtAhead.Values.Concat(loads))
        {
            ahead.ReleaseLog();
        }
        Audio.Dispose();
        backend.Dispose();
    }

    /// <summary>Runs a hook; a failure is logged and the frame goes on.</summary>
    // The frame's hooks as delegates made once, not one per component per frame.
    private static readonly Action<Component> StartHook = static c => c.Start();
    private static readonly Action<Component> UpdateHook = static c => c.Update();
    private static readonly Action<Component> LateUpdateHook = static c => c.LateUpdate();

    private static void Guard(Component component, string hook, Action<Component> action)
    {
        try
        {
            action(component);
        }
        catch (Exception e)
        {
            Log.Error($"{component.GetType().Name}.{hook} on {component.Node?.Name} failed: {e}");
        }
    }

    public static void Guard(Component component, string hook, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"{component.GetType().Name}.{hook} on {component.Node?.Name} failed: {e}");
        }
    }

    private void AdvanceTime()
    {
        var now = backend.Seconds;
        if (FrameLength is { } fixedDt)
        {
            // A step asked for is kept as it is, however long: the run is the same on any machine.
            Time.Advance(fixedDt, measured: false);
        }
        else
        {
            Time.Advance(double.IsNaN(lastSeconds) ? 1f / Math.Max(1, options.TargetFps) : (float)(now - lastSeconds), measured: true);
        }
        lastSeconds = now;
    }

    private RawInput PollInput()
    {
        var device = backend.PollDevices();
        if (Source is null)
        {
            return device;
        }
        var raw = Source.Poll(Time.frameCount);
        // The window's close button and the system's quit still count while a script drives the game, so a
        // hand can always end it. Its focus is the script's alone: a window clicked away from on the desktop
        // plays the script as any other run does (focus moves save the designs and the preferences).
        raw.QuitRequested |= device.QuitRequested;
        raw.CloseRequested |= device.CloseRequested;
        return raw;
    }

    private void RunPosted()
    {
        while (true)
        {
            Action action;
            lock (posted)
            {
                if (posted.Count == 0)
                {
                    return;
                }
                action = posted.Dequeue();
            }
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"A queued callback failed: {e}");
            }
        }
    }

    private Func<double>? buildClock;

    private void AdvanceLoads()
    {
        // A repeatable run builds one step a frame; a free one as much as a frame's budget allows.
        Func<double>? clock = Work.Repeatable ? null : buildClock ??= () => backend.Seconds;
        foreach (var op in loads.ToArray())
        {
            op.Advance(clock);
            if (op.IsDone)
            {
                loads.Remove(op);
            }
        }
    }

    private void Activate(Scene scene)
    {
        var old = CurrentScene;
        CurrentScene = scene;
        old.DestroyAll();
        scene.GoLive();
        if (SceneLoaded is { } loaded)
        {
            foreach (var listener in loaded.GetInvocationList().Cast<Action<Scene>>())
            {
                try
                {
                    listener(scene);
                }
                catch (Exception e)
                {
                    Log.Error($"A scene-loaded listener failed for {scene.Name}: {e}");
                }
            }
        }
    }

    private List<Component> ActiveComponents(List<Component> list)
    {
        list.Clear();
        var nodes = RentLiveNodes();
        foreach (var node in nodes)
        {
            if (!node.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var c in node.Components)
            {
                if (c.Enabled && c.Awoken && !c.IsDestroyed)
                {
                    list.Add(c);
                }
            }
        }
        ReturnNodes(nodes);
        return list;
    }

    // Apart from the frame so the hook's closure is made only when focus changes.
    private void ChangeFocus(bool focus)
    {
        hasFocus = focus;
        ForEachComponent("OnApplicationFocus", c => c.OnApplicationFocus(focus));
    }

    private void ForEachComponent(string hook, Action<Component> action)
    {
        foreach (var c in LiveNodes().SelectMany(n => n.Components).ToArray())
        {
            if (c.Awoken && !c.IsDestroyed)
            {
                Guard(c, hook, () => action(c));
            }
        }
    }
}
