using System.Globalization;
using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.flow;

/// <summary>
/// Levels 3, 18 and 26: an egg opened by holding it, look-alike items for the batter's hands and a ball for the
/// tee, a balloon armed by holding it still. Winning by the scripts is EveryLevelTests' job; these are the rules
/// and the wrong moves.
/// </summary>
public class HoldLevelsTests
{
    static GameHarness In(int level) => GameHarness.InMainLevel(level);

    /// <summary>A point of the level's layout (origin at the centre, y up) as script pixels at 1080 x 1920.</summary>
    static string At(float x, float y) => string.Create(CultureInfo.InvariantCulture, $"{540 + x} {960 - y}");

    static Node N(GameHarness g, string name) =>
        g.rt.Scenes.AllNodes(includeInactive: true).FirstOrDefault(n => n.Name == name) ?? throw new InvalidOperationException(name);
    static Vector3 Pos(GameHarness g, string name) => N(g, name).Transform.Position;
    static int Wrongs(GameHarness g) => g.events.Count(e => e.Type == "sound" && e.Fields["audioType"]?.ToString() == "CLICK_WRONG");
    static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
    static int Steps(GameHarness g) => g.rt.Scenes.FindFirst<LevelItem>()!.stepCurr;
    static TrackPlay? Playing(GameHarness g, string node) => N(g, node).GetComponent<SkeletonImage>()!.Player!.GetCurrent(0);

    // ---- one rule for every hold ----

    /// <summary>A finger that trembles 2 px while it holds still holds: the same drag threshold for every hold.</summary>
    [Theory]
    [InlineData(3, "Egg", "ChickHatched")]
    [InlineData(16, "Cone1", "BtnCopy1")]
    [InlineData(26, "Balloon", UIHoldingDragItem.ReadyName)]
    [InlineData(30, "Key", "BtnCopy")]
    public void A_two_pixel_tremble_during_a_hold_keeps_the_hold(int level, string prop, string shownAfter)
    {
        using var g = In(level);
        var script = $"down @{prop}\nwait 0.3\nmove @{prop}+2+0\nwait 0.3\nmove @{prop}+0+2\nwait 0.3\nmove @{prop}-2+1\nwait 1.2";
        g.Play(script);
        Assert.True(g.rt.Scenes.AllNodes(includeInactive: false).Any(n => n.Name == shownAfter && n.ActiveInHierarchy),
            $"level {level}: the hold was lost to a tremble");
        g.Play("up\nwait 0.2");
    }

    // ---- level 3: hold the egg ----

