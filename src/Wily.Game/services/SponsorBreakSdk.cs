using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A local ad service: a "loaded ad" is a sponsor break the game draws itself. Loading takes
/// <see cref="loadSeconds"/> of real time and fails for a <see cref="failRate"/> share of loads (drawn from the
/// game's seeded random source), and always without a network. Every callback arrives on a later frame through
/// routines of <c>host</c>, as a real service delivers them.
/// </summary>
public sealed class SponsorBreakSdk : IRewardedAdSdk
{
    readonly Component host;
    readonly Func<SponsorBreak?> findView;
    readonly HashSet<string> loaded = new();
    string sdkKey = "";
    bool initialized;
    string? showingUnit;
    SponsorBreak? shownView;

    public float failRate;
    public float loadSeconds;
    public float breakSeconds;

    public SponsorBreakSdk(Component host, Func<SponsorBreak?> findView, float failRate, float loadSeconds, float breakSeconds)
    {
        this.host = host;
        this.findView = findView;
        this.failRate = failRate;
        this.loadSeconds = loadSeconds;
        this.breakSeconds = breakSeconds;
    }

    public event Action<AdSdkConfiguration>? SdkInitialized;
    public event Action<string>? RewardedLoaded;
    public event Action<string, AdError>? RewardedLoadFailed;
    public event Action<string, AdError>? RewardedDisplayFailed;
    public event Action<string>? RewardedDisplayed;
    public event Action<string>? RewardedClicked;
    public event Action<string>? RewardedHidden;
    public event Action<string, AdReward>? RewardedRewardReceived;

    public bool IsInitialized => initialized;
    /// <summary>Whether a break is on screen now.</summary>
    public bool IsShowing => showingUnit != null && shownView.IsAlive() && shownView!.IsOpen;

    public void SetSdkKey(string key) => sdkKey = key ?? "";

    public void InitializeSdk() => Later(0, () =>
    {
        if (initialized) return;
        initialized = sdkKey.Length > 0;
        if (initialized) SdkInitialized?.Invoke(new AdSdkConfiguration(true));
        else Log.Error("[SponsorBreak] initialised without an SDK key");
    });

    public bool IsRewardedAdReady(string adUnitId) => initialized && loaded.Contains(adUnitId);

    public void LoadRewardedAd(string adUnitId) => Later(loadSeconds, () =>
    {
        string? error = !initialized ? "the service is not initialised"
            : !host.Runtime.Host.IsNetworkReachable ? "no network"
            : Fails() ? "no sponsor is available now"
            : null;
        if (error != null) { RewardedLoadFailed?.Invoke(adUnitId, new AdError(error)); return; }
        loaded.Add(adUnitId);
        RewardedLoaded?.Invoke(adUnitId);
    });

    bool Fails() => failRate >= 1 || (failRate > 0 && host.Runtime.Random.Value < failRate);

    public void ShowRewardedAd(string adUnitId)
    {
        string? error = IsShowing ? "an ad is already showing"
            : !loaded.Contains(adUnitId) ? "no ad is loaded"
            : null;
        var view = error == null ? findView() : null;
        if (error == null && !view.IsAlive()) error = "there is no sponsor break to show it on";
        if (error != null)
        {
            Later(0, () => RewardedDisplayFailed?.Invoke(adUnitId, new AdError(error)));
            return;
        }
        loaded.Remove(adUnitId);
        showingUnit = adUnitId;
        shownView = view;
        view!.Open(breakSeconds, watched => Closed(adUnitId, watched), () => Later(0, () => RewardedClicked?.Invoke(adUnitId)));
        Later(0, () => RewardedDisplayed?.Invoke(adUnitId));
    }

    void Closed(string adUnitId, bool watched)
    {
        showingUnit = null;
        shownView = null;
        if (watched) Later(0, () => RewardedRewardReceived?.Invoke(adUnitId, new AdReward("key", 1)));
        Later(0, () => RewardedHidden?.Invoke(adUnitId));
    }

    // Never inside the call that caused it: at the earliest on the next frame.
    void Later(float realSeconds, Action callback)
    {
        if (!host.IsAlive()) return;
        host.StartRoutine(Deliver(realSeconds, callback));
    }

    static IEnumerable<Wait> Deliver(float realSeconds, Action callback)
    {
        yield return realSeconds > 0 ? Wait.ForRealSeconds(realSeconds) : Wait.NextFrame;
        callback();
    }
}
