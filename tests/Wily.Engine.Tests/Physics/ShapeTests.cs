/*
 * Checks that colliders take the shape they were given, whether concave, self-crossing or sized by
 * a rect, and that input which makes no shape is reported and kept out. A test creates its Runtime
 * first, since the nodes that follow are built without naming one, then steps it and probes the
 * result with OverlapPoint, bounds and positions. Resting heights and probe points are worked out
 * from the geometry, so that a convex hull or a hole in place of the true outline fails the check.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Wily.Engine;
using static Wily.Engine.Tests.Physics.PhysicsKit;

namespace Wily.Engine.Tests.Physics;

public class ShapeTests
{
    // An L: a 3x1 foot with a 1x3 upright on its left; the notch above the foot's right part is empty.
    static readonly Vector2[] L = { new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3) };

    /// <summary>The outline of a thick S-shaped stroke: a sine wave 0.1 m thick, sampled every few centimetres.</summary>
    static Vector2[] SStroke(int samples, float thickness = 0.1f)
    {
        var upper = new List<Vector2>();
        var lower = new List<Vector2>();
        for (int i = 0; i <= samples; i++)
        {
            float x = -2 + 4f * i / samples;
            float y = 0.6f * MathF.Sin(x * MathF.PI / 2);
            float slope = 0.6f * MathF.PI / 2 * MathF.Cos(x * MathF.PI / 2);
            // (-slope, 1) is perpendicular to the curve's direction (1, slope), so both edges lie
            // half a thickness from the centre line. In the trough at x = -1 the slope is 0 and y
            // is -0.6, which puts the edges at -0.55 and -0.65.
            var n = Vector2.Normalize(new Vector2(-slope, 1)) * (thickness / 2);
            upper.Add(new Vector2(x, y) + n);
            lower.Add(new Vector2(x, y) - n);
        }
        // The lower edge has to run backwards so that the two edges join end to end into one ring;
        // otherwise the closing sides would cross the stroke. 120 samples give 2 x 121 = 242
        // points.
        lower.Reverse();
        return lower.Concat(upper).ToArray(); // clockwise; the collider must not care
    }

    [Fact]
    public void A_concave_L_collides_as_its_true_shape()
    {
        var rt = new Runtime();
        var l = Polygon("L", Vector2.Zero, L).GetComponent<PolygonCollider2D>()!;
        Assert.False(l.OverlapPoint(new Vector2(2, 2)));  // inside the hull, outside the L
        Assert.True(l.OverlapPoint(new Vector2(2, 0.5f)));
        Assert.True(l.OverlapPoint(new Vector2(0.5f, 2.5f)));
        Assert.All(l.fixtures, f => Assert.True(((PolygonShape)f.Shape).Vertices.Count <= 8));
        // Dropped at x = 2, clear of the upright, whose right side is at x = 1. A radius of 0.2 on
        // the foot's top at y = 1 gives a resting centre of 1.2; a filled hull would stop the ball
        // higher up.
        var ball = Circle("ball", new Vector2(2, 2.5f), 0.2f);
        Steps(rt, 100);
        Assert.InRange(Pos(ball).Y, 1.15f, 1.25f); // dropped into the notch, resting on the foot
    }

    [Fact]
    public void A_long_S_stroke_is_split_into_small_convex_parts_and_falls_and_rests_as_drawn()
    {
        var rt = new Runtime();
        Box("ground", new Vector2(0, -2), new Vector2(10, 1));
        // The lowest edge starts at -0.65 and the ground's top is at -1.5, so the stroke falls
        // 0.85 m before it lands.
        var stroke = Polygon("bar", Vector2.Zero, SStroke(120), RigidbodyType2D.Dynamic);
        var col = stroke.GetComponent<PolygonCollider2D>()!;
        Assert.True(col.OverlapPoint(new Vector2(-1, -0.6f)));   // on the stroke's trough
        // Above the trough but below the line from the left end (-2, 0) to the crest (1, 0.6), so
        // a convex hull would cover this point.
        Assert.False(col.OverlapPoint(new Vector2(-1, 0)));      // in a bay of the S
        Assert.True(col.fixtures.Count > 1);
        Assert.All(col.fixtures, f => Assert.True(((PolygonShape)f.Shape).Vertices.Count <= 8));
        Steps(rt, 200);
        // It comes to rest with its lowest point on the ground top (y = -1.5), not through it.
        Assert.InRange(col.bounds.min.Y, -1.53f, -1.47f);
        Assert.True(stroke.GetComponent<Rigidbody2D>()!.velocity.Length() < 0.05f);
    }

    [Fact]
    public void An_outline_that_crosses_itself_is_cut_at_the_crossing_and_every_loop_is_solid()
    {
        var rt = new Runtime();
        // The sides cross at (1, 0.5) and leave a left and a right triangle that wind in opposite
        // directions, so their signed areas cancel to zero. The last probe, (1, 0.2), lies below
        // the crossing and in neither triangle.
        var bow = Polygon("bow", Vector2.Zero, new[] { new Vector2(0, 0), new Vector2(2, 1), new Vector2(2, 0), new Vector2(0, 1) })
            .GetComponent<PolygonCollider2D>()!;
        Assert.True(bow.OverlapPoint(new Vector2(0.3f, 0.5f)));
        Assert.True(bow.OverlapPoint(new Vector2(1.7f, 0.5f)));
        Assert.False(bow.OverlapPoint(new Vector2(1, 0.2f)));
    }

    [Fact]
    public void A_bar_outlined_around_a_sharp_V_stroke_folds_over_itself_and_still_falls_and_rests()
    {
        using var log = new ErrorLog();
        var rt = new Runtime();
        Box("ground", new Vector2(0, -2), new Vector2(10, 1));
        // Right for 1 m, then back up-left at 20 degrees: the inner sides of a 0.2 m outline cross near the tip.
        var back = new Vector2(-MathF.Cos(MathF.PI / 9), MathF.Sin(MathF.PI / 9));
        var stroke = new List<Vector2>();
        for (int i = 0; i <= 10; i++) stroke.Add(new Vector2(i * 0.1f, 0));
        for (int i = 1; i <= 10; i++) stroke.Add(new Vector2(1, 0) + back * (i * 0.1f));
        var front = new List<Vector2>();
        var rear = new List<Vector2>();
        for (int d = 1; d < stroke.Count; d++)
        {
            var v = stroke[d] - stroke[d - 1];
            // Left-hand normal of the segment, at half the 0.2 m width. It is applied to the
            // segment's start, so 20 segments give 20 points a side and the last centre point gets
            // none.
            var nrm = Vector2.Normalize(new Vector2(-v.Y, v.X)) * 0.1f;
            // Inserting at the front makes this side run from the stroke's end to its start, so
            // that the rear side added after it closes the ring.
            front.Insert(0, stroke[d - 1] - nrm);
            rear.Add(stroke[d - 1] + nrm);
        }
        var bar = Polygon("bar", Vector2.Zero, front.Concat(rear).ToArray(), RigidbodyType2D.Dynamic);
        var col = bar.GetComponent<PolygonCollider2D>()!;
        // Half a metre from the tip, each probe is 0.5 x sin 20° = 0.17 m from the other leg's
        // centre line, more than the 0.1 m half width, so it tests its own leg.
        Assert.True(col.OverlapPoint(new Vector2(0.5f, 0)));
        Assert.True(col.OverlapPoint(new Vector2(1, 0) + back * 0.5f));
        Steps(rt, 150);
        Assert.Empty(log.Errors);
        Assert.InRange(col.bounds.min.Y, -1.53f, -1.45f);
    }

    /// <summary>
    /// The place where a NaN or an infinity is put in: the node's pose or a field of its collider.
    /// </summary>
    public enum Broken { NodePosition, NodeScale, PolygonPoint, BoxSize, CircleOffset }

    [Theory]
    [InlineData(Broken.NodePosition)]
    [InlineData(Broken.NodeScale)]
    [InlineData(Broken.PolygonPoint)]
    [InlineData(Broken.BoxSize)]
    [InlineData(Broken.CircleOffset)]
    public void Numbers_that_are_not_finite_are_reported_once_and_the_rest_of_the_world_runs_on(Broken what)
    {
        using var log = new ErrorLog();
        var rt = new Runtime();
        var n = new Node("broken");
        n.AddComponent<Rigidbody2D>();
        switch (what)
        {
            case Broken.NodePosition: n.AddComponent<CircleCollider2D>(); n.Transform.Position = new Vector3(float.NaN, 0, 0); break;
            case Broken.NodeScale: n.AddComponent<BoxCollider2D>(); n.Transform.LocalScale = new Vector3(float.PositiveInfinity, 1, 1); break;
            case Broken.PolygonPoint: n.AddComponent<PolygonCollider2D>().points = new[] { Vector2.Zero, new Vector2(1, 0), new Vector2(float.NaN, 1), new Vector2(0, 1) }; break;
            case Broken.BoxSize: n.AddComponent<BoxCollider2D>().size = new Vector2(float.NaN, 1); break;
            case Broken.CircleOffset: n.AddComponent<CircleCollider2D>().offset = new Vector2(float.NegativeInfinity, 0); break;
        }
        var ball = Circle("ball", new Vector2(5, 0), 0.2f);
        Steps(rt, 20);
        int reported = log.Errors.Count;
        Assert.InRange(reported, 1, 2); // a broken pose may also be named by the collider it breaks
        Steps(rt, 20);
        // A report repeated in each step would have raised the count over these 20 further steps.
        Assert.Equal(reported, log.Errors.Count);
        Assert.InRange(Pos(ball).Y, -3.3f, -3.1f); // 40 steps of free fall
        Assert.False(float.IsNaN(Pos(ball).X));
    }

    [Fact]
    public void Degenerate_shapes_log_an_error_and_stay_out_of_the_world()
    {
        using var log = new ErrorLog();
        var rt = new Runtime();
        var n = new Node("bad");
        n.AddComponent<Rigidbody2D>();
        n.AddComponent<PolygonCollider2D>().points = new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 2) };
        // A size set to zero is an error, unlike a size that was never set, which falls back to
        // the rect or a unit square as the next test shows.
        n.AddComponent<BoxCollider2D>().size = Vector2.Zero;
        n.AddComponent<CircleCollider2D>().radius = float.NaN;
        n.AddComponent<EdgeCollider2D>().points = new[] { Vector2.One };
        n.GetComponent<Rigidbody2D>()!.AddForce(new Vector2(float.NaN, 0));
        Steps(rt, 10);
        // One error for each bad input: three points on a line, the zero box, the NaN radius, the
        // one-point edge and the NaN force.
        Assert.Equal(5, log.Errors.Count);
        Assert.Empty(rt.Physics.OverlapPointAll(Vector2.Zero));
        // NaN < 0 is false, so this also shows that the bad force did not reach the position.
        Assert.True(Pos(n).Y < 0); // the body still falls
    }

    [Fact]
    public void A_box_without_a_size_covers_its_rect_and_follows_it_and_a_plain_node_gets_a_unit_square()
    {
        var rt = new Runtime();
        var ui = new Node("ui", null, rect: true);
        var rect = ui.RectTransform!;
        rect.sizeDelta = new Vector2(4, 2);
        rect.pivot = Vector2.Zero; // the rect runs from the pivot up and right, so its centre is not the node's origin
        var box = ui.AddComponent<BoxCollider2D>();
        Steps(rt, 1);
        Assert.True(box.OverlapPoint(new Vector2(3.9f, 1.9f)));
        Assert.False(box.OverlapPoint(new Vector2(-0.1f, 1)));

        rect.sizeDelta = new Vector2(6, 2);
        box.offset = new Vector2(1, 0);
        Steps(rt, 1);
        // Width 6 shifted by the offset of 1 covers x 1 to 7, so the probes at 6.9 and 0.9 sit 0.1
        // either side of an edge.
        Assert.True(box.OverlapPoint(new Vector2(6.9f, 1)));
        Assert.False(box.OverlapPoint(new Vector2(0.9f, 1)));

        box.size = new Vector2(1, 1); // an authored size wins over the rect, centred on the offset
        Steps(rt, 1);
        // The box now covers x 0.5 to 1.5 and y -0.5 to 0.5; (3, 1) is still inside the rect but
        // no longer inside the box.
        Assert.True(box.OverlapPoint(new Vector2(1.4f, 0.4f)));
        Assert.False(box.OverlapPoint(new Vector2(3, 1)));

        var plain = new Node("plain").AddComponent<BoxCollider2D>();
        Steps(rt, 1);
        Assert.True(plain.OverlapPoint(new Vector2(0.45f, -0.45f)));
        Assert.False(plain.OverlapPoint(new Vector2(0.6f, 0)));
    }
}
