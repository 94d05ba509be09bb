using System.Collections;
using System.Text.Json.Nodes;
using DiceTrail.Framework.DataNodes;
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Pooling;
using DiceTrail.Framework.Storage;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

/// <summary>
/// The single owner of the player's state, reached as <c>GF.UserData</c>. Every change is announced as a
/// <see cref="UserDataChangedEventArgs"/>. The rules live in what it owns: the server-owned
/// <see cref="PlayerBalances"/>, the phone-owned <see cref="PlayerCounters"/> and <see cref="OwnedSkins"/>, the
/// <see cref="PlayerClock"/> and its <see cref="DailyReset"/>, the <see cref="RewardCrediting"/>, the
/// <see cref="EventRecorder"/> and the game-server connection.
/// </summary>
public sealed class UserDataComponent : IFrameUpdate, IApplicationLifecycle
{
    public const string AD_COUNT_KEY = PlayerCounters.AD_COUNT_KEY;
    public const string TOTAL_INTERAD_TODAY_KEY = DailyReset.TOTAL_INTERAD_TODAY_KEY;
    public static readonly string[] REDEEM_TIPS_KEYS = DailyReset.REDEEM_TIPS_KEYS;

    private readonly SettingStore setting;
    private readonly EventBus events;
    private readonly DataNodeManager dataNodes;
    private readonly PlayerClock clock;
    private readonly PlayerBalances balances;
    private readonly PlayerCounters counters;
    private readonly OwnedSkins skins;
    private readonly DailyReset dailyReset;
    private readonly RewardCrediting rewards;
    private readonly EventRecorder recorder;
    private GameServerClient? serverClient;
    private IAnalyticsEvents? analytics;
    private PlayerIdentity? identity;
    private string? checkedUuid;

    public UserDataComponent(SettingStore setting, EventBus events, DataNodeManager dataNodes, GameClock clock, Random random)
    {
        this.setting = setting;
        this.events = events;
        this.dataNodes = dataNodes;
        this.clock = new PlayerClock(clock);
        balances = new PlayerBalances(ServerData, FireUserDataChanged);
        counters = new PlayerCounters(setting, ServerData, FireUserDataChanged);
        skins = new OwnedSkins(setting, ServerData, counters, FireUserDataChanged);
        dailyReset = new DailyReset(setting, ServerData, this.clock, counters);
        rewards = new RewardCrediting(balances, counters, random);
        recorder = new EventRecorder(ServerData, () => UUID, () => Analytics, () => ServerClient);
    }

    public ServerData ServerData { get; } = new();

    public IReadOnlyDictionary<string, AttributionEventType> evenDic => recorder.evenDic;

    public string? DebrisUrl { get; set; }
    public string? PrizesUrl { get; set; }
    public string? WebUrl { get; set; }
    public bool PrizesSwitch { get; set; }

    public void FireUserDataChanged(UserDataType tp, object? oldValue, object? value) =>
        events.Fire(this, ReferencePool.Acquire<UserDataChangedEventArgs>().Fill(tp, oldValue, value));

    // ---- clock ----

    public DateTime loginTime
    {
        get => clock.loginTime;
        set => clock.loginTime = value;
    }

    public float realtimeSinceStartup => clock.realtimeSinceStartup;

    public DateTime ServerTime => clock.ServerTime;

    public void SetLoginTime(string? serverTime) => clock.SetLoginTime(serverTime);

    public static string FormatTime(DateTime time) => PlayerClock.FormatTime(time);

    public static bool TryParseTime(string? text, out DateTime time) => PlayerClock.TryParseTime(text, out time);

    public void Update(float deltaTime, float unscaledDeltaTime) => clock.Update();

    public void OnApplicationPause(bool paused)
    {
        if (!paused) CheckAndResetNewDay();
    }

    public void OnApplicationQuit()
    {
    }

    // ---- balances the server owns (memory only) ----

    public long COINS { get => balances.COINS; set => balances.COINS = value; }

    /// <summary>Tokens in hundredths of a dollar.</summary>
    public int USD { get => balances.USD; set => balances.USD = value; }

