namespace Wily.Engine;

public sealed class BoxCollider2D : Collider2D
{
    public System.Numerics.Vector2 size = new(1, 1);
}
