using System.Globalization;
using System.Text;
using Wily.Engine;

namespace Wily.Game.Tests.flow;

/// <summary>
/// Seeded random input over the whole game, and the faults it found, each shown on its own: no error of the
/// game's making, and nothing a level held left behind once it is gone.
/// </summary>
public class RandomInputTests
{
    [Fact]
    public void Six_minutes_of_seeded_random_input_reach_every_mode_and_the_popups_with_no_error_and_no_leak()
    {
        using var g = new GameHarness();
        var report = new RandomInput(g.rt, () => g.rt.Step(GameHarness.Dt), GameHarness.Dt, seed: 6).Run(360);
        var lines = string.Join('\n', report.Lines());
        Assert.True(report.Passed, lines);
        Assert.Equal(["erase", "main", "save"], report.Modes.Keys.Order(StringComparer.Ordinal));
        foreach (var popup in new[] { nameof(PopupResult), nameof(PopupPause), "DialogSystem", nameof(UIPopupMainSelected), nameof(UIPopupSaveSelected), nameof(PopupSetting), nameof(PopupTips), nameof(SponsorBreak) })
            Assert.True(report.Popups.ContainsKey(popup), $"{popup} never opened:\n{lines}");
        Assert.True(report.HomeChecks > 0 && report.LevelChecks > 5, lines);
        Assert.True(report.Reversals > 0 && report.Interruptions > 0, lines);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_game_that_stops_answering_input_is_reported_stuck()
    {
        // The lock the random run once found: a level's input off while the game is paused.
        using var g = GameHarness.InMainLevel(1);
        GameInput.Instance.IsDisableInput(true);
        g.rt.Time.timeScale = 0;
        var report = new RandomInput(g.rt, () => g.rt.Step(GameHarness.Dt), GameHarness.Dt, seed: 3).Run(400);
        Assert.False(report.Passed);
        Assert.Contains("UI input off", report.Stuck);
        Assert.InRange(report.GameSeconds, RandomInput.StuckSeconds, RandomInput.StuckSeconds + 20);
    }

    [Fact]
    public void The_same_seed_gives_the_same_run()
    {
        string Run()
        {
            using var g = new GameHarness();
            var r = new RandomInput(g.rt, () => g.rt.Step(GameHarness.Dt), GameHarness.Dt, seed: 7).Run(40);
            return string.Join('\n', r.Lines());
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_language_chosen_in_the_settings_reloads_the_game_without_an_error()
    {
        using var g = new GameHarness().Started();
        g.Play("tap @btnSetting\nwait 0.6");
        Assert.True(g.Has("popup_shown", "name", nameof(PopupSetting)));
        var other = PopupManager.Instance.GetPopup<PopupSetting>()!.languageButtons.First(b => b.Node.Name != CountryCode.EN.ToString());
        other.onClick.Invoke();
        Assert.True(g.Until(() => g.events.Count(e => e.Type == "screen_shown" && Equals(e.Fields["name"], nameof(ScreenHome))) >= 2, 6));
        g.Seconds(1);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_replay_after_a_win_is_timed_as_a_new_play()
    {
        using var g = GameHarness.InMainLevel(1);
        g.PlayFile("levels/main/01.script");
        Assert.True(g.Until(() => g.Has("popup_shown", "name", nameof(PopupResult)), 10));
        g.Seconds(1);
        g.Play("tap @btnRestart");
        Assert.True(g.Until(() => g.events.Count(e => e.Type == "level_loaded") >= 2, 3));
        g.Seconds(3.2);
        Assert.InRange(LevelManager.Instance.playSeconds, 2, 4);
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// A stroke rubbing part of the cover is still under the finger when the level is hidden: its painter lets go,
    /// the rules undo the stroke, and the covers are whole at once, with no error.
    /// </summary>
    [Fact]
    public void An_erase_stroke_cut_short_by_hiding_the_level_makes_the_covers_whole_without_an_error()
    {
        using var g = new GameHarness(play: "erase:5");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", 5), 6));
        g.Seconds(0.5);
        var script = new StringBuilder("down 80 650\n");
        for (int y = 650; y <= 1050; y += 100)
            script.Append(CultureInfo.InvariantCulture, $"move 1000 {y}\nmove 1000 {y + 50}\nmove 80 {y + 50}\nmove 80 {y + 100}\n");
        g.Play(script.ToString());
        var covers = PaintSystem.For(g.rt).Covers;
        Assert.Contains(covers, c => c.Texture.IsTouched);
        LevelManager.Instance.ShowLevel(false);
        g.Frames(2);
        Assert.DoesNotContain(covers, c => c.Texture.IsTouched);
        Assert.Empty(g.Errors);
        g.Play("up");
    }

    /// <summary>
    /// The back key while a save level's bar is being drawn pauses the game; the finger lifts under the pause
    /// popup, which calls the stroke off. Resume still answers, and a bar drawn after it starts the countdown.
    /// </summary>
    [Fact]
    public void A_bar_finished_under_the_pause_popup_is_called_off_and_resume_and_the_next_bar_work()
    {
        using var g = new GameHarness(play: "save:5");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", 5), 6));
        var lines = g.rt.Content!.ReadText("levels/save/05.script").Split('\n').Select(l => l.Trim()).ToList();
        int up = lines.IndexOf("up");
        var stroke = string.Join('\n', lines.Take(up));
        g.Play(stroke + "\nkey escape\nwait 0.5\nup\nwait 1");
        Assert.True(g.Has("popup_shown", "name", nameof(PopupPause)));
        Assert.False(g.Has("save_started"));
        Assert.False(GameInput.Instance.isDisable);
        g.Play("tap @btnResume\nwait 0.5");
        Assert.True(g.Has("popup_hidden", "name", nameof(PopupPause)));
        Assert.Empty(g.rt.Scenes.FindAll<LinePhysic>());
        g.Play(stroke + "\nup");
        Assert.True(g.Has("save_started"));
        Assert.True(g.Until(() => g.Has("level_won") || g.Has("level_lost"), 10));
        Assert.Empty(g.Errors);
    }
}
