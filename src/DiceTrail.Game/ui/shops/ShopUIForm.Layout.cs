/*
 * Builds the node tree of the gift page: a framed panel with a hint and an info button, an empty
 * scroll list, and one entry template beside them. BuildLayout has to run before OnOpen, which
 * switches the template off and lets InitUI clone it into the list. InitUI and the progress
 * getters look nodes up by the names given here, such as "Caption", "Slider/Text" and "InfoBt", so
 * renaming one here breaks those lookups.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Game;

public sealed partial class ShopUIForm
{
    private static readonly Vector2 PanelSize = new(660, 760);
    private static readonly Vector2 EntrySize = new(590, 250);

    private ScrollView list_view = null!;
    private UINode item_temp = null!;

    // The entry backgrounds by gift type - 1: tokens, coins.
    private ITexture?[] card_bg_imgs = [];

    protected override void BuildLayout(UINode root)
    {
        var art = GF.Art;
        // InitUI indexes this pair with item.type - 1, so the order must follow the NewShopData
        // constants. Puzzle (3) would point past the end, and HasEntry keeps it from getting that
        // far.
        card_bg_imgs = [art.Texture("shop/item_bg_1.png"), art.Texture("shop/item_bg_2.png")];
        var panel = ShopLists.Frame(root, "GIFT SHOP", PanelSize);
        UIBuild.TextBox(panel, "Hint", UIBuild.Top, new Vector2(-30, -112), new Vector2(520, 60), "Collect coins and tokens to win a gift card!",
            26, Palette.Ink, bold: false);
        var info = UIBuild.Box(panel, InfoTag, UIBuild.Top, new Vector2(270, -112), new Vector2(72, 72));
        var infoIcon = UIBuild.Picture(info, art.FromAtlas(GameArt.EntryIconsAtlas, "help"));
        infoIcon.DrawSolidWithoutSprite = infoIcon.Sprite == null;
        var infoButton = info.AddComponent<Button>();
        infoButton.Tag = InfoTag;
        infoButton.TargetGraphic = infoIcon;

        // An entry is 590 wide in a list 620 wide, so there is room for one per row.
        list_view = ShopLists.Grid(panel, new Vector2(0, -60), new Vector2(620, 560), EntrySize, 1);

        item_temp = UIBuild.Box(root, "ItemTemp", UIBuild.Center, Vector2.Zero, EntrySize);
        // The picture starts empty because InitUI sets its texture for each gift's type.
        var background = UIBuild.Picture(item_temp, null);
        background.PreserveAspect = false;
        background.Color = Color.White;
        var button = item_temp.AddComponent<Button>();
        button.TargetGraphic = background;
        var card = UIBuild.Box(item_temp, "Card", new Vector2(0f, 0.5f), new Vector2(130, 10), new Vector2(220, 138));
        var cardPicture = UIBuild.Picture(card, null);
        cardPicture.Texture = art.Texture("shop/gift_card_1.png");
        cardPicture.DrawSolidWithoutSprite = cardPicture.Texture == null;
        // The card takes no raycasts, so a press on it still reaches the entry's button.
        cardPicture.RaycastTarget = false;
        UIBuild.TextBox(item_temp, "Caption", new Vector2(1f, 0.5f), new Vector2(-170, 60), new Vector2(320, 56), string.Empty, 34,
            Palette.Ink, TextAlignment.Center);

        var sliderNode = UIBuild.Box(item_temp, "Slider", new Vector2(1f, 0.5f), new Vector2(-170, -30), new Vector2(320, 54));
        // The tint is passed only when the art is missing; with the art present it is null.
        UIBuild.Sliced(sliderNode, "progress_back", art.UI("progress_back") == null ? new Color(0f, 0f, 0f, 0.4f) : null).RaycastTarget = false;
        var fill = UIBuild.Fill(sliderNode, "Fill", 5f);
        UIBuild.Sliced(fill, "progress_fill_gold", art.UI("progress_fill_gold") == null ? Palette.Gold : null).RaycastTarget = false;
        var slider = sliderNode.AddComponent<Slider>();
        slider.FillRect = fill;
        // The slider only displays progress; InitUI sets its value and the player cannot drag it.
        slider.Interactable = false;
        var text = UIBuild.TextBox(sliderNode, "Text", UIBuild.Center, new Vector2(0, 1), new Vector2(310, 50), string.Empty, 26, Color.White);
        text.Wrap = false;

        var infoBt = UIBuild.Box(item_temp, "InfoBt", Vector2.One, new Vector2(-30, -30), new Vector2(48, 48));
        UIBuild.Picture(infoBt, art.FromAtlas(GameArt.EntryIconsAtlas, "help"));
        infoBt.AddComponent<Button>();
        UIBuild.TextBox(item_temp, "Tap", new Vector2(1f, 0f), new Vector2(-170, 32), new Vector2(320, 36), "Tap to see what you need",
            22, Palette.Ink, bold: false);
    }
}
