using Wily.Engine;
using static Wily.Game.Tests.puzzles.EraseRulesTests;

namespace Wily.Game.Tests.puzzles;

/// <summary>Each erase manager's own rule, played through the level that uses it.</summary>
public class EraseVariantTests
{
    static Node Level => LevelManager.Instance.LevelItem!.Node;
    static PaintTexture Texture(string path) => Level.Find(path)!.GetComponent<PaintableImage>()!.Texture;

    [Fact]
    public void Digging_away_from_the_bone_is_free_the_rake_smooths_everything_and_shows_when_there_is_something_to_undo()
    {
        using var g = Erase(4);
        var rake = Level.Find("Rake")!.GetComponent<CanvasGroup>()!;
        var sand = Texture("Beach/SandMain");
        long full = sand.GetCount(PaintChannel.Alpha);
        Assert.Equal(0.5f, rake.alpha);
        g.Play(Stroke(true, (-260, -110), (-140, -190)) + "\nwait 0.3");   // at the X: a boot, no judgement
        Assert.True(sand.GetCount(PaintChannel.Alpha) < full);
        Assert.Equal(0, Wrongs(g));
        Assert.Equal(1f, rake.alpha);
        g.Play("tap @BtnRake\nwait 0.3");
        Assert.Equal(full, sand.GetCount(PaintChannel.Alpha));
        Assert.Equal(0.5f, rake.alpha);
        Assert.Equal(0, Wrongs(g));
        // Half the bone's patch and a lift: the whole beach comes back, with the wrong sound.
        g.Play(Stroke(true, (-260, -110), (-140, -190)) + "\nwait 0.1\n" + Stroke(true, (150, -470), (350, -470)) + "\nwait 0.3");
        Assert.Equal(1, Wrongs(g));
        Assert.Equal(full, sand.GetCount(PaintChannel.Alpha));
        Assert.False(g.Has("level_won"));
    }

    [Fact]
    public void Touching_a_wrong_matchstick_and_lifting_resets_every_stick_while_the_right_one_may_take_several_strokes()
    {
        using var g = Erase(10);
        var wrong = Texture("Sticks/WrongSticks");
        long full = wrong.GetCount(PaintChannel.Alpha);
        g.Play(Stroke(true, (-300, 135), (-300, 150)) + "\nwait 0.3"); // the upper right stick of the 8
        Assert.Equal(1, Wrongs(g));
        Assert.Equal(full, wrong.GetCount(PaintChannel.Alpha));
        g.Play(Stroke(true, (-190, 110), (-190, 95)) + "\nwait 0.3");  // the top of the right stick: no judgement
        Assert.Equal(1, Wrongs(g));
        Assert.False(g.Has("level_won"));
        g.Play(Stroke(true, (-190, 90), (-190, 10)) + "\nwait 0.3");
        Assert.True(g.Has("level_won"));
        Assert.True(Level.Find("Sticks")!.ActiveSelf);
        Assert.Equal(1, Wrongs(g));
    }

    [Fact]
    public void A_winning_press_on_the_robot_button_that_also_brushed_the_floor_is_not_punished_at_the_lift()
    {
        using var g = Erase(17);
        var floor = Texture("Dust/FloorDust");
        // Start on the floor's dust beside the mat, then onto the button: the floor is watched, the button wins.
        g.Play(Stroke(false, (-200, -400), (-140, -400), (160, -410), (240, -410), (240, -470), (160, -470)));
        Assert.True(g.Has("level_won"));
        Assert.InRange(Manager().winPercent!.currPercent, 50f, 99.99f);
        long left = floor.GetCount(PaintChannel.Alpha);
        g.Play(EraseRulesTests.Lift(g) + "\nwait 0.5");
        Assert.Equal(0, Wrongs(g));
        Assert.Equal(left, floor.GetCount(PaintChannel.Alpha));
        Assert.False(Level.Find("Dust")!.ActiveSelf);
    }

    [Fact]
    public void Cleaning_a_strip_of_floor_and_lifting_brings_the_dust_back_and_half_the_button_changes_nothing()
    {
        using var g = Erase(17);
        g.Play(Stroke(true, (-450, 100), (450, 100)) + "\nwait 0.3");
        Assert.Equal(1, Wrongs(g));
        Assert.Equal(100f, Manager().winPercent!.currPercent);
        g.Play(Stroke(true, (200, -420), (200, -400)) + "\nwait 0.3");
        Assert.Equal(1, Wrongs(g));
        Assert.False(g.Has("level_won"));
    }

