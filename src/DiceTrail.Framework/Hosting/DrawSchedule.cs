namespace DiceTrail.Framework.Hosting;

/// <summary>
/// When a host with a window shows a frame. The game runs every frame at the update rate; a frame is shown
/// when it looks different from the last one shown (or the player touched something), no more often than
/// the draw-rate ceiling, and otherwise at the idle draw rate, so a still screen costs next to nothing
/// while anything that moves keeps its full frame rate.
/// </summary>
public sealed class DrawSchedule
{
    // Frames arrive on the update clock with a little jitter; a ceiling equal to the update rate must not
    // drop every other frame because one came a fraction of a millisecond early.
    private const double EarlyTolerance = 0.2;

    private double _lastDrawn = double.NegativeInfinity;

    /// <param name="maxDrawsPerSecond">The ceiling; 0 or less draws every changed frame.</param>
    /// <param name="idleDrawsPerSecond">Draws a second of an unchanged screen; 0 or less never redraws it.</param>
    public DrawSchedule(double maxDrawsPerSecond, double idleDrawsPerSecond)
    {
        MinInterval = maxDrawsPerSecond > 0 ? 1.0 / maxDrawsPerSecond : 0;
        IdleInterval = idleDrawsPerSecond > 0 ? 1.0 / idleDrawsPerSecond : double.PositiveInfinity;
    }

    public double MinInterval { get; }

    public double IdleInterval { get; }

    /// <summary>Whether to show the frame at <paramref name="now"/> (seconds on any steady clock).</summary>
    /// <param name="changed">The frame looks different from the last one shown, or input arrived.</param>
    public bool ShouldDraw(double now, bool changed)
    {
        double since = now - _lastDrawn;
        if (since >= IdleInterval)
        {
            return true;
        }

        return changed && since >= MinInterval * (1 - EarlyTolerance);
    }

    public void Drawn(double now) => _lastDrawn = now;

    /// <summary>The next frame is shown whatever it looks like (a new window, a restart).</summary>
    public void Reset() => _lastDrawn = double.NegativeInfinity;
}
