using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Wily.Engine;

// Contact tracking: after each step the touching pairs are compared with the previous step's, which gives enter,
// stay (every step, asleep or not) and exit. No game code runs inside the solver step, where the world is locked.
public sealed partial class PhysicsWorld
{
    enum Phase { Enter, Stay, Exit }

    Dictionary<ContactKey, ContactState> touching = new();
    Dictionary<ContactKey, ContactState> collected = new();
    /// <summary>Velocities at first touch, before the solver resolved the hit.</summary>
    readonly Dictionary<ContactKey, NVector2> enterVelocity = new();
    // Reused from step to step so a level with resting bodies makes no garbage here; taken while in use, so a
    // callback that steps the world again gets fresh ones.
    List<(ContactKey key, ContactState state, Phase phase)>? eventBuffer = new();
    readonly Stack<List<Component>> componentBuffers = new();

    bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider2D a && contact.FixtureB.Tag is Collider2D b && a != b)
        {
            var key = ContactKey.Of(a, b, out _);
            enterVelocity[key] = Velocity(key.B) - Velocity(key.A);
        }
        return true;
    }

    void CollectAndDeliver()
    {
        collected.Clear();
        var head = world.ContactList;
        // Walked by hand: the list's enumerator is an object per step.
        for (var contact = head.Next; contact != null && contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching) continue;
            if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) continue;
            if (a == b || !a.registered || !b.registered) continue;
            var key = ContactKey.Of(a, b, out bool swapped);
            if (!collected.TryGetValue(key, out var state))
            {
                // A pair still touching keeps its state object: the previous step's is needed for nothing else.
                bool wasTouching = touching.TryGetValue(key, out var previous);
                state = previous ?? new ContactState();
                state.points.Clear();
                state.trigger = a.isTrigger || b.isTrigger;
                state.bodyNodeA = key.A.host?.rigidbody?.Node;
                state.bodyNodeB = key.B.host?.rigidbody?.Node;
                state.relativeVelocity = !wasTouching && enterVelocity.TryGetValue(key, out var v)
                    ? v : Velocity(key.B) - Velocity(key.A);
                collected.Add(key, state);
            }
            if (!state.trigger) AddPoints(contact, swapped, state);
        }
        enterVelocity.Clear();

        var events = eventBuffer ?? new List<(ContactKey key, ContactState state, Phase phase)>();
        eventBuffer = null;
        events.Clear();
        foreach (var (key, state) in touching)
            if (!collected.ContainsKey(key)) events.Add((key, state, Phase.Exit));
        foreach (var (key, state) in collected)
            events.Add((key, state, touching.ContainsKey(key) ? Phase.Stay : Phase.Enter));
        (touching, collected) = (collected, touching);
        // A pair counts as touching once its enter went out, so a side removed before then gets no exit either.
        foreach (var (key, _, phase) in events) if (phase == Phase.Enter) touching.Remove(key);
        events.Sort(static (x, y) =>
        {
            int c = (x.phase == Phase.Exit ? 0 : 1).CompareTo(y.phase == Phase.Exit ? 0 : 1);
            if (c == 0) c = x.key.A.creationOrder.CompareTo(y.key.A.creationOrder);
            return c != 0 ? c : x.key.B.creationOrder.CompareTo(y.key.B.creationOrder);
        });
        foreach (var (key, state, phase) in events)
        {
            // A callback earlier in this batch may have taken one side out of the world (its exit went out then).
            if (phase == Phase.Stay && !touching.ContainsKey(key)) continue;
            if (phase == Phase.Enter)
            {
                if (!key.A.registered || !key.B.registered) continue;
                touching[key] = state;
            }
            Deliver(key, state, phase);
        }
        events.Clear();
        eventBuffer = events;
    }

    static void AddPoints(Contact contact, bool swapped, ContactState state)
    {
        int count = contact.Manifold.PointCount;
        if (count == 0) return;
        contact.GetWorldManifold(out var normal, out FixedArray2<AVector2> points);
        var n = swapped ? new NVector2(-normal.X, -normal.Y) : new NVector2(normal.X, normal.Y);
        for (int i = 0; i < count; i++) state.points.Add(new ContactPoint2D(new NVector2(points[i].X, points[i].Y), n));
    }

    readonly Dictionary<Type, bool> handlesStay = new();

    /// <summary>Whether the type has its own stay callback: the interface's empty one needs no collision built every step.</summary>
    bool HandlesStay(Type type)
    {
        if (handlesStay.TryGetValue(type, out bool own)) return own;
        var map = type.GetInterfaceMap(typeof(ICollisionHandler));
        own = true;
        for (int i = 0; i < map.InterfaceMethods.Length; i++)
            if (map.InterfaceMethods[i].Name == nameof(ICollisionHandler.OnCollisionStay2D))
                own = map.TargetMethods[i].DeclaringType != typeof(ICollisionHandler);
        handlesStay[type] = own;
        return own;
    }

    static NVector2 Velocity(Collider2D c)
    {
        var b = c.host?.body;
        if (b == null || b.BodyType == BodyType.Static) return NVector2.Zero;
        return new NVector2(b.LinearVelocity.X, b.LinearVelocity.Y);
    }

    /// <summary>Removes the touching pairs that match and returns them, for exits sent at once.</summary>
    List<(ContactKey, ContactState)> TakeTouching(Func<ContactKey, bool> match)
    {
        var taken = new List<(ContactKey, ContactState)>();
        foreach (var (key, state) in touching)
            if (match(key)) taken.Add((key, state));
        foreach (var (key, _) in taken) touching.Remove(key);
        taken.Sort(static (x, y) =>
        {
            int c = x.Item1.A.creationOrder.CompareTo(y.Item1.A.creationOrder);
            return c != 0 ? c : x.Item1.B.creationOrder.CompareTo(y.Item1.B.creationOrder);
        });
        return taken;
    }

    void DeliverExits(List<(ContactKey, ContactState)> exits)
    {
        foreach (var (key, state) in exits) Deliver(key, state, Phase.Exit);
    }

    void Deliver(ContactKey key, ContactState state, Phase phase)
    {
        DeliverSide(key.A, key.B, state.bodyNodeA, state, phase, sideA: true);
        DeliverSide(key.B, key.A, state.bodyNodeB, state, phase, sideA: false);
    }

    void DeliverSide(Collider2D self, Collider2D other, Node? bodyNode, ContactState state, Phase phase, bool sideA)
    {
        Collision2D? collision = null;
        var own = self.Node;
        DeliverTo(own);
        if (bodyNode != null && bodyNode != own) DeliverTo(bodyNode);

        void DeliverTo(Node node)
        {
            if (node.IsDestroyed) return;
            // A snapshot, as handlers may add or remove components; the lists are pooled (deliveries can nest).
            var components = componentBuffers.Count > 0 ? componentBuffers.Pop() : new List<Component>();
            components.AddRange(node.ComponentList);
            try { DeliverToEach(node, components); }
            finally
            {
                components.Clear();
                componentBuffers.Push(components);
            }
        }

        void DeliverToEach(Node node, List<Component> components)
        {
            foreach (var component in components)
            {
                if (component.IsDestroyed) continue;
                try
                {
                    if (state.trigger)
                    {
                        if (component is not ITriggerHandler t) continue;
                        if (phase == Phase.Enter) t.OnTriggerEnter2D(other);
                        else if (phase == Phase.Stay) t.OnTriggerStay2D(other);
                        else t.OnTriggerExit2D(other);
                    }
                    else
                    {
                        if (component is not ICollisionHandler h) continue;
                        if (phase == Phase.Stay && !HandlesStay(component.GetType())) continue;
                        collision ??= new Collision2D(other, self,
                            phase == Phase.Exit ? Array.Empty<ContactPoint2D>() : state.PointsFor(sideA),
                            sideA ? state.relativeVelocity : -state.relativeVelocity);
                        if (phase == Phase.Enter) h.OnCollisionEnter2D(collision);
                        else if (phase == Phase.Stay) h.OnCollisionStay2D(collision);
                        else h.OnCollisionExit2D(collision);
                    }
                }
                catch (Exception e) { Log.Error($"[Exception] in {component.GetType().Name}.{(state.trigger ? "OnTrigger" : "OnCollision")}{phase}2D on '{node.Path}': {e}"); }
            }
        }
    }
}
