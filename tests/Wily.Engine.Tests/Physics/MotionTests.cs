/*
 * Checks how bodies move under gravity, forces, drag, constraints and contacts, and how poses pass
 * between bodies and nodes. Each test creates a Runtime first, builds nodes with the PhysicsKit
 * helpers, sets up the bodies, then advances time and compares the result with hand-worked
 * numbers. Steps runs fixed steps of 0.02 s, so 50 of them make one second; the frame-rate and
 * hitch tests call rt.Step with their own frame lengths instead. The tolerance comparer at the end
 * also serves the vector asserts in QueryTests.
 */
using System.Numerics;
using Wily.Engine;
using static Wily.Engine.Tests.Physics.PhysicsKit;

namespace Wily.Engine.Tests.Physics;

public class MotionTests
{
    [Theory]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void A_ball_falls_about_4_9_m_in_one_second_at_any_frame_rate(int fps)
    {
        var rt = new Runtime();
        var ball = Circle("ball", Vector2.Zero, 0.25f);
        // The frames add up to one second whatever fps is, and the runtime must turn them into the
        // same 50 fixed steps; at 144 fps there are more frames than steps, so some frames run
        // none.
        for (int i = 0; i < fps; i++) rt.Step(1.0 / fps);
        // ½·g·t² = 4.905 m; 50 semi-implicit steps of 0.02 s give g·dt²·(1 + 2 + … + 50) = 5.003 m at every frame rate.
        Assert.Equal(-9.81f * 0.02f * 0.02f * 1275, Pos(ball).Y, 3);
        Assert.Equal(0, Pos(ball).X, 4);
    }

    [Fact]
    public void A_fast_bomb_does_not_tunnel_through_a_thin_bar_after_a_hitch()
    {
        var rt = new Runtime();
        Box("bar", Vector2.Zero, new Vector2(4, 0.05f));
        var bomb = Circle("bomb", new Vector2(0, 4), 0.15f);
        bomb.GetComponent<Rigidbody2D>()!.velocity = new Vector2(0, -60);
        // One half-second frame plays the hitch. At 60 m/s the bomb covers 1.2 m in a fixed step
        // against a bar 0.05 thick, so comparing end positions alone could miss the bar.
        rt.Step(0.5);
        Steps(rt, 25);
        // The resting height is half the bar plus the radius: 0.025 + 0.15 = 0.175.
        Assert.InRange(Pos(bomb).Y, 0.1f, 0.3f);
    }

    /// <summary>
    /// The second column picks the mode: 1 is a force, anything else an impulse. A force acts over
    /// one step, so 300 · 0.02 / 1 = 6, or 3 at mass 2; an impulse leaves out the time step, so 300
    /// / 6 = 50.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 6f)]
    [InlineData(2f, 1f, 3f)]
    [InlineData(6f, 0f, 50f)] // an impulse of 300 on mass 6
    public void Forces_change_velocity_by_F_dt_over_m_and_impulses_by_F_over_m(float mass, float forceMode, float expectedDv)
    {
        var rt = new Runtime();
        var n = Circle("puck", Vector2.Zero, 0.25f);
        var rb = n.GetComponent<Rigidbody2D>()!;
        rb.mass = mass;
        rb.gravityScale = 0;
        rb.AddForce(new Vector2(300, 0), forceMode == 1f ? ForceMode2D.Force : ForceMode2D.Impulse);
        Steps(rt, 1);
        Assert.Equal(expectedDv, rb.velocity.X, 2);
        Steps(rt, 5); // a force lasts one step only
        Assert.Equal(expectedDv, rb.velocity.X, 2);
    }

