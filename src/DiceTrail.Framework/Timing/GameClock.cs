namespace DiceTrail.Framework.Timing;

/// <summary>
/// Game time (scaled by <see cref="TimeScale"/>), real time and the frame count, advanced once per frame
/// by the game loop.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;
    private double _time;
    private double _unscaledTime;

    /// <summary>Scale of game time against real time; 0 freezes game time. Never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number of 0 or more.");
            }
            _timeScale = value;
        }
    }

    /// <summary>
    /// The longest real step one frame may turn into game time, so a stall (a dragged window, a debugger)
    /// does not make the game jump ahead. Real time is never clamped.
    /// </summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Game seconds since start.</summary>
    public float Time => (float)_time;

    public double TimeAsDouble => _time;

    /// <summary>Game seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    public double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>Same as <see cref="UnscaledTime"/>.</summary>
    public float RealTime => (float)_unscaledTime;

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Starts the next frame after <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Advance(float realDeltaSeconds)
    {
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f)
        {
            realDeltaSeconds = 0f;
        }
        UnscaledDeltaTime = realDeltaSeconds;
        DeltaTime = Math.Min(realDeltaSeconds, MaximumDeltaTime) * _timeScale;
        _unscaledTime += realDeltaSeconds;
        _time += DeltaTime;
        FrameCount++;
    }
}
