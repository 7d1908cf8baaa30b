using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.puzzles;

/// <summary>The pointer router and its ready-made props, played through input on a panel holding one of each.</summary>
public class RouterTests
{
    static readonly ContentStore fixtures = new(Path.Combine(AppContext.BaseDirectory, "Fixtures"));

    internal static GameHarness PlayFixture(string file, int levelId)
    {
        var g = new GameHarness().Started();
        g.AddLevel(GameMode.main, levelId, Templates.Load(fixtures, file));
        ScreenHome.PlayDirect(GameMode.main, levelId);
        Assert.True(g.Until(() => g.Has("level_loaded", "level", levelId), 3));
        g.Frames(2);
        return g;
    }

    /// <summary>Screen pixels (top left origin, as scripts take them) of a reference-canvas point.</summary>
    internal static string Px(float x, float y) => $"{540 + x} {960 - y}";

    internal static Vector2 At(GameHarness g, string name) => NodeLocator.Find(g.rt, name)!.RectTransform!.anchoredPosition;

    static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.5f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    public static TheoryData<string, string, float, float, bool> Releases() => new()
    {
        // prop, script, where it ends (canvas), found flag on
        { "Found", $"drag @Found {Px(-300, 200)} 0.5", -300, 200, true },          // onto its point: stays there
        { "Found", $"drag @Found {Px(-100, 250)} 0.5", -300, 500, false },         // a miss: home
        { "OnTarget", "tap @OnTarget", 300, 500, true },                           // already over its point: a tap finds it
        { "Sticky", $"drag @Sticky {Px(0, 150)} 0.5", 0, 150, false },             // no target, no return: stays
        { "Drop", $"drag @Drop {Px(320, 220)} 0.5", 300, 200, false },             // onto its target: snapped exactly
        { "Drop", $"drag @Drop {Px(100, 0)} 0.5", 300, -100, false },              // elsewhere: home
        { "SwapA", $"drag @SwapA {Px(-100, -200)} 0.5", -300, -400, false },       // on nothing: home
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_release_ends_as_the_prop_kind_says(string prop, string script, float x, float y, bool found)
    {
        using var g = PlayFixture("levels/router.json", 93);
        g.Play(script + "\nwait 0.5");
        Near(new Vector2(x, y), At(g, prop));
        Assert.Equal(found, g.rt.Scenes.AllNodes(includeInactive: true).First(n => n.Name == "FoundFlag").ActiveSelf);
        Assert.Empty(Errors(g));
    }

    /// <summary>Logged errors, less the missing question text of a test level.</summary>
    internal static IEnumerable<string> Errors(GameHarness g) => g.Errors.Where(e => !e.Contains("question_level_9"));

    [Fact]
    public void A_drop_on_its_target_counts_one_step_of_the_level()
    {
        using var g = PlayFixture("levels/router.json", 93);
        g.Play($"drag @Drop {Px(300, 200)} 0.5\nwait 0.1");
        Assert.Equal(1, LevelManager.Instance.LevelItem!.stepCurr);
        Assert.False(g.Has("level_won")); // two steps are needed
    }

    [Fact]
    public void A_swap_trades_homes_and_its_answer_follows_at_the_next_check_twice_swapped_both_are_back()
    {
        using var g = PlayFixture("levels/router.json", 93);
        var a = NodeLocator.Find(g.rt, "SwapA")!.GetComponent<UIDragSwapItem>()!;
        var b = NodeLocator.Find(g.rt, "SwapB")!.GetComponent<UIDragSwapItem>()!;
        g.Seconds(0.3);
        Assert.False(a.isAnswerTrue || b.isAnswerTrue);
        // Its list names itself first; it still swaps with the other one.
        g.Play($"drag @SwapA {Px(0, -400)} 0.5");
        Assert.False(b.isAnswerTrue); // still gliding to its new home; checked five times a second
        g.Seconds(0.65);
        Near(new Vector2(0, -400), At(g, "SwapA"));
        Near(new Vector2(-300, -400), At(g, "SwapB"));
        Assert.True(a.isAnswerTrue && b.isAnswerTrue);
        // Later returns use the new homes.
        g.Play($"drag @SwapA {Px(200, 100)} 0.4\nwait 0.5");
        Near(new Vector2(0, -400), At(g, "SwapA"));
        g.Play($"drag @SwapB {Px(0, -400)} 0.5\nwait 0.6");
        Near(new Vector2(-300, -400), At(g, "SwapA"));
        Near(new Vector2(0, -400), At(g, "SwapB"));
        Assert.False(a.isAnswerTrue);
    }

    [Fact]
    public void A_press_on_a_picture_that_is_no_prop_clears_the_selection()
    {
        using var g = PlayFixture("levels/router.json", 93);
        g.Play("tap @Sticky\nwait 0.1");
        g.Play($"drag @Decor {Px(0, 0)} 0.4\nwait 0.2");
        Near(new Vector2(0, 500), At(g, "Sticky"));
        Near(new Vector2(300, -400), At(g, "Decor"));
    }

    [Fact]
    public void The_router_sees_a_tap_as_press_and_release_and_a_drag_as_begin_then_moves()
    {
        using var g = PlayFixture("levels/router.json", 93);
        var router = LevelManager.Instance.LevelItem!.GetComponent<UIDragAndDrop>()!;
        g.Play("down @Sticky\nwait 0.05");
        Assert.Same(NodeLocator.Find(g.rt, "Sticky")!.GetComponent<UIDragAndDropItem>(), router.clickedObject);
        Assert.False(router.isBeginDrag);
        g.Play($"move {Px(0, 400)}\nwait 0.05\nmove {Px(0, 300)}\nwait 0.05");
        Assert.True(router.isBeginDrag);
        Near(new Vector2(0, 300), At(g, "Sticky"), 1);
        g.Play("up\nwait 0.05");
        Assert.False(router.isBeginDrag);
        Assert.NotNull(router.clickedObject); // kept until the next press
    }
}
