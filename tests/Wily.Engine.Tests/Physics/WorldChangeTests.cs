/*
 * Changes the physics world while it is in use: scenes emptied and replayed, bodies switched,
 * destroyed or created inside callbacks, handlers that throw, and a rigidbody that comes and goes.
 * Each test makes a Runtime first, since the nodes built afterwards are not handed one, then
 * advances it with Steps. Recorder components note the callbacks they get as text and may run an
 * action on enter, which is how the changes are made in the middle of a step. ErrorLog gathers
 * logged errors, because a failing handler is logged and does not throw into the test.
 */
using System.Numerics;
using Wily.Engine;
using static Wily.Engine.Tests.Physics.PhysicsKit;

namespace Wily.Engine.Tests.Physics;

public class WorldChangeTests
{
    /// <summary>
    /// A pile of balls, played twice in one runtime with everything destroyed in between (a level unloaded and the
    /// next one loaded): the second play ends exactly as the first, as a replayed level must.
    /// </summary>
    [Fact]
    public void A_scene_played_again_once_the_world_has_emptied_ends_exactly_as_it_did_the_first_time()
    {
        var rt = new Runtime();
        // Runs an unrelated scene of the given size, clears it, then drops the pile and returns
        // where each body ended. It destroys its own nodes too, so the next call starts with an
        // empty world.
        Vector2[] Play(int bodiesBefore)
        {
            // What was played before: another scene, gone once it is over.
            var before = Enumerable.Range(0, bodiesBefore).Select(i => Circle("other" + i, new Vector2(i * 0.3f, 2), 0.2f)).ToList();
            Steps(rt, 30);
            foreach (var n in before) Node.DestroyImmediate(n);
            var nodes = new List<Node> { Box("ground", new Vector2(0, -0.5f), new Vector2(4, 1)) };
            // Four columns and three rows, each ball shifted a little by its number so that the
            // columns are not quite straight. Ball 5 starts at x -1 + 0.55 + 0.05 = -0.4 and y 0.5
            // + 0.6 = 1.1.
            for (int i = 0; i < 12; i++) nodes.Add(Circle("ball" + i, new Vector2(-1 + i % 4 * 0.55f + i * 0.01f, 0.5f + i / 4 * 0.6f), 0.25f));
            Steps(rt, 180);
            // The positions are copied into an array before the nodes are destroyed.
            var end = nodes.Select(Pos).ToArray();
            foreach (var n in nodes) Node.DestroyImmediate(n);
            return end;
        }
        // The plain play is the yardstick. The others follow 7 and 3 extra bodies, and the
        // positions must match exactly, with no tolerance, so any leftover that alters the order
        // of solving would show.
        var first = Play(0);
        Assert.Equal(first, Play(7));
        Assert.Equal(first, Play(3));
    }

    [Fact]
    public void Callbacks_may_switch_body_types_destroy_and_create_bodies_without_errors()
    {
        using var log = new ErrorLog();
        var rt = new Runtime();
        var ground = Box("ground", new Vector2(0, -0.5f), new Vector2(10, 1));
        ground.Tag = "Ground";
        var rock = Circle("rock", new Vector2(-2, 1), 0.2f);
        var bomb = Circle("bomb", new Vector2(2, 1), 0.2f);
        Node? spawned = null;
        var rockLog = rock.AddComponent<Recorder>();
        rockLog.OnEnter = other =>
        {
            if (other.Node.Tag != "Ground") return;
            var rb = rock.GetComponent<Rigidbody2D>()!;
            rb.bodyType = RigidbodyType2D.Static; // stays where it landed
            rb.velocity = Vector2.Zero;
        };
        bomb.AddComponent<Recorder>().OnEnter = _ =>
        {
            // The bomb removes itself while its own enter is being delivered, then adds a new body
            // in the same callback.
            Node.DestroyImmediate(bomb);
            spawned = Circle("debris", new Vector2(2, 0.3f), 0.1f, trigger: true); // created inside the ground's contact zone
            spawned.AddComponent<Recorder>();
        };
        Steps(rt, 60);
        // An exception in either callback would show up here and nowhere else.
        Assert.Empty(log.Errors);
        Assert.Equal(RigidbodyType2D.Static, rock.GetComponent<Rigidbody2D>()!.bodyType);
        // The rock's radius is 0.2 and the ground's top is at 0, so it froze where it touched
        // down.
        Assert.InRange(Pos(rock).Y, 0.15f, 0.25f);
        Assert.False(bomb.IsAlive());
        Assert.True(spawned.IsAlive());
        Assert.True(spawned!.GetComponent<Recorder>()!.Count("TriggerEnter") == 1);
    }

    [Fact]
    public void A_callback_that_removes_the_other_side_stops_its_later_callbacks_in_that_step()
    {
        var rt = new Runtime();
        var area = Box("area", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var first = Circle("first", new Vector2(-0.5f, 0), 0.1f);
        var second = Circle("second", new Vector2(0.5f, 0), 0.1f);
        var areaLog = area.AddComponent<Recorder>();
        // Relies on "first" being delivered before "second"; the two enters are due in the same
        // step.
        areaLog.OnEnter = other => second.GetComponent<CircleCollider2D>()!.Enabled = false;
        var secondLog = second.AddComponent<Recorder>();
        Steps(rt, 2);
        // The first enter disables "second" before its own enter is delivered: it is never told it entered.
        Assert.Equal(new[] { "TriggerEnter:first", "TriggerStay:first" }, areaLog.Calls);
        Assert.Empty(secondLog.Calls);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        using var log = new ErrorLog();
        var rt = new Runtime();
        var area = Box("area", Vector2.Zero, Vector2.One, trigger: true);
        // The thrower is added ahead of the recorder, so an exception that ended the delivery
        // would leave the recorder empty.
        area.AddComponent<Thrower>();
        var after = area.AddComponent<Recorder>();
        Circle("probe", Vector2.Zero, 0.1f).GetComponent<Rigidbody2D>()!.gravityScale = 0;
        // One step brings the enter alone; a second would add a stay to the recorder's calls.
        Steps(rt, 1);
        Assert.Single(log.Errors);
        Assert.Contains("Thrower", log.Errors[0]);
        Assert.Equal(new[] { "TriggerEnter:probe" }, after.Calls);
    }

    /// <summary>
    /// A collider without a body is static. It joins the rigidbody when one is added, falls with
    /// it, and turns static again where it is once the rigidbody is destroyed.
    /// </summary>
    [Fact]
    public void A_collider_added_before_its_rigidbody_moves_over_to_it()
    {
        var rt = new Runtime();
        var n = new Node("late");
        var c = n.AddComponent<CircleCollider2D>();
        Assert.Null(c.attachedRigidbody);
        var rb = n.AddComponent<Rigidbody2D>();
        Assert.Same(rb, c.attachedRigidbody);
        Steps(rt, 10);
        Assert.True(Pos(n).Y < -0.1f);
        Component.DestroyImmediate(rb);
        Assert.Null(c.attachedRigidbody);
        var y = Pos(n).Y;
        Steps(rt, 10);
        Assert.Equal(y, Pos(n).Y);                   // static again
        // The shape is found at the height the node fell to, not back at the origin where it was
        // made.
        Assert.True(c.OverlapPoint(new Vector2(0, y)));
    }

    sealed class Thrower : Component, ITriggerHandler
    {
        public void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }
}
