using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>
/// The web activity as a player visits it: the events page, the sign-in panel (signing when today is open) and
/// the prize wheel (spinning while it has a play). Each errand knows all the activity's panels, since one leads
/// on to another.
/// </summary>
public static class WebActivityErrands
{
    public static AutoplayErrand Events { get; } = new("events page", "Activity", s => !GF.AD.IsHideRedeem && s.RunsInAll == 0)
    {
        Play = form => Next(form.Logic) ?? (form.Logic is WebViewActivity ? WebViewActivity.SignTag : null),
        Busy = Busy,
    };

    public static AutoplayErrand Sign { get; } = new("activity sign-in", "ActivitySign", s => !GF.AD.IsHideRedeem && GF.Html.loginData != null && s.RunsThisMap == 0)
    {
        Play = form => Next(form.Logic),
        Busy = Busy,
    };

    public static AutoplayErrand Prizes { get; } = new("prize wheel", "ActivityPrizes",
        _ => !GF.AD.IsHideRedeem && GF.Html.loginData != null && (GF.Html.WheleShowCount > 0 || HtmlWherePanel.FreeIsShowRed))
    {
        Play = form => Next(form.Logic),
        Busy = Busy,
        TimesPerMap = 2,
    };

    private static string? Next(object? logic) => logic switch
    {
        HtmlSignPanel { Wait.Problem.Shown: true } => MiniGameLayout.ContinueTag,
        HtmlSignPanel { isRuing: true } => null,
        HtmlSignPanel { SignPressable: true } => HtmlSignPanel.SignTag,
        HtmlSignPanel => WebPanelLayout.CloseTag,
        HtmlWherePanel { AwardShown: true } => HtmlWherePanel.AwardCloseTag,
        HtmlWherePanel { Wait.Problem.Shown: true } => MiniGameLayout.ContinueTag,
        HtmlWherePanel { isRuing: true } => null,
        HtmlWherePanel { FreeShown: true, WheelShown: true } => HtmlWherePanel.FreeTag,
        HtmlWherePanel { WheelShown: true } when GF.Html.WheleShowCount > 0 && !Spun(logic) => HtmlWherePanel.SpinTag,
        HtmlWherePanel => WebPanelLayout.CloseTag,
        HtmlRedeemPanel or HtmlRulesPanel => WebPanelLayout.CloseTag,
        WebViewActivity => WebPanelLayout.CloseTag,
        _ => null,
    };

    // A panel spinning or waiting for the activity server closes for nothing (not even the back key) until that is
    // over. On the headless host's fast clock a reply held back by the request pace takes many game seconds.
    private static bool Busy(UIForm form) => form.Logic is HtmlSignPanel { isRuing: true } or HtmlWherePanel { isRuing: true } && Next(form.Logic) == null;

    // One paid spin per visit, as a player would before going back to the board.
    private static bool Spun(object? logic) => logic is HtmlWherePanel { SpinsThisOpening: > 0 };
}
