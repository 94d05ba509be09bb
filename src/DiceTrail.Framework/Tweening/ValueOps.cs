using System.Numerics;

namespace DiceTrail.Framework.Tweening;

/// <summary>
/// Arithmetic a tween needs on its value type. Implemented by empty structs and called through static
/// abstract members, so each value type gets its own compiled update path with no boxing or virtual calls.
/// </summary>
internal interface ITweenOps<T> where T : struct
{
    /// <summary>Interpolates as from·(1−t) + to·t, which gives exactly from at 0 and exactly to at 1.</summary>
    static abstract T Lerp(T from, T to, float t);

    static abstract T Add(T a, T b);

    static abstract T Subtract(T a, T b);

    static abstract T Scale(T value, float factor);

    /// <summary>The end the interpolation actually heads for; angles use it to take the short way round.</summary>
    static virtual T AdjustEnd(T start, T end) => end;
}

/// <summary>What a shake needs on top: per-component strength and the next random shake direction.</summary>
internal interface IShakeOps<T> : ITweenOps<T> where T : struct
{
    static abstract T Multiply(T a, T b);

    /// <summary>
    /// A unit direction roughly opposite the previous one, turned by up to <paramref name="randomness"/>
    /// degrees; with randomness 0 the shake swings back and forth along one line.
    /// </summary>
    static abstract T NextDirection(Random random, T previous, bool first, float randomness);
}

internal readonly struct FloatOps : IShakeOps<float>
{
    public static float Lerp(float from, float to, float t) => from * (1f - t) + to * t;

    public static float Add(float a, float b) => a + b;

    public static float Subtract(float a, float b) => a - b;

    public static float Scale(float value, float factor) => value * factor;

    public static float Multiply(float a, float b) => a * b;

    // One dimension: flip the sign, and let randomness shorten (or, past 90 degrees, reverse) the swing
    // as the projection of a direction turned by a random angle would.
    public static float NextDirection(Random random, float previous, bool first, float randomness)
    {
        float sign = first ? (random.Next(2) == 0 ? 1f : -1f) : (previous >= 0f ? -1f : 1f);
        return sign * MathF.Cos(RandomAngle(random, randomness));
    }

    internal static float RandomAngle(Random random, float randomnessDegrees) =>
        (float)((random.NextDouble() * 2.0 - 1.0) * randomnessDegrees * (Math.PI / 180.0));
}

internal readonly struct ShortestAngleOps : ITweenOps<float>
{
    public static float Lerp(float from, float to, float t) => FloatOps.Lerp(from, to, t);

    public static float Add(float a, float b) => a + b;

    public static float Subtract(float a, float b) => a - b;

    public static float Scale(float value, float factor) => value * factor;

    public static float AdjustEnd(float start, float end)
    {
        double delta = (double)end - start;
        delta -= 360.0 * Math.Floor((delta + 180.0) / 360.0);
        return (float)(start + delta);
    }
}

internal readonly struct Vector2Ops : IShakeOps<Vector2>
{
    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => from * (1f - t) + to * t;

    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;

    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

    public static Vector2 Scale(Vector2 value, float factor) => value * factor;

    public static Vector2 Multiply(Vector2 a, Vector2 b) => a * b;

    public static Vector2 NextDirection(Random random, Vector2 previous, bool first, float randomness)
    {
        if (first)
        {
            float angle = (float)(random.NextDouble() * 2.0 * Math.PI);
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        float turn = FloatOps.RandomAngle(random, randomness);
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        Vector2 back = -previous;
        return new Vector2(back.X * cos - back.Y * sin, back.X * sin + back.Y * cos);
    }
}

internal readonly struct Vector3Ops : IShakeOps<Vector3>
{
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from * (1f - t) + to * t;

    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    public static Vector3 Scale(Vector3 value, float factor) => value * factor;

    public static Vector3 Multiply(Vector3 a, Vector3 b) => a * b;

    public static Vector3 NextDirection(Random random, Vector3 previous, bool first, float randomness)
    {
        if (first) return RandomUnit(random);
        Vector3 back = -previous;
        // Tilt the reversed direction towards a random perpendicular by up to `randomness` degrees.
        Vector3 side = Vector3.Cross(back, RandomUnit(random));
        float length = side.Length();
        if (length < 1e-4f)
        {
            side = Vector3.Cross(back, MathF.Abs(back.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            length = side.Length();
        }
        side /= length;
        float turn = FloatOps.RandomAngle(random, randomness);
        return back * MathF.Cos(turn) + side * MathF.Sin(turn);
    }

    private static Vector3 RandomUnit(Random random)
    {
        float z = (float)(random.NextDouble() * 2.0 - 1.0);
        float angle = (float)(random.NextDouble() * 2.0 * Math.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}

/// <summary>Colours travel as RGBA in 0..1; callers convert to and from their colour type.</summary>
internal readonly struct Vector4Ops : ITweenOps<Vector4>
{
    public static Vector4 Lerp(Vector4 from, Vector4 to, float t) => from * (1f - t) + to * t;

    public static Vector4 Add(Vector4 a, Vector4 b) => a + b;

    public static Vector4 Subtract(Vector4 a, Vector4 b) => a - b;

    public static Vector4 Scale(Vector4 value, float factor) => value * factor;
}
