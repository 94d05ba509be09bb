using System.Numerics;
using System.Runtime.ExceptionServices;
using DiceTrail.Framework.Hosting;

namespace DiceTrail.Framework.Tweening;

/// <summary>
/// Creates and runs tweens. Each <see cref="Update"/> moves every tween that existed when it began, in the
/// order they were created (so a later tween of the same property wins); tweens created meanwhile, from
/// callbacks included, first move on the next update. Killing and creating tweens from any callback is
/// safe. Finished tween objects are pooled, so once warm a running tween allocates nothing per frame.
/// Main thread only, like everything the frame loop drives.
/// </summary>
public sealed class TweenManager : IFrameUpdate
{
    private static TweenManager? defaultManager;

    private readonly TweenPool<ValueTweener<float, FloatOps>> floats = new();
    private readonly TweenPool<ValueTweener<float, ShortestAngleOps>> angles = new();
    private readonly TweenPool<ValueTweener<Vector2, Vector2Ops>> vector2s = new();
    private readonly TweenPool<ValueTweener<Vector3, Vector3Ops>> vector3s = new();
    private readonly TweenPool<ValueTweener<Vector4, Vector4Ops>> vector4s = new();
    private readonly TweenPool<ShakeTweener<float, FloatOps>> floatShakes = new();
    private readonly TweenPool<ShakeTweener<Vector2, Vector2Ops>> vector2Shakes = new();
    private readonly TweenPool<ShakeTweener<Vector3, Vector3Ops>> vector3Shakes = new();
    private readonly TweenPool<SequenceCore> sequences = new();

    // Top-level tweens in creation order. Dead and nested entries are swept out only while nobody is
    // walking the list, so indices stay valid through every callback.
    private TweenCore?[] active = new TweenCore?[64];
    private int count;
    private int live;
    private int walking;
    private bool updating;
    private bool needsCompaction;

    public TweenManager(Random? random = null)
    {
        Random = random ?? new Random();
    }

