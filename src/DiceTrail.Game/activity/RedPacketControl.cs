using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Storage;
using DiceTrail.Framework.Timing;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The client side of the red packet activity: the activity login data and its day, the main progress
/// in percent, the keys, the video cool-down, the progress and event requests, and the activity's forms.
/// </summary>
public sealed class RedPacketControl : ActivityComponent
{
    public const int AdCDTime = 30;
    public const float ToastSeconds = 2.5f;
    public const float MaxMainProgress = 99.99f;

    public const string LoginUrl = "NewLogin";
    public const string ConfigUrl = "PageInfo";
    public const string KeyUnlockUrl = "IncreaseProgress";
    public const string HistoryRecordUrl = "HistoryRecord";
    public const string LogUrl = "EventRecord";

    /// <summary>Preferences key: date and time of the current activity day.</summary>
    public const string PacketRecordTimeKey = "PacketRecordTime";
    public const string LoginProgressKey = "CurDayloginProress";
    public const string TodayProgressKey = "TodayProress";
    public const string KeyCountKey = "RedPacketKeyCont";
    public const string NewDayKey = "CurDayIsSign";
    public const string KeyGiftGuideKey = "ShowKeyGiftDialogGuide";

    private int _AdCD;
    private float _MainProress;
    private Routine? adCdRoutine;

    public RedPacketControl(FrameworkServices framework, IActivityTransport transport, Func<string> playerId,
        TimeProvider? wallClock = null, System.Threading.RateLimiting.RateLimiter? pace = null)
        : base(framework, transport, playerId, wallClock, pace)
    {
    }

    /// <summary>Chooses the test address for this controller's requests; never set.</summary>
    public bool isTest { get; }

    /// <summary>The activity is switched on by the activity login (the web activity's login sets it).</summary>
    public bool isShowRedPacket { get; set; }

    /// <summary>Activity login data has arrived; until then most operations do nothing.</summary>
    public bool isLoginServer { get; private set; }

    /// <summary>Chance in tenths of the key gift; 0 until the login sets it.</summary>
    public int KeyRate { get; set; }

    /// <summary>The last page information; null until the first "PageInfo" reply.</summary>
    public PacketConfigInfo? packetConfig { get; private set; }

    /// <summary>Set by the open red packet panel: the video cool-down's seconds left.</summary>
    public Action<int>? AdCdEvent;

    /// <summary>Set by the open red packet panel; the controller itself never calls it.</summary>
    public Action<int>? KeyChagneEvent;

    /// <summary>Set by the open red packet panel: each new main progress.</summary>
    public Action<float>? MainProgressEvent;

    /// <summary>The last activity login data.</summary>
    public HtmlLoginData? htmlLoginData;

    /// <summary>A toast was shown less than <see cref="ToastSeconds"/> ago.</summary>
    public bool toastRuing;

    private SettingStore Settings => Framework.Settings;

    private SettingStore Preferences => Framework.Preferences;

    // ---- state ----

    /// <summary>Seconds left of the video cool-down; each change is passed to <see cref="AdCdEvent"/>.</summary>
    public int AdCD
    {
        get => _AdCD;
        set
        {
            _AdCD = value;
            AdCdEvent?.Invoke(value);
        }
    }

    /// <summary>Main progress in percent, kept within 0 to 99.99; each value is passed to <see cref="MainProgressEvent"/>.</summary>
    public float MainProress
    {
        get => _MainProress;
        set
        {
            _MainProress = value >= 100f ? MaxMainProgress : value > 0f ? value : 0f;
            MainProgressEvent?.Invoke(_MainProress);
        }
    }

    /// <summary>Progress the login reported at the start of the current day.</summary>
    public float loginProress
    {
        get => Settings.GetFloat(LoginProgressKey, 0f);
        set => Settings.SetFloat(LoginProgressKey, value);
    }

    /// <summary>Progress added today.</summary>
    public float TodayProress
    {
        get => Settings.GetFloat(TodayProgressKey, 0f);
        set => Settings.SetFloat(TodayProgressKey, value);
    }

    /// <summary>The stored key count as it is.</summary>
    public int _Keyount
    {
        get => Settings.GetInt(KeyCountKey, 1);
        set => Settings.SetInt(KeyCountKey, value);
    }

    /// <summary>Keys held; never stored below 0.</summary>
    public int KeyCount
    {
        get => _Keyount;
        set
        {
            _Keyount = value;
            if (_Keyount < 0) _Keyount = 0;
        }
    }

    /// <summary>A new activity day began and the login progress dialog has not been shown.</summary>
    public bool IsNewDay
    {
        get => Settings.GetBool(NewDayKey, false);
        set => Settings.SetBool(NewDayKey, value);
    }

    /// <summary>The red packet entry is shown: redeem features are not hidden and the activity is on.</summary>
    public bool IsShowRedeem => !GF.AD.IsHideRedeem && isShowRedPacket;

    public bool IsLoginServer() => isLoginServer;

    // ---- login and day ----

