/*
 * Plays scripted taps in level 1 and checks what the tip button does: which kind of tip opens,
 * when a key is taken, when an ad takes the key's place, and how game time stops and resumes. Most
 * tests start from InLevel1, put a tip text or config entry in place, play the tap, then read the
 * popup, the key count and the recorded events. That setup has to come before the tap. The last
 * test opens the save mode popup directly, without a level.
 */
using Wily.Engine;

namespace Wily.Game.Tests.ui;

public class TipsTests
{
    /// <summary>
    /// Internal because ShowMeTests starts from it too. The caller owns the harness and must
    /// dispose it.
    /// </summary>
    internal static GameHarness InLevel1(int keys)
    {
        var g = new GameHarness(play: "main:1");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", 1), 4));
        g.Seconds(0.6);
        var data = DataManager.Game!;
        // Set only once the level has loaded, so each test counts from exactly this number
        // whatever the save held before.
        data.DataSave.key = keys;
        return g;
    }

    static PopupTips Tips => PopupManager.Instance.GetPopup<PopupTips>()!;
    static TipsConfig Config => DataManager.Instance!.GetDataConfig<TipsConfig>()!;
    static int Keys => DataManager.Game!.DataSave.key;

    /// <summary>
    /// The entry belongs to level 1 of the main levels, the one InLevel1 loads. A text here wins
    /// over the config entry, as the first row of Kinds shows.
    /// </summary>
    static void SetTipText(string text) => LocalisationSystem.Instance!.dicLocalizeOfLevel["main_tip_1"] = text;
    /// <summary>
    /// Clearing first leaves this tip as the only one, so a second call in the same test replaces
    /// the first.
    /// </summary>
    static void SetConfigTip(TipConfigData tip) { Config.tipsConfigList.Clear(); Config.tipsConfigList.Add(tip); }

    public static TheoryData<string, string?, string> Kinds => new()
    {
        // text in the table, config entry, what the popup shows
        { "Press the bird.", "Image", "text" },   // the text wins over a config picture
        { "", "Image", "image" },
        { "", "Anim", "anim" },
        { "", "None", "nothing" },                // only the guide hand is on offer
    };

    [Theory, MemberData(nameof(Kinds))]
    public void The_tip_button_opens_the_kind_of_tip_the_level_has_and_takes_one_key(string text, string? config, string shown)
    {
        using var g = InLevel1(keys: 3);
        SetTipText(text);
        var tipType = Enum.Parse<TipType>(config!);
        // Picture and template are filled in for every row, so only the text and tipType can
        // decide what appears.
        SetConfigTip(new TipConfigData
        {
            level = 1,
            tipType = tipType,
            sprTip = Pictures.Load("art/shared/icon-tip.svg"),
            transTip = new Template("ui/key-fly.json"),
        });
        g.Play("tap @btnTip\nwait 0.3");
        Assert.True(g.Has("popup_shown", "name", "PopupTips"));
        // One key is gone from three in every row, including the one where only the guide hand is
        // on offer.
        Assert.Equal(2, Keys);
        var t = Tips;
        // Every kind is checked in every row, so a wrong kind showing beside the right one fails
        // too.
        Assert.Equal(shown == "text", t.txtTips!.Node.ActiveSelf);
        if (shown == "text") Assert.Equal(text, t.txtTips.text);
        Assert.Equal(shown == "image", t.imgTips!.Node.ActiveSelf);
        Assert.Equal(shown == "anim", t.currentEraseTip.IsAlive());
        if (shown == "anim") Assert.Same(t.transParrentTips!.Node, t.currentEraseTip!.Parent);
        Assert.True(t.btnShowMe!.Node.ActiveSelf);
    }

    [Fact]
    public void A_level_with_nothing_to_show_takes_no_key_and_says_so()
    {
        using var g = InLevel1(keys: 3);
        SetTipText("");
        SetConfigTip(new TipConfigData { level = 1, tipType = TipType.None });
        // With TipType.None alone the popup would still open to offer the guide hand, as the last
        // row of Kinds expects; the missing script takes that away too.
        LevelManager.Instance.CurrentRecord!.script = "levels/main/no-such-level.script"; // no solution to show
        g.Play("tap @btnTip\nwait 0.3");
        Assert.False(g.Has("popup_shown", "name", "PopupTips"));
        Assert.Equal(3, Keys);
        Assert.True(g.Has("toast", "text", LocalisationSystem.Instance!.GetSystemLocalize(LocalizeKey.no_tip_level)));
        // The refusal must be about the missing tip, not fall through to the path for an empty
        // wallet.
        Assert.False(g.Has("toast", "text", "Ads not ready yet!"));
    }

    [Fact]
    public void With_an_empty_wallet_the_tip_goes_through_an_ad_and_the_paid_out_ad_opens_it_for_free()
    {
        using var g = InLevel1(keys: 0);
        AdsManager.Instance!.disableAds = true; // no ad is ever ready
        g.Play("tap @btnTip\nwait 0.3");
        Assert.False(g.Has("popup_shown", "name", "PopupTips"));
        Assert.True(g.Has("toast", "text", "Ads not ready yet!"));
        // The completion call below takes no argument, so what the ad was for has to be remembered
        // here.
        Assert.Equal(AdType.TIPS_INGAME, LevelManager.Instance.currentAdsKey);
        // Called by hand in place of a finished ad. The key count must then stay at 0, not drop to
        // -1.
        LevelManager.Instance.OnShowRewardedAdsComplete();
        Assert.True(g.Has("popup_shown", "name", "PopupTips"));
        Assert.Equal(0, Keys);
    }

