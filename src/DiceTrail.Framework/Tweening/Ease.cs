namespace DiceTrail.Framework.Tweening;

/// <summary>Easing curves; see <see cref="Easing"/> for how each one is evaluated.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    /// <summary>The default of value tweens.</summary>
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    /// <summary>Pulls back before moving; the overshoot parameter sets how far (default 1.70158).</summary>
    InBack,
    /// <summary>Overshoots the end and settles back; the overshoot parameter sets how far (default 1.70158).</summary>
    OutBack,
    InOutBack,
    OutBounce,
    /// <summary>Springs past the end; amplitude (default 1) and period (default 0.3) shape the wobble.</summary>
    OutElastic,
    /// <summary>
    /// Flashes back and forth between start and end with straight legs. The overshoot parameter is the
    /// number of legs (default 1): an odd count ends on the end value, an even count back on the start.
    /// The period, from -1 to 1, fades the flashes out over time (positive) or in (negative).
    /// </summary>
    Flash,
    /// <summary>As <see cref="Flash"/>, each leg accelerating.</summary>
    InFlash,
    /// <summary>As <see cref="Flash"/>, each leg decelerating.</summary>
    OutFlash,
    /// <summary>As <see cref="Flash"/>, each leg easing in and out.</summary>
    InOutFlash,
}
