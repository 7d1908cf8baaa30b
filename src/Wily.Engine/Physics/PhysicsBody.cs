using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Wily.Engine;

/// <summary>
/// One solver body and the node whose pose it shares: a rigidbody's node, or the node of a collider without a
/// rigidbody (then static). The node is the truth between steps; the body is the truth during a step.
/// </summary>
internal sealed class PhysicsBody
{
    const float PoseTolerance = 1e-4f;

    internal readonly Body body;
    internal readonly Node node;
    internal readonly Rigidbody2D? rigidbody;
    internal readonly List<Collider2D> colliders = new();
    AVector2 syncedPosition;
    float syncedAngle;
    bool badPoseReported;
    /// <summary>Set when fixtures or the authored mass change; the densities are rescaled at the next sync.</summary>
    internal bool massDirty = true;
    internal float appliedMass = float.NaN;
    internal AVector2 preStepPosition;
    internal AVector2 velocityBeforeMove;

    internal PhysicsBody(World world, Node node, Rigidbody2D? rigidbody, BodyType type)
    {
        this.node = node;
        this.rigidbody = rigidbody;
        ReadNodePose(out var p, out var a);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(a)) { p = AVector2.Zero; a = 0; }
        syncedPosition = p;
        syncedAngle = a;
        body = world.CreateBody(p, a, type);
        body.Tag = this;
    }

    /// <summary>World frame of the body (position and turn, no scale) as a row-vector matrix.</summary>
    internal Matrix4x4 Frame
    {
        get
        {
            ReadNodePose(out var p, out var a);
            return Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(p.X, p.Y, node.Transform.Position.Z);
        }
    }

    /// <summary>Moves the body to its node when code moved the node since the last sync; wakes what it may now touch.</summary>
    internal void PullPose()
    {
        ReadNodePose(out var p, out var a);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(a))
        {
            if (!badPoseReported) Log.Error($"Node '{node.Path}' has a pose that is not finite; its body stays where it was.");
            badPoseReported = true;
            return;
        }
        badPoseReported = false;
        if ((p - syncedPosition).LengthSquared() <= PoseTolerance * PoseTolerance
            && MathF.Abs(MathF.IEEERemainder(a - syncedAngle, MathF.Tau)) <= PoseTolerance) return;
        body.SetTransform(p, a);
        syncedPosition = p;
        syncedAngle = a;
        WakeNeighbours();
    }

    /// <summary>
    /// Writes a moving body's pose back to its node (x, y and the turn about z; z stays). A body under another
    /// body's node is written even when it did not move, since its parent's write carried its node away.
    /// </summary>
    internal void PushPose()
    {
        var p = body.Position;
        float a = body.Rotation;
        bool moved = p != syncedPosition || a != syncedAngle;
        if (!moved && !(UnderAnotherBody() && NodeStrayed(p, a))) return;
        var t = node.Transform;
        t.Position = new Vector3(p.X, p.Y, t.Position.Z);
        if (a != syncedAngle || !moved) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        syncedPosition = p;
        syncedAngle = a;
    }

    /// <summary>How many nodes lie above this one; parents' poses are written before their children's.</summary>
    internal int Depth
    {
        get
        {
            int d = 0;
            for (var n = node.Parent; n != null; n = n.Parent) d++;
            return d;
        }
    }

    bool UnderAnotherBody()
    {
        for (var n = node.Parent; n != null; n = n.Parent)
            if (n.GetComponent<Rigidbody2D>()?.physicsBody != null) return true;
        return false;
    }

    bool NodeStrayed(AVector2 p, float a)
    {
        ReadNodePose(out var np, out var na);
        return (np - p).LengthSquared() > PoseTolerance * PoseTolerance
            || MathF.Abs(MathF.IEEERemainder(na - a, MathF.Tau)) > PoseTolerance;
    }

    /// <summary>Corrects the body after a step (constraints, moves); <see cref="PushPose"/> then carries it to the node.</summary>
    internal void SetPose(AVector2 p, float a) => body.SetTransform(p, a);

    void ReadNodePose(out AVector2 position, out float angle)
    {
        var t = node.Transform;
        var p = t.Position;
        position = new AVector2(p.X, p.Y);
        angle = t.EulerAngles.Z * MathF.PI / 180f;
    }

    /// <summary>Wakes the dynamic bodies touching this one (a sleeping body would otherwise rest on a shape that left).</summary>
    internal void WakeTouching()
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
            if (edge.Other.BodyType == BodyType.Dynamic) edge.Other.Awake = true;
    }

    /// <summary>Wakes this body if it is dynamic, else the dynamic bodies its shapes overlap.</summary>
    internal void WakeNeighbours()
    {
        if (body.BodyType == BodyType.Dynamic) { body.Awake = true; return; }
        if (!body.Enabled || body.FixtureList.Count == 0) return;
        body.GetTransform(out var xf);
        var box = new AABB();
        bool first = true;
        foreach (var f in body.FixtureList)
            for (int i = 0; i < f.Shape.ChildCount; i++)
            {
                f.Shape.ComputeAABB(out var bb, ref xf, i);
                if (first) { box = bb; first = false; } else box.Combine(ref bb);
            }
        body.World.QueryAABB(f => { if (f.Body.BodyType == BodyType.Dynamic) f.Body.Awake = true; return true; }, ref box);
    }
}
