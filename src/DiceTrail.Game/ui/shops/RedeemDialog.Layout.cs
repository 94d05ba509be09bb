/*
 * Lays out the gift card dialog: a card picture with its face value, the price and stock below it,
 * two tip texts and the redeem button. BuildLayout creates the nodes and keeps those that vary in
 * fields; their texts start empty and the card has no sprite, so the fields must be filled before
 * the dialog tells the player anything.
 */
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
        var panel = DialogFrame.Panel(root, "GIFT CARD", new Vector2(620, 860));

        // The card itself with its face value on it; under it, the price and the stock.
        var card = UIBuild.Box(panel, "Card", UIBuild.Top, new Vector2(0, -230), new Vector2(448, 280));
        card_img = UIBuild.Picture(card, null);
        // The picture starts without a sprite; this has it drawn as a solid area meanwhile, so the
        // face value still has a card behind it.
        card_img.DrawSolidWithoutSprite = true;
        card_img.RaycastTarget = false;
        amountText = UIBuild.TextBox(card, "AmountText", Vector2.UnitY, new Vector2(150, -70), new Vector2(220, 90), string.Empty, 64,
            Color.White);
        costText = UIBuild.TextBox(card, "CostText", UIBuild.Bottom, new Vector2(-90, -48), new Vector2(260, 56), string.Empty, 40, Palette.Ink);
        costText.Wrap = false;
        var pill = UIBuild.Box(card, "LeftPill", UIBuild.Bottom, new Vector2(130, -48), new Vector2(160, 50));
        UIBuild.Sliced(pill, "hud_pill", art.UI("hud_pill") == null ? new Color(0f, 0f, 0f, 0.45f) : null);
        // Lies over the pill by sharing its x of 130 but is not its child, so the two must be
        // moved together.
        leftText = UIBuild.TextBox(card, "LeftText", UIBuild.Bottom, new Vector2(130, -46), new Vector2(160, 44), string.Empty, 24, Color.White);

        var tips = UIBuild.Box(panel, "Tips", UIBuild.Center, new Vector2(0, -130), new Vector2(540, 200));
        UIBuild.Sliced(tips, "panel_inner");
        // Tips1 hangs 52 below the top and Tips2 52 above the bottom: 200 - 104 leaves 96 between
        // them, one box height, so they meet without overlapping.
        tips_text =
        [
            UIBuild.TextBox(tips, "Tips1", UIBuild.Top, new Vector2(0, -52), new Vector2(500, 96), string.Empty, 24, Palette.Ink, bold: false),
            UIBuild.TextBox(tips, "Tips2", UIBuild.Bottom, new Vector2(0, 52), new Vector2(500, 96), string.Empty, 24, Palette.Ink, bold: false),
        ];

        redeem_bt = UIBuild.Button(panel, "REDEEM", "button_green", string.Empty, UIBuild.Bottom, new Vector2(0, 96), new Vector2(340, 124));
        redeemLabel = UIBuild.TextBox(redeem_bt.Node, "Text", UIBuild.Center, new Vector2(0, 3), new Vector2(320, 110), string.Empty, 40,
            Color.White);
        redeemLabel.RaycastTarget = false;
    }
}
