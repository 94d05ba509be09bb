using System.Collections;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Framework.Timing;

/// <summary>
/// Steps routines (C# iterators) once per frame. A routine runs at once up to its first yield, then
/// resumes when what it yielded is satisfied: null (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForRealSeconds"/>, <see cref="WaitForFrames"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitForEndOfFrame"/>, a nested <see cref="IEnumerator"/> (run to its end first) or a
/// <see cref="Routine"/> (wait until done). Stepping allocates nothing beyond what the iterators do.
/// </summary>
public sealed class RoutineRunner : IFrameUpdate, IEndOfFrame
{
    private static readonly IRoutineOwner Unowned = new ForeverOwner();

    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _started = new();
    private bool _updating;
    private bool _inFrame;
    private readonly GameClock? _clock;
    private long _ownFrames;

    /// <param name="clock">The loop's clock, whose frame count tells which frame a routine last ran in.
    /// Without it the runner counts its own updates.</param>
    public RoutineRunner(GameClock? clock = null)
    {
        _clock = clock;
    }

    private long CurrentFrame => _clock?.FrameCount ?? _ownFrames;

    /// <summary>Where a routine's exception goes (the routine stops); by default it is logged as an error.</summary>
    public Action<Exception>? ErrorHandler { get; set; }

    public int Count => _routines.Count(r => !r.IsDone) + _started.Count(r => !r.IsDone);

    /// <summary>Starts a routine that runs until it ends or is stopped.</summary>
    public Routine Start(IEnumerator routine) => Start(Unowned, routine);

    public Routine Start(IRoutineOwner owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        var started = new Routine(owner, routine);
        if (!owner.IsRoutineOwnerAlive)
        {
            started.Finish(stopped: true);
            return started;
        }
        Advance(started);
        if (!started.IsDone)
        {
            (_updating ? _started : _routines).Add(started);
        }
        return started;
    }

    public void Stop(Routine? routine) => routine?.Finish(stopped: true);

    public void StopAll(IRoutineOwner owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        StopWhere(owner);
    }

    public void StopAll() => StopWhere(null);

    private void StopWhere(IRoutineOwner? owner)
    {
        foreach (var routine in _routines.Concat(_started))
        {
            if (owner is null || ReferenceEquals(routine.Owner, owner))
            {
                routine.Finish(stopped: true);
            }
        }
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        _inFrame = true;
        _updating = true;
        _ownFrames++;
        try
        {
            // Index loop: routines started while stepping are collected apart and join after this pass.
            for (var i = 0; i < _routines.Count; i++)
            {
                var routine = _routines[i];
                // A routine that already ran this frame (started by a service updated earlier) waits for the next one.
                if (!routine.IsDone && routine.LastFrame != CurrentFrame && IsDue(routine, deltaTime, unscaledDeltaTime))
                {
                    Advance(routine);
                }
            }
        }
        finally
        {
            _updating = false;
            MergeAndCompact();
        }
    }

    public void EndOfFrame()
    {
        _updating = true;
        try
        {
            for (var i = 0; i < _routines.Count; i++)
            {
                var routine = _routines[i];
                if (!routine.IsDone && routine.Wait == Routine.WaitKind.EndOfFrame && CheckOwner(routine))
                {
                    Advance(routine);
                }
            }
        }
        finally
        {
            _updating = false;
            _inFrame = false;
            MergeAndCompact();
        }
    }

    private bool IsDue(Routine routine, float deltaTime, float unscaledDeltaTime)
    {
        if (!CheckOwner(routine))
        {
            return false;
        }
        switch (routine.Wait)
        {
            case Routine.WaitKind.None:
            case Routine.WaitKind.NextFrame:
                return true;
            case Routine.WaitKind.GameSeconds:
                routine.Remaining -= deltaTime;
                return routine.Remaining <= TimeEpsilon;
            case Routine.WaitKind.RealSeconds:
                routine.Remaining -= unscaledDeltaTime;
                return routine.Remaining <= TimeEpsilon;
            case Routine.WaitKind.Frames:
                return --routine.FramesLeft <= 0;
            case Routine.WaitKind.Until:
                return Evaluate(routine);
            case Routine.WaitKind.EndOfFrame:
                // A routine started outside a frame that waits for the end of a frame resumes at the next one.
                return false;
            case Routine.WaitKind.Routine:
                return routine.Awaited!.IsDone;
            default:
                return true;
        }
    }

