using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NMatrix = System.Numerics.Matrix4x4;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;

namespace Wily.Engine;

/// <summary>
/// The 2D physics world, in metres with gravity (0, −9.81). Stepped by the runtime at each fixed step after the
/// fixed-step hooks: node poses are pulled into the bodies, the solver steps, moving bodies write their poses back
/// to their nodes, then contact callbacks are delivered. Queries first pull the current node poses, so they see
/// what code just moved. Solver errors are logged and never reach the game loop.
/// </summary>
public sealed partial class PhysicsWorld
{
    World world;
    readonly List<Collider2D> colliders = new();
    readonly List<Rigidbody2D> rigidbodies = new();
    /// <summary>
    /// Scratch copy for PostStep, so sorting by depth leaves the order of rigidbodies alone.
    /// </summary>
    readonly List<Rigidbody2D> pushOrder = new();
    /// <summary>
    /// Calls put off while the solver was locked. Each re-enters its own method later, so its
    /// checks judge the state at that time, not at the time of the call.
    /// </summary>
    readonly List<Action> pending = new();
    /// <summary>
    /// Keeps a query made during a sync from starting another sync over the lists being walked.
    /// </summary>
    bool syncing;

    internal PhysicsWorld(Runtime runtime)
    {
        _ = runtime; // one world per runtime; it needs nothing else from it
        world = NewWorld(new AVector2(0, -9.81f));
    }

    World NewWorld(AVector2 gravity)
    {
        var w = new World(gravity);
        w.ContactManager.BeginContact = OnBeginContact;
        return w;
    }

    /// <summary>
    /// Once the last body has left (a level unloaded), the solver starts again from a new world: its pools and
    /// orderings carry the history of what was simulated, and the same play must end the same whatever came before.
    /// </summary>
    void RenewWhenEmpty()
    {
        if (world.BodyList.Count == 0 && !world.IsLocked) world = NewWorld(world.Gravity);
    }

    /// <summary>The layer collision matrix.</summary>
    public Physics2DSettings Settings { get; } = new();

    public NVector2 gravity
    {
        get => new(world.Gravity.X, world.Gravity.Y);
        set => world.Gravity = new AVector2(value.X, value.Y);
    }

    /// <summary>Shortcut for <see cref="Physics2DSettings.IgnoreLayerCollision"/>.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Settings.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>How many colliders are in the world (enabled, on active nodes).</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Rigidbodies registered, and bodies in the solver's world (leak checks).</summary>
    public int RigidbodyCount => rigidbodies.Count;
    public int BodyCount => world.BodyList.Count;

    internal void Step(float dt)
    {
        // Pairs still touching keep the step going, so that CollectAndDeliver can send their
        // exits.
        if (colliders.Count == 0 && rigidbodies.Count == 0 && touching.Count == 0) return;
        try
        {
            SyncAll();
            PreStep(dt);
            // Caught on its own, so poses and contact callbacks are still handled after the solver
            // throws.
            try { world.Step(dt); }
            catch (Exception e) { Log.Error($"Physics step failed and was skipped: {e}"); }
            // Must come before PostStep, so a rigidbody whose removal was queued gets no pose
            // written.
            RunPending();
            PostStep();
            CollectAndDeliver();
        }
        catch (Exception e) { Log.Error($"Physics step failed: {e}"); }
    }

    /// <summary>A simulated body is moving or may still move (not yet put to sleep by the solver), or a move is queued.</summary>
    internal bool HasAwakeBodies
    {
        get
        {
            foreach (var rb in rigidbodies)
            {
                // Counts even for a static or disabled body, because PreStep still has to move its
                // node.
                if (rb.moveTarget != null) return true;
                var b = rb.physicsBody?.body;
                if (b != null && b.Enabled && b.BodyType != BodyType.Static && b.Awake) return true;
            }
            return false;
        }
    }

    // ---- registration (component hooks call these) ----

