using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Game;

// The screen's look: the balance pills along the top, the entry buttons down both sides of the board, the
// dice bar with the roll button at the bottom, the side menu sliding in from the right, and the layers
// above them (effects, the floating ball, the guide's mask and the level-completed banner).
public sealed partial class GameUIForm
{
    /// <summary>The guide's mask draws above the screen and below every dialog (their orders start at 10).</summary>
    public const int GuideSortingOrder = 5;

    private const float EntrySize = 100f;
    private const float EntryStep = 138f;
    private const float EntryTop = -236f;
    /// <summary>Entry columns stand this far in from the screen's edges (to the buttons' centres).</summary>
    private const float EntryInset = 66f;
    /// <summary>A caption may spread up to the screen edge but no further: long ones are set smaller.</summary>
    private const float CaptionWidth = 2f * (EntryInset - 4f);
    private const float CaptionFontSize = 19f;
    private static readonly Vector2 LeftColumn = new(0f, 1f);
    private static readonly Vector2 RightColumn = new(1f, 1f);
    private static readonly Color Caption = Color.White;
    private static readonly Color CaptionShadow = new(0.25f, 0.09f, 0.02f, 0.9f);

    // balances
    private readonly UINode[] wealth_entries = new UINode[2];
    private readonly Label[] wealthTexts = new Label[2];
    private Label user_id_text = null!;
    private Label appVersionText = null!;

    // dice
    private Slider dice_slider = null!;
    private Label dice_slider_text = null!;
    private Label dice_cd_text = null!;
    private Button roll_bt = null!;
    private Button more_dice_bt = null!;
    private Label moreDiceCaption = null!;
    private Image moreDiceImage = null!;
    private DiceRenderCamera? render_cam;
    private Image dice_render_img = null!;

    // entries
    private Button wheel_bt = null!;
    private UINode wheelRedDot = null!;
    private UINode guess_entry = null!;
    private Button float_wheel_bt = null!;
    private UINode float_wheel_anim = null!;
    private readonly List<UINode> organicHideOjbs = new();
    private UINode redPacketObj = null!;
    private Label? RedPacketAwardText;
    private UINode ad_test = null!;
    private UINode value_test = null!;

    // menu
    private UINode pop_menu_view = null!;
    private CanvasGroup menuGroup = null!;
    private UINode menuShade = null!;

    // guide
    private UINode guideMask = null!;
    private UINode guideFinger = null!;
    private readonly List<Button> guideBts = new();

    // layers
    private UINode effectLayer = null!;
    private UINode level_completed_node = null!;
    private Slider levelProgress = null!;
    private Label levelProgressText = null!;

    private static GameArt? Art => GF.Art;

    protected override void BuildLayout(UINode root)
    {
        BuildTopBar(root);
        BuildEntries(root);
        BuildDiceBar(root);
        BuildTestObjects(root);
        effectLayer = UIBuild.Fill(root, "Effects");
        BuildFloatWheel(root);
        BuildMenu(root);
        BuildLevelCompleted(root);
        BuildGuide(root);
    }

    // ---- top: balances, id, menu ----

    private void BuildTopBar(UINode root)
    {
        var bar = UIBuild.Box(root, "TopBar", UIBuild.Top, new Vector2(0, -78), new Vector2(720, 156));
        var shade = UIBuild.Fill(bar, "Shade").AddComponent<ColorRect>();
        shade.Color = new Color(0.16f, 0.06f, 0.02f, 0.35f);
        shade.RaycastTarget = false;

        wealth_entries[0] = Pill(bar, "Coins", new Vector2(-178, 18), "coin_big", out wealthTexts[0]);
        wealth_entries[1] = Pill(bar, "Dollars", new Vector2(118, 18), "token_big", out wealthTexts[1]);

        user_id_text = ShadowText(bar, "UserId", UIBuild.Center, new Vector2(-178, -48), new Vector2(300, 34), "ID:", 22,
            TextAlignment.Left);

        var menu = UIBuild.Box(bar, "MENU", new Vector2(1f, 0.5f), new Vector2(-58, 18), new Vector2(88, 88));
        var menuIcon = UIBuild.Picture(menu, Art?.FromAtlas(GameArt.EntryIconsAtlas, "menu"));
        menuIcon.DrawSolidWithoutSprite = menuIcon.Sprite == null;
        var menuButton = menu.AddComponent<Button>();
        menuButton.Tag = "MENU";
        menuButton.TargetGraphic = menuIcon;
    }

