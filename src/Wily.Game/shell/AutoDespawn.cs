namespace Wily.Game;

/// <summary>Goes back to its pool <see cref="timeLife"/> seconds of real time after each enable.</summary>
public sealed class AutoDespawn : PoolElement
{
    public float timeLife = 0.2f;

    protected override void OnEnable() => DespawnSelf(timeLife);
}
