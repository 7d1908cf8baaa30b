/*
 * Drives two main levels with scripted pointer input and compares the scene and the event log with
 * what each release should have done. Every test opens its own harness through InLevel, usually
 * hands g.Play a script of presses, moves and waits, then reads nodes, sounds and animation tracks
 * through the small helpers. Px turns canvas points into the screen pixels a script takes, while
 * At reads positions back in canvas units. Successive scripts in a test act on the same harness,
 * so a later one starts from where the earlier one left the props.
 */
using System.Numerics;
using Wily.Engine;
using static Wily.Game.Tests.puzzles.RouterTests;

namespace Wily.Game.Tests.puzzles;

/// <summary>
/// Levels 5 and 7, played through input: the bucket that acts where it is let go and stays there, the castle
/// handle, the blanket that changes while carried, the kitten that counts once. Solving each by its script is
/// EveryLevelTests' job.
/// </summary>
public class FindLevelsTests
{
    static GameHarness InLevel(int level) => GameHarness.InMainLevel(level);

    /// <summary>
    /// Inactive nodes are searched too, because tests ask about hidden ones, such as BlanketFlying
    /// at the start. First throws when nothing has the name, so a renamed node fails the test
    /// instead of passing as hidden.
    /// </summary>
    static Node N(GameHarness g, string name) =>
        g.rt.Scenes.AllNodes(includeInactive: true).First(n => n.Name == name);
    static bool Shown(GameHarness g, string name) => N(g, name).ActiveInHierarchy;
    /// <summary>
    /// Counts from g.events without any time window, so a second call in the same test includes the
    /// sounds of earlier scripts.
    /// </summary>
    static int Sounds(GameHarness g, string type) => g.events.Count(e => e.Type == "sound" && e.Fields["audioType"]?.ToString() == type);
    static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.5f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");
    static string Track(GameHarness g, string name) => N(g, name).GetComponent<SkeletonImage>()!.Player!.GetCurrent(0)!.Name;

    // ---- level 5: the bucket and the castle ----

    [Fact]
    public void The_bucket_grows_while_held_and_shrinks_back_when_let_go()
    {
        using var g = InLevel(5);
        var bucket = N(g, "Bucket").Transform;
        g.Play($"down @Bucket\nwait 0.2");
        // The comparison is exact, so the growth has to be finished within the 0.2 seconds of
        // holding.
        Assert.Equal(new Vector3(1.15f, 1.15f, 1), bucket.LocalScale);
        g.Play($"move {Px(200, -200)}\nwait 0.05\nup\nwait 0.2");
        Assert.Equal(Vector3.One, bucket.LocalScale);
    }