    internal void Add(Collider2D c)
    {
        if (world.IsLocked) { pending.Add(() => Add(c)); return; }
        // A repeated add does nothing, and a queued one is dropped if the collider was switched
        // off in the meantime.
        if (c.registered || !c.IsActiveAndEnabled) return;
        c.registered = true;
        colliders.Add(c);
        Guard(() => SyncCollider(c));
    }

    internal void Remove(Collider2D c)
    {
        if (world.IsLocked) { pending.Add(() => Remove(c)); return; }
        if (!c.registered) return;
        c.registered = false;
        colliders.Remove(c);
        // Taken out of touching before the detach, so the next step can't report the same exits
        // again, but delivered last: the callbacks may add or remove components and must find the
        // lists and the solver already settled.
        var exits = TakeTouching(k => k.Has(c));
        Guard(() => Detach(c));
        DeliverExits(exits);
    }

    internal void Add(Rigidbody2D rb)
    {
        if (world.IsLocked) { pending.Add(() => Add(rb)); return; }
        // A rigidbody that already has a body passes through, and only its settings are applied
        // again.
        if (rb.physicsBody == null && rb.IsDestroyed) return;
        Guard(() =>
        {
            if (rb.physicsBody == null)
            {
                rb.physicsBody = new PhysicsBody(world, rb.Node, rb, ToSolver(rb.bodyType));
                rigidbodies.Add(rb);
                var (linear, angular) = rb.PendingVelocity;
                rb.velocity = linear;
                rb.angularVelocity = angular;
            }
            ApplySettingsNow(rb);
        });
    }

    /// <summary>A disabled rigidbody stops simulating; its contacts end now, with exit callbacks.</summary>
    internal void Disable(Rigidbody2D rb)
    {
        if (world.IsLocked) { pending.Add(() => Disable(rb)); return; }
        var pb = rb.physicsBody;
        if (pb == null) return;
        // Matching by host rather than by node also catches colliders on other nodes that are
        // attached to this body.
        var exits = TakeTouching(k => k.A.host == pb || k.B.host == pb);
        // The wake must come first: it walks the contact list, which the solver empties when a
        // body is disabled.
        Guard(() => { pb.WakeTouching(); pb.body.Enabled = false; });
        DeliverExits(exits);
    }

    internal void Remove(Rigidbody2D rb)
    {
        if (world.IsLocked) { pending.Add(() => Remove(rb)); return; }
        var pb = rb.physicsBody;
        if (pb == null) return;
        Disable(rb);
        rb.physicsBody = null;
        rigidbodies.Remove(rb);
        Guard(() =>
        {
            foreach (var c in pb.colliders.ToArray()) Detach(c);
            world.Remove(pb.body);
            RenewWhenEmpty();
        });
    }

    internal void ApplySettings(Rigidbody2D rb)
    {
        if (world.IsLocked) { pending.Add(() => ApplySettings(rb)); return; }
        Guard(() => ApplySettingsNow(rb));
    }

    /// <summary>Brings the solver up to date with the nodes before a query; a no-op inside a step.</summary>
    internal void SyncForQuery()
    {
        if (!world.IsLocked && !syncing) SyncAll();
    }

