using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class TipsDialog
{
    protected override void BuildLayout(UINode root)
    {
        UIBuild.Shade(root);
        var panel = UIBuild.Box(root, "Panel", UIBuild.Center, Vector2.Zero, new Vector2(620, 520));
        UIBuild.Sliced(panel, "panel");
        var ribbon = UIBuild.Box(panel, "TitleBar", UIBuild.Top, new Vector2(0, 8), new Vector2(480, 110));
        UIBuild.Sliced(ribbon, "ribbon", GF.Art.UI("ribbon") == null ? Color.FromBytes(0xE0, 0x3A, 0x2F) : null);
        title_text = UIBuild.TextBox(panel, "Title", UIBuild.Top, new Vector2(0, 18), new Vector2(460, 80), string.Empty, 40,
            Color.White);
        title_text.RichText = false;
        content_text = UIBuild.TextBox(panel, "Content", UIBuild.Center, new Vector2(0, 25), new Vector2(540, 270),
            string.Empty, 32, Palette.Ink, bold: false);
        UIBuild.CloseButton(panel).OnClick.AddListener(OnClickClose);
        UIBuild.Button(panel, "ok", "button_green", "OK", UIBuild.Bottom, new Vector2(0, 80), new Vector2(240, 96))
            .OnClick.AddListener(OnClickClose);
    }
}
