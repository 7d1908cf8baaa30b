/*
 * Checks that leaving a level cancels what it still has pending, both the delayed win and the
 * result popup after it. PlayDelayed loads a fixture whose win is reported 1.5 s after its last
 * step; the tests leave during one of the two delays, wait well past it, and look for late events.
 * The log position is noted just before leaving, so that sounds from before that point do not
 * count.
 */
using Wily.Engine;

namespace Wily.Game.Tests.flow;

/// <summary>What a level started dies with it: a win still to come never lands on another screen or level.</summary>
public class LevelOwnedWorkTests
{
    static readonly ContentStore fixtures = new(Path.Combine(AppContext.BaseDirectory, "Fixtures"));

    /// <summary>
    /// Adds the level before playing it, since PlayDirect finds it by mode and id. The caller
    /// disposes the harness.
    /// </summary>
    static GameHarness PlayDelayed()
    {
        var g = new GameHarness().Started();
        g.AddLevel(GameMode.main, 91, Templates.Load(fixtures, "levels/delayed.json"));
        ScreenHome.PlayDirect(GameMode.main, 91);
        g.Frames(2);
        Assert.NotNull(LevelManager.Instance.LevelItem);
        return g;
    }

    /// <summary>
    /// The "or" belongs to the pattern after "is", so either name counts only on an event of type
    /// "sound". Events before index from are skipped.
    /// </summary>
    static bool WinSounds(GameHarness g, int from) =>
        g.events.Skip(from).Any(e => e.Type == "sound" && e.Fields["audioType"]?.ToString() is "CLICK_RIGHT" or "UI_WIN");

    // Each way of leaving a level while its win (1.5 s after the last step) is still to come.
    public static TheoryData<string> WaysOut => new() { "home", "reset", "loss", "other level" };

    [Theory, MemberData(nameof(WaysOut))]
    public void Leaving_inside_the_win_delay_never_reports_a_win_plays_its_sound_or_opens_the_popup(string way)
    {
        using var g = PlayDelayed();
        var first = LevelManager.Instance.LevelItem!;
        first.Passed();
        // Leaves 1 s of the 1.5 s win delay to run when the level is left.
        g.Seconds(0.5);
        int from = g.events.Count;
        switch (way)
        {
            case "home": ScreenManager.Instance.ShowScreen<ScreenHome>(); break;
            case "reset": ScreenManager.Instance.GetScreen<ScreenGame>()!.OnBtnResetClick(); break;
            case "loss": LevelManager.Instance.OnLose(); break;
            case "other level": ScreenManager.Instance.GetScreen<ScreenGame>()!.PlayLevel(1); break;
        }
        // Outlasts the remaining 1 s and the 3 s that a popup would take after a win, 4 s in all.
        g.Seconds(6);

        Assert.False(g.Has("level_won"));
        Assert.False(g.Has("popup_shown", "name", "PopupResult"));
        Assert.False(WinSounds(g, from));
        // Home must leave no living level and the other ways exactly one, so home adds 1 to make
        // both cases equal 1. An old level surviving beside the new one would give 2.
        Assert.Equal(1, g.rt.Scenes.FindAll<LevelItem>().Count(l => l.IsAlive()) + (way == "home" ? 1 : 0));
        if (way is "reset" or "loss")
        {
            // The reloaded level is a new one, not won, and can still be won on its own.
            var again = LevelManager.Instance.LevelItem!;
            Assert.NotSame(first, again);
            Assert.False(again.IsEnd);
            again.Passed();
            Assert.True(g.Until(() => g.Has("level_won"), 3));
        }
        // Messages about missing localisation are tolerated; any other logged error fails the
        // test.
        Assert.DoesNotContain(g.Errors, e => !e.StartsWith("Missing localize", StringComparison.Ordinal));
    }

    [Fact]
    public void Leaving_after_the_win_but_before_the_result_popup_opens_no_popup_later()
    {
        using var g = PlayDelayed();
        LevelManager.Instance.OnWin();
        // The win is already reported and its popup is due 3 s after it, so the level is left with
        // about 2 s to go. The 5 s below run well past that moment.
        g.Seconds(1);
        int from = g.events.Count;
        ScreenManager.Instance.ShowScreen<ScreenHome>();
        g.Seconds(5);
        Assert.False(g.Has("popup_shown", "name", "PopupResult"));
        Assert.False(WinSounds(g, from));
        Assert.True(g.Has("screen_shown", "name", "ScreenHome"));
    }
}
