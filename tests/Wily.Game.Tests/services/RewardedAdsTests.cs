using Wily.Engine;

namespace Wily.Game.Tests.services;


/// <summary>Rewarded ads through the local sponsor break, in the real game on the harness's manual clock.</summary>
public class RewardedAdsTests
{
    static AdsManager Ads => AdsManager.Instance!;
    static SponsorBreakSdk Sdk => (SponsorBreakSdk)Ads.Sdk!;
    static bool Ready => Sdk.IsRewardedAdReady(Ads.RW_AD_KEY);
    static int Keys => DataManager.Game!.DataSave.key;
    static int CurrentMain => DataManager.Game!.GetCurrentLevel(GameMode.main);

    static int Count(GameHarness g, string type, string? key = null, object? value = null) =>
        g.events.Count(e => e.Type == type && (key == null || Equals(e.Fields.GetValueOrDefault(key)?.ToString(), value?.ToString())));

    static int Callbacks(GameHarness g, string name) => Count(g, "ads_callback", "name", name);

    /// <summary>Loads never fail from now on, and one ad is loaded.</summary>
    static void AdReady(GameHarness g)
    {
        Sdk.failRate = 0;
        Assert.True(g.Until(() => Ready, 10), "no ad got loaded");
    }

    /// <summary>Main level 1 with an empty wallet (the key bar shows its watch-an-ad group) and an ad loaded.</summary>
    static GameHarness InLevel1WithoutKeys()
    {
        var g = Wily.Game.Tests.ui.TipsTests.InLevel1(keys: 0);
        DataManager.Game!.CreditKey(0, false);
        AdReady(g);
        return g;
    }

    static void WatchAndClose(GameHarness g, string close = "tap @btnCloseBreak")
    {
        Assert.True(g.Until(() => SponsorBreak.Showing != null, 1), "no break opened");
        g.Seconds(Sdk.breakSeconds + 0.2);
        Assert.True(SponsorBreak.Showing!.IsWatched);
        g.Play(close + "\nwait 1");
    }

    public static TheoryData<string, string, string> Placements => new()
    {
        // what asks for the ad, how the break is closed once watched, what the reward was
        { "tap @btnTip", "tap @btnCloseBreak", "tip" },
        { "tap @btnSkip", "tap @btnCloseBreak", "skip" },
        { "tap @KeyAds", "tap @btnCloseBreak", "key" },
        { "tap @btnTip", "key escape", "tip" }, // Escape is the close button, and only that
    };

