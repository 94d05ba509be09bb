namespace DiceTrail.Game;

/// <summary>
/// How a form opens. Forms that take inputs derive their own record from this one, so an opener can
/// only hand a form what it reads.
/// </summary>
public record FormArgs
{
    public static readonly FormArgs None = new();

    /// <summary>The back key closes the form.</summary>
    public bool EscapeClose { get; init; }

    /// <summary>0 no animation, 1 fade in and out; unset takes the open call's default (dialogs fade, forms do not).</summary>
    public int? AnimStyle { get; init; }

    /// <summary>Sorting order of the form's canvas; unset takes the UITable row's.</summary>
    public int? SortOrder { get; init; }

    /// <summary>Hears every button press of the form with the sender and the button's tag.</summary>
    public Action<object, string>? OnButtonClick { get; init; }

    internal virtual object? BoxedDefaultResult => null;
}

/// <summary>The inputs of a form that reports a result to its opener when it closes.</summary>
public abstract record FormArgs<TResult> : FormArgs
{
    /// <summary>What the opener hears when the form closes without a result, or cannot open at all.</summary>
    public virtual TResult DefaultResult => default!;

    internal sealed override object? BoxedDefaultResult => DefaultResult;
}

/// <summary>
/// One opening of a form as the navigator hands it to the form manager: the opener's arguments, the
/// presentation resolved from UITable, and the opener's close callback, which runs at most once.
/// </summary>
public sealed class FormOpening
{
    private Action<object?>? onClosed;

    public FormOpening(FormArgs args, int sortOrder, int animStyle, Action<object?>? onClosed)
    {
        Args = args;
        SortOrder = sortOrder;
        AnimStyle = animStyle;
        this.onClosed = onClosed;
    }

    public FormArgs Args { get; }

    public int SortOrder { get; }

    public int AnimStyle { get; }

    /// <summary>The opener has had its answer (or will never get one).</summary>
    public bool IsSettled => onClosed == null;

    /// <summary>Hands the result to the opener; later calls do nothing.</summary>
    public void Complete(object? result)
    {
        var callback = onClosed;
        onClosed = null;
        callback?.Invoke(result);
    }

    /// <summary>
    /// Moves the opener's callback out of this opening, for a form whose sequence goes on after it closes;
    /// the returned answer still runs at most once.
    /// </summary>
    public Action<object?> HandOff()
    {
        var handedOff = new FormOpening(Args, SortOrder, AnimStyle, onClosed);
        onClosed = null;
        return handedOff.Complete;
    }

    /// <summary>Drops the opener's callback unheard (the game is shutting down).</summary>
    public void Abandon() => onClosed = null;
}
