using System.Collections;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

public sealed partial class ADComponent : IAdNetworkListener
{
    public const string FacebookNetwork = "Facebook";
    public const float ReloadAfterFailureSeconds = 2f;
    public const int DefaultTriggerThreshold = InterAdTriggers.DefaultTriggerThreshold;

    /// <summary>
    /// Runs after a rewarded video that earned its reward closes, before the caller's callback: the
    /// activities add their progress here (red packet first, then the web activity's video count).
    /// </summary>
    public event Action? RewardedVideoEarned;

    /// <summary>The tips dialog of the interstitial test mode; by default the loading view's.</summary>
    public ITipsDialogService? TipsDialog { get; set; }

    public int AD_COUNT_TODAY
    {
        get => triggers.AdCountToday;
        set => triggers.AdCountToday = value;
    }

    public int AD_CLICK
    {
        get => triggers.AdClicksToday;
        set => triggers.AdClicksToday = value;
    }

    /// <summary>Too many clicks for the videos shown today: adverts are held back for the rest of the day.</summary>
    public bool IsADLimited => triggers.IsLimited;

    private float Now => GF.Base.Clock.Time;

    private bool rewardedShowing;
    private Action? videoAfterShowing;
    private bool hasVideoAfterShowing;

    private void OnAdSdkInitialized()
    {
        Log.Info("Advert SDK initialised.");
        AdNetwork.SetListener(this);
        LoadAd(ADType.Inter, 0f);
        LoadAd(ADType.Video, 0f);
    }

    // ---- loading ----

    public void LoadAd(ADType adTp, float delay) => GF.Base.Routines.Start(this, LoadAfter(adTp, delay));

    private IEnumerator LoadAfter(ADType adTp, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        if (adTp == ADType.Video) AdNetwork.LoadRewarded(ViedoAdUnitId);
        else if (adTp == ADType.Inter) AdNetwork.LoadInterstitial(InterAdUnitId);
    }

    public void ForceLoadAd(ADType adTp)
    {
        // The start value of minus the gap lets the first one through.
        if (Now - lastForceLoadAdTime < forceLoadAdCd) return;
        lastForceLoadAdTime = Now;
        LoadAd(adTp, 0f);
    }

    public bool IsAdReady(ADType ad_type) => ad_type switch
    {
        ADType.Video => AdNetwork.IsRewardedReady(ViedoAdUnitId),
        ADType.Inter => AdNetwork.IsInterstitialReady(InterAdUnitId),
        _ => false,
    };

    /// <summary>Reports a missing (or held back) advert, at most once per <see cref="missingAdCd"/>.</summary>
    public void RecodMissingAd(string eventName)
    {
        if (Now - lastMissingAdTime < missingAdCd) return;
        lastMissingAdTime = Now;
        GF.UserData.RecodEvent(eventName, string.Empty, true);
    }

    // ---- showing ----

    /// <summary>
    /// Shows a rewarded video; <paramref name="callback"/> runs only when the video earned its reward. While a
    /// video is on screen a new request waits for it to close and then gets a video of its own: one video pays
    /// one offer. A later request made meanwhile replaces the waiting one, as a new advert wait replaces a
    /// running one.
    /// </summary>
    public void ShowVideoAd(Action? callback)
    {
        if (rewardedShowing)
        {
            Log.Info("Rewarded video asked for while one is showing; it follows when that one closes.");
            videoAfterShowing = callback;
            hasVideoAfterShowing = true;
            return;
        }
        showVideoAdCallback = callback;
        if (!IsAdReady(ADType.Video))
        {
            RecodMissingAd("missing_video_ad");
            ForceLoadAd(ADType.Video);
            ShowToast(GF.Localization.GetLocalString("Sponsor on the road~"));
        }
        GF.ProgressView.WaitAndShowVideoAd(() =>
        {
            rewardedShowing = true;
            AdNetwork.ShowRewarded(ViedoAdUnitId);
        });
    }

    /// <summary>A rewarded video has been asked of the network and has not yet closed or failed.</summary>
    public bool IsVideoShowing => rewardedShowing;

    // The showing video has ended (closed or failed to show): the request that waited for it goes now.
    private void EndRewardedShow()
    {
        rewardedShowing = false;
        if (!hasVideoAfterShowing) return;
        var next = videoAfterShowing;
        videoAfterShowing = null;
        hasVideoAfterShowing = false;
        ShowVideoAd(next);
    }

    /// <summary>Shows an interstitial; <paramref name="callback"/> hears Start and Close, and nothing when none shows.</summary>
    public void ShowInterAd(Action<ADResult>? callback)
    {
        showInterAdCallback = callback;
        if (Const.IsTestServer && !IsTest)
        {
            if (callback != null)
                (TipsDialog ?? GF.ProgressView).ShowTips("AD Test", "InterAD Test", "AD Success", "AD Failed", () => callback(ADResult.Close), null);
            return;
        }
        if (IsADLimited)
        {
            Log.Error("因限制跳过插屏");
            RecodMissingAd("limited_inter_ad");
            return;
        }
        if (IsAdReady(ADType.Inter))
        {
            AdNetwork.ShowInterstitial(InterAdUnitId);
            return;
        }
        Log.Error("missing_inter_ad");
        RecodMissingAd("missing_inter_ad");
        ForceLoadAd(ADType.Inter);
    }

