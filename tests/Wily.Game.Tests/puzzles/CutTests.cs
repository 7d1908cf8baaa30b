/*
 * Drives the cut levels with simulated mouse input on scenes built in code. Pizza makes the
 * picture, FairShare wires up the level with two cuts, and Stroke and Tap feed the mouse through
 * Px, which needs the camera made in the constructor. Verdicts are read from the runtime's events
 * and from Shares, the area of each piece in percent. Judging takes time, so the tests let some
 * seconds pass before they look for a win or a loss.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.puzzles;

/// <summary>The cut puzzles driven by the mouse: one slicing stroke, and two dotted cuts judged by the pieces' shares.</summary>
public class CutTests : GameTestBase
{
    /// <summary>
    /// The layer's number, not its mask: the cutter takes 1 &lt;&lt; 8, and a picture on another
    /// layer would not match it.
    /// </summary>
    const int Cuttable = 8;
    readonly Camera cam;

    public CutTests()
    {
        var camNode = new Node("Main Camera") { Tag = "MainCamera" };
        // The camera stands back from the plane z = 0, in which the pictures lie and the strokes
        // are drawn.
        camNode.Transform.Position = new Vector3(0, 0, -10);
        cam = camNode.AddComponent<Camera>();
    }

    /// <summary>A round picture of radius 2 made of <paramref name="sides"/> corners, its texture fanned from an off-centre point.</summary>
    static Node Pizza(int sides = 32, bool crowdedMesh = false)
    {
        var n = new Node("Pizza") { Layer = Cuttable };
        var outline = new Vector2[sides];
        // Corner i lies at i / sides of a full turn, at distance 2: with 32 sides, corner 8 is at
        // (0, 2).
        for (int i = 0; i < sides; i++) outline[i] = new Vector2(MathF.Cos(MathF.Tau * i / sides), MathF.Sin(MathF.Tau * i / sides)) * 2;
        n.AddComponent<SpriteRenderer>().sprite = new Picture("art/pizza.svg", new Vector2(768, 768));
        if (crowdedMesh)
        {
            // Most corners bunched in one quarter: counting corners would call a fair cut unfair.
            var pts = new List<Vector2>();
            // This quarter gets 41 corners and the other three share 11. The second loop leaves
            // out i = 0 and i = 12, whose points the first loop has already added at its two ends.
            for (int i = 0; i <= 40; i++) { float a = MathF.PI / 2 * i / 40; pts.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2); }
            for (int i = 1; i < 12; i++) { float a = MathF.PI / 2 + MathF.PI * 1.5f * i / 12; pts.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2); }
            outline = pts.ToArray();
        }
        n.AddComponent<PolygonCollider2D>().points = outline;
        n.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        n.AddComponent<Sliceable>();
        return n;
    }

    /// <summary>
    /// The mouse is fed in screen pixels, while the tests give their points in world units.
    /// </summary>
    Vector2 Px(Vector2 world) { var s = cam.WorldToScreenPoint(new Vector3(world, 0)); return new Vector2(s.X, s.Y); }

    /// <summary>
    /// A frame runs after each event, so the game sees the press, every step and the release one by
    /// one. From -2.5 to 2.5 in ten steps, the mouse moves 0.5 units a frame.
    /// </summary>
    void Stroke(Vector2 from, Vector2 to, int steps = 10)
    {
        rt.Input.FeedMouseMove(Px(from)); Frames(1);
        rt.Input.FeedMouseButton(true, Px(from)); Frames(1);
        for (int i = 1; i <= steps; i++) { rt.Input.FeedMouseMove(Px(from + (to - from) * i / steps)); Frames(1); }
        rt.Input.FeedMouseButton(false, Px(to)); Frames(1);
    }

    void Tap(Vector2 at)
    {
        rt.Input.FeedMouseMove(Px(at)); Frames(1);
        rt.Input.FeedMouseButton(true, Px(at)); Frames(1);
        rt.Input.FeedMouseButton(false, Px(at)); Frames(1);
    }

    (CutGameItem item, DoubleCutMeshInput input, Node pizza, Node wrong) FairShare(Node pizza)
    {
        var root = new Node("Level29");
        var item = root.AddComponent<CutGameItem>();
        var cutter = root.AddComponent<Cutter>();
        cutter.layerMask = 1 << Cuttable;
        var input = new Node("CutInput", root).AddComponent<DoubleCutMeshInput>();
        input.lineRenderer_1 = new Node("DotLine1", root).AddComponent<DrawDotLine>();
        input.lineRenderer_2 = new Node("DotLine2", root).AddComponent<DrawDotLine>();
        input.cutter = cutter;
        input.item = item;
        item.inputHandler = input;
        item.cutter = cutter;
        item.input = input;
        item.objOriginal = pizza;
        item.tfCenter = new Node("Centre", root);
        item.tfWrong = new Node("Wrong", root);
        // The cross starts hidden, so finding it active later means that the cut was judged
        // unfair.
        item.tfWrong.SetActive(false);
        root.AddComponent<InputManager>().handle = input;
        // OnInit comes after all the references are set, and the frame after it lets the new
        // components start before the first stroke.
        item.OnInit();
        Frames(1);
        return (item, input, pizza, item.tfWrong);
    }

    /// <summary>
    /// Gives the shares of the living, active pieces in ascending order. The cast cuts off
    /// decimals, so a quarter computed as 24.99 counts as 24 and the shares can add up to less than
    /// 100.
    /// </summary>
    static int[] Shares(CutGameItem item)
    {
        var pieces = item.childObjList.Where(n => n.IsAlive() && n.ActiveSelf).ToList();
        float total = pieces.Sum(p => p.GetComponent<Sliceable>()!.Area);
        return pieces.Select(p => (int)(p.GetComponent<Sliceable>()!.Area / total * 100)).OrderBy(x => x).ToArray();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_cuts_crossing_at_the_centre_win_whatever_the_mesh_layout(bool crowdedMesh)
    {
        var (item, input, pizza, wrong) = FairShare(Pizza(crowdedMesh: crowdedMesh));
        Stroke(new Vector2(-2.5f, 0), new Vector2(2.5f, 0));
        Assert.Equal(1, input.cutCount);
        Assert.True(pizza.ActiveSelf); // the first line only counts; cutting waits for the second
        Stroke(new Vector2(0, 2.5f), new Vector2(0, -2.5f));
        Assert.Equal(2, input.cutCount);
        Assert.False(pizza.ActiveSelf);
        Seconds(0.2);
        Assert.Equal(4, item.childObjList.Count(n => n.IsAlive() && n.ActiveSelf));
        // The range starts at 24 because of the cut-off decimals, not because the pieces may
        // differ by a point.
        Assert.All(Shares(item), s => Assert.InRange(s, 24, 25));
        Assert.All(item.childObjList.Where(n => n.IsAlive()), n => Assert.Equal(RigidbodyType2D.Static, n.GetComponent<Rigidbody2D>()!.bodyType));
        // Further strokes are ignored while the cut is judged.
        Stroke(new Vector2(-2.5f, 1), new Vector2(2.5f, 1));
        Assert.Equal(2, input.cutCount);
        Seconds(1.2);
        Assert.Contains("level_won", EventTypes);
        Assert.False(wrong.ActiveSelf);
    }

    /// <summary>Each piece must show a quarter give or take three points: a cut a little beside the centre still wins.</summary>
    [Theory]
    [InlineData(0.1f, true)]   // 27, 23, 27, 23
    [InlineData(0.3f, false)]  // 30, 20, 30, 20: within ten of each other, yet not fair
    public void A_cut_beside_the_centre_wins_only_while_every_piece_shows_a_quarter_within_three(float offset, bool wins)
    {
        var (item, _, _, _) = FairShare(Pizza());
        Stroke(new Vector2(-2.5f, 0), new Vector2(2.5f, 0));
        Stroke(new Vector2(offset, 2.5f), new Vector2(offset, -2.5f));
        Seconds(1.2);
        // Moving the cut by 0.1 shifts a strip of about 0.1 x 2 = 0.2 out of an area of about
        // 12.5, or 1.6 points, which is within the tolerance. Moving it by 0.3 shifts 4.8 points,
        // which is not.
        Assert.Equal(wins, Shares(item).All(s => Math.Abs(s - 25) <= CutGameItem.FairTolerance));
        Assert.Equal(wins, EventTypes.Contains("level_won"));
    }

    [Fact]
    public void Cuts_off_the_centre_are_unfair_the_cross_pulses_and_the_level_is_lost()
    {
        var (item, _, _, wrong) = FairShare(Pizza());
        Stroke(new Vector2(0.8f, 2.5f), new Vector2(0.8f, -2.5f));
        Stroke(new Vector2(-2.5f, 0), new Vector2(2.5f, 0));
        Seconds(1.2);
        var shares = Shares(item);
        // At 0.8 beside the centre the small pieces hold about 12 percent and the large ones about
        // 37.
        Assert.True(shares[^1] - shares[0] > 10, string.Join(",", shares));
        Assert.True(wrong.ActiveSelf);
        Assert.DoesNotContain("level_won", EventTypes);
        Seconds(2.2);
        Assert.Contains("level_lost", EventTypes);
    }

    [Fact]
    public void A_miss_or_a_tap_is_no_line_and_two_parallel_cuts_bring_the_whole_picture_back()
    {
        var (item, input, pizza, wrong) = FairShare(Pizza());
        Stroke(new Vector2(-2.5f, 2.5f), new Vector2(2.5f, 2.5f)); // above the pizza
        Tap(Vector2.Zero);                                          // on it, but no line
        Assert.Equal(0, input.cutCount);
        Assert.Empty(input.posList);
        Stroke(new Vector2(-2.5f, 0.5f), new Vector2(2.5f, 0.5f));
        Stroke(new Vector2(-2.5f, -0.5f), new Vector2(2.5f, -0.5f));
        Seconds(0.3);
        // The second cut went through one piece only: two new pieces, not four. Nothing is judged.
        Assert.True(pizza.ActiveSelf);
        // The failed attempt is cleared as a whole: count, stored points, pieces and dots.
        // Anything left over would count towards the next pair of cuts, which the last strokes of
        // this test try out.
        Assert.Equal(0, input.cutCount);
        Assert.Empty(input.posList);
        Assert.All(item.childObjList, n => Assert.True(n.IsDestroyed));
        Assert.Empty(input.lineRenderer_1!.dotList);
        Assert.False(wrong.ActiveSelf);
        Assert.DoesNotContain("level_lost", EventTypes);
        // And the player cuts again.
        Stroke(new Vector2(-2.5f, 0), new Vector2(2.5f, 0));
        Stroke(new Vector2(0, 2.5f), new Vector2(0, -2.5f));
        Seconds(1.3);
        Assert.Contains("level_won", EventTypes);
    }

    [Fact]
    public void One_stroke_slices_what_it_crosses_and_a_tap_slices_nothing()
    {
        var pizza = Pizza();
        var root = new Node("Level14");
        var item = root.AddComponent<LevelItem>();
        var cutter = root.AddComponent<Cutter>();
        // The picture is not handed to the level here; the layer mask is what lets the cutter find
        // it.
        cutter.layerMask = 1 << Cuttable;
        var input = root.AddComponent<CutMeshInput>();
        input.cutter = cutter;
        input.lineRenderer = new Node("StrokeLine", root).AddComponent<LineRenderer>();
        item.inputHandler = input;
        root.AddComponent<InputManager>().handle = input;
        item.OnInit();
        Frames(1);
        Assert.False(input.lineRenderer.Enabled);
        Assert.Equal("Foreground", input.lineRenderer.sortingLayerName);

        Tap(new Vector2(0, 0));
        Tap(new Vector2(0.5f, 0)); // a second tap must not cut from the first one either
        Assert.False(pizza.IsDestroyed);

        rt.Input.FeedMouseMove(Px(new Vector2(-2.5f, 0))); Frames(1);
        rt.Input.FeedMouseButton(true, Px(new Vector2(-2.5f, 0))); Frames(1);
        rt.Input.FeedMouseMove(Px(new Vector2(2.5f, 0.1f))); Frames(1);
        Assert.True(input.lineRenderer.Enabled);
        // The line keeps two points, the press and the present position, however the mouse moved
        // between them.
        Assert.Equal(2, input.lineRenderer.positionCount);
        rt.Input.FeedMouseButton(false, Px(new Vector2(2.5f, 0.1f))); Frames(1);
        Assert.False(input.lineRenderer.Enabled);
        // A single slice destroys the picture for good, whereas the level with two cuts only hides
        // it, to bring it back after a failed attempt.
        Assert.True(pizza.IsDestroyed);
        var pieces = new[] { rt.Scenes.FindNode("Pizza_0")!, rt.Scenes.FindNode("Pizza_1")! };
        Assert.All(pieces, Assert.NotNull);
        // The pieces become dynamic although the picture was static, so they fall; the pieces of
        // the level with two cuts stay static.
        Assert.All(pieces, p => Assert.Equal(RigidbodyType2D.Dynamic, p.GetComponent<Rigidbody2D>()!.bodyType));
        float y0 = pieces[0].GetComponent<PolygonCollider2D>()!.bounds.center.Y;
        Seconds(0.5);
        Assert.True(pieces[0].GetComponent<PolygonCollider2D>()!.bounds.center.Y < y0 - 0.5f, "the pieces fall");
    }

    [Fact]
    public void Dotted_lines_space_their_dots_evenly_and_wait_between_redraws()
    {
        var dotTemplate = Templates.Load(new ContentStore(Path.Combine(AppContext.BaseDirectory, "Fixtures")), "levels/dot.json");
        var line = new Node("DotLine").AddComponent<DrawDotLine>();
        line.pfDot = dotTemplate;
        line.distance = 0.1f;
        line.renderTime = 0.1f;
        Frames(1);
        line.RenderLine(Vector2.Zero, new Vector2(0.35f, 0));
        // The length 0.35 holds three whole spacings of 0.1, so there are three gaps, stretched to
        // 0.35 / 3 each, and four dots with one on either end.
        Assert.Equal(new[] { 0f, 0.35f / 3, 0.7f / 3, 0.35f }, line.dotList.Select(d => d.Transform.Position.X).ToArray(), new Near());
        // Dots are turned along the line: -90 degrees for a line to the right, 0 for one pointing
        // up.
        Assert.All(line.dotList, d => Assert.Equal(-90f, d.Transform.EulerAngles.Z, 2));
        line.RenderLine(Vector2.Zero, new Vector2(0, 1)); // too soon: the old dots stay
        Assert.Equal(4, line.dotList.Count);
        // The wait must be longer than renderTime, 0.1 s, or this redraw would be ignored like the
        // one before.
        Seconds(0.12);
        line.RenderLine(Vector2.Zero, new Vector2(0, 0.05f)); // shorter than the spacing: its two ends
        Assert.Equal(new[] { 0f, 0.05f }, line.dotList.Select(d => d.Transform.Position.Y).ToArray(), new Near());
        Assert.All(line.dotList, d => Assert.Equal(0f, d.Transform.EulerAngles.Z, 2));
        int alive = line.Node.Children.Count;
        line.Clear();
        Assert.Empty(line.dotList);
        // Clear keeps the dots as children and puts them all on the stack, ready for the next
        // line.
        Assert.Equal(alive, line.pfStack.Count);
    }

    /// <summary>
    /// Compares positions within 0.001. The hash is the same for every value because numbers that
    /// count as equal must not have different hashes.
    /// </summary>
    sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-3f;
        public int GetHashCode(float obj) => 0;
    }
}
