using System.Globalization;
using DiceTrail.Framework.DataNodes;
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Pooling;
using DiceTrail.Framework.Storage;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

/// <summary>
/// The single owner of the player's state: server-owned balances in memory, phone-owned counters in the
/// settings store, the server clock, the daily reset and the shared reward operations. Every change is
/// announced as a <see cref="UserDataChangedEventArgs"/>.
/// </summary>
/// <remarks>The game-server requests live in the request layer beside this component.</remarks>
public sealed partial class UserDataComponent : IFrameUpdate, IApplicationLifecycle
{
    public const string AD_COUNT_KEY = "AD_COUNT";
    public const string TOTAL_INTERAD_TODAY_KEY = "total_interad_today";
    public static readonly string[] REDEEM_TIPS_KEYS = ["REDEEM_0_TIPS", "REDEEM_1_TIPS"];

    private const int DefaultThemeId = 1;
    private const int DefaultRoleId = 7;

    private readonly SettingStore setting;
    private readonly EventBus events;
    private readonly DataNodeManager dataNodes;
    private readonly GameClock clock;
    private readonly Random random;

    public UserDataComponent(SettingStore setting, EventBus events, DataNodeManager dataNodes, GameClock clock, Random random)
    {
        this.setting = setting;
        this.events = events;
        this.dataNodes = dataNodes;
        this.clock = clock;
        this.random = random;
        loginTime = DateTime.UtcNow;
        realtimeSinceStartup = clock.RealTime;
    }

    public ServerData ServerData { get; } = new();

    /// <summary>The analytics events that are also sent to the attribution SDK, with their type.</summary>
    public IReadOnlyDictionary<string, AttributionEventType> evenDic { get; } = new Dictionary<string, AttributionEventType>
    {
        ["total_Rewarded_ad"] = AttributionEventType.AdView,
        ["total_Interstitial_ad"] = AttributionEventType.View,
        ["level_count"] = AttributionEventType.LevelComplete,
    };

    public string? DebrisUrl { get; set; }
    public string? PrizesUrl { get; set; }
    public string? WebUrl { get; set; }
    public bool PrizesSwitch { get; set; }

    // ---- clock ----

    public DateTime loginTime { get; set; }

    public float realtimeSinceStartup { get; private set; }

    /// <summary>The login's server time plus the real seconds since start-up.</summary>
    public DateTime ServerTime => loginTime.AddSeconds(realtimeSinceStartup);

    /// <summary>Takes the login answer's server time; the phone's UTC time when it does not parse.</summary>
    public void SetLoginTime(string? serverTime) =>
        loginTime = TryParseTime(serverTime, out var parsed) ? parsed : DateTime.UtcNow;

