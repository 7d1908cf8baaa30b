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
            var n = Vector2.Normalize(new Vector2(-slope, 1)) * (thickness / 2);
            upper.Add(new Vector2(x, y) + n);
            lower.Add(new Vector2(x, y) - n);
        }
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
        var ball = Circle("ball", new Vector2(2, 2.5f), 0.2f);
        Steps(rt, 100);
        Assert.InRange(Pos(ball).Y, 1.15f, 1.25f); // dropped into the notch, resting on the foot
    }

    [Fact]
    public void A_long_S_stroke_is_split_into_small_convex_parts_and_falls_and_rests_as_drawn()
    {
        var rt = new Runtime();
        Box("ground", new Vector2(0, -2), new Vector2(10, 1));
        var stroke = Polygon("bar", Vector2.Zero, SStroke(120), RigidbodyType2D.Dynamic);
        var col = stroke.GetComponent<PolygonCollider2D>()!;
        Assert.True(col.OverlapPoint(new Vector2(-1, -0.6f)));   // on the stroke's trough
        Assert.False(col.OverlapPoint(new Vector2(-1, 0)));      // in a bay of the S
        Assert.True(col.fixtures.Count > 1);
        Assert.All(col.fixtures, f => Assert.True(((PolygonShape)f.Shape).Vertices.Count <= 8));
        Steps(rt, 200);
        // It comes to rest with its lowest point on the ground top (y = -1.5), not through it.
        Assert.InRange(col.bounds.min.Y, -1.53f, -1.47f);
        Assert.True(stroke.GetComponent<Rigidbody2D>()!.velocity.Length() < 0.05f);
    }

    [Fact]
    public void Edges_make_static_ground_that_contains_no_points()
    {
        var rt = new Runtime();
        var ground = new Node("ground");
        var edge = ground.AddComponent<EdgeCollider2D>();
        edge.points = new[] { new Vector2(-3, 1), new Vector2(0, 0), new Vector2(3, 1) };
        var ball = Circle("ball", new Vector2(1, 2), 0.2f);
        Steps(rt, 150);
        Assert.InRange(Pos(ball).X, -0.5f, 0.5f); // held by the edges and rolled down into the valley
        Assert.InRange(Pos(ball).Y, 0.15f, 0.5f);
        Assert.False(edge.OverlapPoint(Vector2.Zero));
        Assert.Equal(new Vector3(6, 1, 0), edge.bounds.size, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_box_on_a_UI_node_under_the_canvas_is_sized_in_canvas_units()
    {
        var rt = new Runtime();
        var camera = new Node("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        var root = new Node("Canvas", rect: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.UpdateLayout();
        var prop = new Node("prop", root, rect: true);
        prop.RectTransform!.anchoredPosition = new Vector2(192, 0); // one metre right of the centre
        var box = prop.AddComponent<BoxCollider2D>();
        box.size = new Vector2(150, 150);
        Assert.Equal(150f / 192f, box.bounds.size.X, 4);
        Assert.Equal(1f, box.bounds.center.X, 4);
        Assert.True(box.OverlapPoint(new Vector2(1 + 75f / 192f, 0)));
        var ball = Circle("ball", new Vector2(1, 1), 0.1f);
        Steps(rt, 60);
        Assert.InRange(Pos(ball).Y, 75f / 192f + 0.09f, 75f / 192f + 0.12f);
    }

    [Fact]
    public void Editing_geometry_or_moving_a_child_collider_by_code_rebuilds_the_shape()
    {
        var rt = new Runtime();
        var body = new Node("body");
        body.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var child = Box("child", Vector2.Zero, Vector2.One, parent: body);
        var box = child.GetComponent<BoxCollider2D>()!;
        box.size = new Vector2(2, 1);
        Assert.True(box.OverlapPoint(new Vector2(0.9f, 0)));
        child.Transform.LocalPosition = new Vector3(5, 0, 0);
        Assert.True(box.OverlapPoint(new Vector2(5.9f, 0)));
        Assert.False(box.OverlapPoint(new Vector2(0, 0)));
        var poly = body.AddComponent<PolygonCollider2D>();
        poly.points = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) };
        Assert.True(poly.OverlapPoint(new Vector2(0.2f, 0.2f)));
        poly.points[1] = new Vector2(-1, 0); // edited in place
        Assert.False(poly.OverlapPoint(new Vector2(0.2f, 0.2f)));
    }

    [Fact]
    public void Degenerate_shapes_log_an_error_and_stay_out_of_the_world()
    {
        using var log = new ErrorLog();
        var rt = new Runtime();
        var n = new Node("bad");
        n.AddComponent<Rigidbody2D>();
        n.AddComponent<PolygonCollider2D>().points = new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 2) };
        n.AddComponent<BoxCollider2D>().size = Vector2.Zero;
        n.AddComponent<CircleCollider2D>().radius = float.NaN;
        n.AddComponent<EdgeCollider2D>().points = new[] { Vector2.One };
        n.GetComponent<Rigidbody2D>()!.AddForce(new Vector2(float.NaN, 0));
        Steps(rt, 10);
        Assert.Equal(5, log.Errors.Count);
        Assert.Empty(rt.Physics.OverlapPointAll(Vector2.Zero));
        Assert.True(Pos(n).Y < 0); // the body still falls
    }
}
