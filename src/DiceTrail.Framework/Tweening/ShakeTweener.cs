namespace DiceTrail.Framework.Tweening;

/// <summary>
/// Shakes a value around the one it had when the shake began. The offsets are keyframes drawn once at
/// creation (so a seeded random gives the same shake every run) and joined by straight lines; the first
/// and last keyframes are zero, so the shake starts smoothly and ends exactly on the original value.
/// </summary>
internal sealed class ShakeTweener<T, TOps> : TweenerCore
    where T : struct
    where TOps : struct, IShakeOps<T>
{
    private Func<T> getter = null!;
    private Action<T> setter = null!;
    private T baseValue;
    private T[] keys = [];
    private int segments;

    internal void Setup(Func<T> getter, Action<T> setter, float duration, T strength, int vibrato, float randomness,
        bool fadeOut, Random random)
    {
        this.getter = getter;
        this.setter = setter;
        LoopDuration = duration;

        // vibrato is shakes per second of the shake's duration.
        segments = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * duration));
        if (keys.Length < segments + 1) keys = new T[segments + 1];
        randomness = Math.Clamp(randomness, 0f, 180f);
        keys[0] = default;
        T direction = default;
        for (int i = 1; i < segments; i++)
        {
            direction = TOps.NextDirection(random, direction, i == 1, randomness);
            float amplitude = fadeOut ? (float)(segments - i) / segments : 1f;
            keys[i] = TOps.Scale(TOps.Multiply(direction, strength), amplitude);
        }
        keys[segments] = default;
    }

    protected override void Begin() => baseValue = getter();

    protected override void Render(int loop, float eased)
    {
        if (!(eased > 0f) || eased >= 1f)
        {
            setter(baseValue);
            return;
        }
        float position = eased * segments;
        int index = Math.Min((int)position, segments - 1);
        T offset = TOps.Lerp(keys[index], keys[index + 1], position - index);
        setter(TOps.Add(baseValue, offset));
    }

    protected override void ClearValues()
    {
        getter = null!;
        setter = null!;
        baseValue = default;
    }
}
