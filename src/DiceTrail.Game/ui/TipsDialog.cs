using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>The simple message form: a title and a content text, closed by its close controls.</summary>
public sealed partial class TipsDialog : UIFormBase<TipsArgs>
{
    private Label title_text = null!;
    private Label content_text = null!;

    public string Title => title_text.Text;

    public string Content => content_text.Text;

    /// <summary>The content's rich text (its links are hit-tested through it).</summary>
    public Label ContentLabel => content_text;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (Args.Title != null) title_text.Text = Args.Title;
        if (Args.Content != null) content_text.Text = Args.Content;
    }
}

/// <summary>The tips dialog's texts; a text left out keeps what the dialog shows.</summary>
public sealed record TipsArgs(string? Title = null, string? Content = null) : FormArgs
{
    // Forms build their defaults through this when an opener gives no arguments.
    public TipsArgs() : this(Title: null) { }
}