    /// <summary>Brings one collider (and its body's pose) up to date, for its own bounds and point tests.</summary>
    internal void SyncForQuery(Collider2D c)
    {
        if (world.IsLocked || syncing) return;
        syncing = true;
        try
        {
            RunPending();
            // SyncCollider pulls the pose only of a collider's own static body; a rigidbody's body
            // has to be pulled by the caller. Masses are not touched here, and massDirty stays set
            // for the next SyncAll.
            if (c.FindRigidbody()?.physicsBody is { } pb) pb.PullPose();
            SyncCollider(c);
        }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Node.Path}' could not be synced: {e.Message}"); }
        finally { syncing = false; }
    }

    // ---- node to solver ----

    void SyncAll()
    {
        syncing = true;
        try
        {
            RunPending();
            // Runs before the colliders because a changed body type or enabled state marks their
            // fixtures unbuilt, and the next loop rebuilds them.
            foreach (var rb in rigidbodies)
            {
                rb.physicsBody!.PullPose();
                ApplySettingsNow(rb);
            }
            foreach (var c in colliders)
            {
                try { SyncCollider(c); }
                catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Node.Path}' could not be synced: {e.Message}"); }
            }
            // Last, as the densities are worked out from the area of the fixtures just built.
            foreach (var rb in rigidbodies) ApplyMass(rb);
        }
        catch (Exception e) { Log.Error($"Physics sync failed: {e}"); }
        finally { syncing = false; }
    }

    void SyncCollider(Collider2D c)
    {
        var rb = c.FindRigidbody();
        PhysicsBody host;
        if (rb != null)
        {
            host = rb.physicsBody!;
            if (c.ownBody != null) Detach(c);
        }
        else
        {
            if (c.ownBody == null)
            {
                if (c.host != null) Detach(c);
                c.ownBody = new PhysicsBody(world, c.Node, null, BodyType.Static);
            }
            host = c.ownBody;
            host.PullPose();
        }
        if (c.host != host)
        {
            if (c.host != null) DropFixtures(c);
            c.host?.colliders.Remove(c);
            c.host = host;
            host.colliders.Add(c);
        }
        var toBody = c.Transform.LocalToWorld * (NMatrix.Invert(host.Frame, out var inv) ? inv : NMatrix.Identity);
        if (c.NeedsRebuild(toBody, out int geometry))
        {
            DropFixtures(c);
            var shapes = new List<Shape>();
            if (!IsFinite(toBody)) Log.Error($"{c.GetType().Name} on '{c.Node.Path}': its node's transform is not finite; it is left out.");
            else try { c.BuildShapes(toBody, shapes); }
                catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Node.Path}' could not be built: {e.Message}"); }
            foreach (var s in shapes)
            {
                var f = host.body.CreateFixture(s);
                f.Tag = c;
                c.fixtures.Add(f);
            }
            c.MarkBuilt(toBody, geometry);
            host.massDirty = true;
            host.WakeNeighbours(); // sleeping bodies skip contact updates, so they must notice the new shape

        }
        ApplyFixtureSettings(c);
    }

    void ApplyFixtureSettings(Collider2D c)
    {
        var m = c.sharedMaterial ?? c.host?.rigidbody?.sharedMaterial;
        float friction = m?.friction ?? PhysicsMaterial2D.DefaultFriction;
        float bounciness = m?.bounciness ?? PhysicsMaterial2D.DefaultBounciness;
        int layer = Physics2DSettings.LayerOf(c);
        var category = (Category)(1 << layer);
        var mask = (Category)Settings.CollisionMask(layer);
        bool refiltered = false;
        foreach (var f in c.fixtures)
        {
            if (f.Friction != friction) f.Friction = friction;
            if (f.Restitution != bounciness) f.Restitution = bounciness;
            if (f.IsSensor == c.isTrigger && f.CollisionCategories == category && f.CollidesWith == mask) continue;
            f.IsSensor = c.isTrigger;
            f.CollisionCategories = category;
            f.CollidesWith = mask;
            refiltered = true;
        }
        if (refiltered) c.host?.WakeNeighbours();
    }

    void ApplySettingsNow(Rigidbody2D rb)
    {
        var pb = rb.physicsBody;
        if (pb == null) return;
        var b = pb.body;
        var type = ToSolver(rb.bodyType);
        bool enabled = rb.simulated && rb.IsActiveAndEnabled;
        if (b.BodyType != type || b.Enabled != enabled)
        {
            // Before the change, while the body's contacts still exist.
            pb.WakeTouching();
            b.BodyType = type;
            b.Enabled = enabled;
            if (type == BodyType.Static) { b.LinearVelocity = AVector2.Zero; b.AngularVelocity = 0; }
            pb.massDirty = true;
            // Fresh fixtures make the solver look for the pairs this body now qualifies for in the very next step.
            foreach (var c in pb.colliders) c.MarkUnbuilt();
        }
        b.LinearDamping = SolverDamping(rb.linearDrag);
        b.AngularDamping = SolverDamping(rb.angularDrag);
        bool fixedRotation = (rb.constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        if (b.FixedRotation != fixedRotation) { b.FixedRotation = fixedRotation; pb.massDirty = true; }
        // Only a scale of zero is handled by the solver's flag; PreStep makes up other scales with
        // an extra force.
        b.IgnoreGravity = rb.gravityScale == 0;
        b.IsBullet = rb.collisionDetectionMode == CollisionDetectionMode2D.Continuous;
        // appliedMass starts as NaN, which equals nothing, so the first sync sets the mass in any
        // case.
        if (pb.appliedMass != rb.mass) pb.massDirty = true;
    }

    /// <summary>Scales the fixtures' densities so the body weighs its authored mass; the inertia follows the shapes.</summary>
    internal static void ApplyMass(Rigidbody2D rb)
    {
        var pb = rb.physicsBody!;
        if (!pb.massDirty) return;
        pb.massDirty = false;
        pb.appliedMass = rb.mass;
        // Zero or negative mass becomes 0.0001, and a mass that is not finite becomes 1.
        float mass = Math.Max(1e-4f, float.IsFinite(rb.mass) ? rb.mass : 1f);
        var b = pb.body;
        float area = 0;
        foreach (var f in b.FixtureList) area += f.Shape.MassData.Area;
        // Without any area there is no density to scale, so a dynamic body gets its mass directly.
        if (area <= 0) { if (b.BodyType == BodyType.Dynamic) b.Mass = mass; return; }
        // One density for all shapes, triggers included: mass 2 over areas 1 and 3 gives 0.5, so
        // they weigh 0.5 and 1.5.
        foreach (var f in b.FixtureList) f.Shape.Density = mass / area;
        b.ResetMassData();
    }

    void DropFixtures(Collider2D c)
    {
        var host = c.host;
        if (host != null)
        {
            // Bodies resting on these shapes are found through contacts, which vanish with the
            // fixtures.
            if (c.fixtures.Count > 0) host.WakeTouching();
            foreach (var f in c.fixtures) host.body.Remove(f);
            host.massDirty = true;
        }
        c.fixtures.Clear();
        c.MarkUnbuilt();
    }

    void Detach(Collider2D c)
    {
        DropFixtures(c);
        c.host?.colliders.Remove(c);
        c.host = null;
        if (c.ownBody != null)
        {
            world.Remove(c.ownBody.body);
            c.ownBody = null;
            RenewWhenEmpty();
        }
    }

    // ---- around the solver step ----

    void PreStep(float dt)
    {
        foreach (var rb in rigidbodies)
        {
            var pb = rb.physicsBody!;
            var b = pb.body;
            pb.preStepPosition = b.Position;
            if (!b.Enabled || b.BodyType == BodyType.Static)
            {
                // The solver won't move such a body, so the node jumps to the target and the body
                // follows before the step.
                if (rb.moveTarget is { } to) { MoveNode(rb, to); pb.PullPose(); rb.moveTarget = null; }
                continue;
            }
            if (b.BodyType == BodyType.Dynamic)
            {
                // The solver already applies gravity once, so only scale − 1 is added: at scale 3
                // and mass 2 that is −39.24 on top of −19.62. Sleeping bodies are left out because
                // a force would wake them.
                if (rb.gravityScale != 1 && rb.gravityScale != 0 && float.IsFinite(rb.gravityScale) && b.Awake)
                    b.ApplyForce(world.Gravity * ((rb.gravityScale - 1) * b.Mass));
                b.LinearVelocity = Frozen(rb, b.LinearVelocity);
            }
            if (rb.moveTarget is { } target)
            {
                pb.velocityBeforeMove = b.LinearVelocity;
                // The speed that covers the distance in one step, so the body pushes what is in
                // its way: 0.1 units at a dt of 0.02 gives 5 units/s. PostStep puts the earlier
                // velocity back.
                b.LinearVelocity = (new AVector2(target.X, target.Y) - b.Position) * (1f / dt);
                b.Awake = true;
            }
        }
    }

    void PostStep()
    {
        pushOrder.Clear();
        pushOrder.AddRange(rigidbodies);
        // Writing a parent's pose carries its child nodes along, so a child's own pose must be
        // written after it.
        pushOrder.Sort(static (x, y) => x.physicsBody!.Depth.CompareTo(y.physicsBody!.Depth));
        foreach (var rb in pushOrder)
        {
            var pb = rb.physicsBody!;
            var b = pb.body;
            if (!b.Enabled || b.BodyType == BodyType.Static) continue;
            if (rb.moveTarget is { } target)
            {
                rb.moveTarget = null;
                // Hits or damping may have left the body short of the target, so it is placed
                // there exactly.
                pb.SetPose(new AVector2(target.X, target.Y), b.Rotation);
                b.LinearVelocity = pb.velocityBeforeMove;
            }
            // Comes after the move, so a frozen axis of a dynamic body keeps its position from
            // before the step even when a move was queued.
            if ((rb.constraints & RigidbodyConstraints2D.FreezePosition) != 0 && b.BodyType == BodyType.Dynamic)
            {
                var p = b.Position;
                if ((rb.constraints & RigidbodyConstraints2D.FreezePositionX) != 0) p.X = pb.preStepPosition.X;
                if ((rb.constraints & RigidbodyConstraints2D.FreezePositionY) != 0) p.Y = pb.preStepPosition.Y;
                if (p != b.Position) pb.SetPose(p, b.Rotation);
                b.LinearVelocity = Frozen(rb, b.LinearVelocity);
            }
            pb.PushPose();
        }
    }

    /// <summary>
    /// The solver damps by v·(1 − dt·d) while drag means v / (1 + dt·d); this d gives the same factor at the fixed step.
    /// </summary>
    static float SolverDamping(float drag)
    {
        // Written as a negation so that NaN also gives no damping.
        if (!(drag > 0)) return 0;
        // 1 − dt·drag / (1 + dt·drag) equals 1 / (1 + dt·drag). With a step of 0.02 and drag 5, d
        // is about 4.545 and both forms give about 0.909.
        return drag / (1 + Clock.FixedStep * drag);
    }

    static AVector2 Frozen(Rigidbody2D rb, AVector2 v)
    {
        if ((rb.constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
        if ((rb.constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
        return v;
    }

    static void MoveNode(Rigidbody2D rb, NVector2 to)
    {
        var t = rb.Transform;
        t.Position = new NVector3(to.X, to.Y, t.Position.Z);
    }

    void RunPending()
    {
        // The queue is copied and cleared before it runs, so actions may queue more; the loop then
        // takes those too, unless the solver is locked again.
        while (pending.Count > 0 && !world.IsLocked)
        {
            var batch = pending.ToArray();
            pending.Clear();
            foreach (var a in batch) Guard(a);
        }
    }

    static void Guard(Action a)
    {
        // A failed change is logged and the caller carries on, so exits are still delivered and
        // later queued changes still run.
        try { a(); }
        catch (Exception e) { Log.Error($"Physics change failed: {e}"); }
    }

    /// <summary>
    /// Checks just the x and y parts of the turn, scale and position; z plays no part in the
    /// shapes' plane.
    /// </summary>
    static bool IsFinite(NMatrix m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M21) && float.IsFinite(m.M22)
        && float.IsFinite(m.M41) && float.IsFinite(m.M42);

    static BodyType ToSolver(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