    /// <summary>A balance: a dark pill with its icon overlapping the left end and the amount right-aligned.</summary>
    private static UINode Pill(UINode parent, string name, Vector2 position, string icon, out Label text)
    {
        var pill = UIBuild.Box(parent, name, UIBuild.Center, position, new Vector2(250, 66));
        UIBuild.Sliced(pill, "hud_pill", Art?.UI("hud_pill") == null ? new Color(0.2f, 0.08f, 0.02f, 0.8f) : null).RaycastTarget = false;
        var iconNode = UIBuild.Box(pill, "Icon", new Vector2(0f, 0.5f), new Vector2(6, 2), new Vector2(84, 84));
        UIBuild.Picture(iconNode, Art?.UI(icon)).RaycastTarget = false;
        text = UIBuild.TextBox(pill, "Text", UIBuild.Center, new Vector2(26, 2), new Vector2(176, 56), "0", 34, Color.White,
            TextAlignment.Right);
        text.RichText = false;
        return pill;
    }

    /// <summary>A white text with a dark drop shadow so it reads over any part of the board.</summary>
    private static Label ShadowText(UINode parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize, TextAlignment alignment = TextAlignment.Center, bool shrinkToFit = false)
    {
        var box = UIBuild.Box(parent, name, anchor, position, size);
        var shadow = UIBuild.Text(UIBuild.Fill(box, "Shadow"), text, fontSize, CaptionShadow, alignment, rich: false);
        shadow.Node.AnchoredPosition = new Vector2(2, -2);
        var label = UIBuild.Text(UIBuild.Fill(box, "Text"), text, fontSize, Caption, alignment, rich: false);
        shadow.Node.AddComponent<TextShadow>().Source = label;
        if (shrinkToFit)
        {
            // Bold for the small captions over the board's busy scenery.
            shadow.Bold = label.Bold = true;
            shadow.FontSize = label.FontSize = FitFontSize(label, size.X);
        }
        return label;
    }

    /// <summary>The label's size, made smaller where its text would overrun the width.</summary>
    private static float FitFontSize(Label label, float width)
    {
        float natural = label.PreferredWidth;
        return natural > width && natural > 0f ? label.FontSize * width / natural : label.FontSize;
    }

    // ---- entry buttons down both sides ----

