using System.Numerics;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>The activity panels' two shared animations.</summary>
public static class ActivityAnimations
{
    public const float PulseLegSeconds = 0.15f;

    /// <summary>Pulses the target to <paramref name="size"/> times its normal size and back, twice, then runs <paramref name="action"/>.</summary>
    public static Tween DoScale(TweenManager tweens, UINode target, float size, Action? action)
    {
        ArgumentNullException.ThrowIfNull(target);
        tweens.KillByTarget(target);
        target.LocalScale = Vector2.One;
        return tweens.To(() => target.LocalScale, v => target.LocalScale = v, Vector2.One * size, PulseLegSeconds)
            .SetLoops(4, LoopType.Yoyo)
            .SetTarget(target)
            .OnComplete(action);
    }

    /// <summary>Shows the target and pops it open from nothing to its normal size with an overshoot.</summary>
    public static Tween CommonOpenDiaLog(TweenManager tweens, UINode target, Action? action, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        tweens.KillByTarget(target);
        target.SetActive(true);
        target.LocalScale = Vector2.Zero;
        return tweens.To(() => target.LocalScale, v => target.LocalScale = v, Vector2.One, seconds)
            .SetEase(Ease.OutBack)
            .SetTarget(target)
            .OnComplete(action);
    }
}
