/*
 * Plays the game on content from ContentWithNewLevel, whose added level is the last one the main
 * mode can reach. One test walks into that level from the one before it and then past it,
 * following the harness's event log; the other opens the main level selection and compares its
 * pages with the catalogue's count. The content is created before the harness, which needs its
 * root, and is disposed after it.
 */
using Wily.Engine;

namespace Wily.Game.Tests.flow;

/// <summary>A level added by content alone (template, script, one catalogue record) is reached like any other.</summary>
public class NewLevelTests
{
    [Fact]
    public void Next_after_the_last_level_plays_the_new_one_with_its_texts_and_after_it_more_are_coming()
    {
        using var content = new ContentWithNewLevel();
        // Current and highest level both start one short of the new level, so only a win can lead
        // to it.
        using var g = new GameHarness(contentRoot: content.ContentRoot,
            seed: p => p.SetString(DataGame.DATA_SAVE_PREF, $"{{\"currentMainLevel\":{content.Level - 1},\"highestMainLevel\":{content.Level - 1}}}")).Started();
        var data = DataManager.Game!;
        int level = content.Level;
        Assert.Equal(level, data.GetMaxLevel(GameMode.main));
        ScreenHome.PlayDirect(GameMode.main, level - 1);
        g.Frames(2);
        // The win is declared directly, so no solution has to be played for the earlier level.
        LevelManager.Instance.OnWin();
        Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 5));
        g.Play("wait 0.5\ntap @PopupResult/MainPanel/btnNext");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", level), 3));
        g.Seconds(1);

        var loc = LocalisationSystem.Instance!;
        Assert.Equal(loc.GetLevelText("question_level_1"), ScreenManager.Instance.GetScreen<ScreenGame>()!.txtQuestion!.text);
        Assert.Equal("save_name_1", LevelManager.Instance.levelConfig!.GetLevelName(GameMode.main, level));
        // The log still holds the first PopupResult, so the second is recognised by the count
        // rising.
        int results = g.events.Count(e => e.Type == "popup_shown" && Equals(e.Fields["name"], "PopupResult"));
        g.PlayFile($"levels/main/{level}.script");
        Assert.True(g.Until(() => g.events.Count(e => e.Type == "popup_shown" && Equals(e.Fields["name"], "PopupResult")) > results, 6));
        Assert.True(g.Has("level_won", "level", level));
        Assert.Equal(loc.GetLevelText("win_level_1"), PopupManager.Instance.GetPopup<PopupResult>()!.txtCongrats!.text);
        // The win moves progress one past the last level, so the next tap on btnNext finds nothing
        // to load and ends in the toast over the home screen.
        Assert.Equal((level + 1, level + 1), (data.GetCurrentLevel(GameMode.main), data.GetHighestLevel(GameMode.main)));
        g.Play("wait 0.5\ntap @PopupResult/MainPanel/btnNext\nwait 0.5");
        Assert.True(g.Has("toast", "text", loc.GetSystemLocalize(LocalizeKey.new_level_coming_soons)));
        Assert.True(ScreenManager.Instance.GetScreen<ScreenHome>()!.Node.ActiveInHierarchy);
        Assert.False(g.Has("level_unavailable"));
        Assert.Empty(g.Errors);
    }

    /// <summary>The main selection's pages follow the catalogue's count (with 31 authored levels: 32 fill three pages, 37 four).</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void The_level_selection_has_a_page_for_every_twelve_levels_of_the_catalogue(int extraCounted)
    {
        using var content = new ContentWithNewLevel(extraCounted);
        // Subtracting one first keeps a full page from opening an empty one: 36 levels give 35 /
        // 12 + 1 = 3 pages, while 37 give 4 with a single level on the last.
        int count = content.Level + extraCounted, pages = (count - 1) / 12 + 1, onLastPage = count - (pages - 1) * 12;
        using var g = new GameHarness(contentRoot: content.ContentRoot).Started();
        var popup = PopupManager.Instance.ShowPopup<UIPopupMainSelected>()!;
        g.Seconds(0.3);
        var pager = popup.m_ScrollPageControl!;
        Assert.Equal(pages, pager.length);
        Assert.Equal(pages, pager.m_Toggles.Length);
        pager.ScrollToTargetIndex(pages - 1);
        g.Seconds(0.5);
        var last = popup.Pages().Single(p => p.index == pages - 1).selectLevelItemList.Select(i => i.level).ToArray();
        Assert.Equal(Enumerable.Range((pages - 1) * 12 + 1, onLastPage), last);
    }
}
