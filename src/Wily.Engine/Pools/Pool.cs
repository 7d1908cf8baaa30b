using System.Numerics;

namespace Wily.Engine;

/// <summary>A pool of template instances, found by name.</summary>
public sealed class Pool : Component
{
    public string poolName = "";
    public bool persistent;
    public Node? Spawn(Template template) => null;
    public Node? Spawn(Template template, Vector3 position, Quaternion rotation, Node? parent = null) => null;
    public void Despawn(Node node) { }
    public void DespawnAll() { }
    public bool IsSpawned(Node node) => false;
}
