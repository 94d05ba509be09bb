using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Timing;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The activity's seven-day sign-in: each day's sign-in adds puzzle pieces to the player's puzzle (0 to 100).
/// The activity server keeps the calendar; the panel shows it and asks to sign today's day.
/// </summary>
public sealed partial class HtmlSignPanel : UIFormBase
{
    public const string SignTag = "SIGN";
    public const string WheelTag = "WHEEL";
    public const string RedeemTag = "REDEEM";
    public const string RulesTag = "RULES";
    public const string ClaimTag = "PUZZLE_REDEEM";
    public const string ShowSingBtnKey = "isShowSingBtn";
    public const float GoToWhereDelay = 1f;
    public const string NoPuzzlesText = "Please get enough puzzles First!";
    public const string SignRefusedText = "Today's sign-in was not accepted.\nPlease try again.";
    public const string CalendarUnreadText = "The sign-in calendar could not be read.\nPlease try again.";

    public List<SignWhere> DailyInfo { get; private set; } = [];

    /// <summary>Index of today's entry; -1 until known.</summary>
    public int CurDay { get; private set; } = -1;

    public SignWhere? curAward { get; private set; }

    public bool isRuing { get; private set; }

    /// <summary>1 until the panel has once led the player on to the prize wheel, then 100.</summary>
    public static int isShowSingBtn
    {
        get => GF.Base.Preferences.GetInt(ShowSingBtnKey, 1);
        private set => GF.Base.Preferences.SetInt(ShowSingBtnKey, value);
    }

    /// <summary>The puzzle progress as the login or the last sign-in left it.</summary>
    public static float ItemNum => GF.Html.loginData?.itemNum ?? 0f;

    public bool SignPressable => signBtn.Interactable && signBtn.Node.ActiveSelf;

    public bool SignShown => signBtn.Node.ActiveSelf;

    public string SliderText => SliderValue.Text;

    /// <summary>What day object <paramref name="d"/> shows: its two texts and whether "CurBg" and "Mask" are up.</summary>
    public (string Day, string Count, bool CurBg, bool Mask, bool Shown) DayView(int d)
    {
        var day = dayObjs[d];
        return (Text(day, "Day"), Text(day, "Count"), day.Find("CurBg")!.ActiveSelf, day.Find("Mask")!.ActiveSelf, day.ActiveSelf);
    }

