/*
 * Lists the catalogue's levels and plays each in a fresh harness, once with its solution script
 * and once without input. AuthoredLevels supplies the rows, also to EraseWrongMovesTests and
 * FairLevelsTests, which cast the columns by position. Loaded starts a level and returns only once
 * its load event has been seen.
 */
using Wily.Engine;

namespace Wily.Game.Tests.flow;

/// <summary>
/// Every level in the catalogue, played as the player would: its solution script wins it
/// through input alone, and left alone it is not won. A new level is covered by being listed.
/// </summary>
public class EveryLevelTests
{
    public static TheoryData<string, int, string> AuthoredLevels()
    {
        // The config is loaded under a temporary Runtime; resetting the singletons before and
        // after keeps its state apart from the harnesses.
        SingletonRegistry.ResetAll();
        var store = ContentStore.Locate();
        _ = new Runtime { Content = store };
        var config = ConfigAssets.Load<LevelConfig>(store, "config/levels.json")
            ?? throw new InvalidOperationException("config/levels.json does not load");
        var data = new TheoryData<string, int, string>();
        foreach (var mode in Enum.GetValues<GameMode>())
            foreach (var r in config.Levels(mode)) data.Add(mode.ToString(), r.level, r.script!);
        SingletonRegistry.ResetAll();
        return data;
    }

    static GameHarness Loaded(string mode, int level)
    {
        var g = new GameHarness(play: $"{mode}:{level}");
        Assert.True(g.Until(() => g.events.Any(e => e.Type == "level_loaded" && Is(e.Fields, mode, level)), 6), $"{mode} {level} did not load");
        return g;
    }

    /// <summary>
    /// Compares as text, so the boxed type of the level does not matter; a missing field gives null
    /// and no match.
    /// </summary>
    static bool Is(IReadOnlyDictionary<string, object?> f, string mode, int level) =>
        f.GetValueOrDefault("mode")?.ToString() == mode && f.GetValueOrDefault("level")?.ToString() == level.ToString();

    [Theory]
    [MemberData(nameof(AuthoredLevels))]
    public void The_solution_script_wins_the_level_and_the_result_popup_follows(string mode, int level, string script)
    {
        using var g = Loaded(mode, level);
        g.PlayFile(script);
        Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 30), $"{script}: no result popup");
        var won = g.events.FindIndex(e => e.Type == "level_won" && Is(e.Fields, mode, level));
        // Checked before the order below, because FindIndex gives -1 for no win, which would pass
        // as earlier than the popup.
        Assert.True(won >= 0, $"{script}: not won");
        Assert.True(won < g.events.FindIndex(e => e.Type == "popup_shown" && Equals(e.Fields["name"], "PopupResult")));
        Assert.Empty(g.Errors);
    }

    [Theory]
    [MemberData(nameof(AuthoredLevels))]
    public void Left_untouched_for_thirty_seconds_the_level_is_not_won(string mode, int level, string script)
    {
        using var g = Loaded(mode, level);
        g.Seconds(30);
        Assert.False(g.Has("level_won"), $"{mode}:{level} ({script}) won by itself");
        // Catches a result popup that opens without a level_won event.
        Assert.False(g.Has("popup_shown", "name", "PopupResult"));
        Assert.Empty(g.Errors);
    }
}
