namespace DiceTrail.Game;

/// <summary>
/// The local network's full-screen sponsor clip, without its drawing. A rewarded clip counts down
/// <see cref="RewardedSeconds"/> and grants its reward when the countdown ends; it can be closed at any
/// time, and closing early forfeits the reward. An interstitial can be closed after
/// <see cref="InterstitialCloseSeconds"/>. Clicks on the sponsor panel count as advert clicks.
/// </summary>
public sealed class SponsorClip
{
    public const float RewardedSeconds = 5f;
    public const float InterstitialCloseSeconds = 3f;

    private readonly Action<SponsorClip> onReward;
    private readonly Action<SponsorClip> onClick;
    private readonly Action<SponsorClip> onClosed;

    public SponsorClip(ADType kind, AdInfo info, Action<SponsorClip> onReward, Action<SponsorClip> onClick, Action<SponsorClip> onClosed)
    {
        Kind = kind;
        Info = info;
        this.onReward = onReward;
        this.onClick = onClick;
        this.onClosed = onClosed;
    }

    public ADType Kind { get; }

    public AdInfo Info { get; }

    /// <summary>Real seconds the clip has been on screen.</summary>
    public float Elapsed { get; private set; }

    public int Clicks { get; private set; }

    public bool IsRewardGranted { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>Held by the viewer (the close question is open): the clock stands still, no reward comes.</summary>
    public bool IsPaused { get; set; }

    /// <summary>Seconds until the reward (rewarded) or the close button (interstitial); 0 once reached.</summary>
    public float RemainingSeconds => MathF.Max(0f, Duration - Elapsed);

    /// <summary>Whole seconds shown on the countdown label.</summary>
    public int CountdownLabel => (int)MathF.Ceiling(RemainingSeconds);

    /// <summary>Whether the close button is shown.</summary>
    public bool CanClose => !IsClosed && (Kind == ADType.Video || Elapsed >= InterstitialCloseSeconds);

    /// <summary>How much of the countdown has run, 0 to 1 (the clip's timeline).</summary>
    public float Progress => MathF.Min(1f, Elapsed / Duration);

    /// <summary>Closing now forfeits the reward (a rewarded clip before its countdown ends).</summary>
    public bool ClosingForfeitsReward => Kind == ADType.Video && !IsRewardGranted;

    /// <summary>Whether the clip has run its full length (a viewer without a window closes it then).</summary>
    public bool IsFinished => Elapsed >= Duration;

    private float Duration => Kind == ADType.Video ? RewardedSeconds : InterstitialCloseSeconds;

    public void Advance(float realSeconds)
    {
        if (IsClosed || IsPaused || realSeconds <= 0f) return;
        Elapsed += realSeconds;
        if (Kind == ADType.Video && !IsRewardGranted && Elapsed >= RewardedSeconds)
        {
            IsRewardGranted = true;
            onReward(this);
        }
    }

    /// <summary>A click on the sponsor panel.</summary>
    public void Click()
    {
        if (IsClosed) return;
        Clicks++;
        onClick(this);
    }

    /// <summary>The close button; false while it is not shown.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        IsClosed = true;
        onClosed(this);
        return true;
    }
}

/// <summary>Draws sponsor clips: the network hands each clip over when it starts, then refreshes it every frame and once after it closes.</summary>
public interface ISponsorClipPresenter
{
    void Present(SponsorClip clip);

    void Refresh(SponsorClip clip);
}
