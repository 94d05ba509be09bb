using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The note a shop list shows over itself when it is empty or could not load, with a retry button for the
/// failure. Texts are localized as they are shown.
/// </summary>
public sealed class ListNote(UINode note, Label text, Button retry)
{
    /// <summary>Shows <paramref name="message"/> (null hides the note) and the retry button when asked.</summary>
    public void Show(string? message, bool offerRetry = false)
    {
        note.SetActive(message != null);
        text.Text = message == null ? string.Empty : GF.Localization.GetLocalString(message);
        retry.Node.SetActive(offerRetry);
    }

    /// <summary>The note on show, or null.</summary>
    public string? Text => note.ActiveSelf ? text.Text : null;
}
