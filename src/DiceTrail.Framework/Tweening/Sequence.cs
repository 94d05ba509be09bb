namespace DiceTrail.Framework.Tweening;

/// <summary>
/// Handle to a sequence: a timeline of tweens, intervals and callbacks that plays as one tween (loops,
/// yoyo, ease, delay and callbacks apply to the whole). Build it completely before its first update;
/// tweens put in it are owned by it from then on: they no longer play on their own, cannot be killed or
/// paused separately, and die with the sequence.
/// </summary>
public readonly struct Sequence : ITweenHandle, IEquatable<Sequence>
{
    private readonly SequenceCore? core;
    private readonly int version;

    internal Sequence(SequenceCore core)
    {
        this.core = core;
        version = core.Version;
    }

    public Tween AsTween() => new(core, version);

    public static implicit operator Tween(Sequence sequence) => sequence.AsTween();

    /// <summary>Adds a tween at the current end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        SequenceCore sequence = Building();
        sequence.AddTween(Child(tween), sequence.LoopDuration, isJoin: false);
        return this;
    }

    /// <summary>Adds a tween starting together with the tween or callback added last.</summary>
    public Sequence Join(Tween tween)
    {
        Building().AddTween(Child(tween), 0, isJoin: true);
        return this;
    }

    /// <summary>Adds a tween starting <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        TweenManager.CheckTime(atTime, nameof(atTime));
        Building().AddTween(Child(tween), atTime, isJoin: false);
        return this;
    }

    /// <summary>Adds empty time at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        TweenManager.CheckTime(interval, nameof(interval));
        Building().AppendInterval(interval);
        return this;
    }

    /// <summary>Adds empty time at the start, moving everything already added later.</summary>
    public Sequence PrependInterval(float interval)
    {
        TweenManager.CheckTime(interval, nameof(interval));
        Building().PrependInterval(interval);
        return this;
    }

    /// <summary>Adds a callback at the current end; it fires each time the play head passes it.</summary>
    public Sequence AppendCallback(Action callback)
    {
        SequenceCore sequence = Building();
        sequence.AddCallback(callback, sequence.LoopDuration);
        return this;
    }

    /// <summary>Adds a callback <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        TweenManager.CheckTime(atTime, nameof(atTime));
        Building().AddCallback(callback, atTime);
        return this;
    }

    private SequenceCore Building() =>
        core != null && core.IsLive(version) ? core : throw new InvalidOperationException("The sequence is no longer active.");

    private static TweenCore Child(Tween tween) =>
        tween.Live ?? throw new ArgumentException("The tween is no longer active.", nameof(tween));

    public bool Equals(Sequence other) => ReferenceEquals(core, other.core) && version == other.version;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(core, version);

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);
}
