/*
 * Checks start-up from the loading scene to the home screen, the progress kept between two runs,
 * and the option that opens a level directly. The timing tests step the harness until an event
 * appears and then compare the game time at which it was recorded, so they measure game time, not
 * the speed of the machine.
 */
using Wily.Engine;

namespace Wily.Game.Tests.flow;

public class StartupTests
{
    [Fact]
    public void Loading_adds_the_game_at_half_a_second_fills_the_bar_in_two_and_leaves_at_about_two_point_one()
    {
        using var g = new GameHarness();
        // One frame has to run before the loading scene's bar can be looked up.
        g.Frames(1);
        var bar = g.rt.Scenes.FindFirst<Slider>()!;
        Assert.NotNull(bar);
        Assert.True(g.Until(() => g.Has("scene_loaded", "name", "Main"), 1));
        // The upper bound leaves a few frames of slack, as the load can only show on a frame at or
        // after 0.5 s.
        Assert.InRange(g.TimeOf("scene_loaded", "name", "Main"), 0.5, 0.56);
        Assert.True(g.Until(() => bar.value >= 1f, 3));
        Assert.InRange(g.rt.Time.unscaledTimeAsDouble, 2.0, 2.07);
        Assert.True(g.Until(() => g.Has("scene_unloaded", "name", "Loading"), 1));
        Assert.InRange(g.TimeOf("scene_unloaded", "name", "Loading"), 2.1, 2.2);
        // The home screen was shown when the game scene started, well before the loading scene left.
        Assert.True(g.TimeOf("screen_shown", "name", "ScreenHome") < 0.6);
        var logo = g.rt.Scenes.FindNode("Logo")!;
        Assert.NotNull(logo.GetComponent<TweenAnimation>()!.Current); // the entrance effect is playing
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Progress_survives_a_restart_of_the_game()
    {
        var dir = Directory.CreateTempSubdirectory("wily-restart").FullName;
        using (var g = new GameHarness(dir).Started())
        {
            // Passing level 1 moves the current level to 2, and the four keys are the whole
            // balance expected after the restart.
            DataManager.Game!.OnPassLevel(GameMode.main, 1);
            DataManager.Game.CreditKey(4, false);
            // Killed without quitting: the record was written when it changed.
        }
        using (var g = new GameHarness(dir).Started())
        {
            Assert.Equal(2, DataManager.Game!.GetCurrentLevel(GameMode.main));
            Assert.Equal(4, DataManager.Game.DataSave.key);
            Assert.Equal(" 2", g.rt.Scenes.FindNode("ScreenHome")!.Find("LevelRow/Level")!.GetComponent<TextLabel>()!.text);
        }
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Levels count from 1, so "main:0" is refused, as are an unknown mode and a mode with no
    /// level.
    /// </summary>
    [Theory]
    [InlineData("main:1", true)]
    [InlineData("main:0", false)]
    [InlineData("nope:3", false)]
    [InlineData("main", false)]
    public void Play_option_parses_mode_and_level(string text, bool ok)
    {
        Assert.Equal(ok, GameEntry.TryParsePlay(text, out _, out _));
    }

    [Fact]
    public void Play_option_opens_the_level_once_start_up_is_over()
    {
        using var g = new GameHarness(play: "main:1");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", 1), 4));
        Assert.True(g.TimeOf("level_loaded") >= g.TimeOf("scene_unloaded", "name", "Loading"));
    }
}
