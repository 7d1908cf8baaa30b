namespace Wily.Engine;

/// <summary>
/// Surface of a collider or of all colliders of a body. Two touching surfaces combine as friction √(a·b) and
/// bounciness max(a, b); bounces below a relative speed of 1 unit/s are ignored.
/// </summary>
public sealed class PhysicsMaterial2D
{
    /// <summary>The surface of a collider that has no material of its own and no body material.</summary>
    public const float DefaultFriction = 0.4f, DefaultBounciness = 0f;

    public string name = "";
    public float friction = DefaultFriction;
    public float bounciness = DefaultBounciness;
}
