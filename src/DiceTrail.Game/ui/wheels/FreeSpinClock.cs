namespace DiceTrail.Game;

/// <summary>
/// The lucky wheel's free spins that come back over time: one per <c>wheel_free_cd</c> seconds below
/// <c>wheel_free_max</c>, counted every second while the wheel is open and, for the time it was closed,
/// at its next opening. The wheel's dialog keeps the balance; this keeps the count towards the next spin.
/// </summary>
public sealed class FreeSpinClock
{
    private float refreshInterval;

    /// <summary>Seconds already counted towards the next free spin.</summary>
    public float RecoverySeconds { get; private set; }

    /// <summary>The countdown runs (and shows) only while free spins are below the maximum.</summary>
    public bool Counting { get; private set; }

    /// <summary>
    /// At an opening: the spins earned while the wheel was closed, counted from the saved seconds and the
    /// close time. Without a readable close time nothing is counted and the countdown stays hidden.
    /// </summary>
    public int Open(int freeSpins, int max, int cd, float savedSeconds, DateTime? closedAt, DateTime now)
    {
        refreshInterval = 0f;
        RecoverySeconds = 0f;
        Counting = false;
        int missing = max - freeSpins;
        if (missing <= 0 || closedAt is not { } closed) return 0;
        Counting = true;
        // The same count as the dice coming back while the game is closed.
        var away = DiceRecovery.Offline(freeSpins, max, cd, savedSeconds, (now - closed).TotalSeconds);
        RecoverySeconds = away.RecoverySeconds;
        return away.Gain;
    }

    /// <summary>After a change of the balance: counting below the maximum, from zero at or above it.</summary>
    public void Refresh(int freeSpins, int max)
    {
        Counting = freeSpins < max;
        if (!Counting) RecoverySeconds = 0f;
    }

    /// <summary>
    /// One frame of real time; true when a free spin has come back. The count moves in whole-second steps and
    /// the fraction past the cool-down is dropped with the spin.
    /// </summary>
    public bool Tick(float realSeconds, int cd)
    {
        if (!Counting) return false;
        refreshInterval += realSeconds;
        if (refreshInterval < 1f) return false;
        RecoverySeconds += refreshInterval;
        refreshInterval = 0f;
        if (RecoverySeconds < cd) return false;
        RecoverySeconds = 0f;
        return true;
    }

    /// <summary>The countdown to the next free spin, never below zero.</summary>
    public float SecondsToNext(int cd) => DiceRecovery.SecondsToNext(cd, RecoverySeconds);
}
