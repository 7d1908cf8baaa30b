namespace Wily.Engine;

/// <summary>
/// A scene object: name, active flag, tag, layer, a transform and components, in a tree. A node is active in the
/// hierarchy only when it and all its parents are active. Destroying is deferred to the end of the frame.
/// </summary>
public sealed class Node
{
    readonly List<Component> components = new();
    readonly List<Node> children = new();
    bool activeSelf = true;
    Node? parent;
    Scene? scene;
    internal bool destroyPending;
    internal bool destroyed;
    internal readonly int creationOrder;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Runtime Runtime { get; }
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Creates a root node in the active scene (or under <paramref name="parent"/>).</summary>
    public Node(string name, Node? parent = null, bool rect = false) : this(name, parent, rect, Runtime.Current) { }

    internal Node(string name, Node? parent, bool rect, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
        creationOrder = Runtime.NextOrder();
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Node = this;
        components.Add(Transform);
        if (parent != null) { this.parent = parent; parent.children.Add(this); }
        else { scene = runtime.Scenes.SceneForNewRoot(); scene.AddRoot(this); }
        Transform.State = ComponentState.Awake;
        runtime.RegisterComponent(Transform);
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && !destroyed && (parent == null || parent.ActiveInHierarchy);
    public bool IsDestroyed => destroyed || destroyPending;
    public Node? Parent => parent;
    public IReadOnlyList<Node> Children => children;
    public IReadOnlyList<Component> Components => components;
    /// <summary>The live list, for engine loops that must not box an enumerator; never changed through it.</summary>
    internal List<Component> ComponentList => components;
    internal List<Node> ChildList => children;
    public Scene Scene => parent?.Scene ?? scene!;
    public Node Root => parent == null ? this : parent.Root;

    /// <summary>Path from the root, "Root/Child/Leaf", for messages.</summary>
    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    /// <summary>Switches the node; awake and enable (or disable) hooks of the affected subtree run inside the call.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive == isActive) return;
        if (isActive) Runtime.ActivateSubtree(this);
        else Runtime.DeactivateSubtree(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component built elsewhere (templates set its fields first). Awake and enable run now if the node is active.</summary>
    public Component AddComponent(Component component)
    {
        if (component.Node != null) throw new InvalidOperationException("A component belongs to one node only.");
        if (destroyed) throw new InvalidOperationException($"Node '{Name}' is destroyed; AddComponent needs a live node.");
        component.Node = this;
        components.Add(component);
        Runtime.RegisterComponent(component);
        if (ActiveInHierarchy) Runtime.AwakeAndEnable(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>This node first, then its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>This node first, then its subtree depth first; inactive nodes only when asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        foreach (var child in children)
        {
            var r = child.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(Node n, List<T> list, bool inactive)
        {
            if (!inactive && !n.ActiveInHierarchy) return;
            list.AddRange(n.GetComponents<T>());
            foreach (var c in n.children) Collect(c, list, inactive);
        }
    }

    /// <summary>A descendant by relative path ("A/B"); null when missing.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            if (part == "..") { node = node.parent; if (node == null) return null; continue; }
            Node? next = null;
            foreach (var c in node.children) if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>
    /// Moves the node under another parent. With <paramref name="worldPositionStays"/> the world pose is kept,
    /// otherwise the local values are.
    /// </summary>
    public void SetParent(Node? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent || destroyed) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"Can't put '{Name}' under its own descendant.");
        bool wasActive = ActiveInHierarchy;
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        var worldScale = Transform.LossyScale;
        if (parent != null) parent.children.Remove(this);
        else scene?.RemoveRoot(this);
        parent = newParent;
        if (newParent != null) { newParent.children.Add(this); scene = null; }
        else { scene = Runtime.Scenes.SceneForNewRoot(); scene.AddRoot(this); }
        if (worldPositionStays)
        {
            var ps = newParent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
            Transform.LocalScale = new(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        bool isActive = ActiveInHierarchy;
        if (wasActive && !isActive) Runtime.DeactivateSubtree(this);
        else if (!wasActive && isActive) Runtime.ActivateSubtree(this);

        static float Div(float a, float b) => b == 0 ? a : a / b;
    }

    public void SetSiblingIndex(int index)
    {
        var list = parent?.children;
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public int SiblingIndex => parent?.children.IndexOf(this) ?? 0;

    internal void MoveToScene(Scene target)
    {
        if (parent != null) return;
        scene?.RemoveRoot(this);
        scene = target;
        target.AddRoot(this);
    }

    /// <summary>Destroys the node, its children and components at the end of the frame.</summary>
    public static void Destroy(Node? node)
    {
        if (node == null || node.IsDestroyed) return;
        node.MarkPending();
        node.Runtime.QueueDestroy(node);
    }

    /// <summary>Destroys now: disable and destroy hooks run inside the call.</summary>
    public static void DestroyImmediate(Node? node)
    {
        if (node == null || node.destroyed) return;
        node.DestroyNow();
    }

    void MarkPending()
    {
        destroyPending = true;
        foreach (var c in children) c.MarkPending();
    }

    internal void DestroyNow()
    {
        if (destroyed) return;
        bool wasActive = ActiveInHierarchy;
        if (wasActive) Runtime.DeactivateSubtree(this);
        DestroyTree();
        if (parent != null) parent.children.Remove(this);
        else scene?.RemoveRoot(this);
        parent = null;
    }

    void DestroyTree()
    {
        foreach (var child in children.ToArray()) child.DestroyTree();
        foreach (var c in components.ToArray()) Runtime.FinishDestroy(c, callHooks: c.State != ComponentState.Created);
        destroyed = true;
        destroyPending = false;
        Runtime.NodeDestroyed(this);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("A node's transform goes only with the node.");
        if (c.IsActiveAndEnabled && c.State != ComponentState.Created) Runtime.SafeCall(c, c.OnDisable);
        Runtime.FinishDestroy(c, callHooks: c.State != ComponentState.Created);
        components.Remove(c);
    }

    public override string ToString() => Path;
}
