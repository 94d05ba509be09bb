/*
 * Builds the message form's panel and the two labels that OnOpen fills from TipsArgs; the corner
 * button and OK both run OnClickClose.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class TipsDialog
{
    protected override void BuildLayout(UINode root)
    {
        var panel = DialogFrame.Panel(root, string.Empty, new Vector2(620, 520), closeTag: null);
        title_text = DialogFrame.Title(panel);
        // Markup in a title shows as typed, while the content label keeps rich text for its links.
        title_text.RichText = false;
        content_text = UIBuild.TextBox(panel, "Content", UIBuild.Center, new Vector2(0, 25), new Vector2(540, 270),
            string.Empty, 32, Palette.Ink, bold: false);
        UIBuild.CloseButton(panel).OnClick.AddListener(OnClickClose);
        UIBuild.Button(panel, "ok", "button_green", "OK", UIBuild.Bottom, new Vector2(0, 80), new Vector2(240, 96))
            .OnClick.AddListener(OnClickClose);
    }
}
