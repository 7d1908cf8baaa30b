/*
 * Front door to two pools. Each public spawn method goes through the private Spawn, which checks
 * the template and pool, runs the given pool call and introduces the new node to its pool.
 * Despawning here concerns poolMain only.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>Spawns from the two authored pools and tells spawned elements which pool owns them.</summary>
public sealed class PoolController : SceneSingleton<PoolController>
{
    public Pool? poolMain;
    public Pool? poolDontDestroy;

    public Transform? SpawnObject(Template? template) => Spawn(poolMain, template, p => p.Spawn(template!));

    public Transform? SpawnObject(Template? template, Vector3 position, Quaternion rotation) =>
        Spawn(poolMain, template, p => p.Spawn(template!, position, rotation));

    public Transform? SpawnObject(Template? template, Vector3 position, Quaternion rotation, Node? parent) =>
        Spawn(poolMain, template, p => p.Spawn(template!, position, rotation, parent));

    public Transform? SpawnDontDestroy(Template? template) => Spawn(poolDontDestroy, template, p => p.Spawn(template!));

    public void DespawnObject(Node node)
    {
        // A node that poolMain did not spawn, or has already taken back, is ignored without a log
        // entry.
        if (poolMain.IsAlive() && poolMain!.IsSpawned(node)) poolMain.Despawn(node);
    }

    public void DeSpawnAll()
    {
        if (poolMain.IsAlive()) poolMain!.DespawnAll();
    }

    /// <summary>
    /// Returns null on failure, so callers must check. The template test runs before the delegate,
    /// which is what lets the lambdas use template! unguarded.
    /// </summary>
    static Transform? Spawn(Pool? pool, Template? template, Func<Pool, Node?> spawn)
    {
        if (template == null) { Log.Error("Spawn failed: the template is missing."); return null; }
        if (!pool.IsAlive()) { Log.Error("Spawn failed: the pool is missing."); return null; }
        var node = spawn(pool!);
        if (node == null) return null;
        // A node without a PoolElement still spawns; it just is not told its pool.
        node.GetComponent<PoolElement>()?.OnSpawned(pool);
        return node.Transform;
    }
}
