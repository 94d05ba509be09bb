namespace DiceTrail.Framework.Tweening;

/// <summary>A tween of one value read and written through the getter and setter given at creation.</summary>
internal abstract class ValueTweener : TweenerCore
{
    internal abstract void SetRelative(bool isRelative);

    internal abstract void ApplyFrom(bool isRelative);
}

internal abstract class ValueTweener<T> : ValueTweener where T : struct
{
    protected Func<T> Getter = null!;
    protected Action<T> Setter = null!;
    protected T StartValue;
    /// <summary>The end as asked for (made absolute once the start is known); the setter ends on exactly this.</summary>
    protected T EndValue;
    private bool relative;
    private bool fromApplied;

    internal void Setup(Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        Getter = getter;
        Setter = setter;
        EndValue = endValue;
        LoopDuration = duration;
    }

    internal override void SetRelative(bool isRelative)
    {
        if (!Started && !fromApplied) relative = isRelative;
    }

    /// <summary>Plays from the given end value to the current value; the setter gets the start at once.</summary>
    internal override void ApplyFrom(bool isRelative)
    {
        if (Started) return;
        T current = Getter();
        StartValue = isRelative ? Add(current, EndValue) : EndValue;
        EndValue = current;
        FinishFrom();
    }

    /// <summary>Plays from <paramref name="from"/> to the end value; the setter gets the start at once.</summary>
    internal void ApplyFrom(T from, bool isRelative)
    {
        if (Started) return;
        T current = Getter();
        if (relative) EndValue = Add(current, EndValue);
        StartValue = isRelative ? Add(current, from) : from;
        FinishFrom();
    }

    private void FinishFrom()
    {
        relative = false;
        fromApplied = true;
        Setter(StartValue);
    }

    protected abstract T Add(T a, T b);

    protected abstract void PrepareChange();

    protected override void Begin()
    {
        if (!fromApplied)
        {
            StartValue = Getter();
            if (relative) EndValue = Add(StartValue, EndValue);
        }
        PrepareChange();
    }

    protected override void ClearValues()
    {
        Getter = null!;
        Setter = null!;
        StartValue = default;
        EndValue = default;
        relative = false;
        fromApplied = false;
    }
}

internal sealed class ValueTweener<T, TOps> : ValueTweener<T>
    where T : struct
    where TOps : struct, ITweenOps<T>
{
    private T lerpEnd;
    private T change;

    protected override T Add(T a, T b) => TOps.Add(a, b);

    protected override void PrepareChange()
    {
        lerpEnd = TOps.AdjustEnd(StartValue, EndValue);
        change = TOps.Subtract(lerpEnd, StartValue);
    }

    protected override void Render(int loop, float eased)
    {
        T value = eased == 1f ? EndValue : eased == 0f ? StartValue : TOps.Lerp(StartValue, lerpEnd, eased);
        if (LoopType == LoopType.Incremental && loop > 0) value = TOps.Add(value, TOps.Scale(change, loop));
        Setter(value);
    }
}
