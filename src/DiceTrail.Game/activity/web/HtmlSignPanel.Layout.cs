/*
 * Builds the sign-in form's nodes and keeps those that the panel's logic updates later.
 * BuildLayout makes the puzzle bar, seven day cards, sign button and links, then ties a spinner
 * and a problem box into the ActivityWait used around server requests. It has to run before
 * OnOpen, which uses the slider and the wait at once. The day cards start with placeholder texts
 * that ShowDay overwrites once the calendar arrives.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class HtmlSignPanel
{
    private static readonly Vector2 DaySize = new(140, 170);

    /// <summary>
    /// Index d shows DailyInfo[d]; ShowSign hides the cards that have no entry.
    /// </summary>
    private UINode[] dayObjs = null!;
    private Slider Slider = null!;
    private Label SliderValue = null!;
    private Button signBtn = null!;
    private Label signCaption = null!;
    private ActivityWait wait = null!;

    protected override void BuildLayout(UINode root)
    {
        var panel = WebPanelLayout.Panel(root, "DAILY SIGN-IN", new Vector2(680, 980));
        (Slider, SliderValue) = WebPanelLayout.PuzzleBar(panel, new Vector2(-60, -150), 500);
        UIBuild.Button(panel, ClaimTag, "button_orange", "CLAIM", UIBuild.Top, new Vector2(248, -150), new Vector2(130, 70), 26);
        WebPanelLayout.Note(panel, "Info", new Vector2(0, -230), new Vector2(600, 70),
            "Sign in every day to collect puzzle pieces.\nComplete the puzzle to redeem a gift card!");

        var calendar = UIBuild.Box(panel, "Calendar", UIBuild.Center, new Vector2(0, 10), new Vector2(620, 370));
        dayObjs = new UINode[7];
        for (int d = 0; d < dayObjs.Length; d++)
        {
            // Four days on the first row, three on the second, each row centred.
            int row = d < 4 ? 0 : 1, inRow = row == 0 ? 4 : 3, col = row == 0 ? d : d - 4;
            // Cards sit 152 apart. The first row lands at -228, -76, 76 and 228, the second at
            // -152, 0 and 152. Dividing by 2f matters: integer division would make 3 / 2 equal 1
            // and push the first row off centre.
            float x = (col - (inRow - 1) / 2f) * (DaySize.X + 12);
            // Centres 184 apart leave a gap of 14 between the 170-high rows.
            dayObjs[d] = Day(calendar, d, new Vector2(x, row == 0 ? 92 : -92));
        }

        // The button's own caption stays empty because signCaption is a separate label, which the
        // panel switches between SIGN IN and SIGNED.
        signBtn = UIBuild.Button(panel, SignTag, "button_green", string.Empty, UIBuild.Bottom, new Vector2(0, 200), new Vector2(360, 110));
        signCaption = UIBuild.TextBox(signBtn.Node, "Text", UIBuild.Center, new Vector2(0, 3), new Vector2(340, 90), "SIGN IN", 40, Color.White);
        // The label covers most of the button and must not catch the press meant for it.
        signCaption.RaycastTarget = false;

        WebPanelLayout.Link(panel, WheelTag, "button_purple", "PRIZE WHEEL", new Vector2(-210, 76));
        WebPanelLayout.Link(panel, RedeemTag, "button_orange", "REDEEM", new Vector2(0, 76));
        WebPanelLayout.Link(panel, RulesTag, "button_blue", "RULES", new Vector2(210, 76));

        var spinner = HtlmlLoadingRotate.Build(calendar, Vector2.Zero);
        var problem = MiniGameLayout.Problem(panel, new Vector2(0, 10));
        wait = new ActivityWait(this, spinner, problem);
    }

    /// <summary>One day of the calendar: its card, "CurBg" (today's or a signed day's glow), the texts and "Mask" (signed).</summary>
    private static UINode Day(UINode calendar, int index, Vector2 position)
    {
        var art = GF.Art;
        var day = UIBuild.Box(calendar, "Day" + (index + 1), UIBuild.Center, position, DaySize);
        // Without the art set the texture is null, and the palette colour goes along as the
        // alternative.
        WheelLayout.Picture(day, art?.Texture("signin/day_bg.png"), Palette.Cream);
        WheelLayout.Picture(UIBuild.Fill(day, "CurBg"), art?.Texture("signin/day_today.png"), Palette.Gold);
        // ShowDay and DayView look up "Day", "Count", "CurBg" and "Mask" by name and expect to
        // find them, so a renamed child breaks both.
        UIBuild.TextBox(day, "Day", UIBuild.Top, new Vector2(0, -24), new Vector2(130, 36), "DAY 1", 24, Palette.Ink);
        WebPanelLayout.PuzzleIcon(UIBuild.Box(day, "Icon", UIBuild.Center, new Vector2(0, 2), new Vector2(70, 70)));
        UIBuild.TextBox(day, "Count", UIBuild.Bottom, new Vector2(0, 26), new Vector2(130, 36), "X 0", 26, Palette.Ink);
        var mask = UIBuild.Fill(day, "Mask");
        WheelLayout.Picture(mask, art?.Texture("signin/day_signed.png"), new Color(0.3f, 0.3f, 0.35f, 0.8f));
        // Sets the mask's final tint whatever Picture left there; at 0.85 alpha the card still
        // shows faintly through.
        mask.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 0.85f);
        return day;
    }
}
