/*
 * Plays three find-the-item puzzles by feeding text scripts of drags, taps and waits to a
 * GameHarness, then reads nodes, animation tracks and the harness's recorded events to see how the
 * level answered. Sound counts run from the start of a harness, so the expected numbers build up
 * through a test. One test leaves the levels out and calls SearchGameItem.OnFound on hand-built
 * nodes, to pin down its counting rules. The last plays seeded random gestures and expects an
 * empty error list. Px and At come from RouterTests.
 */
using System.Numerics;
using Wily.Engine;
using static Wily.Game.Tests.puzzles.RouterTests;

namespace Wily.Game.Tests.puzzles;

/// <summary>The search and find-the-item levels 9, 10 and 28, played through input.</summary>
public class SearchLevelTests
{
    static GameHarness InLevel(int level) => GameHarness.InMainLevel(level);

    /// <summary>
    /// The result is null-forgiven, so a misspelt name surfaces as a null dereference where the
    /// node is first used.
    /// </summary>
    static Node N(GameHarness g, string name) => NodeLocator.Find(g.rt, name)!;
    /// <summary>
    /// Searches inactive nodes too, which makes it the lookup for checks that something is hidden.
    /// First throws if no node has the name.
    /// </summary>
    static Node Any(GameHarness g, string name) => g.rt.Scenes.AllNodes(includeInactive: true).First(n => n.Name == name);
    static int Sounds(GameHarness g, string type) => g.events.Count(e => e.Type == "sound" && e.Fields["audioType"]?.ToString() == type);
    /// <summary>
    /// No player or no track on index 0 gives an empty string, so a comparison fails with a
    /// readable message rather than a null dereference.
    /// </summary>
    static string Playing(ISkeletonComponent s) => s.Player?.GetCurrent(0)?.Name ?? "";
    /// <summary>
    /// Turns world units into layout pixels at 192 to the unit, which matches a view 1920 pixels
    /// high at orthographic size 5 (1920 / 10). A node at world y -3.8 reads as about -730.
    /// </summary>
    static Vector2 World(GameHarness g, string name) { var p = N(g, name).Transform.Position; return new Vector2(p.X, p.Y) * 192; }
    static void Near(Vector2 expected, Vector2 actual, float tolerance = 1f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    // ---- level 9: the torch ----

    [Fact]
    public void Level9_light_on_the_glowing_eyes_finds_nothing_and_on_the_slipper_wakes_the_cat_once()
    {
        using var g = InLevel(9);
        var cat = N(g, "Cat");
        var skeleton = cat.GetComponent<SkeletonSprite>()!;
        Assert.Equal("animation", Playing(skeleton));
        // Over the owl, and over nothing at all: the torch stays where it was let go, no sound, nothing found.
        g.Play($"drag @Torch {Px(-320, 330)} 0.5\nwait 0.3");
        Near(new Vector2(-320, 330), World(g, "Torch"));
        g.Play($"drag @Torch {Px(100, 100)} 0.5\nwait 0.3");
        Near(new Vector2(100, 100), World(g, "Torch"));
        Assert.Equal(0, Sounds(g, "CLICK_WRONG") + Sounds(g, "CLICK_RIGHT"));
        Assert.False(g.Has("level_won"));
        Assert.False(Any(g, "CatGlow").ActiveSelf);

        // The light disc over the slipper (the torch's node sits 180 below it).
        g.Play($"drag @Torch {Px(-200, -730)} 0.6\nwait 0.2");
        Assert.True(g.Has("level_won", "level", 9));
        Assert.Equal("finish", Playing(skeleton));
        Assert.True(N(g, "CatGlow").ActiveSelf);
        Assert.True(cat.GetComponent<SearchItem>()!.isDone);
        // The finished cat stays in the mask's list while the light rests on it; being done does
        // not remove it.
        Assert.Contains(cat.GetComponent<SearchItem>()!, N(g, "Torch").GetComponent<SearchMask>()!.itemList);
        // Shining on it again does not start the waking over.
        g.Seconds(1);
        // The track has run for more than a second by now. The next drag and wait take 0.35 s
        // together, so a restarted animation would read less than this value and fail the
        // comparison below.
        var time = skeleton.Player!.GetCurrent(0)!.TrackTime;
        g.Play($"drag @Torch {Px(-200, -700)} 0.3\nwait 0.05");
        Assert.True(skeleton.Player!.GetCurrent(0)!.TrackTime > time);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Level9_the_light_leaves_the_mask_list_when_it_moves_off_the_cat()
    {
        using var g = InLevel(9);
        var mask = N(g, "Torch").GetComponent<SearchMask>()!;
        Assert.Empty(mask.itemList);
        // There is no "up" yet: the finger still holds the torch while the list is read. Light on
        // the cat fills the list during the drag, but the level is not won until the torch is let
        // go there.
        g.Play($"down @Torch\nmove {Px(-200, -700)}\nwait 0.2");
        Assert.Single(mask.itemList);
        // The lift happens away from the cat, so the earlier pass over it must leave no trace in
        // the list and no win.
        g.Play($"move {Px(300, 300)}\nwait 0.2\nup\nwait 0.1");
        Assert.Empty(mask.itemList);
        Assert.False(g.Has("level_won"));
    }

    // ---- level 10: the plug and the decoys ----

    [Fact]
    public void Level10_a_tapped_battery_gives_under_the_finger_and_shows_its_cross_for_a_moment()
    {
        using var g = InLevel(10);
        var battery = N(g, "Battery");
        g.Play("down @Battery\nwait 0.1");
        // The finger is still down here, and the press shrinks the picture to 0.9 of its size;
        // lifting brings it back to 1.
        Assert.Equal(0.9f, battery.Transform.LocalScale.X, 3);
        g.Play("up\nwait 0.1");
        Assert.Equal(1f, battery.Transform.LocalScale.X, 3);
        Assert.True(battery.Children.Single(c => c.Name == "Cross").ActiveSelf);
        Assert.Equal(1, Sounds(g, "CLICK_WRONG"));
        // The cross was up 0.1 s after the lift and must be gone by about 0.85 s.
        g.Seconds(0.75);
        Assert.False(battery.Children.Single(c => c.Name == "Cross").ActiveSelf);
        Assert.False(g.Has("level_won"));
    }

    [Fact]
    public void Level10_a_decoy_on_the_chest_and_a_plug_short_of_the_socket_stay_put_and_the_plug_still_wins_from_there()
    {
        using var g = InLevel(10);
        g.Play($"drag @OilCan {Px(-220, -50)} 0.5\nwait 0.3");
        Near(new Vector2(-220, -50), At(g, "OilCan"));
        Assert.False(N(g, "OilCan").Children.Single().ActiveSelf);   // carried away: no cross
        // At (200, -300) the plug is 200 left of and 50 below the point (400, -250) that wins
        // further down, which is too far to connect. It must rest there without a wrong sound.
        g.Play($"drag @Plug {Px(200, -300)} 0.5\nwait 0.3");
        Near(new Vector2(200, -300), At(g, "Plug"));
        Assert.Equal(0, Sounds(g, "CLICK_WRONG"));
        Assert.False(g.Has("level_won"));

        var robot = N(g, "Robot").GetComponent<SkeletonSprite>()!;
        Assert.Equal("animation", Playing(robot));
        // The second drag begins at the plug's resting place, which shows that a miss leaves it
        // movable.
        g.Play($"drag @Plug {Px(400, -250)} 0.5\nwait 0.1");
        Assert.True(g.Has("level_won", "level", 10));
        Assert.Equal("finish", Playing(robot));
        // The winning animation has to loop, or the robot would stop moving while the win is on
        // screen.
        Assert.True(robot.Player!.GetCurrent(0)!.Loop);
        // The loose plug and cable are swapped for the plugged picture, so both are looked up with
        // Any, which still finds them when switched off.
        Assert.False(Any(g, "Plug").ActiveSelf);
        Assert.False(Any(g, "CableLoose").ActiveSelf);
        Assert.True(N(g, "CablePlugged").ActiveSelf && N(g, "MusicNotes").ActiveSelf);
        Assert.Equal(1, Sounds(g, "CLICK_RIGHT"));
    }

    // ---- level 28: the lens, the coal and the carrot ----

    [Fact]
    public void Level28_coal_flies_to_the_coat_a_found_one_is_not_counted_again_and_lens_on_bare_snow_does_nothing()
    {
        using var g = InLevel(28);
        var level = (SearchGameItem)LevelManager.Instance.LevelItem!;
        // Keep this reference: a find renames the node to OBJ_FOUND_NAME, after which a lookup by
        // "Coal1" would fail.
        var coal1 = N(g, "Coal1");
        g.Play($"drag @Lens {Px(0, -350)} 0.5\nwait 0.3");            // bare snow
        Near(new Vector2(0, -350), At(g, "Lens"));
        Assert.Equal(0, Sounds(g, "CLICK_RIGHT"));
        Assert.Equal(0, level.index);

        // The 0.9 s wait leaves time for the coal to reach its slot on the coat at (0, 110) before
        // its position is read.
        g.Play($"drag @Lens {Px(-330, -520)} 0.5\nwait 0.9");
        Assert.Equal(1, level.index);
        Assert.Equal(SearchGameItem.OBJ_FOUND_NAME, coal1.Name);
        Near(new Vector2(0, 110), coal1.RectTransform!.anchoredPosition);
        Assert.True(N(g, "Sparkle1").ActiveInHierarchy);
        Assert.Equal(1, Sounds(g, "CLICK_RIGHT"));

        // Over the found coal on the coat: the sound, but no slot and no tick.
        g.Play($"drag @Lens {Px(0, 110)} 0.5\nwait 0.9");
        Assert.Equal(1, level.index);
        Assert.Equal(2, Sounds(g, "CLICK_RIGHT"));
        // Sparkle2 belongs to the second slot, so it would light up if the same coal were counted
        // twice.
        Assert.False(Any(g, "Sparkle2").ActiveSelf);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Level28_the_carrot_on_the_tummy_stays_and_the_snowman_stands_frozen_until_nose_and_buttons_are_all_there()
    {
        using var g = InLevel(28);
        var snowman = N(g, "Snowman").GetComponent<SkeletonImage>()!;
        // The skeleton is frozen by a time scale of 0, not by lacking an animation; winning sets
        // it to 1.
        Assert.Equal(0f, snowman.Player!.TimeScale);
        g.Play($"drag @Carrot {Px(0, 0)} 0.5\nwait 0.3");
        Near(new Vector2(0, 0), At(g, "Carrot"));
        g.Play($"drag @Carrot {Px(40, 400)} 0.5\nwait 0.3");
        Assert.False(Any(g, "Carrot").ActiveSelf);
        Assert.True(N(g, "Nose").ActiveInHierarchy);
        // The carrot counts as one step by itself, and the level waits for the coals before it is
        // won.
        Assert.Equal(1, LevelManager.Instance.LevelItem!.stepCurr);
        Assert.False(g.Has("level_won"));
        // The lens moves on after 0.2 s, sooner than the 0.9 s given to a flight elsewhere, so
        // finds may overlap. The win is expected 0.1 s after the third.
        g.Play($"drag @Lens {Px(-330, -520)} 0.5\nwait 0.2\ndrag @Lens {Px(80, -660)} 0.5\nwait 0.2\ndrag @Lens {Px(360, -460)} 0.5\nwait 0.1");
        Assert.True(g.Has("level_won", "level", 28));
        Assert.Equal(1f, snowman.Player.TimeScale);
        Assert.Equal("finish", Playing(snowman));
        // His own nose and buttons hop with him; the loose pictures are gone.
        Assert.False(Any(g, "Nose").ActiveInHierarchy);
        snowman.HitTest(Vector3.Zero); // poses the skeleton
        Assert.Equal("carrot", snowman.Skeleton!.FindSlot("nose")!.Attachment?.Name);
    }

    [Fact]
    public void Level28_won_by_the_carrot_shows_one_nose_the_one_that_hops_with_him()
    {
        using var g = InLevel(28);
        g.PlayFile("levels/main/28.script");
        Assert.True(g.Has("level_won", "level", 28));
        Assert.False(Any(g, "Nose").ActiveInHierarchy);
        var snowman = N(g, "Snowman").GetComponent<SkeletonImage>()!;
        snowman.HitTest(Vector3.Zero);
        Assert.Equal("carrot", snowman.Skeleton!.FindSlot("nose")!.Attachment?.Name);
        // The buttons must be attachments of the skeleton, as the nose is, so that they move with
        // the animation.
        Assert.All(new[] { "button1", "button2", "button3" }, b => Assert.NotNull(snowman.Skeleton.FindSlot(b)!.Attachment));
    }

    // ---- the collector's rules, without a level around them ----

    [Fact]
    public void A_collector_counts_the_third_find_once_even_with_a_fourth_target_and_slots_to_spare()
    {
        using var g = new GameHarness().Started();
        var root = new Node("Collector");
        var item = root.AddComponent<SearchGameItem>();
        // Two steps are required so that the single step earned below does not complete the item,
        // which has no level around it.
        item.stepRequire = 2;
        item.frameContainer = Enumerable.Range(0, 3).Select(i => new Node($"Slot{i}", root)).ToArray();
        var targets = Enumerable.Range(0, 5).Select(i => new Node($"T{i}", root)).ToArray();
        // Three finds fill the three slots exactly: index goes from 0 to 3, and stepCurr rises
        // once, with the last of them.
        foreach (var t in targets.Take(3)) item.OnFound(t);
        Assert.Equal(3, item.index);
        Assert.Equal(1, item.stepCurr);
        item.OnFound(targets[3]);   // no slot left: not counted as another step
        item.OnFound(targets[0]);   // found before
        Assert.Equal(3, item.index);
        Assert.Equal(1, item.stepCurr);
        // A find with no slot left is still renamed, so it is marked as found although neither
        // counter moved.
        Assert.Equal(SearchGameItem.OBJ_FOUND_NAME, targets[3].Name);
    }

    /// <summary>
    /// Pairs of level and seed; levels 9 and 28 run twice with different seeds. xUnit puts both
    /// numbers in the test's name, which tells you how to replay a failure.
    /// </summary>
    public static TheoryData<int, int> Seeds() => new() { { 9, 11 }, { 10, 12 }, { 28, 13 }, { 9, 14 }, { 28, 15 } };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_taps_and_drags_over_the_level_log_no_error(int level, int seed)
    {
        using var g = InLevel(level);
        // DragNode gets a node that exists in the level under test: the torch in 9, the wrench in
        // 10 and the lens in 28.
        g.Play(RandomPlay.Script(seed, RandomPlay.Tap, RandomPlay.Drag,
            RandomPlay.DragNode(level == 9 ? "Torch" : level == 10 ? "Wrench" : "Lens"), RandomPlay.PressMoveLift, RandomPlay.DoubleBack, RandomPlay.PausedMidway));
        // Lets movements begun by the last gesture run on, so that errors they log late are still
        // caught.
        g.Seconds(2);
        Assert.Empty(g.Errors);
    }
}