    [Theory, MemberData(nameof(Placements))]
    public void A_watched_break_pays_the_placement_that_asked_for_it_exactly_once(string ask, string close, string reward)
    {
        using var g = InLevel1WithoutKeys();
        Assert.True(g.rt.Scenes.FindNode("KeyAds") != null, "the watch-an-ad group is not shown with an empty wallet");
        g.Play(ask + "\nwait 0.2");
        Assert.True(g.Has("sponsor_break_shown"));
        Assert.Equal(1, Callbacks(g, "displayed"));
        WatchAndClose(g, close);
        g.Seconds(2);

        Assert.Equal(1, Callbacks(g, "reward_received"));
        Assert.Equal(1, Callbacks(g, "hidden"));
        Assert.Equal(reward == "tip" ? 1 : 0, Count(g, "popup_shown", "name", "PopupTips"));
        Assert.Equal(reward == "skip" ? 2 : 1, CurrentMain);
        Assert.Equal(reward == "skip" ? 1 : 0, Count(g, "level_loaded", "level", 2));
        Assert.Equal(reward == "key" ? 1 : 0, Keys);
        Assert.False(g.Has("popup_shown", "name", "PopupPause")); // the Escape went to the break only
        Assert.True(Ready); // the next ad was loaded when the break closed
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_shops_free_item_gives_one_key_for_a_watched_break()
    {
        using var g = new GameHarness().Started();
        AdReady(g);
        int keys = Keys;
        g.Play("tap @btnShop\nwait 0.3\ntap @btnFreeItem\nwait 0.2");
        WatchAndClose(g);
        g.Seconds(1);
        Assert.Equal(keys + 1, Keys);
        Assert.Equal(1, Callbacks(g, "reward_received"));
        Assert.True(g.Has("screen_shown", "name", "ScreenShop"));
        Assert.Equal("ScreenShop", g.events.Last(e => e.Type == "screen_shown").Fields["name"]);
    }

    [Fact]
    public void After_a_language_change_reloads_the_game_the_break_still_shows_and_pays()
    {
        using var g = new GameHarness().Started();
        var before = Ads;
        LocalisationSystem.Instance!.ChangeLanguage(CountryCode.BRA);
        int homes = Count(g, "screen_shown", "name", "ScreenHome");
        Assert.True(g.Until(() => Count(g, "screen_shown", "name", "ScreenHome") > homes, 6));
        g.Seconds(2.5);
        Assert.Same(before, Ads); // the manager lives on; its first break went with the old scene
        AdReady(g);
        int keys = Keys;
        g.Play("tap @btnShop\nwait 0.3\ntap @btnFreeItem\nwait 0.2");
        WatchAndClose(g);
        Assert.Equal(keys + 1, Keys);
        Assert.DoesNotContain(g.Errors, e => e.Contains("Ads") || e.Contains("sponsor"));
    }

    [Theory]
    [InlineData("tap @btnCloseBreak")]
    [InlineData("key escape")]
    public void A_break_closed_before_its_countdown_ends_pays_nothing_and_the_next_ad_loads(string close)
    {
        using var g = InLevel1WithoutKeys();
        int loads = Count(g, "ads_load");
        g.Play("tap @btnSkip\nwait 2\n" + close + "\nwait 2");
        Assert.True(g.Has("sponsor_break_closed", "watched", false));
        Assert.Equal(1f, g.rt.Time.timeScale); // game time runs again
        Assert.Null(SponsorBreak.Showing);
        Assert.Equal(0, Callbacks(g, "reward_received"));
        Assert.Equal(1, Callbacks(g, "hidden"));
        Assert.Equal(1, CurrentMain);
        Assert.Equal(loads + 1, Count(g, "ads_load"));
        Assert.True(Ready);
    }

    [Fact]
    public void Under_the_break_game_time_stands_still_and_a_stroke_on_an_erase_level_rubs_nothing()
    {
        using var g = new GameHarness(play: "erase:1");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", 1), 4));
        g.Seconds(0.6);
        AdReady(g);
        g.Play("tap @btnSkip\nwait 0.3");
        Assert.NotNull(SponsorBreak.Showing);
        Assert.Equal(0f, g.rt.Time.timeScale);
        var covers = g.rt.Scenes.FindAll<PaintableImage>().ToArray();
        Assert.NotEmpty(covers);
        // Looked at before the finger lifts: a lift with the card half rubbed undoes the stroke.
        g.Play("down 260 900\nmove 540 950\nwait 0.1\nmove 820 1000\nwait 0.1\nmove 540 1200\nwait 0.1");
        Assert.All(covers, c => Assert.False(c.Texture.IsTouched));
        g.Play("up\nwait 0.1\ntap @btnCloseBreak\nwait 0.3");
        Assert.Equal(1f, g.rt.Time.timeScale);
        Assert.All(covers, c => Assert.False(c.Texture.IsTouched));
    }

    [Fact]
    public void Without_a_loaded_ad_each_request_shows_the_toast_and_joins_the_one_load_under_way_and_nothing_is_paid()
    {
        using var g = InLevel1WithoutKeys();
        // Use the loaded ad up, and let every load fail from now on.
        g.Play("tap @btnSkip\nwait 0.5\ntap @btnCloseBreak\nwait 0.1");
        Sdk.failRate = 1;
        g.Seconds(Sdk.loadSeconds + 0.2);
        Assert.False(Ready);
        int loads = Count(g, "ads_load");

        // The first request loads now in place of the waiting retry; the second comes while that load is under way.
        g.Play("tap @btnSkip\nwait 0.3\ntap @btnTip\nwait 0.3");
        Assert.Equal(2, Count(g, "toast", "text", "Ads not ready yet!"));
        Assert.Equal(loads + 1, Count(g, "ads_load"));
        Assert.Equal(1, Count(g, "sponsor_break_shown"));
        g.Seconds(3);
        Assert.Equal(0, Callbacks(g, "reward_received"));
        Assert.Equal(1, CurrentMain);
        Assert.Equal(AdType.TIPS_INGAME, LevelManager.Instance.currentAdsKey);
        Assert.False(g.Has("popup_shown", "name", "PopupTips"));
    }

    [Fact]
    public void A_break_asked_for_while_one_shows_is_not_queued_and_the_one_reward_pays_the_newest_placement()
    {
        using var g = InLevel1WithoutKeys();
        LevelManager.Instance.OnShowRewardedAds(AdType.SKIP_INGAME);
        Assert.NotNull(SponsorBreak.Showing);
        Assert.Equal(0, Callbacks(g, "displayed")); // callbacks come on a later frame, as a service sends them
        g.Frames(1);
        Assert.Equal(1, Callbacks(g, "displayed"));

        // The shown ad was used up: the request gets the toast and a load, nothing more.
        LevelManager.Instance.OnShowRewardedAds(AdType.KEY_POPUP_RESULT);
        Assert.Equal(1, Count(g, "toast", "text", "Ads not ready yet!"));
        // Taps go to the break, not to the game screen under it.
        g.Play("tap @btnSkip\nwait 0.2\ntap @btnPause\nwait 0.2");
        Assert.False(g.Has("popup_shown", "name", "PopupPause"));
        // That load lands while the break still shows; showing it now fails and opens nothing.
        g.Seconds(Sdk.loadSeconds);
        Assert.True(Ready);
        LevelManager.Instance.OnShowRewardedAds(AdType.TIPS_INGAME);
        g.Frames(2);
        Assert.Equal(1, Callbacks(g, "display_failed"));
        Assert.Equal(1, Count(g, "sponsor_break_shown"));

        g.Seconds(Sdk.breakSeconds);
        SponsorBreak.Showing!.OnBtnCloseBreakClick();
        Assert.Equal(0, Callbacks(g, "reward_received"));
        g.Seconds(2);
        Assert.Equal(1, Callbacks(g, "reward_received"));
        Assert.Equal(1, Count(g, "popup_shown", "name", "PopupTips"));
        Assert.Equal(1, CurrentMain);
        Assert.Equal(0, Keys);
        Assert.True(Ready); // still the ad loaded during the break
    }

    /// <summary>Shows the loaded ad and closes it at once; from then on loads fail (or not).</summary>
    static void UseUpTheAd(GameHarness g, bool loadsFail)
    {
        Ads.ShowRewardedAdsIfHas();
        g.Frames(2);
        Sdk.failRate = loadsFail ? 1 : 0;
        SponsorBreak.Showing!.OnBtnCloseBreakClick();
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_64_64_seconds_of_game_time_and_a_success_starts_again_at_2()
    {
        using var g = new GameHarness().Started();
        AdReady(g);
        Sdk.loadSeconds = 0; // a load fails on the frame after it starts
        var loads = new List<double>();
        var delays = new List<float>();
        g.rt.Events.Listen((type, fields) =>
        {
            if (type == "ads_load") loads.Add(g.rt.Time.timeAsDouble);
            if (type == "ads_retry") delays.Add(Convert.ToSingle(fields["delay"]));
        });
        bool StepUntil(Func<bool> condition, double seconds)
        {
            for (double t = 0; t < seconds && !condition(); t += 0.1) g.rt.Step(0.1);
            return condition();
        }

        UseUpTheAd(g, loadsFail: true); // the close loads the next ad, and that load fails
        Assert.True(StepUntil(() => delays.Count == 3, 30));
        // Game time stopped (a tip popup is open): the pending reload waits with it.
        int before = loads.Count;
        g.rt.Time.timeScale = 0;
        StepUntil(() => false, 30);
        Assert.Equal(before, loads.Count);
        g.rt.Time.timeScale = 1;
        Assert.True(StepUntil(() => loads.Count == 8, 250));

        Assert.Equal(new float[] { 2, 4, 8, 16, 32, 64, 64 }, delays);
        Assert.Equal(7, Ads.rewardedRetryAttempt);
        // Each reload came its delay of game time after the failure before it (one frame after its load).
        for (int i = 0; i < 7; i++) Assert.InRange(loads[i + 1] - loads[i], delays[i], delays[i] + 0.25);

        // A success resets the count: the next failure waits 2 s again.
        Sdk.failRate = 0;
        Assert.True(StepUntil(() => Ready, 70));
        Assert.Equal(0, Ads.rewardedRetryAttempt);
        UseUpTheAd(g, loadsFail: true);
        Assert.True(StepUntil(() => delays.Count == 8, 5));
        Assert.Equal(2f, delays[^1]);
        Assert.Equal(1, Ads.rewardedRetryAttempt);
    }

    [Fact]
    public void Requests_for_an_ad_while_loads_keep_failing_add_no_load_so_a_reload_of_save_13_keeps_its_routine_count()
    {
        using var g = new GameHarness(play: "save:13");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", 13), 4));
        AdReady(g);
        UseUpTheAd(g, loadsFail: true); // from now on every load fails, as offline for good
        Assert.True(g.Until(() => g.Has("ads_retry"), 5));
        int Reload()
        {
            int loaded = Count(g, "level_loaded", "level", 13);
            LevelManager.Instance.LoadLevelCurrent(hasFade: true);
            Assert.True(g.Until(() => Count(g, "level_loaded", "level", 13) > loaded, 3));
            g.Seconds(0.5);
            return g.rt.LiveRoutineCount;
        }
        int baseline = Reload();

        // Asked for while a retry waits, then again while that request's load is under way.
        for (int i = 0; i < 3; i++)
        {
            LevelManager.Instance.OnShowRewardedAds(AdType.SKIP_INGAME);
            g.Seconds(0.5);
            LevelManager.Instance.OnShowRewardedAds(AdType.SKIP_INGAME);
            g.Seconds(5);
        }
        Assert.Equal(6, Count(g, "toast", "text", AdsManager.NotReadyText));
        Assert.Equal(baseline, Reload());
        Assert.Equal(0, Callbacks(g, "reward_received"));
    }
}
