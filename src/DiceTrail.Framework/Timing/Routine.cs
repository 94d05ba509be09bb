using System.Collections;

namespace DiceTrail.Framework.Timing;

/// <summary>
/// A running routine: a stack of iterators (nested routines push onto it) and what the top one waits for.
/// Yield it from another routine to wait until it is done.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Wait;
    internal double Remaining;
    internal int FramesLeft;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal long LastFrame;
    internal bool Stepping;

    internal Routine(IRoutineOwner owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public IRoutineOwner Owner { get; }

    public bool IsRunning => !IsDone;

    /// <summary>Finished, stopped, failed, or its owner went away.</summary>
    public bool IsDone { get; private set; }

    public bool IsStopped { get; private set; }

    /// <summary>The exception that ended the routine, if one did.</summary>
    public Exception? Error { get; internal set; }

    internal void Finish(bool stopped)
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        IsStopped = stopped;
        Condition = null;
        Awaited = null;
        if (!Stepping)
        {
            DisposeStack();
        }
    }

    /// <summary>Runs the iterators' finally blocks; deferred while one of them is executing.</summary>
    internal void DisposeStack()
    {
        while (Stack.TryPop(out var enumerator))
        {
            (enumerator as IDisposable)?.Dispose();
        }
    }

    internal enum WaitKind
    {
        None,
        NextFrame,
        GameSeconds,
        RealSeconds,
        Frames,
        Until,
        EndOfFrame,
        Routine,
    }
}
