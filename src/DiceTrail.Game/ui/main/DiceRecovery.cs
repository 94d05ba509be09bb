namespace DiceTrail.Game;

/// <summary>
/// The dice that come back over time: one die per <c>dice_recovery_cd</c> seconds below <c>dice_max</c>,
/// counted on screen every second and, for the time the game was closed, at the next opening.
/// </summary>
public static class DiceRecovery
{
    /// <summary>What the time away gave back: dice to add and the seconds already counted towards the next one.</summary>
    public readonly record struct OfflineResult(int Gain, float RecoverySeconds);

    /// <summary>
    /// The dice won back while away: the saved seconds plus the seconds since leaving, cut to whole seconds,
    /// give one die per cool-down, never past the maximum. A clock that went backwards counts as no time,
    /// and a cool-down of zero or less recovers nothing (rather than dividing by it).
    /// </summary>
    public static OfflineResult Offline(int dice, int diceMax, int recoveryCd, float savedSeconds, double secondsAway)
    {
        if (recoveryCd <= 0) return new OfflineResult(0, 0f);
        double total = Math.Max(0d, savedSeconds + secondsAway);
        long t = (long)Math.Min(total, long.MaxValue / 2d);
        long gain = t / recoveryCd;
        float rest = t % recoveryCd;
        int room = Math.Max(0, diceMax - dice);
        return new OfflineResult((int)Math.Min(gain, room), rest);
    }

    /// <summary>The countdown to the next die, never below zero.</summary>
    public static float SecondsToNext(int recoveryCd, float recoverySeconds) => Math.Max(0f, recoveryCd - recoverySeconds);
}

/// <summary>The rules of the reactions to a balance gain: the flying pictures and the store-rating offer.</summary>
public static class GainRules
{
    /// <summary>Coin gains above this send flying coins after the fly text.</summary>
    public const long FlyingCoinsAbove = 80;

    public const long RatingCoinsAtLeast = 20000;
    public const long RatingCentsAtLeast = 50;
    public const int MaxRatingOffers = 4;

    /// <summary>Whether a gain sends the five flying pictures (dollars always do; coins above 80).</summary>
    public static bool SendsFlyingPictures(UserDataType type, long gain) =>
        gain > 0 && (type == UserDataType.USD || gain > FlyingCoinsAbove);

    /// <summary>The chance to offer the rating dialog for a gain; 0 when the gain is too small.</summary>
    public static double RatingProbability(UserDataType type, long gain) => type switch
    {
        UserDataType.COINS when gain >= RatingCoinsAtLeast => gain / 100000d,
        UserDataType.USD when gain >= RatingCentsAtLeast => gain * 0.01d,
        _ => 0d,
    };
}

/// <summary>
/// The count towards the next die while the main screen is open: a frame's real time is gathered into
/// whole seconds, and one die is due per cool-down.
/// </summary>
public sealed class DiceRecoveryCountdown
{
    public enum Tick
    {
        /// <summary>Less than a second gathered: nothing to show yet.</summary>
        None,

        /// <summary>Another second counted: the countdown moves on.</summary>
        Counted,

        /// <summary>The cool-down is full: one die is due and the count starts again.</summary>
        DieDue,
    }

    private float refresh_interval;

    /// <summary>Seconds counted towards the next die.</summary>
    public float recovery_seconds { get; private set; }

    /// <summary>A new opening gathers from nothing; the counted seconds are kept.</summary>
    public void StartGathering() => refresh_interval = 0f;

    /// <summary>Counting starts again from <paramref name="seconds"/> (0 when the dice are full).</summary>
    public void Restart(float seconds) => recovery_seconds = seconds;

    public Tick Advance(float realSeconds, int recoveryCd)
    {
        refresh_interval += realSeconds;
        if (refresh_interval < 1f) return Tick.None;
        recovery_seconds += refresh_interval;
        refresh_interval = 0f;
        if (recoveryCd <= 0 || recovery_seconds < recoveryCd) return Tick.Counted;
        recovery_seconds = 0f;
        return Tick.DieDue;
    }

    public float SecondsToNext(int recoveryCd) => DiceRecovery.SecondsToNext(recoveryCd, recovery_seconds);
}
