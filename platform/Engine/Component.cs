using System.Collections;

namespace Platform.Engine;

/// <summary>
/// Behaviour attached to a node. The host calls the hooks on the frame
/// thread: Awake when the component comes alive in a live scene, Start
/// before its first Update, then Update and LateUpdate every frame while it
/// is enabled and its node is active, and the focus and quit hooks when the
/// window reports them.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public Node Node { get; private set; } = null!;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>Enabled, and the node is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && Node is { ActiveInHierarchy: true };

    public bool IsDestroyed { get; private set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    /// <summary>The host running this component's scene; null while detached.</summary>
    public GameHost? Host => Node?.Scene?.Host;

    public FrameTime Time => Host?.Time ?? FrameTime.Detached;

    public string Name => Node.Name;

    protected internal virtual void Awake() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    protected internal virtual void OnApplicationQuit() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Launches a frame task owned by this component: its first step runs at
    /// once, inside this call; it stops when the component is destroyed.
    /// </summary>
    public FrameTask StartTask(IEnumerator routine)
    {
        var host = Host ?? throw new InvalidOperationException($"{GetType().Name} on {Node?.Name} is not in a live scene");
        return host.Tasks.Start(routine, this);
    }

    internal void Attach(Node node) => Node = node;

    internal void RunDestroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        Host?.Tasks.StopOwnedBy(this);
        if (Awoken)
        {
            GameHost.Guard(this, "OnDestroy", OnDestroy);
        }
    }

    /// <summary>A shallow copy for cloning; node references are remapped by the cloner.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.Node = null!;
        copy.Awoken = false;
        copy.Started = false;
        copy.IsDestroyed = false;
        return copy;
    }
}
