/*
 * Checks how a finger stroke turns into a physics bar, from two sides. Some tests hand points
 * straight to LinePhysic.BuildPieces and compare the pieces it returns. The others wire up a bar
 * with NewBar, feed it points through AddPoint, end with OnRelease, and then read the flags, line
 * and collider left behind. Along supplies evenly spaced strokes from a few corners, so a test can
 * name a shape without listing its points.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.puzzles;

/// <summary>The drawn bar: its outline from the stroke, its solid shape, and which strokes become a bar at all.</summary>
public class SaveBarTests : GameTestBase
{
    /// <summary>
    /// Half of this, 0.0625, lies on either side of the stroke; the expected Y values below come
    /// from that.
    /// </summary>
    const float Width = 0.125f;

    internal static LinePhysic NewBar(Node? parent = null)
    {
        var n = new Node("Bar", parent);
        var line = n.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = Width;
        n.AddComponent<Rigidbody2D>().mass = 2;
        var c = n.AddComponent<PolygonCollider2D>();
        // Starts disabled, so an enabled collider after release shows that the stroke was
        // accepted.
        c.Enabled = false;
        var bar = n.AddComponent<LinePhysic>();
        bar.line = line;
        bar.collider = c;
        bar.rigidbody = n.GetComponent<Rigidbody2D>();
        bar.OnInit();
        return bar;
    }

    /// <summary>Points every <paramref name="step"/> world units along the polyline through the corners given.</summary>
    internal static List<Vector2> Along(float step, params Vector2[] corners)
    {
        // Consecutive corners must differ, because the direction is divided by their distance.
        // With step 0.4 and corners (0,0), (1,0), (1,1), the first leg adds x = 0.4 and 0.8 and
        // carries 0.2, so the next point is (1, 0.2). A later corner is itself a point only when a
        // step lands on it.
        var pts = new List<Vector2> { corners[0] };
        var last = corners[0];
        float carry = 0;
        for (int i = 1; i < corners.Length; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            float len = Vector2.Distance(a, b);
            var dir = (b - a) / len;
            // The small tolerance keeps a point at the very end of a leg when rounding puts d just
            // past len.
            for (float d = step - carry; d <= len + 1e-5f; d += step) { last = a + dir * d; pts.Add(last); }
            carry = Vector2.Distance(a, last) <= len ? len - Vector2.Distance(a, last) : 0;
        }
        return pts;
    }

    static LinePhysic Drawn(List<Vector2> pts)
    {
        var bar = NewBar();
        foreach (var p in pts) bar.AddPoint(p);
        bar.OnRelease();
        return bar;
    }

    [Fact]
    public void A_two_point_stroke_gives_one_four_corner_piece_of_the_line_width()
    {
        var pieces = LinePhysic.BuildPieces(new[] { new Vector2(0, 0), new Vector2(2, 0) }, Width, 10);
        var piece = Assert.Single(pieces);
        // The order counts too: counter-clockwise, starting below the first point.
        Assert.Equal(new[] { new Vector2(0, -0.0625f), new Vector2(2, -0.0625f), new Vector2(2, 0.0625f), new Vector2(0, 0.0625f) }, piece);
    }

    [Fact]
    public void Only_every_tenth_point_and_the_last_two_shape_the_bar_and_a_straight_run_is_one_piece()
    {
        var pts = Enumerable.Range(0, 25).Select(i => new Vector2(i * 0.1f, 0)).ToList();
        // d = 1, 11, 21 take points 0, 10, 20, then points 23 and 24 come: point 5 shapes nothing.
        pts[5] = new Vector2(0.5f, 1);
        var straight = Assert.Single(LinePhysic.BuildPieces(pts, Width, 10));
        Assert.Equal((0f, 2.4f), (MathF.Round(straight.Min(v => v.X), 3), MathF.Round(straight.Max(v => v.X), 3)));
        Assert.Equal(0.0625f, straight.Max(v => v.Y), 4);
        // Point 10 does: lifted, it bends the bar there.
        pts[10] = new Vector2(1, 0.5f);
        var bent = LinePhysic.BuildPieces(pts, Width, 10);
        Assert.True(bent.Count > 1);
        Assert.Contains(bent, q => q.Max(v => v.Y) > 0.5f);
    }

    /// <summary>
    /// Solid points follow the bar, not the raw stroke. In "bent" the tip at y = 0.5 falls between
    /// points 30 and 40, the ones that shape the bar, so the bar cuts the corner and crosses x = 0
    /// near y = 0.285; hence the check at 0.28.
    /// </summary>
    public static TheoryData<string, Vector2[], Vector2[]> Shapes() => new()
    {
        // name, the stroke's corners, points on the stroke that must be solid
        { "straight", new[] { new Vector2(-1, 0), new Vector2(1, 0) }, new[] { new Vector2(-0.9f, 0), new Vector2(0, 0.05f), new Vector2(0.9f, -0.05f) } },
        { "bent", new[] { new Vector2(-1, -1), new Vector2(0, 0.5f), new Vector2(1, -1) }, new[] { new Vector2(-0.5f, -0.25f), new Vector2(0, 0.28f), new Vector2(0.5f, -0.25f) } },
        { "arch", new[] { new Vector2(-1.3f, -2.28f), new Vector2(-1.3f, -0.78f), new Vector2(1.3f, -0.78f), new Vector2(1.3f, -2.28f) },
            new[] { new Vector2(-1.3f, -2f), new Vector2(0, -0.78f), new Vector2(1.3f, -2f), new Vector2(0.6f, -0.8f) } },
        { "sharp turn", new[] { new Vector2(-1, 0), new Vector2(1, 0), new Vector2(-1, 0.3f) }, new[] { new Vector2(-0.5f, 0), new Vector2(0, 0.15f) } },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_bar_is_solid_along_the_stroke_and_empty_beside_it(string name, Vector2[] corners, Vector2[] solid)
    {
        var bar = Drawn(Along(0.052083f, corners));
        Assert.True(bar.IsDraw, name);
        Assert.True(bar.collider!.Enabled);
        Assert.Equal(1f, bar.rigidbody!.gravityScale);
        foreach (var p in solid) Assert.True(bar.collider.OverlapPoint(p), $"{name}: {p} is not inside the bar");
        Assert.False(bar.collider.OverlapPoint(new Vector2(0, -3)), name);
        Assert.DoesNotContain(events, e => e.Type == "log_error");
    }

    [Fact]
    public void A_bent_bar_is_several_convex_parts_of_one_collider()
    {
        var bar = Drawn(Along(0.052083f, new Vector2(-1.3f, -2.28f), new Vector2(-1.3f, -0.78f), new Vector2(1.3f, -0.78f), new Vector2(1.3f, -2.28f)));
        Frames(1);
        Assert.True(bar.collider!.fixtures.Count > 1);
        Assert.All(bar.collider.fixtures, f => Assert.True(((nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)f.Shape).Vertices.Count <= 8));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(299, true)]
    [InlineData(300, false)]
    public void A_stroke_becomes_a_bar_only_with_two_to_299_points(int count, bool bar)
    {
        // Neighbouring points differ, so the count alone decides. An accepted line keeps its full
        // count, though fewer points shape the collider.
        var b = Drawn(Enumerable.Range(0, count).Select(i => new Vector2(MathF.Cos(i * 0.3f), i * 0.001f)).ToList());
        Assert.Equal(bar, b.IsDraw);
        Assert.Equal(bar, b.collider!.Enabled);
        Assert.Equal(bar ? count : 0, b.line!.positionCount);
        Assert.Equal(0, b.pointCout);
    }
}
