using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>The simple message form: a title and a content text, closed by its close controls.</summary>
public sealed partial class TipsDialog : UIFormBase
{
    public const string TitleKey = "title";
    public const string ContentKey = "content";

    private Label title_text = null!;
    private Label content_text = null!;

    public string Title => title_text.Text;

    public string Content => content_text.Text;

    /// <summary>The content's rich text (its links are hit-tested through it).</summary>
    public Label ContentLabel => content_text;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (UIParms == null) return;
        if (UIParms.TryGetValue(TitleKey, out var title)) title_text.Text = title?.ToString() ?? string.Empty;
        if (UIParms.TryGetValue(ContentKey, out var content)) content_text.Text = content?.ToString() ?? string.Empty;
    }
}
