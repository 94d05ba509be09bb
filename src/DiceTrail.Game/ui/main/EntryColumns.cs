using System.Globalization;
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using static DiceTrail.Game.MainScreenWidgets;

namespace DiceTrail.Game;

/// <summary>
/// The entry buttons down both sides of the board: the games on the left, redeem, shop and activities on the
/// right, with their red dots and the rules of who sees them; and the test buttons of test builds.
/// </summary>
public sealed class EntryColumns : MainScreenView
{
    private const float EntrySize = 100f;
    private const float EntryStep = 138f;
    private const float EntryTop = -236f;
    /// <summary>Entry columns stand this far in from the screen's edges (to the buttons' centres).</summary>
    private const float EntryInset = 66f;
    /// <summary>A caption centred under its button reaches the screen edge (less a margin) at this width.</summary>
    private const float CentredCaptionWidth = 2f * (EntryInset - 4f);
    /// <summary>A longer caption moves in towards the board rather than run off the screen or be set too small.</summary>
    private const float CaptionWidth = 152f;
    // 16 pixels at the smallest window.
    private const float CaptionFontSize = 22f;
    private static readonly Vector2 LeftColumn = new(0f, 1f);
    private static readonly Vector2 RightColumn = new(1f, 1f);

    private readonly UINode wheelRedDot;
    private readonly UINode guess_entry;
    private readonly List<UINode> organicHideOjbs = new();
    private readonly UINode redPacketObj;
    private readonly Label? RedPacketAwardText;
    private UINode? ad_test;
    private UINode? value_test;
    private TestMethod? testPanel;

    public EntryColumns(UIFormBase form, UINode root) : base(form, followsBalances: true)
    {
        int left = 0, right = 0;
        UINode Left(string tag, string icon, string caption) =>
            EntryButton(root, tag, icon, caption, LeftColumn, new Vector2(EntryInset, EntryTop - EntryStep * left++));
        UINode Right(string tag, string icon, string caption, float hueShift = 0f) =>
            EntryButton(root, tag, icon, caption, RightColumn, new Vector2(-EntryInset, EntryTop - EntryStep * right++), hueShift);

        var wheel = Left("WHEEL", "wheel", "WHEEL");
        WheelButton = wheel.GetComponent<Button>()!;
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

    public Button WheelButton { get; }

    public bool WheelRedDot => wheelRedDot.ActiveSelf;

    /// <summary>The advert and test-server buttons, built where they draw: above the dice bar.</summary>
    public void BuildTestObjects(UINode root)
    {
        ad_test = UIBuild.Box(root, "AdTest", new Vector2(1f, 0f), new Vector2(-90, 70), new Vector2(160, 120));
        UIBuild.Button(ad_test, "VIDEO_AD", "button_purple", "VIDEO", UIBuild.Top, new Vector2(0, -26), new Vector2(150, 52), 22);
        UIBuild.Button(ad_test, "INTER_AD", "button_blue", "INTER", UIBuild.Bottom, new Vector2(0, 26), new Vector2(150, 52), 22);
        value_test = UIBuild.Box(root, "ValueTest", new Vector2(1f, 0f), new Vector2(-90, 152), new Vector2(160, 36));
        var badge = UIBuild.Sliced(value_test, "badge_red", new Color(0.85f, 0.2f, 0.15f, 0.9f));
        UIBuild.Text(UIBuild.Fill(value_test, "Text"), "TEST SERVER", 21, Color.White, rich: false);
        // The label opens the tester's panel; it exists only with a test server.
        var open = value_test.AddComponent<Button>();
        open.Tag = "TEST_PANEL";
        open.TargetGraphic = badge;
        testPanel = new TestMethod(root);
    }

    /// <summary>The tester's panel behind the "TEST SERVER" label.</summary>
    public TestMethod TestPanel => testPanel ?? throw new InvalidOperationException("The test objects are not built.");

    /// <summary>Opens or closes the tester's panel; nothing of it exists for a live server.</summary>
    public void ToggleTestPanel()
    {
        if (!Const.IsTestServer || testPanel == null) return;
        if (testPanel.IsShown) testPanel.Hide();
        else testPanel.Show();
    }

    public override void Init()
    {
        RefreshTestObjects();
        RefreshOrganic();
    }

    protected override void OnOpen()
    {
        guess_entry.SetActive(GF.UserData.ServerData.config_data?.show_guess == true);
        RefreshRedDot();
    }

    protected override void OnBalanceChanged(UserDataChangedEventArgs change)
    {
        switch (change.Type)
        {
            case UserDataType.FREE_WHEEL:
                RefreshRedDot();
                break;
            case UserDataType.AD_TEST:
                RefreshTestObjects();
                break;
            case UserDataType.ORGANIC:
                RefreshOrganic();
                break;
        }
    }

    /// <summary>Redeem entries only for players who may see them; the red packet entry when its activity says so.</summary>
    public void RefreshOrganic()
    {
        bool shown = !GF.AD.IsHideRedeem;
        foreach (var node in organicHideOjbs) node.SetActive(shown);
        redPacketObj.SetActive(GF.RedPacket.IsShowRedeem);
    }

    /// <summary>The red packet's amount as the activity has it now.</summary>
    public void ShowRedPacketAward()
    {
        if (RedPacketAwardText == null) return;
        RedPacketAwardText.Text = string.Format(CultureInfo.CurrentCulture, "${0}", GF.RedPacket.packetConfig?.currentCount ?? 0f);
    }

    private void RefreshRedDot() => wheelRedDot.SetActive(GF.UserData.FREE_WHEEL > 0);

    private void RefreshTestObjects()
    {
        ad_test?.SetActive(GF.AD.IsTest);
        value_test?.SetActive(Const.IsTestServer);
        if (!Const.IsTestServer) testPanel?.Hide();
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
        var label = ShadowText(node, "Caption", UIBuild.Bottom, new Vector2(0, -12), new Vector2(CaptionWidth, 30), caption,
            CaptionFontSize, shrinkToFit: true);
        float overhang = (Math.Min(label.PreferredWidth, CaptionWidth) - CentredCaptionWidth) / 2f;
        if (overhang > 0f)
        {
            var box = label.Node.Parent!;
            box.AnchoredPosition += new Vector2(anchor.X < 0.5f ? overhang : -overhang, 0f);
        }
        return node;
    }
}
