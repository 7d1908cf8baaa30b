namespace Wily.Game;

/// <summary>An error of the ad service, with the message text it gives.</summary>
public sealed record AdError(string Message);

/// <summary>What a watched rewarded ad gives, as the service labels it; the game pays by placement instead.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>The service's configuration handed to the initialised callback; the game ignores it.</summary>
public sealed record AdSdkConfiguration(bool Initialized);

/// <summary>
/// The ad mediation service as the game uses it. Every callback is raised on the main loop, on a frame after
/// the call that caused it.
/// </summary>
public interface IRewardedAdSdk
{
    void SetSdkKey(string sdkKey);
    /// <summary>Raises <see cref="SdkInitialized"/> once, later.</summary>
    void InitializeSdk();
    bool IsInitialized { get; }
    event Action<AdSdkConfiguration>? SdkInitialized;

    /// <summary>True while one ad of this unit is loaded and not yet shown.</summary>
    bool IsRewardedAdReady(string adUnitId);
    /// <summary>Raises <see cref="RewardedLoaded"/> or <see cref="RewardedLoadFailed"/> later.</summary>
    void LoadRewardedAd(string adUnitId);
    /// <summary>
    /// Plays the loaded ad over everything; raises <see cref="RewardedDisplayed"/> or
    /// <see cref="RewardedDisplayFailed"/>, then <see cref="RewardedRewardReceived"/> when the player earned it, and
    /// <see cref="RewardedHidden"/> when it closes.
    /// </summary>
    void ShowRewardedAd(string adUnitId);

    event Action<string>? RewardedLoaded;
    event Action<string, AdError>? RewardedLoadFailed;
    event Action<string, AdError>? RewardedDisplayFailed;
    event Action<string>? RewardedDisplayed;
    event Action<string>? RewardedClicked;
    event Action<string>? RewardedHidden;
    event Action<string, AdReward>? RewardedRewardReceived;
}