    /// <summary>Counts one event at a trigger point and shows an interstitial when its threshold is reached.</summary>
    public void TryTriggerInterAd(ADTriggerPoints triggerType)
    {
        if (!triggers.Count(triggerType)) return;
        ShowInterAd(result =>
        {
            if (result == ADResult.Start) GF.UserData.RecodEvent($"interad_{triggerType}", string.Empty, true);
        });
    }

    // ---- network events ----

    void IAdNetworkListener.OnInterstitialLoaded(AdInfo info) => Log.Info("InterstitialLoaded:{0}", info.AdUnitId);

    void IAdNetworkListener.OnInterstitialLoadFailed(string adUnitId, AdError error)
    {
        Log.Info("InterAdLoadFailed, error:{0}, message:{1}", error.Code, error.Message);
        ReportFailure("InterAdLoadFailed", ADType.Inter, $"Code:{error.Code},Message:{error.Message}");
    }

    void IAdNetworkListener.OnInterstitialDisplayFailed(AdInfo info, AdError error)
    {
        Log.Info("InterAdShowFailed, error:{0}, message:{1}", error.Code, error.Message);
        ReportFailure("InterAdShowFailed", ADType.Inter, $"ErrorCode:{error.Code},ErrorMessage:{error.Message}");
    }

    void IAdNetworkListener.OnInterstitialDisplayed(AdInfo info)
    {
        Log.Info("InterstitialDisplayed:{0}", info.AdUnitId);
        GF.UserData.RecodEvent("total_Interstitial_ad", string.Empty, true);
        GF.UserData.RecodEvent("total_ad_count", string.Empty, true);
        showInterAdCallback?.Invoke(ADResult.Start);
        GF.UserData.AD_COUNT += 1;
    }

    void IAdNetworkListener.OnInterstitialHidden(AdInfo info)
    {
        Log.Info("InterstitialClose");
        LoadAd(ADType.Inter, 0f);
        showInterAdCallback?.Invoke(ADResult.Close);
    }

    void IAdNetworkListener.OnRewardedLoaded(AdInfo info) => Log.Info("RewardedAdLoaded:{0}", info.AdUnitId);

    void IAdNetworkListener.OnRewardedLoadFailed(string adUnitId, AdError error)
    {
        Log.Info("RewardedAdLoadFailed, error:{0}, message:{1}", error.Code, error.Message);
        ReportFailure("RewardedAdLoadFailed", ADType.Video, $"Code:{error.Code},Message:{error.Message}");
    }

    void IAdNetworkListener.OnRewardedDisplayFailed(AdInfo info, AdError error)
    {
        Log.Info("RewardedAdShowFailed, error:{0}, message:{1}", error.Code, error.Message);
        ReportFailure("RewardedAdShowFailed", ADType.Video, $"Code:{error.Code},Message:{error.Message}");
        showVideoAdCallback = null;
        EndRewardedShow();
    }

    void IAdNetworkListener.OnRewardedDisplayed(AdInfo info)
    {
        Log.Info("RewardedAdDisplayed:{0}", info.NetworkName);
        if (info.NetworkName == FacebookNetwork) AD_COUNT_TODAY += 1;
        isRewarded = false;
        GF.UserData.RecodEvent("total_Rewarded_ad", string.Empty, true);
        GF.UserData.RecodEvent("total_ad_count", string.Empty, true);
        GF.UserData.AD_COUNT += 1;
    }

    void IAdNetworkListener.OnRewardedReceivedReward(AdInfo info)
    {
        Log.Info("RewardedAdReceivedReward:{0}", info.AdUnitId);
        isRewarded = true;
    }

    void IAdNetworkListener.OnRewardedHidden(AdInfo info)
    {
        Log.Info("RewardedAdClose");
        if (isRewarded)
        {
            isRewarded = false;
            RewardedVideoEarned?.Invoke();
            // One reward, one callback: a later close without a new show runs nothing.
            var callback = showVideoAdCallback;
            showVideoAdCallback = null;
            callback?.Invoke();
        }
        LoadAd(ADType.Video, 0f);
        EndRewardedShow();
    }

    void IAdNetworkListener.OnAdClicked(AdInfo info)
    {
        var network = info.NetworkName ?? string.Empty;
        if (network == FacebookNetwork) AD_CLICK += 1;
        GF.UserData.RecodEvent("click_ad_" + network.Replace(' ', '_'), string.Empty, true);
    }

    private void ReportFailure(string eventName, ADType adType, string message)
    {
        GF.UserData.ServerLog(new JsonObject
        {
            ["uuid"] = GF.UserData.UUID,
            ["event_name"] = eventName,
            ["adType"] = adType.ToString(),
            ["msg"] = message,
        });
        LoadAd(adType, ReloadAfterFailureSeconds);
    }
}