    // Frame deltas are floats; without a little slack 300 steps of 1/60 s could fall just short of 5 s.
    private const double TimeEpsilon = 1e-5;

    private bool Evaluate(Routine routine)
    {
        try
        {
            return routine.Condition!();
        }
        catch (Exception ex)
        {
            Fail(routine, ex);
            return false;
        }
    }

    private bool CheckOwner(Routine routine)
    {
        if (routine.Owner.IsRoutineOwnerAlive)
        {
            return true;
        }
        routine.Finish(stopped: true);
        return false;
    }

    // Moves the routine on until it yields something that is not yet satisfied, or it ends.
    private void Advance(Routine routine)
    {
        routine.LastFrame = CurrentFrame;
        while (!routine.IsDone)
        {
            var top = routine.Stack.Peek();
            bool moved;
            routine.Stepping = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                routine.Stepping = false;
                Fail(routine, ex);
                return;
            }
            routine.Stepping = false;
            if (routine.IsDone)
            {
                routine.DisposeStack(); // stopped from inside its own body
                return;
            }
            if (!moved)
            {
                (routine.Stack.Pop() as IDisposable)?.Dispose();
                if (routine.Stack.Count == 0)
                {
                    routine.Finish(stopped: false);
                    return;
                }
                continue; // the parent resumes in the same frame
            }
            if (SetWait(routine, top.Current))
            {
                return;
            }
        }
    }

    /// <summary>Records what the routine waits for; false when it can go on at once.</summary>
    private bool SetWait(Routine routine, object? yielded)
    {
        routine.Condition = null;
        routine.Awaited = null;
        switch (yielded)
        {
            case null:
                routine.Wait = Routine.WaitKind.NextFrame;
                return true;
            case WaitForSeconds wait:
                routine.Wait = Routine.WaitKind.GameSeconds;
                routine.Remaining = wait.Seconds;
                return true;
            case WaitForRealSeconds wait:
                routine.Wait = Routine.WaitKind.RealSeconds;
                routine.Remaining = wait.Seconds;
                return true;
            case WaitForFrames wait:
                routine.Wait = Routine.WaitKind.Frames;
                routine.FramesLeft = wait.Frames;
                return true;
            case WaitUntil wait:
                routine.Wait = Routine.WaitKind.Until;
                routine.Condition = wait.Condition;
                return true;
            case WaitForEndOfFrame:
                routine.Wait = _inFrame ? Routine.WaitKind.EndOfFrame : Routine.WaitKind.NextFrame;
                return true;
            case Routine other when ReferenceEquals(other, routine):
                Fail(routine, new InvalidOperationException("A routine can not wait for itself."));
                return true;
            case Routine other:
                if (other.IsDone)
                {
                    return false;
                }
                routine.Wait = Routine.WaitKind.Routine;
                routine.Awaited = other;
                return true;
            case IEnumerator nested:
                routine.Stack.Push(nested);
                routine.Wait = Routine.WaitKind.None;
                return false;
            default:
                // Anything else (a number, a string) just waits one frame.
                routine.Wait = Routine.WaitKind.NextFrame;
                return true;
        }
    }

    private void Fail(Routine routine, Exception ex)
    {
        routine.Error = ex;
        routine.Finish(stopped: false);
        if (ErrorHandler is { } handler)
        {
            handler(ex);
        }
        else
        {
            Log.Error("Routine failed: {0}", ex);
        }
    }

    private void MergeAndCompact()
    {
        if (_started.Count > 0)
        {
            _routines.AddRange(_started);
            _started.Clear();
        }
        _routines.RemoveAll(static r => r.IsDone);
    }

    private sealed class ForeverOwner : IRoutineOwner
    {
        public bool IsRoutineOwnerAlive => true;
    }
}
