using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The modal tips dialog of the overlays: a title under a red ribbon, a message and up to two buttons. It
/// lives with the overlays, not the form manager, so it can be shown before any form exists.
/// </summary>
public sealed class TipsOverlay
{
    private readonly Button noButton;
    private readonly Button yesButton;
    private readonly Label noCaption;
    private readonly Label yesCaption;
    private readonly Label titleText;
    private readonly Label contentText;

    public TipsOverlay(UINode parent, GameArt? art)
    {
        Node = UIBuild.Fill(parent, "TipsDialog");
        UIBuild.Shade(Node, "Mask", new Color(0f, 0f, 0f, 0.6f));

        var panel = UIBuild.Box(Node, "DialogBG", UIBuild.Center, new Vector2(0, 0), new Vector2(620, 470));
        UIBuild.Sliced(panel, "panel");

        var ribbon = UIBuild.Box(panel, "TitleBar", UIBuild.Top, new Vector2(0, 8), new Vector2(480, 110));
        UIBuild.Sliced(ribbon, "ribbon", art?.UI("ribbon") == null ? Color.FromBytes(0xE0, 0x3A, 0x2F) : null);
        // The texts sit on the panel itself, so they are found as "DialogBG/Title" and "DialogBG/Content".
        var titleNode = UIBuild.Box(panel, "Title", UIBuild.Top, new Vector2(0, 18), new Vector2(460, 80));
        titleText = UIBuild.Text(titleNode, string.Empty, 42, Color.White, rich: false);

        var contentNode = UIBuild.Box(panel, "Content", UIBuild.Center, new Vector2(0, 20), new Vector2(540, 220));
        contentText = UIBuild.Text(contentNode, string.Empty, 32, Palette.Ink, bold: false);

        noButton = UIBuild.Button(panel, "No", "button_red", string.Empty, UIBuild.Bottom, new Vector2(-130, 80), new Vector2(230, 96));
        noCaption = UIBuild.Text(UIBuild.Fill(noButton.Node, "Text"), string.Empty, 34, Color.White, rich: false);
        yesButton = UIBuild.Button(panel, "Yes", "button_green", string.Empty, UIBuild.Bottom, new Vector2(130, 80), new Vector2(230, 96));
        yesCaption = UIBuild.Text(UIBuild.Fill(yesButton.Node, "Text"), string.Empty, 34, Color.White, rich: false);
    }

    public UINode Node { get; }

    public bool Shown => Node.ActiveSelf;

    /// <summary>The texts as shown (title, content) and the buttons.</summary>
    public (string Title, string Content, Button No, Button Yes) State => (titleText.Text, contentText.Text, noButton, yesButton);

    /// <summary>
    /// A button shows only with its callback; with neither the yes button just closes the dialog. Every
    /// press runs its callback and then hides the dialog. A second call replaces the first.
    /// </summary>
    public void Show(string content, string title, string yes_btn_title, string no_btn_title, Action? yes_cb, Action? no_cb)
    {
        Node.SetActive(true);
        Node.SetAsLastSibling();
        if (yes_cb == null && no_cb == null) yes_cb = Hide;
        noButton.Node.SetActive(no_cb != null);
        yesButton.Node.SetActive(yes_cb != null);
        noCaption.Text = no_btn_title ?? string.Empty;
        yesCaption.Text = yes_btn_title ?? string.Empty;
        titleText.Text = (title ?? string.Empty).ToUpperInvariant();
        contentText.Text = content ?? string.Empty;
        PlaceButtons(no_cb != null, yes_cb != null);

        noButton.OnClick.RemoveAllListeners();
        yesButton.OnClick.RemoveAllListeners();
        noButton.OnClick.AddListener(() =>
        {
            no_cb?.Invoke();
            Hide();
        });
        yesButton.OnClick.AddListener(() =>
        {
            yes_cb?.Invoke();
            Hide();
        });
    }

    public void Hide() => Node.SetActive(false);

    /// <summary>Two buttons sit side by side; a single one is centred.</summary>
    private void PlaceButtons(bool no, bool yes)
    {
        float offset = no && yes ? 130f : 0f;
        noButton.Node.AnchoredPosition = new Vector2(-offset, 80);
        yesButton.Node.AnchoredPosition = new Vector2(offset, 80);
    }
}
