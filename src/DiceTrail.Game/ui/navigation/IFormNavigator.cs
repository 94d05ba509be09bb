namespace DiceTrail.Game;

/// <summary>Opens the game's forms by id with typed arguments and hands their result back to the opener.</summary>
public interface IFormNavigator
{
    /// <summary>
    /// Opens a form (a dialog unless <see cref="FormArgs.AnimStyle"/> says otherwise) and returns its serial
    /// id, or -1 when it cannot open; then <paramref name="onClosed"/> has already run.
    /// </summary>
    int Open(UIViews view, FormArgs? args = null, Action? onClosed = null);

    /// <summary>Opens a form that reports back; <paramref name="onClosed"/> runs once with its result.</summary>
    int Open<TResult>(UIViews view, FormArgs<TResult> args, Action<TResult>? onClosed);

    /// <summary>The game has the form: a UITable row, a template and its group.</summary>
    bool IsInstalled(UIViews view);
}
