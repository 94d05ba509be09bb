using System.Text.Json;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Storage;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The web activity's client of the activity server: the login at every game start, the activity day
/// count and daily flags, rewarded videos counted toward extra prize-wheel plays, and the panels.
/// </summary>
public sealed class HtmlRequest : ActivityComponent
{
    public const int MaxDay = 7000;
    public const string DayKey = "HtmlSignDayKey";
    public const string RecordTimeKey = "HtmlRecordTime";
    public const string CurDayFirstKey = "CurDayFirst";
    public const string IsSignKey = "CurDayIsSign";
    public const string WheelPlaysKey = "WheleShowCount";
    public const string WheelInitKey = "whereGetInitValue";
    public const string PrizesGuideKey = "IsShowPrizesGuideAAA";
    public const float OutTimeLoadingSeconds = 15f;

    /// <summary>Videos per extra wheel play until the login says otherwise.</summary>
    public const int DefaultPlaybackTimes = 3;

    private readonly RedPacketControl redPacket;

    public HtmlRequest(FrameworkServices framework, IActivityTransport transport, Func<string> playerId, RedPacketControl redPacket,
        TimeProvider? wallClock = null, System.Threading.RateLimiting.RateLimiter? pace = null)
        : base(framework, transport, playerId, wallClock, pace)
    {
        ArgumentNullException.ThrowIfNull(redPacket);
        this.redPacket = redPacket;
    }

    /// <summary>The prizes guide record was sent in this game.</summary>
    public bool IsFirstGuide { get; private set; }

    /// <summary>The last activity login data; the panels read and update its <c>itemNum</c>.</summary>
    public HtmlLoginData? loginData;

    /// <summary>Rewarded videos still needed for the next extra wheel play.</summary>
    public int RecordPlayAdCount = DefaultPlaybackTimes;

    /// <summary>Set by the open prize-wheel panel; called when the wheel play count changes.</summary>
    public Action? PlayAdChangeEvent;

    /// <summary>Start of the current activity day; the minimum date until read.</summary>
    public DateTime RecordTime = DateTime.MinValue;

    public bool isShowSingRed;
    public bool isShowWhereRed;
    private bool _isShowSign;
    private bool _isShowWhere;

    private SettingStore Preferences => Framework.Preferences;

    // ---- persisted day and flags ----

    /// <summary>The activity day number; 1 on the first day.</summary>
    public int CurDayIndex => Preferences.GetInt(DayKey, 0);

    /// <summary>1 until the sign-in panel has opened by itself today, 100 after.</summary>
    public int CurDayFirst
    {
        get => Preferences.GetInt(CurDayFirstKey, 1);
        set => Preferences.SetInt(CurDayFirstKey, value);
    }

    /// <summary>Today's sign-in is still to be done.</summary>
    public bool IsSign
    {
        get => Preferences.GetInt(IsSignKey, 1) == 1;
        set => Preferences.SetInt(IsSignKey, value ? 1 : 0);
    }

    /// <summary>Prize-wheel plays left.</summary>
    public int WheleShowCount
    {
        get => Preferences.GetInt(WheelPlaysKey, 3);
        set => Preferences.SetInt(WheelPlaysKey, value);
    }

    public bool IsShowSign => _isShowSign;

    public bool IsShowWhere => _isShowWhere;

    // ---- start-up ----

    /// <summary>The activity day (a new calendar day counts one more day, up to <see cref="MaxDay"/>), then the login.</summary>
    public void InitHtml()
    {
        var now = Now();
        if (string.IsNullOrEmpty(Preferences.GetString(RecordTimeKey)))
        {
            Preferences.SetInt(DayKey, 1);
            IsSign = true;
            Preferences.SetString(RecordTimeKey, ActivityDay.Format(now));
        }

        // A stored time that does not read counts as a past day, so the day moves on instead of failing.
        bool readable = ActivityDay.TryParse(Preferences.GetString(RecordTimeKey), out var recorded);
        RecordTime = readable ? recorded : DateTime.MinValue;
        Log.Info("--RecordTime:" + ActivityDay.Format(RecordTime));
        if (readable && ActivityDay.IsCurrent(RecordTime, now))
        {
            GetConfig();
            return;
        }

        int day = CurDayIndex == int.MaxValue ? int.MaxValue : CurDayIndex + 1;
        Preferences.SetInt(DayKey, day);
        if (day <= MaxDay)
        {
            CurDayFirst = 1;
            Preferences.SetString(RecordTimeKey, ActivityDay.Format(now));
            IsSign = true;
        }
        GetConfig();
    }

    /// <summary>The activity login; its data goes on to the red packet controller.</summary>
    public void GetConfig()
    {
        RequestServerData(RedPacketControl.LoginUrl, GetJsonData(), text =>
        {
            var data = HtmlLoginData.From(ActivityJson.Parse(text));
            if (data == null)
            {
                Log.Warning("Activity login reply can not be read; keeping the previous login data.");
                return;
            }
            loginData = data;
            RecordPlayAdCount = data.playbackTimes;
            Log.Info("----------:" + text);
            if (Preferences.GetInt(WheelInitKey, 1) == 1)
            {
                WheleShowCount = data.initialValue;
                Preferences.SetInt(WheelInitKey, 0);
            }
            redPacket.isShowRedPacket = data.copperKiteSwitch;
            redPacket.Init(loginData);
        }, true);
    }

    /// <summary>
    /// 1 on the first activity day; 2 when this call opened the daily sign-in panel (from the second
    /// day on, once a day); 3 otherwise. The day's opening is spent only when the panel really opened, so
    /// a moment passed while it could not (redeem hidden, no such panel in the build) still comes later.
    /// </summary>
    public int IsFirstLogin()
    {
        int day = CurDayIndex;
        if (day == 1) return 1;
        if (day < 2 || day > MaxDay || CurDayFirst != 1) return 3;
        if (!ShowSignPanel()) return 3;
        CurDayFirst = 100;
        return 2;
    }

