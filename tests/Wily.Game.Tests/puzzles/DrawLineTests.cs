/*
 * Tests freehand drawing at two levels: DrawChecker.Check is given ready-made point lists, and
 * DrawLine is driven through OnSelect, OnDrag and OnRelease as a pointer would drive it. Box,
 * Checker and Level build the colliders, checkers and level nodes by hand, with no level file.
 * Each test builds its nodes first, runs one frame and only then checks or draws. Results are read
 * from which nodes are active and which checkers remain in DrawLine's list.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.puzzles;

/// <summary>The stroke recorder and its checkers: how many points, how many of them inside, several checkers at once.</summary>
public class DrawLineTests : GameTestBase
{
    static Node Box(string name, Vector2 centre, Vector2 size)
    {
        var n = new Node(name);
        n.Transform.Position = new Vector3(centre, 0);
        n.AddComponent<BoxCollider2D>().size = size;
        return n;
    }

    (DrawLine draw, LevelDraw level, Node wrong, Node start, Node end) Level(params DrawChecker[] checkers)
    {
        var root = new Node("LevelDraw");
        var level = root.AddComponent<LevelDraw>();
        level.objStart = new Node("Before", root);
        level.objEnd = new Node("After", root);
        // The After and Wrong nodes start switched off, so finding one active later proves that
        // the stroke caused it.
        level.objEnd.SetActive(false);
        level.tfWrong = new Node("Wrong", root);
        level.tfWrong.SetActive(false);
        var draw = root.AddComponent<DrawLine>();
        draw.currentLine = root.AddComponent<LineRenderer>();
        draw.levelItem = level;
        // Copies the checkers into DrawLine's own list, which shrinks as they are satisfied.
        draw.checkerList.AddRange(checkers);
        return (draw, level, level.tfWrong, level.objStart, level.objEnd);
    }

    static DrawChecker Checker(string name, Vector2 centre, Vector2 size, out Node reveal)
    {
        var n = Box(name, centre, size);
        var c = n.AddComponent<DrawChecker>();
        c.lineChecker = n.GetComponent<BoxCollider2D>();
        reveal = new Node(name + "Reveal");
        reveal.SetActive(false);
        // Despite the list's name, a node in it is switched on when its checker is satisfied, so
        // it starts inactive.
        c.hideObjList.Add(reveal);
        return c;
    }

    /// <summary>A stroke of <paramref name="inside"/> points in the unit box around the origin and then <paramref name="outside"/> points far right.</summary>
    static List<Vector2> Stroke(int inside, int outside)
    {
        // Inside points start on the box's left edge and step by 0.02, so about fifty fit before
        // they would leave it. The list goes straight to Check, without DrawLine's spacing rule.
        var pts = new List<Vector2>();
        for (int i = 0; i < inside; i++) pts.Add(new Vector2(-0.5f + i * 0.02f, 0));
        for (int i = 0; i < outside; i++) pts.Add(new Vector2(3 + i * 0.1f, 0));
        return pts;
    }

    /// <summary>
    /// The share must be strictly above one half: 6 of 11 passes, 6 of 12 does not.
    /// </summary>
    [Theory]
    [InlineData(6, 5, true)]   // 6 of 11
    [InlineData(6, 6, false)]  // exactly half is not most
    [InlineData(7, 5, true)]
    [InlineData(0, 12, false)]
    public void A_checker_is_satisfied_by_more_than_half_of_the_points(int inside, int outside, bool satisfied)
    {
        var c = Checker("C", Vector2.Zero, new Vector2(1, 1), out _);
        Frames(1);
        Assert.Equal(satisfied, c.Check(Stroke(inside, outside)));
    }

    /// <summary>A joining checker: most points inside, and one end on each of the two things, either way round.</summary>
    [Theory]
    [InlineData(-0.45f, 0.45f, true)]
    [InlineData(0.45f, -0.45f, true)]    // drawn from the far end back
    [InlineData(-0.45f, 0f, false)]      // stops short of the second thing
    [InlineData(0f, 0.45f, false)]       // starts away from the first
    public void A_joining_checker_needs_one_end_of_the_stroke_on_each_thing(float firstX, float lastX, bool satisfied)
    {
        // The whole stroke lies inside the unit box, so the majority rule is met in every row and
        // only the ends decide. The two things cover x from -0.5 to -0.4 and from 0.4 to 0.5, so
        // an end at 0 touches neither.
        var c = Checker("C", Vector2.Zero, new Vector2(1, 1), out _);
        c.joinFrom = Box("From", new Vector2(-0.45f, 0), new Vector2(0.1f, 0.1f)).GetComponent<BoxCollider2D>();
        c.joinTo = Box("To", new Vector2(0.45f, 0), new Vector2(0.1f, 0.1f)).GetComponent<BoxCollider2D>();
        Frames(1);
        var stroke = new List<Vector2>();
        for (int i = 0; i <= 20; i++) stroke.Add(new Vector2(firstX + (lastX - firstX) * i / 20, 0));
        Assert.Equal(satisfied, c.Check(stroke));
    }

    [Fact]
    public void The_box_edge_counts_as_inside()
    {
        var c = Checker("C", Vector2.Zero, new Vector2(2, 2), out _);
        Frames(1);
        // The box reaches from -1 to 1, which puts the first three points exactly on its border.
        // They give 3 of 4; if the border were outside, the count would be 0. Four points are
        // enough for Check itself, so the least stroke length is enforced elsewhere, on release.
        Assert.True(c.Check(new List<Vector2> { new(1, 1), new(-1, -1), new(1, 0), new(5, 5) }));
    }

    [Fact]
    public void A_tap_or_a_short_stroke_is_wrong_even_inside_a_checker()
    {
        var c = Checker("C", Vector2.Zero, new Vector2(4, 4), out var reveal);
        var (draw, _, wrong, _, _) = Level(c);
        Frames(1);
        draw.OnSelect(Vector2.Zero);
        draw.OnRelease();
        Assert.True(wrong.ActiveSelf);
        // Switched off by hand so that the next stroke has to raise it again.
        wrong.SetActive(false);
        draw.OnSelect(new Vector2(-1, 0));
        // The select records the first point and the nine drags the rest. All ten lie inside the
        // checker, so only the shortness of the stroke can make it wrong.
        for (int i = 1; i < 10; i++) draw.OnDrag(new Vector2(-1 + i * 0.1f, 0)); // 10 points in all
        Assert.Equal(10, draw.pointList.Count);
        draw.OnRelease();
        Assert.True(wrong.ActiveSelf);
        Assert.False(reveal.ActiveSelf);
        Assert.Single(draw.checkerList);
        // A refused stroke must leave no points or line behind, while the checker stays in the
        // list for another try.
        Assert.Empty(draw.pointList);
        Assert.False(draw.isDrawing);
        Assert.Equal(0, draw.currentLine!.positionCount);
    }

    [Fact]
    public void Drag_points_closer_than_the_least_distance_are_not_recorded()
    {
        var (draw, _, _, _, _) = Level();
        draw.minDistance = 0.05f;
        Frames(1);
        draw.OnSelect(Vector2.Zero);
        // The distance is measured from the last recorded point, so repeating 0.049 does not add
        // up. Exactly 0.05 is recorded, and 0.06 is then only 0.01 further on and is dropped.
        draw.OnDrag(new Vector2(0.049f, 0));
        draw.OnDrag(new Vector2(0.049f, 0));
        draw.OnDrag(new Vector2(0.05f, 0));
        draw.OnDrag(new Vector2(0.06f, 0));
        Assert.Equal(new[] { Vector2.Zero, new Vector2(0.05f, 0) }, draw.pointList);
        Assert.Equal(2, draw.currentLine!.positionCount);
        Assert.Equal(new Vector3(0.05f, 0, 0), draw.currentLine.GetPosition(1));
    }

    [Fact]
    public void One_of_two_checkers_reveals_its_nodes_and_the_next_stroke_through_the_other_wins()
    {
        var left = Checker("Left", new Vector2(-2, 0), new Vector2(2, 2), out var leftReveal);
        var right = Checker("Right", new Vector2(2, 0), new Vector2(2, 2), out var rightReveal);
        var (draw, _, wrong, start, end) = Level(left, right);
        Frames(1);
        DrawAcross(draw, -2.5f, -1.5f);
        Assert.True(leftReveal.ActiveSelf);
        Assert.False(rightReveal.ActiveSelf);
        Assert.False(wrong.ActiveSelf);
        Assert.True(start.ActiveSelf);
        // The satisfied checker is taken out of the list, and the level goes on because another
        // remains.
        Assert.Equal(new[] { right }, draw.checkerList);
        // A stroke that satisfies no remaining checker (the left one is done) is wrong.
        DrawAcross(draw, -2.5f, -1.5f);
        Assert.True(wrong.ActiveSelf);
        DrawAcross(draw, 1.5f, 2.5f);
        Assert.True(rightReveal.ActiveSelf);
        Assert.False(start.ActiveSelf);
        Assert.True(end.ActiveSelf);
    }

    [Fact]
    public void One_stroke_through_both_last_checkers_wins_at_once()
    {
        var left = Checker("Left", new Vector2(-1, 0), new Vector2(2, 2), out var lr);
        var right = Checker("Right", new Vector2(1, 0), new Vector2(2, 2), out var rr);
        var (draw, _, wrong, _, end) = Level(left, right);
        Frames(1);
        // The boxes meet at x = 0, where the middle one of the 21 points falls. It counts for
        // both, giving each 11 of 21; counted for one only, it would leave the other with 10,
        // which is not more than half.
        DrawAcross(draw, -1.9f, 1.9f);
        Assert.True(lr.ActiveSelf && rr.ActiveSelf);
        Assert.Empty(draw.checkerList);
        Assert.True(end.ActiveSelf);
        Assert.False(wrong.ActiveSelf);
    }

    static void DrawAcross(DrawLine draw, float x0, float x1)
    {
        draw.OnSelect(new Vector2(x0, 0));
        // Twenty equal steps after the first point: from -2.5 to -1.5 they are 0.05 apart. A much
        // shorter span could fall below DrawLine's least distance, lose points and be refused as
        // too short.
        for (int i = 1; i <= 20; i++) draw.OnDrag(new Vector2(x0 + (x1 - x0) * i / 20, 0));
        draw.OnRelease();
    }
}
