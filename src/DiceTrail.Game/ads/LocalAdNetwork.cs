/*
 * Simulates an advert network with timed routines. Initialize opens the way for loads, a load
 * makes its unit ready or reports no fill, and a show uses up that readiness and plays a
 * SponsorClip. Load state is kept per advert unit id, whereas CurrentClip is shared, so one clip
 * at a time can play across all units. Play advances the clip until it is closed, and the clip's
 * callbacks pass reward, click and close on to the listener. Nothing here reloads a unit after a
 * show; the caller has to ask for the next load.
 */
using System.Collections;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

/// <summary>
/// The advert network of this game: units load after a short random delay and show the game's own
/// sponsor clip. Everything runs in frame-stepped routines, so every event arrives on the main thread.
/// Without a <see cref="Presenter"/> (no window) the clip is watched to its end and then closed.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork, IRoutineOwner
{
    public const int NoFillCode = 204;
    public const int DisplayFailedCode = -23;

    private readonly AdStandInOptions options;
    private readonly RoutineRunner routines;
    private readonly GameClock clock;
    private readonly Random random;
    private readonly Dictionary<string, UnitState> units = new();
    private IAdNetworkListener? listener;
    private bool initialized;
    private bool disposed;

    public LocalAdNetwork(AdStandInOptions options, RoutineRunner routines, GameClock clock, Random random)
    {
        this.options = options;
        this.routines = routines;
        this.clock = clock;
        this.random = random;
    }

    /// <summary>Draws the clips; null without a window.</summary>
    public ISponsorClipPresenter? Presenter { get; set; }

    /// <summary>The clip on screen, if any.</summary>
    public SponsorClip? CurrentClip { get; private set; }

    public bool IsRoutineOwnerAlive => !disposed;

    /// <summary>Stops every pending load and the clip's clock.</summary>
    public void Dispose()
    {
        disposed = true;
        routines.StopAll(this);
    }

    public void Initialize(string sdkKey, Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        // Loads are accepted only once this routine has run, and the flag is set before the
        // callback so that onInitialized can start loading straight away.
        routines.Start(this, After(0.1f, () =>
        {
            initialized = true;
            onInitialized();
        }));
    }

    public void SetListener(IAdNetworkListener listener) => this.listener = listener;

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, ADType.Inter);

    public void LoadRewarded(string adUnitId) => Load(adUnitId, ADType.Video);

    public bool IsInterstitialReady(string adUnitId) => Unit(adUnitId, ADType.Inter).Ready;

    public bool IsRewardedReady(string adUnitId) => Unit(adUnitId, ADType.Video).Ready;

    public void ShowInterstitial(string adUnitId) => Show(adUnitId, ADType.Inter);

    public void ShowRewarded(string adUnitId) => Show(adUnitId, ADType.Video);

    private UnitState Unit(string adUnitId, ADType kind)
    {
        // The entry is created on first use, so asking about an unknown id answers "not ready"
        // instead of throwing. The id alone is the key: a later call with the other kind gets the
        // same entry.
        if (!units.TryGetValue(adUnitId, out var unit)) units[adUnitId] = unit = new UnitState(kind);
        return unit;
    }

    private void Load(string adUnitId, ADType kind)
    {
        var unit = Unit(adUnitId, kind);
        // An early load is dropped, not queued, and the listener hears nothing of it, so the
        // caller has to wait for onInitialized and ask again.
        if (!initialized)
        {
            Log.Warning("Advert unit {0} asked to load before the network started.", adUnitId);
            return;
        }
        // Like a real network: a unit that is loading or loaded ignores further loads.
        if (unit.Loading || unit.Ready) return;
        unit.Loading = true;
        // NextDouble gives 0 up to but not including 1, so slow loads take 4 to 8 seconds and
        // normal ones 0.3 to 1.5. A draw of 0.5 gives 6 or 0.9 seconds.
        float delay = options.Slow ? 4f + (float)random.NextDouble() * 4f : 0.3f + (float)random.NextDouble() * 1.2f;
        routines.Start(this, After(delay, () =>
        {
            // Cleared before the listener is told, so a listener that retries from its failure
            // callback starts a new load instead of being ignored as still loading.
            unit.Loading = false;
            if (options.FailLoad)
            {
                var error = new AdError(NoFillCode, "No fill");
                if (kind == ADType.Video) listener?.OnRewardedLoadFailed(adUnitId, error);
                else listener?.OnInterstitialLoadFailed(adUnitId, error);
                return;
            }
            unit.Ready = true;
            var info = Info(adUnitId);
            if (kind == ADType.Video) listener?.OnRewardedLoaded(info);
            else listener?.OnInterstitialLoaded(info);
        }));
    }

    private void Show(string adUnitId, ADType kind)
    {
        var unit = Unit(adUnitId, kind);
        var info = Info(adUnitId);
        // The first matching reason wins: a unit that is not ready reports that even while another
        // clip is playing.
        AdError? error = !unit.Ready ? new AdError(DisplayFailedCode, "Ad not ready")
            : CurrentClip != null ? new AdError(DisplayFailedCode, "Another ad is showing")
            : options.FailShow ? new AdError(DisplayFailedCode, "Display failed")
            : null;
        // Readiness is spent even when the show fails. A loaded unit refused because another clip
        // is on screen must be loaded again before its next attempt.
        unit.Ready = false;
        if (error != null)
        {
            // Reported on the next frame, as a network reports it from its own callback.
            routines.Start(this, After(0f, () =>
            {
                if (kind == ADType.Video) listener?.OnRewardedDisplayFailed(info, error);
                else listener?.OnInterstitialDisplayFailed(info, error);
            }));
            return;
        }

        var clip = new SponsorClip(kind, info,
            onReward: c => listener?.OnRewardedReceivedReward(c.Info),
            onClick: c => listener?.OnAdClicked(c.Info),
            onClosed: OnClipClosed);
        // Set before the listener is called, so a second show requested from inside the displayed
        // callback is refused. The listener also hears of the display before Play gives the clip
        // its first tick.
        CurrentClip = clip;
        if (kind == ADType.Video) listener?.OnRewardedDisplayed(info);
        else listener?.OnInterstitialDisplayed(info);
        Presenter?.Present(clip);
        routines.Start(this, Play(clip));
    }

    private void OnClipClosed(SponsorClip clip)
    {
        // Cleared before the listener hears of the close, so it can show another loaded advert
        // from that callback. The comparison keeps a clip that is no longer current from clearing
        // its successor.
        if (CurrentClip == clip) CurrentClip = null;
        Presenter?.Refresh(clip);
        if (clip.Kind == ADType.Video) listener?.OnRewardedHidden(clip.Info);
        else listener?.OnInterstitialHidden(clip.Info);
    }

    // The clips play in real time, whatever the game's time scale.
    private IEnumerator Play(SponsorClip clip)
    {
        while (!clip.IsClosed)
        {
            yield return null;
            clip.Advance(clock.UnscaledDeltaTime);
            // Without a presenter there is no screen on which to close the clip, so the routine
            // does it at the end; that triggers OnClipClosed and ends the loop.
            if (Presenter == null && clip.IsFinished) clip.Close();
            Presenter?.Refresh(clip);
        }
    }

    private AdInfo Info(string adUnitId) => new(adUnitId, options.NetworkName);

    private static IEnumerator After(float seconds, Action action)
    {
        // A zero delay still gives up one step, so a display failure does not reach the listener
        // from inside its own call to Show.
        if (seconds > 0f) yield return new WaitForRealSeconds(seconds);
        else yield return null;
        action();
    }

    private sealed class UnitState(ADType kind)
    {
        public ADType Kind { get; } = kind;
        public bool Loading { get; set; }
        public bool Ready { get; set; }
    }
}
