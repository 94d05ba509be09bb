namespace DiceTrail.Game;

/// <summary>
/// The interstitial trigger points with their thresholds and the day's cap, and the daily click limit
/// that holds adverts back from players who click too much.
/// </summary>
internal sealed class InterAdTriggers
{
    public const int DefaultTriggerThreshold = 3;

    public int AdCountToday
    {
        get => GF.Setting.GetInt(Const.UserData.AD_COUNT_TODAY);
        set => GF.Setting.SetInt(Const.UserData.AD_COUNT_TODAY, value);
    }

    public int AdClicksToday
    {
        get => GF.Setting.GetInt(Const.UserData.AD_CLICK_TODAY);
        set => GF.Setting.SetInt(Const.UserData.AD_CLICK_TODAY, value);
    }

    /// <summary>Too many clicks for the videos shown today: adverts are held back for the rest of the day.</summary>
    public bool IsLimited
    {
        get
        {
            var config = GF.UserData.ServerData.config_data;
            if (config == null) return false;
            int count = AdCountToday;
            if (count == 0 || count < config.ad_limit_trigger) return false;
            return (float)AdClicksToday / count >= config.ad_limit_click_ratio;
        }
    }

    /// <summary>Counts one event at a trigger point; true when its threshold is reached and an interstitial is due.</summary>
    public bool Count(ADTriggerPoints triggerType)
    {
        var config = GF.UserData.ServerData.config_data;
        if (config == null) return false;
        int threshold = triggerType switch
        {
            ADTriggerPoints.RedeemShop => config.interad_trigger_redeem,
            ADTriggerPoints.RoadBlock => config.interad_trigger_block,
            ADTriggerPoints.WheelByCoins => config.interad_trigger_wheel,
            _ => DefaultTriggerThreshold,
        };
        if (GF.Setting.GetInt(UserDataComponent.TOTAL_INTERAD_TODAY_KEY) >= config.max_interad) return false;

        var counterKey = $"{triggerType}_ad_trigger";
        GF.UserData.AddIntValue(counterKey, 1);
        if (GF.UserData.GetIntValue(counterKey) < threshold) return false;

        GF.UserData.SetIntValue(counterKey, 0);
        GF.Setting.SetInt(UserDataComponent.TOTAL_INTERAD_TODAY_KEY, GF.Setting.GetInt(UserDataComponent.TOTAL_INTERAD_TODAY_KEY) + 1);
        return true;
    }
}
