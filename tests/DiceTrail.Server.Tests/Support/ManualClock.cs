namespace DiceTrail.Server.Tests.Support;

/// <summary>A clock the tests move by hand (to the next day, past a cool-down, across midnight during a request).</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset _now = new(2026, 6, 1, 10, 0, 0, TimeSpan.Zero);
    private TimeSpan _afterNextRead;
    private readonly object _gate = new();

    public override DateTimeOffset GetUtcNow()
    {
        lock (_gate)
        {
            var now = _now;
            _now += _afterNextRead;
            _afterNextRead = TimeSpan.Zero;
            return now;
        }
    }

    public void Advance(TimeSpan by) { lock (_gate) _now += by; }

    /// <summary>Moves to one millisecond before the next midnight (UTC).</summary>
    public void ToJustBeforeMidnight() { lock (_gate) _now = new DateTimeOffset(_now.UtcDateTime.Date.AddDays(1).AddMilliseconds(-1), TimeSpan.Zero); }

    /// <summary>The next read still sees the present; every later read sees the clock moved on by <paramref name="by"/>.</summary>
    public void AdvanceAfterNextRead(TimeSpan by) { lock (_gate) _afterNextRead = by; }
}
