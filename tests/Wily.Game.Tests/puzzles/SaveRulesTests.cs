/*
 * Checks the rules of the save actors in small physics scenes built in code, without loading a
 * level. Solid, Body, Girl and NewSpring make the parts, and a test then switches an actor on with
 * Active, lets time pass and reads the result from the actor's state and the event log. Until
 * Active is called, the falling actors hang where they were placed, which lets a test compare
 * before and after. The runtime, the event list and the time helpers come from the base class.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.puzzles;

/// <summary>Each save actor's rule in a small world of its own: bombs, rocks, bullets, springs, food, clouds, the girl.</summary>
public class SaveRulesTests : GameTestBase
{
    /// <summary>
    /// Gets a collider but no Rigidbody2D, so it serves as fixed scenery. The tag and the
    /// bounciness are what actors are tested against; a trigger reports contact without blocking.
    /// </summary>
    static Node Solid(string name, Vector2 at, Vector2 size, string tag = "Ground", float bounce = 0, bool trigger = false)
    {
        var n = new Node(name) { Tag = tag };
        n.Transform.Position = new Vector3(at, 0);
        var c = n.AddComponent<BoxCollider2D>();
        c.size = size;
        c.isTrigger = trigger;
        // A bouncing surface also loses its friction, so that it throws things back without
        // dragging them sideways.
        c.sharedMaterial = new PhysicsMaterial2D { friction = bounce > 0 ? 0 : 0.8f, bounciness = bounce };
        return n;
    }

    /// <summary>
    /// T is added last, when the body and the collider it works with are already on the node. The
    /// body is kinematic by default, so gravity leaves it alone until the actor's own code releases
    /// it.
    /// </summary>
    static T Body<T>(string name, Vector2 at, float radius, RigidbodyType2D type = RigidbodyType2D.Kinematic) where T : Component, new()
    {
        var n = new Node(name);
        n.Transform.Position = new Vector3(at, 0);
        var rb = n.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        n.AddComponent<CircleCollider2D>().radius = radius;
        return n.AddComponent<T>();
    }

    /// <summary>
    /// The box is 1.2 high, so at y -1.3 it reaches from -1.9 to -0.7. That puts her feet exactly
    /// on a floor at -2 with a height of 0.2, and her head at -0.7.
    /// </summary>
    static Sg_girl Girl(Vector2 at)
    {
        var n = new Node("Girl");
        n.Transform.Position = new Vector3(at, 0);
        n.AddComponent<BoxCollider2D>().size = new Vector2(0.57f, 1.2f);
        var girl = n.AddComponent<Sg_girl>();
        girl.visual = n.AddComponent<Sg_Girl_Visual>();
        return girl;
    }

    /// <summary>
    /// Looks in the log, not at the node, so it still answers after the node is switched off.
    /// Bullets log their end under the same event.
    /// </summary>
    bool Exploded(string name) => events.Any(e => e.Type == "save_explosion" && Equals(e.Fields["bomb"], name));

    /// <summary>
    /// The spring row has no bounce at all, so there the tag alone spares the bomb. The rubber row
    /// pairs the AntiDrag tag with a bounciness of 0.9.
    /// </summary>
    [Theory]
    [InlineData("Ground", 0f, true)]
    [InlineData("Untagged", 0f, true)]
    [InlineData("Spring", 0f, false)]
    [InlineData("AntiDrag", 0.9f, false)]
    public void A_switched_on_bomb_explodes_on_its_first_contact_unless_it_lands_on_a_spring_or_rubber(string tag, float bounce, bool explodes)
    {
        Solid("Floor", new Vector2(0, -1), new Vector2(4, 0.2f), tag, bounce);
        var bomb = Body<Boom>("Bomb", new Vector2(0, 0.5f), 0.23f);
        Frames(10);
        Assert.False(Exploded("Bomb")); // frozen until switched on
        bomb.Active();
        Seconds(1.2);
        Assert.Equal(explodes, Exploded("Bomb"));
        // Exploding also switches the node off, so the two results must be opposite.
        Assert.Equal(!explodes, bomb.Node.ActiveSelf);
        // Either sign of a bounce will do, as the bomb may be on its way down again at this
        // moment. Lying on the floor its centre would be at -0.9 + 0.23 = -0.67, so anything above
        // -0.6 is in the air.
        if (bounce > 0) Assert.True(bomb.GetComponent<Rigidbody2D>()!.velocity.Y > 0 || bomb.Transform.Position.Y > -0.6f, "rubber throws the bomb back");
    }

    [Fact]
    public void A_dropped_bomb_does_not_explode_but_stays_deadly()
    {
        Solid("Floor", new Vector2(0, -2), new Vector2(6, 0.2f));
        var girl = Girl(new Vector2(0, -1.3f));
        var bomb = Body<Boom>("Bomb", new Vector2(0, 1), 0.23f);
        // Set before Active, so that the very first contact already finds the explosion turned
        // off.
        bomb.SetExplosion(false);
        bomb.Active();
        Seconds(1.5);
        Assert.False(Exploded("Bomb"));
        Assert.True(girl.isDead);
    }

    [Fact]
    public void A_rock_is_harmless_while_held_and_deadly_once_it_falls()
    {
        Solid("Floor", new Vector2(0, -2), new Vector2(6, 0.2f));
        // Her head is at -0.7 and the held rock's lowest point at -0.6, a gap of 0.1. The first
        // second therefore tests the holding, not a touch.
        var girl = Girl(new Vector2(0, -1.3f));
        var rock = Body<Rock>("Rock", new Vector2(0, -0.3f), 0.3f); // held just over her head, touching nothing
        Seconds(1);
        Assert.False(girl.isDead);
        rock.Active();
        Seconds(1);
        Assert.True(girl.isDead);
        // A second deadly touch changes nothing.
        Body<Rock>("Rock2", new Vector2(0.1f, 0.5f), 0.3f).Active();
        Seconds(1);
        Assert.Single(events, e => e.Type == "save_girl_hit");
    }

    [Fact]
    public void A_bullet_passes_a_no_ink_area_and_stops_at_the_first_thing_it_meets()
    {
        Solid("NoInk", new Vector2(0, 0), new Vector2(0.5f, 2), "AntiDrag", trigger: true);
        Solid("Wall", new Vector2(-2, 0), new Vector2(0.2f, 2));
        var bullet = Body<Bullet>("Bullet", new Vector2(1.5f, 0), 0.05f, RigidbodyType2D.Dynamic);
        // Without gravity the bullet flies level and must cross the area and meet the wall.
        bullet.GetComponent<Rigidbody2D>()!.gravityScale = 0;
        bullet.GetComponent<Rigidbody2D>()!.mass = 0.1f;
        bullet.diretion = new Vector2(-1, 0);
        bullet.force = 40;
        // Switched off first, so Active has to wake the node as well as fire the bullet.
        bullet.Node.SetActive(false);
        bullet.Active();
        // At 8 m/s the bullet covers 1.6 units in this time and is at about -0.1, inside the area
        // that ends at -0.25. The wall's face at -1.9 is reached after about 0.42 s, well within
        // the 0.6 s in total.
        Seconds(0.2);
        Assert.True(bullet.Node.ActiveSelf, "stopped by the no-ink area");
        Assert.True(bullet.Transform.Position.X < 0, "it flies at 8 m/s");
        Seconds(0.4);
        Assert.False(bullet.Node.ActiveSelf);
        Assert.True(Exploded("Bullet"));
    }

    (Spring spring, Node pad) NewSpring(Vector2 direction, float stiffness)
    {
        // The trigger reaches from 0.08 to 0.50 above the node, and the solid base ends at 0.08,
        // so whatever comes to rest on the base lies inside the trigger. Both carry the Spring
        // tag.
        var n = new Node("Spring") { Tag = "Spring" };
        var trigger = n.AddComponent<BoxCollider2D>();
        trigger.size = new Vector2(1, 0.42f);
        trigger.offset = new Vector2(0, 0.29f);
        trigger.isTrigger = true;
        Solid("Base", Vector2.Zero, new Vector2(1, 0.16f), "Spring").SetParent(n);
        var pad = new Node("Pad", n);
        var spring = n.AddComponent<Spring>();
        spring.springDirection = new Vector3(direction, 0);
        spring.stiffness = stiffness;
        spring.tfParent = pad.Transform;
        var animator = n.AddComponent<SpringAnimator>();
        animator.pad = pad.Transform;
        spring.animator = animator;
        return (spring, pad);
    }

    [Fact]
    public void A_spring_catches_what_falls_on_it_and_throws_it_as_fast_along_its_direction()
    {
        var (spring, _) = NewSpring(new Vector2(0, 1), 1);
        var rock = Body<Rock>("Rock", new Vector2(0, 2.2f), 0.2f);
        var rb = rock.GetComponent<Rigidbody2D>()!;
        rock.Active();
        Vector2 before = default;
        // Keeps the velocity from just before the step that catches the rock, because the catch
        // makes the body static. The loop gives up after 120 steps, or 2 s.
        for (int i = 0; i < 120 && spring.collisionObj == null; i++) { before = rb.velocity; rt.Step(1 / 60.0); }
        Assert.Equal(rock.Node, spring.collisionObj);
        Assert.Equal(RigidbodyType2D.Static, rb.bodyType);
        float caught = spring.velocityCache.Length();
        // The kept value is one step old, so the spring may have seen a slightly faster fall. A
        // speed of 5 before the catch allows 4 to 6.5.
        Assert.InRange(caught, before.Length() * 0.8f, before.Length() * 1.2f + 0.5f);
        Seconds(0.2);
        Assert.Equal(RigidbodyType2D.Dynamic, rb.bodyType);
        Assert.True(spring.isSpringEnd);
        // Gravity has already slowed the rock since the throw, hence the fifth of leeway.
        Assert.True(rb.velocity.Y > caught * 0.8f, $"thrown up at {rb.velocity.Y}, caught at {caught}");
        Assert.InRange(rb.velocity.X, -0.01f, 0.01f);
        Seconds(1);
        Assert.Null(spring.collisionObj); // it left, so the spring is free again
    }

    [Fact]
    public void A_bent_bar_on_the_spring_keeps_it_busy_as_one_collider()
    {
        // The direction is a unit vector leaning 30 degrees from the vertical.
        var (spring, _) = NewSpring(new Vector2(0.5f, 0.866f), 0.76f);
        var bar = SaveBarTests.NewBar();
        foreach (var p in SaveBarTests.Along(0.05f, new Vector2(-0.45f, 0.3f), new Vector2(0, 0.4f), new Vector2(0.45f, 0.3f))) bar.AddPoint(p);
        // Ends the stroke, so it has to follow the last point. The bar's highest point at 0.4 is
        // still inside the trigger, which ends at 0.50.
        bar.OnRelease();
        Seconds(1);
        Assert.Equal(bar.Node, spring.collisionObj);
        // A single catch is logged although the bar was built from many points.
        Assert.Single(events, e => e.Type == "save_spring_caught");
        // Still lying in the trigger: a rock that falls in now is not caught.
        var rock = Body<Rock>("Rock", new Vector2(0.3f, 2), 0.15f);
        rock.Active();
        Seconds(1.5);
        Assert.Equal(bar.Node, spring.collisionObj);
        Assert.Single(events, e => e.Type == "save_spring_caught");
    }

    [Fact]
    public void Food_comes_to_rest_where_it_lands_on_the_ground_and_harms_no_one()
    {
        Solid("Floor", new Vector2(0, -1), new Vector2(4, 0.2f));
        var girl = Girl(new Vector2(0.8f, -0.3f));
        var food = Body<Food>("Apple", new Vector2(0, 0.5f), 0.15f);
        food.Active();
        var rb = food.GetComponent<Rigidbody2D>()!;
        Assert.Equal(RigidbodyConstraints2D.FreezeRotation, rb.constraints);
        Seconds(1.5);
        Assert.Equal(RigidbodyType2D.Static, rb.bodyType);
        // The floor's top is at -0.9 and the radius 0.15, so resting on it puts the centre at
        // -0.75.
        Assert.InRange(food.Transform.Position.Y, -0.8f, -0.7f);
        Assert.False(girl.isDead);
    }

    /// <summary>
    /// Five seconds shared by four bombs give one every 1.25 s, the first at once. The empty cloud
    /// must simply drift without dropping anything.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 0, 1.25, 2.5, 3.75 })]
    [InlineData(0, new double[0])]
    public void A_cloud_drops_its_bombs_evenly_over_five_seconds_while_it_drifts(int count, double[] times)
    {
        var cloud = new Node("Cloud").AddComponent<CloundBoom>();
        var end = new Node("End");
        end.Transform.Position = new Vector3(3, 0, 0);
        cloud.endPoint = end.Transform;
        cloud.moveSpeed = 1;
        for (int i = 0; i < count; i++)
        {
            var b = Body<Boom>("B" + i, Vector2.Zero, 0.2f);
            b.Node.SetActive(false);
            cloud.boomList.Add(b);
        }
        var dropped = new List<double>();
        double t = 0;
        cloud.Active();
        for (int f = 0; f < 300; f++)
        {
            // Looks before each step, so a bomb dropped by Active itself counts as time 0. One
            // entry is added per frame at most.
            if (cloud.boomDropList.Count > dropped.Count) dropped.Add(t);
            rt.Step(1 / 60.0);
            t += 1 / 60.0;
        }
        Assert.Equal(times.Length, dropped.Count);
        // The tolerance of 0.05 s is three frames at 60 fps.
        for (int i = 0; i < times.Length; i++) Assert.InRange(dropped[i], times[i] - 0.05, times[i] + 0.05);
        Assert.All(cloud.boomDropList, b => Assert.False(b.isExplosion));
        // At 1 unit per second the end point is reached after 3 s; the last 2 s show that the
        // cloud stops there.
        Assert.InRange(cloud.Transform.Position.X, 2.9f, 3.01f);
        cloud.DeActive();
        Assert.All(cloud.boomDropList, b => Assert.Equal(RigidbodyConstraints2D.FreezeAll, b.GetComponent<Rigidbody2D>()!.constraints));
    }

    [Fact]
    public void A_won_girl_no_longer_dies()
    {
        Solid("Floor", new Vector2(0, -2), new Vector2(6, 0.2f));
        var girl = Girl(new Vector2(0, -1.3f));
        // Won before the rock is released, so the blow falls on a girl who is already through.
        girl.OnWin();
        Body<Rock>("Rock", new Vector2(0, 0.5f), 0.3f).Active();
        Seconds(1.5);
        Assert.False(girl.isDead);
        Assert.True(girl.isWin);
    }
}
