/*
 * Checks point, ray and segment queries and collider bounds against scenes worked out by hand.
 * Each test places boxes and circles under a fresh Runtime and queries at once, with no step in
 * between, so the answers must reflect poses, layers and enabled flags as just set. Hit lists are
 * compared by name and in sequence, because their order is part of what is checked.
 */
using System.Numerics;
using Wily.Engine;
using static Wily.Engine.Tests.Physics.PhysicsKit;

namespace Wily.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Changes depth alone, since the builders place nodes at z = 0. Returning the node lets the
    /// call wrap a builder.
    /// </summary>
    static Node At(Node n, float z)
    {
        var p = n.Transform.Position;
        n.Transform.Position = new Vector3(p.X, p.Y, z);
        return n;
    }

    [Fact]
    public void A_ray_with_no_direction_returns_every_collider_containing_the_point_in_z_then_creation_order()
    {
        var rt = new Runtime();
        At(Box("back", Vector2.Zero, new Vector2(2, 2)), 2);
        At(Box("front", Vector2.Zero, new Vector2(1, 1), trigger: true), -1);
        At(Circle("tieA", new Vector2(0.2f, 0), 0.5f, RigidbodyType2D.Kinematic), 0);
        At(Circle("tieB", new Vector2(-0.2f, 0), 0.5f), 0);
        Box("elsewhere", new Vector2(5, 0), Vector2.One);
        var hits = rt.Physics.RaycastAll(Vector2.Zero, Vector2.Zero);
        // z runs -1, 0, 0, 2; the two circles tie at 0 and creation order decides. The trigger
        // counts as a hit, and the box at x = 5 is left out.
        Assert.Equal(new[] { "front", "tieA", "tieB", "back" }, hits.Select(h => h.collider.name));
        Assert.All(hits, h => { Assert.Equal(0, h.distance); Assert.Equal(Vector2.Zero, h.point); });
        Assert.Equal("front", rt.Physics.OverlapPoint(Vector2.Zero)!.name);
        Assert.Equal(4, rt.Physics.OverlapPointAll(Vector2.Zero).Length);
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(3, 0)));
    }

    [Fact]
    public void Ray_and_segment_casts_return_all_hits_nearest_first_with_start_inside_at_zero()
    {
        var rt = new Runtime();
        // Created far to near, so the solver's tree order is not the distance order.
        Box("far", new Vector2(6, 0), Vector2.One);
        Circle("mid", new Vector2(3, 0), 0.5f, body: null, trigger: true);
        Box("near", new Vector2(1.5f, 0), Vector2.One);
        Box("start", Vector2.Zero, Vector2.One);
        var hits = rt.Physics.RaycastAll(Vector2.Zero, new Vector2(2, 0)); // direction need not be unit length
        Assert.Equal(new[] { "start", "near", "mid", "far" }, hits.Select(h => h.collider.name));
        // Distances are in world units, not multiples of the length-2 direction: the near box
        // begins at 1.5 - 0.5 = 1 and the circle at 3 - 0.5 = 2.5.
        Assert.Equal(new[] { 0f, 1f, 2.5f, 5.5f }, hits.Select(h => MathF.Round(h.distance, 3)));
        Assert.Equal(new Vector2(-1, 0), hits[1].normal);
        Assert.Equal(new Vector2(1, 0), hits[1].point);

        Assert.Equal(new[] { "start", "near" }, rt.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 2f).Select(h => h.collider.name));
        // Running leftwards from x = 4, the segment meets the circle at 3.5 and the near box at 2,
        // and ends at 0.9, short of the start box's edge at 0.5. The first hit is 0.5 along a
        // length of 3.1, a fraction of about 0.161.
        var seg = rt.Physics.Linecast(new Vector2(4, 0), new Vector2(0.9f, 0));
        Assert.Equal(new[] { "mid", "near" }, seg.Select(h => h.collider.name));
        Assert.Equal(0.5f / 3.1f, seg[0].fraction, 3);
    }

    [Fact]
    public void Queries_filter_by_layer_mask_and_skip_disabled_colliders()
    {
        var rt = new Runtime();
        var a = Box("a", Vector2.Zero, Vector2.One);
        a.Layer = 3;
        var b = Box("b", Vector2.Zero, Vector2.One);
        var c = Box("c", Vector2.Zero, Vector2.One);
        c.GetComponent<BoxCollider2D>()!.Enabled = false;
        Assert.Equal(new[] { "a" }, rt.Physics.OverlapPointAll(Vector2.Zero, 1 << 3).Select(x => x.name));
        // Mask 1 is bit 0, the layer b is left on, while a sits on layer 3, bit value 8.
        Assert.Equal(new[] { "b" }, rt.Physics.RaycastAll(new Vector2(-3, 0), Vector2.UnitX, layerMask: 1).Select(h => h.collider.name));
        Assert.False(c.GetComponent<BoxCollider2D>()!.OverlapPoint(Vector2.Zero));
        Assert.Equal(default, c.GetComponent<BoxCollider2D>()!.bounds);
        b.SetActive(false);
        Assert.Equal(new[] { "a" }, rt.Physics.OverlapPointAll(Vector2.Zero).Select(x => x.name));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]    // corner
    [InlineData(0.5f, 0f, true)]      // edge
    [InlineData(0.5001f, 0f, false)]
    [InlineData(0f, -0.5f, true)]
    public void A_point_on_the_boundary_counts_as_inside(float x, float y, bool inside)
    {
        var rt = new Runtime();
        var box = Box("box", new Vector2(0, 0), Vector2.One).GetComponent<BoxCollider2D>()!;
        var circle = Circle("circle", new Vector2(10, 0), 0.5f, body: null).GetComponent<CircleCollider2D>()!;
        Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
        Assert.Equal(inside, rt.Physics.OverlapPoint(new Vector2(x, y)) == box);
        // The circle shares these answers only on the x axis: a corner offset of (0.5, 0.5) lies
        // 0.707 from the centre, outside radius 0.5.
        if (y == 0) Assert.Equal(inside, circle.OverlapPoint(new Vector2(10 + x, 0)));
    }

    [Fact]
    public void Bounds_follow_offset_scale_and_rotation_of_the_node()
    {
        var rt = new Runtime();
        var n = Box("box", new Vector2(1, 2), new Vector2(2, 1));
        var box = n.GetComponent<BoxCollider2D>()!;
        box.offset = new Vector2(1, 0);
        n.Transform.LocalScale = new Vector3(0.5f, 2, 1);
        n.Transform.Position = new Vector3(1, 2, 4);
        var b = box.bounds;
        // The offset is scaled with the node, so the centre is at 1 + 1 · 0.5 = 1.5. The size
        // becomes 2 · 0.5 = 1 by 1 · 2 = 2.
        Assert.Equal(new Vector3(1.5f, 2, 4), b.center, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(1, 2, 0), b.size, new Vector3Comparer(1e-4f));
        n.Transform.LocalAngle = 90;
        // A quarter turn swaps width and height; the offset turns too, moving the centre to (1,
        // 2.5), the point tested next.
        Assert.Equal(new Vector3(2, 1, 0), box.bounds.size, new Vector3Comparer(1e-4f));
        Assert.True(box.bounds.Contains(new Vector3(1, 2.5f, -100))); // z is ignored
    }
}
