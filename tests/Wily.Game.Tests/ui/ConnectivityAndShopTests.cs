/*
 * Follows three small pieces of UI from trigger to result: the offline popup, the shop's free item
 * and the self-closing notification. The network state and the link handler are faked on the
 * harness host, and taps go through scripts. Results are read from popup state, the event log and
 * the saved key count.
 */
using Wily.Engine;

namespace Wily.Game.Tests.ui;

public class ConnectivityAndShopTests
{
    [Fact]
    public void Offline_at_start_the_connectivity_popup_opens_and_closes_itself_on_the_first_frame_with_a_network()
    {
        using var g = new GameHarness();
        // Set before the game starts, because the popup's opening is decided during start-up.
        g.host.IsNetworkReachable = false;
        g.Started();
        var popup = PopupManager.Instance.GetPopup<PopupInternetConnection>()!;
        Assert.True(popup.Node.ActiveSelf);
        Assert.True(popup.isShow);
        g.Seconds(2);
        Assert.True(popup.isShow);
        // Ads are not requested while offline; the single request comes once the network is back.
        Assert.False(g.Has("ads_request"));

        g.host.IsNetworkReachable = true;
        g.Frames(1);
        Assert.False(popup.Node.ActiveSelf);
        Assert.False(popup.isShow);
        Assert.Single(g.events, e => e.Type == "ads_request");
    }

    [Fact]
    public void Online_at_start_the_connectivity_popup_stays_closed()
    {
        using var g = new GameHarness().Started();
        Assert.False(g.Has("popup_shown", "name", "PopupInternetConnection"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_Wi_Fi_button_hands_the_settings_link_to_the_desktop_and_the_popup_stays(bool handler)
    {
        using var g = new GameHarness();
        g.host.IsNetworkReachable = false;
        g.host.HasUrlHandler = handler;
        g.Started();
        g.Play("wait 0.3\ntap @btnOk\nwait 0.2");
        Assert.Equal(new[] { "settings://network/wifi" }, g.host.OpenedUrls.ToArray());
        // The link is handed over in both cases, and the toast appears just when the host has no
        // handler: true gives no toast, false gives one.
        Assert.Equal(!handler, g.Has("toast", "text", "No app here can open this link."));
        Assert.True(PopupManager.Instance.GetPopup<PopupInternetConnection>()!.isShow);
        // Offline for good, the player can still put it away.
        g.Play("tap @btnClose\nwait 0.2");
        Assert.False(PopupManager.Instance.GetPopup<PopupInternetConnection>()!.isShow);
    }

    [Fact]
    public void The_shop_free_item_without_an_ad_shows_the_toast_only_and_a_paid_ad_gives_one_key_each_time()
    {
        using var g = new GameHarness().Started();
        AdsManager.Instance!.disableAds = true; // no ad is ever ready
        g.Play("tap @btnShop\nwait 0.3");
        Assert.True(g.Has("screen_shown", "name", "ScreenShop"));
        var data = DataManager.Game!;
        g.Play("tap @btnFreeItem\nwait 0.3\ntap @btnFreeItem\nwait 0.3");
        Assert.Equal(2, g.events.Count(e => e.Type == "toast" && e.Fields["text"]?.ToString() == "Ads not ready yet!"));
        Assert.Equal(0, data.DataSave.key);
        // The failed taps gave no key but left the ad type set. The completion calls below rely on
        // it to know which reward to give, so the taps must come first.
        Assert.Equal(AdType.FREE_ITEM_SHOP, LevelManager.Instance.currentAdsKey);

        var changes = new List<(int, bool)>();
        data.OnKeyChange += (k, eff) => changes.Add((k, eff));
        LevelManager.Instance.OnShowRewardedAdsComplete();
        LevelManager.Instance.OnShowRewardedAdsComplete();
        // Each entry is the new total with the effect flag, not the amount added: one key, then
        // two.
        Assert.Equal(new[] { (1, true), (2, true) }, changes.ToArray());
        g.Seconds(1);
        // Other screens may carry a key bar too, so the path picks the shop's, and Single fails
        // unless exactly one matches.
        var bar = g.rt.Scenes.FindAll<UIKeyBar>().Single(b => b.Node.Path.Contains("ScreenShop"));
        Assert.Equal("2", bar.txtKeys!.text);

        g.Play("tap @btnClose\nwait 0.3");
        Assert.Equal("ScreenHome", g.events.Last(e => e.Type == "screen_shown").Fields["name"]);
    }

    [Fact]
    public void The_notification_slides_from_below_to_its_end_in_one_second_then_closes_itself()
    {
        using var g = new GameHarness().Started();
        var popup = PopupManager.Instance.ShowPopup<PopupNotification>()!;
        popup.SetNotification("Your daily tip is ready!");
        var panel = (RectTransform)popup.mainPanel!;
        Assert.Equal(-1000f, panel.anchoredPosition.Y);
        Assert.Equal("Your daily tip is ready!", popup.txtContent!.text);
        g.Seconds(0.5);
        // Halfway through, the panel must have left its start at -1000 but still be on the move,
        // hence a range instead of an exact position.
        Assert.InRange(panel.anchoredPosition.Y, -999f, -801f);
        Assert.True(popup.Node.ActiveSelf);
        // Brings the total to 1.05 s, just past the one-second slide, after which the popup is
        // closed and its panel rests at the end value.
        g.Seconds(0.55);
        Assert.False(popup.Node.ActiveSelf);
        Assert.Equal(popup.endShowValue, panel.anchoredPosition.Y);
    }
}
