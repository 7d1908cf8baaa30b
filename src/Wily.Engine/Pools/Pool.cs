using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// Reuses instances of templates: <see cref="Spawn(Template)"/> hands out an idle instance of that template or a
/// new one, <see cref="Despawn"/> deactivates it and parks it under the pool's node. Found by
/// <see cref="poolName"/> through <see cref="Runtime.Pools"/>.
/// </summary>
public sealed class Pool : Component
{
    /// <summary>The name <see cref="PoolRegistry.Get"/> finds this pool by; registered when the pool is enabled.</summary>
    public string poolName = "";
    /// <summary>Keeps the pool's root node across scene loads (set on creation).</summary>
    public bool persistent;

    readonly Dictionary<string, Stack<Node>> idle = new(StringComparer.Ordinal);
    readonly Dictionary<Node, string> spawned = new();
    string? registeredName;

    protected internal override void Awake()
    {
        if (persistent) Runtime.Scenes.DontDestroyOnLoad(Node.Root);
    }

    protected internal override void OnEnable()
    {
        if (registeredName != null && registeredName != poolName) Runtime.Pools.Unregister(this, registeredName);
        registeredName = poolName;
        Runtime.Pools.Register(this, poolName);
    }

    protected internal override void OnDestroy()
    {
        if (registeredName != null) Runtime.Pools.Unregister(this, registeredName);
    }

    /// <summary>An active instance under the pool's node, its enable hooks run; null when the template is broken (logged).</summary>
    public Node? Spawn(Template template) => SpawnCore(template, null, null);

    /// <summary>An active instance at a world pose under <paramref name="parent"/> (or the pool's node), placed before its enable hooks run.</summary>
    public Node? Spawn(Template template, Vector3 position, Quaternion rotation, Node? parent = null) =>
        SpawnCore(template, (position, rotation), parent);

    Node? SpawnCore(Template template, (Vector3 Position, Quaternion Rotation)? pose, Node? parent)
    {
        if (IsDestroyed) { Log.Error($"Pool '{poolName}' is destroyed; nothing was spawned."); return null; }
        ForgetDead();
        var under = parent.IsAlive() ? parent! : Node;
        var node = TakeIdle(template.Path);
        if (node != null)
        {
            node.SetParent(under, worldPositionStays: false);
            if (pose is { } p) { node.Transform.Position = p.Position; node.Transform.Rotation = p.Rotation; }
            node.SetActive(true);
        }
        else
        {
            node = pose is { } p ? template.Instantiate(p.Position, p.Rotation, under) : template.Instantiate(under);
            if (node == null) return null;
            node.SetActive(true);
        }
        spawned[node] = template.Path;
        return node;
    }

    /// <summary>Instances destroyed while out (with a level they were parented to) are dropped, so nothing dead is kept.</summary>
    void ForgetDead()
    {
        List<Node>? dead = null;
        foreach (var n in spawned.Keys) if (!n.IsAlive()) (dead ??= new()).Add(n);
        if (dead != null) foreach (var n in dead) spawned.Remove(n);
    }

    Node? TakeIdle(string key)
    {
        if (!idle.TryGetValue(key, out var stack)) return null;
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (n.IsAlive()) return n;
        }
        return null;
    }

    /// <summary>Deactivates an instance this pool spawned and parks it for reuse; anything else is left alone (warning).</summary>
    public void Despawn(Node node)
    {
        if (!spawned.Remove(node, out var key))
        {
            Log.Warning($"Pool '{poolName}' did not spawn '{node?.Path}'; it was not despawned.");
            return;
        }
        if (!node.IsAlive()) return;
        node.SetActive(false);
        if (Node.IsAlive()) node.SetParent(Node, worldPositionStays: false);
        if (!idle.TryGetValue(key, out var stack)) idle[key] = stack = new Stack<Node>();
        stack.Push(node);
    }

    /// <summary>Despawns every instance currently out.</summary>
    public void DespawnAll()
    {
        foreach (var n in spawned.Keys.ToArray()) Despawn(n);
    }

    /// <summary>Whether the node is a live instance this pool handed out and hasn't taken back.</summary>
    public bool IsSpawned(Node node) => node.IsAlive() && spawned.ContainsKey(node);

    /// <summary>Instances handed out and still alive.</summary>
    public int SpawnedCount => spawned.Keys.Count(n => n.IsAlive());

    /// <summary>Entries kept for instances handed out (live or not yet noticed dead); for leak checks.</summary>
    internal int TrackedCount => spawned.Count;
}
