using Wily.Engine;

namespace Wily.Game.Tests.ui;

public class RatingPopupTests
{
    const string StorePage = "https://flathub.org/apps/game.wily.Wily";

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
        g.Seconds(0.8);
        double pressed = g.rt.Time.unscaledTimeAsDouble;
        g.Play("tap @btnRate");
        // The click lands on the release, one frame after the press.
        pressed += GameHarness.Dt;
        Assert.True(g.Until(() => !popup.Node.ActiveSelf, 3));
        double closedAt = g.TimeOf("popup_hidden", "name", "UIPopupRateUs");
        Assert.InRange(closedAt - pressed, delay - 0.02, delay + 0.04);
        Assert.Equal(rated, DataManager.Game!.IsRate());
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
        string Stars() => string.Concat(popup.imgArray.Select(i => i.sprite == popup.goldStar ? 'G' : 'S'));
        Assert.Equal("SSSSS", Stars());
        Assert.All(popup.imgArray, i => Assert.Equal(Color.White, i.color)); // the empty star shows as drawn

        popup.OnChooseStar(2);
        Assert.Equal("GSSSS", Stars()); // one after the other, 0.1 s apart
        g.Seconds(0.1);
        Assert.Equal("GGSSS", Stars());
        g.Seconds(0.3);
        Assert.Equal("GGGSS", Stars());
        popup.OnChooseStar(0);
        g.Seconds(0.3);
        Assert.Equal("GGGSS", Stars());
        Assert.Equal(0, popup.rateCount);

        popup.ClosePopup();
        PopupManager.Instance.ShowPopup<UIPopupRateUs>();
        Assert.Equal("SSSSS", Stars());
        Assert.Equal(0, popup.rateCount);
    }

    [Fact]
    public void Without_a_link_handler_five_stars_still_rate_and_close_and_a_toast_says_why_no_page_opened()
    {
        using var g = new GameHarness().Started();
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
    public void Main_level_ten_becoming_the_highest_opens_the_rating_popup_once_unrated()
    {
        using var g = new GameHarness(play: "main:1").Started();
        Assert.True(g.Until(() => g.Has("level_loaded"), 4));
        var data = DataManager.Game!;
        data.DataSave.highestMainLevel = 9;
        LevelManager.Instance.currentLevel = 9;
        LevelManager.Instance.OnWin();
        Assert.True(g.Has("popup_shown", "name", "UIPopupRateUs"));
        Assert.Equal(10, data.DataSave.highestMainLevel);
    }
}
