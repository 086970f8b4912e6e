using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A node of the scene graph: a name, a run-unique id, a parent with ordered
/// children, activation, a layer, a local placement and the components that
/// give it behaviour. A node without a scene is detached: it is neither
/// updated nor drawn until it is put under a node of a live scene.
/// </summary>
public sealed class Node
{
    private static int lastId;

    private readonly List<Node> children = new();
    private readonly List<Component> components = new();
    private Node? parent;
    private Scene? scene;
    private bool activeSelf = true;
    private Vec3f localPosition;
    private Vec3f localEulerAngles;
    private Vec3f localScale = Vec3f.One;

    // The placement matrices are worked out when asked for and kept until a placement above or here changes.
    // A node whose world matrix is stale has only stale ones below it, so marking a branch stops where it finds one.
    private Matrix4x4 localMatrix;
    private Matrix4x4 worldMatrix;
    private bool localStale = true;
    private bool worldStale = true;

    public Node(string name = "Node")
    {
        Id = Interlocked.Increment(ref lastId);
        Name = name;
    }

    /// <summary>Unique among all nodes made while the game runs; never reused.</summary>
    public int Id { get; }
    public string Name { get; set; }
    public int Layer { get; set; }
    public bool IsDestroyed { get; private set; }
    public Node? Parent => parent;
    public ListView<Node> Children => new(children);
    public ListView<Component> Components => new(components);
    public Scene? Scene => scene;
    public int ChildCount => children.Count;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor is active.</summary>
    public bool ActiveInHierarchy => activeSelf && (parent?.ActiveInHierarchy ?? true) && !IsDestroyed;

