/*
 * Plays real save levels from loading to their result and judges them by the events the harness
 * records. Loaded opens a level and lets it settle, a scripted stroke draws the bar, and lifting
 * the finger logs save_started, from which the five-second countdown runs to a win unless the girl
 * is hit first. Durations are checked as differences between event times, so loading time does not
 * matter.
 */
using Wily.Engine;

namespace Wily.Game.Tests.puzzles;

/// <summary>A save level's start, countdown, win and the ways a touch starts it or not, through real levels.</summary>
public class SaveFlowTests
{
    /// <summary>
    /// Returns a running harness that the caller must dispose. The extra half second passes before
    /// any touch is played.
    /// </summary>
    static GameHarness Loaded(int level)
    {
        var g = new GameHarness(play: $"save:{level}");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", level), 6));
        g.Seconds(0.5);
        return g;
    }

    static string Label(GameHarness g) => g.rt.Scenes.FindFirst<ScreenGame>()!.txtCountDown!.text;

    [Fact]
    public void The_countdown_shows_five_to_one_and_the_win_comes_five_seconds_after_the_release()
    {
        using var g = Loaded(1);
        Assert.Equal("", Label(g));
        // The script's long wait is taken out so that the countdown can be sampled frame by frame;
        // with it, the win would be over before the loop began.
        var script = g.rt.Content!.ReadText("levels/save/01.script").Replace("wait 8.5", "");
        g.Play(script);
        double start = g.TimeOf("save_started");
        var shown = new List<string>();
        // At most 360 frames, six seconds at 60 a second, so a win that never comes fails the test
        // instead of hanging it.
        for (int i = 0; i < 6 * 60 && !g.Has("level_won"); i++)
        {
            // Notes the label only when it changes. It is read before the frame advances, so the
            // empty label after the win stays out of the list.
            if (shown.Count == 0 || shown[^1] != Label(g)) shown.Add(Label(g));
            g.Frames(1);
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, shown);
        Assert.InRange(g.TimeOf("level_won") - start, 4.95, 5.1);
        Assert.Equal("", Label(g));
        // Everything stops at the end, the drawn bar too.
        Assert.All(g.rt.Scenes.FindAll<LinePhysic>().Where(b => b.IsDraw),
            b => Assert.Equal(RigidbodyConstraints2D.FreezeAll, b.rigidbody!.constraints));
        Assert.True(g.rt.Scenes.FindFirst<Sg_girl>()!.isWin);
        Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 4));
        Assert.InRange(g.TimeOf("popup_shown", "name", "PopupResult") - g.TimeOf("level_won"), 2.9, 3.2);
        Assert.Single(g.events, e => e.Type == "sound" && Equals(e.Fields["audioType"], "CLICK_RIGHT"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_tap_draws_nothing_and_starts_nothing()
    {
        using var g = Loaded(1);
        g.Play("tap 100 300");
        // Leaves time for a delayed start to show itself before its absence is checked.
        g.Seconds(2);
        Assert.False(g.Has("save_started"));
        Assert.DoesNotContain(g.rt.Scenes.FindAll<LinePhysic>(), b => b.IsDraw || b.pointList.Count > 0);
        // The player simply draws again.
        g.PlayFile("levels/save/01.script");
        // This time the script ran with its wait included, so the win is already logged here.
        Assert.True(g.Has("level_won"));
    }

    /// <summary>
    /// Removing the "up" line keeps the finger down after the stroke. That separates two moments:
    /// the bar is already made when the stroke is cut, while the level waits for the lift.
    /// </summary>
    [Fact]
    public void A_stroke_dragged_onto_the_ground_ends_there_and_the_lift_starts_the_level()
    {
        using var g = Loaded(10);
        // From above the zone down the right post's outside into its top: cut where it reaches the post.
        g.Play(SaveLevelTests.Stroke(0.5f, (330, 300), (262, 300), (262, 100)).Replace("up\n", ""));
        var bar = g.rt.Scenes.FindAll<LinePhysic>().Single(b => b.IsDraw);
        Assert.False(g.Has("save_started"), "the level starts only when the finger lifts");
        // Points are in world units, 192 pixels each. The stroke aims down to 100, so a point at
        // 140 or lower would mean it was not cut at the post.
        Assert.All(bar.pointList, p => Assert.True(p.Y * 192 > 140, $"a point at {p.Y * 192} lies on the post"));
        g.Play("up");
        Assert.True(g.Has("save_started"));
    }

    [Fact]
    public void A_bar_across_the_sniper_knocks_him_out_before_he_can_shoot()
    {
        using var g = Loaded(5);
        g.Play(SaveLevelTests.Stroke(0.4f, (300, -320), (370, -280)));
        // Six seconds outlasts the countdown, so the missing shot covers the whole level and the
        // win is already in.
        g.Seconds(6);
        Assert.True(g.Has("save_sniper_down"));
        Assert.False(g.Has("save_shot"));
        Assert.Contains(g.events, e => e.Type == "sound" && Equals(e.Fields["audioType"], "LINE_HIT"));
        Assert.True(g.Has("level_won"));
    }

    /// <summary>
    /// The hit must come within 0.1 seconds of the start. The loss follows 1.7 / 2 = 0.85 seconds
    /// later, which the range of 0.84 to 0.9 allows with a few frames to spare.
    /// </summary>
    [Fact]
    public void A_bar_drawn_across_the_girl_kills_her_at_once()
    {
        using var g = Loaded(2);
        g.Play(SaveLevelTests.Stroke(0.4f, (-100, -300), (100, -300)));
        double start = g.TimeOf("save_started");
        Assert.True(g.Until(() => g.Has("save_girl_hit"), 1));
        Assert.True(g.TimeOf("save_girl_hit") - start < 0.1);
        Assert.True(g.Until(() => g.Has("level_lost"), 2));
        // The loss comes after the skeleton girl's death look (1.7 s at twice the speed).
        Assert.InRange(g.TimeOf("level_lost") - g.TimeOf("save_girl_hit"), 0.84, 0.9);
    }
}
