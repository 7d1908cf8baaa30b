using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// What one side of a collision is told. <see cref="collider"/> is the other side's collider and
/// <see cref="otherCollider"/> the receiver's own. Contacts are empty on exit.
/// </summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D otherCollider, ContactPoint2D[] contacts, Vector2 relativeVelocity)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        this.contacts = contacts;
        this.relativeVelocity = relativeVelocity;
    }

    public Collider2D collider { get; }
    public Collider2D otherCollider { get; }
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;
    /// <summary>The other side's node.</summary>
    public Node node => collider.Node;
    public ContactPoint2D[] contacts { get; }
    public int contactCount => contacts.Length;
    /// <summary>The other body's velocity minus the receiver's; at enter, measured before the hit was resolved.</summary>
    public Vector2 relativeVelocity { get; }
}