    // ---- prize-wheel plays ----

    /// <summary>One rewarded video that earned its reward; every <c>playbackTimes</c>-th adds a wheel play.</summary>
    public void RecordWhereCount()
    {
        RecordPlayAdCount -= 1;
        if (RecordPlayAdCount > 0) return;
        RecordPlayAdCount = loginData?.playbackTimes ?? DefaultPlaybackTimes;
        AddPlayWhereCount();
    }

    public void AddPlayWhereCount()
    {
        WheleShowCount += 1;
        PlayAdChangeEvent?.Invoke();
    }

    public void MinusPlayWhereCount()
    {
        WheleShowCount = Math.Max(0, WheleShowCount - 1);
        PlayAdChangeEvent?.Invoke();
    }

    // ---- requests ----

    /// <summary>A new body with "uuid" and then "appId".</summary>
    public JsonObject GetJsonData() => new()
    {
        ["uuid"] = PlayerId(),
        ["appId"] = ActivityServerAddress.AppId,
    };

    /// <summary>
    /// Sends <paramref name="requestJson"/> as it is. With <paramref name="isGetData"/> the callback gets
    /// the reply's "data" (or the whole reply without one) as JSON text; otherwise an empty string.
    /// </summary>
    public void RequestServerData(string requestName, JsonObject? requestJson, Action<string>? onRequestResult, bool isGetData)
    {
        var url = ActivityServerAddress.Choose(Const.IsTestServer) + requestName;
        var body = (requestJson ?? GetJsonData()).ToJsonString();
        bool isLogin = requestName == RedPacketControl.LoginUrl;
        Envelope.Send(url, body,
            answer =>
            {
                if (answer.IsAnswer) Log.Info("服务器下发 url:{0}   msg:{1} ", requestName, answer.Text);
            },
            text =>
            {
                if (!isGetData)
                {
                    onRequestResult?.Invoke("");
                    return;
                }
                var reply = ActivityJson.Parse(text);
                if (reply == null)
                {
                    Log.Error("Activity reply to {0} is not JSON; dropped.", requestName);
                    return;
                }
                var data = reply is JsonObject o && o.TryGetPropertyValue("data", out var member) ? member : reply;
                onRequestResult?.Invoke(data?.ToJsonString() ?? "null");
            },
            replacesInFlight: isLogin);
    }

    /// <summary>Hands the "RecordInfo" data text of <paramref name="type"/> to <paramref name="action"/>.</summary>
    public void GetRecordInfo(string type, Action<string>? action)
    {
        var body = GetJsonData();
        body["recordType"] = type;
        RequestServerData("RecordInfo", body, action, true);
    }

    public bool IsShowPrizesGuide() => Preferences.GetInt(PrizesGuideKey, 1) == 1;

    public void ShowPrizesGuide(Action? endAction) => SubmitFirstShowRecord(() =>
    {
        IsFirstGuide = true;
        Preferences.SetInt(PrizesGuideKey, 100);
        endAction?.Invoke();
    });

    public void SubmitFirstShowRecord(Action? onAnswered) =>
        RequestServerData("ReceiveRewards", GetJsonData(), _ => onAnswered?.Invoke(), false);

    // ---- panels and overlay ----

    /// <param name="asked">The player pressed for it: a panel this build lacks is told, not skipped.</param>
    /// <returns>The panel opened (one-time openings are spent only then).</returns>
    public bool ShowSignPanel(bool asked = false) => !GF.AD.IsHideRedeem && ActivityForms.Open(UIViews.HtmlSignPanel, asked);

    public bool ShowWherePanel() => !GF.AD.IsHideRedeem && ActivityForms.Open(UIViews.HtmlWherePanel, asked: true);

    public void ShowRedeemPanel() => ActivityForms.Open(UIViews.HtmlRedeemPanel);

    public void ShowRulesPanel() => ActivityForms.Open(UIViews.HtmlRulesPanel);

    /// <summary>Shows the busy overlay and hides it 15 s later, reply or not.</summary>
    public void ShowOutTimeLoading() => Loading.Show(OutTimeLoadingSeconds);

    public void CloseLoading() => Loading.Hide();

    public void CommonOpenDiaLog(UINode target, Action? action, float seconds) =>
        ActivityAnimations.CommonOpenDiaLog(Framework.Tweens, target, action, seconds);

    /// <summary>Brings the red dots of sign-in and wheel up to date.</summary>
    public void DetectionRedState()
    {
        bool sign = IsSign;
        if (isShowSingRed != sign) isShowSingRed = _isShowSign = sign;
        bool playsLeft = WheleShowCount > 0;
        if (isShowWhereRed != playsLeft) isShowWhereRed = _isShowWhere = playsLeft;
    }

    /// <summary>
    /// Passes a message to the page in the in-app web view. Both texts are written as script string
    /// literals, so no text can end the literal and run as script.
    /// </summary>
    public void EvaluateJavascript(IActivityWebView? webView, string className, string data, Action? endAction)
    {
        if (webView == null) return;
        var script = string.Format("window.JSSDK.receiveMessage('{0}','{1}')", ScriptLiteral(className), ScriptLiteral(data));
        webView.EvaluateJavascript(script, code =>
        {
            if (code == "0") Log.Info("{0} --> 事件成功", className);
        });
    }

    /// <summary>The inside of a quoted script string: the JSON encoder escapes quotes, backslashes, markup and line breaks.</summary>
    internal static string ScriptLiteral(string? text)
    {
        var quoted = JsonSerializer.Serialize(text ?? "");
        return quoted[1..^1];
    }
}
