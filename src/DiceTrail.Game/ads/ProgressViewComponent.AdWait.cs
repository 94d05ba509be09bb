using System.Collections;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

public sealed partial class ProgressViewComponent
{
    /// <summary>Seconds the advert wait looks for a ready video.</summary>
    public const float maxAdCd = 5.0f;
    private const float AdPollSeconds = 0.2f;

    /// <summary>Seconds waited so far by the running advert wait.</summary>
    public float adLoadCd;

    private Routine? adWait;
    private AdWaitOwner? adWaitOwner;
    private bool adLoadingActive;

    /// <summary>True while the advert-loading overlay is shown.</summary>
    public bool IsAdLoading => adLoadingActive;

    /// <summary>Raised when the advert-loading overlay is shown (true) or hidden (false); the overlay's drawing follows it.</summary>
    public event Action<bool>? AdLoadingChanged;

    /// <summary>
    /// Shows the advert-loading overlay and waits up to about <see cref="maxAdCd"/> seconds for a ready video
    /// while adverts are not limited; then <paramref name="onAdReady"/> plays it. A new wait replaces one
    /// still running, whose <paramref name="onAdReady"/> is dropped.
    /// </summary>
    public void WaitAndShowVideoAd(Action? onAdReady)
    {
        SetAdLoading(true);
        GF.Base.Routines.Stop(adWait);
        adWait = GF.Base.Routines.Start(adWaitOwner ??= new AdWaitOwner(this), WaitForVideo(onAdReady));
    }

    private IEnumerator WaitForVideo(Action? onAdReady)
    {
        adLoadCd = 0f;
        var ad = GF.AD;
        if (ad.IsADLimited) ad.RecodMissingAd("limited_video_ad");
        var poll = new WaitForSeconds(AdPollSeconds);
        bool ready = false;
        // Float steps of 0.2 fall just short of 5.0 after 25 waits, so the wait ends after 26 (about 5.2 s).
        while (adLoadCd < maxAdCd)
        {
            if (ad.IsAdReady(ADType.Video) && !ad.IsADLimited)
            {
                ready = true;
                onAdReady?.Invoke();
                break;
            }
            yield return poll;
            adLoadCd += AdPollSeconds;
        }
        if (!ready) ad.ShowToast("Load failed! Please try again later.");
        adWait = null;
        SetAdLoading(false);
    }

    private void SetAdLoading(bool active)
    {
        if (adLoadingActive == active) return;
        adLoadingActive = active;
        AdLoadingChanged?.Invoke(active);
    }

    // The wait ends with the game entry that started it.
    private sealed class AdWaitOwner(ProgressViewComponent view) : IRoutineOwner
    {
        public bool IsRoutineOwnerAlive => ReferenceEquals(GF.ProgressView, view);
    }
}
