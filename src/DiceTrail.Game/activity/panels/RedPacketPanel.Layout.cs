/*
 * Builds the red packet panel's node tree in code and keeps the nodes that the panel's logic later
 * reads or changes. BuildLayout makes the main dialog, then calls BuildHistory for the records
 * window, and builds the guide last. The node fields stay null until it has run, and OnInit needs
 * them for its RecordPools. Two nodes, obj_RecordString and obj_RecordItems, are inactive
 * templates handed to those pools and not shown themselves. Buttons carry only a tag, which
 * OnButtonClick turns into an action.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Game;

public sealed partial class RedPacketPanel
{
    private static readonly Vector2 PanelSize = new(660, 880);
    /// <summary>
    /// Offset from the panel's centre, shared by the glow, the meter, the award effect (50 higher,
    /// so y = 240) and the guide's copy of the meter, so moving it moves them together.
    /// </summary>
    private static readonly Vector2 MeterPosition = new(0, 190);
    /// <summary>
    /// The video button borrows only the Y, which keeps both buttons in one row. The labels below
    /// them sit 70 lower, at y = -330.
    /// </summary>
    private static readonly Vector2 KeyButtonPosition = new(150, -260);
    /// <summary>
    /// Column centres used by both the header captions and the record template. With the template's
    /// widths of 150, 230 and 130 the columns run -265 to -115, -105 to 125 and 135 to 265, so
    /// widening one means moving its neighbours.
    /// </summary>
    private static readonly float[] RecordColumnX = [-190f, 10f, 200f];

    private Button btn_ClickAd = null!;
    private Label text_ClickAdCD = null!;
    private Label text_TodayAward = null!;
    private Label text_HistoryAward = null!;
    private Label text_KeyCount = null!;
    private Slider icon_MainProgress = null!;
    private Label text_MainProgress = null!;
    private UINode proressOutline = null!;
    private UINode obj_HistoryPanel = null!;
    /// <summary>
    /// Inner node of the history window: obj_HistoryPanel is switched on and off, while this one is
    /// handed to CommonOpenDiaLog for the opening.
    /// </summary>
    private UINode obj_HistoryScale = null!;
    private UINode tran_HistoryContent = null!;
    private UINode obj_RecordItems = null!;
    private ScrollView sll_HistoryScroll = null!;
    private Image img_Today = null!;
    private Image img_History = null!;
    private UINode obj_TodayObj = null!;
    private UINode obj_HistoryObj = null!;
    /// <summary>
    /// Index 0 is the frame of the selected tab, index 1 that of the other; SetTabSprites relies on
    /// this order.
    /// </summary>
    private readonly string[] btnSprite = ["item_frame_on", "item_frame"];
    private UINode obj_RecordString = null!;
    private UINode tran_TodayTran = null!;
    private UINode tran_HistoryTran = null!;
    private Label historyNote = null!;
    private Button historyRetry = null!;
    private PacketGuide guide = null!;
    private UINode panel = null!;
    private PacketAward award = null!;

    /// <summary>Today's reward as shown.</summary>
    public string TodayAwardText => text_TodayAward.Text;

    public string HistoryAwardText => text_HistoryAward.Text;

    /// <summary>
    /// Changes at once to the new percentage, while MainProgressFill takes FillSeconds to catch up.
    /// </summary>
    public string MainProgressText => text_MainProgress.Text;

    /// <summary>
    /// A fraction, not a percentage: a progress of 45 ends at 0.45. During the fill tween it
    /// returns the value in between.
    /// </summary>
    public float MainProgressFill => icon_MainProgress.Value;

    public bool VideoButtonPressable => btn_ClickAd.Interactable;

    /// <summary>The cool-down text, or null while it is hidden.</summary>
    public string? CoolDownText => text_ClickAdCD.Node.ActiveSelf ? text_ClickAdCD.Text : null;

    /// <summary>
    /// Creation order matters here, because later siblings lie over earlier ones.
    /// </summary>
    protected override void BuildLayout(UINode root)
    {
        panel = RedPacketLayout.Dialog(root, PanelSize, "RED PACKET", CloseTag, red: true);

        RedPacketLayout.Art(panel, "Packet", "redpacket/red_packet.png", new Vector2(0, 320), new Vector2(150, 188));
        var records = UIBuild.Button(panel, RecordsTag, "button_round_orange", string.Empty, UIBuild.Center, new Vector2(-240, 330),
            new Vector2(100, 100));
        UIBuild.Picture(UIBuild.Fill(records.Node, "Icon", 14f), GF.Art.FromAtlas(GameArt.EntryIconsAtlas, "history")).RaycastTarget = false;
        UIBuild.TextBox(panel, "RecordsCaption", UIBuild.Center, new Vector2(-240, 264), new Vector2(160, 36), "Records", 24, Color.White);

        // Made before the meter so that it lies behind it. It starts inactive, and the four-step
        // blink in RefreshMainProgress ends with it off again.
        proressOutline = UIBuild.Box(panel, "MeterGlow", UIBuild.Center, MeterPosition, new Vector2(600, 120));
        UIBuild.Picture(proressOutline, GF.Art.UI("glow")).RaycastTarget = false;
        proressOutline.SetActive(false);
        icon_MainProgress = RedPacketLayout.Meter(panel, MeterPosition, out text_MainProgress);

        text_TodayAward = MoneyPill(panel, "TodayAward", new Vector2(-150, 95), "Today's reward");
        text_HistoryAward = MoneyPill(panel, "HistoryAward", new Vector2(150, 95), "Total reward");

        img_Today = Tab(panel, TodayTabTag, "Today", new Vector2(-140, 5));
        img_History = Tab(panel, HistoryTabTag, "History", new Vector2(140, 5));
        var frame = UIBuild.Box(panel, "InfoFrame", UIBuild.Center, new Vector2(0, -110), new Vector2(580, 190));
        UIBuild.Sliced(frame, "panel_inner");
        obj_TodayObj = InfoList(frame, "TodayInfo", out tran_TodayTran);
        // Added after the today list so that its backing can cover it. ChnangBtnStatus therefore
        // leaves the today list active and toggles only this one.
        obj_HistoryObj = InfoList(frame, "HistoryInfo", out tran_HistoryTran);
        // The history tab covers the today tab's lines rather than replacing them.
        UIBuild.Sliced(obj_HistoryObj, "panel_inner");

        // Template of one information line, used by the pools of both tabs, so a change to its
        // look shows in both.
        obj_RecordString = UIBuild.Box(root, "InfoLineTemplate", UIBuild.Center, Vector2.Zero, new Vector2(540, 40));
        UIBuild.TextBox(obj_RecordString, "value", UIBuild.Center, Vector2.Zero, new Vector2(540, 40), string.Empty, 24, Palette.Ink,
            TextAlignment.Left, bold: false);
        obj_RecordString.SetActive(false);

        // The button's own caption stays empty because ButtonFace adds an icon and a text beside
        // it.
        btn_ClickAd = UIBuild.Button(panel, VideoTag, "button_orange", string.Empty, UIBuild.Center, new Vector2(-150, KeyButtonPosition.Y),
            new Vector2(270, 104));
        ButtonFace(btn_ClickAd.Node, GF.Art.UI("video_badge"), "WATCH");
        text_ClickAdCD = UIBuild.TextBox(panel, "CoolDown", UIBuild.Center, new Vector2(-150, KeyButtonPosition.Y - 70), new Vector2(280, 36), string.Empty,
            24, Color.White);
        var key = UIBuild.Button(panel, KeyTag, "button_blue", string.Empty, UIBuild.Center, KeyButtonPosition, new Vector2(270, 104));
        ButtonFace(key.Node, null, "USE KEY", keyIcon: true);
        // The "x1" is only a starting text: UiInit calls ShowKeyCount on each opening and replaces
        // it with the real count.
        text_KeyCount = UIBuild.TextBox(panel, "KeyCount", UIBuild.Center, KeyButtonPosition + new Vector2(0, -70), new Vector2(200, 36),
            "x1", 26, Color.White);

        UIBuild.Button(panel, PacketTag, "button_green", "OPEN PACKET", UIBuild.Bottom, new Vector2(0, 56),
            new Vector2(380, 96), 38);

        award = PacketAward.Build(panel, MeterPosition + new Vector2(0, 50));
        BuildHistory(root);
        // The guide lies over the whole form, its copies of the meter and the key button over the panel's own.
        guide = PacketGuide.Build(root, DialogFrame.OnCanvas(PanelSize, MeterPosition), DialogFrame.OnCanvas(PanelSize, KeyButtonPosition));
    }

    /// <summary>
    /// Sets both frames together so that exactly one tab looks selected: with today true, Today
    /// gets "item_frame_on" and History "item_frame".
    /// </summary>
    private void SetTabSprites(bool today)
    {
        img_Today.Sprite = GF.Art.UI(btnSprite[today ? 0 : 1]);
        img_History.Sprite = GF.Art.UI(btnSprite[today ? 1 : 0]);
    }

    /// <summary>
    /// Returns only the amount label, which UiInit fills on opening; the caption is fixed once
    /// built.
    /// </summary>
    private static Label MoneyPill(UINode panel, string name, Vector2 position, string caption)
    {
        var pill = UIBuild.Box(panel, name, UIBuild.Center, position, new Vector2(270, 100));
        // If the art has no "hud_pill" sprite, a translucent black is passed so the light text
        // still has a dark backing; otherwise null leaves the colour to Sliced.
        UIBuild.Sliced(pill, "hud_pill", GF.Art.UI("hud_pill") == null ? new Color(0f, 0f, 0f, 0.35f) : null);
        UIBuild.TextBox(pill, "Caption", UIBuild.Top, new Vector2(0, -22), new Vector2(250, 32), caption, 22, Palette.Cream, bold: false);
        return UIBuild.TextBox(pill, "Amount", UIBuild.Bottom, new Vector2(0, 30), new Vector2(250, 50), "$0.00", 38, Palette.Gold);
    }

    /// <summary>
    /// Returns the button's target graphic so SetTabSprites can swap its sprite later. The cast
    /// needs that graphic to be an Image and throws if it is another type.
    /// </summary>
    private static Image Tab(UINode panel, string tag, string caption, Vector2 position)
    {
        var button = UIBuild.Button(panel, tag, "item_frame", string.Empty, UIBuild.Center, position, new Vector2(260, 70));
        UIBuild.Text(UIBuild.Fill(button.Node, "Text"), caption, 30, Palette.Ink);
        return (Image)button.TargetGraphic!;
    }

    /// <summary>
    /// Makes two nested nodes: the returned one fills the frame and is what gets toggled or backed,
    /// while the inset lines node stacks the pooled rows. Keeping them apart keeps the backing out
    /// of the vertical layout.
    /// </summary>
    private static UINode InfoList(UINode frame, string name, out UINode lines)
    {
        var node = UIBuild.Fill(frame, name);
        lines = UIBuild.Fill(node, "Lines", 14f);
        var layout = lines.AddComponent<LayoutGroup>();
        layout.Axis = LayoutAxis.Vertical;
        layout.Spacing = 4;
        return node;
    }

    private static void ButtonFace(UINode button, Sprite? icon, string caption, bool keyIcon = false)
    {
        var picture = UIBuild.Box(button, "Icon", new Vector2(0f, 0.5f), new Vector2(52, 4), new Vector2(64, 64));
        var image = UIBuild.Picture(picture, icon);
        // Without this the icon could take the pointer instead of the button beneath it.
        image.RaycastTarget = false;
        // The key comes from a texture file, not a sprite, so the caller passes a null icon and
        // the picture is filled here.
        if (keyIcon) image.Texture = GF.Art.Texture("redpacket/key.png");
        UIBuild.TextBox(button, "Text", UIBuild.Center, new Vector2(30, 3), new Vector2(180, 60), caption, 32, Color.White);
    }

    /// <summary>
    /// Builds the history window under the form's root, outside the main dialog, and leaves it
    /// hidden until ShowHistoryRecord activates it.
    /// </summary>
    private void BuildHistory(UINode root)
    {
        obj_HistoryPanel = UIBuild.Fill(root, "HistoryPanel");
        obj_HistoryScale = UIBuild.Fill(obj_HistoryPanel, "HistoryScale");
        var window = RedPacketLayout.Dialog(obj_HistoryScale, new Vector2(620, 780), "PROGRESS HISTORY",
            CloseRecordsTag, red: false);
        var header = UIBuild.Box(window, "Header", UIBuild.Top, new Vector2(0, -100), new Vector2(570, 52));
        UIBuild.Sliced(header, "title_bar", GF.Art.UI("title_bar") == null ? Palette.Gold : null);
        string[] captions = ["From", "Time", "Added"];
        for (int c = 0; c < captions.Length; c++)
            UIBuild.TextBox(header, captions[c], UIBuild.Center, new Vector2(RecordColumnX[c], 2), new Vector2(190, 46), captions[c], 26, Palette.Ink);

        var frame = UIBuild.Box(window, "ListFrame", UIBuild.Center, new Vector2(0, -60), new Vector2(570, 570));
        UIBuild.Sliced(frame, "panel_inner");
        var viewport = UIBuild.Fill(frame, "Viewport", 10f);
        sll_HistoryScroll = viewport.AddComponent<ScrollView>();
        sll_HistoryScroll.Viewport = viewport;
        // Scrolling starts off; GetRecord turns it on only when the pool holds more than
        // HistoryLinesWithoutScroll rows.
        sll_HistoryScroll.Vertical = false;
        tran_HistoryContent = viewport.AddChild("Content");
        // Anchored across the viewport's top edge with the pivot at the top, so the list takes the
        // viewport's width and grows downwards as FitContent raises its height.
        tran_HistoryContent.AnchorMin = new Vector2(0, 1);
        tran_HistoryContent.AnchorMax = new Vector2(1, 1);
        tran_HistoryContent.Pivot = new Vector2(0.5f, 1f);
        tran_HistoryContent.SizeDelta = Vector2.Zero;
        var list = tran_HistoryContent.AddComponent<LayoutGroup>();
        list.Axis = LayoutAxis.Vertical;
        list.Spacing = 6;
        list.PaddingTop = 4;
        list.FitContent = true;
        sll_HistoryScroll.Content = tran_HistoryContent;

        // Template row for historyRecordObj, inactive so that only the pool's rows are seen. Its
        // three texts use the header's column centres.
        obj_RecordItems = UIBuild.Box(root, "RecordTemplate", UIBuild.Center, Vector2.Zero, new Vector2(546, 72));
        UIBuild.Sliced(obj_RecordItems, "item_frame", GF.Art.UI("item_frame") == null ? new Color(1f, 1f, 1f, 0.6f) : null);
        UIBuild.TextBox(obj_RecordItems, "name", UIBuild.Center, new Vector2(RecordColumnX[0], 0), new Vector2(150, 60), string.Empty, 26, Palette.Ink);
        UIBuild.TextBox(obj_RecordItems, "time", UIBuild.Center, new Vector2(RecordColumnX[1], 0), new Vector2(230, 60), string.Empty, 22,
            Palette.Ink, bold: false);
        UIBuild.TextBox(obj_RecordItems, "amount", UIBuild.Center, new Vector2(RecordColumnX[2], 0), new Vector2(130, 60), string.Empty, 28,
            Color.FromBytes(0x2E, 0x9E, 0x3E));
        obj_RecordItems.SetActive(false);

        historyNote = UIBuild.TextBox(frame, "Note", UIBuild.Center, new Vector2(0, 60), new Vector2(500, 160), string.Empty, 28, Palette.Ink,
            bold: false);
        historyRetry = UIBuild.Button(frame, RetryRecordsTag, "button_orange", "RETRY", UIBuild.Center, new Vector2(0, -80),
            new Vector2(240, 90), 34);
        // Must follow the creation of the note and the retry button, since it switches both off.
        ShowHistoryNote(null);
        obj_HistoryPanel.SetActive(false);
    }

    /// <summary>
    /// Sets the note and the retry button independently. Null hides the note, while an empty string
    /// would still leave its node active. Leaving out retry hides the button, so GetRecord's first
    /// call clears an earlier time-out message along with its RETRY.
    /// </summary>
    private void ShowHistoryNote(string? text, bool retry = false)
    {
        historyNote.Node.SetActive(text != null);
        historyNote.Text = text == null ? string.Empty : GF.Localization.GetLocalString(text);
        historyRetry.Node.SetActive(retry);
    }
}
