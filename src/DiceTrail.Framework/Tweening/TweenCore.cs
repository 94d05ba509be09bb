namespace DiceTrail.Framework.Tweening;

internal enum TweenState : byte
{
    Pooled,
    Active,
    Killed,
}

/// <summary>
/// State shared by every tween object. Objects are pooled by their manager: <see cref="Version"/> changes
/// the moment a tween dies, so handles to it go stale before the object is ever reused, and
/// <see cref="Stamp"/> changes on every jump made from outside (kill, restart, complete), which tells an
/// update in progress that a callback took over and it must stop touching the tween.
/// </summary>
internal abstract class TweenCore
{
    // Frame deltas are floats: steps meant to add up to a duration can fall a few nanoseconds short.
    // Anything this close to a loop end counts as reaching it.
    private const double TimeEpsilon = 1e-5;

    internal TweenManager Manager = null!;
    internal ITweenPool Pool = null!;
    internal int Version;
    internal int Stamp;
    internal TweenState State;
    internal SequenceCore? Parent;

    internal double Delay;
    internal double LoopDuration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal float Overshoot;
    internal float Period;
    internal Func<float, float>? Curve;
    internal bool IgnoreTimeScale;
    internal bool Paused;
    internal object? Target;
    internal string? StringTag;
    internal int IntTag;
    internal bool HasIntTag;

    internal Action? OnStart;
    internal Action? OnUpdate;
    internal Action? OnStepComplete;
    internal Action? OnComplete;
    internal Action? OnKill;

    /// <summary>Time since the tween began, its delay included.</summary>
    internal double Position;
    internal bool Started;
    internal bool IsCompleted;
    internal int CompletedLoops;

    /// <summary>Set when the tween has started but not drawn itself yet, so the next move draws even at zero time.</summary>
    protected bool NeedsRender;

    internal double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + LoopDuration * Loops;

    internal bool IsLive(int version) => Version == version && State == TweenState.Active;

    internal TweenCore Root
    {
        get
        {
            TweenCore core = this;
            while (core.Parent != null) core = core.Parent;
            return core;
        }
    }

    internal void SetEase(Ease ease, float overshootOrAmplitude, float period)
    {
        Ease = ease;
        Overshoot = overshootOrAmplitude;
        Period = period;
        Curve = null;
    }

    /// <summary>Moves to <paramref name="target"/> (time since the tween began), drawing and firing callbacks on the way.</summary>
    internal abstract void GoTo(double target, bool silent);

    /// <summary>Puts a started tween back on its start values without callbacks.</summary>
    internal abstract void Rewind();

    /// <summary>Tween-specific setup when the delay is over: capture start values, order children.</summary>
    protected abstract void Begin();

    /// <summary>Drops the references of a finished tween before it goes back to the pool.</summary>
    protected abstract void ClearValues();

    /// <summary>
    /// The shared start of every move: clamps and snaps the target, starts the tween once its delay is over
    /// (firing OnStart) and takes the new position. Returns false when there is nothing to draw.
    /// </summary>
    protected bool BeginMove(ref double target, bool silent, out double previous, out int stamp)
    {
        if (!(target > 0)) target = 0;
        previous = Position;
        stamp = Stamp;
        bool startedNow = !Started && target >= Delay;
        if (startedNow) StartCore();
        if (!Started)
        {
            Position = target;
            return false;
        }
        target = Snap(target);
        if (!NeedsRender && target == previous) return false;
        NeedsRender = false;
        Position = target;
        if (startedNow && !silent && OnStart != null)
        {
            OnStart();
            if (Stamp != stamp) return false;
        }
        return true;
    }

    /// <summary>Fires OnUpdate; false when the callback killed or restarted the tween.</summary>
    protected bool FireUpdate(bool silent, int stamp)
    {
        if (silent || OnUpdate == null) return true;
        OnUpdate();
        return Stamp == stamp;
    }

    /// <summary>The shared end of every move: reaching the end completes the tween once.</summary>
    protected void EndMove(bool finished, bool silent)
    {
        if (!finished)
        {
            IsCompleted = false;
        }
        else if (!IsCompleted)
        {
            IsCompleted = true;
            if (!silent) OnComplete?.Invoke();
        }
    }

    private void StartCore()
    {
        Started = true;
        NeedsRender = true;
        // A zero-length loop repeated forever would never end a frame; it plays once.
        if (Loops < 0 && LoopDuration <= 0) Loops = 1;
        Begin();
    }

    protected double Snap(double target)
    {
        if (!(target > 0)) return 0;
        double total = TotalDuration;
        return target >= total - Math.Min(TimeEpsilon, total * 1e-3) ? total : target;
    }

    /// <summary>Loop index and time inside that loop for a position; a finished tween sits at the end of its last loop.</summary>
    internal void Locate(double position, out int loop, out double inLoop, out bool finished)
    {
        double duration = LoopDuration;
        if (Loops >= 0 && position >= TotalDuration)
        {
            loop = Math.Max(Loops - 1, 0);
            inLoop = duration;
            finished = true;
            return;
        }
        finished = false;
        double elapsed = position - Delay;
        if (elapsed <= 0 || duration <= 0)
        {
            loop = 0;
            inLoop = 0;
            return;
        }
        double k = Math.Floor((elapsed + Math.Min(TimeEpsilon, duration * 1e-3)) / duration);
        if (Loops >= 0 && k > Loops - 1) k = Loops - 1;
        if (k > int.MaxValue - 1) k = int.MaxValue - 1;
        loop = (int)k;
        inLoop = Math.Clamp(elapsed - k * duration, 0, duration);
    }

    protected float EaseAt(float t) => Curve != null ? Curve(t) : Easing.Evaluate(Ease, t, Overshoot, Period);

    /// <summary>
    /// Jumps to the end and fires OnComplete; infinite loops finish the loop in progress. Returns false when
    /// a callback killed or restarted the tween meanwhile.
    /// </summary>
    internal bool CompleteNow(bool withInnerCallbacks)
    {
        int stamp = ++Stamp;
        if (!Started)
        {
            StartCore();
            if (OnStart != null)
            {
                OnStart();
                if (Stamp != stamp) return false;
            }
        }
        if (Loops < 0)
        {
            Locate(Position, out int loop, out _, out _);
            Loops = loop + 1;
        }
        bool wasComplete = IsCompleted;
        bool silent = !withInnerCallbacks || this is not SequenceCore;
        GoTo(TotalDuration, silent);
        if (Stamp != stamp) return false;
        if (silent && !wasComplete && OnComplete != null)
        {
            OnComplete();
            if (Stamp != stamp) return false;
        }
        return true;
    }

    internal void RestartNow()
    {
        Stamp++;
        Rewind();
        Position = 0;
        CompletedLoops = 0;
        IsCompleted = false;
        Paused = false;
    }

    /// <summary>Marks this tween (and anything it owns) dead; handles to it go stale at once.</summary>
    internal virtual void MarkKilled()
    {
        State = TweenState.Killed;
        Version++;
        Stamp++;
    }

    internal void ReturnToPool()
    {
        ClearValues();
        Manager = null!;
        Parent = null;
        State = TweenState.Pooled;
        Delay = 0;
        LoopDuration = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Curve = null;
        IgnoreTimeScale = false;
        Paused = false;
        Target = null;
        StringTag = null;
        IntTag = 0;
        HasIntTag = false;
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
        Position = 0;
        Started = false;
        IsCompleted = false;
        CompletedLoops = 0;
        NeedsRender = false;
        Pool.Return(this);
    }
}
