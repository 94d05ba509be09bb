namespace DiceTrail.Framework.Tweening;

/// <summary>
/// Evaluates <see cref="Ease"/> curves on normalised time. Every curve returns exactly 0 at t ≤ 0 and its
/// exact final value at t ≥ 1 (1, or 0 for an even flash count), so tweens land on their end values bit for bit.
/// </summary>
public static class Easing
{
    /// <summary>Default overshoot of the back eases.</summary>
    public const float DefaultBackOvershoot = 1.70158f;

    /// <summary>Default period of <see cref="Ease.OutElastic"/>.</summary>
    public const float DefaultElasticPeriod = 0.3f;

    private const float HalfPi = MathF.PI / 2f;

    /// <summary>The overshoot, amplitude or flash count an ease uses when none is given.</summary>
    public static float DefaultOvershootOrAmplitude(Ease ease) => ease switch
    {
        Ease.InBack or Ease.OutBack or Ease.InOutBack => DefaultBackOvershoot,
        _ => 1f,
    };

    /// <summary>The period an ease uses when none is given.</summary>
    public static float DefaultPeriod(Ease ease) => ease == Ease.OutElastic ? DefaultElasticPeriod : 0f;

    public static float Evaluate(Ease ease, float t) =>
        Evaluate(ease, t, DefaultOvershootOrAmplitude(ease), DefaultPeriod(ease));

    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return IsFlash(ease) ? FlashEnd(FlashLegs(overshootOrAmplitude)) : 1f;

        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return InOutQuad(t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                {
                    float u = t - 1f;
                    return u * u * u + 1f;
                }
            case Ease.InOutCubic:
                {
                    if (t < 0.5f) return 4f * t * t * t;
                    float u = -2f * t + 2f;
                    return 1f - u * u * u / 2f;
                }
            case Ease.InBack:
                {
                    float s = overshootOrAmplitude;
                    return t * t * ((s + 1f) * t - s);
                }
            case Ease.OutBack:
                {
                    float s = overshootOrAmplitude;
                    float u = t - 1f;
                    return 1f + u * u * ((s + 1f) * u + s);
                }
            case Ease.InOutBack:
                {
                    float s = overshootOrAmplitude * 1.525f;
                    if (t < 0.5f)
                    {
                        float u = 2f * t;
                        return u * u * ((s + 1f) * u - s) / 2f;
                    }
                    float v = 2f * t - 2f;
                    return (v * v * ((s + 1f) * v + s) + 2f) / 2f;
                }
            case Ease.OutBounce: return OutBounce(t);
            case Ease.OutElastic: return OutElastic(t, overshootOrAmplitude, period);
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return Flash(ease, t, overshootOrAmplitude, period);
            default:
                return t;
        }
    }

    private static bool IsFlash(Ease ease) => ease is Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash;

    private static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        float p = period > 0f ? period : DefaultElasticPeriod;
        float a = amplitude;
        float s;
        if (a < 1f)
        {
            a = 1f;
            s = p / 4f;
        }
        else
        {
            s = p / (2f * MathF.PI) * MathF.Asin(1f / a);
        }
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / p) + 1f;
    }

    // The flash runs `legs` legs of equal time. Leg boundaries alternate between the end (1) and the
    // start (0); the period weights the swing away from the final value, so the flashes can fade out
    // (period > 0) or build up (period < 0) while the first boundary stays 0 and the last stays final.
    private static float Flash(Ease ease, float t, float legsParameter, float period)
    {
        int legs = FlashLegs(legsParameter);
        float p = Math.Clamp(period, -1f, 1f);
        float scaled = t * legs;
        int leg = Math.Min((int)scaled, legs - 1);
        float s = scaled - leg;
        float from = FlashBoundary(leg, legs, p);
        float to = FlashBoundary(leg + 1, legs, p);
        float shaped = ease switch
        {
            Ease.InFlash => s * s,
            Ease.OutFlash => s * (2f - s),
            Ease.InOutFlash => InOutQuad(s),
            _ => s,
        };
        return from + (to - from) * shaped;
    }

    private static int FlashLegs(float legsParameter) =>
        float.IsFinite(legsParameter) ? Math.Max(1, (int)MathF.Round(Math.Min(legsParameter, 1_000_000f))) : 1;

    private static float FlashEnd(int legs) => (legs & 1) == 1 ? 1f : 0f;

    private static float FlashBoundary(int index, int legs, float period)
    {
        if (index <= 0) return 0f;
        float end = FlashEnd(legs);
        if (index >= legs) return end;
        float raw = (index & 1) == 1 ? 1f : 0f;
        float x = (float)index / legs;
        float weight = period >= 0f ? 1f - period * x : 1f + period * (1f - x);
        return end + (raw - end) * weight;
    }
}
