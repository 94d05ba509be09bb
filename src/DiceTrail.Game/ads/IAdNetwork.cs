namespace DiceTrail.Game;

/// <summary>
/// The advert network: one interstitial and one rewarded unit. Every callback of
/// <see cref="IAdNetworkListener"/> arrives on the main thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network; <paramref name="onInitialized"/> runs once it is ready to load.</summary>
    void Initialize(string sdkKey, Action onInitialized);

    /// <summary>Who hears the unit events (one listener; a new one replaces the old).</summary>
    void SetListener(IAdNetworkListener listener);

    void LoadInterstitial(string adUnitId);

    void LoadRewarded(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    bool IsRewardedReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    void ShowRewarded(string adUnitId);
}

/// <summary>The unit events of <see cref="IAdNetwork"/>.</summary>
public interface IAdNetworkListener
{
    void OnInterstitialLoaded(AdInfo info);
    void OnInterstitialLoadFailed(string adUnitId, AdError error);
    void OnInterstitialDisplayFailed(AdInfo info, AdError error);
    void OnInterstitialDisplayed(AdInfo info);
    void OnInterstitialHidden(AdInfo info);
    void OnRewardedLoaded(AdInfo info);
    void OnRewardedLoadFailed(string adUnitId, AdError error);
    void OnRewardedDisplayFailed(AdInfo info, AdError error);
    void OnRewardedDisplayed(AdInfo info);
    void OnRewardedReceivedReward(AdInfo info);
    void OnRewardedHidden(AdInfo info);
    void OnAdClicked(AdInfo info);
}