    [Fact]
    public void The_thief_loses_the_disguise_first_at_the_goal()
    {
        using var g = Erase(16);
        var disguise = Level.Find("Disguise")!;
        g.Play(Stroke(true, (0, 470), (100, 470)) + "\nwait 0.3"); // the mask does not rub off
        Assert.True(disguise.ActiveSelf);
        Assert.Equal(0, Wrongs(g));
        g.Play(Stroke(false, (-190, 270), (-60, 245), (60, 245), (190, 270)));
        Assert.True(g.Has("level_won"));
        Assert.False(disguise.ActiveSelf);
        Assert.False(Level.Find("Cover")!.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, false, true)]     // a full pass leaves about a third: let go and it is off
    [InlineData(-230f, true, false)]  // half a pass: it sticks back on, silently
    public void The_plaster_is_judged_when_the_finger_lets_go(float passEndX, bool halfPass, bool wins)
    {
        using var g = Erase(19);
        var plaster = Texture("Cover/Plaster");
        long full = plaster.GetCount(PaintChannel.Alpha);
        var end = halfPass ? (0f, -80f) : (230f, -80f);
        g.Play(Stroke(false, (passEndX == 0 ? -230 : passEndX, -80), end));
        // Nothing happens while rubbing, whatever is left.
        Assert.False(g.Has("level_won"));
        g.Play(EraseRulesTests.Lift(g) + "\nwait 0.3");
        Assert.Equal(wins, g.Has("level_won"));
        Assert.Equal(0, Wrongs(g));
        if (!wins) Assert.Equal(full, plaster.GetCount(PaintChannel.Alpha));
        else Assert.False(Level.Find("Cover")!.ActiveSelf);
    }

    [Fact]
    public void The_plaster_rubbed_away_completely_before_the_lift_still_comes_off_at_the_lift()
    {
        using var g = Erase(19);
        var plaster = Texture("Cover/Plaster");
        // Wider and taller than the plaster: not a pixel of it is left when the finger lets go.
        g.Play(Stroke(false, (-360, 20), (360, 20), (360, -80), (-360, -80), (-360, -180), (360, -180)));
        Assert.Equal(0, plaster.GetCount(PaintChannel.Alpha));
        Assert.False(g.Has("level_won"));
        g.Play(EraseRulesTests.Lift(g) + "\nwait 0.3");
        Assert.True(g.Has("level_won"));
    }

    /// <summary>A stand-in for an animated prop: what the manager calls at the goal.</summary>
    public sealed class FinishRecorder : UiSkeletonControlBase
    {
        public int wins;
        public override void OnWin() => wins++;
    }

    [Fact]
    public void The_animated_prop_variant_plays_its_prop_once_at_the_goal_after_hiding_the_cover()
    {
        using var g = Erase(1);
        var root = Level;
        var base1 = root.GetComponent<EraseBaseManager>()!;
        var prop = new Node("Prop", root).AddComponent<FinishRecorder>();
        var m = root.AddComponent<EraseLevel28Manager>();
        m.eraseGo = base1.eraseGo;
        m.anim = prop;
        m.OnCompletedLevelHandle();
        Assert.Equal(1, prop.wins);
        Assert.False(base1.eraseGo!.ActiveSelf);
    }
}

/// <summary>Every erase level, stopped early: a quarter of the first move of its solution, then the finger lifts.</summary>
public class EraseEarlyLiftTests
{
    public static TheoryData<int> EraseLevels()
    {
        var data = new TheoryData<int>();
        foreach (var row in Wily.Game.Tests.flow.EveryLevelTests.AuthoredLevels())
            if ((string)row[0] == GameMode.erase.ToString()) data.Add((int)row[1]);
        return data;
    }

    // Where the lift rule watches something else than what the solution starts on, or the lift itself is the test.
    static (bool wrongSound, bool reset) Expected(int level) => level switch
    {
        9 => (true, true),          // half the night and a lift: the night falls again
        10 or 17 => (false, false), // the right stick and the robot's button may take several strokes
        14 => (false, false),       // the live statue may take several strokes; only the real ones are watched
        18 => (false, false),       // the body may be sheared in several strokes; only the head wool is watched
        19 => (false, true),        // the plaster sticks back silently
        _ => (true, true),
    };

    [Theory]
    [MemberData(nameof(EraseLevels))]
    public void Lifting_a_quarter_of_the_way_through_the_first_move_of_the_solution_does_not_win(int level)
    {
        using var g = EraseRulesTests.Erase(level);
        var template = LevelManager.Instance.levelConfig!.GetEraseLevelItem(level)!.Path;
        var points = g.rt.Content!.ReadText(Path.ChangeExtension(template, ".script")).Split('\n')
            .Where(l => l.StartsWith("down ") || l.StartsWith("move ")).Take(2)
            .Select(l => l.Split(' ')).Select(p => (x: int.Parse(p[1]), y: int.Parse(p[2]))).ToArray();
        var mid = ((3 * points[0].x + points[1].x) / 4, (3 * points[0].y + points[1].y) / 4);
        var covers = LevelManager.Instance.LevelItem!.GetComponentsInChildren<PaintableImage>(true);
        g.Play($"down {points[0].x} {points[0].y}\nmove {mid.Item1} {mid.Item2}\nwait 0.1");
        Assert.Contains(covers, c => c.Texture.IsTouched);
        g.Play(EraseRulesTests.Lift(g) + "\nwait 0.3");
        var (wrong, reset) = Expected(level);
        Assert.False(g.Has("level_won"));
        Assert.Equal(wrong ? 1 : 0, EraseRulesTests.Wrongs(g));
        Assert.Equal(reset, covers.All(c => !c.Texture.IsTouched));
        g.Seconds(2);
        Assert.False(g.Has("level_won"));
        Assert.Empty(g.Errors);
    }
}
