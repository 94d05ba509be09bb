/*
 * Builds the collections dialog's panel and turns the redeem shop's sets into list entries.
 * BuildLayout makes the progress strip, the scrolling list, its note and one template entry; after
 * a successful reply, Fill takes an entry per set from that template and hands it to FillEntry,
 * which writes the texts, item icons and button state. Building and filling meet through child
 * names such as ProgressText and Items, so a rename must be made in both. The public readers at
 * the end report a set's state by its index.
 */
using System.Globalization;
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Game;

public sealed partial class CollectionsDialog
{
    public const string ItemTag = "REDEEM_SET";
    private const string ButtonNode = ItemTag;

    /// <summary>
    /// Fill puts this tag on the button of the set at that index, so set 2 gets REDEEM_SET_2, while
    /// the node keeps the plain name that ButtonNode looks up.
    /// </summary>
    public static string EntryTag(int index) => ItemTag + "_" + index;
    private const float IconSize = 100f;

    private ScrollView list_view = null!;
    private UINode item_temp = null!;
    private Label totalProgressText = null!;
    private ListNote note = null!;

    protected override void BuildLayout(UINode root)
    {
        var art = GF.Art;
        var panel = DialogFrame.Panel(root, "COLLECTIONS", new Vector2(660, 780));
        var strip = UIBuild.Box(panel, "Total", UIBuild.Top, new Vector2(0, -104), new Vector2(420, 60));
        UIBuild.Sliced(strip, "hud_pill", art.UI("hud_pill") == null ? new Color(0f, 0f, 0f, 0.35f) : null);
        totalProgressText = UIBuild.TextBox(strip, "Text", UIBuild.Center, new Vector2(0, 2), new Vector2(400, 50), string.Empty, 30, Color.White);
        list_view = ShopLayout.List(panel, new Vector2(0, -60), new Vector2(620, 590), LayoutAxis.Vertical);
        note = ShopLayout.Note(list_view.Node.Parent!);
        // The template hangs under root, outside the list content, so child i of the content can
        // stand for set i in the readers below.
        item_temp = BuildEntry(root);
    }

    /// <summary>A set: how many of its items are owned, its prize, a row of item icons and its redeem button.</summary>
    private static UINode BuildEntry(UINode root)
    {
        var art = GF.Art;
        var entry = UIBuild.Box(root, "ItemTemp", UIBuild.Center, Vector2.Zero, new Vector2(584, 210));
        UIBuild.Sliced(entry, "item_frame", art.UI("item_frame") == null ? new Color(1f, 1f, 1f, 0.7f) : null).RaycastTarget = false;
        UIBuild.TextBox(entry, "ProgressText", Vector2.UnitY, new Vector2(130, -36), new Vector2(220, 44), string.Empty, 28, Palette.Ink,
            TextAlignment.Left);
        var prize = UIBuild.TextBox(entry, "AmountText", Vector2.One, new Vector2(-150, -36), new Vector2(270, 44), string.Empty, 28,
            Palette.ForReward(RewardType.Tokens), TextAlignment.Right);
        prize.Wrap = false;

        var items = UIBuild.Box(entry, "Items", Vector2.Zero, new Vector2(226, 76), new Vector2(432, IconSize));
        var row = items.AddComponent<LayoutGroup>();
        row.Axis = LayoutAxis.Horizontal;
        row.Spacing = 8;
        var icon = UIBuild.Box(items, "Item", UIBuild.Center, Vector2.Zero, new Vector2(IconSize, IconSize));
        UIBuild.Picture(icon, null).RaycastTarget = false;
        icon.SetActive(false);

        var button = UIBuild.Button(entry, ItemTag, "button_green", "Redeem", new Vector2(1f, 0f), new Vector2(-76, 76), new Vector2(136, 84), 26);
        // Runs after the button is built so that its caption is included; the labels then leave
        // presses to the button beneath them.
        foreach (var label in entry.GetComponentsInChildren<Label>()) label.RaycastTarget = false;
        _ = button;
        return entry;
    }

    private void FillEntry(UINode entry, CardsShopData set)
    {
        var ids = set.items ?? [];
        var owned = GF.UserData.CheckCollections(set);
        // A null or empty item list gives 0 >= 0 and counts as complete, in step with IsComplete.
        bool complete = owned.Count >= ids.Length;
        ShopLayout.Child<Label>(entry, "ProgressText").Text =
            string.Format(CultureInfo.CurrentCulture, GF.Localization.GetLocalString("Have:{0}/{1}"), owned.Count, ids.Length);
        ShopLayout.Child<Label>(entry, "AmountText").Text = string.Format(CultureInfo.CurrentCulture,
            GF.Localization.GetLocalString("Prize:<sprite=0>{0}"), RedeemRules.Dollars(set.amount));

        var items = entry.Find("Items")!;
        var template = items.Children[0];
        for (int k = 0; k < ids.Length; k++)
        {
            // Child 0 is the inactive template, so item k sits at child k + 1. Icons from an
            // earlier fill are reused, and a clone is made only when none is left.
            var icon = k + 1 < items.Children.Count ? items.Children[k + 1] : template.Clone(items);
            icon.SetActive(true);
            var image = icon.GetComponent<Image>()!;
            image.Sprite = ItemSprite(ids[k]);
            image.Greyscale = !owned.Contains(ids[k]);
            image.Color = owned.Contains(ids[k]) ? Color.White : new Color(1f, 1f, 1f, 0.55f);
        }
        // Hides icons left over from a longer set: with 3 items, children 1 to 3 stay and hiding
        // starts at 4.
        for (int k = ids.Length + 1; k < items.Children.Count; k++) items.Children[k].SetActive(false);

        var button = ShopLayout.Child<Button>(entry, ButtonNode);
        bool open = set.left_count > 0;
        // Only left_count decides this. An incomplete set gets the grey picture but can still be
        // pressed, so OnSetClick can tell the player why nothing is redeemed.
        button.Interactable = open;
        ShopLayout.Child<Image>(entry, ButtonNode).Sprite = art(open && complete ? "button_green" : "button_grey");
        ShopLayout.Child<Label>(entry, ButtonNode + "/Text").Text = GF.Localization.GetLocalString(open ? "Redeem" : "Redeemed");

        static Sprite? art(string name) => GF.Art.UI(name);
    }

    /// <summary>The text of a set's child ("ProgressText", "AmountText"), for tests.</summary>
    public string EntryText(int index, string child) => ShopLayout.Child<Label>(list_view.Content!.Children[index], child).Text;

    /// <summary>Per item of a set, whether its icon is drawn grey (not owned).</summary>
    public bool[] GreyIcons(int index) =>
        [.. list_view.Content!.Children[index].Find("Items")!.Children.Skip(1).Where(c => c.ActiveSelf).Select(c => c.GetComponent<Image>()!.Greyscale)];

    /// <summary>Whether a set's button offers redeeming (drawn enabled).</summary>
    public bool OffersRedeem(int index)
    {
        // Judges from the set's data rather than the button, whose Interactable is also true for
        // an incomplete set. An index outside cardShopDt throws.
        var set = cardShopDt[index];
        return set.left_count > 0 && IsComplete(set);
    }

    public string ButtonText(int index) => ShopLayout.Child<Label>(list_view.Content!.Children[index], ButtonNode + "/Text").Text;

    public string? Note => note.Text;
}
