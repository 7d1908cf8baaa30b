using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// One hit of a ray or segment cast. A collider containing the cast's origin is hit at distance 0 with the
/// origin as point. <see cref="fraction"/> is the distance over the cast's length.
/// </summary>
public readonly record struct RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
{
    public Transform transform => collider.Transform;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
}
