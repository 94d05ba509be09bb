namespace DiceTrail.Game.Tests;

/// <summary>
/// A navigator that opens nothing: it records each opening with its arguments and lets the test close it
/// with a result. Views in <see cref="RealViews"/> go to the game's own navigator instead.
/// </summary>
internal sealed class RecordingFormNavigator : IFormNavigator
{
    public sealed record Opening(UIViews Id, FormArgs Args, Action<object?> Close);

    private int nextSerialId = 1000;

    public List<Opening> Opened { get; } = [];

    public HashSet<UIViews> RealViews { get; } = [];

    /// <summary>Every view goes to the game's own navigator (the test shows real forms).</summary>
    public bool ForwardAll { get; set; }

    /// <summary>The game's own navigator over the entry's form manager.</summary>
    private static FormNavigator Real => new(GF.UI, GF.DataTable);

    private bool Forwards(UIViews view) => ForwardAll || RealViews.Contains(view);

    public int Open(UIViews view, FormArgs? args = null, Action? onClosed = null)
    {
        if (Forwards(view)) return Real.Open(view, args, onClosed);
        Opened.Add(new Opening(view, args ?? FormArgs.None, _ => onClosed?.Invoke()));
        return nextSerialId++;
    }

    public int Open<TResult>(UIViews view, FormArgs<TResult> args, Action<TResult>? onClosed)
    {
        if (Forwards(view)) return Real.Open(view, args, onClosed);
        Opened.Add(new Opening(view, args, result => onClosed?.Invoke(result is TResult typed ? typed : args.DefaultResult)));
        return nextSerialId++;
    }

    public bool IsInstalled(UIViews view) => !Forwards(view) || Real.IsInstalled(view);

    /// <summary>Closes the last opening of a view, with a result for the forms that report one.</summary>
    public void Close(UIViews view, object? result = null) => Opened.Last(o => o.Id == view).Close(result);
}
