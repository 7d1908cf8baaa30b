using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Wily.Engine;

/// <summary>
/// Base of the 2D colliders. A trigger reports contacts and takes no collision response. Sizes are in the node's
/// local units, so they follow the node's scale (a UI node's canvas units become metres through the canvas scale).
/// The collider joins the world when enabled and leaves it, with exit callbacks, when disabled or destroyed. It
/// belongs to the nearest rigidbody on its node or its parents; without one it is static.
/// </summary>
public abstract class Collider2D : Component
{
    const float FrameTolerance = 1e-5f;

    public bool isTrigger;
    public Vector2 offset;
    /// <summary>Own surface; else the rigidbody's; else the default surface (<see cref="PhysicsMaterial2D.DefaultFriction"/>).</summary>
    public PhysicsMaterial2D? sharedMaterial;

    internal PhysicsBody? host;
    internal PhysicsBody? ownBody;
    internal readonly List<Fixture> fixtures = new();
    internal bool registered;
    Matrix4x4 builtFrame;
    int builtGeometry;
    bool built;

    /// <summary>The rigidbody this collider moves with (the nearest live one on its node or parents), or null when it is static.</summary>
    public Rigidbody2D? attachedRigidbody => FindRigidbody();

    /// <summary>The world box of the shape at the node's current pose; empty when the collider is disabled or inactive.</summary>
    public Bounds bounds
    {
        get
        {
            if (!registered || !IsActiveAndEnabled) return default;
            Runtime.Physics.SyncForQuery(this);
            return Runtime.Physics.ColliderBounds(this);
        }
    }

    /// <summary>Whether the world point lies in the shape (the boundary counts); false when disabled.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!registered || !IsActiveAndEnabled) return false;
        Runtime.Physics.SyncForQuery(this);
        return PhysicsWorld.Contains(this, new AVector2(point.X, point.Y));
    }

    protected internal override void OnEnable() => Runtime.Physics.Add(this);
    protected internal override void OnDisable() => Runtime.Physics.Remove(this);

    /// <summary>Solver shapes in the body's frame; <paramref name="toBody"/> maps node-local units there.</summary>
    internal abstract void BuildShapes(Matrix4x4 toBody, List<Shape> shapes);

    /// <summary>A hash of the authored geometry, so edits made by code are noticed at the next sync.</summary>
    internal abstract int GeometryHash();

    /// <summary>The geometry hash of an outline collider: its offset and every point.</summary>
    internal int OutlineHash(Vector2[] points)
    {
        var h = new HashCode();
        h.Add(offset);
        foreach (var p in points) h.Add(p);
        return h.ToHashCode();
    }

    internal Rigidbody2D? FindRigidbody()
    {
        for (var n = Node; n != null; n = n.Parent)
        {
            var rb = n.GetComponent<Rigidbody2D>();
            if (rb != null && rb.physicsBody != null) return rb;
        }
        return null;
    }

    /// <summary>True when the shapes must be rebuilt for the given frame (node moved relative to its body, or geometry edited).</summary>
    internal bool NeedsRebuild(Matrix4x4 toBody, out int geometry)
    {
        geometry = GeometryHash();
        return !built || geometry != builtGeometry || !Near(toBody, builtFrame);
    }

    internal void MarkBuilt(Matrix4x4 toBody, int geometry)
    {
        built = true;
        builtFrame = toBody;
        builtGeometry = geometry;
    }

    internal void MarkUnbuilt() => built = false;

    internal static AVector2 ToBody(Matrix4x4 m, Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0), m);
        return new AVector2(p.X, p.Y);
    }

    static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
            {
                // A broken (not finite) frame counts as unchanged, so its error is logged once, not every step.
                if (float.IsNaN(a[r, c]) != float.IsNaN(b[r, c]) || MathF.Abs(a[r, c] - b[r, c]) > FrameTolerance) return false;
            }
        return true;
    }
}