    public ActivityWait Wait => wait;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        isRuing = false;
        UpdateSlider();
        getDailyInfo();
    }

    public void getDailyInfo()
    {
        int opening = SerialId;
        wait.Begin(getDailyInfo);
        GF.Html.RequestServerData("SignInInfo", GetJsonData(), text =>
        {
            if (!IsOpening(opening)) return;
            var reply = ActivityJson.Parse(text) as JsonObject;
            if (reply?["signInInfo"] is not JsonArray list)
            {
                Log.Error("NO  signInInfo");
                wait.Refused(CalendarUnreadText);
                return;
            }
            wait.End();
            DailyInfo = list.OfType<JsonObject>().Select(SignWhere.From).ToList();
            CurDay = ActivityJson.ReadInt(reply["day"], -1);
            ShowSign();
        }, true);
    }

    public void ShowSign()
    {
        if (DailyInfo.Count == 0) Log.Error("DailyInfo 空");
        if (CurDay < 0) Log.Error("CurDay < 0");
        UpdateSlider();
        for (int d = 0; d < dayObjs.Length; d++)
        {
            // A shorter list leaves its missing days out rather than showing last opening's.
            dayObjs[d].SetActive(d < DailyInfo.Count);
            if (d < DailyInfo.Count) ShowDay(dayObjs[d], DailyInfo[d], DailyInfo[d].status);
        }
        if (DailyInfo.Count == 0) return;
        if (CurDay >= DailyInfo.Count)
        {
            // Past the calendar's end: nothing to sign; the first day stands marked.
            signBtn.Node.SetActive(false);
            for (int d = 0; d < Math.Min(dayObjs.Length, DailyInfo.Count); d++) ShowDay(dayObjs[d], DailyInfo[d], 0);
            ShowDay(dayObjs[0], DailyInfo[0], 2);
            curAward = null;
            return;
        }
        signBtn.Node.SetActive(true);
        curAward = CurDay >= 0 ? DailyInfo[CurDay] : null;
        bool claimable = curAward?.status == 1;
        signBtn.Interactable = claimable;
        signCaption.Text = GF.Localization.GetLocalString(claimable || curAward == null ? "SIGN IN" : "SIGNED");
    }

    public void UpdateSlider() => WebPanelLayout.ShowPuzzle(Slider, SliderValue, ItemNum);

    public void ShowSignVideo()
    {
        signBtn.Interactable = false;
        getDailyReward();
    }

    public void getDailyReward()
    {
        if (DailyInfo.Count == 0 || isRuing || curAward == null) return;
        isRuing = true;
        int opening = SerialId;
        int day = CurDay;
        wait.Begin(getDailyInfo);
        GF.Html.RequestServerData("SignIn", GetJsonData(), text =>
        {
            var reply = ActivityJson.Parse(text) as JsonObject;
            bool signed = reply?["itemNum"] is JsonValue;
            // The day is signed on the server whether or not the panel is still there to show it.
            if (signed)
            {
                if (GF.Html.loginData is { } login) login.itemNum = ActivityJson.ReadFloat(reply!["itemNum"], login.itemNum);
                GF.Html.IsSign = false;
            }
            if (!IsOpening(opening)) return;
            isRuing = false;
            if (!signed)
            {
                // RETRY reads the calendar again: it tells whether today is open still.
                wait.Refused(SignRefusedText);
                return;
            }
            wait.End();
            UpdateSlider();
            signBtn.Interactable = false;
            signCaption.Text = GF.Localization.GetLocalString("SIGNED");
            if (day >= 0 && day < DailyInfo.Count)
            {
                DailyInfo[day].status = 2;
                if (day < dayObjs.Length) ShowDay(dayObjs[day], DailyInfo[day], 2);
            }
            if (isShowSingBtn == 1) GF.Base.Routines.Start(this, GoToWhereLater());
        }, true);
    }

    private IEnumerator GoToWhereLater()
    {
        yield return new WaitForRealSeconds(GoToWhereDelay);
        GoToWhere();
    }

    public JsonObject GetJsonData() => GF.Html.GetJsonData();

    /// <summary>The close button: the first closing leads the player on to the prize wheel once.</summary>
    public void CloseSignPanel()
    {
        LeadOnToWheel();
        GF.UI.HideUIForm(this, anim: true);
    }

    public void GoToWhere()
    {
        if (GF.Html.ShowWherePanel())
        {
            if (isShowSingBtn == 1) isShowSingBtn = 100;
            GF.UI.HideUIForm(this, anim: true);
        }
    }

    // The lead is spent only when the wheel really opened.
    private static void LeadOnToWheel()
    {
        if (isShowSingBtn == 1 && GF.Html.ShowWherePanel()) isShowSingBtn = 100;
    }

    public void ShowRedeemPanel() => GF.Html.ShowRedeemPanel();

    public void RedeemEvent() => GF.AD.ShowToast(NoPuzzlesText);

    public override void OnButtonClick(object sender, string bt_tag)
    {
        if (wait.OnButton(bt_tag)) return;
        switch (bt_tag)
        {
            case SignTag:
                ShowSignVideo();
                return;
            case WebPanelLayout.CloseTag:
                CloseSignPanel();
                return;
            case WheelTag:
                GoToWhere();
                return;
            case RedeemTag:
                ShowRedeemPanel();
                return;
            case RulesTag:
                GF.Html.ShowRulesPanel();
                return;
            case ClaimTag:
                // A full puzzle goes on to the redeem form; until then the player is told to collect more.
                if (ItemNum >= 100f) ShowRedeemPanel();
                else RedeemEvent();
                return;
        }
        base.OnButtonClick(sender, bt_tag);
    }

    public override void OnClickClose() => CloseSignPanel();

    private bool IsOpening(int opening) => Available && SerialId == opening;

    private static void ShowDay(UINode day, SignWhere entry, int status)
    {
        day.Find("Day")!.GetComponent<Label>()!.Text = string.Format(CultureInfo.CurrentCulture, "DAY {0}", entry.id);
        day.Find("Count")!.GetComponent<Label>()!.Text = string.Format(CultureInfo.CurrentCulture, "X {0}", entry.rewardNum);
        day.Find("CurBg")!.SetActive(status >= 1);
        day.Find("Mask")!.SetActive(status == 2);
    }

    private static string Text(UINode day, string child) => day.Find(child)!.GetComponent<Label>()!.Text;
}