    public Vec3f LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            PlacementChanged();
        }
    }

    /// <summary>Rotation in degrees, applied about z, then x, then y.</summary>
    public Vec3f LocalEulerAngles
    {
        get => localEulerAngles;
        set
        {
            localEulerAngles = value;
            PlacementChanged();
        }
    }

    public Vec3f LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            PlacementChanged();
        }
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (localStale)
            {
                localMatrix = Matrix4x4.CreateScale(localScale)
                    * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(localEulerAngles))
                    * Matrix4x4.CreateTranslation(localPosition);
                localStale = false;
            }
            return localMatrix;
        }
    }

    /// <summary>Local space to world space (row vectors: world = local * WorldMatrix).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldStale)
            {
                worldMatrix = parent is null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;
                worldStale = false;
            }
            return worldMatrix;
        }
    }

    public Vec3f Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(parent.WorldMatrix, out var toParent);
            LocalPosition = Vec3f.Transform(value, toParent);
        }
    }

    public Quaternion WorldRotation =>
        parent is null
            ? Rotations.FromEuler(localEulerAngles)
            : parent.WorldRotation * Rotations.FromEuler(localEulerAngles);

    public Vec3f TransformPoint(Vec3f local) => Vec3f.Transform(local, WorldMatrix);

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }
        activeSelf = active;
        if (active && ActiveInHierarchy)
        {
            scene?.Awaken(this);
        }
    }

    /// <summary>
    /// Moves the node under a new parent (or to the top of its scene when null).
    /// With worldPositionStays the node keeps its world placement.
    /// </summary>
    public void SetParent(Node? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent || IsDestroyed)
        {
            return;
        }
        if (newParent is not null && (newParent == this || newParent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {newParent.Name}");
        }
        var world = WorldMatrix;
        var oldScene = scene;
        Detach();
        parent = newParent;
        newParent?.children.Add(this);
        WorldChanged();
        var newScene = newParent?.scene ?? oldScene;
        if (newParent is null)
        {
            newScene?.AddRootInternal(this);
        }
        SetSceneRecursive(newScene);
        if (worldPositionStays)
        {
            SetWorldMatrix(world);
        }
        if (newScene is not null && newScene != oldScene && ActiveInHierarchy)
        {
            newScene.Awaken(this);
        }
    }

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => parent is not null ? parent.children.IndexOf(this) : scene?.RootIndex(this) ?? 0;
        set
        {
            if (parent is null)
            {
                return;
            }
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(value, 0, parent.children.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public Node GetChild(int index) => children[index];

    public bool IsDescendantOf(Node ancestor)
    {
        for (var p = parent; p is not null; p = p.parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A child by name, or a path of names separated by "/".</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.children.FirstOrDefault(c => c.Name == part);
            if (node is null)
            {
                return null;
            }
        }
        return node;
    }

    /// <summary>This node and all its descendants, depth first, parents before children.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children.ToArray())
        {
            foreach (var n in child.SelfAndDescendants())
            {
                yield return n;
            }
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Node is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to {component.Node.Name}");
        }
        component.Attach(this);
        components.Add(component);
        if (scene is { IsLive: true } && ActiveInHierarchy)
        {
            scene.Awaken(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T found)
            {
                return found;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        if (GetComponent<T>() is { } found)
        {
            return found;
        }
        foreach (var child in children)
        {
            if (child.GetComponentInChildren<T>() is { } below)
            {
                return below;
            }
        }
        return null;
    }

    /// <summary>Adds this node and all its descendants to the list, in the order <see cref="SelfAndDescendants"/> gives.</summary>
    public void CollectSelfAndDescendants(List<Node> into)
    {
        into.Add(this);
        foreach (var child in children)
        {
            child.CollectSelfAndDescendants(into);
        }
    }

    public IEnumerable<T> GetComponentsInChildren<T>() where T : class =>
        SelfAndDescendants().SelectMany(n => n.components).OfType<T>();

    /// <summary>Removes a component at once; its destroy hook runs.</summary>
    public void RemoveComponent(Component component)
    {
        if (components.Remove(component))
        {
            component.RunDestroy();
        }
    }

    /// <summary>
    /// Destroys the node and its descendants at once: they leave the graph,
    /// their frame tasks stop and their destroy hooks run.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        foreach (var n in SelfAndDescendants().Reverse().ToArray())
        {
            n.IsDestroyed = true;
            foreach (var c in n.components.ToArray())
            {
                c.RunDestroy();
            }
        }
        Detach();
        parent = null;
        WorldChanged();
        SetSceneRecursive(null);
    }

    /// <summary>The node and its subtree stay when another scene replaces the current one.</summary>
    public void DontDestroyOnLoad()
    {
        var root = this;
        while (root.parent is not null)
        {
            root = root.parent;
        }
        root.scene?.Host?.KeepAcrossLoads(root);
    }

    /// <summary>
    /// A deep copy of the node with copies of its components. References that
    /// a component holds to nodes or components inside the copied subtree are
    /// pointed at their copies; references outside stay as they are.
    /// </summary>
    public Node Clone(Node? newParent = null, bool worldPositionStays = false) => NodeCloner.Clone(this, newParent, worldPositionStays);

    internal void AdoptClone(Node child)
    {
        child.parent = this;
        children.Add(child);
        child.WorldChanged();
    }

    internal void AddClonedComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    internal void CopyPlacementFrom(Node other)
    {
        localPosition = other.localPosition;
        localEulerAngles = other.localEulerAngles;
        localScale = other.localScale;
        PlacementChanged();
        activeSelf = other.activeSelf;
        Layer = other.Layer;
    }

    internal void SetSceneRecursive(Scene? newScene)
    {
        scene = newScene;
        foreach (var child in children)
        {
            child.SetSceneRecursive(newScene);
        }
    }


    private void Detach()
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
        }
        else
        {
            scene?.RemoveRootInternal(this);
        }
    }

    private void SetWorldMatrix(Matrix4x4 world)
    {
        var local = world;
        if (parent is not null)
        {
            Matrix4x4.Invert(parent.WorldMatrix, out var toParent);
            local = world * toParent;
        }
        if (Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation))
        {
            localScale = scale;
            localEulerAngles = Rotations.ToEuler(rotation);
            localPosition = translation;
        }
        else
        {
            localPosition = local.Translation;
        }
        PlacementChanged();
    }

    private void PlacementChanged()
    {
        localStale = true;
        WorldChanged();
    }

    /// <summary>This node's world matrix and every one below it are stale.</summary>
    private void WorldChanged()
    {
        if (worldStale)
        {
            return;
        }
        worldStale = true;
        foreach (var child in children)
        {
            child.WorldChanged();
        }
    }

    public override string ToString() => $"{Name} #{Id}";
}
