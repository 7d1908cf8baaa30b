namespace Wily.Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>A 2D body.</summary>
public sealed class Rigidbody2D : Component
{
    public RigidbodyType2D bodyType;
    public float gravityScale = 1f;
}
