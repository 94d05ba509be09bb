using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>Pieces every mini-game layout shares.</summary>
public static class MiniGameLayout
{
    public const string RetryTag = "RETRY";
    public const string ContinueTag = "CONTINUE";

    /// <summary>The round "?" button that opens the odds dialog (tag "HELP").</summary>
    public static Button HelpButton(UINode parent, Vector2 anchor, Vector2 position)
    {
        var node = UIBuild.Box(parent, "HELP", anchor, position, new Vector2(84, 84));
        var image = UIBuild.Picture(node, GF.Art.FromAtlas(GameArt.EntryIconsAtlas, "help"));
        image.DrawSolidWithoutSprite = true;
        var button = node.AddComponent<Button>();
        button.Tag = "HELP";
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// A card over a game that could not start: the reason, "RETRY" and "CONTINUE" (close and go on).
    /// Hidden until <see cref="ProblemPanel.Show"/>.
    /// </summary>
    public static ProblemPanel Problem(UINode parent, Vector2 position)
    {
        var node = UIBuild.Box(parent, "Problem", UIBuild.Center, position, new Vector2(560, 330));
        UIBuild.Sliced(node, "panel");
        var icon = UIBuild.Box(node, "Icon", UIBuild.Top, new Vector2(0, -48), new Vector2(64, 64));
        UIBuild.Picture(icon, GF.Art.UI("lock")).RaycastTarget = false;
        var text = UIBuild.TextBox(node, "Reason", UIBuild.Center, new Vector2(0, 8), new Vector2(500, 100), string.Empty, 28,
            Palette.Ink, bold: false);
        UIBuild.Button(node, RetryTag, "button_orange", "RETRY", UIBuild.Bottom, new Vector2(-130, 70), new Vector2(230, 90), 34);
        UIBuild.Button(node, ContinueTag, "button_green", "CONTINUE", UIBuild.Bottom, new Vector2(130, 70), new Vector2(230, 90), 30);
        node.SetActive(false);
        return new ProblemPanel(node, text);
    }
}

/// <summary>The reason a game cannot go on, with a retry and a way to carry on.</summary>
public sealed class ProblemPanel(UINode node, Label reason)
{
    public bool Shown => node.ActiveSelf;

    public string Reason => reason.Text;

    public void Show(string text)
    {
        reason.Text = GF.Localization.GetLocalString(text);
        node.SetAsLastSibling();
        node.SetActive(true);
    }

    public void Hide() => node.SetActive(false);
}