    public float USD_FLOAT => new Cents(USD).DollarsFloat;

    /// <summary>Ids of the owned collection items.</summary>
    public List<int> ITEMS { get => balances.ITEMS; set => balances.ITEMS = value; }

    public void TakeBalances(BalanceReply? reply) => balances.TakeBalances(reply);

    // ---- counters the phone owns (settings store) ----

    public int DICE { get => counters.DICE; set => counters.DICE = value; }

    public int FREE_WHEEL { get => counters.FREE_WHEEL; set => counters.FREE_WHEEL = value; }

    public int DICE_WHEEL { get => counters.DICE_WHEEL; set => counters.DICE_WHEEL = value; }

    public int THEME_ID { get => counters.THEME_ID; set => counters.THEME_ID = value; }

    public int ROLE_ID { get => counters.ROLE_ID; set => counters.ROLE_ID = value; }

    public int AD_COUNT { get => counters.AD_COUNT; set => counters.AD_COUNT = value; }

    /// <summary>Keeps the player id safe from a damaged settings file; says when a new account had to be made.</summary>
    public PlayerIdentity Identity => identity ??= new PlayerIdentity(setting);

    /// <summary>The device's player id: 32 lower-case hex digits, recovered or created on first read.</summary>
    public string UUID
    {
        get
        {
            var stored = setting.GetString(Const.UserData.UUID, string.Empty);
            // Every request reads the id: only a changed one is checked again.
            if (stored.Length > 0 && stored == checkedUuid) return stored;
            return checkedUuid = Identity.Resolve();
        }
    }

    public List<int> GetOwnSkins(int skin_type) => skins.GetOwnSkins(skin_type);

    public void AddOwnSkins(int skin_type, int themeId) => skins.AddOwnSkins(skin_type, themeId);

    public void InitDefaultSkin() => skins.InitDefaultSkin();

    /// <summary>The remote configuration as stored (JSON text); written without an immediate save.</summary>
    public string StoredConfigJson
    {
        get => setting.GetString(Const.ConfigJson, string.Empty);
        set => setting.SetString(Const.ConfigJson, value);
    }

    /// <summary>
    /// Loads the stored remote configuration into <see cref="ServerData"/> and tells whether it must be
    /// downloaded: true unless a stored copy exists and carries exactly the announced version.
    /// </summary>
    public void CheckConfigUpdate(int version, Action<bool> onCheckResult)
    {
        var stored = StoredConfigJson;
        ServerData.config_data = null;
        if (!string.IsNullOrWhiteSpace(stored))
        {
            ServerData.config_data = GameJson.FromJson<ConfigJsonData>(stored);
            // A copy that no longer reads is treated as missing, so the download replaces it.
            if (ServerData.config_data == null) Log.Warning("Stored configuration does not parse; downloading it again.");
        }
        onCheckResult(ServerData.config_data == null || ServerData.config_data.version != version);
    }

    // ---- start-up and the daily reset ----

    /// <summary>End of preload: the daily reset, then the free skins.</summary>
    public void InitUserSetting()
    {
        CheckAndResetNewDay();
        InitDefaultSkin();
    }

    public bool IsNewDay() => dailyReset.IsNewDay();

    public void CheckAndResetNewDay() => dailyReset.CheckAndResetNewDay();

    // ---- run-time counters (memory only) ----

    public void SetIntValue(string key, int value) => dataNodes.SetData(key, value);

    public int GetIntValue(string key) => dataNodes.GetData(key, 0);

    public void AddIntValue(string key, int num) => SetIntValue(key, GetIntValue(key) + num);

    public void SetFloatValue(string key, float value) => dataNodes.SetData(key, value);

    public float GetFloatValue(string key) => dataNodes.GetData(key, 0f);

    // ---- rewards ----

    public void ClaimReward(RewardData? reward_data, bool showFlyTxt = true, float multi = 1f) =>
        rewards.ClaimReward(reward_data, showFlyTxt, multi);