    /// <summary>Takes the web activity's login data, or logs in itself when there is none.</summary>
    public void Init(HtmlLoginData? data)
    {
        if (data != null) GetLoginData(data);
        else Login(null);
    }

    public void Login(Action? action)
    {
        RequestServerData(LoginUrl, null, data =>
        {
            var login = HtmlLoginData.From(data);
            if (login == null)
            {
                Log.Warning("Activity login reply without readable data; dropped.");
                return;
            }
            Log.Error("chufa");
            action?.Invoke();
            GetLoginData(login);
        }, true);
    }

    /// <summary>The activity day: a first login on this device or a new calendar day starts the day's counters.</summary>
    public void GetLoginData(HtmlLoginData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        isLoginServer = true;
        htmlLoginData = data;
        if (data.keyProbability > 0) KeyRate = data.keyProbability;

        MainProress = data.unlockProgress;
        var now = Now();
        if (string.IsNullOrEmpty(Preferences.GetString(PacketRecordTimeKey)))
        {
            IsNewDay = true;
            Preferences.SetString(PacketRecordTimeKey, data.serverTime);
            loginProress = data.progress;
            TodayProress = 0f;
        }

        // A stored time that does not read starts a new day instead of stopping the login.
        bool current = ActivityDay.TryParse(Preferences.GetString(PacketRecordTimeKey), out var recorded)
                       && ActivityDay.IsCurrent(recorded, now);
        if (!current)
        {
            IsNewDay = true;
            Preferences.SetString(PacketRecordTimeKey, ActivityDay.Format(now));
            loginProress = data.progress;
            LogEvent(LogEventName.LastProress, ActivityJson.Format(MainProress));
            TodayProress = 0f;
        }
        GetConfig();
    }

    public void GetConfig()
    {
        isLoginServer = true;
        RequestServerData(ConfigUrl, null, data =>
        {
            if (PacketConfigInfo.From(data) is { } info) packetConfig = info;
            else Log.Warning("Activity page reply without readable data; dropped.");
        }, true);
    }

    // ---- progress and events ----

    /// <summary>
    /// Asks for progress: type "1" spends a key or counts a finished map, "2" counts a rewarded video.
    /// <paramref name="winAction"/> gets the amount added and the new main progress; <paramref name="onNoProgress"/> hears a
    /// reply that adds nothing (the server refused), so a panel waiting on it can say so and let the player go on.
    /// </summary>
    public void AddProress(string type, Action<float, float>? winAction, bool isShowLoading, Action? onNoProgress = null)
    {
        if (isShowLoading) ShowLoading(15f);
        var body = new Dictionary<string, object?> { ["addType"] = type };
        RequestServerData(KeyUnlockUrl, body, data =>
        {
            // Only the overlay this request showed is ours to hide; another feature may own the one on screen.
            if (isShowLoading) CloseLoading();
            if (data is not JsonObject reply)
            {
                onNoProgress?.Invoke();
                return;
            }
            if (reply.TryGetPropertyValue("unlockProgress", out var unlock)) MainProress = ActivityJson.ReadFloat(unlock, MainProress);
            if (!reply.TryGetPropertyValue("progress", out var progressNode))
            {
                onNoProgress?.Invoke();
                return;
            }

            float amount = ActivityJson.ReadFloat(progressNode);
            if (amount > 0f)
            {
                TodayProress += amount;
                LogEvent(LogEventName.TodayProress, ActivityJson.Format(TodayProress));
            }
            if (type == "1")
            {
                KeyCount -= 1;
                LogEvent(LogEventName.Amount_UseKeysTask, "");
            }
            else if (type == "2")
            {
                LogEvent(LogEventName.Amount_VideoTask, "");
            }
            winAction?.Invoke(amount, MainProress);
        }, true);
    }

    /// <summary>Progress for a rewarded video that earned its reward; nothing before the activity login.</summary>
    public void AdIncreaseProgress()
    {
        if (isLoginServer) AddProress("2", null, false);
    }

    /// <summary>Records an activity event on the activity server (fire and forget).</summary>
    public void LogEvent(LogEventName name, string value)
    {
        var body = new Dictionary<string, object?> { ["eventName"] = name.ToString(), ["eventInfo"] = value ?? "" };
        RequestServerData(LogUrl, body, null, false);
    }

    /// <summary>
    /// Sends a request with its fields sorted by key; "uuid" and "appId" are added when "uuid" is missing.
    /// With <paramref name="isGetData"/> the callback gets the reply's "data" (a reply without it is
    /// dropped); otherwise it gets null.
    /// </summary>
    public void RequestServerData(string requestName, IDictionary<string, object?>? requestJson,
        Action<JsonNode?>? onRequestResult, bool isGetData)
    {
        var fields = requestJson == null
            ? new SortedDictionary<string, object?>(StringComparer.Ordinal)
            : new SortedDictionary<string, object?>(requestJson, StringComparer.Ordinal);
        if (!fields.ContainsKey("uuid"))
        {
            fields["uuid"] = PlayerId();
            fields["appId"] = ActivityServerAddress.AppId;
        }
        var url = ActivityServerAddress.Choose(isTest) + requestName;
        Envelope.Send(url, JsonSerializer.Serialize(fields), null, replacesInFlight: requestName == LoginUrl, onOk: text =>
        {
            if (!isGetData)
            {
                onRequestResult?.Invoke(null);
                return;
            }
            if (ActivityJson.Parse(text) is not JsonObject reply || !reply.TryGetPropertyValue("data", out var data))
            {
                Log.Warning("Activity reply to {0} has no data; dropped.", requestName);
                return;
            }
            onRequestResult?.Invoke(data);
        });
    }

