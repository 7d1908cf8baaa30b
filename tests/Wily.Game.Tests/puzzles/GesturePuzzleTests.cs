/*
 * Plays three gesture levels by script and checks their rules at chosen moments, with one pause
 * check in a fourth. A test opens its own harness, sends taps, drags, shakes or raw acceleration,
 * and then reads nodes, component state and the recorded events. Node lookups go through the
 * static LevelManager.Instance, so they see the level that is loaded at that moment, also after a
 * restart. Many checks stand just before or just after a delay ends, so changing a wait in a
 * script or a Seconds call can move a check to the wrong side of the limit.
 */
using System.Globalization;
using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.puzzles;

/// <summary>
/// Levels 2, 12 and 24: taps that dress the doctor and tick the tray off, the sun against the wind, and the shake
/// that brings the apples down before they are counted; nothing a gesture does reaches a paused level (24, 31).
/// Winning each by its script is EveryLevelTests' job.
/// </summary>
public class GesturePuzzleTests
{
    static GameHarness In(int level) => GameHarness.InMainLevel(level);

    static Node Level(GameHarness g) => LevelManager.Instance.LevelItem!.Node;
    static Node N(GameHarness g, string path) => Level(g).Find(path) ?? throw new InvalidOperationException(path);
    /// <summary>
    /// Without a key it counts all events of the type. With one, field values are compared as text,
    /// so a number 12 matches "12", and a missing field reads as null and matches no given value.
    /// </summary>
    static int Count(GameHarness g, string type, string? key = null, string? value = null) =>
        g.events.Count(e => e.Type == type && (key == null || e.Fields.GetValueOrDefault(key)?.ToString() == value));
    static int Wrongs(GameHarness g) => Count(g, "sound", "audioType", "CLICK_WRONG");
    /// <summary>
    /// Joins n pairs of tap and wait with no newline at the end, so a caller adding more lines must
    /// supply one. The waits keep the taps apart.
    /// </summary>
    static string Taps(string node, int n) => string.Join('\n', Enumerable.Repeat($"tap @{node}\nwait 0.1", n));

    /// <summary>
    /// Shows the acceleration for one frame and then sets it back to zero, so a call makes a single
    /// peak; the zero is seen once the caller runs more frames.
    /// </summary>
    static void Accelerate(GameHarness g, float y)
    {
        g.rt.Input.FeedAcceleration(new Vector3(0, y, 0));
        g.Frames(1);
        g.rt.Input.FeedAcceleration(Vector3.Zero);
    }

