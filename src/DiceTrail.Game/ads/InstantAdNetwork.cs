namespace DiceTrail.Game;

/// <summary>
/// An advert network whose video is always ready and plays to its end the moment it is shown (or closes
/// early without its reward while <see cref="VideoFails"/>), so video offers go straight on. For tools and
/// tests that judge the forms, not the adverts; it has no interstitials.
/// </summary>
public sealed class InstantAdNetwork(string networkName = AdStandInOptions.DefaultNetworkName) : IAdNetwork
{
    private IAdNetworkListener? listener;

    /// <summary>Videos shown so far.</summary>
    public int Videos { get; private set; }

    /// <summary>Each video is closed before it grants its reward.</summary>
    public bool VideoFails { get; set; }

    public void Initialize(string sdkKey, Action onInitialized) => onInitialized();

    public void SetListener(IAdNetworkListener listener) => this.listener = listener;

    public void LoadInterstitial(string adUnitId) { }

    public void LoadRewarded(string adUnitId) { }

    public bool IsInterstitialReady(string adUnitId) => false;

    public bool IsRewardedReady(string adUnitId) => true;

    public void ShowInterstitial(string adUnitId) { }

    public void ShowRewarded(string adUnitId)
    {
        Videos++;
        var info = new AdInfo(adUnitId, networkName);
        // Forms shown without the start-up sequence never start the SDK; the game's component still hears the video.
        var to = listener ?? GF.AD;
        to.OnRewardedDisplayed(info);
        if (!VideoFails) to.OnRewardedReceivedReward(info);
        to.OnRewardedHidden(info);
    }
}