    [Fact]
    public void Level_3_a_hold_released_too_early_opens_nothing_and_a_fresh_full_hold_opens_the_egg()
    {
        using var g = In(3);
        var egg = N(g, "Egg").GetComponent<FindPiece>()!;
        g.Play("down @Egg\nwait 1.4\nup\nwait 0.3");
        Assert.True(N(g, "EggCold").ActiveSelf);
        Assert.False(N(g, "ChickHatched").ActiveSelf);
        Assert.Equal(0f, egg.lastTime);
        g.Play("down @Egg\nwait 1.4");                 // a new press counts from the start again
        Assert.False(g.Has("level_won"));
        g.Play("wait 0.15");
        Assert.True(g.Has("level_won", "level", 3));
        Assert.False(N(g, "EggCold").ActiveSelf);
        Assert.True(N(g, "ChickHatched").ActiveSelf);
        g.Play("up\nwait 0.2");
        Assert.Equal(("finish", true), (Playing(g, "Hen")!.Name, Playing(g, "Hen")!.Loop)); // the hen's victory loop
        Assert.Equal(0, Wrongs(g));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Level_3_the_unplugged_heater_sounds_wrong_and_a_short_tap_on_the_egg_does_nothing()
    {
        using var g = In(3);
        g.Play("tap @BtnHeater\nwait 0.2\ntap @Egg\nwait 2");
        Assert.Equal(1, Wrongs(g));
        Assert.False(g.Has("level_won"));
        Assert.True(N(g, "EggCold").ActiveSelf);
        Assert.Equal("animation", Playing(g, "Hen")!.Name);
    }

    // ---- level 18: the batter ----

    [Theory]
    [InlineData("RollingPin", "PinError")]
    [InlineData("Umbrella", "UmbrellaError")]
    public void Level_18_a_wrong_thing_in_his_hands_sounds_wrong_and_flies_home_under_a_cross(string item, string mark)
    {
        using var g = In(18);
        var home = Pos(g, item);
        g.Play($"drag @{item} @HandsPoint 0.5\nwait 0.3");
        Assert.Equal(1, Wrongs(g));
        Assert.True(N(g, mark).Transform.LocalScale.X > 0.5f);  // popped at the item's start
        Assert.True(Near(Pos(g, mark) with { Z = 0 }, home with { Z = 0 }));
        Assert.False(Near(Pos(g, item), home));                 // it waits for the cross before flying back
        g.Seconds(0.9);
        Assert.True(Near(Pos(g, item), home));
        Assert.True(N(g, mark).Transform.LocalScale.X < 1e-3f);
        Assert.Equal(0, Steps(g));
        Assert.Null(N(g, "Batter").GetComponent<SkeletonImage>()!.Skeleton!.FindSlot("Stick")!.Attachment);
    }

    [Fact]
    public void Level_18_the_bat_let_go_on_the_grass_only_glides_home_and_the_ball_too()
    {
        using var g = In(18);
        var bat = Pos(g, "BaseballBat");
        var ball = Pos(g, "Ball");
        g.Play($"drag @BaseballBat {At(300, -100)} 0.5\nwait 0.1\ndrag @Ball {At(-300, -600)} 0.5\nwait 0.45");
        Assert.True(Near(Pos(g, "BaseballBat"), bat));
        Assert.True(Near(Pos(g, "Ball"), ball));
        Assert.True(N(g, "BatError").Transform.LocalScale.X < 1e-3f); // no cross for a miss with the right thing
        Assert.Equal(0, Wrongs(g));
        Assert.Equal(0, Steps(g));
    }

    [Fact]
    public void Level_18_the_bat_shows_in_his_hands_the_ball_counts_once_and_the_second_step_swings()
    {
        using var g = In(18);
        var stick = N(g, "Batter").GetComponent<SkeletonImage>()!.Skeleton!.FindSlot("Stick")!;
        Assert.Null(stick.Attachment);
        g.Play("drag @Ball @TeeTop 0.5\nwait 0.2\ndrag @Ball @TeeTop+30+0 0.5\nwait 0.3");
        Assert.Equal(1, Steps(g));                      // picked up again the ball is not a second step
        Assert.True(Near(Pos(g, "Ball"), Pos(g, "TeeTop")));
        Assert.False(g.Has("level_won"));
        g.Play("drag @BaseballBat @HandsPoint 0.5\nwait 0.2");
        Assert.NotNull(stick.Attachment);
        Assert.False(N(g, "BaseballBat").ActiveSelf);
        Assert.True(g.Has("level_won", "level", 18));
        Assert.Equal(("finish", false), (Playing(g, "Batter")!.Name, Playing(g, "Batter")!.Loop));
        Assert.Equal(0, Wrongs(g));
    }

    // ---- level 26: the balloon ----

    [Fact]
    public void Level_26_the_small_balloon_given_straight_to_him_is_refused_and_glides_home()
    {
        using var g = In(26);
        var home = Pos(g, "Balloon");
        g.Play("drag @Balloon @HandTarget 0.5\nwait 0.45");
        Assert.Equal(1, Wrongs(g));
        Assert.True(Near(Pos(g, "Balloon"), home));
        Assert.Equal("Balloon", N(g, "Balloon").Name);
        Assert.False(g.Has("level_won"));
        Assert.True(N(g, "PoutBubble").ActiveSelf);
    }

    [Fact]
    public void Level_26_only_an_unbroken_still_hold_arms_the_balloon()
    {
        using var g = In(26);
        var balloon = N(g, "Balloon");
        var item = balloon.GetComponent<UIHoldingDragItem>()!;
        g.Play("down @Balloon\nwait 1.4\nup\nwait 0.5");
        Assert.False(item.IsArmed);
        Assert.Equal(1, Wrongs(g));                     // let go at home, outside his hand
        g.Play($"down @Balloon\nmove {At(230, -290)}\nmove {At(205, -300)}\nwait 2\nup\nwait 0.5");
        Assert.False(item.IsArmed);                     // moved under the finger: the count stopped
        g.Play("down @Balloon\nwait 1.4");
        Assert.False(item.IsArmed);                     // a new press starts from zero
        g.Play("wait 0.15\nwait 0.6");
        Assert.True(item.IsArmed);
        Assert.Equal("ReadyToUse", balloon.Name);
        Assert.Equal(1.5f, balloon.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Level_26_the_armed_balloon_let_go_on_the_table_goes_home_big_and_is_then_taken()
    {
        using var g = In(26);
        var balloon = N(g, "Balloon");
        var home = balloon.Transform.Position;
        g.Play($"down @Balloon\nwait 2.1\nmove {At(220, -330)}\nmove {At(240, -440)}\nup\nwait 0.5");
        Assert.Equal(1, Wrongs(g));
        Assert.True(Near(balloon.Transform.Position, home));
        Assert.Equal(1.5f, balloon.Transform.LocalScale.X, 3);
        g.Play($"down {At(200, -300)}\nmove {At(150, -200)}\nmove @HandTarget\nup\nwait 0.2");
        Assert.True(g.Has("level_won", "level", 26));
        Assert.False(balloon.ActiveSelf);
        Assert.False(N(g, "PoutBubble").ActiveSelf);
        Assert.Equal("finish", Playing(g, "Boy")!.Name);
        var boy = N(g, "Boy").GetComponent<SkeletonImage>()!;
        boy.Player!.Apply(boy.Skeleton!); // the pose is otherwise computed only when drawn
        Assert.NotNull(boy.Skeleton!.FindSlot("balloon")!.Attachment); // the big balloon is in his hand
        Assert.Equal(1, Wrongs(g));
    }

    // ---- any play ----

    public static TheoryData<int, int> Seeds() => new() { { 3, 1 }, { 18, 2 }, { 26, 3 }, { 18, 4 }, { 26, 5 } };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_taps_holds_and_drags_over_the_level_log_no_error(int level, int seed)
    {
        using var g = In(level);
        g.Play(RandomPlay.Script(seed, RandomPlay.Tap, RandomPlay.Drag, RandomPlay.Hold(9), RandomPlay.PressMoveLift, RandomPlay.DoubleBack, RandomPlay.PausedMidway));
        g.Seconds(2);
        Assert.Empty(g.Errors);
    }
}
