namespace DiceTrail.Game;

/// <summary>The in-app web view, as far as the activity drives it.</summary>
public interface IActivityWebView
{
    /// <summary>Runs <paramref name="script"/> in the page; <paramref name="onResult"/> gets the page's result code.</summary>
    void EvaluateJavascript(string script, Action<string> onResult);
}
