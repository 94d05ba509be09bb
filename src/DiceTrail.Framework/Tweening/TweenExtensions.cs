using System.Collections;

namespace DiceTrail.Framework.Tweening;

/// <summary>
/// Options, controls and queries for every tween handle. Options return the handle for chaining. All of
/// them ignore an inactive handle. Controls (pause, play, restart, complete, kill) act only on top-level
/// tweens: a tween inside a sequence follows its sequence.
/// </summary>
public static class TweenExtensions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : struct, ITweenHandle =>
        tween.SetEase(ease, Easing.DefaultOvershootOrAmplitude(ease), Easing.DefaultPeriod(ease));

    /// <summary>
    /// Sets the ease with its parameter: the overshoot of the back eases, the amplitude of the elastic one,
    /// or the number of legs of the flash eases; <paramref name="period"/> is the elastic period or the
    /// flash fade (-1 to 1).
    /// </summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude, float period = 0f)
        where T : struct, ITweenHandle
    {
        tween.AsTween().Live?.SetEase(ease, overshootOrAmplitude, period);
        return tween;
    }

    /// <summary>Eases with a custom curve from normalised time to progress (it should map 0 to 0 and 1 to 1).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : struct, ITweenHandle
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (tween.AsTween().Live is { } core) core.Curve = curve;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1 for ever). Fixed once the tween is in a sequence.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : struct, ITweenHandle
    {
        if (loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (infinite) or more.");
        if (tween.AsTween().Live is { Parent: null } core)
        {
            core.Loops = loops == 0 ? 1 : loops;
            core.LoopType = loopType;
        }
        return tween;
    }

    /// <summary>Waits before the first loop. Ignored once the tween has started or is in a sequence.</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : struct, ITweenHandle
    {
        TweenManager.CheckTime(delay, nameof(delay));
        if (tween.AsTween().Live is { Parent: null, Started: false } core) core.Delay = delay;
        return tween;
    }

    /// <summary>With true the tween runs on unscaled (real) time and ignores the game's time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : struct, ITweenHandle
    {
        if (tween.AsTween().Live is { } core) core.IgnoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>Tags the tween for <see cref="TweenManager.KillByTag(string, bool)"/>; replaces any earlier tag.</summary>
    public static T SetTag<T>(this T tween, string tag) where T : struct, ITweenHandle
    {
        ArgumentNullException.ThrowIfNull(tag);
        if (tween.AsTween().Live is { } core)
        {
            core.StringTag = tag;
            core.HasIntTag = false;
        }
        return tween;
    }

    /// <summary>Tags the tween for <see cref="TweenManager.KillByTag(int, bool)"/>; replaces any earlier tag.</summary>
    public static T SetTag<T>(this T tween, int tag) where T : struct, ITweenHandle
    {
        if (tween.AsTween().Live is { } core)
        {
            core.IntTag = tag;
            core.HasIntTag = true;
            core.StringTag = null;
        }
        return tween;
    }

    /// <summary>Links the tween to an object for <see cref="TweenManager.KillByTarget"/>.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : struct, ITweenHandle
    {
        if (tween.AsTween().Live is { } core) core.Target = target;
        return tween;
    }

    /// <summary>Fires once, when the delay is over and the tween takes its start values.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (tween.AsTween().Live is { } core) core.OnStart = callback;
        return tween;
    }

    /// <summary>Fires after every move of the tween, once its values are set.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (tween.AsTween().Live is { } core) core.OnUpdate = callback;
        return tween;
    }

    /// <summary>Fires at the end of each loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (tween.AsTween().Live is { } core) core.OnStepComplete = callback;
        return tween;
    }

    /// <summary>Fires when the tween reaches its end, or is completed from outside.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (tween.AsTween().Live is { } core) core.OnComplete = callback;
        return tween;
    }

    /// <summary>Fires when the tween dies, whether it finished or was killed.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (tween.AsTween().Live is { } core) core.OnKill = callback;
        return tween;
    }

    public static T Pause<T>(this T tween) where T : struct, ITweenHandle
    {
        if (tween.AsTween().Live is { Parent: null } core) core.Paused = true;
        return tween;
    }

    public static T Play<T>(this T tween) where T : struct, ITweenHandle
    {
        if (tween.AsTween().Live is { Parent: null } core) core.Paused = false;
        return tween;
    }

    /// <summary>Puts the tween back on its start values and plays it again from the beginning, delay included.</summary>
    public static void Restart<T>(this T tween) where T : struct, ITweenHandle
    {
        if (tween.AsTween().Live is { Parent: null } core) core.RestartNow();
    }

    /// <summary>
    /// Jumps to the end (an infinite loop finishes the loop in progress), fires OnComplete and kills the
    /// tween. A sequence fires its inner callbacks on the way only with <paramref name="withCallbacks"/>.
    /// </summary>
    public static void Complete<T>(this T tween, bool withCallbacks = false) where T : struct, ITweenHandle
    {
        if (tween.AsTween().Live is { } core) core.Manager.CompleteTween(core, withCallbacks);
    }

    /// <summary>Kills the tween where it is, or with <paramref name="complete"/> after completing it.</summary>
    public static void Kill<T>(this T tween, bool complete = false) where T : struct, ITweenHandle
    {
        if (tween.AsTween().Live is { } core) core.Manager.KillTween(core, complete);
    }

    /// <summary>True until the tween finishes or is killed.</summary>
    public static bool IsActive<T>(this T tween) where T : struct, ITweenHandle => tween.AsTween().Live != null;

    /// <summary>Active and not paused (a tween in a sequence follows its sequence).</summary>
    public static bool IsPlaying<T>(this T tween) where T : struct, ITweenHandle =>
        tween.AsTween().Live is { } core && !core.Root.Paused && !core.IsCompleted;

    /// <summary>True once the tween has reached its end (a finished top-level tween is no longer active).</summary>
    public static bool IsComplete<T>(this T tween) where T : struct, ITweenHandle =>
        tween.AsTween().Live is { IsCompleted: true };

    /// <summary>Seconds played after the delay: in all, or within the current loop.</summary>
    public static float Elapsed<T>(this T tween, bool includeLoops = true) where T : struct, ITweenHandle
    {
        if (tween.AsTween().Live is not { } core) return 0f;
        if (!includeLoops)
        {
            core.Locate(core.Position, out _, out double inLoop, out _);
            return (float)inLoop;
        }
        return (float)Math.Max(0, Math.Min(core.Position, core.TotalDuration) - core.Delay);
    }

    /// <summary>Seconds of one loop, or of all loops without the delay (infinity for infinite loops).</summary>
    public static float Duration<T>(this T tween, bool includeLoops = true) where T : struct, ITweenHandle
    {
        if (tween.AsTween().Live is not { } core) return 0f;
        if (!includeLoops) return (float)core.LoopDuration;
        return core.Loops < 0 ? float.PositiveInfinity : (float)(core.LoopDuration * core.Loops);
    }

    public static int CompletedLoops<T>(this T tween) where T : struct, ITweenHandle =>
        tween.AsTween().Live is { } core ? core.CompletedLoops : 0;

    /// <summary>
    /// For frame-stepped routines: yields null each frame until the tween completes or is killed.
    /// </summary>
    public static IEnumerator WaitForCompletion<T>(this T tween) where T : struct, ITweenHandle =>
        WaitUntilDone(tween.AsTween());

    private static IEnumerator WaitUntilDone(Tween tween)
    {
        while (tween.Live is { IsCompleted: false }) yield return null;
    }
}
