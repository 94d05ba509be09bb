/*
 * Builds the prize wheel form and the prize window over it, keeping the nodes that the panel's
 * logic turns, fills or hides. BuildLayout makes a single sector as a template; ChnageWhere later
 * lays out the real sectors from it when the server's table arrives. BuildAward adds the prize
 * window, hidden until ShowAwardPanel. The spinner and problem box are handed to the ActivityWait,
 * which must exist before OnOpen starts any request.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class HtmlWherePanel
{
    /// <summary>
    /// Sector size and the offsets of its text and icons derive from this, so they scale together:
    /// the text sits 0.16 x 232, about 37, below the sector's top and the icons about 97.
    /// </summary>
    public const float Radius = 232f;

    private UINode rotateTran = null!;
    private UINode sectorTemplate = null!;
    /// <summary>
    /// Holds just the template until ChnageWhere replaces the list with the laid-out sectors.
    /// </summary>
    private List<UINode> whereItems = [];
    /// <summary>
    /// Used in turn by sector index modulo 2, so with six sectors no two neighbours match, the last
    /// and first included.
    /// </summary>
    private ITexture?[] sectorImgs = null!;
    private Slider Slider = null!;
    private Label SliderValue = null!;
    private Label countText = null!;
    private Label infoText = null!;
    private UINode awardObj = null!;
    private UINode awardTran = null!;
    private UINode coinAward = null!;
    private UINode debrisAward = null!;
    private Label awardText = null!;
    private Button freeBtn = null!;
    private Button spinBtn = null!;
    /// <summary>
    /// Shared by the wheel table, spin and puzzle requests; its retry action is whichever method
    /// last called Begin.
    /// </summary>
    private ActivityWait wait = null!;

    protected override void BuildLayout(UINode root)
    {
        var art = GF.Art;
        sectorImgs = [art?.Texture("wheel/segment_0_6.png"), art?.Texture("wheel/segment_1_6.png")];
        var panel = WebPanelLayout.Panel(root, "PRIZE WHEEL", new Vector2(680, 1040));
        (Slider, SliderValue) = WebPanelLayout.PuzzleBar(panel, new Vector2(-60, -150), 500);
        UIBuild.Button(panel, ClaimTag, "button_orange", "CLAIM", UIBuild.Top, new Vector2(248, -150), new Vector2(130, 70), 26);
        // Placeholder count; ChangeItemValue rewrites it on opening and whenever PlayAdChangeEvent
        // is raised.
        countText = UIBuild.TextBox(panel, "Count", UIBuild.Top, new Vector2(0, -218), new Vector2(600, 44), "Remaining 0 times", 30, Palette.Gold);

        var wheel = WheelLayout.Wheel(panel, new Vector2(0, 30), Radius);
        // Only this node is rotated. Sectors are its children and turn with it, while the hub and
        // pointer hang from the wheel and stay still.
        rotateTran = WheelLayout.Disc(wheel, "Disc", Radius);
        sectorTemplate = WheelLayout.Segment(rotateTran, new Vector2(Radius, Radius), new Vector2(0, -Radius * 0.16f), new Vector2(130, 44), 30);
        var coin = UIBuild.Box(sectorTemplate, "icon1", UIBuild.Top, new Vector2(0, -Radius * 0.42f), new Vector2(70, 70));
        UIBuild.Picture(coin, art?.UI("coin_big")).RaycastTarget = false;
        // Both icons share one spot. ChnageWhere shows icon1 for reward type 2 and icon2 for any
        // other, finding them by these names.
        WebPanelLayout.PuzzleIcon(UIBuild.Box(sectorTemplate, "icon2", UIBuild.Top, new Vector2(0, -Radius * 0.42f), new Vector2(74, 74)));
        // Lets WhereItemStatus(false) hide the bare template while the table is being fetched.
        whereItems = [sectorTemplate];
        var hub = UIBuild.Box(wheel, "Hub", UIBuild.Center, Vector2.Zero, new Vector2(92, 92));
        WheelLayout.Picture(hub, art?.Texture("wheel/lucky_hub.png"), Palette.Gold);
        WheelLayout.Pointer(wheel, "Pointer", UIBuild.Top, new Vector2(0, 6), new Vector2(64, 86));

        // Left empty here because Init fills in the number of videos per play from the login data.
        infoText = WebPanelLayout.Note(panel, "Info", new Vector2(0, -778), new Vector2(620, 60), string.Empty, 22);

        var spin = UIBuild.Button(panel, SpinTag, "button_green", string.Empty, UIBuild.Bottom, new Vector2(110, 180), new Vector2(300, 104));
        // Shifted right by 30 to make room for the video badge on the button's left edge.
        UIBuild.TextBox(spin.Node, "Text", UIBuild.Center, new Vector2(30, 3), new Vector2(220, 80), "SPIN", 40, Color.White).RaycastTarget = false;
        spinBtn = spin;
        var badge = UIBuild.Box(spin.Node, "Video", new Vector2(0f, 0.5f), new Vector2(52, 4), new Vector2(62, 46));
        UIBuild.Picture(badge, art?.UI("video_badge")).RaycastTarget = false;
        // Shown only while the free spin is unused; it comes back if the server refuses that spin.
        freeBtn = UIBuild.Button(panel, FreeTag, "button_orange", "FREE SPIN", UIBuild.Bottom, new Vector2(-180, 180), new Vector2(230, 104), 32);

        WebPanelLayout.Link(panel, SignTag, "button_purple", "SIGN-IN", new Vector2(-210, 70));
        WebPanelLayout.Link(panel, RedeemTag, "button_orange", "REDEEM", new Vector2(0, 70));
        WebPanelLayout.Link(panel, RulesTag, "button_blue", "RULES", new Vector2(210, 70));

        BuildAward(root);
        var spinner = HtlmlLoadingRotate.Build(wheel, Vector2.Zero, 110);
        var problem = MiniGameLayout.Problem(panel, new Vector2(0, 14));
        wait = new ActivityWait(this, spinner, problem);
    }

    /// <summary>The prize window over the whole form: the prize's picture, its amount and COLLECT.</summary>
    private void BuildAward(UINode root)
    {
        var art = GF.Art;
        // Switching this node shows or hides shade and window together, while awardTran alone is
        // passed to the opening animation.
        awardObj = UIBuild.Fill(root, "Award");
        UIBuild.Shade(awardObj);
        awardTran = UIBuild.Box(awardObj, "Window", UIBuild.Center, new Vector2(0, 40), new Vector2(500, 460));
        UIBuild.Sliced(awardTran, "panel");
        DialogFrame.Header(awardTran, "YOU WON");
        var rays = UIBuild.Box(awardTran, "Rays", UIBuild.Center, new Vector2(0, 40), new Vector2(300, 300));
        UIBuild.Picture(rays, art?.UI("light_rays")).RaycastTarget = false;
        coinAward = UIBuild.Box(awardTran, "Coin", UIBuild.Center, new Vector2(0, 50), new Vector2(140, 140));
        UIBuild.Picture(coinAward, art?.UI("coin_big")).RaycastTarget = false;
        // Lies on the same spot as the coin picture; ShowPrize turns one on and the other off
        // before the wheel spins.
        debrisAward = UIBuild.Box(awardTran, "Puzzle", UIBuild.Center, new Vector2(0, 50), new Vector2(140, 140));
        WebPanelLayout.PuzzleIcon(debrisAward);
        awardText = UIBuild.TextBox(awardTran, "Amount", UIBuild.Center, new Vector2(0, -60), new Vector2(400, 60), "+0", 48, Palette.Ink);
        UIBuild.Button(awardTran, AwardCloseTag, "button_green", "COLLECT", UIBuild.Bottom, new Vector2(0, 70), new Vector2(280, 96), 36);
        // Must start hidden, since OnClickClose treats an active prize window as a prize still to
        // be collected.
        awardObj.SetActive(false);
    }
}
