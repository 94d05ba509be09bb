using System.Numerics;
using DiceTrail.Framework.Tweening;

namespace DiceTrail.Framework.Tests.Tweening;

/// <summary>A value for tweens to drive, remembering what the setter was given.</summary>
internal sealed class Probe
{
    public float Value;
    public int Sets;
    public readonly List<float> History = [];

    public Probe(float value = 0f) => Value = value;

    public float Get() => Value;

    public void Set(float value)
    {
        Value = value;
        Sets++;
        History.Add(value);
    }

    public Tween To(TweenManager tweens, float end, float duration) => tweens.To(Get, Set, end, duration);

    /// <summary>A linear tween, so expectations can be read straight off the clock.</summary>
    public Tween Linear(TweenManager tweens, float end, float duration) => To(tweens, end, duration).SetEase(Ease.Linear);
}

internal sealed class VectorProbe
{
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
}

internal static class Frames
{
    public static void Step(this TweenManager tweens, float delta, int frames = 1)
    {
        for (int i = 0; i < frames; i++) tweens.Update(delta, delta);
    }
}
