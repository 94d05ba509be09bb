/*
 * Builds the side menu of the main screen and moves it in and out. The constructor lays out a
 * shade, a panel on the right edge and a column of tagged buttons, whose presses are answered by
 * the entries of MainScreenActions. Init puts the menu away without a slide, and from then on Pop
 * makes each change between open and closed, so state, input blocking, shade and position stay in
 * step. Update has to be called regularly for the back key to work.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;
using static DiceTrail.Game.MainScreenWidgets;

namespace DiceTrail.Game;

/// <summary>The side menu sliding in from the right over a shade; while it is open the back key closes it.</summary>
public sealed class SideMenuView : MainScreenView
{
    /// <summary>How long the menu takes to slide when a button moves it.</summary>
    public const float Seconds = 0.4f;

    private readonly UINode pop_menu_view;
    private readonly CanvasGroup menuGroup;
    private readonly UINode menuShade;
    private readonly List<UINode> redeemItems = new();
    private readonly HashSet<string> itemTags = new(StringComparer.Ordinal);

    public SideMenuView(UIFormBase form, UINode root) : base(form, followsBalances: true)
    {
        menuShade = UIBuild.Fill(root, "MenuShade");
        var shadeRect = menuShade.AddComponent<ColorRect>();
        shadeRect.Color = new Color(0f, 0f, 0f, 0.45f);
        var shadeButton = menuShade.AddComponent<Button>();
        // The shade and the close button share this tag, so a press beside the menu closes it just
        // as the button does.
        shadeButton.Tag = "CLOSE_MENU";
        shadeButton.TargetGraphic = shadeRect;

        pop_menu_view = root.AddChild("PopMenu");
        pop_menu_view.AnchorMin = new Vector2(1f, 0f);
        pop_menu_view.AnchorMax = new Vector2(1f, 1f);
        // With both anchors and the pivot on the right edge, an anchored x of 0 sits flush with
        // the screen edge and 380, the full width, is just outside it. Pop relies on this.
        pop_menu_view.Pivot = new Vector2(1f, 0.5f);
        pop_menu_view.SizeDelta = new Vector2(380, 0);
        menuGroup = pop_menu_view.AddComponent<CanvasGroup>();
        UIBuild.Sliced(pop_menu_view, "panel_purple", Art?.UI("panel_purple") == null ? Color.FromBytes(0x6B, 0x3F, 0xB8) : null);

        UIBuild.TextBox(pop_menu_view, "Title", UIBuild.Top, new Vector2(0, -90), new Vector2(300, 70), "MENU", 44, Color.White)
            .RichText = false;
        var close = UIBuild.CloseButton(pop_menu_view, "CLOSE_MENU");
        close.Node.AnchoredPosition = new Vector2(-46, -88);

        // Top of the column; each item moves it down by 128, which is 104 of button and 24 of gap:
        // -200, -328, -456 and so on.
        float y = -200f;
        // Adds one button below the last, so the order of the calls is the order on screen. The
        // tag needs an entry in MainScreenActions, or the press does nothing there. Places are
        // fixed here, so hiding an item does not move the others.
        void Item(string tag, string icon, string caption, bool redeem = false)
        {
            var button = UIBuild.Button(pop_menu_view, tag, "button_blue", string.Empty, UIBuild.Top, new Vector2(0, y),
                new Vector2(320, 104));
            var iconNode = UIBuild.Box(button.Node, "Icon", new Vector2(0f, 0.5f), new Vector2(52, 2), new Vector2(76, 76));
            UIBuild.Picture(iconNode, Art?.FromAtlas(GameArt.EntryIconsAtlas, icon)).RaycastTarget = false;
            UIBuild.TextBox(button.Node, "Text", UIBuild.Center, new Vector2(44, 3), new Vector2(210, 80), caption, 30, Color.White,
                TextAlignment.Left).RichText = false;
            if (redeem) redeemItems.Add(button.Node);
            itemTags.Add(tag);
            y -= 128f;
        }
        Item("SETTINGS", "settings", "SETTINGS");
        Item("HELP", "help", "HELP");
        Item("REDEEM_HISTORY", "history", "HISTORY", redeem: true);
        Item("REDEEM", "redeem", "REDEEM", redeem: true);
        Item("POLICY", "policy", "PRIVACY");
        Item("DICE_SHOP", "more_dice", "DICE SHOP");
    }

    public bool IsOpen { get; private set; }

    /// <summary>
    /// Covers the column's items; CLOSE_MENU is not among them, as it has an action of its own.
    /// </summary>
    public bool HasItem(string tag) => itemTags.Contains(tag);

    public override void Init()
    {
        Pop(false, 0f);
        RefreshRedeemItems();
    }

    public void Update()
    {
        if (IsOpen && GF.UICamera.Input.BackPressed) Pop(false, Seconds);
    }

    /// <summary>The redeem items of the menu are shown to the same players as the redeem entries.</summary>
    public void RefreshRedeemItems()
    {
        bool shown = !GF.AD.IsHideRedeem;
        foreach (var node in redeemItems) node.SetActive(shown);
    }

    protected override void OnBalanceChanged(UserDataChangedEventArgs change)
    {
        // Other balance changes do not affect who sees the redeem items, so they are ignored.
        if (change.Type == UserDataType.ORGANIC) RefreshRedeemItems();
    }

    /// <summary>Slides the menu in (open) or out to the right; below 0.01 s it is placed at once.</summary>
    public void Pop(bool isOn, float popSpeed)
    {
        // State and input switch before the slide, so a closing menu takes no more presses and a
        // second back key does not close it again.
        IsOpen = isOn;
        menuGroup.Interactable = isOn;
        menuGroup.BlocksRaycasts = isOn;
        menuShade.SetActive(isOn);
        // The menu spans no width between its anchors, so its size delta is its width (known before any layout).
        var target = isOn ? Vector2.Zero : new Vector2(pop_menu_view.SizeDelta.X, 0f);
        var tweens = GF.Base.Tweens;
        // A slide still under way would keep writing the position and fight the new one. This must
        // also come before the instant placement, which would otherwise be overwritten.
        tweens.KillByTarget(pop_menu_view);
        if (popSpeed < 0.01f)
        {
            pop_menu_view.AnchoredPosition = target;
            return;
        }
        // The slide starts from wherever the menu is, so reversing halfway does not jump.
        // SetTarget is what lets the next Pop find and stop it.
        tweens.To(() => pop_menu_view.AnchoredPosition, p => pop_menu_view.AnchoredPosition = p, target, popSpeed)
            .SetEase(Ease.InOutCubic)
            .SetTarget(pop_menu_view)
            .SetTag(TweenTag);
    }
}
