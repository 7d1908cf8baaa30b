/*
 * Follows the rating popup from a chosen star to its result: the delay before it closes, the
 * stored rating, the store page and the toast. Some tests tap the controls by name, others call
 * OnChooseStar and RateUs directly, where stars count from 0. The last two play main level 9 to
 * its win and check when the game itself asks for a rating. That depends on the highest level
 * reached and on whether the player has already rated.
 */
using Wily.Engine;

namespace Wily.Game.Tests.ui;

public class RatingPopupTests
{
    /// <summary>
    /// The link the host should receive for a five star rating, with the game's id filled into the
    /// store page address.
    /// </summary>
    const string StorePage = "https://flathub.org/apps/game.wily.Wily";

    /// <summary>
    /// The first part of the delay is 0.5 s for one star and 0.1 s more for each further one, so
    /// four give 0.8 and five 0.9. No star waits as long as one star. The 0.15 s comes on top in
    /// each case.
    /// </summary>
    [Theory]
    [InlineData(5, 0.9 + 0.15, true)]
    [InlineData(4, 0.8 + 0.15, false)]
    [InlineData(1, 0.5 + 0.15, false)]
    [InlineData(0, 0.5 + 0.15, false)]
    public void Rate_closes_after_its_delay_and_only_five_stars_rate_and_open_the_store(int stars, double delay, bool rated)
    {
        using var g = new GameHarness().Started();
        var popup = PopupManager.Instance.ShowPopup<UIPopupRateUs>()!;
        if (stars > 0) g.Play($"tap @Star{stars}");
        // Lets the stars finish filling, so that the time measured below starts from a popup at
        // rest.
        g.Seconds(0.8);
        double pressed = g.rt.Time.unscaledTimeAsDouble;
        g.Play("tap @btnRate");
        // The click lands on the release, one frame after the press.
        pressed += GameHarness.Dt;
        Assert.True(g.Until(() => !popup.Node.ActiveSelf, 3));
        double closedAt = g.TimeOf("popup_hidden", "name", "UIPopupRateUs");
        // Popup events and the press are compared on unscaled time. The margins allow for whole
        // frames, as the popup can only close on a frame.
        Assert.InRange(closedAt - pressed, delay - 0.02, delay + 0.04);
        Assert.Equal(rated, DataManager.Game!.IsRate());
        // The list is compared whole, so a page opened twice fails as much as a page opened for
        // fewer than five stars.
        Assert.Equal(rated ? new[] { StorePage } : Array.Empty<string>(), g.host.OpenedUrls.ToArray());
    }

    /// <summary>Later is the back key on screen: the popup closes at once, five stars chosen or not, and nothing is rated.</summary>
    [Theory]
    [InlineData("tap @btnLater")]
    [InlineData("key escape")]
    public void Later_and_escape_close_at_once_without_rating(string answer)
    {
        using var g = new GameHarness().Started();
        var popup = PopupManager.Instance.ShowPopup<UIPopupRateUs>()!;
        g.Play("wait 0.3\ntap @Star5\nwait 0.6\n" + answer + "\nwait 0.05");
        Assert.False(popup.Node.ActiveSelf);
        Assert.False(DataManager.Game!.IsRate());
        Assert.Empty(g.host.OpenedUrls);
    }

    [Fact]
    public void Stars_fill_up_to_the_chosen_one_a_lower_choice_keeps_them_and_reopening_clears_them()
    {
        using var g = new GameHarness().Started();
        var popup = PopupManager.Instance.ShowPopup<UIPopupRateUs>()!;
        // Draws the row as text, G for a gold star and S for any other sprite, so "GGSSS" means
        // the first two are filled.
        string Stars() => string.Concat(popup.imgArray.Select(i => i.sprite == popup.goldStar ? 'G' : 'S'));
        Assert.Equal("SSSSS", Stars());
        Assert.All(popup.imgArray, i => Assert.Equal(Color.White, i.color)); // the empty star shows as drawn

        // Index 2 means three stars. The first turns gold within the call itself, the second after
        // 0.1 s.
        popup.OnChooseStar(2);
        Assert.Equal("GSSSS", Stars()); // one after the other, 0.1 s apart
        g.Seconds(0.1);
        Assert.Equal("GGSSS", Stars());
        g.Seconds(0.3);
        Assert.Equal("GGGSS", Stars());
        // A lower choice changes the count but not the picture: three stars stay gold while
        // rateCount drops to 0.
        popup.OnChooseStar(0);
        g.Seconds(0.3);
        Assert.Equal("GGGSS", Stars());
        Assert.Equal(0, popup.rateCount);

        popup.ClosePopup();
        // Stars() still reads the popup variable from the first showing, so this checks that the
        // same popup is cleared when it is shown again.
        PopupManager.Instance.ShowPopup<UIPopupRateUs>();
        Assert.Equal("SSSSS", Stars());
        Assert.Equal(0, popup.rateCount);
    }

