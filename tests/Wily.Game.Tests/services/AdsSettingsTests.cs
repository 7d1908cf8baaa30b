/*
 * Runs the game on a copy of the content whose ads settings carry one fault, and checks which ad
 * events reach analytics. For a fault, Break rewrites the settings text, ContentWith puts it into
 * a private copy of the content, and a GameHarness plays from that copy. The analytics tests use
 * the content as it stands and set up by hand what the events depend on: the network, the
 * analytics service and the SDK's fail rate. The harness has to be running before the Ads and Sdk
 * shortcuts are read, because both go through the manager's static instance.
 */
using Wily.Engine;

namespace Wily.Game.Tests.services;

/// <summary>The ads settings file with one fault in a copy of the content, and ad events reaching analytics.</summary>
public class AdsSettingsTests : IDisposable
{
    const string Key = "2iQnfEf3V1oCW35xwEeV-aZhRJqcaxN1tXxsE8aEmQiLy2Nm5p-fIjANSTY4cZbTVPmkxNPdef3kdjwZa7aRdr";
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// folder and no fault carries over to the next.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("wily-ads").FullName;

    public void Dispose()
    {
        // The clip cache is static and outlives this instance, so it is emptied before the copied
        // content goes.
        AudioClips.ClearCache();
        Directory.Delete(root, true);
    }

    /// <summary>
    /// Edits the copy, never the located content. The edit gets the text of ads.json and returns
    /// the new text; null stands for a missing file and deletes it.
    /// </summary>
    string ContentWith(Func<string, string?> edit)
    {
        var content = Path.Combine(root, "content");
        Copy(ContentStore.Locate().Root, content);
        var file = Path.Combine(content, "config", "ads.json");
        var text = edit(File.ReadAllText(file));
        if (text == null) File.Delete(file); else File.WriteAllText(file, text);
        return content;
    }

    /// <summary>
    /// Calls itself for each subfolder, so the whole tree is copied. File.Copy refuses to
    /// overwrite, so the target must not hold these files yet.
    /// </summary>
    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    static string Replace(string text, string from, string to)
    {
        // A replacement that matches nothing would leave the settings intact and test no fault.
        // This stops the case as soon as the wording of ads.json no longer matches.
        Assert.Contains(from, text);
        return text.Replace(from, to);
    }

    // The fault, and a piece of the one error it logs ("" for a setting that turns ads off without a fault).
    public static TheoryData<string, string> Faults => new()
    {
        { "disabled", "" },
        { "short key", "sdkKey must be 86 letters, digits or hyphens" },
        { "key with a space", "sdkKey must be 86 letters, digits or hyphens" },
        { "upper-case unit id", "rewardedAdUnitId must be 16 lowercase hexadecimal digits" },
        { "fail rate above 1", "failRate must be between 0 and 1" },
        { "no fail rate", "failRate must be between 0 and 1" },
        { "negative break", "breakSeconds must be between" },
        { "misspelt setting", "config/ads.json" },
        { "broken JSON", "config/ads.json" },
        { "no file", "config/ads.json" },
    };

    /// <summary>
    /// Each fault breaks one rule at a time. The short key has 40 valid characters; the key with a
    /// space keeps its length, 40 + 1 + 45 = 86, so just the character is wrong. The missing fail
    /// rate goes together with its comma, which keeps the JSON valid. Both key faults leave the
    /// first 40 characters alone, and the leak check at the end of the test looks for a piece of
    /// those.
    /// </summary>
    static string? Break(string fault, string text) => fault switch
    {
        "disabled" => Replace(text, "\"disableAds\": false", "\"disableAds\": true"),
        "short key" => Replace(text, Key, Key[..40]),
        "key with a space" => Replace(text, Key, Key[..40] + " " + Key[41..]),
        "upper-case unit id" => Replace(text, "d663227903f1e589", "D614225DA0D0F51D"),
        "fail rate above 1" => Replace(text, "\"failRate\": 0.1", "\"failRate\": 1.5"),
        "no fail rate" => Replace(text, "\"failRate\": 0.1,", ""),
        "negative break" => Replace(text, "\"breakSeconds\": 5", "\"breakSeconds\": -5"),
        "misspelt setting" => Replace(text, "\"failRate\"", "\"failrate\""),
        "broken JSON" => text[..(text.Length / 2)],
        "no file" => null,
        _ => throw new ArgumentException(fault),
    };

    [Theory, MemberData(nameof(Faults))]
    public void A_bad_or_disabling_setting_turns_ads_off_with_one_clear_error_and_every_request_says_not_ready(string fault, string logged)
    {
        using var g = new GameHarness(contentRoot: ContentWith(text => Break(fault, text))).Started();
        g.Seconds(3);
        Assert.True(Ads.disableAds);
        // An empty piece marks the setting that turns ads off on purpose, where no error may be
        // logged at all.
        if (logged == "") Assert.Empty(g.Errors);
        else Assert.Contains(g.Errors, e => e.Contains(logged));
        // A bad ads file must not stop the game itself.
        Assert.Null(g.rt.FatalError);

        g.Play("tap @btnShop\nwait 0.3\ntap @btnFreeItem\nwait 0.3\ntap @btnFreeItem\nwait 0.3");
        // The free item button is tapped twice, and each tap has to answer with its own toast.
        Assert.Equal(2, g.events.Count(e => e.Type == "toast" && e.Fields["text"]?.ToString() == "Ads not ready yet!"));
        // With ads off the request ends at the toast: no load is started and no break is shown.
        Assert.False(g.Has("ads_load"));
        Assert.False(g.Has("sponsor_break_shown"));
        // A key, even a wrong one, is never written out in full.
        Assert.DoesNotContain(g.events, e => e.Fields.Values.Any(v => v?.ToString()?.Contains(Key[4..40]) == true));
    }

