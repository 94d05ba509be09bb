using DiceTrail.Framework.Storage;

namespace DiceTrail.Game;

/// <summary>
/// The daily counters go back to zero once the server's day has turned since the app last went to the
/// background. Dice and free spins are not among them: they recover over time.
/// </summary>
public sealed class DailyReset
{
    public const string TOTAL_INTERAD_TODAY_KEY = "total_interad_today";
    public static readonly string[] REDEEM_TIPS_KEYS = ["REDEEM_0_TIPS", "REDEEM_1_TIPS"];

    private readonly SettingStore setting;
    private readonly ServerData serverData;
    private readonly PlayerClock clock;
    private readonly PlayerCounters counters;

    public DailyReset(SettingStore setting, ServerData serverData, PlayerClock clock, PlayerCounters counters)
    {
        this.setting = setting;
        this.serverData = serverData;
        this.clock = clock;
        this.counters = counters;
    }

    /// <summary>True when the server date differs from the date of the last exit (or no exit is stored).</summary>
    public bool IsNewDay()
    {
        var stored = setting.GetString(Const.UserData.EXIT_TIME, string.Empty);
        if (!PlayerClock.TryParseTime(stored, out var exitTime)) return true;
        return clock.ServerTime.Date != exitTime.Date;
    }

    public void CheckAndResetNewDay()
    {
        // Before the configuration has arrived (a resume during preload) there is no maximum to reset to.
        var config = serverData.config_data;
        if (config == null || !IsNewDay()) return;
        setting.SetInt(Const.UserData.SHOW_FLOAT_WHEEL_COUNT, 0);
        counters.DICE_WHEEL = config.dice_wheel_max;
        setting.SetInt(Const.UserData.SHOW_RATING_COUNT, 0);
        foreach (var key in REDEEM_TIPS_KEYS) setting.SetBool(key, false);
        setting.SetInt(TOTAL_INTERAD_TODAY_KEY, 0);
        // The advert component's two daily counters live under these keys.
        setting.SetInt(Const.UserData.AD_CLICK_TODAY, 0);
        setting.SetInt(Const.UserData.AD_COUNT_TODAY, 0);
    }
}
