namespace Platform.Engine;

/// <summary>
/// A set of root nodes built by name. A scene under construction is not live:
/// its components wake only when the host makes it the current scene.
/// </summary>
public sealed class Scene
{
    private readonly List<Node> roots = new();

    public Scene(string name, GameHost? host)
    {
        Name = name;
        Host = host;
    }

    public string Name { get; }
    public GameHost? Host { get; }
    public bool IsLive { get; private set; }
    public IReadOnlyList<Node> Roots => roots;

    /// <summary>Makes a new node at the top of this scene.</summary>
    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(name);
        if (parent is not null)
        {
            node.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            Add(node);
        }
        return node;
    }

    public void Add(Node node)
    {
        if (node.Scene == this && node.Parent is null)
        {
            return;
        }
        node.SetParent(null, worldPositionStays: false);
        node.Scene?.RemoveRootInternal(node);
        AddRootInternal(node);
        node.SetSceneRecursive(this);
        if (IsLive && node.ActiveInHierarchy)
        {
            Awaken(node);
        }
    }

    /// <summary>The first node with this name, searching every root's subtree.</summary>
    public Node? Find(string name) =>
        roots.SelectMany(r => r.SelfAndDescendants()).FirstOrDefault(n => n.Name == name);

    public IEnumerable<Node> AllNodes() => roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    /// <summary>Adds every node to the list, in the order <see cref="AllNodes"/> gives.</summary>
    internal void CollectNodes(List<Node> into)
    {
        foreach (var root in roots)
        {
            root.CollectSelfAndDescendants(into);
        }
    }

    public IEnumerable<T> FindComponents<T>() where T : class =>
        AllNodes().SelectMany(n => n.Components).OfType<T>();

    internal void AddRootInternal(Node node)
    {
        if (!roots.Contains(node))
        {
            roots.Add(node);
        }
    }

    internal void RemoveRootInternal(Node node) => roots.Remove(node);

    internal int RootIndex(Node node) => roots.IndexOf(node);

    /// <summary>Goes live: every component of every active node wakes, in scene order.</summary>
    internal void GoLive()
    {
        IsLive = true;
        foreach (var node in AllNodes().ToArray())
        {
            if (node.ActiveInHierarchy)
            {
                foreach (var component in node.Components.ToArray())
                {
                    Awaken(component);
                }
            }
        }
    }

    internal void Awaken(Node node)
    {
        if (!IsLive)
        {
            return;
        }
        foreach (var n in node.SelfAndDescendants().ToArray())
        {
            if (!n.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var component in n.Components.ToArray())
            {
                Awaken(component);
            }
        }
    }

    internal void Awaken(Component component)
    {
        if (!IsLive || component.Awoken || component.IsDestroyed)
        {
            return;
        }
        component.Awoken = true;
        GameHost.Guard(component, "Awake", component.Awake);
    }

    internal void DestroyAll()
    {
        foreach (var root in roots.ToArray())
        {
            root.Destroy();
        }
        roots.Clear();
        IsLive = false;
    }
}
