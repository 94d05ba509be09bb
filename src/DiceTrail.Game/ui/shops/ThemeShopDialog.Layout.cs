/*
 * Builds the tabbed skin shop: a frame, then for each of two tabs a button, a scroll list and an
 * entry template. Slot 0 of each array belongs to themes and slot 1 to roles, which is the skin
 * type minus 1, and ShowTab and RefreshListView index by that rule. BuildTemplate names the nodes
 * that RefreshListView and LoadPreview later find by path, so names and nesting must stay in step
 * with them.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class ThemeShopDialog
{
    private static readonly Vector2 PanelSize = new(660, 790);
    private static readonly Vector2 CellSize = new(186, 420);

    // [0] themes, [1] roles: each template's list is the scroll view of the same index.
    private readonly UINode[] tmpItems = new UINode[2];
    private readonly ScrollView[] lists = new ScrollView[2];
    private readonly UINode[] tabs = new UINode[2];

    protected override void BuildLayout(UINode root)
    {
        var panel = ShopLists.Frame(root, "THEMES", PanelSize);
        string[] tabTags = [ThemesTabTag, RolesTabTag];
        string[] tabCaptions = ["BOARDS", "TOKENS"];
        for (int i = 0; i < 2; i++)
        {
            // The tabs are centred at x = -140 and x = 140; at 250 wide each, that leaves a gap of
            // 30 between them.
            var tab = UIBuild.Button(panel, tabTags[i], "button_blue", tabCaptions[i], UIBuild.Top, new Vector2(-140 + 280 * i, -112),
                new Vector2(250, 76), 30);
            tabs[i] = tab.Node;
            // Both lists take the same place on the panel, and ShowTab leaves one of them visible.
            // Three cells of 186 need 558 of the 620 width.
            lists[i] = ShopLists.Grid(panel, new Vector2(0, -60), new Vector2(620, 580), CellSize, 3);
            tmpItems[i] = BuildTemplate(root, i == 0 ? "ThemeTemp" : "RoleTemp", isRole: i == 1);
        }
    }

    /// <summary>An entry: the picture on its stage, the price on a plate, the button, and a tick once owned.</summary>
    private static UINode BuildTemplate(UINode root, string name, bool isRole)
    {
        var art = GF.Art;
        var entry = UIBuild.Box(root, name, UIBuild.Center, Vector2.Zero, CellSize);
        UIBuild.Sliced(entry, "item_frame", art.UI("item_frame") == null ? new Color(1f, 1f, 1f, 0.7f) : null);

        var stage = UIBuild.Box(entry, "Stage", UIBuild.Top, new Vector2(0, -132), new Vector2(168, 250));
        var backdrop = UIBuild.Picture(stage, null);
        backdrop.Texture = art.Texture("shop/theme_stage.png");
        backdrop.PreserveAspect = false;
        backdrop.DrawSolidWithoutSprite = backdrop.Texture == null;
        // Cream colours the solid fallback, while white leaves a loaded texture's own colours
        // unchanged.
        backdrop.Color = backdrop.Texture == null ? Palette.Cream : Color.White;
        // A board is shown whole (portrait); a token stands on the stage.
        var preview = isRole
            ? UIBuild.Box(stage, "Preview", UIBuild.Bottom, new Vector2(0, 110), new Vector2(150, 188))
            : UIBuild.Box(stage, "Preview", UIBuild.Center, Vector2.Zero, new Vector2(132, 236));
        var picture = UIBuild.Picture(preview, null);
        // LoadPreview fills this picture later; until a sprite arrives it has none.
        picture.RaycastTarget = false;

        // The tick is part of every clone, and RefreshListView turns it off for skins still to be
        // bought.
        var owned = UIBuild.Box(entry, "Owned", Vector2.One, new Vector2(-24, -24), new Vector2(48, 48));
        UIBuild.Picture(owned, art.UI("check")).RaycastTarget = false;

        var amount = UIBuild.Box(entry, "AmountPanel", UIBuild.Bottom, new Vector2(0, 130), new Vector2(168, 52));
        UIBuild.Sliced(amount, "hud_pill", art.UI("hud_pill") == null ? new Color(0.2f, 0.08f, 0.02f, 0.8f) : null).RaycastTarget = false;
        // "FREE" here and "BUY" below are only starting texts; RefreshListView overwrites both for
        // each skin.
        var price = UIBuild.Text(UIBuild.Fill(amount, "Text"), "FREE", 28, Color.White);
        price.Wrap = false;

        var button = UIBuild.Button(entry, "Button", "button_orange", "BUY", UIBuild.Bottom, new Vector2(0, 54), new Vector2(168, 76), 28);
        // The name is set outright because RefreshListView and ButtonLabel look up "Button" and
        // "Button/Text", whatever tag the button was built with.
        button.Node.Name = "Button";
        return entry;
    }
}
