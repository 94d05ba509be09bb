using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class RedeemDialog
{
    private Label[] tips_text = [];
    private Button redeem_bt = null!;
    private Label redeemLabel = null!;
    private Image card_img = null!;
    private Label amountText = null!;
    private Label leftText = null!;
    private Label costText = null!;

    protected override void BuildLayout(UINode root)
    {
        var art = GF.Art;
        var panel = ShopLayout.Panel(root, "GIFT CARD", new Vector2(0, -20), new Vector2(620, 860), out _);

        // The card itself, with its face value on it and the stock in a pill at its corner.
        var card = UIBuild.Box(panel, "Card", UIBuild.Top, new Vector2(0, -250), new Vector2(448, 280));
        card_img = UIBuild.Picture(card, null);
        card_img.DrawSolidWithoutSprite = true;
        card_img.RaycastTarget = false;
        amountText = UIBuild.TextBox(card, "AmountText", new Vector2(0f, 0f), new Vector2(110, 52), new Vector2(200, 80), string.Empty, 60,
            Color.White);
        var pill = UIBuild.Box(card, "LeftPill", Vector2.One, new Vector2(-80, -34), new Vector2(150, 48));
        UIBuild.Sliced(pill, "hud_pill", art?.UI("hud_pill") == null ? new Color(0f, 0f, 0f, 0.45f) : null);
        leftText = UIBuild.TextBox(card, "LeftText", Vector2.One, new Vector2(-80, -32), new Vector2(150, 44), string.Empty, 24, Color.White);
        costText = UIBuild.TextBox(card, "CostText", UIBuild.Bottom, new Vector2(0, -44), new Vector2(400, 56), string.Empty, 40, Palette.Ink);

        var tips = UIBuild.Box(panel, "Tips", UIBuild.Center, new Vector2(0, -110), new Vector2(540, 220));
        UIBuild.Sliced(tips, "panel_inner");
        tips_text =
        [
            UIBuild.TextBox(tips, "Tips1", UIBuild.Top, new Vector2(0, -58), new Vector2(500, 100), string.Empty, 24, Palette.Ink, bold: false),
            UIBuild.TextBox(tips, "Tips2", UIBuild.Bottom, new Vector2(0, 58), new Vector2(500, 100), string.Empty, 24, Palette.Ink, bold: false),
        ];

        redeem_bt = UIBuild.Button(panel, "REDEEM", "button_green", string.Empty, UIBuild.Bottom, new Vector2(0, 96), new Vector2(340, 124));
        redeemLabel = UIBuild.TextBox(redeem_bt.Node, "Text", UIBuild.Center, new Vector2(0, 3), new Vector2(320, 110), string.Empty, 40,
            Color.White);
        redeemLabel.RaycastTarget = false;
    }
}
