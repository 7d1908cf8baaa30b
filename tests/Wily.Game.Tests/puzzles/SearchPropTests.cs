/*
 * Tests the search tools and two skeleton props on nodes built by hand, with their methods called
 * directly instead of through touches. Components find their partners when they are added or in
 * the first frame, so the tests set up the nodes, run a frame where one is needed, and only then
 * act. The private Collector takes the place of a level and records what the tool reports.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.puzzles;

/// <summary>The search tools and the level-10 and level-28 skeleton props, outside any level.</summary>
public class SearchPropTests : GameTestBase
{
    /// <summary>
    /// Runs before each test, as xUnit makes a new instance every time. The content has to be set
    /// before a skeleton file can be loaded.
    /// </summary>
    public SearchPropTests() { rt.Content = ContentStore.Locate(); }

    /// <summary>
    /// Keeps the name as it was at the moment of the find, so renaming the node afterwards does not
    /// change the record.
    /// </summary>
    sealed class Collector : Component, ISearchToolFound
    {
        public readonly List<string> found = new();
        public void OnFound(Node target) => found.Add(target.Name);
    }

    [Fact]
    public void A_tool_over_two_targets_reports_the_first_in_list_order_and_a_second_drop_the_other()
    {
        var root = new Node("Root");
        var collector = root.AddComponent<Collector>();
        var lens = new Node("Lens", root);
        var circle = lens.AddComponent<CircleCollider2D>();
        circle.radius = 1;
        var tools = lens.AddComponent<SearchTools>();
        // The lens stays where it is after a drop, so both drops below happen at the same place.
        tools.isResetPositionOnFailed = false;
        Node Target(string name, float x) { var t = new Node(name, root); t.Transform.Position = new Vector3(x, 0, 0); return t; }
        var far = Target("Far", 5);
        var b = Target("B", 0.5f);
        var a = Target("A", -0.5f);
        // B and A are both 0.5 from the lens, within its radius of 1, and Far at 5 is not. Only
        // the order of the list puts B ahead of A.
        tools.targetPoints = new() { far, b, a };
        Frames(1);
        // Nobody assigned the manager: the tool found the collector on its parent by itself.
        Assert.Same(collector, tools.manager);

        tools.OnEndDragHandle();
        Assert.Equal(new[] { "B" }, collector.found);
        b.Name = SearchGameItem.OBJ_FOUND_NAME;          // what the level's collector does
        b.Transform.Position = new Vector3(9, 9, 0);     // and it flies away to its slot
        tools.OnEndDragHandle();
        Assert.Equal(new[] { "B", "A" }, collector.found);
        tools.OnDrag(new Vector2(20, 20));               // over nothing
        tools.OnEndDragHandle();
        Assert.Equal(2, collector.found.Count);
    }

    [Fact]
    public void A_search_item_is_covered_when_three_quarters_of_its_outline_lie_in_the_box()
    {
        var cat = new Node("Cat");
        var outline = cat.AddComponent<PolygonCollider2D>();
        outline.points = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) };
        var item = cat.AddComponent<SearchItem>();
        var boxNode = new Node("Box");
        var box = boxNode.AddComponent<BoxCollider2D>();
        box.size = new Vector2(3, 3);
        Frames(1);
        Assert.True(item.Check(box));
        // The box now reaches from 0.1 to 3.1, so only the two corners at x 1 lie in it: a half,
        // less than the three quarters required.
        boxNode.Transform.Position = new Vector3(1.6f, 0, 0);   // two corners of four
        Assert.False(item.Check(box));
        boxNode.Transform.Position = Vector3.Zero;
        // The box is back where it covered all four corners, so the refusal below can only come
        // from the find.
        item.OnRight();
        Assert.False(item.Check(box));                           // found: no longer asked
    }

    [Fact]
    public void The_robot_dances_in_a_loop_restarted_by_each_win_and_the_snowman_stands_still_until_his()
    {
        var robot = new Node("Robot");
        var sprite = robot.AddComponent<SkeletonSprite>();
        sprite.skeletonAsset = SkeletonAsset.Load("skeletons/main/robot.json");
        var dancer = robot.AddComponent<Level10Skeleton>();
        // No frame has run yet, so adding the component is enough to start the idle loop at double
        // speed.
        Assert.Equal(("animation", true), (sprite.Player!.GetCurrent(0)!.Name, sprite.Player.GetCurrent(0)!.Loop));
        Assert.Equal(2f, sprite.timeScale);
        dancer.OnWin();
        var dance = sprite.Player.GetCurrent(0)!;
        Assert.Equal(("finish", true), (dance.Name, dance.Loop));
        Seconds(0.3);
        dancer.OnWin();
        // A new track entry means that the dance began again instead of running on.
        Assert.NotSame(dance, sprite.Player.GetCurrent(0));

        var canvas = new Node("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var snow = new Node("Snowman", canvas, rect: true);
        var image = snow.AddComponent<SkeletonImage>();
        image.skeletonAsset = SkeletonAsset.Load("skeletons/main/snowman.json");
        var snowman = snow.AddComponent<Level28Skeleton>();
        snowman.scaleTime = 1.5f;
        Seconds(1);
        var idle = image.Player!.GetCurrent(0)!;
        Assert.Equal("animation", idle.Name);
        // A full second has passed and the track has not moved, so the snowman really is frozen.
        Assert.Equal(0f, idle.TrackTime);
        snowman.OnWin();
        Assert.Equal(1.5f, image.Player.TimeScale);
        var finish = image.Player.GetCurrent(0)!;
        Assert.Equal(("finish", false), (finish.Name, finish.Loop));
        Seconds(0.5);
        // Half a second times 2 times 1.5 comes to about 1.5 on the track.
        Assert.True(finish.TrackTime > 0.5f);   // both factors: the graphic's 2 and the state's 1.5
    }
}
