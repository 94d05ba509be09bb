namespace DiceTrail.Game.Tests.Protocol;

/// <summary>Remembers the dialog on show, like the real one replaces what it shows; presses its buttons.</summary>
public sealed class RecordingTipsDialog : ITipsDialogService
{
    public sealed record Shown(string Content, string Title, string YesTitle, string NoTitle, Action? Yes, Action? No)
    {
        /// <summary>The captions the player sees: a button shows only with its callback; with none, a lone yes.</summary>
        public string Buttons => string.Join("|",
            new[] { Yes != null || No == null ? YesTitle : null, No != null ? NoTitle : null }.OfType<string>());
    }

    public List<Shown> History { get; } = new();
    public Shown? Current { get; private set; }

    public void ShowTips(string content, string title, string yesButtonTitle, string noButtonTitle,
        Action? yesCallback, Action? noCallback)
    {
        Current = new Shown(content, title, yesButtonTitle, noButtonTitle, yesCallback, noCallback);
        History.Add(Current);
    }

    public void PressYes() => Press(Current?.Yes);
    public void PressNo() => Press(Current?.No);

    private void Press(Action? callback)
    {
        Assert.NotNull(callback);
        Current = null;
        callback();
    }
}