    static AdsManager Ads => AdsManager.Instance!;
    static SponsorBreakSdk Sdk => (SponsorBreakSdk)Ads.Sdk!;

    /// <summary>
    /// Picks the ad events out of the recorded analytics by name, in the order they were sent, so
    /// that tests can compare whole sequences.
    /// </summary>
    static string[] AdEvents(GameHarness g) => g.events
        .Where(e => e.Type == "analytics" && (e.Fields["name"]?.ToString() is { } n && (n.StartsWith("ads_") || n == "reward_ad_called")))
        .Select(e => e.Fields["name"]!.ToString()!).ToArray();

    /// <summary>Offline from the start, with the analytics service up from its first frame.</summary>
    static GameHarness OfflineWithAnalytics()
    {
        // The order matters: the network goes down before the first frame is stepped, and the
        // service is marked as initialised as soon as its instance exists, so it cannot be what
        // holds events back. A fail rate of 0 takes chance out of the loads. The caller disposes
        // the harness.
        var g = new GameHarness();
        g.host.IsNetworkReachable = false;
        Assert.True(g.Until(() => AnalyticsBootstrap.Instance != null, 3));
        AnalyticsBootstrap.Instance!.isInitialized = true;
        g.Started();
        Sdk.failRate = 0;
        return g;
    }

    [Fact]
    public void Offline_from_the_start_no_ad_event_reaches_analytics_until_the_connectivity_popup_closes_with_a_network()
    {
        using var g = OfflineWithAnalytics();
        g.Seconds(8);
        // Shows that a load was tried and failed, so the empty list below means events held back
        // and not a lack of activity.
        Assert.True(g.Has("ads_callback", "name", "load_failed"));
        Assert.Empty(AdEvents(g));

        g.host.IsNetworkReachable = true; // the popup closes itself and asks for an ad
        // One full load time plus half a second of margin.
        g.Seconds(Sdk.loadSeconds + 0.5);
        Assert.False(PopupManager.Instance.GetPopup<PopupInternetConnection>()!.isShow);
        // The close's load (and a retry that was pending) report their success.
        Assert.NotEmpty(AdEvents(g));
        Assert.All(AdEvents(g), n => Assert.Equal("ads_reward_load", n));
        Assert.All(g.events.Where(e => e.Type == "analytics" && e.Fields["name"]?.ToString() == "ads_reward_load"),
            e => Assert.Equal("d663227903f1e589", ((IDictionary<string, string>)e.Fields["parameters"]!)["placement"]));
    }

    [Fact]
    public void Offline_from_the_start_with_the_popup_put_away_ad_events_start_with_the_first_failure_once_the_network_is_back()
    {
        using var g = OfflineWithAnalytics();
        // Closes the popup by hand while still offline, so its own closing with a network cannot
        // open the way for events.
        g.Play("wait 0.3\ntap @btnClose\nwait 0.3");
        g.Seconds(4);
        Assert.Empty(AdEvents(g));

        g.host.IsNetworkReachable = true;
        Assert.True(g.Until(() => Sdk.IsRewardedAdReady(Ads.RW_AD_KEY), 80)); // a reload succeeds: still not sent
        Assert.Empty(AdEvents(g));
        Ads.ShowRewardedAdsIfHas();
        g.Frames(2);
        // The ad on screen was loaded at rate 0. Raising the rate now makes the load that follows
        // the close fail, and that failure is the first event to get through.
        Sdk.failRate = 1;
        SponsorBreak.Showing!.OnBtnCloseBreakClick();
        g.Seconds(Sdk.loadSeconds + 0.5);
        Assert.Equal(["ads_reward_fail"], AdEvents(g));
        Assert.True(Ads.internetPossiblyAvailable);
    }

    [Fact]
    public void Online_ad_events_wait_for_the_analytics_service_to_be_initialised()
    {
        using var g = new GameHarness().Started();
        // The harness's data folder is writable, so the real check succeeds; take the service back down.
        Assert.True(g.Until(() => AnalyticsBootstrap.Instance!.isInitialized, 5));
        AnalyticsBootstrap.Instance!.isInitialized = false;
        Sdk.failRate = 0;
        // Set by hand so that the service taken down above is the one thing left to hold events
        // back.
        Ads.internetPossiblyAvailable = true;
        Assert.True(g.Until(() => Sdk.IsRewardedAdReady(Ads.RW_AD_KEY), 10));
        Ads.ShowRewardedAdsIfHas();
        g.Frames(2);
        // An ad has been loaded and shown by now, yet nothing was sent.
        Assert.Empty(AdEvents(g));
        AnalyticsBootstrap.Instance!.isInitialized = true;
        g.Seconds(Sdk.breakSeconds + 0.2);
        g.Play("tap @Card\nwait 0.2\ntap @btnCloseBreak\nwait 0.3");
        // The click is the sole event: those held back earlier are dropped, not sent late.
        Assert.Equal(["ads_reward_click"], AdEvents(g));
    }
}