    private void BuildEntries(UINode root)
    {
        int left = 0, right = 0;
        UINode Left(string tag, string icon, string caption) =>
            EntryButton(root, tag, icon, caption, LeftColumn, new Vector2(EntryInset, EntryTop - EntryStep * left++));
        UINode Right(string tag, string icon, string caption, float hueShift = 0f) =>
            EntryButton(root, tag, icon, caption, RightColumn, new Vector2(-EntryInset, EntryTop - EntryStep * right++), hueShift);

        var wheel = Left("WHEEL", "wheel", "WHEEL");
        wheel_bt = wheel.GetComponent<Button>()!;
        wheelRedDot = UIBuild.Box(wheel, "RED_DOT", Vector2.One, new Vector2(-16, -14), new Vector2(34, 34));
        UIBuild.Picture(wheelRedDot, Art?.UI("badge_red")).RaycastTarget = false;
        Left("SIGN_IN", "signin", "SIGN IN");
        guess_entry = Left("GUESS", "guess", "GUESS");
        Left("COLLECTIONS", "collections", "COLLECTIONS");
        Left("THEME_STORE", "theme", "THEMES");

        organicHideOjbs.Add(Right("REDEEM", "redeem", "REDEEM"));
        organicHideOjbs.Add(Right("RedeemShop", "shop", "SHOP"));
        organicHideOjbs.Add(Right("Activity", "activity", "EVENTS"));
        // The web activity's sign-in and prize wheel share their pictures with the game's own, in other colours.
        organicHideOjbs.Add(Right("ActivitySign", "signin", "DAILY GIFT", 200f));
        organicHideOjbs.Add(Right("ActivityPrizes", "wheel", "PRIZES", 150f));
        redPacketObj = Right("RedPacket", "red_packet", "RED PACKET");
        var award = UIBuild.Box(redPacketObj, "Award", UIBuild.Bottom, new Vector2(0, 24), new Vector2(110, 34));
        UIBuild.Sliced(award, "badge_red", Art?.UI("badge_red") == null ? new Color(0.85f, 0.15f, 0.1f, 1f) : null).RaycastTarget = false;
        RedPacketAwardText = UIBuild.Text(UIBuild.Fill(award, "Text"), "$0", 22, Palette.Gold, rich: false);
    }

    /// <summary>A round icon button with its caption underneath; the icon's name is one of the entry atlas.</summary>
    private static UINode EntryButton(UINode parent, string tag, string icon, string caption, Vector2 anchor, Vector2 position,
        float hueShift = 0f)
    {
        var node = UIBuild.Box(parent, tag, anchor, position, new Vector2(EntrySize, EntrySize));
        var image = UIBuild.Picture(node, Art?.FromAtlas(GameArt.EntryIconsAtlas, icon));
        image.HueShift = hueShift;
        image.DrawSolidWithoutSprite = image.Sprite == null;
        var button = node.AddComponent<Button>();
        button.Tag = tag;
        button.TargetGraphic = image;
        ShadowText(node, "Caption", UIBuild.Bottom, new Vector2(0, -12), new Vector2(CaptionWidth, 28), caption, CaptionFontSize,
            shrinkToFit: true);
        return node;
    }

    // ---- bottom: dice bar, roll, more dice ----

    private void BuildDiceBar(UINode root)
    {
        // The die rolls in the middle of the screen, drawn from the dice camera's texture.
        var dicePicture = UIBuild.Box(root, "DicePicture", UIBuild.Center, new Vector2(0, -20), new Vector2(240, 240));
        dice_render_img = dicePicture.AddComponent<Image>();
        dice_render_img.DrawSolidWithoutSprite = false;
        dice_render_img.RaycastTarget = false;
        dicePicture.SetActive(false);

        var bottom = UIBuild.Box(root, "BottomBar", UIBuild.Bottom, new Vector2(0, 150), new Vector2(720, 300));

        dice_slider = Bar(bottom, "DiceSlider", new Vector2(20, 92), new Vector2(330, 48), "progress_fill_blue",
            Color.FromBytes(0x3A, 0x9B, 0xF0));
        var sliderNode = dice_slider.Node;
        dice_slider_text = ShadowText(sliderNode, "DiceText", UIBuild.Center, new Vector2(10, 1), new Vector2(300, 44), "0/0", 28);
        var diceIcon = UIBuild.Box(sliderNode, "DiceIcon", new Vector2(0f, 0.5f), new Vector2(-6, 4), new Vector2(78, 78));
        UIBuild.Picture(diceIcon, Art?.UI("dice_big")).RaycastTarget = false;

        // The countdown to the next die sits on a small dark pill over the bar's right end.
        var countdown = UIBuild.Box(bottom, "RecoveryTime", UIBuild.Center, new Vector2(120, 138), new Vector2(150, 40));
        UIBuild.Sliced(countdown, "hud_pill", Art?.UI("hud_pill") == null ? new Color(0.2f, 0.08f, 0.02f, 0.8f) : null).RaycastTarget = false;
        dice_cd_text = UIBuild.Text(countdown, "00:00:00", 24, Palette.Gold, rich: false);

        roll_bt = UIBuild.Button(bottom, GameProcedure.RollButtonTag, "button_green", "ROLL", UIBuild.Center, new Vector2(0, -22),
            new Vector2(340, 136), 58);

        more_dice_bt = UIBuild.Button(bottom, "DICE_WHEEL", "button_orange", string.Empty, UIBuild.Center, new Vector2(0, -22),
            new Vector2(400, 136));
        moreDiceImage = more_dice_bt.Node.GetComponent<Image>()!;
        var badge = UIBuild.Box(more_dice_bt.Node, "Video", new Vector2(0f, 0.5f), new Vector2(58, 4), new Vector2(70, 54));
        UIBuild.Picture(badge, Art?.UI("video_badge")).RaycastTarget = false;
        moreDiceCaption = UIBuild.TextBox(more_dice_bt.Node, "Text", UIBuild.Center, new Vector2(36, 3), new Vector2(290, 110),
            "Get More Dice", 32, Color.White);
        moreDiceCaption.RichText = false;

        appVersionText = ShadowText(root, "Version", new Vector2(0f, 0f), new Vector2(130, 22), new Vector2(240, 28), "Version:", 18,
            TextAlignment.Left);
    }

