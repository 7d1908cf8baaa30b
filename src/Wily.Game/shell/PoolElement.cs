/*
 * Hands a node back to the pool that spawned it, or destroys it when no live pool is set.
 * OnSpawned(Pool) has to run first to store that pool, and subclasses react through the two
 * parameterless hooks.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>A pooled node that knows its pool and can return itself, at once or after a real-time delay.</summary>
public class PoolElement : Component, ITransform
{
    public Pool? pool;

    public void OnSpawned(Pool? fromPool)
    {
        pool = fromPool;
        OnSpawned();
    }

    protected virtual void OnSpawned() { }
    protected virtual void OnDespawned() { }

    public void DespawnSelf()
    {
        try
        {
            if (pool.IsAlive()) pool!.Despawn(Node);
            else Node.Destroy(Node);
        }
        catch (Exception e) { Log.Error(string.Format("[Exception]{0}", e.Message)); }
        // Outside the try, so the hook runs even when the return or destroy threw and was only
        // logged.
        OnDespawned();
    }

    /// <summary>
    /// The check when the delay ends skips a component destroyed in the meantime.
    /// </summary>
    public void DespawnSelf(float delay) => Tweens.DelayedCall(this, delay, () => { if (this.IsAlive()) DespawnSelf(); });

    public virtual void SetPosition(Vector3 position) => Transform.Position = position;
    public virtual void SetRotation(Quaternion rotation) => Transform.Rotation = rotation;
    public virtual void SetScale(Vector3 scale) => Transform.LocalScale = scale;
    public virtual void SetEulerAngles(Vector3 euler) => Transform.EulerAngles = euler;
}