    [Fact]
    public void Gravity_scale_drag_and_forces_on_non_dynamic_bodies()
    {
        var rt = new Runtime();
        var half = Circle("half", new Vector2(-2, 0), 0.2f).GetComponent<Rigidbody2D>()!;
        var none = Circle("none", new Vector2(0, 0), 0.2f).GetComponent<Rigidbody2D>()!;
        var draggy = Circle("draggy", new Vector2(2, 0), 0.2f).GetComponent<Rigidbody2D>()!;
        var kin = Circle("kin", new Vector2(4, 0), 0.2f, RigidbodyType2D.Kinematic).GetComponent<Rigidbody2D>()!;
        half.gravityScale = 0.5f;
        none.gravityScale = 0;
        draggy.linearDrag = 10;
        kin.velocity = new Vector2(1, 0);
        kin.AddForce(new Vector2(0, 1000), ForceMode2D.Impulse);
        Steps(rt, 50);
        // 50 steps are one second, so half gravity gives 9.81 · 0.5 · 1 = 4.905 m/s downward.
        Assert.Equal(-9.81f * 0.5f, half.velocity.Y, 1);
        Assert.Equal(Vector2.Zero, none.velocity);
        Assert.Equal(-0.981f, draggy.velocity.Y, 2); // terminal speed g/drag of v ← (v + g·dt) / (1 + dt·drag)
        // The upward impulse must leave no trace on a kinematic body, yet its set velocity still
        // carries it: 4 + 1 m/s · 1 s = 5.
        Assert.Equal(new Vector2(1, 0), kin.velocity);
        Assert.Equal(5f, kin.position.X, 3);
    }

    [Fact]
    public void Constraints_hold_frozen_axes_while_the_body_still_collides()
    {
        var rt = new Runtime();
        Box("ground", new Vector2(0, -1), new Vector2(10, 0.2f));
        var n = Box("crate", new Vector2(0, 0), new Vector2(0.5f, 0.5f), RigidbodyType2D.Dynamic);
        var rb = n.GetComponent<Rigidbody2D>()!;
        rb.constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
        rb.velocity = new Vector2(3, 0);
        rb.angularVelocity = 90;
        Steps(rt, 100);
        Assert.Equal(0, Pos(n).X, 4);
        Assert.Equal(0, n.Transform.EulerAngles.Z, 3);
        // The ground's top is at -1 + 0.1 = -0.9 and the crate's half height is 0.25, so it rests
        // near y = -0.65.
        Assert.InRange(Pos(n).Y, -0.7f, -0.63f); // resting on the ground, not through it
    }

    [Fact]
    public void A_fully_frozen_body_is_not_pushed_by_what_hits_it_and_still_reports_the_hit()
    {
        var rt = new Runtime();
        var wall = Box("wall", new Vector2(1, 0), new Vector2(0.2f, 2), RigidbodyType2D.Dynamic);
        var wallBody = wall.GetComponent<Rigidbody2D>()!;
        // FreezeAll must also hold the wall against gravity, since its gravityScale is left alone.
        wallBody.constraints = RigidbodyConstraints2D.FreezeAll;
        var ball = Circle("ball", Vector2.Zero, 0.2f);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.gravityScale = 0;
        rb.velocity = new Vector2(5, 0);
        var log = wall.AddComponent<Recorder>();
        Steps(rt, 30);
        Assert.Equal(new Vector2(1, 0), Pos(wall));
        Assert.Equal(0, wall.Transform.EulerAngles.Z, 4);
        // The wall's left face is at 0.9, so a ball of radius 0.2 touches it with its centre at
        // 0.7; the extra 0.01 allows a slight overlap.
        Assert.True(Pos(ball).X < 0.71f);
        Assert.Equal(1, log.Count("CollisionEnter"));
    }

    [Fact]
    public void Switching_to_static_stops_the_body_and_dynamic_keeps_it_falling_again()
    {
        var rt = new Runtime();
        var n = Circle("rock", Vector2.Zero, 0.2f);
        var rb = n.GetComponent<Rigidbody2D>()!;
        Steps(rt, 10);
        rb.bodyType = RigidbodyType2D.Static;
        // Velocity must read zero as soon as the type changes, before another step runs.
        Assert.Equal(Vector2.Zero, rb.velocity);
        var held = Pos(n);
        Steps(rt, 10);
        Assert.Equal(held, Pos(n));
        rb.bodyType = RigidbodyType2D.Dynamic;
        Steps(rt, 10);
        // Starting again from rest, ten steps fall 9.81 · 0.0004 · 55 = 0.216 m, well past the 0.1
        // asked for.
        Assert.True(Pos(n).Y < held.Y - 0.1f);
    }

