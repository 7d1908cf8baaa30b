namespace Wily.Engine;

/// <summary>
/// Surface of a collider or of all colliders of a body. Two touching surfaces combine as friction √(a·b) and
/// bounciness max(a, b); bounces below a relative speed of 1 unit/s are ignored.
/// </summary>
public sealed class PhysicsMaterial2D
{
    public string name = "";
    public float friction = 0.4f;
    public float bounciness;

    /// <summary>Used by colliders that have no material of their own and no body material.</summary>
    public static PhysicsMaterial2D Default { get; } = new() { name = "Default" };
}
