namespace DiceTrail.Game;

/// <summary>
/// One rewarded video asked for by a wheel: while it is on its way or playing the wheel takes no other press
/// (a second tap would ask for a second video). The advert layer only reports a video that paid out, so a
/// video skipped or never shown frees the wheel again after a while.
/// </summary>
public sealed class VideoGate
{
    /// <summary>Longer than the advert wait (about 5 s) and a whole rewarded clip (5 s) together.</summary>
    public const float GiveUpSeconds = 15f;

    private float waited;
    private int asked;

    public bool Pending { get; private set; }

    public void Ask(Action onRewarded)
    {
        Pending = true;
        waited = 0f;
        int ticket = ++asked;
        GF.AD.ShowVideoAd(() =>
        {
            if (ticket != asked || !Pending) return;
            Pending = false;
            onRewarded();
        });
    }

    /// <summary>Each frame with the real time; true when the wait has just been given up.</summary>
    public bool Tick(float realSeconds)
    {
        if (!Pending) return false;
        waited += realSeconds;
        if (waited < GiveUpSeconds || GF.ProgressView.IsAdLoading) return false;
        Pending = false;
        return true;
    }

    public void Reset()
    {
        Pending = false;
        asked++;
    }
}
