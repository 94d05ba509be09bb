/*
 * Builds one fixed page of text under a titled panel and handles nothing but its close button.
 * BuildLayout creates the nodes, and OnOpen then raises the form's canvas to SortingOrder at each
 * opening.
 */
using System.Numerics;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>The activity's rules: a static page drawn above the other forms.</summary>
public sealed class HtmlRulesPanel : UIFormBase
{
    public const int SortingOrder = 200;

    /// <summary>
    /// The 100 pieces named here match the ItemNum &gt;= 100 test behind the CLAIM buttons of
    /// HtmlSignPanel and HtmlWherePanel, so change them together. The number of videos per play is
    /// left open because it comes from the login data.
    /// </summary>
    public const string RulesText =
        "1. Sign in once a day to collect puzzle pieces. The calendar runs for seven days.\n\n" +
        "2. Every few rewarded videos watched in the game earn one prize wheel play; the first spin is free.\n\n" +
        "3. The prize wheel pays coins or puzzle pieces.\n\n" +
        "4. Complete the puzzle (100/100) to redeem a gift card with your e-mail address.\n\n" +
        "5. Prizes are decided by the server. Progress that breaks the rules may be removed.";

    /// <summary>
    /// Reads the order in force on the canvas, not the constant; 0 when the root has no Canvas.
    /// </summary>
    public int CanvasSortingOrder => Root.GetComponent<Canvas>()?.SortingOrder ?? 0;

    protected override void BuildLayout(UINode root)
    {
        var panel = WebPanelLayout.Panel(root, "RULES", new Vector2(640, 900));
        // The 560 x 700 page around the 500 x 660 text leaves a margin of 30 at the sides and 20
        // above and below.
        var inner = UIBuild.Box(panel, "Page", UIBuild.Center, new Vector2(0, -30), new Vector2(560, 700));
        UIBuild.Sliced(inner, "panel_inner");
        var text = UIBuild.TextBox(inner, "Rules", UIBuild.Center, Vector2.Zero, new Vector2(500, 660), RulesText, 25, Palette.Ink,
            DiceTrail.Framework.UI.Text.TextAlignment.Left, bold: false);
        // The rules hold only paragraph breaks, so lines longer than the box depend on wrapping.
        text.Wrap = true;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // Above whichever panel opened it, whatever the UITable row says.
        if (Root.GetComponent<Canvas>() is { } canvas) canvas.SortingOrder = SortingOrder;
    }

    public override void OnButtonClick(object sender, string bt_tag)
    {
        if (bt_tag == WebPanelLayout.CloseTag)
        {
            OnClickClose();
            return;
        }
        base.OnButtonClick(sender, bt_tag);
    }
}
