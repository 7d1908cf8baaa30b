/*
 * Checks that a Pool hands out parked instances before it makes new ones, and drops those that
 * were destroyed behind its back. Setup builds a runtime, a pool named "coins" and the template to
 * spawn; the tests then spawn, despawn or destroy nodes and check parents, counts and identity.
 * Node.Destroy is followed by a Step before its result is checked, while DestroyImmediate is not.
 */
using System.Numerics;
using Wily.Engine;
using Wily.Engine.Tests.Authoring;

using static Wily.Engine.Tests.Authoring.TestTypes;

namespace Wily.Engine.Tests.Pooling;

public class PoolTests
{
    static (Runtime, Pool, Template) Setup()
    {
        var rt = Fixtures.Runtime();
        var node = new Node("Pools");
        // The node is switched off while the pool is added and named, so that the pool first
        // becomes active with its name set and can be found under it.
        node.SetActive(false);
        var pool = node.AddComponent<Pool>();
        pool.poolName = "coins";
        node.SetActive(true);
        return (rt, pool, Templates.Load("t/pooled.json"));
    }

    [Fact]
    public void Spawn_reuses_a_despawned_instance_and_runs_its_enable_hook_again()
    {
        var (rt, pool, coin) = Setup();
        Assert.Same(pool, rt.Pools.Get("coins"));

        var a = pool.Spawn(coin)!;
        Assert.Same(pool.Node, a.Parent);
        Assert.True(pool.IsSpawned(a) && a.ActiveInHierarchy);
        pool.Despawn(a);
        Assert.False(pool.IsSpawned(a));
        Assert.False(a.ActiveSelf);

        // Cleared so that the list checked below holds what the reuse alone causes: the enable
        // hook, and nothing from the first spawn.
        HookProbe.Journal.Clear();
        var other = new Node("Elsewhere");
        var b = pool.Spawn(coin, new Vector3(1, 2, 0), Quaternion.Identity, other)!;
        Assert.Same(a, b);
        Assert.Same(other, b.Parent);
        Assert.Equal(new Vector3(1, 2, 0), b.Transform.Position);
        Assert.Equal(new[] { "coin:enable" }, HookProbe.Journal);

        var c = pool.Spawn(coin)!;
        Assert.NotSame(b, c);
    }

    [Fact]
    public void DespawnAll_parks_every_instance_and_dead_or_foreign_nodes_are_left_alone()
    {
        var (rt, pool, coin) = Setup();
        var spawned = Enumerable.Range(0, 3).Select(_ => pool.Spawn(coin, Vector3.Zero, Quaternion.Identity, new Node("p"))!).ToList();
        Node.DestroyImmediate(spawned[0]);
        using (var log = new LogCapture()) pool.Despawn(new Node("stranger"));

        pool.DespawnAll();

        Assert.All(spawned.Skip(1), n => Assert.True(n.Parent == pool.Node && !n.ActiveSelf && !pool.IsSpawned(n)));
        Assert.Equal(0, pool.SpawnedCount);
        // Two instances are parked and one is dead, so three spawns take both parked ones and make
        // one new.
        var again = new[] { pool.Spawn(coin)!, pool.Spawn(coin)!, pool.Spawn(coin)! };
        Assert.Equal(2, again.Intersect(spawned).Count()); // the destroyed one is replaced, not reused
    }

    [Fact]
    public void Instances_destroyed_with_their_parent_are_forgotten_on_the_next_spawn()
    {
        var (rt, pool, coin) = Setup();
        var level = new Node("Level");
        for (int i = 0; i < 5; i++) pool.Spawn(coin, Vector3.Zero, Quaternion.Identity, level);
        Node.Destroy(level);
        rt.Step(0.01);
        pool.Spawn(coin);
        // The five that died with the level are dropped, which leaves the one just spawned.
        Assert.Equal(1, pool.TrackedCount);
    }

    [Fact]
    public void A_destroyed_pool_is_no_longer_found_by_name()
    {
        var (rt, pool, _) = Setup();
        Node.Destroy(pool.Node);
        rt.Step(0.01);
        Assert.Null(rt.Pools.Get("coins"));
    }
}
