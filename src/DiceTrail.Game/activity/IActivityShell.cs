using DiceTrail.Framework.Logging;

namespace DiceTrail.Game;

/// <summary>
/// What the activity controllers need from the rest of the game: the redeem switch of the advert
/// component, system toasts, the busy overlay and the form manager. The game installs the real one at
/// start-up through <see cref="ActivityShell.Current"/>.
/// </summary>
public interface IActivityShell
{
    /// <summary>Redeem features are hidden for this player (the advert component's verdict).</summary>
    bool IsHideRedeem { get; }

    /// <summary>A short system message.</summary>
    void ShowToast(string text);

    /// <summary>Activates the busy overlay.</summary>
    void ShowLoading();

    /// <summary>Deactivates the busy overlay.</summary>
    void HideLoading();

    /// <summary>Opens a form by id; false when the form manager does not know that form.</summary>
    bool OpenForm(int formId);
}

/// <summary>Where the activity controllers find the shell.</summary>
public static class ActivityShell
{
    /// <summary>Until the game installs its shell: redeem features shown, everything else only logged.</summary>
    public static IActivityShell Current { get; set; } = new Unwired();

    /// <summary>Back to the unwired shell (a new game start, a new test).</summary>
    public static void Reset() => Current = new Unwired();

    private sealed class Unwired : IActivityShell
    {
        public bool IsHideRedeem => false;

        public void ShowToast(string text) => Log.Warning("No activity shell installed; dropped the toast \"{0}\".", text);

        public void ShowLoading()
        {
        }

        public void HideLoading()
        {
        }

        public bool OpenForm(int formId)
        {
            Log.Warning("No activity shell installed; form {0} not opened.", formId);
            return false;
        }
    }
}

/// <summary>Form ids of the activity's forms (the game's form table names them).</summary>
public static class ActivityForms
{
    public const int KeyGiftDialog = 36;
    public const int PacketLoginDialog = 37;
    public const int HtmlSignPanel = 38;
    public const int RedPacketPanel = 39;
    public const int HtmlWherePanel = 40;
    public const int HtmlRedeemPanel = 41;
    public const int HtmlRulesPanel = 42;
}

/// <summary>The in-app web view, as far as the activity drives it.</summary>
public interface IActivityWebView
{
    /// <summary>Runs <paramref name="script"/> in the page; <paramref name="onResult"/> gets the page's result code.</summary>
    void EvaluateJavascript(string script, Action<string> onResult);
}
