using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The game's one link to the ad service: starts it, keeps one rewarded ad loaded, retries failed loads with
/// growing delays of game time, shows an ad when asked, reports ad events to analytics and hands an earned reward
/// to the level manager, which pays it by the placement that asked.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    /// <summary>The toast when no ad is loaded, in the player's language.</summary>
    public static string NotReadyText => Texts.Get(LocalizeKey.ads_not_ready, "Ads not ready yet!");

    /// <summary>Where the settings are read from; a missing or broken file turns ads off.</summary>
    public string configPath = "";
    /// <summary>The break the local ad service draws on.</summary>
    public SponsorBreak? sponsorBreak;

    public string RW_AD_KEY = "";
    public int rewardedRetryAttempt;
    public bool internetPossiblyAvailable;
    public bool disableAds;

    string sdkKey = "";
    bool rewardedSubscribed;
    bool loading;
    Routine? retry;

    public IRewardedAdSdk? Sdk { get; private set; }

    protected override void OnInit()
    {
        var config = ConfigAssets.Load<AdsConfig>(configPath);
        var problems = config == null ? new List<string> { $"{configPath} can't be read" } : config.Problems();
        if (problems.Count > 0)
        {
            Log.Error($"[AdsManager] ads are off: {configPath}: " + string.Join("; ", problems));
            disableAds = true;
            return;
        }
        sdkKey = config!.sdkKey;
        RW_AD_KEY = config.rewardedAdUnitId;
        disableAds |= config.disableAds;
        Log.Debug($"[AdsManager] SDK key {AdsConfig.Mask(sdkKey)}, rewarded unit {RW_AD_KEY}, disabled {disableAds}");
        Begin(new SponsorBreakSdk(this, FindBreak, config.failRate, config.loadSeconds, config.breakSeconds));
    }

    // The manager outlives the game scene; a reloaded scene (a new language) brings its own break.
    SponsorBreak? FindBreak()
    {
        if (!sponsorBreak.IsAlive())
            sponsorBreak = Runtime.Scenes.AllNodes(includeInactive: true)
                .Select(n => n.GetComponent<SponsorBreak>()).FirstOrDefault(b => b != null);
        return sponsorBreak;
    }

    /// <summary>The start sequence on a given service (the game's own, or a test's).</summary>
    public void Begin(IRewardedAdSdk sdk)
    {
        Sdk = sdk;
        if (disableAds) return;
        sdk.SdkInitialized += OnSdkInitialized;
        sdk.SetSdkKey(sdkKey);
        sdk.InitializeSdk();
    }

    void OnSdkInitialized(AdSdkConfiguration _)
    {
        var sdk = Sdk!;
        if (!rewardedSubscribed)
        {
            rewardedSubscribed = true;
            sdk.RewardedLoaded += OnRewardedAdLoaded;
            sdk.RewardedLoadFailed += OnRewardedAdLoadFailed;
            sdk.RewardedDisplayFailed += OnRewardedAdDisplayFailed;
            sdk.RewardedDisplayed += OnRewardedAdDisplayed;
            sdk.RewardedClicked += OnRewardedAdClicked;
            sdk.RewardedHidden += OnRewardedAdHidden;
            sdk.RewardedRewardReceived += OnRewardedAdReceivedReward;
        }
        LoadRewardedAd();
    }

    // ---- offered to the game ----

    /// <summary>Shows the loaded ad, or tells the player there is none (and starts a load); never queues.</summary>
    public void ShowRewardedAdsIfHas()
    {
        if (!CanShowRewardedAd()) return;
        Sdk!.ShowRewardedAd(RW_AD_KEY);
        LogEvent("reward_ad_called");
    }

    public bool CanShowRewardedAd()
    {
        if (!disableAds && Sdk != null && Sdk.IsRewardedAdReady(RW_AD_KEY)) return true;
        UIToast.Instance.Show(NotReadyText);
        LoadRewardedAd();
        return false;
    }

    /// <summary>
    /// Starts a load unless an ad is loaded or a load is under way. One waiting for its retry delay is dropped:
    /// this load takes its place, so there is never more than one load or retry at a time.
    /// </summary>
    public void LoadRewardedAd()
    {
        if (disableAds || Sdk == null || loading || Sdk.IsRewardedAdReady(RW_AD_KEY)) return;
        // Loads side by side would each retry on failure, and each request made offline would add a chain of
        // retries for as long as the game runs.
        StopRoutine(retry);
        retry = null;
        loading = true;
        Runtime.Events.Record("ads_load");
        Sdk.LoadRewardedAd(RW_AD_KEY);
    }

    /// <summary>Prepares an ad once a network is back (the no-connection popup calls it when it closes).</summary>
    public void TryInitAndRequestAd()
    {
        Runtime.Events.Record("ads_request");
        Log.Debug("[AdsManager] TryInitAndRequestAd");
        ReinitAdSdk();
        LoadRewardedAd();
    }

    public void CheckInternetPossiblyAvailable() => internetPossiblyAvailable = Runtime.Host.IsNetworkReachable;

    public void ReinitAdSdk()
    {
        if (disableAds || Sdk == null) return;
        if (!internetPossiblyAvailable)
        {
            CheckInternetPossiblyAvailable();
            if (!internetPossiblyAvailable) return;
        }
        if (Sdk.IsInitialized) return;
        Sdk.SetSdkKey(sdkKey);
        Sdk.InitializeSdk();
    }

    // ---- service callbacks ----

    void OnRewardedAdLoaded(string adUnitId)
    {
        Note("loaded");
        loading = false;
        rewardedRetryAttempt = 0;
        LogEvent("ads_reward_load");
    }

    void OnRewardedAdLoadFailed(string adUnitId, AdError error)
    {
        Note("load_failed", error.Message);
        loading = false;
        ReinitAdSdk();
        rewardedRetryAttempt += 1;
        float delay = MathF.Pow(2, Math.Min(6, rewardedRetryAttempt));
        Runtime.Events.Record("ads_retry", ("delay", delay));
        StopRoutine(retry);
        retry = StartRoutine(RetryAfter(delay));
        LogEvent("ads_reward_fail", error.Message);
    }

    IEnumerable<Wait> RetryAfter(float seconds)
    {
        yield return Wait.ForSeconds(seconds);
        retry = null;
        LoadRewardedAd();
    }

    void OnRewardedAdDisplayFailed(string adUnitId, AdError error)
    {
        Note("display_failed", error.Message);
        LoadRewardedAd();
        LogEvent("ads_reward_show_fail", error.Message);
    }

    void OnRewardedAdDisplayed(string adUnitId)
    {
        Note("displayed");
        LogEvent("ads_reward_show");
    }

    void OnRewardedAdClicked(string adUnitId)
    {
        Note("clicked");
        LogEvent("ads_reward_click");
    }

    void OnRewardedAdHidden(string adUnitId)
    {
        Note("hidden");
        LoadRewardedAd();
    }

    void OnRewardedAdReceivedReward(string adUnitId, AdReward reward)
    {
        Note("reward_received");
        if (LevelManager.HasInstance) LevelManager.Instance.OnShowRewardedAdsComplete();
    }

    void Note(string callback, string error = "") =>
        Runtime.Events.Record("ads_callback", ("name", callback), ("error", error));

    /// <summary>Ad events reach analytics only once a network was seen and the analytics service is up.</summary>
    void LogEvent(string eventName, string error = "")
    {
        if (!internetPossiblyAvailable) return;
        var bootstrap = AnalyticsBootstrap.Instance;
        var analytics = AnalyticsManager.Instance;
        if (bootstrap == null || analytics == null || !bootstrap.isInitialized) return;
        try { analytics.LogAdsEvent(eventName, RW_AD_KEY, error ?? ""); }
        catch (Exception e) { Utils.Log(e); }
    }
}
