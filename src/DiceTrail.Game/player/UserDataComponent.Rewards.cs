using System.Numerics;
using System.Text.Json;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Game;

public sealed partial class UserDataComponent
{
    // ---- daily reset ----

    /// <summary>True when the server date differs from the date of the last exit (or no exit is stored).</summary>
    public bool IsNewDay()
    {
        var stored = setting.GetString(Const.UserData.EXIT_TIME, string.Empty);
        if (!TryParseTime(stored, out var exitTime)) return true;
        return ServerTime.Date != exitTime.Date;
    }

    /// <summary>Resets the daily counters once the server's day has turned since the last exit.</summary>
    public void CheckAndResetNewDay()
    {
        var config = ServerData.config_data;
        if (config == null || !IsNewDay()) return;
        setting.SetInt(Const.UserData.SHOW_FLOAT_WHEEL_COUNT, 0);
        DICE_WHEEL = config.dice_wheel_max;
        setting.SetInt(Const.UserData.SHOW_RATING_COUNT, 0);
        foreach (var key in REDEEM_TIPS_KEYS) setting.SetBool(key, false);
        setting.SetInt(TOTAL_INTERAD_TODAY_KEY, 0);
        // The advert component's two daily counters live under these keys.
        setting.SetInt(Const.UserData.AD_CLICK_TODAY, 0);
        setting.SetInt(Const.UserData.AD_COUNT_TODAY, 0);
    }

    // ---- skins ----

    /// <summary>Owned skin ids of a type (1 board themes, 2 role skins).</summary>
    public List<int> GetOwnSkins(int skin_type)
    {
        if (!TryGetSkinKey(skin_type, out var key)) return [];
        var stored = setting.GetString(key, string.Empty);
        if (string.IsNullOrWhiteSpace(stored)) return [];
        try
        {
            return JsonSerializer.Deserialize<List<int>>(stored, GameJson.Options) ?? [];
        }
        catch (JsonException e)
        {
            // A damaged list must not stop the game; the next purchase writes a clean one.
            Log.Warning($"Owned skins under '{key}' can not be read ({e.Message}); treated as none.");
            return [];
        }
    }

    public void AddOwnSkins(int skin_type, int themeId)
    {
        if (!TryGetSkinKey(skin_type, out var key)) return;
        var owned = GetOwnSkins(skin_type);
        if (!owned.Contains(themeId)) owned.Add(themeId);
        setting.SetString(key, JsonSerializer.Serialize(owned));
        setting.Save();
        FireUserDataChanged(UserDataType.OWN_THEMES, 0, skin_type);
    }

    /// <summary>Grants every skin priced at most 0.001 and puts the first owned theme and role in use.</summary>
    public void InitDefaultSkin()
    {
        if (GetOwnSkins(1).Count > 0 && GetOwnSkins(2).Count > 0) return;
        var shop = ServerData.config_data?.theme_shop;
        if (shop == null)
        {
            Log.Error("主题商店表不存在!");
            return;
        }
        foreach (var skin in shop)
        {
            if (skin != null && skin.amount <= 0.001f) AddOwnSkins(skin.skin_type, skin.id);
        }
        var themes = GetOwnSkins(1);
        if (themes.Count > 0) THEME_ID = themes[0];
        var roles = GetOwnSkins(2);
        if (roles.Count > 0) ROLE_ID = roles[0];
    }

    private static bool TryGetSkinKey(int skin_type, out string key)
    {
        if (skin_type is >= 1 and <= 2)
        {
            key = Const.UserData.SKIN_KEYS[skin_type - 1];
            return true;
        }
        Log.Error($"Unknown skin type {skin_type}.");
        key = string.Empty;
        return false;
    }

    // ---- rewards ----

    /// <summary>Credits one reward record at once; the next server answer brings the authoritative totals.</summary>
    public void ClaimReward(RewardData? reward_data, bool showFlyTxt = true, float multi = 1f)
    {
        if (reward_data == null) return;
        string text = string.Empty;
        switch (reward_data.type)
        {
            case RewardType.Tokens:
            {
                var cents = Cents.FromDollars(reward_data.amount, multi);
                USD += (int)cents.Value;
                text = string.Format("<sprite={0}>{1:N2}", RewardType.Tokens - 1, cents.Dollars);
                break;
            }
            case RewardType.Coins:
            {
                int coins = UtilityExtension.ValueFormater.RoundToInt(reward_data.amount * multi);
                COINS += coins;
                text = string.Format("<sprite={0}>{1}", RewardType.Coins - 1, coins);
                break;
            }
            case RewardType.Dice:
            {
                int dice = UtilityExtension.ValueFormater.RoundToInt(reward_data.amount * multi);
                DICE += dice;
                text = string.Format("<sprite={0}>{1}", RewardType.Dice - 1, dice);
                break;
            }
            case RewardType.ScratchCard:
                GF.UI.ShowDialog(UIViews.ScratchCardDialog, new ScratchCardArgs(RewardModule.CollectionScratchCard));
                break;
            case RewardType.CollectionItem:
            {
                var items = ITEMS;
                if (!items.Contains(reward_data.id))
                {
                    items.Add(reward_data.id);
                    ITEMS = items;
                }
                text = reward_data.icon_name ?? string.Empty;
                break;
            }
        }
        if (showFlyTxt && !string.IsNullOrEmpty(text))
        {
            GF.Entity.ShowFlyText(new FlyTextRequest(reward_data.type, text, Vector3.Zero, Vector3.UnitY,
                SortingOrder: 999, Duration: 0.6f, FontSize: 8));
        }
    }

    /// <summary>Weighted random choice: sorts the list by weight, then draws 1..sum of weights.</summary>
    public bool CalculateRewardId(List<RewardData> reward_list, out int reward_id)
    {
        reward_id = -1;
        if (reward_list == null) return false;
        reward_list.Sort((a, b) => a.weight.CompareTo(b.weight));
        long sum = 0;
        foreach (var reward in reward_list) sum += reward.weight;
        long r = sum > 0 ? random.NextInt64(1, sum + 1) : 1;
        long total = 0;
        foreach (var reward in reward_list)
        {
            total += reward.weight;
            if (total >= r)
            {
                reward_id = reward.id;
                return true;
            }
        }
        return false;
    }

    public bool CalculateRewardId(RewardData[] reward_arr, out int reward_id)
    {
        if (reward_arr == null)
        {
            reward_id = -1;
            return false;
        }
        return CalculateRewardId(new List<RewardData>(reward_arr), out reward_id);
    }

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

    /// <summary>The items of a collection offer that the player owns, in the offer's order.</summary>
    public List<int> CheckCollections(CardsShopData? collectionDt)
    {
        var owned = new List<int>();
        if (collectionDt?.items == null) return owned;
        var items = ITEMS;
        foreach (var item in collectionDt.items)
        {
            if (items.Contains(item)) owned.Add(item);
        }
        return owned;
    }
}
