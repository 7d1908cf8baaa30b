namespace Wily.Engine;

/// <summary>Object pools found by name.</summary>
public sealed class PoolRegistry
{
    readonly Runtime runtime;
    internal PoolRegistry(Runtime runtime) { this.runtime = runtime; }

    public Pool? Get(string name) => null;
}
