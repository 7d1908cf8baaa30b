using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.flow;

public class Level1Tests
{
    static GameHarness InLevel1()
    {
        var g = new GameHarness(play: "main:1");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", 1), 4));
        g.Seconds(0.6); // the guide hand is on its way
        return g;
    }

    [Fact]
    public void The_result_popup_follows_the_win_three_seconds_later_and_level_2_is_unlocked()
    {
        // Winning by the solution script is checked for every level in EveryLevelTests; this is level 1's own.
        using var g = InLevel1();
        g.PlayFile("levels/main/01.script");
        Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 5));
        Assert.False(g.Has("sound", "audioType", "CLICK_WRONG"));
        Assert.InRange(g.TimeOf("popup_shown", "name", "PopupResult") - g.TimeOf("level_won"), 2.95, 3.1);
        g.Frames(1); // the won level goes to sleep under the popup a frame after it opens
        Assert.Null(g.rt.Scenes.FindNode("Bird"));
        Assert.Equal(2, DataManager.Game!.GetCurrentLevel(GameMode.main));
    }

    [Fact]
    public void A_wrong_drop_plays_the_wrong_sound_once_shows_the_hand_and_glides_the_bird_home()
    {
        using var g = InLevel1();
        var bird = g.rt.Scenes.FindNode("Bird")!;
        var home = bird.Transform.Position;
        // Onto the tree trunk at plan (300, -300): pixel (840, 1260).
        g.Play("drag @Bird 840 1260 0.6\nwait 0.1");
        Assert.Single(g.events, e => e.Type == "sound" && e.Fields["audioType"]?.ToString() == "CLICK_WRONG");
        Assert.True(g.rt.Scenes.FindNode("GuideHand")!.ActiveInHierarchy);
        g.Seconds(0.5);
        Assert.True(Vector3.Distance(home, bird.Transform.Position) < 1e-3f);
        Assert.True(bird.GetComponent<CanvasGroup>()!.blocksRaycasts);
        Assert.False(g.Has("level_won"));
        // It can be dragged again, and this time into the nest.
        g.PlayFile("levels/main/01.script");
        Assert.True(g.Until(() => g.Has("level_won"), 1));
    }

    [Fact]
    public void A_tap_on_the_bird_without_moving_does_nothing()
    {
        using var g = InLevel1();
        g.Play("tap @Bird\nwait 0.3");
        Assert.False(g.Has("sound", "audioType", "CLICK_WRONG"));
        Assert.False(g.Has("level_won"));
    }

    [Fact]
    public void Next_after_the_last_level_of_a_mode_goes_home_with_the_coming_soon_toast()
    {
        using var g = InLevel1();
        var real = DataManager.Game!.levelConfig!;
        DataManager.Game.levelConfig = new LevelConfig { levels = [.. real.levels.Where(r => r.mode == GameMode.main && r.level == 1)] };
        g.PlayFile("levels/main/01.script");
        Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 5));
        g.Play("wait 0.5\ntap @btnNext\nwait 0.3");
        Assert.True(g.Has("screen_shown", "name", "ScreenHome"));
        var coming = LocalisationSystem.Instance!.GetSystemLocalize(LocalizeKey.new_level_coming_soons);
        Assert.True(g.Has("toast", "text", coming));
        Assert.True(g.Has("popup_hidden", "name", "PopupResult"));
        Assert.Null(g.rt.Scenes.FindFirst<LevelItem>()); // leaving the game screen unloads the level
    }

    [Fact]
    public void Playing_the_level_and_going_home_leaves_no_node_tween_or_routine_behind()
    {
        using var g = new GameHarness().Started();
        g.Seconds(1); // the entrance effect is over
        int nodes = g.rt.Scenes.AllNodes(includeInactive: true).Count();
        int tweens = g.rt.Tweens.ActiveCount, routines = g.rt.LiveRoutineCount, calls = g.rt.LiveTimedCallCount;
        g.Play("tap @btnPlayNow\nwait 1.5");
        g.PlayFile("levels/main/01.script");
        Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 5));
        g.Play("wait 1.5\ntap @btnHome\nwait 1.5");
        Assert.True(g.Has("screen_shown", "name", "ScreenHome"));
        // The flying keys went back to their pool, which keeps them for the next credit.
        int pooled = g.rt.Pools.Get("UIPools")!.Node.Children.Count;
        Assert.Equal(nodes + pooled, g.rt.Scenes.AllNodes(includeInactive: true).Count());
        Assert.Equal(tweens, g.rt.Tweens.ActiveCount);
        Assert.Equal(routines, g.rt.LiveRoutineCount);
        Assert.Equal(calls, g.rt.LiveTimedCallCount);
    }
}