    private void BuildTestObjects(UINode root)
    {
        ad_test = UIBuild.Box(root, "AdTest", new Vector2(1f, 0f), new Vector2(-90, 70), new Vector2(160, 120));
        UIBuild.Button(ad_test, "VIDEO_AD", "button_purple", "VIDEO", UIBuild.Top, new Vector2(0, -26), new Vector2(150, 52), 22);
        UIBuild.Button(ad_test, "INTER_AD", "button_blue", "INTER", UIBuild.Bottom, new Vector2(0, 26), new Vector2(150, 52), 22);
        value_test = UIBuild.Box(root, "ValueTest", new Vector2(1f, 0f), new Vector2(-90, 152), new Vector2(160, 36));
        UIBuild.Sliced(value_test, "badge_red", new Color(0.85f, 0.2f, 0.15f, 0.9f)).RaycastTarget = false;
        UIBuild.Text(UIBuild.Fill(value_test, "Text"), "TEST SERVER", 18, Color.White, rich: false);
    }

    // ---- the floating wheel ball ----

    private void BuildFloatWheel(UINode root)
    {
        float_wheel_anim = UIBuild.Box(root, "FloatWheelAnim", UIBuild.Center, new Vector2(-180, 120), new Vector2(260, 260));
        var glow = UIBuild.Fill(float_wheel_anim, "Glow");
        UIBuild.Picture(glow, Art?.UI("light_rays")).RaycastTarget = false;
        glow.AddComponent<RotateAnimator>().speed = 4f;
        var ball = UIBuild.Box(float_wheel_anim, "Ball", UIBuild.Center, Vector2.Zero, new Vector2(150, 150));
        UIBuild.Picture(ball, Art?.FromAtlas(GameArt.EntryIconsAtlas, "float_ball")).RaycastTarget = false;

        var node = UIBuild.Box(root, "FloatWheel", UIBuild.Center, Vector2.Zero, new Vector2(130, 130));
        var image = UIBuild.Picture(node, Art?.FromAtlas(GameArt.EntryIconsAtlas, "float_ball"));
        image.DrawSolidWithoutSprite = image.Sprite == null;
        float_wheel_bt = node.AddComponent<Button>();
        float_wheel_bt.Tag = "FLOAT_WHEEL";
        float_wheel_bt.TargetGraphic = image;
    }

    // ---- side menu ----