    /// <summary>The text form of stored times (exit time, wheel close time); reads back to the same instant.</summary>
    public static string FormatTime(DateTime time) => time.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>Reads a stored or server time; the server's wall clock is kept as written.</summary>
    public static bool TryParseTime(string? text, out DateTime time)
    {
        time = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var offset))
        {
            time = offset.DateTime;
            return true;
        }
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time);
    }

    public void Update(float deltaTime, float unscaledDeltaTime) => realtimeSinceStartup = clock.RealTime;

    public void OnApplicationPause(bool paused)
    {
        if (!paused) CheckAndResetNewDay();
    }

    public void OnApplicationQuit()
    {
    }

    // ---- memory-only balances (server-owned) ----

    public long COINS
    {
        get => ServerData.account_data?.coins ?? 0;
        set
        {
            var account = RequireAccount(nameof(COINS));
            if (account == null) return;
            long old = account.coins;
            account.coins = value;
            FireUserDataChanged(UserDataType.COINS, old, value);
        }
    }

    /// <summary>Tokens in hundredths of a dollar.</summary>
    public int USD
    {
        get => ServerData.account_data?.usd ?? 0;
        set
        {
            var account = RequireAccount(nameof(USD));
            if (account == null) return;
            int old = account.usd;
            account.usd = value;
            FireUserDataChanged(UserDataType.USD, old, value);
        }
    }

    public float USD_FLOAT => new Cents(USD).DollarsFloat;

    /// <summary>The server's totals of an answer replace the client's; a total it left out keeps ours.</summary>
    public void TakeBalances(BalanceReply? reply)
    {
        if (reply?.Coins is { } coins) COINS = coins;
        if (reply?.Usd is { } usd) USD = (int)usd.Value;
    }

    /// <summary>Ids of the owned collection items.</summary>
    public List<int> ITEMS
    {
        get
        {
            var account = ServerData.account_data;
            if (account == null) return [];
            return account.items ??= [];
        }
        set
        {
            if (value == null) return;
            var account = RequireAccount(nameof(ITEMS));
            if (account == null) return;
            account.items = value;
            FireUserDataChanged(UserDataType.ITEMS, null, value);
        }
    }

    private LoginData? RequireAccount(string what)
    {
        var account = ServerData.account_data;
        if (account == null) Log.Error($"{what} written before login; ignored.");
        return account;
    }

    // ---- persisted counters (phone-owned) ----

    public int DICE
    {
        get => setting.GetInt(Const.UserData.DICE, ServerData.config_data?.dice_max ?? 0);
        set => WriteCounter(UserDataType.DICE, Const.UserData.DICE, DICE, value, save: true);
    }

    public int FREE_WHEEL
    {
        get => setting.GetInt(Const.UserData.FREE_WHEEL, ServerData.config_data?.wheel_free_max ?? 0);
        set => WriteCounter(UserDataType.FREE_WHEEL, Const.UserData.FREE_WHEEL, FREE_WHEEL, value, save: true);
    }

    public int DICE_WHEEL
    {
        get => setting.GetInt(Const.UserData.DICE_WHEEL, ServerData.config_data?.dice_wheel_max ?? 0);
        set => WriteCounter(UserDataType.DICE_WHEEL, Const.UserData.DICE_WHEEL, DICE_WHEEL, value, save: false);
    }

    public int THEME_ID
    {
        get => setting.GetInt(Const.UserData.THEME_ID, DefaultThemeId);
        set => WriteInt(UserDataType.THEME_ID, Const.UserData.THEME_ID, THEME_ID, value, save: false);
    }

    public int ROLE_ID
    {
        get => setting.GetInt(Const.UserData.ROLE_ID, DefaultRoleId);
        set => WriteInt(UserDataType.ROLE_ID, Const.UserData.ROLE_ID, ROLE_ID, value, save: false);
    }

    /// <summary>Lifetime count of adverts shown; milestones are reported to the attribution SDK.</summary>
    public int AD_COUNT
    {
        get => setting.GetInt(AD_COUNT_KEY, 0);
        set
        {
            setting.SetInt(AD_COUNT_KEY, value);
            var milestone = value switch
            {
                50 => (AttributionEventType?)AttributionEventType.PushOpened,
                100 => AttributionEventType.PushReceived,
                200 => AttributionEventType.LevelComplete,
                _ => null,
            };
            if (milestone is { } type) GF.AD.EventAttribution(type, $"AD_COUNT_{value}");
        }
    }

    private PlayerIdentity? identity;
    private string? checkedUuid;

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

    /// <summary>Counters never go below zero.</summary>
    private void WriteCounter(UserDataType type, string key, int old, int value, bool save) =>
        WriteInt(type, key, old, Math.Max(0, value), save);

    /// <summary>"Store" (save at once) or "set" (left to the store's own saving), then announce.</summary>
    private void WriteInt(UserDataType type, string key, int old, int value, bool save)
    {
        setting.SetInt(key, value);
        if (save) setting.Save();
        FireUserDataChanged(type, old, value);
    }

    public void FireUserDataChanged(UserDataType tp, object? oldValue, object? value) =>
        events.Fire(this, ReferencePool.Acquire<UserDataChangedEventArgs>().Fill(tp, oldValue, value));

    // ---- start-up ----

    /// <summary>End of preload: the daily reset, then the free skins.</summary>
    public void InitUserSetting()
    {
        CheckAndResetNewDay();
        InitDefaultSkin();
    }

    // ---- run-time counters (memory only) ----

    public void SetIntValue(string key, int value) => dataNodes.SetData(key, value);

    public int GetIntValue(string key) => dataNodes.GetData(key, 0);

    public void AddIntValue(string key, int num) => SetIntValue(key, GetIntValue(key) + num);

    public void SetFloatValue(string key, float value) => dataNodes.SetData(key, value);

    public float GetFloatValue(string key) => dataNodes.GetData(key, 0f);

    // ---- JSON ----

    public static string ObjectToJson(object? obj) => GameJson.ToJson(obj);

    public static T? JsonToObject<T>(string? json) where T : class => GameJson.FromJson<T>(json);
}
