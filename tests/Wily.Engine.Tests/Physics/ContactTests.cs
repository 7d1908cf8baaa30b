/*
 * Tests which collider pairs the physics reports, when enter, stay and exit are sent, and how
 * contacts, sleep, layers and surface materials behave. A typical test makes a Runtime, places
 * nodes with the PhysicsKit helpers, adds a Recorder that logs each callback as "Event:other", and
 * advances with Steps. Steps runs fixed steps of 0.02 s, so 50 of them are one second. Ground
 * boxes have their top at y = 0, which makes resting heights equal to half the body's size.
 */
using System.Numerics;
using Wily.Engine;
using static Wily.Engine.Tests.Physics.PhysicsKit;

namespace Wily.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>A static trigger at the origin and a dynamic, weightless sensor starting at <paramref name="startX"/>.</summary>
    static (Runtime rt, Node area, Node probe, Recorder areaLog, Recorder probeLog) Crossing(float startX, float speed)
    {
        // The runtime comes first because the helpers that place the nodes are not given one.
        var rt = new Runtime();
        var area = Box("area", Vector2.Zero, new Vector2(1, 1), trigger: true);
        var probe = Circle("probe", new Vector2(startX, 0), 0.1f, trigger: true);
        var rb = probe.GetComponent<Rigidbody2D>()!;
        // No gravity, so the probe keeps to y = 0 and moves by its velocity alone.
        rb.gravityScale = 0;
        rb.velocity = new Vector2(speed, 0);
        return (rt, area, probe, area.AddComponent<Recorder>(), probe.AddComponent<Recorder>());
    }

    [Fact]
    public void A_sensor_crossing_a_trigger_gets_one_enter_stays_every_step_and_one_exit_on_both_sides()
    {
        var (rt, _, _, areaLog, probeLog) = Crossing(-1, 2);
        // 60 steps at 0.04 m carry the probe from -1 to 1.4, well past the point at 0.6 where the
        // overlap ends.
        Steps(rt, 60);
        foreach (var (log, other) in new[] { (areaLog, "probe"), (probeLog, "area") })
        {
            Assert.Equal(1, log.Count("TriggerEnter"));
            Assert.Equal(1, log.Count("TriggerExit"));
            Assert.InRange(log.Count("TriggerStay"), 28, 31); // 1.2 m of overlap (plus the polygon skin) at 0.04 m per step
            Assert.Equal("TriggerEnter:" + other, log.Calls[0]);
            Assert.Equal("TriggerExit:" + other, log.Calls[^1]);
        }
    }

    [Fact]
    public void Stays_are_reported_per_step_not_per_frame_and_not_while_time_is_stopped()
    {
        var (rt, _, _, areaLog, _) = Crossing(0, 0);
        Steps(rt, 1);
        // The step that sends the enter sends no stay; stays begin with the step after it.
        Assert.Equal(new[] { "TriggerEnter:probe" }, areaLog.Calls);
        rt.Step(0.1); // five fixed steps in one frame
        Assert.Equal(5, areaLog.Count("TriggerStay"));
        rt.Time.timeScale = 0;
        rt.Step(0.1);
        // Zero time scale runs no fixed step, so the count stays at 5 although a frame went by.
        Assert.Equal(5, areaLog.Count("TriggerStay"));
    }

    /// <summary>
    /// The ways a probe can drop out of the physics world without moving away.
    /// </summary>
    public enum Leave { DisableCollider, DeactivateNode, Destroy, DestroyImmediate, DisableRigidbody, NotSimulated }

    [Theory]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.DeactivateNode)]
    [InlineData(Leave.Destroy)]
    [InlineData(Leave.DestroyImmediate)]
    [InlineData(Leave.DisableRigidbody)]
    [InlineData(Leave.NotSimulated)]
    public void Leaving_the_world_while_inside_sends_one_exit_and_ends_the_stays(Leave how)
    {
        var (rt, _, probe, areaLog, _) = Crossing(0, 0);
        // Gives one enter and two stays before the probe is taken out.
        Steps(rt, 3);
        switch (how)
        {
            case Leave.DisableCollider: probe.GetComponent<CircleCollider2D>()!.Enabled = false; break;
            case Leave.DeactivateNode: probe.SetActive(false); break;
            case Leave.Destroy: Node.Destroy(probe); break;
            case Leave.DestroyImmediate: Node.DestroyImmediate(probe); break;
            case Leave.DisableRigidbody: probe.GetComponent<Rigidbody2D>()!.Enabled = false; break;
            case Leave.NotSimulated: probe.GetComponent<Rigidbody2D>()!.simulated = false; break;
        }
        // Several steps, so that a repeated exit or a late stay would show up in the log.
        Steps(rt, 5);
        Assert.Equal(1, areaLog.Count("TriggerExit"));
        Assert.Equal("TriggerExit:probe", areaLog.Calls[^1]);
        Assert.Equal(1, areaLog.Count("TriggerEnter"));
    }

    [Theory]
    [InlineData(Leave.DeactivateNode)]
    [InlineData(Leave.DisableRigidbody)]
    [InlineData(Leave.NotSimulated)]
    public void Coming_back_inside_gives_a_fresh_enter(Leave how)
    {
        var (rt, _, probe, areaLog, probeLog) = Crossing(0, 0);
        var rb = probe.GetComponent<Rigidbody2D>()!;
        Steps(rt, 2);
        if (how == Leave.DeactivateNode) probe.SetActive(false);
        else if (how == Leave.DisableRigidbody) rb.Enabled = false;
        else rb.simulated = false;
        Steps(rt, 2);
        Assert.Equal("TriggerExit:area", probeLog.Calls[^1]); // the leaving side is told too
        if (how == Leave.DeactivateNode) probe.SetActive(true);
        else if (how == Leave.DisableRigidbody) rb.Enabled = true;
        else rb.simulated = true;
        Steps(rt, 2);
        // Two steps inside give enter and stay, two steps away give a single exit, and two steps
        // back give enter and stay again.
        Assert.Equal(new[] { "TriggerEnter:probe", "TriggerStay:probe", "TriggerExit:probe", "TriggerEnter:probe", "TriggerStay:probe" }, areaLog.Calls);
    }

    /// <summary>
    /// Null means a collider with no rigidbody. It acts like a static one here: it meets a dynamic
    /// body and nothing else.
    /// </summary>
    [Theory]
    [InlineData(null, RigidbodyType2D.Static, false)]
    [InlineData(RigidbodyType2D.Static, RigidbodyType2D.Static, false)]
    [InlineData(RigidbodyType2D.Kinematic, null, false)]
    [InlineData(RigidbodyType2D.Kinematic, RigidbodyType2D.Kinematic, false)]
    [InlineData(RigidbodyType2D.Dynamic, null, true)]
    [InlineData(RigidbodyType2D.Dynamic, RigidbodyType2D.Kinematic, true)]
    public void Only_pairs_with_a_dynamic_body_interact(RigidbodyType2D? a, RigidbodyType2D? b, bool interacts)
    {
        // Runs each pair once with x as a trigger and once with both solid, as the rule is the
        // same for triggers and collisions.
        foreach (bool trigger in new[] { true, false })
        {
            var rt = new Runtime();
            var x = Box("x", Vector2.Zero, Vector2.One, a, trigger);
            // Unit boxes 0.3 apart overlap from the start, and gravity is switched off below, so a
            // silent log means the pair was refused, not that it missed.
            var y = Box("y", new Vector2(0.3f, 0), Vector2.One, b);
            foreach (var rb in new[] { x.GetComponent<Rigidbody2D>(), y.GetComponent<Rigidbody2D>() }) if (rb != null) rb.gravityScale = 0;
            var log = x.AddComponent<Recorder>();
            Steps(rt, 3);
            Assert.Equal(interacts, log.Calls.Count > 0);
        }
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_still_reports_stay_every_step()
    {
        var rt = new Runtime();
        var ground = Box("ground", new Vector2(0, -0.5f), new Vector2(4, 1));
        // The crate's underside starts at 0.3 - 0.25 = 0.05 above the ground, so it lands after a
        // short drop and has most of three seconds to settle.
        var crate = Box("crate", new Vector2(0, 0.3f), new Vector2(0.5f, 0.5f), RigidbodyType2D.Dynamic);
        var log = ground.AddComponent<Recorder>();
        Steps(rt, 150);
        Assert.True(crate.GetComponent<Rigidbody2D>()!.IsSleeping());
        int before = log.Count("CollisionStay");
        Steps(rt, 50);
        // One stay per step continues during sleep, and the single enter shows that the contact
        // was never dropped and made anew.
        Assert.Equal(before + 50, log.Count("CollisionStay"));
        Assert.Equal(1, log.Count("CollisionEnter"));
    }

    [Fact]
    public void A_UI_prop_dragged_onto_a_UI_handle_is_reported_every_step_while_it_rests_there()
    {
        var rt = new Runtime();
        var camera = new Node("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var canvasNode = new Node("Canvas", rect: true);
        canvasNode.AddComponent<Canvas>().UpdateLayout();
        // Makes a 150 x 150 trigger on the canvas. With a body it is dynamic but weightless, so it
        // stays where the test puts it.
        Node UiBox(string name, Vector2 at, bool body)
        {
            var n = new Node(name, canvasNode, rect: true);
            n.RectTransform!.anchoredPosition = at;
            if (body) n.AddComponent<Rigidbody2D>().gravityScale = 0;
            var box = n.AddComponent<BoxCollider2D>();
            box.size = new Vector2(150, 150);
            box.isTrigger = true;
            return n;
        }
        var handle = UiBox("handle", new Vector2(0, 400), body: false);
        var prop = UiBox("prop", new Vector2(0, -400), body: true);
        var log = handle.AddComponent<Recorder>();
        Steps(rt, 5);
        // The boxes start 800 apart and need to be closer than 150 to touch.
        Assert.Empty(log.Calls);
        for (int i = 1; i <= 10; i++) // dragged over ten frames, one fixed step each
        {
            // Moves 80 per step. After eight steps the gap is 160, so the boxes first overlap on
            // the ninth, at 80.
            prop.RectTransform!.anchoredPosition = new Vector2(0, -400 + 80 * i);
            Steps(rt, 1);
        }
        Steps(rt, 60); // released: it stays put and falls asleep
        // Physics must not have pushed the prop away from where it was dropped.
        Assert.Equal(new Vector2(0, 400), prop.RectTransform!.anchoredPosition);
        Assert.True(prop.GetComponent<Rigidbody2D>()!.IsSleeping());
        Assert.Equal(1, log.Count("TriggerEnter"));
        int stays = log.Count("TriggerStay");
        Steps(rt, 10);
        Assert.Equal(stays + 10, log.Count("TriggerStay"));
    }

    [Fact]
    public void A_trigger_appearing_over_a_sleeping_body_is_entered_at_the_next_step()
    {
        var rt = new Runtime();
        var sleeper = Circle("sleeper", Vector2.Zero, 0.2f);
        sleeper.GetComponent<Rigidbody2D>()!.gravityScale = 0;
        Steps(rt, 60);
        // The body has to be asleep before the trigger exists, or the test would not show that a
        // sleeper is noticed.
        Assert.True(sleeper.GetComponent<Rigidbody2D>()!.IsSleeping());
        var area = Box("area", Vector2.Zero, Vector2.One, trigger: true);
        var log = area.AddComponent<Recorder>();
        Steps(rt, 1);
        // Nothing wakes the body by hand; the new trigger alone is enough for the enter.
        Assert.Equal(new[] { "TriggerEnter:sleeper" }, log.Calls);
    }

    /// <summary>
    /// Each case takes the support away without touching the crate, so the crate must be woken by
    /// the change to the ground.
    /// </summary>
    [Theory]
    [InlineData(0)] // ground collider disabled
    [InlineData(1)] // ground made a trigger
    [InlineData(2)] // ground's layer stops colliding with the crate's
    public void A_sleeping_body_falls_when_what_it_rests_on_stops_holding_it(int change)
    {
        var rt = new Runtime();
        var ground = Box("ground", new Vector2(0, -0.5f), new Vector2(4, 1));
        var crate = Box("crate", new Vector2(0, 0.25f), new Vector2(0.5f, 0.5f), RigidbodyType2D.Dynamic);
        Steps(rt, 100);
        Assert.True(crate.GetComponent<Rigidbody2D>()!.IsSleeping());
        var box = ground.GetComponent<BoxCollider2D>()!;
        if (change == 0) box.Enabled = false;
        else if (change == 1) box.isTrigger = true;
        else { ground.Layer = 5; rt.Physics.IgnoreLayerCollision(5, 0); }
        // Half a second of free fall is about 1.2 m, which takes the crate from 0.25 to near -1,
        // clear of the limit below.
        Steps(rt, 25);
        Assert.True(Pos(crate).Y < -0.5f);
    }

    [Fact]
    public void A_collision_tells_each_side_about_the_other_with_contact_points_and_the_speed_of_impact()
    {
        var rt = new Runtime();
        var ground = Box("ground", new Vector2(0, -0.5f), new Vector2(4, 1));
        var ball = Circle("ball", new Vector2(0, 1.25f), 0.25f);
        var ballLog = ball.AddComponent<Recorder>();
        var groundLog = ground.AddComponent<Recorder>();
        Steps(rt, 50);
        var c = Assert.Single(ballLog.Collisions);
        // In a Collision, collider, node and rigidbody describe the other side, while the members
        // starting with "other" describe the receiver's own. The ground has no body, hence the
        // null.
        Assert.Same(ground.GetComponent<BoxCollider2D>(), c.collider);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), c.otherCollider);
        Assert.Same(ground, c.node);
        Assert.Null(c.rigidbody);
        Assert.Same(ball.GetComponent<Rigidbody2D>(), c.otherRigidbody);
        var contact = Assert.Single(c.contacts);
        Assert.Equal(0, contact.point.Y, 1);
        Assert.Equal(new Vector2(0, 1), contact.normal); // from the ground towards the ball
        // The velocity is the other side's minus the receiver's own: the ball falls at about -4.4,
        // so it sees 0 - (-4.4) = +4.4.
        Assert.InRange(c.relativeVelocity.Y, 4f, 5f);    // ~√(2·g·1 m), before the hit was resolved
        var g = Assert.Single(groundLog.Collisions);
        // The ground gets the same contact seen from its side, with normal and relative velocity
        // reversed.
        Assert.Equal(new Vector2(0, -1), g.contacts[0].normal);
        Assert.Equal(-c.relativeVelocity, g.relativeVelocity);
    }

    [Fact]
    public void Callbacks_reach_the_body_node_for_a_collider_on_a_child_and_disabled_components()
    {
        var rt = new Runtime();
        var area = Box("area", Vector2.Zero, Vector2.One, trigger: true);
        var body = new Node("body");
        body.Transform.Position = new Vector3(5, 0, 0);
        var rb = body.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0;
        // The hand has no body of its own and belongs to its parent's. Its position is a world
        // position, so it sits right on the body.
        var hand = Circle("hand", new Vector2(5, 0), 0.1f, body: null, parent: body);
        var bodyLog = body.AddComponent<Recorder>();
        var handLog = hand.AddComponent<Recorder>();
        // Disabling the component does not stop physics callbacks; the log below still receives
        // the enter.
        handLog.Enabled = false;
        Assert.Same(rb, hand.GetComponent<CircleCollider2D>()!.attachedRigidbody);
        body.Transform.Position = Vector3.Zero; // the child collider follows its body
        Steps(rt, 1);
        // Both the body's node and the child that holds the collider are told, once each.
        Assert.Equal(new[] { "TriggerEnter:area" }, bodyLog.Calls);
        Assert.Equal(new[] { "TriggerEnter:area" }, handLog.Calls);
    }

    [Fact]
    public void A_type_switch_that_ends_the_pair_sends_exit_and_switching_back_sends_a_new_enter()
    {
        var (rt, _, probe, areaLog, _) = Crossing(0, 0);
        Steps(rt, 2);
        var rb = probe.GetComponent<Rigidbody2D>()!;
        // A static body does not pair with the static area, so the switch ends the contact
        // although nothing moved.
        rb.bodyType = RigidbodyType2D.Static;
        Steps(rt, 2);
        Assert.Equal("TriggerExit:probe", areaLog.Calls[^1]);
        rb.bodyType = RigidbodyType2D.Dynamic;
        // One step is enough: the pair counts as new, so it starts with an enter and not a stay.
        Steps(rt, 1);
        Assert.Equal("TriggerEnter:probe", areaLog.Calls[^1]);
        Assert.Equal(2, areaLog.Count("TriggerEnter"));
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        var rt = new Runtime();
        var ground = Box("ground", new Vector2(0, -0.5f), new Vector2(4, 1));
        ground.Layer = 9;
        var ball = Circle("ball", new Vector2(0, 0.5f), 0.25f);
        ball.Layer = 8;
        rt.Physics.IgnoreLayerCollision(8, 9);
        // Asked with the layers the other way round, because the setting holds for the pair in
        // either order.
        Assert.True(rt.Physics.Settings.GetIgnoreLayerCollision(9, 8));
        Steps(rt, 50);
        // One second of free fall is about 4.9 m, so a ball that was not stopped is far below -2.
        Assert.True(Pos(ball).Y < -2);
        rt.Physics.IgnoreLayerCollision(8, 9, false);
        ball.Transform.Position = new Vector3(0, 0.5f, 0);
        // The ball still carries the speed of its fall; without clearing it, the second drop would
        // not start from rest.
        ball.GetComponent<Rigidbody2D>()!.velocity = Vector2.Zero;
        Steps(rt, 50);
        // Resting height is the radius, 0.25.
        Assert.InRange(Pos(ball).Y, 0.2f, 0.3f);
    }

    [Theory]
    [InlineData(0f, 0.8f, true)]
    [InlineData(0.8f, 0f, true)]
    [InlineData(0f, 0f, false)]
    public void Surfaces_combine_bounciness_by_max(float groundBounce, float ballBounce, bool bounces)
    {
        var rt = new Runtime();
        var ground = Box("ground", new Vector2(0, -0.5f), new Vector2(4, 1));
        // The ground's material is set on its collider and the ball's on its rigidbody, so both
        // places have to be read.
        ground.GetComponent<BoxCollider2D>()!.sharedMaterial = new PhysicsMaterial2D { bounciness = groundBounce };
        var ball = Circle("ball", new Vector2(0, 2), 0.25f);
        ball.GetComponent<Rigidbody2D>()!.sharedMaterial = new PhysicsMaterial2D { bounciness = ballBounce };
        float peakAfterHit = float.MinValue;
        bool hit = false;
        for (int i = 0; i < 100; i++)
        {
            Steps(rt, 1);
            // Below 0.3 the centre is within 0.05 of its resting height, which counts as a hit.
            // The peak is tracked after that, so the starting height of 2 does not count.
            if (Pos(ball).Y < 0.3f) hit = true;
            else if (hit) peakAfterHit = Math.Max(peakAfterHit, Pos(ball).Y);
        }
        Assert.True(hit);
        // A bounce of 0.8 returns 0.64 of the 1.75 m drop, about 1.1 m, so the centre peaks near
        // 1.4. Without bounce it stays near 0.25.
        Assert.Equal(bounces, peakAfterHit > 0.8f);
    }

    [Theory]
    [InlineData(0.4f, 0.4f, true)]
    [InlineData(0f, 0.4f, false)] // √(0 · 0.4) = 0: nothing holds the slider
    public void Surfaces_combine_friction_by_geometric_mean(float a, float b, bool stops)
    {
        var rt = new Runtime();
        // The ground reaches 20 m to each side; without friction the slider covers 3 m/s * 2 s = 6
        // m and stays on it.
        var ground = Box("ground", new Vector2(0, -0.5f), new Vector2(40, 1));
        ground.GetComponent<BoxCollider2D>()!.sharedMaterial = new PhysicsMaterial2D { friction = a };
        var slider = Box("slider", new Vector2(0, 0.25f), new Vector2(0.5f, 0.5f), RigidbodyType2D.Dynamic);
        slider.GetComponent<BoxCollider2D>()!.sharedMaterial = new PhysicsMaterial2D { friction = b };
        var rb = slider.GetComponent<Rigidbody2D>()!;
        rb.angularDrag = 0;
        rb.velocity = new Vector2(3, 0);
        Steps(rt, 100);
        // With √(0.4 · 0.4) = 0.4 the slider loses about 3.9 m/s each second and stops after some
        // 0.8 s of the 2 s run.
        Assert.Equal(stops, rb.velocity.X < 0.01f);
    }
}
