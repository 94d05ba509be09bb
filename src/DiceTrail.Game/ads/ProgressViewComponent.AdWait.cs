using System.Collections;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

public sealed partial class ProgressViewComponent
{
    private const float AdPollSeconds = 0.2f;

    private Routine? adWait;
    private AdWaitOwner? adWaitOwner;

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

    // The wait ends with the game entry that started it.
    private sealed class AdWaitOwner(ProgressViewComponent view) : IRoutineOwner
    {
        public bool IsRoutineOwnerAlive => ReferenceEquals(GF.ProgressView, view);
    }
}
