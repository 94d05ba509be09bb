/*
 * Builds the dice shop's panel: a hint, a grid for the packs, a note for an empty shop, the
 * countdown line and one template card. OnOpen hides the template, and InitUI then takes a card
 * per pack from it, finding the labels by the paths AmountText and CostPanel/CostText, so those
 * names must match here and there.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class DiceShopDialog
{
    private static readonly Vector2 PanelSize = new(660, 760);
    private static readonly Vector2 CellSize = new(284, 260);

    private ScrollView list_view = null!;
    private UINode item_temp = null!;
    private Label next_die_text = null!;
    private UINode empty_note = null!;

    protected override void BuildLayout(UINode root)
    {
        var art = GF.Art;
        var panel = ShopLists.Frame(root, "DICE SHOP", PanelSize);
        UIBuild.TextBox(panel, "Hint", UIBuild.Top, new Vector2(0, -110), new Vector2(580, 50), "Roll on with a pack of dice!", 28,
            Palette.Ink, bold: false);
        // CellSize also sizes the template card, so card and grid cell stay equal when it changes.
        list_view = ShopLists.Grid(panel, new Vector2(0, -40), new Vector2(620, 560), CellSize, 2);
        empty_note = UIBuild.Box(panel, "Empty", UIBuild.Center, new Vector2(0, -40), new Vector2(520, 120));
        UIBuild.Text(empty_note, "No dice packs on offer right now.", 30, Palette.Ink, bold: false);
        // Starts empty; RefreshNextDie shows it only while a countdown is known and the player's
        // dice are below dice_max.
        next_die_text = UIBuild.TextBox(panel, "NextDie", UIBuild.Bottom, new Vector2(0, 40), new Vector2(580, 44), string.Empty, 26,
            Palette.Ink);

        // A pack: the whole card is the button.
        item_temp = UIBuild.Box(root, "ItemTemp", UIBuild.Center, Vector2.Zero, CellSize);
        var frame = UIBuild.Sliced(item_temp, "item_frame", art.UI("item_frame") == null ? new Color(1f, 1f, 1f, 0.7f) : null);
        var button = item_temp.AddComponent<Button>();
        // The frame stands for the whole card, while the icon and the price pill opt out of
        // raycasts, so a press on those reaches the card's button.
        button.TargetGraphic = frame;
        var icon = UIBuild.Box(item_temp, "Icon", UIBuild.Top, new Vector2(-50, -78), new Vector2(110, 110));
        UIBuild.Picture(icon, art.UI("dice_big")).RaycastTarget = false;
        var amount = UIBuild.TextBox(item_temp, "AmountText", UIBuild.Top, new Vector2(62, -78), new Vector2(130, 80), "0", 52,
            Palette.Ink);
        amount.Wrap = false;
        var cost = UIBuild.Box(item_temp, "CostPanel", UIBuild.Bottom, new Vector2(0, 52), new Vector2(230, 70));
        UIBuild.Sliced(cost, "hud_pill", art.UI("hud_pill") == null ? new Color(0.2f, 0.08f, 0.02f, 0.8f) : null).RaycastTarget = false;
        var price = UIBuild.Text(UIBuild.Fill(cost, "CostText"), string.Empty, 32, Color.White);
        price.Wrap = false;
        price.Node.AnchoredPosition = new Vector2(0, 3);
    }
}
