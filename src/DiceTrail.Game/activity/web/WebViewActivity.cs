/*
 * Fills the events page and routes its buttons. Three static methods turn the activity clients'
 * current state into a line of text and a waiting flag, and Refresh copies those into the rows
 * made by BuildLayout, so the layout must exist first. The rows hold copies that don't follow the
 * clients by themselves, hence the refresh on both open and reveal.
 */
using System.Globalization;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The events page of the main screen's "Activity" button: the running activities with where each stands
/// today, each opening its own panel. It reads the activity clients' state and owns none.
/// </summary>
public sealed partial class WebViewActivity : UIFormBase
{
    public const string RedPacketTag = "GO_RED_PACKET";
    public const string SignTag = "GO_SIGN";
    public const string WheelTag = "GO_WHEEL";

    /// <summary>One activity as the page lists it: its state line and whether it has something waiting (the red dot).</summary>
    public readonly record struct ActivityState(string Line, bool Waiting);

    /// <summary>
    /// The checks run in order, so progress is shown only once the activity is both shown and
    /// logged in. The format keeps at most two decimals: 12.50 reads as 12.5. No case raises the
    /// red dot.
    /// </summary>
    public static ActivityState RedPacketState()
    {
        var red = GF.RedPacket;
        if (!red.isShowRedPacket) return new("Not running at the moment", false);
        if (!red.isLoginServer) return new("Connecting to the activity...", false);
        return new(string.Format(CultureInfo.CurrentCulture, "Progress {0:0.##}%", red.MainProress), false);
    }

    public static ActivityState SignState()
    {
        var html = GF.Html;
        return html.IsSign ? new("Today's sign-in is waiting", true) : new("Signed in today. Come back tomorrow!", false);
    }

    /// <summary>
    /// A free spin takes precedence over the play count. Otherwise 1 gives "1 play left", 3 gives
    /// "3 plays left", and zero or less gives the video hint without a dot.
    /// </summary>
    public static ActivityState WheelState()
    {
        if (HtmlWherePanel.FreeIsShowRed) return new("A free spin is waiting", true);
        int plays = GF.Html.WheleShowCount;
        return plays > 0
            ? new(string.Format(CultureInfo.CurrentCulture, plays == 1 ? "{0} play left" : "{0} plays left", plays), true)
            : new("Watch videos in the game to earn plays", false);
    }

    /// <summary>
    /// Valid rows are 0 to 2, and only after BuildLayout; before that the array is empty and
    /// indexing throws.
    /// </summary>
    public string RowLine(int row) => rows[row].Line.Text;

    public bool RowWaiting(int row) => rows[row].Dot.ActiveSelf;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        Refresh();
    }

    protected override void OnReveal()
    {
        base.OnReveal();
        Refresh();
    }

    private void Refresh()
    {
        Show(rows[0], RedPacketState());
        Show(rows[1], SignState());
        Show(rows[2], WheelState());
    }

    private static void Show(Row row, ActivityState state)
    {
        row.Line.Text = GF.Localization.GetLocalString(state.Line);
        row.Dot.SetActive(state.Waiting);
    }

    /// <summary>
    /// The GO cases leave this page open themselves; tags not handled here go on to the base form.
    /// </summary>
    public override void OnButtonClick(object sender, string bt_tag)
    {
        switch (bt_tag)
        {
            case RedPacketTag:
                GF.RedPacket.ShowRedPacketPanel();
                return;
            case SignTag:
                GF.Html.ShowSignPanel(asked: true);
                return;
            case WheelTag:
                GF.Html.ShowWherePanel();
                return;
            case WebPanelLayout.CloseTag:
                OnClickClose();
                return;
        }
        base.OnButtonClick(sender, bt_tag);
    }

    private sealed record Row(Label Line, UINode Dot);
}
