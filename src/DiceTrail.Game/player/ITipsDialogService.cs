namespace DiceTrail.Game;

/// <summary>
/// The single shared modal tips dialog: a title, a content text and up to two buttons. A button whose
/// callback is null is hidden; with both null the yes button just closes the dialog. Every press hides
/// the dialog after its callback, and a second call replaces what is shown.
/// </summary>
public interface ITipsDialogService
{
    void ShowTips(string content, string title, string yesButtonTitle, string noButtonTitle,
        Action? yesCallback, Action? noCallback);
}
