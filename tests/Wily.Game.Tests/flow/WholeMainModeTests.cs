using Wily.Engine;

namespace Wily.Game.Tests.flow;

/// <summary>The main mode played through in one sitting: each level solved by its own script, the next reached by the result popup's Next.</summary>
public class WholeMainModeTests
{
    [Fact]
    public void From_level_one_by_next_every_main_level_is_won_in_order_and_after_the_last_the_home_screen_says_more_are_coming()
    {
        using var g = new GameHarness(play: "main:1");
        var config = ConfigAssets.Load<LevelConfig>(g.rt.Content!, LevelConfig.ContentPath)!;
        int count = config.GetMaxLevel(GameMode.main);
        Assert.True(count > 0);
        for (int level = 1; level <= count; level++)
        {
            Assert.True(g.Until(() => g.Has("level_loaded", "level", level), 8), $"level {level} did not load");
            if (level > 1) g.Seconds(1); // the fade in, which holds the touches
            Assert.Null(PopupManager.Instance.GetTopmost());
            var record = config.GetRecord(GameMode.main, level);
            Assert.NotNull(record);
            int popups = Results(g);
            g.PlayFile(record!.script!);
            Assert.True(g.Until(() => Results(g) > popups, 30), $"level {level}: no result popup");
            Assert.True(g.Has("level_won", "level", level), $"level {level}: not won");
            Assert.Equal(level + 1, DataManager.Game!.GetCurrentLevel(GameMode.main));
            g.Seconds(0.5); // the popup's entrance
            // The rating question that comes with one of the wins stands over the result until put away.
            if (PopupManager.Instance.GetPopup<UIPopupRateUs>() is { } rate && rate.Node.ActiveInHierarchy)
            {
                Assert.Equal(9, level);
                g.Play("key escape\nwait 0.5");
                Assert.False(rate.Node.ActiveInHierarchy);
            }
            g.Play("tap @PopupResult/MainPanel/btnNext");
        }

        g.Seconds(1.5);
        Assert.True(ScreenManager.Instance.GetScreen<ScreenHome>()!.Node.ActiveInHierarchy);
        Assert.False(ScreenManager.Instance.GetScreen<ScreenGame>()!.Node.ActiveInHierarchy);
        Assert.Contains(g.events, e => e.Type == "toast" && Equals(e.Fields["text"], "New levels coming soon!"));
        Assert.False(g.Has("level_unavailable"));
        Assert.Equal(count, g.events.Count(e => e.Type == "level_won"));
        Assert.Empty(g.Errors);
    }

    static int Results(GameHarness g) => g.events.Count(e => e.Type == "popup_shown" && Equals(e.Fields["name"], "PopupResult"));
}