    private void BuildMenu(UINode root)
    {
        menuShade = UIBuild.Fill(root, "MenuShade");
        var shadeRect = menuShade.AddComponent<ColorRect>();
        shadeRect.Color = new Color(0f, 0f, 0f, 0.45f);
        var shadeButton = menuShade.AddComponent<Button>();
        shadeButton.Tag = "CLOSE_MENU";
        shadeButton.TargetGraphic = shadeRect;

        pop_menu_view = root.AddChild("PopMenu");
        pop_menu_view.AnchorMin = new Vector2(1f, 0f);
        pop_menu_view.AnchorMax = new Vector2(1f, 1f);
        pop_menu_view.Pivot = new Vector2(1f, 0.5f);
        pop_menu_view.SizeDelta = new Vector2(380, 0);
        menuGroup = pop_menu_view.AddComponent<CanvasGroup>();
        UIBuild.Sliced(pop_menu_view, "panel_purple", Art?.UI("panel_purple") == null ? Color.FromBytes(0x6B, 0x3F, 0xB8) : null);

        UIBuild.TextBox(pop_menu_view, "Title", UIBuild.Top, new Vector2(0, -90), new Vector2(300, 70), "MENU", 44, Color.White)
            .RichText = false;
        var close = UIBuild.CloseButton(pop_menu_view, "CLOSE_MENU");
        close.Node.AnchoredPosition = new Vector2(-46, -88);

        float y = -200f;
        void Item(string tag, string icon, string caption, bool organic = false)
        {
            var button = UIBuild.Button(pop_menu_view, tag, "button_blue", string.Empty, UIBuild.Top, new Vector2(0, y),
                new Vector2(320, 104));
            var iconNode = UIBuild.Box(button.Node, "Icon", new Vector2(0f, 0.5f), new Vector2(52, 2), new Vector2(76, 76));
            UIBuild.Picture(iconNode, Art?.FromAtlas(GameArt.EntryIconsAtlas, icon)).RaycastTarget = false;
            UIBuild.TextBox(button.Node, "Text", UIBuild.Center, new Vector2(44, 3), new Vector2(210, 80), caption, 30, Color.White,
                TextAlignment.Left).RichText = false;
            if (organic) organicHideOjbs.Add(button.Node);
            y -= 128f;
        }
        Item("SETTINGS", "settings", "SETTINGS");
        Item("HELP", "help", "HELP");
        Item("REDEEM_HISTORY", "history", "HISTORY", organic: true);
        Item("REDEEM", "redeem", "REDEEM", organic: true);
        Item("POLICY", "policy", "PRIVACY");
        Item("DICE_SHOP", "more_dice", "DICE SHOP");
    }

    // ---- level completed ----

    private void BuildLevelCompleted(UINode root)
    {
        level_completed_node = UIBuild.Fill(root, "LevelCompleted");
        var shade = level_completed_node.AddComponent<ColorRect>();
        shade.Color = new Color(0f, 0f, 0f, 0.5f);

        // child 0: the banner
        var panel = UIBuild.Box(level_completed_node, "Panel", UIBuild.Center, new Vector2(0, 120), new Vector2(620, 420));
        var rays = UIBuild.Box(panel, "Rays", UIBuild.Center, Vector2.Zero, new Vector2(640, 640));
        UIBuild.Picture(rays, Art?.UI("light_rays")).RaycastTarget = false;
        rays.AddComponent<RotateAnimator>().speed = 10f;
        var picture = UIBuild.Box(panel, "Picture", UIBuild.Center, Vector2.Zero, new Vector2(600, 400));
        var image = UIBuild.Picture(picture, null);
        image.Texture = Art?.Texture("reward/level_complete.png");
        image.RaycastTarget = false;
        if (image.Texture == null)
        {
            UIBuild.Sliced(UIBuild.Fill(picture, "Plate"), "ribbon", Color.FromBytes(0xE0, 0x3A, 0x2F));
            UIBuild.Text(UIBuild.Fill(picture, "Text"), "LEVEL COMPLETED", 48, Color.White, rich: false);
        }

        // child 1: the red packet bonus of this map
        var bonus = UIBuild.Box(level_completed_node, "Bonus", UIBuild.Center, new Vector2(0, -150), new Vector2(300, 60));
        UIBuild.Text(UIBuild.Fill(bonus, "Text"), "+ 0%", 44, Palette.Gold, rich: false);

        // child 2: the red packet progress; its child 0 is the bar
        var progress = UIBuild.Box(level_completed_node, "Progress", UIBuild.Center, new Vector2(0, -240), new Vector2(480, 100));
        levelProgress = Bar(progress, "Bar", new Vector2(30, 0), new Vector2(400, 48), "progress_fill_gold", Palette.Gold);
        var barNode = levelProgress.Node;
        levelProgressText = UIBuild.Text(UIBuild.Fill(barNode, "Text"), "0%", 28, Color.White, rich: false);
        var packet = UIBuild.Box(progress, "Icon", new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(90, 90));
        UIBuild.Picture(packet, Art?.FromAtlas(GameArt.EntryIconsAtlas, "red_packet")).RaycastTarget = false;
    }

