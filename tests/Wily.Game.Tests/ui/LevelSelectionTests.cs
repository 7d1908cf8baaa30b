/*
 * Drives the level selection popups for main and save levels through the game harness, from a
 * seeded save record to the screen, level or page that results. Started builds a game with a
 * chosen highest and current level, Open shows the popup of one mode and lets it settle, and the
 * tests then act by direct calls or by fed mouse, finger, wheel and key input. Pages are 880 units
 * wide and hold up to twelve levels. The page views are recycled, so checks look a view up by its
 * page index and not by its place in the list.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.ui;

public class LevelSelectionTests
{
    /// <summary>
    /// Starts a game whose stored record already has the given progress. Without play it is an
    /// ordinary start; with play, such as "main:1", the harness goes straight to that level, and
    /// the method waits up to 4 s for it to be loaded.
    /// </summary>
    static GameHarness Started(int highestMain = 1, int currentMain = 1, string? play = null)
    {
        var record = new GameDataSave { highestMainLevel = highestMain, currentMainLevel = currentMain };
        // The record goes into the preferences through the seed callback, because the game has to
        // find it there when it starts.
        var g = new GameHarness(play: play, seed: p => p.SetString(DataGame.DATA_SAVE_PREF, JsonRecord.ToJson(record)));
        if (play == null) g.Started();
        else Assert.True(g.Until(() => g.Has("level_loaded"), 4));
        return g;
    }

    /// <summary>
    /// Shows the popup of the given mode; any mode other than main gets the save popup. The 0.3 s
    /// run here matters to callers, who read buttons and positions straight away.
    /// </summary>
    static LevelSelectionPopup Open(GameHarness g, GameMode mode)
    {
        LevelSelectionPopup popup = mode == GameMode.main
            ? PopupManager.Instance.ShowPopup<UIPopupMainSelected>()!
            : PopupManager.Instance.ShowPopup<UIPopupSaveSelected>()!;
        g.Seconds(0.3);
        return popup;
    }

    /// <summary>
    /// Single makes this a check as well: it throws when no view, or more than one, carries the
    /// page's index. A page outside the range still needs a view, one with an empty list.
    /// </summary>
    static int[] LevelsOnPage(LevelSelectionPopup popup, int page) =>
        popup.Pages().Single(p => p.index == page).selectLevelItemList.Select(i => i.level).ToArray();

    /// <summary>Every view stands where its index says, and the views cover the page shown and both neighbours.</summary>
    static void AssertViewsAround(LevelSelectionPopup popup, int page)
    {
        // The order of m_Items is taken as the order on the strip. From the first index on, the
        // indices must rise by one, for example 1, 2, 3, so a view recycled to the wrong end or
        // given a stale index fails here.
        var strip = popup.m_InfiniteScroll!;
        var indices = strip.m_Items.Select(r => strip.m_ItemComponents[r].index).ToArray();
        Assert.Equal(Enumerable.Range(indices[0], indices.Length), indices);
        Assert.Contains(page, indices);
        // Position follows from the index alone: a view with index 2 stands at 1760 and one with
        // index -1 at -880.
        foreach (var r in strip.m_Items) Assert.Equal(880f * strip.m_ItemComponents[r].index, r.anchoredPosition.X, 2);
    }

    // 31 main levels fill three pages (the last holds 25 to 31), 40 save levels four.
    [Theory]
    [InlineData(GameMode.main)]
    [InlineData(GameMode.save)]
    public void Pages_hold_twelve_levels_and_recycle_at_both_ends(GameMode mode)
    {
        using var g = Started();
        // Rounds up without floating point: 31 levels give 30 / 12 + 1 = 3 pages and 40 give 39 /
        // 12 + 1 = 4, while a full 36 would still give 3.
        int levels = DataManager.Game!.GetMaxLevel(mode), pages = (levels - 1) / 12 + 1;
        Assert.True(levels > 12);
        var popup = Open(g, mode);
        var pager = popup.m_ScrollPageControl!;
        Assert.Equal(pages, pager.length);
        Assert.Equal(880f * pages, popup.rtfContent!.sizeDelta.X);
        Assert.Equal(pages, pager.m_Toggles.Length);
        for (int page = 0; page < pages; page++)
        {
            // Going through the pages in order makes the views recycle step by step; the half
            // second lets the scroll finish before the index is read.
            pager.ScrollToTargetIndex(page);
            g.Seconds(0.5);
            Assert.Equal(page, pager.GetCurrentIndex());
            // Math.Min cuts the last page short: for main page 2, first is 25 and last is min(31,
            // 36) = 31, so seven buttons are expected.
            int first = page * 12 + 1, last = Math.Min(levels, first + 11);
            Assert.Equal(Enumerable.Range(first, last - first + 1), LevelsOnPage(popup, page));
            AssertViewsAround(popup, page);
            Assert.True(pager.m_Toggles[page].isOn);
            Assert.Single(pager.m_Toggles, t => t.isOn);
        }
        // Past the last page and before the first, the pager stays put; the views out there hold no button.
        pager.Step(1);
        g.Seconds(0.5);
        Assert.Equal(pages - 1, pager.GetCurrentIndex());
        Assert.Empty(LevelsOnPage(popup, pages));
        Assert.False(pager.m_NextButton!.interactable);
        // The target is set to the first page without waiting for the scroll, so the step back is
        // asked for while the strip is still far from there.
        pager.SetTargetIndex(0);
        pager.Step(-1);
        g.Seconds(0.5);
        Assert.Equal(0, pager.GetCurrentIndex());
        Assert.Empty(LevelsOnPage(popup, -1));
        Assert.False(pager.m_PrevButton!.interactable);
        // A factor of 1 is the grey look, so the button must look disabled as well as refuse
        // presses.
        Assert.Equal(1f, pager.m_PrevButton.GetComponent<UIEffect>()!.effectFactor);
        Assert.True(pager.m_NextButton.interactable);
        // Buttons go back to the pool on every refill: only the buttons on the pages' views (of both popups) are out.
        LevelSelectionPopup[] both = { PopupManager.Instance.GetPopup<UIPopupMainSelected>()!, PopupManager.Instance.GetPopup<UIPopupSaveSelected>()! };
        // Both popups draw from the same pool, so both have to be summed. A button not returned on
        // a refill would leave the pool's count above this sum.
        int visible = both.Sum(x => x.Pages().Sum(p => p.selectLevelItemList.Count));
        Assert.Equal(visible, PoolController.Instance.poolMain!.SpawnedCount);
    }

    /// <summary>
    /// With level 5 as both highest and current, page 0 shows the three looks side by side: 1 to 4
    /// passed, 5 current, 6 to 12 locked. The second half presses a locked button and expects a
    /// toast and nothing else.
    /// </summary>
    [Fact]
    public void Buttons_are_passed_below_the_highest_level_current_at_it_and_locked_above()
    {
        using var g = Started(highestMain: 5, currentMain: 5);
        var popup = Open(g, GameMode.main);
        var items = popup.Pages().Single(p => p.index == 0).selectLevelItemList;
        foreach (var item in items)
        {
            // The icon is shown on passed levels only, while unlocked covers the current level
            // too, so the two flags differ just at level 5.
            var (sprite, icon, unlocked) = item.level < 5 ? (item.spriteBgPass, true, true)
                : item.level == 5 ? (item.spriteBgCurrent, false, true) : (item.spriteBgLock, false, false);
            Assert.Same(sprite, item.imgBg!.sprite);
            Assert.Equal(icon, item.imgIcon!.Node.ActiveSelf);
            Assert.Equal(unlocked, item.isUnlocked);
            Assert.Equal(item.level.ToString(), item.txtLevel!.text);
        }
        var seven = items.Single(i => i.level == 7);
        seven.OnBtnLevelClick();
        // Long enough for a level start to have shown itself, so the checks below that nothing
        // changed mean something.
        g.Seconds(1.2);
        Assert.True(g.Has("toast", "text", "Not Unlocked"));
        Assert.Equal(5, DataManager.Game!.GetCurrentLevel(GameMode.main));
        Assert.True(popup.Node.ActiveSelf);
        Assert.False(g.Has("screen_shown", "name", "ScreenGame"));
    }

    [Fact]
    public void A_passed_level_plays_behind_the_fade_and_closes_the_popup()
    {
        using var g = Started(highestMain: 5, currentMain: 5);
        var popup = Open(g, GameMode.main);
        popup.Pages().Single(p => p.index == 0).selectLevelItemList.Single(i => i.level == 1).OnBtnLevelClick();
        // Checked before another frame runs: the click itself must switch the UI off, so that no
        // second press gets in during the fade.
        Assert.False(g.rt.UI.Enabled);
        Assert.True(g.Until(() => g.Has("level_loaded", "level", 1), 2));
        Assert.Equal(1, DataManager.Game!.GetCurrentLevel(GameMode.main));
        Assert.False(popup.Node.ActiveSelf);
        Assert.True(LevelManager.Instance.LevelItem!.Node.ActiveSelf);
    }

    [Fact]
    public void Play_now_after_the_last_level_goes_home_with_the_coming_soon_toast()
    {
        // Level 32 is one past the 31 main levels, the state a player is in after winning the last
        // one.
        using var g = Started(highestMain: 32, currentMain: 32);
        var popup = Open(g, GameMode.main);
        popup.OnBtnPlayNowClick();
        g.Frames(2);
        var coming = LocalisationSystem.Instance!.GetSystemLocalize(LocalizeKey.new_level_coming_soons);
        Assert.True(g.Has("toast", "text", coming));
        Assert.False(popup.Node.ActiveSelf);
        Assert.True(ScreenManager.Instance.GetScreen<ScreenHome>()!.Node.ActiveSelf);
        Assert.False(g.Has("level_loaded"));
    }

    /// <summary>
    /// The live level is started through play, so there is a level node to watch. The main popup
    /// must switch it off and its back button must switch it on again, whereas the save popup only
    /// changes the game mode.
    /// </summary>
    [Fact]
    public void The_main_popup_hides_the_live_level_and_the_save_popup_leaves_it()
    {
        using var g = Started(play: "main:1");
        var level = LevelManager.Instance.LevelItem!.Node;
        var main = Open(g, GameMode.main);
        Assert.False(level.ActiveSelf);
        main.OnBtnBackClick();
        Assert.True(level.ActiveSelf);
        var save = Open(g, GameMode.save);
        Assert.True(level.ActiveSelf);
        Assert.Equal(GameMode.save, LevelManager.Instance.gameMode);
        save.OnBtnBackClick();
    }

    /// <summary>
    /// Three distances for both inputs: 40 px stays below the threshold, 300 px passes it, and 800
    /// px shows that a long swipe still turns a single page.
    /// </summary>
    public static TheoryData<string, int, int> Swipes => new()
    {
        // input, horizontal distance in pixels (minus: to the left), page after
        { "mouse", -40, 0 },
        { "finger", -40, 0 },
        { "mouse", -300, 1 },
        { "finger", -300, 1 },
        { "mouse", -800, 1 },
        { "finger", -800, 1 },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_swipe_turns_one_page_past_the_threshold_and_springs_back_below_it(string input, int dx, int page)
    {
        using var g = Started();
        var popup = Open(g, GameMode.main);
        var strip = popup.m_ScrollPageControl!;
        var at = NodeLocator.ScreenRect(g.rt, strip.Node)!.Value.Center; // bottom-left pixels
        // Starting 400 px right of the centre lets the longest swipe, 800 px, end 400 px left of
        // it.
        var from = at + new Vector2(400, 0);
        var to = from + new Vector2(dx, 0);
        if (input == "mouse")
        {
            g.rt.Input.FeedMouseButton(true, from); g.Frames(1);
            // Ten moves with a frame after each make a drag that the strip can follow, instead of
            // one jump from start to end.
            for (int i = 1; i <= 10; i++) { g.rt.Input.FeedMouseMove(Vector2.Lerp(from, to, i / 10f)); g.Frames(1); }
            g.rt.Input.FeedMouseButton(false, to); g.Frames(1);
        }
        else
        {
            // The finger id 7 has to stay the same from Began to Ended, or the events would belong
            // to different touches.
            g.rt.Input.FeedTouch(7, from, TouchPhase.Began); g.Frames(1);
            for (int i = 1; i <= 10; i++) { g.rt.Input.FeedTouch(7, Vector2.Lerp(from, to, i / 10f), TouchPhase.Moved); g.Frames(1); }
            g.rt.Input.FeedTouch(7, to, TouchPhase.Ended); g.Frames(1);
        }
        g.Seconds(0.6);
        Assert.Equal(page, strip.targetIndex);
        // The content moves against the page number: page 1 rests at -880, and a swipe that
        // springs back rests at 0.
        Assert.Equal(-880f * page, popup.rtfContent!.anchoredPosition.X, 1);
        Assert.False(g.Has("toast")); // a swipe that starts on a level button is no tap on it
    }

    [Fact]
    public void The_wheel_over_the_popup_and_the_arrow_keys_turn_pages()
    {
        using var g = Started();
        var popup = Open(g, GameMode.main);
        var pager = popup.m_ScrollPageControl!;
        // A wheel step of -1 turns to the next page and 1 to the previous one. Each turn gets half
        // a second to come to rest.
        g.Play("wheel @Scroll -1\nwait 0.5");
        Assert.Equal(1, pager.GetCurrentIndex());
        g.Play("wheel @btnPlayNow -1\nwait 0.5"); // anywhere over the popup
        Assert.Equal(2, pager.GetCurrentIndex());
        // From page 2 the wheel goes back to 1 and the left key to 0, so one check covers both
        // inputs.
        g.Play("wheel @Scroll 1\nwait 0.5\nkey left\nwait 0.5");
        Assert.Equal(0, pager.GetCurrentIndex());
        g.Play("key right\nwait 0.5");
        Assert.Equal(1, pager.GetCurrentIndex());
        var over = NodeLocator.ScreenRect(g.rt, pager.Node)!.Value.Center;
        Assert.True(g.rt.UI.HandlesScrollAt(over));
        popup.OnBtnBackClick();
        g.Frames(1);
        Assert.False(g.rt.UI.HandlesScrollAt(over)); // the home screen leaves the wheel to the pinch
        // Page 1 was the last target. Were the closed popup still listening to keys, the left key
        // would have made it 0.
        g.Play("key left\nwait 0.5");
        Assert.Equal(1, pager.targetIndex);
    }
}