    [Fact]
    public void Mass_sets_how_hard_a_body_pushes_others()
    {
        var rt = new Runtime();
        var heavy = Circle("heavy", new Vector2(0, 0), 0.25f).GetComponent<Rigidbody2D>()!;
        var light = Circle("light", new Vector2(1, 0), 0.25f).GetComponent<Rigidbody2D>()!;
        heavy.gravityScale = light.gravityScale = 0;
        heavy.mass = 3;
        heavy.velocity = new Vector2(2, 0);
        // The gap between the circles is 0.5 and closes by 0.04 a step, so they meet after about
        // 13 steps and the rest run after the impact.
        Steps(rt, 40);
        // Momentum is kept: 3·2 = 3·vh + 1·vl.
        Assert.Equal(6f, 3 * heavy.velocity.X + light.velocity.X, 1);
        Assert.True(light.velocity.X > heavy.velocity.X);
    }

    [Fact]
    public void Code_moves_reach_the_body_and_physics_moves_reach_the_node()
    {
        var rt = new Runtime();
        var n = Circle("ball", Vector2.Zero, 0.25f);
        var rb = n.GetComponent<Rigidbody2D>()!;
        rb.gravityScale = 0;
        n.Transform.Position = new Vector3(3, 2, 7);
        var col = n.GetComponent<CircleCollider2D>()!;
        Assert.True(col.OverlapPoint(new Vector2(3.2f, 2)));           // query before any step sees the new pose
        Assert.Equal(3f, col.bounds.center.X, 4);
        rb.velocity = new Vector2(0, 1);
        Steps(rt, 50);
        Assert.Equal(new Vector3(3, 3, 7), n.Transform.Position, new Vector3Comparer(1e-3f)); // z stays the node's
        Assert.Equal(3f, col.bounds.center.Y, 3);                       // live, not the box from creation
    }

    [Fact]
    public void A_body_on_the_node_of_a_falling_body_keeps_its_own_world_pose()
    {
        var rt = new Runtime();
        var parent = Circle("parent", Vector2.Zero, 0.2f);
        // The position given is a world one, so the child starts at local (1, 0) and must end near
        // local (1, 5) once the parent has fallen 5 m without it.
        var child = Circle("child", new Vector2(1, 0), 0.2f, parent: parent);
        child.GetComponent<Rigidbody2D>()!.gravityScale = 0;
        Steps(rt, 50);
        Assert.True(Pos(parent).Y < -4.9f);
        Assert.Equal(new Vector2(1, 0), Pos(child));
        Assert.Equal(1f, child.Transform.LocalPosition.X, 3);
        Assert.True(child.Transform.LocalPosition.Y > 4.9f);
    }

    [Fact]
    public void MovePosition_carries_a_kinematic_body_to_the_target_in_one_step()
    {
        var rt = new Runtime();
        var n = Box("platform", Vector2.Zero, new Vector2(1, 0.2f), RigidbodyType2D.Kinematic);
        n.GetComponent<Rigidbody2D>()!.MovePosition(new Vector2(1, 0.5f));
        Steps(rt, 1);
        Assert.Equal(new Vector2(1, 0.5f), Pos(n));
        // A velocity left over from the move would carry the platform past its target on the next
        // step.
        Assert.Equal(Vector2.Zero, n.GetComponent<Rigidbody2D>()!.velocity);
    }

    [Fact]
    public void A_dynamic_body_on_a_child_node_of_a_moving_parent_follows_and_writes_back_world_poses()
    {
        var rt = new Runtime();
        var parent = new Node("parent");
        parent.Transform.Position = new Vector3(1, 1, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // The builder sets the world position, so under a parent at (1, 1) the ball starts at
        // local zero. The parent has no body and keeps its pose while the ball moves.
        var ball = Circle("ball", new Vector2(1, 1), 0.25f, parent: parent);
        ball.GetComponent<Rigidbody2D>()!.gravityScale = 0;
        ball.GetComponent<Rigidbody2D>()!.velocity = new Vector2(1, 0);
        Steps(rt, 50);
        Assert.Equal(2f, Pos(ball).X, 2);
        Assert.Equal(0.5f, ball.Transform.LocalPosition.X, 2); // world 2 under a parent at 1 scaled by 2
        // The circle scales with the node: radius 0.25 × 2.
        Assert.Equal(1f, ball.GetComponent<CircleCollider2D>()!.bounds.size.X, 3);
    }
}

/// <summary>
/// Treats two vectors as equal when they are at most tolerance apart, measured as one distance over
/// all three axes rather than axis by axis.
/// </summary>
sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that compare equal must share a hash, and with a tolerance only a constant can
    /// promise that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
