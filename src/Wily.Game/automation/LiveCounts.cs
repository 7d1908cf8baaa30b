using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// What a runtime holds alive at one moment, for leak checks: two snapshots taken in the same state (the home
/// screen, a fresh level) must be equal.
/// </summary>
public readonly record struct LiveCounts(
    int Nodes, int Components, int Tweens, int Routines, int TimedCalls, int Spawned, int PoolEntries,
    int Rigidbodies, int Bodies, int Colliders, int Listeners)
{
    /// <summary>
    /// The counts now. Left out, because they follow what is on screen rather than what was played: the buttons
    /// of the level selection pages (as many as the page in view has levels) and the items a pool keeps parked
    /// for reuse.
    /// </summary>
    public static LiveCounts Of(Runtime rt)
    {
        int nodes = 0, components = 0;
        foreach (var n in rt.Scenes.AllNodes(includeInactive: true))
        {
            if (Shown(n)) { nodes++; components += n.Components.Count; }
        }
        int spawned = rt.Pools.SpawnedCount - rt.Scenes.AllNodes(includeInactive: true).Count(n => n.GetComponent<SelectLevelItem>() != null && n.Parent?.GetComponent<RollPageSelectLevel>() != null);
        return new(nodes, components,
            rt.Tweens.ActiveCount,
            rt.LiveRoutineCount,
            rt.LiveTimedCallCount,
            spawned,
            rt.Pools.TrackedCount - rt.Pools.SpawnedCount + spawned,
            rt.Physics.RigidbodyCount,
            rt.Physics.BodyCount,
            rt.Physics.ColliderCount,
            Observer.Instance?.dicListeners.Values.Sum(l => l.Count) ?? 0);
    }

    static bool Shown(Node node)
    {
        for (Node? n = node; n != null; n = n.Parent)
        {
            if (n.GetComponent<RollPageSelectLevel>() != null) return n == node;
            if (!n.ActiveSelf && n.Parent?.GetComponent<Pool>() != null) return false;
        }
        return true;
    }

    static readonly string[] Names =
        ["nodes", "components", "tweens", "routines", "timed calls", "pooled out", "pool entries", "rigidbodies", "bodies", "colliders", "listeners"];

    int[] Values() => [Nodes, Components, Tweens, Routines, TimedCalls, Spawned, PoolEntries, Rigidbodies, Bodies, Colliders, Listeners];

    static LiveCounts From(int[] v) => new(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8], v[9], v[10]);

    /// <summary>The counts above those of <paramref name="baseline"/>: name, then and now.</summary>
    public IEnumerable<(string Name, int Was, int Now)> GrowthFrom(LiveCounts baseline)
    {
        int[] was = baseline.Values(), now = Values();
        for (int i = 0; i < now.Length; i++)
            if (now[i] > was[i]) yield return (Names[i], was[i], now[i]);
    }

    /// <summary>Each count the larger of the two.</summary>
    public static LiveCounts Max(LiveCounts a, LiveCounts b)
    {
        int[] x = a.Values(), y = b.Values();
        return From(x.Zip(y, Math.Max).ToArray());
    }

    public override string ToString() =>
        $"nodes {Nodes}, components {Components}, tweens {Tweens}, routines {Routines}, timed calls {TimedCalls}, pooled out {Spawned} " +
        $"(entries {PoolEntries}), rigidbodies {Rigidbodies}, bodies {Bodies}, colliders {Colliders}, listeners {Listeners}";
}
