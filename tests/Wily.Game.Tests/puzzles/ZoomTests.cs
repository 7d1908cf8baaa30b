/*
 * Tests the pinch zoom, the circle drawing and the compass puzzle on a scene built in code, with
 * no level loaded. The constructor sets up the camera and a node with ZoomInZoomOut, and xUnit
 * runs it again for each case, so sizes and touches do not carry over. Touches and mouse events
 * are fed straight into the input, and the frames run after them let the components respond. The
 * compass test adds its own props and converts their world positions to pixels with Px.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.puzzles;

/// <summary>The camera pinch: two fingers only, the clamp whatever the fingers do, the normal view back at the end.</summary>
public class ZoomTests : GameTestBase
{
    readonly Camera cam;
    readonly Node level;

    public ZoomTests()
    {
        var camNode = new Node("Main Camera") { Tag = "MainCamera" };
        camNode.Transform.Position = new Vector3(0, 0, -10);
        cam = camNode.AddComponent<Camera>();
        // Size 5 shows 10 units of height, and at 1080 x 1920 that is 10 * 1080 / 1920 = 5.625
        // units of width, so width matching settles on the size 5 the tests start from.
        camNode.AddComponent<CameraMatchSize>().sceneWidth = 5.625f;
        level = new Node("Level");
        level.AddComponent<ZoomInZoomOut>();
        Frames(1);
    }

    /// <summary>Two fingers start <paramref name="from"/> px apart around the centre and move to <paramref name="to"/> px apart in one frame.</summary>
    void Pinch(float from, float to, int frames = 1)
    {
        var c = new Vector2(540, 960);
        rt.Input.FeedTouch(1, c - new Vector2(from / 2, 0), TouchPhase.Began);
        rt.Input.FeedTouch(2, c + new Vector2(from / 2, 0), TouchPhase.Began);
        Frames(1);
        for (int f = 1; f <= frames; f++)
        {
            // Even steps from one distance to the other: 600 to 20 in 10 frames closes 58 px a
            // frame, so the first step is at 542. The floats keep the division from truncating.
            float d = from + (to - from) * f / frames;
            rt.Input.FeedTouch(1, c - new Vector2(d / 2, 0), TouchPhase.Moved);
            rt.Input.FeedTouch(2, c + new Vector2(d / 2, 0), TouchPhase.Moved);
            Frames(1);
        }
        rt.Input.FeedTouch(1, c - new Vector2(to / 2, 0), TouchPhase.Ended);
        rt.Input.FeedTouch(2, c + new Vector2(to / 2, 0), TouchPhase.Ended);
        Frames(1);
    }

    [Theory]
    [InlineData(300, 308, 1, 4.2f)]   // spreading 8 px: 0.8 units closer
    [InlineData(300, 400, 1, 4f)]     // 100 px at once would be 10 units: held at the lower limit
    [InlineData(300, 260, 1, 9f)]     // closing 40 px: 4 units wider
    [InlineData(600, 20, 10, 15f)]    // closing a lot: held at the upper limit
    public void A_pinch_zooms_the_main_camera_within_its_limits(float from, float to, int frames, float expected)
    {
        Assert.Equal(5f, cam.orthographicSize, 3);
        // A pixel is worth 0.1 units, so the result is 5 - (to - from) * 0.1, held between 4 and
        // 15. For 300 to 308 that is 5 - 0.8 = 4.2.
        Pinch(from, to, frames);
        Assert.Equal(expected, cam.orthographicSize, 3);
        Frames(3); // the window's size matching keeps the zoom
        Assert.Equal(expected, cam.orthographicSize, 3);
    }

    [Fact]
    public void One_finger_or_three_never_zoom_and_the_size_comes_back_when_the_level_goes()
    {
        rt.Input.FeedTouch(1, new Vector2(100, 100), TouchPhase.Began); Frames(1);
        rt.Input.FeedTouch(1, new Vector2(400, 900), TouchPhase.Moved); Frames(1);
        rt.Input.FeedTouch(1, new Vector2(400, 900), TouchPhase.Ended); Frames(1);
        for (int id = 1; id <= 3; id++) rt.Input.FeedTouch(id, new Vector2(100 * id, 500), TouchPhase.Began);
        Frames(1);
        // The gaps between the fingers grow from 100 to 300 px, which would zoom if any two of the
        // three were taken as a pinch.
        for (int id = 1; id <= 3; id++) rt.Input.FeedTouch(id, new Vector2(300 * id, 500), TouchPhase.Moved);
        Frames(1);
        Assert.Equal(5f, cam.orthographicSize, 3);
        // All three must be lifted first, or the pinch below would not be a two-finger gesture.
        for (int id = 1; id <= 3; id++) rt.Input.FeedTouch(id, new Vector2(300 * id, 500), TouchPhase.Ended);
        Frames(1);

        // Closes 100 px a frame, worth 10 units, so the first step already reaches 15 and the rest
        // press against the limit.
        Pinch(600, 100, 5);
        Assert.Equal(15f, cam.orthographicSize, 3);
        Node.Destroy(level);
        Frames(2);
        Assert.Equal(5f, cam.orthographicSize, 3);
    }

    [Fact]
    public void A_size_set_out_of_range_is_pulled_back_into_it()
    {
        cam.orthographicSize = 40;
        Frames(1);
        Assert.Equal(15f, cam.orthographicSize, 3);
        // NaN fails every comparison, so a plain range check would let it through. It must become
        // the normal 5, not one of the limits.
        cam.orthographicSize = float.NaN;
        Frames(1);
        Assert.Equal(5f, cam.orthographicSize, 3);
    }

    [Fact]
    public void The_drawn_circle_starts_twenty_degrees_from_the_top_and_closes_on_itself()
    {
        var pts = DrawCircle.Points(4, 2, 1);
        Assert.Equal(5, pts.Length);
        // Steps of 360 / 4 = 90 from 20. The fifth, 380, is 20 after a full turn, so four segments
        // need five points to close the ring.
        float[] degrees = { 20, 110, 200, 290, 380 };
        for (int i = 0; i < 5; i++)
        {
            float a = degrees[i] * MathF.PI / 180;
            // Sine gives x and cosine gives y, so the angle runs clockwise from the top. The first
            // point is about (0.684, 0.940).
            Assert.Equal(MathF.Sin(a) * 2, pts[i].X, 4);
            Assert.Equal(MathF.Cos(a) * 1, pts[i].Y, 4);
        }
        Assert.Equal(pts[0].X, pts[4].X, 4);
        Assert.Equal(pts[0].Y, pts[4].Y, 4);
        Assert.Empty(DrawCircle.Points(0, 1, 1));

        var n = new Node("Circle");
        var line = n.AddComponent<LineRenderer>();
        var circle = n.AddComponent<DrawCircle>();
        circle.segments = 72; circle.xradius = circle.yradius = 1.35f;
        Frames(1);
        Assert.Equal(73, line.positionCount);
        Assert.False(line.useWorldSpace);
        // With equal radii in local space, each point lies 1.35 from the node's own origin.
        Assert.All(line.positions, p => Assert.Equal(1.35f, new Vector2(p.X, p.Y).Length(), 3));
    }
    Vector2 Px(Vector2 world) { var s = cam.WorldToScreenPoint(new Vector3(world, 0)); return new Vector2(s.X, s.Y); }

    /// <summary>
    /// The collider gives the prop the area in which a press can hit it.
    /// </summary>
    static T Prop<T>(string name, Vector2 at, Vector2 size) where T : ZoomSelect, new()
    {
        var n = new Node(name);
        n.Transform.Position = new Vector3(at, 0);
        n.AddComponent<BoxCollider2D>().size = size;
        return n.AddComponent<T>();
    }

    [Fact]
    public void The_pencil_leaves_a_trail_that_vanishes_when_it_snaps_home_and_the_compass_draws_the_circle_and_wins()
    {
        var root = new Node("Level31");
        var item = root.AddComponent<ZoomCompaItem>();
        var input = root.AddComponent<ZoomCompaInput>();
        item.inputHandler = input;
        root.AddComponent<InputManager>().handle = input;
        var pencil = Prop<Pencil>("Pencil", new Vector2(1.5f, -2.4f), new Vector2(0.6f, 2.3f));
        pencil.lineRenderer = new Node("PencilTrail").AddComponent<LineRenderer>();
        var compass = Prop<Compa>("Compass", new Vector2(-1.5f, 1), new Vector2(1.8f, 2.2f));
        var circleNode = new Node("PerfectCircle");
        circleNode.AddComponent<LineRenderer>();
        circleNode.AddComponent<DrawCircle>().segments = 72;
        // Starts hidden, so finding it active later proves that the compass showed it.
        circleNode.SetActive(false);
        compass.circleObj = circleNode;
        // Runs after the props exist and are wired to their line and circle.
        item.OnInit();
        Frames(1);

        rt.Input.FeedMouseMove(Px(new Vector2(1.5f, -2.4f))); Frames(1);
        rt.Input.FeedMouseButton(true, Px(new Vector2(1.5f, -2.4f))); Frames(1);
        Assert.Same(pencil, input.Selected);
        for (int i = 1; i <= 5; i++) { rt.Input.FeedMouseMove(Px(new Vector2(1.5f - i * 0.2f, -2.4f + i * 0.1f))); Frames(1); }
        // Five moves, five points: the press itself adds none. Each move goes 0.2 left and 0.1 up,
        // ending at (0.5, -1.9).
        Assert.Equal(5, pencil.lineRenderer.positionCount);
        Assert.Equal(0.5f, pencil.Transform.Position.X, 3);
        rt.Input.FeedMouseButton(false, Px(new Vector2(0.5f, -1.9f))); Frames(1);
        Assert.Equal(0, pencil.lineRenderer.positionCount);
        Assert.Equal(new Vector3(1.5f, -2.4f, 0), pencil.Transform.Position);
        Assert.Null(input.Selected);
        Assert.DoesNotContain("level_won", EventTypes);

        rt.Input.FeedMouseMove(Px(new Vector2(0, 0))); Frames(1); // bare desk: nothing selected
        rt.Input.FeedMouseButton(true, Px(new Vector2(0, 0))); Frames(1);
        Assert.Null(input.Selected);
        rt.Input.FeedMouseButton(false, Px(new Vector2(0, 0))); Frames(1);

        rt.Input.FeedMouseMove(Px(new Vector2(-1.5f, 1))); Frames(1);
        rt.Input.FeedMouseButton(true, Px(new Vector2(-1.5f, 1))); Frames(1);
        // The compass acts on the press; the button has not been released yet.
        Assert.True(circleNode.ActiveSelf);
        Assert.Contains("level_won", EventTypes);
        // The circle was only just activated and needs a frame to fill its line with 72 + 1
        // points.
        Frames(1);
        Assert.Equal(73, circleNode.GetComponent<LineRenderer>()!.positionCount);
    }
}
