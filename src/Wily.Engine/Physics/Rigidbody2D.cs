using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Wily.Engine;

/// <summary>
/// Makes the node a body: colliders on it and on its children move with it. Settings written here reach the
/// solver at the next step; velocity and body type apply at once. A disabled rigidbody is not simulated.
/// Defaults: dynamic, mass 1, gravity scale 1, linear drag 0, angular drag 0.05.
/// </summary>
public sealed class Rigidbody2D : Component
{
    RigidbodyType2D type = RigidbodyType2D.Dynamic;
    Vector2 pendingVelocity;
    float pendingAngularVelocity;

    public float gravityScale = 1f;
    public float mass = 1f;
    public float linearDrag;
    public float angularDrag = 0.05f;
    public RigidbodyConstraints2D constraints;
    public bool simulated = true;
    /// <summary>Continuous: swept against moving bodies too, so a fast small body cannot pass through a thin one in one step.</summary>
    public CollisionDetectionMode2D collisionDetectionMode;
    /// <summary>Surface for this body's colliders that have none of their own.</summary>
    public PhysicsMaterial2D? sharedMaterial;

    internal PhysicsBody? physicsBody;
    internal Vector2? moveTarget;

    /// <summary>Switching to static stops the body; a pair that stops qualifying for contact ends with exit callbacks.</summary>
    public RigidbodyType2D bodyType
    {
        get => type;
        set
        {
            type = value;
            if (physicsBody != null) Runtime.Physics.ApplySettings(this);
        }
    }

    /// <summary>Same as <see cref="linearDrag"/>.</summary>
    public float drag { get => linearDrag; set => linearDrag = value; }

    /// <summary>World units per second.</summary>
    public Vector2 velocity
    {
        get
        {
            if (physicsBody == null) return pendingVelocity;
            var v = physicsBody.body.LinearVelocity;
            return new Vector2(v.X, v.Y);
        }
        set
        {
            if (!Finite(value, $"velocity {value}")) return;
            pendingVelocity = value;
            if (physicsBody != null && type != RigidbodyType2D.Static) physicsBody.body.LinearVelocity = new AVector2(value.X, value.Y);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => physicsBody == null ? pendingAngularVelocity : physicsBody.body.AngularVelocity * 180f / MathF.PI;
        set
        {
            if (!Finite(new Vector2(value, 0), $"angular velocity {value}")) return;
            pendingAngularVelocity = value;
            if (physicsBody != null && type != RigidbodyType2D.Static) physicsBody.body.AngularVelocity = value * MathF.PI / 180f;
        }
    }

    /// <summary>The body's world position (the node's between steps).</summary>
    public Vector2 position
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
    }

    public bool IsSleeping() => physicsBody != null && !physicsBody.body.Awake;

    /// <summary>Force: applied over the next step. Impulse: changes the velocity at once. Nothing on static or kinematic bodies.</summary>
    public void AddForce(Vector2 f, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Finite(f, $"force {f}")) return;
        if (type != RigidbodyType2D.Dynamic || physicsBody == null) return;
        if (mode == ForceMode2D.Impulse)
        {
            if (physicsBody.appliedMass != mass) physicsBody.massDirty = true;
            PhysicsWorld.ApplyMass(this); // the authored mass must be in place before the velocity changes
            physicsBody.body.ApplyLinearImpulse(new AVector2(f.X, f.Y));
        }
        else physicsBody.body.ApplyForce(new AVector2(f.X, f.Y));
    }

    /// <summary>Moves the body to <paramref name="target"/> during the next step, sweeping through what lies between.</summary>
    public void MovePosition(Vector2 target)
    {
        if (Finite(target, $"move target {target}")) moveTarget = target;
    }

    protected internal override void OnEnable() => Runtime.Physics.Add(this);
    protected internal override void OnDisable() => Runtime.Physics.Disable(this);
    protected internal override void OnDestroy() => Runtime.Physics.Remove(this);

    bool Finite(Vector2 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y)) return true;
        Log.Error($"Rigidbody2D on '{Node.Path}': {what} is not finite and is ignored.");
        return false;
    }

    /// <summary>The velocity set before the body existed, handed over when it is made.</summary>
    internal (Vector2 linear, float angular) PendingVelocity => (pendingVelocity, pendingAngularVelocity);
}