    [Theory]
    [InlineData(0, -540)]   // on the crab
    [InlineData(-300, 300)] // on bare sand
    [InlineData(0, -200)]   // just below the castle: its box does not reach the castle's centre
    public void The_bucket_let_go_off_the_castle_stays_where_it_is_with_no_answer_and_works_from_there(float x, float y)
    {
        using var g = InLevel(5);
        // The full second after the release leaves time for a return home to show, which the
        // position check below would then catch.
        g.Play($"drag @Bucket {Px(x, y)} 0.5\nwait 1");
        Near(new Vector2(x, y), At(g, "Bucket"));
        Assert.Equal(0, Sounds(g, "CLICK_WRONG") + Sounds(g, "CLICK_RIGHT"));
        Assert.True(Shown(g, "Castle"));
        Assert.Equal("animation", Track(g, "Crab"));

        g.Play($"drag @Bucket {Px(0, 40)} 0.5\nwait 0.3");
        Assert.True(g.Has("level_won", "level", 5));
        Assert.False(Shown(g, "Castle"));
        Assert.True(Shown(g, "Splash"));
        Assert.Equal("finish", Track(g, "Crab"));
        // One right sound over both drops, since the first was already shown to add none.
        Assert.Equal(1, Sounds(g, "CLICK_RIGHT"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Pressing_the_crab_moves_nothing()
    {
        using var g = InLevel(5);
        g.Play($"drag @Crab {Px(0, 0)} 0.5\nwait 0.5");
        Near(new Vector2(0, -540), At(g, "Crab"));
        Near(new Vector2(340, -360), At(g, "Bucket"));
        Assert.False(g.Has("level_won"));
    }

    /// <summary>
    /// Each losing row breaks just one of the two conditions, so neither the position nor the named
    /// node is enough alone.
    /// </summary>
    public static TheoryData<string, bool, bool> Drops() => new()
    {
        // where the bucket is, whether the drop names a dragged node, won
        { "castle", true, true },
        { "home", true, false },
        { "castle", false, false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_handed_to_the_castle_wins_only_with_the_spout_over_it(string where, bool named, bool won)
    {
        using var g = InLevel(5);
        var bucket = N(g, "Bucket");
        if (where == "castle") bucket.RectTransform!.anchoredPosition = new Vector2(0, 80); // the spout 40 below
        var handle = N(g, "CastleHandle").GetComponent<Level5Handle>()!;
        // OnDrop is called directly instead of through input, which lets the test pass an event
        // with no dragged node.
        handle.OnDrop(new PointerEventData { pointerDrag = named ? bucket : null });
        g.Frames(2);
        Assert.Equal(won, g.Has("level_won", "level", 5));
        Assert.Equal(won, handle.isDone);
        Assert.Equal(!won, Shown(g, "Castle"));
        Assert.Equal(won, N(g, "Crab").GetComponent<Level5Skeleton>()!.isWin);
        // A drop without a node must log exactly this one error, while a named one that misses
        // logs nothing.
        Assert.Equal(named ? [] : ["Can not HANDLE OnDrop"], g.Errors.ToArray());
    }

    // ---- level 7: the blanket and the kitten ----

    [Fact]
    public void The_blanket_flaps_while_carried_lies_flat_where_it_is_let_go_and_covers_the_kitten_again()
    {
        using var g = InLevel(7);
        Assert.True(Shown(g, "BlanketFlat") && !Shown(g, "BlanketFlying"));
        g.Play($"down @Blanket\nwait 0.05\nmove {Px(0, -300)}\nwait 0.1");
        Assert.True(Shown(g, "BlanketFlying") && !Shown(g, "BlanketFlat"));
        g.Play($"move {Px(-230, -30)}\nwait 0.05\nup\nwait 0.6");
        Assert.True(Shown(g, "BlanketFlat") && !Shown(g, "BlanketFlying"));
        Near(new Vector2(-230, -30), At(g, "Blanket"));
        Assert.Equal(0, Sounds(g, "CLICK_WRONG"));
        // Back on the sofa it is the blanket, not the kitten, that a press on the lump picks up.
        g.Play($"drag @Kitten {Px(200, -300)} 0.4\nwait 0.3");
        Near(new Vector2(-170, -60), At(g, "Kitten"));
        // The press landed at the kitten's (-170, -60), which is (60, -30) from the blanket's
        // centre. That offset is not kept: the blanket's centre ends at the release point, not at
        // (140, -270).
        Near(new Vector2(200, -300), At(g, "Blanket"));
    }

    [Fact]
    public void A_tap_on_the_blanket_keeps_its_flat_picture()
    {
        using var g = InLevel(7);
        g.Play("tap @Blanket\nwait 0.2");
        Assert.True(Shown(g, "BlanketFlat") && !Shown(g, "BlanketFlying"));
    }

    [Fact]
    public void The_blanket_let_go_over_the_basket_is_put_away_folded()
    {
        using var g = InLevel(7);
        g.Play($"drag @Blanket @BasketDrop 0.5\nwait 0.3");
        Assert.False(Shown(g, "Blanket"));
        Assert.True(Shown(g, "BlanketFolded"));
        Assert.False(g.Has("level_won"));
    }

    [Fact]
    public void A_cover_that_goes_home_on_a_miss_lies_flat_again_at_home()
    {
        using var g = InLevel(7);
        // Set before the drag, because without it this blanket stays where it is let go.
        N(g, "Blanket").GetComponent<FindSlip>()!.isResetPositionOnFailed = true;
        g.Play($"drag @Blanket {Px(0, -500)} 0.4\nwait 0.6");
        Near(new Vector2(-230, -30), At(g, "Blanket"));
        Assert.True(Shown(g, "BlanketFlat") && !Shown(g, "BlanketFlying"));
    }

    [Fact]
    public void The_kitten_let_go_on_the_floor_stays_there_silently_and_is_put_to_bed_from_there()
    {
        using var g = InLevel(7);
        // The blanket has to go first, as a press on the covered kitten would pick up the blanket.
        g.Play($"drag @Blanket @BasketDrop 0.5\nwait 0.3\ndrag @Kitten {Px(0, -300)} 0.5\nwait 1");
        Near(new Vector2(0, -300), At(g, "Kitten"));
        Assert.Equal(0, Sounds(g, "CLICK_WRONG"));
        Assert.Equal("animation", Track(g, "MotherCat"));

        g.Play("drag @Kitten @BedSpot 0.5\nwait 0.3");
        Assert.True(g.Has("level_won", "level", 7));
        Assert.False(Shown(g, "Kitten"));
        Assert.True(Shown(g, "KittenAsleep"));
        var purr = N(g, "MotherCat").GetComponent<SkeletonImage>()!.Player!.GetCurrent(0)!;
        Assert.Equal(("finish", true), (purr.Name, purr.Loop));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_kitten_found_once_is_not_counted_again_when_it_stays_on_the_panel()
    {
        using var g = InLevel(7);
        var level = LevelManager.Instance.LevelItem!;
        // With two steps required, the first find cannot win the level, so a second count would be
        // visible in stepCurr and as a win.
        level.stepRequire = 2;
        // Clearing this keeps the kitten on the panel after it is found, so that it can be dragged
        // to the bed again.
        N(g, "Kitten").GetComponent<Level7ItemDragAndDrop>()!.objDisableWhenFound = null;
        g.Play($"drag @Blanket @BasketDrop 0.5\nwait 0.3\ndrag @Kitten @BedSpot 0.5\nwait 0.3");
        Assert.Equal(1, level.stepCurr);
        g.Play($"drag @Kitten {Px(0, -300)} 0.4\nwait 0.2\ndrag @Kitten @BedSpot 0.4\nwait 0.3");
        Assert.Equal(1, level.stepCurr);
        Assert.False(g.Has("level_won"));
    }

    // ---- both ----

    public static TheoryData<int, int> Seeds() => new() { { 5, 11 }, { 5, 12 }, { 7, 13 }, { 7, 14 }, { 7, 15 } };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Seeded_random_taps_and_drags_log_no_error(int level, int seed)
    {
        using var g = InLevel(level);
        g.Play(RandomPlay.Script(seed, RandomPlay.Tap, RandomPlay.Drag, RandomPlay.PressMoveLift, RandomPlay.DoubleBack, RandomPlay.PausedMidway));
        // Two more seconds let movements and delayed effects from the last action run before the
        // errors are read.
        g.Seconds(2);
        Assert.Empty(g.Errors);
    }
}