    [Fact]
    public void Without_a_link_handler_five_stars_still_rate_and_close_and_a_toast_says_why_no_page_opened()
    {
        using var g = new GameHarness().Started();
        // The host now refuses links but still records them, so the single entry below is the
        // attempt and not an opened page.
        g.host.HasUrlHandler = false;
        var popup = PopupManager.Instance.ShowPopup<UIPopupRateUs>()!;
        popup.OnChooseStar(4);
        popup.RateUs(popup.rateCount);
        popup.RateUs(popup.rateCount); // a second press while closing opens nothing more
        Assert.True(g.Until(() => !popup.Node.ActiveSelf, 2));
        Assert.True(DataManager.Game!.IsRate());
        Assert.Single(g.host.OpenedUrls);
        Assert.True(g.Has("toast", "text", "No app here can open this link."));
    }

    [Fact]
    public void The_win_that_reaches_main_level_ten_asks_for_a_rating_over_the_result_popup_and_nothing_is_left_over_level_ten()
    {
        using var g = GameHarness.InMainLevel(9);
        var data = DataManager.Game!;
        // With the highest level at 9, this win is the one that raises it to 10, which is what
        // triggers the request.
        data.DataSave.highestMainLevel = 9;
        g.PlayFile("levels/main/09.script");
        Assert.True(g.Has("level_won", "level", 9));
        Assert.Equal(10, data.DataSave.highestMainLevel);
        Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 4));
        var rate = PopupManager.Instance.GetPopup<UIPopupRateUs>()!;
        var result = PopupManager.Instance.GetPopup<PopupResult>()!;
        // Asked together with the result, not at the win: the result popup would cover it.
        Assert.Equal(g.TimeOf("popup_shown", "name", "PopupResult"), g.TimeOf("popup_shown", "name", "UIPopupRateUs"));
        // The result popup comes 3 s after the win, and the request with it; up to two frames late
        // is accepted.
        Assert.InRange(g.TimeOf("popup_shown", "name", "UIPopupRateUs") - g.TimeOf("level_won"), 3 - 1e-6, 3 + 2 * GameHarness.Dt);
        Assert.Same(rate, PopupManager.Instance.GetTopmost());
        // Among children of one parent the later sibling is drawn on top, so the request must have
        // the higher index.
        Assert.True(rate.Node.Parent == result.Node.Parent && rate.Node.SiblingIndex > result.Node.SiblingIndex);
        g.Seconds(0.5);
        g.Play("tap @PopupResult/MainPanel/btnNext\nwait 0.3"); // under the request: it does not reach Next
        Assert.True(result.Node.ActiveInHierarchy);
        g.Play("key escape\nwait 0.5");
        Assert.False(rate.Node.ActiveInHierarchy);
        Assert.Same(result, PopupManager.Instance.GetTopmost());
        g.Play("tap @PopupResult/MainPanel/btnNext");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", 10), 3));
        g.Seconds(1);
        Assert.Null(PopupManager.Instance.GetTopmost());
        // One request over the whole run: neither closing it nor moving on to level 10 brings it
        // back.
        Assert.Single(g.events, e => e.Type == "popup_shown" && Equals(e.Fields["name"], "UIPopupRateUs"));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Two reasons for silence, each in a game of its own: the player has already rated, or the
    /// highest level was already 12, so winning level 9 again does not reach level 10.
    /// </summary>
    [Fact]
    public void A_win_that_does_not_reach_level_ten_or_comes_after_a_rating_asks_nothing()
    {
        using (var g = GameHarness.InMainLevel(9))
        {
            DataManager.Game!.DataSave.highestMainLevel = 9;
            DataManager.Game.Rated();
            g.PlayFile("levels/main/09.script");
            Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 4));
            // The request would come together with the result popup, so half a second more is
            // enough to notice one.
            g.Seconds(0.5);
            Assert.False(g.Has("popup_shown", "name", "UIPopupRateUs"));
        }
        using (var g = GameHarness.InMainLevel(9))
        {
            DataManager.Game!.DataSave.highestMainLevel = 12;
            g.PlayFile("levels/main/09.script");
            Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 4));
            g.Seconds(0.5);
            Assert.False(g.Has("popup_shown", "name", "UIPopupRateUs"));
        }
    }
}
