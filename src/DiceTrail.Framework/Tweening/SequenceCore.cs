/*
 * Plays a timeline by turning each move of the whole sequence into moves of its items. The build
 * methods fill the item list and stretch LoopDuration, which is possible only until the sequence
 * starts or is nested; Begin then sorts the list. GoTo splits a move into one stretch per loop,
 * TraverseLoop mirrors and eases that stretch, and Traverse hands children their local times and
 * fires callbacks. Callbacks can run outside code that changes this sequence, so the stamp is
 * compared after each call out and a mismatch abandons the move.
 */
namespace DiceTrail.Framework.Tweening;

/// <summary>
/// A timeline of nested tweens and callbacks. The sequence owns its children: they are taken out of the
/// manager's list and moved by the sequence, which places each one at its local time whenever the play
/// head passes over it (in time order going forward, in reverse going backward), so a large step or a
/// yoyo leaves every child exactly where the timeline says.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private struct Item
    {
        /// <summary>
        /// Seconds from the start of a loop. An item holds either a tween or a callback, and a
        /// callback has End equal to Start.
        /// </summary>
        public double Start;
        public double End;
        public TweenCore? Tween;
        public Action? Callback;
    }

    private Item[] items = new Item[4];
    private int count;
    /// <summary>
    /// Where Join places its tween: the start of the item last added by anything other than Join.
    /// </summary>
    private double lastInsertTime;
    // Callbacks exactly at the loop start fire on the first pass after the sequence began or was rewound.
    private bool inclusiveStart;

    internal void AddTween(TweenCore child, double at, bool isJoin)
    {
        EnsureBuildable();
        if (child == this) throw new ArgumentException("A sequence cannot contain itself.", "tween");
        if (child.Manager != Manager) throw new ArgumentException("The tween belongs to another TweenManager.", "tween");
        if (child.Parent != null) throw new ArgumentException("The tween is already in a sequence.", "tween");
        if (child.Started)
            throw new ArgumentException("The tween has already started playing; add tweens to a sequence before their first update.", "tween");
        // The item's End needs a finite total duration.
        if (child.Loops < 0) throw new ArgumentException("A tween with infinite loops cannot be put in a sequence.", "tween");

        // Adoption comes after all the checks, so a rejected tween is not taken from the manager.
        Manager.Adopt(child, this);
        // A join leaves lastInsertTime alone, so several joins in a row share one start. After
        // appending tweens of 2 and 3 seconds, each join starts at 2.
        if (isJoin) at = lastInsertTime;
        else lastInsertTime = at;
        Add(new Item { Start = at, End = at + child.TotalDuration, Tween = child });
    }

    internal void AddCallback(Action callback, double at)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureBuildable();
        lastInsertTime = at;
        Add(new Item { Start = at, End = at, Callback = callback });
    }

    internal void AppendInterval(double interval)
    {
        EnsureBuildable();
        // lastInsertTime stays put, so a Join after an interval still starts with the item before
        // it.
        LoopDuration += interval;
    }

    internal void PrependInterval(double interval)
    {
        EnsureBuildable();
        for (int i = 0; i < count; i++)
        {
            items[i].Start += interval;
            items[i].End += interval;
        }
        lastInsertTime += interval;
        LoopDuration += interval;
    }

    private void EnsureBuildable()
    {
        if (Started) throw new InvalidOperationException("The sequence has already started; build it before its first update.");
        // The parent computed this item's End when it was added, so later growth would go
        // unnoticed there.
        if (Parent != null) throw new InvalidOperationException("The sequence is already nested; build it completely before nesting it.");
    }

    private void Add(Item item)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = item;
        // Only an item reaching past the end lengthens the loop: a 1 second tween inserted at 5
        // makes a 2 second sequence last 6.
        if (item.End > LoopDuration) LoopDuration = item.End;
    }

    /// <summary>
    /// Traverse stops at the first item starting beyond the play head, so it depends on this order.
    /// </summary>
    protected override void Begin()
    {
        // Stable insertion sort by start time: items at the same time keep the order they were added in.
        for (int i = 1; i < count; i++)
        {
            Item item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Start > item.Start)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
        inclusiveStart = true;
    }

    internal override void GoTo(double target, bool silent)
    {
        if (!BeginMove(ref target, silent, out double previous, out int stamp)) return;

        // Time inside the delay is clamped to the start of the first loop.
        Locate(Math.Max(previous, Delay), out int fromLoop, out double fromTime, out _);
        Locate(Math.Max(target, Delay), out int toLoop, out double toTime, out bool finished);
        double duration = LoopDuration;
        bool restartLoops = LoopType != LoopType.Yoyo;

        if (target >= previous)
        {
            // With 2 second restarting loops and no delay, moving from 1.5 to 4.5 runs 1.5 to 2, 0
            // to 2, then 0 to 0.5.
            for (int loop = fromLoop; loop <= toLoop; loop++)
            {
                bool inclusive = inclusiveStart;
                if (loop != fromLoop && restartLoops)
                {
                    RewindChildren();
                    inclusive = true;
                }
                // Cleared after one pass, or a later move starting at the same time would fire the
                // start callbacks again.
                inclusiveStart = false;
                double a = loop == fromLoop ? fromTime : 0;
                double b = loop == toLoop ? toTime : duration;
                if (!TraverseLoop(loop, a, b, inclusive, silent, stamp)) return;
                if (loop < toLoop || finished)
                {
                    CompletedLoops = loop + 1;
                    if (!silent && OnStepComplete != null)
                    {
                        OnStepComplete();
                        if (Stamp != stamp) return;
                    }
                }
            }
        }
        else
        {
            // Only a parent sequence playing backwards moves a sequence back in time.
            for (int loop = fromLoop; loop >= toLoop; loop--)
            {
                // Going backward enters the earlier loop at its end, so the children must first
                // stand at their end values.
                if (loop != fromLoop && restartLoops) FastForwardChildren();
                double a = loop == fromLoop ? fromTime : duration;
                double b = loop == toLoop ? toTime : 0;
                if (!TraverseLoop(loop, a, b, false, silent, stamp)) return;
            }
            inclusiveStart = false;
            CompletedLoops = finished ? Loops : toLoop;
        }

        if (!FireUpdate(silent, stamp)) return;
        EndMove(finished, silent);
    }

    private bool TraverseLoop(int loop, double a, double b, bool inclusive, bool silent, int stamp)
    {
        // Odd yoyo loops run mirrored: in a 2 second loop, 0.5 to 1.5 becomes 1.5 to 0.5, which
        // Traverse plays backward.
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            a = LoopDuration - a;
            b = LoopDuration - b;
        }
        return Traverse(EaseTime(a), EaseTime(b), inclusive, silent, stamp);
    }

    private double EaseTime(double time)
    {
        // Linear time skips the float round trip and keeps its full double precision.
        if (Curve == null && Ease == Ease.Linear) return time;
        double duration = LoopDuration;
        if (duration <= 0) return time;
        return duration * EaseAt((float)(time / duration));
    }

    // Moves the play head from a to b inside one loop.
    private bool Traverse(double a, double b, bool inclusive, bool silent, int stamp)
    {
        if (b >= a)
        {
            for (int i = 0; i < count; i++)
            {
                ref Item item = ref items[i];
                if (item.Start > b) break;
                if (item.Callback != null)
                {
                    // The window excludes a and includes b, so a callback at 1 fires in a move
                    // from 0 to 1 but not again from 1 to 2.
                    if (silent || !(item.Start > a || (inclusive && item.Start == a))) continue;
                    item.Callback();
                }
                else
                {
                    if (item.End < a) continue;
                    // The local time may exceed the child's length when the step jumps past its
                    // end.
                    item.Tween!.GoTo(b - item.Start, silent);
                }
                if (Stamp != stamp) return false;
            }
        }
        else
        {
            for (int i = count - 1; i >= 0; i--)
            {
                ref Item item = ref items[i];
                if (item.Start > a || item.End < b) continue;
                if (item.Callback != null)
                {
                    // Mirrors the forward window: b is included and a is not.
                    if (silent || item.Start >= a) continue;
                    item.Callback();
                }
                else
                {
                    item.Tween!.GoTo(b - item.Start, silent);
                }
                if (Stamp != stamp) return false;
            }
        }
        return true;
    }

    private void RewindChildren()
    {
        // Reverse order lets the earliest child write last when several drive the same value.
        for (int i = count - 1; i >= 0; i--)
        {
            TweenCore? child = items[i].Tween;
            if (child == null) continue;
            child.Rewind();
            // Rewind on a nested sequence does not reset these, so they are cleared here for the
            // child to play again.
            child.Position = 0;
            child.CompletedLoops = 0;
            child.IsCompleted = false;
        }
    }

    private void FastForwardChildren()
    {
        // Forward order leaves the latest child's end value standing, and silent moves fire no
        // callbacks.
        for (int i = 0; i < count; i++) items[i].Tween?.GoTo(items[i].Tween!.TotalDuration, true);
    }

    internal override void Rewind()
    {
        if (!Started) return;
        RewindChildren();
        inclusiveStart = true;
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        for (int i = 0; i < count; i++) items[i].Tween?.MarkKilled();
    }

    protected override void ClearValues()
    {
        for (int i = 0; i < count; i++)
        {
            // Children go back to the pool with their owner; clearing the slot drops the reference
            // while the array is kept for reuse.
            items[i].Tween?.ReturnToPool();
            items[i] = default;
        }
        count = 0;
        lastInsertTime = 0;
        inclusiveStart = false;
    }
}
