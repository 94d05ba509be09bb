/*
 * Builds the redeem shop's fixed nodes and writes one card's data into a list entry. BuildLayout
 * prepares the panel, balances, list, note and the template item_temp, which OnOpen hides. InitUI
 * then gets an entry per card from that template through ShopLayout.Entry and passes it to
 * FillEntry. The child names set in BuildEntry tie the two together: FillEntry, EntryText and
 * EntryCoverage look children up by them, so a rename must be made in all of them.
 */
using System.Globalization;
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class CardShopDialog
{
    /// <summary>
    /// Two columns of 284 take 568 of the list's 620 width.
    /// </summary>
    private static readonly Vector2 Cell = new(284, 350);
    private static readonly Vector2 PanelSize = new(660, 780);

    private Label title_text = null!;
    private ScrollView list_view = null!;
    private UINode item_temp = null!;
    private ITexture?[] item_bg_imgs = [];
    private Label balance_text = null!;
    private ListNote note = null!;

    protected override void BuildLayout(UINode root)
    {
        var art = GF.Art;
        item_bg_imgs = [.. Enumerable.Range(0, 5).Select(k => art.Texture($"shop/item_bg_{k}.png"))];
        var panel = ShopLayout.Panel(root, "REDEEM", PanelSize, out title_text);

        // The player's balances, which the prices are measured against, with the odds button beside them.
        var strip = UIBuild.Box(panel, "Balances", UIBuild.Top, new Vector2(-30, -104), new Vector2(500, 60));
        UIBuild.Sliced(strip, "hud_pill", art.UI("hud_pill") == null ? new Color(0f, 0f, 0f, 0.35f) : null);
        balance_text = UIBuild.TextBox(strip, "Text", UIBuild.Center, new Vector2(0, 2), new Vector2(480, 50), string.Empty, 28, Color.White);
        MiniGameLayout.HelpButton(panel, UIBuild.Top, new Vector2(270, -104));

        // The list stops short of the panel's foot, where the ticker of other players' redemptions runs.
        list_view = ShopLayout.List(panel, new Vector2(0, -22), new Vector2(620, 510), LayoutAxis.Grid, Cell, 2);
        note = ShopLayout.Note(list_view.Node.Parent!);

        // The template hangs under the root, not in the list's content, because the list's
        // children are addressed by card index.
        item_temp = BuildEntry(root);
    }

    /// <summary>A card entry: the bordered tile of its cost type, the card picture, its face value, price, bar and stock.</summary>
    private static UINode BuildEntry(UINode root)
    {
        var entry = UIBuild.Box(root, "ItemTemp", UIBuild.Center, Vector2.Zero, Cell);
        var bg = entry.AddComponent<Image>();
        var button = entry.AddComponent<Button>();
        // A placeholder tag; InitUI replaces it with EntryTag(i) for the card's position.
        button.Tag = ItemTag;
        button.TargetGraphic = bg;

        var picture = UIBuild.Box(entry, "Picture", UIBuild.Top, new Vector2(0, -98), new Vector2(216, 135));
        UIBuild.Picture(picture, null).RaycastTarget = false;
        UIBuild.TextBox(entry, "Amount", UIBuild.Top, new Vector2(0, -190), new Vector2(240, 44), string.Empty, 36, Palette.Ink);
        var price = UIBuild.TextBox(entry, "Price", UIBuild.Top, new Vector2(0, -230), new Vector2(250, 36), string.Empty, 24, Palette.Ink);
        price.Wrap = false;
        ShopLayout.Bar(entry, "Bar", UIBuild.Bottom, new Vector2(0, 78), new Vector2(236, 30));
        UIBuild.TextBox(entry, "Left", UIBuild.Bottom, new Vector2(0, 36), new Vector2(240, 34), string.Empty, 24, Color.White);
        // Runs after the labels are built, so that they let presses through to the button's
        // background.
        foreach (var label in entry.GetComponentsInChildren<Label>()) label.RaycastTarget = false;
        return entry;
    }

    /// <summary>
    /// InitUI reads the balances once per pass and hands them in, so price texts and bars of one
    /// pass are measured against the same amounts.
    /// </summary>
    private void FillEntry(UINode entry, CardsShopData item, int usd, long coins)
    {
        // Cost type 1 uses background 0; values outside 1 to 5 are clamped, so 9 uses background
        // 4.
        int kind = Math.Clamp(item.cost_type - 1, 0, item_bg_imgs.Length - 1);
        var bg = entry.GetComponent<Image>()!;
        bg.Texture = item_bg_imgs[kind];
        // Entries are reused, so this is set both ways: a solid tile only when the background
        // texture is missing.
        bg.DrawSolidWithoutSprite = item_bg_imgs[kind] == null;
        var picture = ShopLayout.Child<Image>(entry, "Picture");
        picture.Texture = RedeemDialog.CardPicture(item.card_id);
        // Same stock test as the button's Interactable in InitUI, so a grey card is also one that
        // can't be pressed.
        picture.Greyscale = item.left_count <= 0;
        ShopLayout.Child<Label>(entry, "Amount").Text = "$" + RedeemRules.Dollars(item.amount);
        var price = ShopLayout.Child<Label>(entry, "Price");
        price.Color = Palette.ForReward(item.cost_type);
        if (RedeemRules.EntryText(item, usd, coins) is { } text) price.Text = text;
        ShopLayout.Child<Slider>(entry, "Bar").Value = RedeemRules.Coverage(item, usd, coins);
        ShopLayout.Child<Label>(entry, "Left").Text = item.left_count > 0
            ? string.Format(CultureInfo.CurrentCulture, GF.Localization.GetLocalString("{0} Left"), item.left_count.ToString("N0", CultureInfo.CurrentCulture))
            : GF.Localization.GetLocalString("Sold out");
    }

    /// <summary>
    /// USD is held in whole cents: 1234 shows as 12.34. The decimal divisor keeps the cents that an
    /// integer division would drop.
    /// </summary>
    private void ShowBalances() =>
        balance_text.Text = string.Format(CultureInfo.CurrentCulture, "<sprite=0>{0}    <sprite=1>{1:N0}",
            (GF.UserData.USD / 100m).ToString("N2", CultureInfo.CurrentCulture), GF.UserData.COINS);

    /// <summary>The note on show over the list, or null.</summary>
    public string? Note => note.Text;
}
