namespace DiceTrail.Framework.Tweening;

/// <summary>A tween that draws one value from its eased time: value tweens and shakes.</summary>
internal abstract class TweenerCore : TweenCore
{
    /// <summary>Sets the value for a loop at an eased time (0 = loop start, 1 = loop end).</summary>
    protected abstract void Render(int loop, float eased);

    internal override void GoTo(double target, bool silent)
    {
        if (!BeginMove(ref target, silent, out double previous, out int stamp)) return;

        if (target < Delay)
        {
            // Moved back into the delay (a sequence playing backwards): show the start once.
            CompletedLoops = 0;
            IsCompleted = false;
            if (previous >= Delay) RenderLoopTime(0, 0, false);
            return;
        }

        Locate(target, out int loop, out double inLoop, out bool finished);
        RenderLoopTime(loop, inLoop, finished);
        if (!FireUpdate(silent, stamp)) return;

        int done = finished ? Loops : loop;
        int newlyDone = done - CompletedLoops;
        CompletedLoops = done;
        if (!silent && OnStepComplete != null)
        {
            for (; newlyDone > 0; newlyDone--)
            {
                OnStepComplete();
                if (Stamp != stamp) return;
            }
        }
        EndMove(finished, silent);
    }

    internal override void Rewind()
    {
        if (!Started) return;
        RenderLoopTime(0, 0, false);
    }

    private void RenderLoopTime(int loop, double inLoop, bool finished)
    {
        float t = LoopDuration > 0 ? (float)(inLoop / LoopDuration) : finished ? 1f : 0f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        Render(loop, EaseAt(t));
    }
}