    /// <summary>The manager behind the static shortcuts of <see cref="Tween"/>; the host sets it at start-up.</summary>
    public static TweenManager Default
    {
        get => defaultManager ??= new TweenManager();
        set => defaultManager = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Ease given to new value tweens (sequences start Linear, shakes Linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Source of shake offsets when a shake is not given its own; seed it for repeatable shakes.</summary>
    public Random Random { get; set; }

    /// <summary>Top-level tweens and sequences alive, paused ones included (tweens inside sequences are not counted).</summary>
    public int ActiveCount => live;

    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Value(floats, getter, setter, endValue, duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Value(vector2s, getter, setter, endValue, duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Value(vector3s, getter, setter, endValue, duration);

    /// <summary>Tweens a colour (or any four-component value) as RGBA in 0..1.</summary>
    public Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Value(vector4s, getter, setter, endValue, duration);

    /// <summary>Tweens an angle in degrees, either the shortest way round or exactly the way given.</summary>
    public Tween ToAngle(Func<float> getter, Action<float> setter, float endDegrees, float duration,
        AngleMode mode = AngleMode.Shortest) =>
        mode == AngleMode.Shortest
            ? Value(angles, getter, setter, endDegrees, duration)
            : Value(floats, getter, setter, endDegrees, duration);

    /// <summary>
    /// Shakes a value around the one it has when the shake begins and ends exactly on it.
    /// <paramref name="vibrato"/> is swings per second, <paramref name="randomness"/> (0 to 180 degrees) how
    /// far each swing may turn from straight back, and <paramref name="fadeOut"/> shrinks the swings to nothing.
    /// </summary>
    public Tween Shake(Func<float> getter, Action<float> setter, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        ShakeValue(floatShakes, getter, setter, duration, strength, vibrato, randomness, fadeOut, random);

    public Tween Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        ShakeValue(vector2Shakes, getter, setter, duration, strength, vibrato, randomness, fadeOut, random);

    public Tween Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        ShakeValue(vector2Shakes, getter, setter, duration, new Vector2(strength), vibrato, randomness, fadeOut, random);

    /// <summary>Shakes a vector with a strength per axis (an axis of strength 0 stays still).</summary>
    public Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        ShakeValue(vector3Shakes, getter, setter, duration, strength, vibrato, randomness, fadeOut, random);

    public Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        ShakeValue(vector3Shakes, getter, setter, duration, new Vector3(strength), vibrato, randomness, fadeOut, random);

    /// <summary>An empty sequence to fill with Append, Join, Insert, intervals and callbacks before its first update.</summary>
    public Sequence Sequence()
    {
        SequenceCore sequence = sequences.Rent();
        Activate(sequence, Ease.Linear);
        return new Sequence(sequence);
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds.</summary>
    public Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckTime(delay, nameof(delay));
        SequenceCore sequence = sequences.Rent();
        Activate(sequence, Ease.Linear);
        sequence.AppendInterval(delay);
        sequence.AddCallback(callback, delay);
        sequence.IgnoreTimeScale = ignoreTimeScale;
        return new Tween(sequence);
    }

    /// <summary>Kills every tween; with <paramref name="complete"/> each first jumps to its end and fires OnComplete.</summary>
    public int KillAll(bool complete = false) => Apply(new Filter(FilterKind.All, null, 0, null), complete ? Operation.CompleteAndKill : Operation.Kill);

    public int KillByTag(string tag, bool complete = false) => Apply(TagFilter(tag), complete ? Operation.CompleteAndKill : Operation.Kill);

    public int KillByTag(int tag, bool complete = false) => Apply(new Filter(FilterKind.IntTag, null, tag, null), complete ? Operation.CompleteAndKill : Operation.Kill);

    public int KillByTarget(object target, bool complete = false) => Apply(TargetFilter(target), complete ? Operation.CompleteAndKill : Operation.Kill);

    /// <summary>Jumps tweens to their end, fires OnComplete and kills them (unless a callback restarted them).</summary>
    public int CompleteAll() => Apply(new Filter(FilterKind.All, null, 0, null), Operation.Complete);

    public int CompleteByTag(string tag) => Apply(TagFilter(tag), Operation.Complete);

    public int CompleteByTag(int tag) => Apply(new Filter(FilterKind.IntTag, null, tag, null), Operation.Complete);

    public int CompleteByTarget(object target) => Apply(TargetFilter(target), Operation.Complete);

    /// <summary>
    /// Advances every playing tween: by <paramref name="deltaTime"/>, or by <paramref name="unscaledDeltaTime"/>
    /// for those set to ignore time scale. A callback that throws does not hold up the other tweens: the
    /// frame is finished first, then the exception is rethrown (several are wrapped in an AggregateException).
    /// </summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        // An Update from inside a tween callback would move tweens that are half-way through moving.
        if (updating) return;
        if (walking == 0 && needsCompaction) Compact();
        updating = true;
        walking++;
        List<Exception>? failures = null;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++)
            {
                TweenCore? tween = active[i];
                if (tween == null || tween.State != TweenState.Active || tween.Parent != null) continue;
                try
                {
                    Advance(tween, tween.IgnoreTimeScale ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception e)
                {
                    (failures ??= []).Add(e);
                }
            }
        }
        finally
        {
            updating = false;
            EndWalk();
        }
        if (failures == null) return;
        if (failures.Count == 1) ExceptionDispatchInfo.Throw(failures[0]);
        throw new AggregateException("Tween callbacks failed during the update.", failures);
    }

    private void Advance(TweenCore tween, float delta)
    {
        int version = tween.Version;
        // A tween already complete here had an OnComplete that threw last frame; just finish it off.
        if (!tween.IsCompleted)
        {
            if (tween.Paused) return;
            if (!(delta > 0f) || float.IsInfinity(delta))
            {
                if (tween.Started) return;
                delta = 0f;
            }
            tween.GoTo(tween.Position + delta, false);
            if (!tween.IsLive(version) || !tween.IsCompleted) return;
        }
        Kill(tween);
    }

    internal void KillTween(TweenCore tween, bool complete)
    {
        if (tween.Parent != null || tween.State != TweenState.Active) return;
        int version = tween.Version;
        walking++;
        try
        {
            if (complete) tween.CompleteNow(false);
            if (tween.IsLive(version)) Kill(tween);
        }
        finally
        {
            EndWalk();
        }
    }

    internal void CompleteTween(TweenCore tween, bool withCallbacks)
    {
        if (tween.Parent != null || tween.State != TweenState.Active) return;
        int version = tween.Version;
        walking++;
        try
        {
            if (tween.CompleteNow(withCallbacks) && tween.IsLive(version)) Kill(tween);
        }
        finally
        {
            EndWalk();
        }
    }

    /// <summary>Hands a tween over to a sequence, which drives and recycles it from now on.</summary>
    internal void Adopt(TweenCore child, SequenceCore parent)
    {
        child.Parent = parent;
        live--;
        needsCompaction = true;
    }

    private void Kill(TweenCore tween)
    {
        Action? onKill = tween.OnKill;
        tween.MarkKilled();
        live--;
        needsCompaction = true;
        onKill?.Invoke();
    }

    private Tween Value<T, TOps>(TweenPool<ValueTweener<T, TOps>> pool, Func<T> getter, Action<T> setter, T endValue,
        float duration)
        where T : struct
        where TOps : struct, ITweenOps<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckTime(duration, nameof(duration));
        ValueTweener<T, TOps> tween = pool.Rent();
        tween.Setup(getter, setter, endValue, duration);
        Activate(tween, DefaultEase);
        return new Tween(tween);
    }

    private Tween ShakeValue<T, TOps>(TweenPool<ShakeTweener<T, TOps>> pool, Func<T> getter, Action<T> setter,
        float duration, T strength, int vibrato, float randomness, bool fadeOut, Random? random)
        where T : struct
        where TOps : struct, IShakeOps<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckTime(duration, nameof(duration));
        ShakeTweener<T, TOps> tween = pool.Rent();
        tween.Setup(getter, setter, duration, strength, vibrato, randomness, fadeOut, random ?? Random);
        Activate(tween, Ease.Linear);
        return new Tween(tween);
    }

    private void Activate(TweenCore tween, Ease ease)
    {
        tween.Manager = this;
        tween.State = TweenState.Active;
        tween.SetEase(ease, Easing.DefaultOvershootOrAmplitude(ease), Easing.DefaultPeriod(ease));
        if (count == active.Length)
        {
            if (walking == 0 && needsCompaction) Compact();
            if (count == active.Length) Array.Resize(ref active, count * 2);
        }
        active[count++] = tween;
        live++;
    }

    internal static void CheckTime(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(name, seconds, "Times must be finite and not negative.");
    }

    private void EndWalk()
    {
        walking--;
        if (walking == 0 && needsCompaction) Compact();
    }

    private void Compact()
    {
        needsCompaction = false;
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            TweenCore tween = active[read]!;
            if (tween.Parent != null || tween.State == TweenState.Pooled) continue;
            if (tween.State == TweenState.Killed)
            {
                tween.ReturnToPool();
                continue;
            }
            active[write++] = tween;
        }
        Array.Clear(active, write, count - write);
        count = write;
    }

