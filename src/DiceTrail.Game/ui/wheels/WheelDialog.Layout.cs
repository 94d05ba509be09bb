/*
 * Builds the node tree of the two-disc wheel: the prize disc, the smaller multiplier disc over it,
 * a pointer for each, the flying prize text, the two spin buttons and the free-spin countdown.
 * BuildLayout fills the fields that the dialog's logic uses later, so it has to run before
 * CreateWheels lays out segments from the two templates. The logic also relies on the order of the
 * contents and buttons arrays and on the parents and children of some nodes, which must be kept
 * when the tree changes.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class WheelDialog
{
    /// <summary>Radius of the prize disc and of the multiplier disc inside it, in design pixels.</summary>
    public const float RewardRadius = 262f;
    public const float MultiRadius = 128f;
    /// <summary>
    /// How far ShowFlyText lifts the prize text above its starting point.
    /// </summary>
    private const float FlyTextRise = 100f;
    private static readonly Vector2 WheelCentre = new(0, 58);

    /// <summary>
    /// Templates for one segment of each disc; WheelSpin.Layout gets them together with the number
    /// of segments wanted.
    /// </summary>
    private UINode wheel_item = null!;
    private UINode multi_wheel_item = null!;
    /// <summary>
    /// Order matters: 0 is the free spin and 1 the coin spin, as RefreshButtons reads them.
    /// </summary>
    private Button[] buttons = null!;
    private Label wheel_free_cd_text = null!;
    private ITexture?[] wheel_item_imgs = null!;
    private ITexture?[] multi_item_imgs = null!;
    /// <summary>
    /// Order matters: 0 is the prize disc and 1 the multiplier disc, for layout, spinning and
    /// reading the angles.
    /// </summary>
    private UINode[] contents = null!;
    private Button close_button = null!;
    private Label freeCaption = null!;
    private Label coinCaption = null!;
    private UINode flyText = null!;

    protected override void BuildLayout(UINode root)
    {
        var art = GF.Art;
        wheel_item_imgs = [art.Texture("wheel/lucky_segment_0.png"), art.Texture("wheel/lucky_segment_1.png"), art.Texture("wheel/lucky_segment_2.png")];
        multi_item_imgs = [art.Texture("wheel/multi_segment_0.png"), art.Texture("wheel/multi_segment_1.png")];
        var panel = WheelLayout.Panel(root, "LUCKY WHEEL", new Vector2(700, 800), "panel_purple",
            Color.FromBytes(0x6A, 0x3A, 0xB8));

        // The wheel sits just under the panel's centre: 58 - 66 = -8.
        var wheel = WheelLayout.Wheel(panel, WheelCentre - new Vector2(0, 66), RewardRadius);
        contents = new UINode[2];
        contents[0] = WheelLayout.Disc(wheel, "RewardDisc", RewardRadius);
        wheel_item = WheelLayout.Segment(contents[0], new Vector2(RewardRadius * 0.4f, RewardRadius), new Vector2(0, -RewardRadius * 0.33f),
            new Vector2(66, 150), 26);

        // The rim is 22 wider than the disc it frames, 2 * 128 + 22 = 278, so 11 show on each
        // side. It is built before the multiplier disc and after the prize disc so that it lies
        // between them.
        var inner = UIBuild.Box(wheel, "MultiRim", UIBuild.Center, Vector2.Zero, new Vector2(2 * MultiRadius + 22, 2 * MultiRadius + 22));
        WheelLayout.Picture(inner, art.Texture("wheel/multi_rim.png"), Palette.Gold);
        contents[1] = WheelLayout.Disc(wheel, "MultiDisc", MultiRadius);
        multi_wheel_item = WheelLayout.Segment(contents[1], new Vector2(MultiRadius, MultiRadius), new Vector2(0, -MultiRadius * 0.26f),
            new Vector2(96, 44), 30);

        var hub = UIBuild.Box(wheel, "Hub", UIBuild.Center, Vector2.Zero, new Vector2(92, 92));
        WheelLayout.Picture(hub, art.Texture("wheel/lucky_hub.png"), Palette.Gold);
        // One pointer for each disc, both at the top: the segments under them are the prize and its multiplier.
        WheelLayout.Pointer(wheel, "Pointer", UIBuild.Top, new Vector2(0, 6), new Vector2(64, 86));
        WheelLayout.Pointer(wheel, "MultiPointer", UIBuild.Center, new Vector2(0, MultiRadius + 4), new Vector2(36, 48));

        flyText = UIBuild.Box(wheel, "FlyText", UIBuild.Center, Vector2.Zero, new Vector2(360, 70));
        // The shadow has to stay the first child of flyText, because ShowFlyText writes its text
        // through Children[0]; the main label sits on flyText itself.
        var shadow = UIBuild.Text(UIBuild.Fill(flyText, "Shadow"), string.Empty, 52, new Color(0.2f, 0.05f, 0f, 0.85f));
        shadow.Node.AnchoredPosition = new Vector2(3, -4);
        UIBuild.Text(flyText, string.Empty, 52, Color.White);
        // ShowFlyText fades the text and its shadow together through this group's alpha; not
        // blocking raycasts keeps the text from taking presses meant for what lies under it.
        flyText.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        flyText.SetActive(false);

        var free = UIBuild.Button(panel, FreeTag, "button_green", string.Empty, UIBuild.Bottom, new Vector2(-165, 74), new Vector2(300, 100));
        freeCaption = UIBuild.TextBox(free.Node, "Text", UIBuild.Center, new Vector2(30, 3), new Vector2(220, 70), "FREE", 34, Color.White);
        var badge = UIBuild.Box(free.Node, "Video", new Vector2(0f, 0.5f), new Vector2(48, 4), new Vector2(62, 46));
        UIBuild.Picture(badge, art.UI("video_badge")).RaycastTarget = false;

        var coin = UIBuild.Button(panel, CoinTag, "button_orange", string.Empty, UIBuild.Bottom, new Vector2(165, 74), new Vector2(300, 100));
        coinCaption = UIBuild.TextBox(coin.Node, "Text", UIBuild.Center, new Vector2(30, 3), new Vector2(220, 70), "-0", 38, Color.White);
        var coinIcon = UIBuild.Box(coin.Node, "Coin", new Vector2(0f, 0.5f), new Vector2(48, 4), new Vector2(58, 58));
        UIBuild.Picture(coinIcon, art.UI("coin_big")).RaycastTarget = false;
        buttons = [free, coin];

        // Above the free spin: how long until the next one comes back.
        var countdown = UIBuild.Box(panel, "FreeCountdown", UIBuild.Bottom, new Vector2(-200, 146), new Vector2(190, 42));
        // Without the pill picture the box is tinted a see-through black, so the white digits
        // still have a dark ground; with it no tint is passed.
        UIBuild.Sliced(countdown, "hud_pill", art.UI("hud_pill") == null ? new Color(0f, 0f, 0f, 0.6f) : null).RaycastTarget = false;
        // The label must stay a direct child of the countdown box: the dialog shows and hides the
        // whole box through the label's parent.
        wheel_free_cd_text = UIBuild.TextBox(countdown, "Text", UIBuild.Center, new Vector2(0, 1), new Vector2(180, 38), "00:00:00", 28, Color.White);
        wheel_free_cd_text.RichText = false;

        WheelLayout.Help(panel);
        close_button = WheelLayout.CloseButton(panel, CloseTag);
    }
}