    // ---- level 24: shake, count, confirm ----

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(2.5f, false)] // the threshold itself is not a shake
    [InlineData(2.6f, true)]
    [InlineData(-3.0f, true)] // the length counts, not the sign
    public void Only_an_acceleration_above_two_and_a_half_g_shakes_the_tree(float g_, bool shakes)
    {
        using var g = In(24);
        var apple = N(g, "Apple5").Transform.Position;
        Accelerate(g, g_);
        g.Seconds(0.8);
        Assert.Equal(shakes, g.Level(24).GetComponent<ShakeTreeHandler>()!.isShakeTree);
        Assert.Equal(shakes, Vector3.Distance(apple, N(g, "Apple5").Transform.Position) > 0.1f);
        if (shakes) Assert.True(Vector3.Distance(N(g, "Land5").Transform.Position, N(g, "Apple5").Transform.Position) < 1e-3f);
    }

    [Fact]
    public void While_the_game_is_paused_a_shake_and_a_pinch_change_nothing_and_work_again_after_it()
    {
        using (var g = In(24))
        {
            g.Play("tap @btnPause\nwait 0.3\nshake\nwait 0.3");
            Assert.False(g.Level(24).GetComponent<ShakeTreeHandler>()!.isShakeTree);
            // The same shake works once the pause is closed, which shows that the pause blocked it
            // and not a bad gesture.
            g.Play("key escape\nwait 0.3\nshake\nwait 0.8");
            Assert.True(g.Level(24).GetComponent<ShakeTreeHandler>()!.isShakeTree);
        }
        using (var g = In(31))
        {
            var cam = g.rt.MainCamera!;
            float size = cam.orthographicSize;
            g.Play("tap @btnPause\nwait 0.3\npinch 540 660 -400 0.6\nwait 0.2");
            Assert.Equal(size, cam.orthographicSize);
            g.Play("key escape\nwait 0.3\npinch 540 660 -400 0.6\nwait 0.2");
            Assert.NotEqual(size, cam.orthographicSize);
        }
    }

    [Fact]
    public void A_second_shake_moves_no_fruit_and_the_tree_stays_shaken()
    {
        using var g = In(24);
        g.Play("shake\nwait 0.8");
        var apple = N(g, "Apple2");
        apple.Transform.Position += new Vector3(0.5f, 0, 0); // were it to fall again, it would go back to its landing point
        var moved = apple.Transform.Position;
        g.Play("shake\nwait 0.8");
        Assert.Equal(1, Count(g, "tree_shaken"));
        Assert.Equal(moved, apple.Transform.Position);
        Assert.True(g.Level(24).GetComponent<ShakeTreeHandler>()!.isShakeTree);
    }

    [Theory]
    [InlineData(true, 6, true)]
    [InlineData(true, 7, false)]
    [InlineData(true, 4, false)]  // only the apples in sight
    [InlineData(false, 6, false)] // the right count before the shake
    public void Confirm_wins_only_the_right_count_after_a_shake(bool shake, int count, bool wins)
    {
        using var g = In(24);
        if (shake) g.Play("shake\nwait 0.8");
        g.Play(Taps("BtnPlus", count) + "\ntap @BtnConfirm\nwait 0.1");
        Assert.Equal(count.ToString(CultureInfo.InvariantCulture), N(g, "CountLabel").GetComponent<TextLabel>()!.text);
        Assert.Equal(wins, g.Has("level_won", "level", 24));
        Assert.Equal(wins ? 0 : 1, Wrongs(g));
        Assert.Equal(!wins, N(g, "WrongMark").ActiveSelf);
    }

    [Fact]
    public void Minus_stops_at_zero_clear_resets_and_the_wrong_mark_hides_after_0_75_s_even_while_paused()
    {
        using var g = In(24);
        var label = N(g, "CountLabel").GetComponent<TextLabel>()!;
        g.Play(Taps("BtnMinus", 2));
        Assert.Equal("0", label.text);
        g.Play(Taps("BtnPlus", 3) + "\n" + Taps("BtnMinus", 1));
        Assert.Equal("2", label.text);
        g.Play("tap @BtnClear\nwait 0.1");
        Assert.Equal("0", label.text);

        // No wait follows this tap, so the times below run from the confirm: the mark is up at
        // 0.65 s and gone at 0.8 s.
        g.Play("tap @BtnConfirm");
        var mark = N(g, "WrongMark");
        Assert.True(mark.ActiveSelf);
        // Game time stands still from here while Seconds goes on, so the mark hides only if its
        // timer ignores the time scale.
        g.rt.Time.timeScale = 0;
        g.Seconds(0.65);
        Assert.True(mark.ActiveSelf);
        g.Seconds(0.15);
        Assert.False(mark.ActiveSelf);
        g.rt.Time.timeScale = 1;
    }

    [Fact]
    public void A_second_wrong_confirm_keeps_the_mark_up_for_its_own_0_75_s()
    {
        using var g = In(24);
        // The second confirm comes about 0.5 s after the first. At about 1 s the first 0.75 s has
        // run out, so the mark is still up only if the second confirm started the time again; that
        // ends near 1.25 s, before the last check at about 1.3 s.
        g.Play("tap @BtnConfirm\nwait 0.5\ntap @BtnConfirm\nwait 0.5");
        Assert.True(N(g, "WrongMark").ActiveSelf);
        g.Seconds(0.3);
        Assert.False(N(g, "WrongMark").ActiveSelf);
        Assert.Equal(2, Wrongs(g));
    }

    [Fact]
    public void The_ladder_let_go_on_the_tree_is_wrong_after_0_2_s_its_cross_pulses_and_it_jumps_home()
    {
        using var g = In(24);
        var ladder = N(g, "Ladder");
        var home = ladder.Transform.Position;
        // Times after the release: 0.15 s is still silent, 0.25 s has the wrong sound and the
        // cross, 0.4 s catches the cross enlarged, and 0.75 s finds the ladder home.
        g.Play("drag @Ladder 540 760 0.5\nwait 0.15");
        Assert.Equal(0, Wrongs(g));
        g.Seconds(0.1);
        Assert.Equal(1, Wrongs(g));
        var cross = N(g, "Ladder/Cross");
        Assert.True(cross.ActiveSelf);
        g.Seconds(0.15);
        Assert.True(cross.Transform.LocalScale.X > 1.05f, cross.Transform.LocalScale.ToString());
        Assert.NotEqual(home, ladder.Transform.Position); // still where it was let go while the cross pulses
        g.Seconds(0.35);
        Assert.True(Vector3.Distance(home, ladder.Transform.Position) < 1e-4f, ladder.Transform.Position.ToString()); // at once, no glide
        Assert.False(cross.ActiveSelf);
        Assert.True(ladder.GetComponent<CanvasGroup>()!.blocksRaycasts);
        Assert.False(g.Has("level_won"));
    }

    // ---- level 12: the sun and the wind ----

    [Fact]
    public void The_sun_behind_the_cloud_takes_no_tap_and_the_cloud_stays_where_it_is_let_go()
    {
        using var g = In(12);
        g.Play("tap @Sun\nwait 0.7");
        Assert.Equal(0, Count(g, "sun_stage"));
        g.Play("drag @Cloud 500 790 0.5\nwait 0.6");
        var at = N(g, "Cloud").RectTransform!.anchoredPosition;
        // The script's point and the expected one agree with a centre at pixel (540, 960) and y
        // turned over: 500 - 540 = -40 and 960 - 790 = 170.
        Assert.True(Vector2.Distance(new Vector2(-40, 170), at) < 1f, at.ToString());
        Assert.Equal(0, Wrongs(g));
    }

    [Fact]
    public void Two_sun_taps_win_and_a_third_during_the_second_fade_is_ignored()
    {
        using var g = In(12);
        // The second tap falls about 0.2 s into the fade and is dropped, not queued, so one stage
        // is counted when the fade is over.
        g.Play("drag @Cloud 500 790 0.5\nwait 0.3\ntap @Sun\nwait 0.2\ntap @Sun\nwait 0.4");
        Assert.Equal(1, Count(g, "sun_stage")); // the tap during the first fade did nothing
        g.Play("tap @Sun\nwait 0.1\ntap @Sun\nwait 0.1");
        Assert.Equal(2, Count(g, "sun_stage"));
        // The stage counts at the tap, but the win waits for the end of the fade.
        Assert.False(g.Has("level_won"));
        g.Seconds(0.4);
        Assert.True(g.Has("level_won", "level", 12));
        Assert.Equal(2, Count(g, "sun_stage"));
        var handler = N(g, "Traveller").GetComponent<SunWindHandler>()!;
        Assert.Equal("art/main/12-outfit-summer.svg", handler.imgSkirt!.sprite!.Path);
        Assert.Equal("art/main/12-sun-heat-3.svg", handler.imgSun!.sprite!.Path);
    }

    [Fact]
    public void The_wind_loses_after_the_pulse_and_the_level_restarts_as_it_began()
    {
        using var g = In(12);
        // The cloud is moved and the sun tapped before the wind, so the restart has changes to
        // undo.
        g.Play("drag @Cloud 500 790 0.5\nwait 0.3\ntap @Sun\nwait 0.7\ntap @WindCloud\nwait 0.1");
        Assert.Equal(1, Wrongs(g));
        Assert.True(N(g, "WindGust").ActiveSelf);
        Assert.False(N(g, "SunRays").ActiveSelf);
        Assert.Equal("art/main/12-face-cold.svg", N(g, "Traveller/Face").GetComponent<Image>()!.sprite!.Path);
        g.Play("tap @WindCloud\nwait 0.1"); // lost already: no second pulse to wait for
        Assert.Equal(1, Wrongs(g));
        // About 1.8 s after the first wind tap the loss is still pending; the next 0.4 s takes it
        // past 2 s.
        g.Seconds(1.6);
        Assert.False(g.Has("level_lost"));
        g.Seconds(0.4);
        Assert.True(g.Has("level_lost", "level", 12));
        Assert.True(g.Until(() => Count(g, "level_loaded", "level", "12") == 2, 3));
        g.Seconds(0.6);
        Assert.Equal(new Vector2(250, 400), N(g, "Cloud").RectTransform!.anchoredPosition);
        Assert.Equal("art/main/12-outfit-winter.svg", N(g, "Traveller/Outfit").GetComponent<Image>()!.sprite!.Path);
        Assert.False(g.Has("level_won"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_wind_tap_during_the_last_fade_loses_and_the_fade_ending_does_not_win()
    {
        using var g = In(12);
        // The wind is tapped about 0.1 s into the winning fade. Waiting 2.5 s outlasts both that
        // fade and the delay before a loss, so a late win would be seen.
        g.Play("drag @Cloud 500 790 0.5\nwait 0.3\ntap @Sun\nwait 0.7\ntap @Sun\nwait 0.1\ntap @WindCloud\nwait 2.5");
        Assert.False(g.Has("level_won"));
        Assert.True(g.Has("level_lost", "level", 12));
    }

    // ---- level 2: dressing and the tray ----

    [Fact]
    public void Each_item_is_worn_once_its_frame_ticks_off_and_only_the_third_wins()
    {
        using var g = In(2);
        g.Play("tap @BtnMask\nwait 0.2");
        Assert.True(N(g, "FrameMask/Tick").ActiveSelf);
        Assert.Equal(Color.White, N(g, "FrameMask/Icon").GetComponent<Image>()!.color);
        Assert.False(N(g, "FrameGloveLeft/Tick").ActiveSelf);
        Assert.Equal("art/main/02-mask-on.svg", N(g, "FaceMask").GetComponent<Image>()!.sprite!.Path);
        Assert.False(N(g, "BtnMask").ActiveSelf);
        g.Play("tap @BtnGloveRight\nwait 0.2");
        Assert.True(N(g, "GloveRightWorn").ActiveSelf);
        Assert.False(N(g, "GloveLeftWorn").ActiveSelf);
        Assert.False(g.Has("level_won"));
        // A frame reported again does not stand in for the missing one.
        var strip = N(g, "FrameStrip").GetComponent<FIndFrameManager>()!;
        // Two of the three frames are done here. If repeated reports were simply added up, the
        // mask's second one would make three and win the level without the left glove.
        strip.OnComplete(N(g, "FrameMask").GetComponent<FindFrame>()!);
        g.Frames(2);
        Assert.False(g.Has("level_won"));
        g.Play("tap @BtnGloveLeft\nwait 0.2");
        Assert.True(g.Has("level_won", "level", 2));
        Assert.Equal(0, Wrongs(g));
    }

    [Fact]
    public void The_boxing_glove_sounds_wrong_and_pops_its_cross_for_0_8_s_and_changes_nothing_else()
    {
        using var g = In(2);
        g.Play("tap @BtnBoxingGlove\nwait 0.1");
        Assert.Equal(1, Wrongs(g));
        var cross = N(g, "NoCross");
        Assert.True(cross.ActiveSelf);
        // With the 0.1 s already waited this makes 0.85 s, just past the 0.8 s the cross is shown.
        g.Seconds(0.75);
        Assert.False(cross.ActiveSelf);
        g.Play("tap @BtnBoxingGlove\nwait 0.1");
        Assert.True(cross.ActiveSelf); // pops again
        Assert.Equal(2, Wrongs(g));
        Assert.Equal(0, Count(g, "frame_done"));
        Assert.True(N(g, "BtnBoxingGlove").ActiveSelf);
    }

    [Fact]
    public void Without_its_level_the_dressing_still_shows_the_glove_and_sounds_right()
    {
        using var g = In(2);
        // Cutting the link to the level leaves nothing to report to, yet the glove and the right
        // sound must still come without an error.
        N(g, "Doctor").GetComponent<WearGloveHandler>()!.levelController = null;
        g.Play("tap @BtnGloveLeft\nwait 0.1");
        Assert.True(N(g, "GloveLeftWorn").ActiveSelf);
        Assert.True(g.Has("sound", "audioType", "CLICK_RIGHT"));
        Assert.Empty(g.Errors);
    }

    // ---- any play ----

    public static TheoryData<int, int> Seeds() => new() { { 2, 11 }, { 12, 12 }, { 24, 13 }, { 2, 14 }, { 12, 15 }, { 24, 16 } };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_taps_drags_and_shakes_over_the_level_log_no_error(int level, int seed)
    {
        using var g = In(level);
        g.Play(RandomPlay.Script(seed, RandomPlay.Tap, RandomPlay.Tap, RandomPlay.Drag, RandomPlay.Drag, RandomPlay.Shake,
            RandomPlay.PressMoveLift, RandomPlay.PressMoveLift));
        // Three seconds outlast the loss delay of about 2 s, so an error raised by a late effect
        // is caught too.
        g.Seconds(3);
        Assert.Empty(g.Errors);
    }
}

static class GestureHarnessExtensions
{
    /// <summary>
    /// Also checks that the loaded level has this number, so a test cannot read another level's
    /// node by mistake, and fails with an assertion when none is loaded.
    /// </summary>
    public static Node Level(this GameHarness g, int level)
    {
        var item = LevelManager.Instance.LevelItem;
        Assert.NotNull(item);
        Assert.Equal(level, item!.levelId);
        return item.Node;
    }
}