    [Fact]
    public void No_key_is_taken_when_the_popup_cannot_open()
    {
        using var g = InLevel1(keys: 2);
        // A scene without the tips popup: the look-up misses and logs it.
        var popup = Tips;
        // Removed at once, so the popup is already gone when the tap looks for it.
        Node.DestroyImmediate(popup.Node);
        g.Play("tap @btnTip\nwait 0.2");
        Assert.Equal(2, Keys);
        // Proves the tap got as far as the look-up; without this, a tap that missed the button
        // would also leave two keys.
        Assert.Contains(g.Errors, e => e.Contains("Missing popup:Wily.Game.PopupTips"));
    }

    [Fact]
    public void Game_time_stands_still_while_the_tips_are_open_and_every_way_out_restores_it()
    {
        using var g = InLevel1(keys: 5);
        var hand = g.rt.Scenes.FindNode("GuideHand")!.Transform;
        // Both exits run in one session, so the second round also shows that the tips can be
        // opened again after the first.
        foreach (var close in new[] { "tap @btnClose", "key escape" })
        {
            g.Play("tap @btnTip\nwait 0.2");
            Assert.Equal(0f, g.rt.Time.timeScale);
            var at = hand.Position;
            // The harness runs on for a second while the time scale is 0; a hand moved by unscaled
            // time would have shifted.
            g.Seconds(1);
            Assert.Equal(at, hand.Position); // the level's own guide hand runs on game time
            g.Play(close + "\nwait 0.1");
            Assert.False(Tips.Node.ActiveSelf);
            Assert.Equal(1f, g.rt.Time.timeScale);
        }
        // Two openings from five keys leave three: closing neither charges nor refunds.
        Assert.Equal(3, Keys);
    }

    [Fact]
    public void An_animated_tip_is_removed_on_close_and_a_reopening_builds_a_fresh_one()
    {
        using var g = InLevel1(keys: 5);
        SetTipText("");
        SetConfigTip(new TipConfigData { level = 1, tipType = TipType.Anim, transTip = new Template("ui/key-fly.json") });
        g.Play("tap @btnTip\nwait 0.2");
        // Kept so the test can see this very instance die on close and tell it apart from the next
        // one.
        var first = Tips.currentEraseTip!;
        Assert.Single(Tips.transParrentTips!.Node.Children);
        g.Play("tap @btnClose\nwait 0.1");
        Assert.False(first.IsAlive());
        Assert.Null(Tips.currentEraseTip);
        g.Play("tap @btnTip\nwait 0.2");
        Assert.True(Tips.currentEraseTip.IsAlive());
        Assert.NotSame(first, Tips.currentEraseTip);
        // Still a single child, so the old animation was not left beneath the new one.
        Assert.Single(Tips.transParrentTips!.Node.Children);
        // Escape removes it as well.
        var second = Tips.currentEraseTip!;
        g.Play("key escape\nwait 0.1");
        Assert.False(second.IsAlive());
    }

    [Fact]
    public void A_level_without_a_tip_does_not_show_the_tip_of_the_level_before()
    {
        using var g = InLevel1(keys: 5);
        SetTipText("");
        SetConfigTip(new TipConfigData { level = 1, tipType = TipType.Image, sprTip = Pictures.Load("art/shared/icon-tip.svg") });
        g.Play("tap @btnTip\nwait 0.2\ntap @btnClose\nwait 0.1");
        // Swapping the entry under the same level number stands for moving on to a level without a
        // tip; a picture left active by the first opening would show up below.
        SetConfigTip(new TipConfigData { level = 1, tipType = TipType.None });
        g.Play("tap @btnTip\nwait 0.2");
        Assert.False(Tips.imgTips!.Node.ActiveSelf);
        Assert.False(Tips.txtTips!.Node.ActiveSelf);
    }

    [Fact]
    public void The_save_mode_tip_shows_the_level_picture_or_an_empty_image()
    {
        using var g = new GameHarness().Started();
        var popup = PopupManager.Instance.ShowPopup<UIPopupSaveGirlTip>()!;
        popup.tipConfig!.saveTipsList.Add(new TipConfigData { level = 3, tipType = TipType.Image, sprTip = Pictures.Load("art/shared/icon-girl.svg") });
        popup.InitiateLevel(3);
        Assert.Equal("art/shared/icon-girl.svg", popup.imgTip!.sprite!.Path);
        Assert.True(popup.imgTip.Enabled);
        // Level 4 has no entry here, so the picture of level 3 must be cleared and its image
        // switched off.
        popup.InitiateLevel(4);
        Assert.Null(popup.imgTip.sprite);
        Assert.False(popup.imgTip.Enabled);
        Assert.Equal(0f, g.rt.Time.timeScale);
        popup.ClosePopup();
        Assert.Equal(1f, g.rt.Time.timeScale);
    }
}
