using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.ui;

public class ShowMeTests
{
    public static TheoryData<string, string> Scripts => new()
    {
        { "wait 0.2\ndrag @Bird 660 570 0.8\nwait 0.5\nmark released", "Drag" },
        { "mark start\ntap 10 10\ntap 20 20", "Tap" },
        { "shake\nhold @Egg 1.5\ntap 1 1", "Hold" },
        { "wait 1\ndown 1 1\nmove 2 2\nwait 0.2\nmove 3 3\nup\ntap 5 5", "Down Move Wait Move Up" },
        { "down 1 1\nmove 2 2\nwait 0.5", "Down Move" },          // cut off: the release is implied
        { "down 1 1\nmove 2 2\ndown 3 3\nup", "Down Move" },      // a second press ends the run
        { "wait 1\nshake\nkey escape\nmark x", "" },               // nothing is pressed
    };

    [Theory, MemberData(nameof(Scripts))]
    public void The_first_move_is_the_first_press_to_release_of_the_script(string script, string kinds)
    {
        var move = TipShowMe.FirstMove(AutomationScript.Parse(script));
        Assert.Equal(kinds, string.Join(' ', move.Select(c => c.Kind)));
    }

    static (Vector3 Pos, bool Active)[] Snapshot(LevelItem level) =>
        level.Node.GetComponentsInChildren<Transform>(includeInactive: true)
            .Select(t => (t.Position, t.Node.ActiveSelf)).ToArray();

    [Fact]
    public void Show_me_plays_the_solution_first_move_once_and_leaves_the_level_as_it_was()
    {
        using var g = TipsTests.InLevel1(keys: 1);
        g.Play("tap @btnTip\nwait 0.3");
        Assert.Equal(0, DataManager.Game!.DataSave.key);
        var level = LevelManager.Instance.LevelItem!;
        var before = Snapshot(level);
        // Where the script's drag starts and ends, in screen pixels from the bottom left.
        var bird = NodeLocator.ScreenCenter(g.rt, "Bird")!.Value;
        int from = g.events.Count;
        g.Play("tap @btnShowMe\nwait 0.6");
        // One hand on screen: the level's own guide hand is out of sight while this one plays.
        var levelHand = level.Node.GetComponentsInChildren<HandTutorial>().SelectMany(h => h.Node.GetComponentsInChildren<Graphic>()).ToList();
        Assert.NotEmpty(levelHand);
        Assert.All(levelHand, h => Assert.False(h.Enabled));
        // The player tries to drag the bird while the hand plays: nothing reaches the level.
        g.Play("drag @Bird 660 570 0.5");
        Assert.True(g.Until(() => g.Has("show_me_done"), 8));
        Assert.All(levelHand, h => Assert.True(h.Enabled));
        Assert.Equal(before, Snapshot(level)); // game time stood still until the popup closed with the hand
        var steps = g.events.Skip(from).Where(e => e.Type == "show_me_step")
            .Select(e => $"{e.Fields["kind"]} {e.Fields.GetValueOrDefault("x")} {e.Fields.GetValueOrDefault("y")}".Trim()).ToArray();
        Assert.Equal(new[] { $"down {MathF.Round(bird.X)} {MathF.Round(bird.Y)}", $"move 660 {1920 - 570}", "up" }, steps);
        g.Seconds(0.2);
        Assert.False(PopupManager.Instance.GetPopup<PopupTips>()!.Node.ActiveSelf);
        Assert.Equal(1f, g.rt.Time.timeScale);
        Assert.False(g.Has("level_won"));
        Assert.False(g.Has("sound", "audioType", "CLICK_WRONG"));
        Assert.Equal(0, DataManager.Game!.DataSave.key); // the hand cost nothing more
        // The level plays on normally afterwards.
        g.PlayFile("levels/main/01.script");
        Assert.True(g.Until(() => g.Has("level_won"), 1));
    }

    [Fact]
    public void Escape_while_the_hand_plays_stops_it_and_closes_the_tips()
    {
        using var g = TipsTests.InLevel1(keys: 1);
        g.Play("tap @btnTip\nwait 0.3\ntap @btnShowMe\nwait 1");
        var showMe = PopupManager.Instance.GetPopup<PopupTips>()!.showMe!;
        Assert.True(showMe.IsPlaying);
        g.Play("key escape\nwait 0.1");
        Assert.False(showMe.IsPlaying);
        Assert.False(showMe.Node.ActiveSelf);
        Assert.False(PopupManager.Instance.GetPopup<PopupTips>()!.Node.ActiveSelf);
        Assert.All(LevelManager.Instance.LevelItem!.Node.GetComponentsInChildren<HandTutorial>()
            .SelectMany(h => h.Node.GetComponentsInChildren<Graphic>()), h => Assert.True(h.Enabled)); // back in sight
        Assert.Equal(1f, g.rt.Time.timeScale);
        g.Seconds(5);
        Assert.False(g.Has("show_me_done"));
        // The next opening shows the panel again, not the hand's empty layer.
        DataManager.Game!.DataSave.key = 1;
        g.Play("tap @btnTip\nwait 0.3");
        Assert.True(PopupManager.Instance.GetPopup<PopupTips>()!.mainPanel!.Node.ActiveSelf);
    }

    [Fact]
    public void In_a_smaller_window_the_hand_follows_the_script_scaled_as_the_canvas_is()
    {
        using var g = TipsTests.InLevel1(keys: 1);
        g.rt.Input.ScreenSize = new Vector2(540, 960);
        g.Frames(2);
        g.Play("tap @btnTip\nwait 0.3\ntap @btnShowMe");
        Assert.True(g.Until(() => g.Has("show_me_done"), 8));
        Assert.True(g.Has("show_me_step", "x", 330));
        Assert.True(g.Has("show_me_step", "y", 960 - 285));
    }
}