    public bool CalculateRewardId(List<RewardData> reward_list, out int reward_id) =>
        rewards.CalculateRewardId(reward_list, out reward_id);

    public bool CalculateRewardId(RewardData[] reward_arr, out int reward_id)
    {
        if (reward_arr == null)
        {
            reward_id = -1;
            return false;
        }
        return CalculateRewardId(new List<RewardData>(reward_arr), out reward_id);
    }

    public List<int> CheckCollections(CardsShopData? collectionDt) => rewards.CheckCollections(collectionDt);

    public static T? GetDataById<T>(T[]? reward_arr, int id) where T : Data_Base => GetDataById(reward_arr, id, out _);

    /// <summary>The first record with the id and its position; null and 0 when absent.</summary>
    public static T? GetDataById<T>(T[]? reward_arr, int id, out int index) where T : Data_Base
    {
        index = 0;
        if (reward_arr == null) return null;
        for (int i = 0; i < reward_arr.Length; i++)
        {
            if (reward_arr[i] != null && reward_arr[i].id == id)
            {
                index = i;
                return reward_arr[i];
            }
        }
        return null;
    }

    // ---- JSON ----

    public static string ObjectToJson(object? obj) => GameJson.ToJson(obj);

    public static T? JsonToObject<T>(string? json) where T : class => GameJson.FromJson<T>(json);

    // ---- game-server requests and reports ----

    /// <summary>The game-server connection; built on first use from the game entry.</summary>
    public GameServerClient ServerClient
    {
        get => serverClient ??= CreateServerClient();
        set => serverClient = value;
    }

    /// <summary>Where game events go besides the server; by default the advert component, once it offers them.</summary>
    public IAnalyticsEvents? Analytics
    {
        get => analytics ?? GF.AD;
        set => analytics = value;
    }

    private GameServerClient CreateServerClient()
    {
        var framework = GF.Base;
        // A fresh check per handshake, so the trusted local authority set at start-up is always the current one.
        var transport = new GameServerTransport((certificate, chain, errors) =>
            new WebRequestCert().ValidateCertificate(certificate, chain, errors));
        return new GameServerClient(framework.Dispatcher, framework.Routines, framework.Shutdown, () => UUID, transport)
        {
            TipsDialog = GF.ProgressView,
        };
    }

    /// <summary>
    /// Sends one request and returns at once. <paramref name="onRequestResult"/> gets the status and the
    /// answer (null on a network failure, status 400); "uuid" is added to <paramref name="ext_data"/>
    /// unless present. Forced requests show the retry dialogs on failure, after the callback.
    /// </summary>
    public void RequestServerData(RequestDataType dt_type, Action<int, JsonObject?>? onRequestResult,
        Dictionary<string, object?>? ext_data = null, bool isForce = true) =>
        ServerClient.RequestServerData(dt_type, onRequestResult, ext_data, isForce);

    /// <summary>The request as a routine, for callers that step it inside their own routine.</summary>
    public IEnumerator WebRequest(RequestDataType dt_type, Action<int, JsonObject?>? onRequestResult,
        Dictionary<string, object?>? ext_data = null, bool isForce = true) =>
        ServerClient.WebRequest(dt_type, onRequestResult, ext_data, isForce);

    /// <summary>
    /// Records a game event: analytics always, attribution for the mapped names, and the server's event
    /// report when <paramref name="syncServer"/> is set and the configuration enables it.
    /// </summary>
    public void RecodEvent(string? event_name, string? event_info, bool syncServer) =>
        recorder.RecodEvent(event_name, event_info, syncServer);

    /// <summary>The same with the event information as a JSON object (none gives the empty text).</summary>
    public void RecodEvent(string? event_name, JsonObject? event_info, bool syncServer) =>
        RecodEvent(event_name, event_info?.ToJsonString(EventRecorder.ReportJson) ?? string.Empty, syncServer);

    /// <summary>Posts a log object to the server when the configuration asks for server logs.</summary>
    public void ServerLog(JsonObject logInfo) => recorder.ServerLog(logInfo);
}
