namespace DiceTrail.Game;

/// <summary>
/// A balance as the player sees it. A gain is counted up from what is shown to the new value over the time
/// its flying coins take to land; anything else (a spend, the server correcting a preview downwards) is
/// shown at once. The value counted to is always the one the player data holds.
/// </summary>
public sealed class CountingBalance
{
    private long from;
    private float elapsed;
    private float delay;
    private float duration;

    public long Shown { get; private set; }

    public long Target { get; private set; }

    public bool Counting => Shown != Target;

    /// <summary>Shows <paramref name="value"/> at once and stops any count.</summary>
    public void Set(long value)
    {
        Shown = Target = from = value;
        elapsed = delay = duration = 0f;
    }

    /// <summary>
    /// Counts from what is shown now to <paramref name="value"/>: it holds for <paramref name="delay"/> seconds,
    /// then counts evenly for <paramref name="duration"/>. A value not above what is shown is set at once.
    /// </summary>
    public void CountTo(long value, float delay, float duration)
    {
        if (value <= Shown || delay + duration <= 0f)
        {
            Set(value);
            return;
        }

        from = Shown;
        Target = value;
        elapsed = 0f;
        this.delay = Math.Max(0f, delay);
        this.duration = Math.Max(0f, duration);
    }

    /// <summary>Moves the count on by a frame; true when the shown value changed.</summary>
    public bool Advance(float deltaTime)
    {
        if (!Counting) return false;
        elapsed += deltaTime;
        float t = duration <= 0f ? (elapsed >= delay ? 1f : 0f) : Math.Clamp((elapsed - delay) / duration, 0f, 1f);
        long next = t >= 1f ? Target : from + (long)Math.Floor((Target - from) * (double)t);
        if (next == Shown) return false;
        Shown = next;
        return true;
    }
}