    /// <summary>A read-only bar: a dark rounded track and a fill of the kit (a plain colour without the art).</summary>
    private static Slider Bar(UINode parent, string name, Vector2 position, Vector2 size, string fillSprite, Color fillColor)
    {
        var node = UIBuild.Box(parent, name, UIBuild.Center, position, size);
        var slider = node.AddComponent<Slider>();
        slider.Interactable = false;
        UIBuild.Sliced(UIBuild.Fill(node, "Background"), "progress_back",
            Art?.UI("progress_back") == null ? Color.FromBytes(0x3C, 0x22, 0x10) : null).RaycastTarget = false;
        var fill = UIBuild.Fill(node, "Fill Area", 6f).AddChild("Fill").Stretch();
        UIBuild.Sliced(fill, fillSprite, Art?.UI(fillSprite) == null ? fillColor : null).RaycastTarget = false;
        fill.AnchorMax = new Vector2(0f, 1f);
        slider.FillRect = fill;
        return slider;
    }

    // ---- the main-menu guide ----

    private void BuildGuide(UINode root)
    {
        guideMask = UIBuild.Fill(root, "GuideMask");
        var canvas = guideMask.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = GuideSortingOrder;
        var shade = guideMask.AddComponent<ColorRect>();
        shade.Color = new Color(0f, 0f, 0f, 0.6f);
        // A tap beside the finger puts the guide away for now; it comes back at its next step.
        var dismiss = guideMask.AddComponent<Button>();
        dismiss.TargetGraphic = shade;
        dismiss.OnClick.AddListener(() => HideGuideMask());

        // The finger covers the guided button (sized to it) and points at it.
        guideFinger = UIBuild.Box(guideMask, "Finger", UIBuild.Center, Vector2.Zero, new Vector2(120, 120));
        var fingerCanvas = guideFinger.AddComponent<Canvas>();
        fingerCanvas.OverrideSorting = true;
        fingerCanvas.SortingOrder = GuideSortingOrder + 2;
        guideFinger.AddComponent<RaycastBlocker>();
        var fingerButton = guideFinger.AddComponent<Button>();
        fingerButton.TargetGraphic = null;
        fingerButton.OnClick.AddListener(OnFingerClick);
        // The fingertip rests inside the button's lower right, so the hand fits even under the bottom row.
        var hand = UIBuild.Box(guideFinger, "Hand", new Vector2(0.75f, 0.25f), new Vector2(0, -30), new Vector2(110, 124));
        UIBuild.Picture(hand, Art?.UI("finger")).RaycastTarget = false;
        hand.AddComponent<FingerBob>();

        guideBts.Add(roll_bt);
        guideBts.Add(roll_bt);
        guideBts.Add(wheel_bt);
    }
}
