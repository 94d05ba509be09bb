/*
 * Builds the sign-in dialog's widgets: a scrolling calendar of days, the prize strip with its
 * pointer, the video bonus box and the two action buttons. BuildLayout loads the pictures first,
 * because BuildCalendar already uses the day frame, then calls one builder per section. A day and
 * a strip prize are each built once as a template with named children; AddDay clones the day,
 * LayoutCalendar places the clones, and the lookups find parts by those names. The public
 * properties read their state straight from the widgets.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class SignInDialog
{
    public const string CloseTag = "CLOSE";
    public const float ItemWidth = 130f;
    public const float StripViewWidth = 600f;
    private const int Columns = 4;
    private static readonly Vector2 DaySize = new(138, 158);
    /// <summary>
    /// A day is 158 high, so a step of 166 leaves a gap of 8 between rows.
    /// </summary>
    private const float RowStep = 166f;

    /// <summary>One calendar day: its frame, picture, label and the mark of a signed day.</summary>
    private sealed record DayCell(UINode Node, Image Frame, Image Background, Label Label, UINode Check);

    private UINode signItem = null!;
    private UINode calendarContent = null!;
    private readonly List<DayCell> days = new();
    private ITexture?[] signItemImgs = [];
    private ITexture? dayFrame;
    private ITexture? todayFrame;

    private UINode content = null!;
    private UINode signin_wheel_item = null!;
    private readonly List<UINode> wheelItems = new();
    private ITexture?[] rewardTypeImgs = [];

    private Label[] extRewardTexts = [];
    private Label extRatioText = null!;
    private Button[] buttons = [];
    private Button closeButton = null!;
    private ProblemPanel problem = null!;

    /// <summary>The calendar days shown now, in order.</summary>
    public int DaysShown => days.Count(d => d.Node.ActiveSelf);

    public bool IsDayGrey(int day) => days[day].Background.Greyscale;

    public bool IsDaySigned(int day) => days[day].Check.ActiveSelf;

    public string DayLabel(int day) => days[day].Label.Text;

    public string ExtraRatioText => extRatioText.Text;

    public string ExtraRewardText(int index) => extRewardTexts[index].Text;

    public bool CanSignIn => buttons[0].Interactable;

    public bool CanClaimExtra => buttons[1].Interactable;

    public bool CanClose => closeButton.Interactable;

    public string? ProblemText => problem.Shown ? problem.Reason : null;

    protected override void BuildLayout(UINode root)
    {
        var art = GF.Art;
        signItemImgs = Enumerable.Range(0, 4).Select(i => art.Texture($"signin/day_{i}.png")).ToArray();
        rewardTypeImgs = Enumerable.Range(0, 5).Select(i => art.Texture($"signin/prize_{i}.png")).ToArray();
        dayFrame = art.Texture("signin/day_bg.png");
        todayFrame = art.Texture("signin/day_today.png");

        var panel = DailyLayout.Panel(root, "DAILY SIGN IN", new Vector2(660, 960));
        BuildCalendar(panel);
        BuildStrip(panel);
        BuildExtra(panel);

        // The order matters: CanSignIn reads index 0 and CanClaimExtra reads index 1.
        buttons =
        [
            DailyLayout.Action(panel, "SIGN_IN", "SIGN IN", UIBuild.Bottom, new Vector2(-152, 78), new Vector2(290, 104), video: false),
            DailyLayout.Action(panel, "CLAIM", "CLAIM", UIBuild.Bottom, new Vector2(152, 78), new Vector2(290, 104), video: true),
        ];
        closeButton = UIBuild.CloseButton(panel, CloseTag);
        MiniGameLayout.HelpButton(panel, new Vector2(0f, 1f), new Vector2(56, -56));
        problem = MiniGameLayout.Problem(panel, Vector2.Zero);
    }

    private void BuildCalendar(UINode panel)
    {
        var frame = UIBuild.Box(panel, "Calendar", UIBuild.Top, new Vector2(0, -255), new Vector2(620, 350));
        UIBuild.Sliced(frame, "panel_inner");
        var viewport = UIBuild.Fill(frame, "Viewport", 8f);
        viewport.AddComponent<RectMask>();
        var list = viewport.AddComponent<ScrollView>();
        list.Viewport = viewport;
        calendarContent = viewport.AddChild("Content");
        // Anchored and pivoted at the top edge and stretched across the width, so the content
        // grows downwards as rows are added and the days can be placed by negative y from the top.
        calendarContent.AnchorMin = new Vector2(0, 1);
        calendarContent.AnchorMax = new Vector2(1, 1);
        calendarContent.Pivot = new Vector2(0.5f, 1f);
        // A starting height of two rows; LayoutCalendar replaces it once the number of days is
        // known.
        calendarContent.SizeDelta = new Vector2(0, RowStep * 2);
        list.Content = calendarContent;

        // Template for a calendar day. AddDay finds "Background", "Label" and "Check" by name, so
        // renaming a child here means changing it there too.
        signItem = UIBuild.Box(calendarContent, "Day", new Vector2(0.5f, 1f), new Vector2(0, -DaySize.Y / 2 - 4), DaySize);
        DailyLayout.Texture(signItem, dayFrame);
        var picture = UIBuild.Box(signItem, "Background", UIBuild.Center, new Vector2(0, 14), new Vector2(104, 104));
        var image = DailyLayout.Texture(picture, null);
        image.PreserveAspect = true;
        UIBuild.TextBox(signItem, "Label", UIBuild.Bottom, new Vector2(0, 24), new Vector2(130, 36), "DAY 1", 26, Palette.Ink);
        var check = UIBuild.Box(signItem, "Check", new Vector2(1f, 1f), new Vector2(-22, -22), new Vector2(56, 56));
        UIBuild.Picture(check, GF.Art.UI("check")).RaycastTarget = false;
        check.SetActive(false);
    }

    /// <summary>
    /// Clones the template and looks up its parts once, so later updates go through the cell. The
    /// new cell is not placed; LayoutCalendar does that.
    /// </summary>
    private DayCell AddDay()
    {
        var node = signItem.Clone(calendarContent);
        var cell = new DayCell(node, node.GetComponent<Image>()!, node.Find("Background")!.GetComponent<Image>()!,
            node.Find("Label")!.GetComponent<Label>()!, node.Find("Check")!);
        days.Add(cell);
        return cell;
    }

    /// <summary>Four days a row, the last row centred; more rows than fit scroll.</summary>
    private void LayoutCalendar(int count)
    {
        // Rounds up: 30 days give (30 + 3) / 4 = 8 rows and a content height of 8 × 166 + 4 =
        // 1332. With no days the height stays at one row. The days list must already hold at least
        // count cells, or the indexing below throws.
        int rows = (count + Columns - 1) / Columns;
        calendarContent.SizeDelta = new Vector2(0, Math.Max(1, rows) * RowStep + 4);
        for (int d = 0; d < count; d++)
        {
            int row = d / Columns, col = d % Columns;
            int inRow = Math.Min(Columns, count - row * Columns);
            // Centres the row around x = 0 with a step of 138 + 12 = 150. A full row lands at
            // -225, -75, 75 and 225; the last row of 30 days holds two, at -75 and 75.
            float x = (col - (inRow - 1) / 2f) * (DaySize.X + 12);
            days[d].Node.AnchoredPosition = new Vector2(x, -row * RowStep - DaySize.Y / 2 - 4);
        }
    }

    private void BuildStrip(UINode panel)
    {
        var frame = UIBuild.Box(panel, "Strip", UIBuild.Center, new Vector2(0, -92), new Vector2(624, 170));
        UIBuild.Sliced(frame, "panel_dark", GF.Art.UI("panel_dark") == null ? new Color(0f, 0f, 0f, 0.35f) : null);
        // Marks the middle of the strip, x = 0, which is where PrizeStrip brings the chosen prize
        // to rest.
        var focus = UIBuild.Box(frame, "Focus", UIBuild.Center, Vector2.Zero, new Vector2(ItemWidth + 6, 160));
        UIBuild.Sliced(focus, "item_frame_on").RaycastTarget = false;
        content = UIBuild.Box(frame, "Reel", UIBuild.Center, Vector2.Zero, new Vector2(StripViewWidth, 160));
        // Clips the prizes to the 600-wide reel, so one leaving at an end is cut off at the edge
        // instead of showing over the panel.
        content.AddComponent<RectMask>();
        // Template for one prize, 10 narrower than ItemWidth, so prizes set ItemWidth apart keep a
        // gap of 10.
        signin_wheel_item = UIBuild.Box(content, "Prize", UIBuild.Center, Vector2.Zero, new Vector2(ItemWidth - 10, 146));
        UIBuild.Sliced(signin_wheel_item, "item_frame").RaycastTarget = false;
        var icon = UIBuild.Box(signin_wheel_item, "Icon", UIBuild.Center, new Vector2(0, 18), new Vector2(84, 84));
        DailyLayout.Texture(icon, null).PreserveAspect = true;
        var label = UIBuild.TextBox(signin_wheel_item, "Label", UIBuild.Bottom, new Vector2(0, 24), new Vector2(118, 40), string.Empty, 28,
            Palette.Ink);
        label.RichText = false;
        var pointer = UIBuild.Box(frame, "Pointer", UIBuild.Top, new Vector2(0, 10), new Vector2(54, 72));
        DailyLayout.Texture(pointer, GF.Art.Texture("wheel/wheel_pointer.png")).PreserveAspect = true;
    }

    /// <summary>
    /// Finds the label by the name BuildStrip gave it. The index must be one of wheelItems, which
    /// stays empty until prizes have been added.
    /// </summary>
    private Label PrizeLabel(int index) => wheelItems[index].Find("Label")!.GetComponent<Label>()!;

    private Image PrizeIcon(int index) => wheelItems[index].Find("Icon")!.GetComponent<Image>()!;

    /// <summary>
    /// Lays the bonus out as a sum read from left to right: full amount × ratio = bonus. The five
    /// parts sit at x = -190, -96, 0, 96 and 190, so they stay symmetric about the centre.
    /// </summary>
    private void BuildExtra(UINode panel)
    {
        var box = UIBuild.Box(panel, "Extra", UIBuild.Center, new Vector2(0, -262), new Vector2(620, 140));
        UIBuild.Sliced(box, "panel_inner");
        UIBuild.TextBox(box, "Caption", UIBuild.Top, new Vector2(0, -24), new Vector2(560, 40), "VIDEO BONUS FOR SIGNING IN", 26, Palette.Ink);
        var full = UIBuild.TextBox(box, "Full", UIBuild.Center, new Vector2(-190, -20), new Vector2(200, 60), string.Empty, 36, Palette.Ink);
        var pill = UIBuild.Box(box, "Ratio", UIBuild.Center, new Vector2(0, -20), new Vector2(150, 58));
        // The dark colour is passed only when the pill picture is missing, so the gold ratio keeps
        // a dark ground either way.
        UIBuild.Sliced(pill, "hud_pill", GF.Art.UI("hud_pill") == null ? new Color(0.3f, 0.12f, 0.04f, 0.85f) : null).RaycastTarget = false;
        extRatioText = UIBuild.Text(UIBuild.Fill(pill, "Text"), string.Empty, 32, Palette.Gold);
        extRatioText.RichText = false;
        UIBuild.TextBox(box, "Times", UIBuild.Center, new Vector2(-96, -20), new Vector2(30, 50), "×", 32, Palette.Ink);
        UIBuild.TextBox(box, "Equals", UIBuild.Center, new Vector2(96, -20), new Vector2(30, 50), "=", 32, Palette.Ink);
        var bonus = UIBuild.TextBox(box, "Bonus", UIBuild.Center, new Vector2(190, -20), new Vector2(200, 60), string.Empty, 40,
            Color.FromBytes(0x2E, 0x9E, 0x3E));
        // ExtraRewardText uses this order: 0 is the full amount, 1 the bonus.
        extRewardTexts = [full, bonus];
    }
}
