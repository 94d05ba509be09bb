using DiceTrail.Framework.Storage;

namespace DiceTrail.Game;

/// <summary>
/// The counters the phone owns and keeps in the settings store: dice, free and daily wheel spins, the chosen
/// theme and role, and the lifetime advert count. The spin and dice defaults come from the configuration.
/// </summary>
public sealed class PlayerCounters
{
    public const string AD_COUNT_KEY = "AD_COUNT";

    private const int DefaultThemeId = 1;
    private const int DefaultRoleId = 7;

    private readonly SettingStore setting;
    private readonly ServerData serverData;
    private readonly Action<UserDataType, object?, object?> announce;

    public PlayerCounters(SettingStore setting, ServerData serverData, Action<UserDataType, object?, object?> announce)
    {
        this.setting = setting;
        this.serverData = serverData;
        this.announce = announce;
    }

    public int DICE
    {
        get => setting.GetInt(Const.UserData.DICE, serverData.config_data?.dice_max ?? 0);
        set => WriteCounter(UserDataType.DICE, Const.UserData.DICE, DICE, value, save: true);
    }

    public int FREE_WHEEL
    {
        get => setting.GetInt(Const.UserData.FREE_WHEEL, serverData.config_data?.wheel_free_max ?? 0);
        set => WriteCounter(UserDataType.FREE_WHEEL, Const.UserData.FREE_WHEEL, FREE_WHEEL, value, save: true);
    }

    public int DICE_WHEEL
    {
        get => setting.GetInt(Const.UserData.DICE_WHEEL, serverData.config_data?.dice_wheel_max ?? 0);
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

    /// <summary>Counters never go below zero.</summary>
    private void WriteCounter(UserDataType type, string key, int old, int value, bool save) =>
        WriteInt(type, key, old, Math.Max(0, value), save);

    /// <summary>"Store" (save at once) or "set" (left to the store's own saving), then announce.</summary>
    private void WriteInt(UserDataType type, string key, int old, int value, bool save)
    {
        setting.SetInt(key, value);
        if (save) setting.Save();
        announce(type, old, value);
    }
}