    // ---- forms, toasts, overlay ----

    public void ShowRedPacketPanel(RedPacketPanelArgs? args = null)
    {
        if (GF.AD.IsHideRedeem) return;
        if (!isLoginServer)
        {
            ShowToast("Failed to connect to the server, please log in again.");
            return;
        }
        if (ActivityForms.Open(UIViews.RedPacketPanel, asked: true, args)) LogEvent(LogEventName.Click_RedPacketBtn, "");
    }

    /// <summary>Shows a system toast unless one was shown less than 2.5 s ago (then the text is dropped).</summary>
    public void ShowToast(string text)
    {
        if (toastRuing) return;
        toastRuing = true;
        Framework.Routines.Start(this, ClearToastFlag());
        GF.AD.ShowToast(text);
    }

    private IEnumerator ClearToastFlag()
    {
        yield return new WaitForRealSeconds(ToastSeconds);
        toastRuing = false;
    }

    /// <summary>Shows the busy overlay; it goes away by itself after <paramref name="seconds"/>.</summary>
    public void ShowLoading(float seconds) => Loading.Show(seconds);

    public void CloseLoading() => Loading.Hide();

    /// <summary>Starts the 30 s video cool-down; <see cref="AdCD"/> follows it in whole seconds down to 0.</summary>
    public void StartAdCD()
    {
        Framework.Routines.Stop(adCdRoutine);
        AdCD = AdCDTime;
        adCdRoutine = Framework.Routines.Start(this, CountDownAdCd());
    }

    private IEnumerator CountDownAdCd()
    {
        var clock = Framework.Clock;
        double end = clock.UnscaledTimeAsDouble + AdCDTime;
        while (true)
        {
            yield return null;
            double left = end - clock.UnscaledTimeAsDouble;
            // Rounded up, so the button stays locked until the full 30 s have passed.
            int whole = left <= 0 ? 0 : (int)Math.Ceiling(left - 1e-6);
            if (whole != _AdCD) AdCD = whole;
            if (whole == 0) break;
        }
        adCdRoutine = null;
    }

    public void RegisterRefreshEvent(Action<int>? adAction, Action<int>? keyAction, Action<float>? progressAction)
    {
        AdCdEvent = adAction;
        KeyChagneEvent = keyAction;
        MainProgressEvent = progressAction;
    }

    /// <summary>Opens the key gift dialog: always the first time, then with the chance <see cref="KeyRate"/> in ten.</summary>
    public bool ShowKeyGiftDialog()
    {
        if (!isLoginServer) return false;
        if (Settings.GetBool(KeyGiftGuideKey, true))
        {
            Settings.SetBool(KeyGiftGuideKey, false);
            return ActivityForms.Open(UIViews.KeyGiftDialog);
        }
        return DrawKeyGift() && ActivityForms.Open(UIViews.KeyGiftDialog);
    }

    /// <summary>The key gift decision alone: nothing opens and the first-gift flag stays.</summary>
    public bool ShowProress()
    {
        if (!isLoginServer) return false;
        return Settings.GetBool(KeyGiftGuideKey, true) || DrawKeyGift();
    }

    private bool DrawKeyGift() => KeyRate >= Framework.Random.Next(1, 11);

    /// <summary>On the first start of a new activity day with login progress, the login progress dialog.</summary>
    public void IsShowLoginPanel()
    {
        if (isLoginServer && IsNewDay && loginProress > 0f)
        {
            IsNewDay = false;
            ActivityForms.Open(UIViews.PacketLoginDialog);
        }
    }

    public void ShowLoginDialog()
    {
        if (isLoginServer) ActivityForms.Open(UIViews.PacketLoginDialog);
    }

    /// <summary>The panel with its first-time guide over it, until the guide has been completed once.</summary>
    public void StartPacketGuide()
    {
        if (GF.Setting.GetBool(PacketGuide.GuideDoneKey, true)) ShowRedPacketPanel(new RedPacketPanelArgs { StartGuide = true });
    }

    public void ShowGuidePanle()
    {
        if (IsShowRedeem) ActivityForms.Open(UIViews.RedPacketPanel);
    }

    // ---- shared animations ----

    public void DoScale(UINode target, float size, Action? action) =>
        ActivityAnimations.DoScale(Framework.Tweens, target, size, action);

    public void CommonOpenDiaLog(UINode target, Action? action, float seconds) =>
        ActivityAnimations.CommonOpenDiaLog(Framework.Tweens, target, action, seconds);
}
