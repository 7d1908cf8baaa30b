namespace Wily.Engine;

/// <summary>Object pools found by name. A pool registers when enabled and leaves when destroyed.</summary>
public sealed class PoolRegistry
{
    readonly Runtime runtime;
    readonly Dictionary<string, Pool> pools = new(StringComparer.Ordinal);

    internal PoolRegistry(Runtime runtime) { this.runtime = runtime; }

    /// <summary>The live pool of this name; null when there is none.</summary>
    public Pool? Get(string name) => pools.TryGetValue(name, out var p) && p.IsAlive() ? p : null;

    /// <summary>Instances handed out by the live pools and not taken back, and the pools' entries for them (leak checks).</summary>
    public int SpawnedCount => pools.Values.Where(p => p.IsAlive()).Sum(p => p.SpawnedCount);
    public int TrackedCount => pools.Values.Where(p => p.IsAlive()).Sum(p => p.TrackedCount);

    internal void Register(Pool pool, string name)
    {
        if (pools.TryGetValue(name, out var other) && other != pool && other.IsAlive())
            Log.Warning($"Two pools are named '{name}' ('{other.Node.Path}' and '{pool.Node.Path}'); the later one is found.");
        pools[name] = pool;
    }

    internal void Unregister(Pool pool, string name)
    {
        if (pools.TryGetValue(name, out var p) && p == pool) pools.Remove(name);
    }
}
