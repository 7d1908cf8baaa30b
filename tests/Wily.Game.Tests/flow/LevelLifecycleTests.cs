/*
 * Checks a level's course from loading through steps, win, loss, restart and reward. Most tests
 * load a small fixture level through PlayFixture and then call Passed, OnWin or OnLose directly,
 * so no pointer input or level art is involved. The outcome is read from the harness's event log,
 * whose times also serve to measure the delays. Managers and save data are reached through static
 * accessors, so a harness has to be running before they are used.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.flow;

public class LevelLifecycleTests
{
    /// <summary>
    /// Reads from the Fixtures folder beside the test binaries, so a fixture has to be copied to
    /// the output folder to be found.
    /// </summary>
    static readonly ContentStore fixtures = new(Path.Combine(AppContext.BaseDirectory, "Fixtures"));

    /// <summary>
    /// The level must be added under its id before PlayDirect asks for that id. Two frames then let
    /// it load, and the assertion stops the test early if it did not. The caller owns the returned
    /// harness and disposes it.
    /// </summary>
    static GameHarness PlayFixture(string file, int levelId)
    {
        var g = new GameHarness().Started();
        g.AddLevel(GameMode.main, levelId, Templates.Load(fixtures, file));
        ScreenHome.PlayDirect(GameMode.main, levelId);
        g.Frames(2);
        Assert.NotNull(LevelManager.Instance.LevelItem);
        return g;
    }

    static int Count(GameHarness g, string type) => g.events.Count(e => e.Type == type);

    [Fact]
    public void Three_steps_win_on_the_third_pass_and_a_fourth_does_nothing()
    {
        using var g = PlayFixture("levels/steps.json", 90);
        var level = LevelManager.Instance.LevelItem!;
        level.Passed();
        level.Passed();
        Assert.False(g.Has("level_won"));
        Assert.False(level.Node.Find("Flag")!.ActiveSelf);
        level.Passed();
        // The fourth pass falls on a level that is already won. The counts below must stay at one
        // win and one vibration.
        level.Passed();
        Assert.Equal(1, Count(g, "level_won"));
        Assert.Equal(1, Count(g, "vibrate"));
        Assert.True(level.Node.Find("Flag")!.ActiveSelf);
    }

    [Fact]
    public void Without_steps_only_a_direct_win_counts_and_a_loss_after_it_is_ignored()
    {
        using var g = PlayFixture("levels/world.json", 92);
        var level = LevelManager.Instance.LevelItem!;
        // This fixture has no steps to complete, so a pass cannot add up to a win.
        level.Passed();
        Assert.False(g.Has("level_won"));
        LevelManager.Instance.OnWin();
        LevelManager.Instance.OnWin();
        g.Seconds(1);
        // Comes 1 s after the win and so before the popup, due at about 3 s. The loss must neither
        // be reported nor cancel that popup.
        LevelManager.Instance.OnLose();
        Assert.Equal(1, Count(g, "level_won"));
        Assert.False(g.Has("level_lost"));
        Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 3));
    }

    [Fact]
    public void A_delayed_win_vibrates_and_runs_the_victory_listeners_at_once_and_reports_in_real_time()
    {
        using var g = PlayFixture("levels/delayed.json", 91);
        var level = LevelManager.Instance.LevelItem!;
        g.rt.Time.timeScale = 0; // the delay is real time
        // Taken from the unscaled clock, the only one that advances while timeScale is 0. The win
        // is then expected 1.5 s later, give or take a few frames.
        double t0 = g.rt.Time.unscaledTimeAsDouble;
        level.Passed();
        Assert.True(g.Has("vibrate"));
        Assert.True(level.Node.Find("Flag")!.ActiveSelf);
        Assert.True(g.Until(() => g.Has("level_won"), 3));
        Assert.InRange(g.TimeOf("level_won") - t0, 1.48, 1.55);
        g.rt.Time.timeScale = 1;
        Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 4));
        Assert.InRange(g.TimeOf("popup_shown", "name", "PopupResult") - g.TimeOf("level_won"), 2.95, 3.1);
    }

    [Fact]
    public void A_ui_level_lands_in_the_container_at_scale_one_and_a_world_level_keeps_its_pose()
    {
        // Each game is disposed before the next one boots, because both are reached through the
        // same static Instance properties.
        using (var g = PlayFixture("levels/steps.json", 90))
        {
            var node = LevelManager.Instance.LevelItem!.Node;
            Assert.Same(LevelManager.Instance.levelContainer, node.Parent);
            Assert.Equal(Vector3.One, node.Transform.LocalScale);
            Assert.True(ScreenManager.Instance.imgBackground!.Enabled);
        }
        using (var g = PlayFixture("levels/world.json", 92))
        {
            var node = LevelManager.Instance.LevelItem!.Node;
            // No parent means that the level sits at the root of the scene, outside the UI
            // container, so its own position and scale are left as the fixture gives them.
            Assert.Null(node.Parent);
            Assert.Equal(new Vector3(1, 2, 0), node.Transform.Position);
            Assert.Equal(new Vector3(0.5f, 0.5f, 1), node.Transform.LocalScale);
            Assert.False(ScreenManager.Instance.imgBackground!.Enabled);
        }
    }

    [Fact]
    public void A_loss_restarts_the_level_behind_the_fade_with_the_input_off_until_the_fade_ends()
    {
        using var g = PlayFixture("levels/world.json", 92);
        var first = LevelManager.Instance.LevelItem!;
        LevelManager.Instance.OnLose();
        Assert.True(g.Has("level_lost"));
        Assert.False(g.rt.UI.Enabled);
        // The first level_loaded came from PlayFixture, so a count of two means the restart has
        // loaded.
        Assert.True(g.Until(() => g.events.Count(e => e.Type == "level_loaded") == 2, 1));
        // Reads backwards but means that the reload comes 0.5 s after the loss, within 0.05 s: a
        // loss at 2.00 allows a load from 2.45 to 2.55.
        Assert.InRange(g.TimeOf("level_lost") + 0.5, g.events.Last(e => e.Type == "level_loaded").Time - 0.05, g.events.Last(e => e.Type == "level_loaded").Time + 0.05);
        Assert.False(first.IsAlive());
        Assert.True(g.Until(() => g.rt.UI.Enabled, 1));
        Assert.False(LevelManager.Instance.isGameEnd);
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(12, false)]
    public void Checkpoint_events_are_sent_up_to_level_ten(int level, bool checkpoint)
    {
        using var g = new GameHarness().Started();
        var data = DataManager.Game!;
        // Makes the level played the furthest one reached, so winning it moves progress on: 9
        // becomes 10, and 12 becomes 13.
        data.DataSave.highestMainLevel = level;
        ScreenHome.PlayDirect(GameMode.main, level);
        g.Frames(2);
        LevelManager.Instance.OnWin();
        Assert.Equal(checkpoint, g.Has("analytics", "name", "complete_level_" + level));
        Assert.Equal(level + 1, data.DataSave.highestMainLevel);
    }

    [Fact]
    public void A_first_clear_credits_the_level_reward_with_the_win_the_popup_shows_it_and_a_replay_does_not()
    {
        using var g = PlayFixture("levels/world.json", 92);
        // Marks level 92 as not yet cleared, which makes the win below a first clear.
        DataManager.Game!.DataSave.highestMainLevel = 92;
        var shown = new List<(int, bool)>();
        DataManager.Game.OnKeyChange += (k, eff) => shown.Add((k, eff));
        LevelManager.Instance.OnWin();
        // The keys are in the save at the moment of the win, but listeners hear nothing until the
        // popup opens. Leaving before the popup therefore cannot lose the reward, and the popup
        // only announces it.
        Assert.Equal(GameConfig.KeyRewardPerLevel, DataManager.Game.DataSave.key);
        Assert.Empty(shown);
        Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 4));
        Assert.Equal(new[] { (GameConfig.KeyRewardPerLevel, true) }, shown);
        Assert.Equal(GameConfig.KeyRewardPerLevel, DataManager.Game.DataSave.key);
        PopupManager.Instance.GetPopup<PopupResult>()!.OnBtnRestartClick();
        Assert.True(g.Until(() => g.events.Count(e => e.Type == "level_loaded") == 2, 2));
        g.Seconds(0.6);
        LevelManager.Instance.OnWin();
        Assert.True(g.Until(() => g.events.Count(e => e.Type == "popup_shown" && e.Fields["name"]?.ToString() == "PopupResult") == 2, 4));
        // The first win moved the highest level past 92, so the second one is a replay and the
        // balance stays at a single reward.
        Assert.Equal(GameConfig.KeyRewardPerLevel, DataManager.Game.DataSave.key);
    }
}