    private enum FilterKind : byte
    {
        All,
        Tag,
        IntTag,
        Target,
    }

    private enum Operation : byte
    {
        Kill,
        CompleteAndKill,
        Complete,
    }

    private readonly record struct Filter(FilterKind Kind, string? Tag, int IntTag, object? Target)
    {
        public bool Matches(TweenCore tween) => Kind switch
        {
            FilterKind.Tag => tween.StringTag != null && string.Equals(tween.StringTag, Tag, StringComparison.Ordinal),
            FilterKind.IntTag => tween.HasIntTag && tween.IntTag == IntTag,
            FilterKind.Target => ReferenceEquals(tween.Target, Target),
            _ => true,
        };
    }

    private static Filter TagFilter(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        return new Filter(FilterKind.Tag, tag, 0, null);
    }

    private static Filter TargetFilter(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new Filter(FilterKind.Target, null, 0, target);
    }

    private int Apply(Filter filter, Operation operation)
    {
        int affected = 0;
        walking++;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++)
            {
                TweenCore? tween = active[i];
                if (tween == null || tween.State != TweenState.Active || tween.Parent != null || !filter.Matches(tween)) continue;
                affected++;
                int version = tween.Version;
                if (operation != Operation.Kill)
                {
                    bool completed = tween.CompleteNow(false);
                    if (operation == Operation.Complete && !completed) continue;
                    if (!tween.IsLive(version)) continue;
                }
                Kill(tween);
            }
        }
        finally
        {
            EndWalk();
        }
        return affected;
    }
}
