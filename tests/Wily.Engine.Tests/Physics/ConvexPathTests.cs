/*
 * Covers ConvexHull.Of on bare points and PolygonCollider2D with more than one path. The hull
 * cases come from a table of points and expected corners, where null means that no shape can be
 * made. The collider test then builds a cross from two bars, queries it, drops it on the ground
 * and takes one bar away, watching the number of fixtures throughout.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using static Wily.Engine.Tests.Physics.PhysicsKit;

namespace Wily.Engine.Tests.Physics;

/// <summary>Convex hulls a solver shape takes whole, and a polygon collider made of several outlines.</summary>
public class ConvexPathTests
{
    /// <summary>
    /// A point with one coordinate that is not a number; one such point spoils the whole set.
    /// </summary>
    static readonly Vector2 N = new(float.NaN, 0);

    /// <summary>
    /// The corners are compared in order, so each hull has to start at (0, 0) and run
    /// counter-clockwise. A corner 0.0001 off an edge is dropped as flat, and two corners 0.002
    /// apart become one. 3e38 fits in a float, but its square overflows. The nine points of the
    /// last case lie 0.7 radians apart on a circle, up to 5.6, short of a full turn, so all nine
    /// are true corners and the set is refused.
    /// </summary>
    public static TheoryData<string, Vector2[], Vector2[]?> Hulls() => new()
    {
        // name, points, hull (null: no area worth a shape)
        { "square, any order", new Vector2[] { new(1, 1), new(0, 0), new(0, 1), new(1, 0) }, new Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) } },
        { "inner and repeated points", new Vector2[] { new(0, 0), new(2, 0), new(1, 0.5f), new(0, 0), new(1, 2) }, new Vector2[] { new(0, 0), new(2, 0), new(1, 2) } },
        { "a corner a hair off the edge", new Vector2[] { new(0, 0), new(1, 0.0001f), new(2, 0), new(1, 1) }, new Vector2[] { new(0, 0), new(2, 0), new(1, 1) } },
        { "two corners closer than the solver welds", new Vector2[] { new(0, 0), new(1, 0), new(1, 0.002f), new(0, 1) }, new Vector2[] { new(0, 0), new(1, 0), new(0, 1) } },
        { "points on one line", new Vector2[] { new(0, 0), new(1, 1), new(2, 2), new(3, 3) }, null },
        { "a speck", new Vector2[] { new(0, 0), new(0.001f, 0), new(0, 0.001f) }, null },
        { "a number that is not finite", new Vector2[] { new(0, 0), new(1, 0), N }, null },
        { "numbers too large to square", new Vector2[] { new(0, 0), new(3e38f, 0), new(0, 3e38f) }, null },
        { "too few", new Vector2[] { new(0, 0), new(1, 0) }, null },
        { "more than a shape holds", Enumerable.Range(0, 9).Select(i => new Vector2(MathF.Cos(i * 0.7f), MathF.Sin(i * 0.7f))).ToArray(), null },
    };

    [Theory]
    [MemberData(nameof(Hulls))]
    public void The_hull_is_counter_clockwise_without_welded_or_flat_corners(string name, Vector2[] points, Vector2[]? hull)
    {
        var got = ConvexHull.Of(points);
        // The case's name is passed as the message, so a failure tells which row broke.
        if (hull == null) Assert.True(got == null, name);
        else Assert.Equal(hull, got);
    }

    [Fact]
    public void Several_outlines_are_one_collider_of_one_shape_each_that_collides_as_their_union()
    {
        using var log = new ErrorLog();
        var rt = new Runtime();
        // The ground's top is at -2 + 0.5 = -1.5, the height the cross must come to rest at.
        Box("ground", new Vector2(0, -2), new Vector2(10, 1));
        // A cross from two overlapping bars, dropped as one body.
        var n = new Node("cross");
        n.AddComponent<Rigidbody2D>().mass = 3;
        var c = n.AddComponent<PolygonCollider2D>();
        c.pathCount = 2;
        c.SetPath(0, new Vector2[] { new(-1, -0.1f), new(1, -0.1f), new(1, 0.1f), new(-1, 0.1f) });
        c.SetPath(1, new Vector2[] { new(-0.1f, -1), new(0.1f, -1), new(0.1f, 1), new(-0.1f, 1) });
        Assert.Equal(2, c.pathCount);
        // Answered before any step has run, so the paths are in force as soon as they are set.
        Assert.True(c.OverlapPoint(new Vector2(0.9f, 0)));
        Assert.Equal(2, c.fixtures.Count);
        Assert.All(c.fixtures, f => Assert.Equal(4, ((PolygonShape)f.Shape).Vertices.Count));
        Assert.True(c.OverlapPoint(new Vector2(0, 0.9f)));
        // Outside both bars but inside the hull around them, so a collider that merged the
        // outlines into one convex shape would fail here.
        Assert.False(c.OverlapPoint(new Vector2(0.5f, 0.5f)));
        Steps(rt, 150);
        // The mass that was set holds for the body as a whole, however many shapes it has.
        Assert.Equal(3f, n.GetComponent<Rigidbody2D>()!.physicsBody!.body.Mass, 3);
        Assert.InRange(c.bounds.min.Y, -1.53f, -1.45f); // resting on the ground top, its lower arm first
        // Back to one outline: the second bar goes.
        c.pathCount = 1;
        Steps(rt, 1);
        Assert.Single(c.fixtures);
        Assert.Empty(log.Errors);
    }
}
