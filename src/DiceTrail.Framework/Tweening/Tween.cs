using System.Numerics;

namespace DiceTrail.Framework.Tweening;

/// <summary>
/// Handle to a running tween (value tween, shake, sequence or delayed call). <c>default(Tween)</c> is an
/// inactive handle, so a field can be killed without a null check. The static members create tweens on
/// <see cref="TweenManager.Default"/>.
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    private readonly TweenCore? core;
    private readonly int version;

    internal Tween(TweenCore core)
        : this(core, core.Version)
    {
    }

    internal Tween(TweenCore? core, int version)
    {
        this.core = core;
        this.version = version;
    }

    /// <summary>The tween while it is alive, else null.</summary>
    internal TweenCore? Live => core != null && core.IsLive(version) ? core : null;

    public Tween AsTween() => this;

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        TweenManager.Default.To(getter, setter, endValue, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        TweenManager.Default.To(getter, setter, endValue, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        TweenManager.Default.To(getter, setter, endValue, duration);

    /// <inheritdoc cref="TweenManager.To(Func{Vector4}, Action{Vector4}, Vector4, float)"/>
    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        TweenManager.Default.To(getter, setter, endValue, duration);

    /// <inheritdoc cref="TweenManager.ToAngle"/>
    public static Tween ToAngle(Func<float> getter, Action<float> setter, float endDegrees, float duration,
        AngleMode mode = AngleMode.Shortest) =>
        TweenManager.Default.ToAngle(getter, setter, endDegrees, duration, mode);

    /// <inheritdoc cref="TweenManager.Shake(Func{float}, Action{float}, float, float, int, float, bool, Random?)"/>
    public static Tween Shake(Func<float> getter, Action<float> setter, float duration, float strength = 1f,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        TweenManager.Default.Shake(getter, setter, duration, strength, vibrato, randomness, fadeOut, random);

    public static Tween Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, float strength = 1f,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        TweenManager.Default.Shake(getter, setter, duration, strength, vibrato, randomness, fadeOut, random);

    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, float strength = 1f,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        TweenManager.Default.Shake(getter, setter, duration, strength, vibrato, randomness, fadeOut, random);

    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        TweenManager.Default.Shake(getter, setter, duration, strength, vibrato, randomness, fadeOut, random);

    /// <inheritdoc cref="TweenManager.Sequence"/>
    public static Sequence Sequence() => TweenManager.Default.Sequence();

    /// <inheritdoc cref="TweenManager.DelayedCall"/>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false) =>
        TweenManager.Default.DelayedCall(delay, callback, ignoreTimeScale);

    /// <summary>Makes the end value an offset from the value the tween starts with. Value tweens only; set it before the first update.</summary>
    public Tween SetRelative(bool isRelative = true)
    {
        ValueCore()?.SetRelative(isRelative);
        return this;
    }

    /// <summary>
    /// Plays backwards: from the end value given at creation (an offset from the current value when
    /// <paramref name="isRelative"/>) to the current value. The setter gets the start value at once.
    /// </summary>
    public Tween From(bool isRelative = false)
    {
        ValueCore()?.ApplyFrom(isRelative);
        return this;
    }

    /// <summary>Starts from <paramref name="fromValue"/> instead of the current value; the setter gets it at once.</summary>
    public Tween From(float fromValue, bool isRelative = false) => FromValue(fromValue, isRelative);

    public Tween From(Vector2 fromValue, bool isRelative = false) => FromValue(fromValue, isRelative);

    public Tween From(Vector3 fromValue, bool isRelative = false) => FromValue(fromValue, isRelative);

    public Tween From(Vector4 fromValue, bool isRelative = false) => FromValue(fromValue, isRelative);

    private Tween FromValue<T>(T fromValue, bool isRelative) where T : struct
    {
        ValueTweener? value = ValueCore();
        if (value == null) return this;
        if (value is not ValueTweener<T> typed)
            throw new InvalidOperationException($"From({typeof(T).Name}) needs a tween of {typeof(T).Name}.");
        typed.ApplyFrom(fromValue, isRelative);
        return this;
    }

    private ValueTweener? ValueCore() => Live switch
    {
        null => null,
        ValueTweener value => value,
        _ => throw new InvalidOperationException("From and SetRelative work only on value tweens."),
    };

    public bool Equals(Tween other) => ReferenceEquals(core, other.core) && version == other.version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(core, version);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
