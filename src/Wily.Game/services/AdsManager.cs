using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Rewarded ads. No ad service is connected yet, so no ad is ever loaded: a request shows the toast
/// "Ads not ready yet!" and pays nothing.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    public bool IsRewardedAdLoaded => false;

    public void ShowRewardedAd()
    {
        if (!IsRewardedAdLoaded) UIToast.Instance.Show("Ads not ready yet!");
    }

    /// <summary>Prepares an ad once a network is back (the no-connection popup calls it when it closes).</summary>
    public void TryInitAndRequestAd()
    {
        Runtime.Events.Record("ads_request");
        Log.Debug("[AdsManager] TryInitAndRequestAd");
    }
}
