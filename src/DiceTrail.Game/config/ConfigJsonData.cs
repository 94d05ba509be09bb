namespace DiceTrail.Game;

// The remote configuration and its list records. Field names are the JSON member names; members the
// server adds are ignored, and missing ones keep their zero value.

/// <summary>A purchasable skin: <see cref="Data_Base.amount"/> is its price, <see cref="RewardData.type"/> the currency.</summary>
public class ThemeShopData : RewardData
{
    /// <summary>1 board theme, 2 role skin.</summary>
    public int skin_type;
}

public class ConfigJsonData
{
    public bool show_redeem;
    public bool show_guess;
    public bool enable_recodevent;
    public bool enable_notification;
    public bool server_log;
    public int max_interad;
    public int interad_trigger_redeem;
    public int interad_trigger_block;
    public int interad_trigger_wheel;
    public int ad_limit_trigger;
    public float ad_limit_click_ratio;
    public int version;
    public int dice_max;
    public int dice_recovery_cd;
    public int dice_wheel_max;
    public int block_reward_dice;
    public int block_cost_coins;
    public int max_show_float_wheel;
    public float show_float_wheel_interval;
    public float float_wheel_ratio;
    public int float_wheel_trigger;
    public int wheel_free_max;
    public int wheel_coins_cost;
    public int wheel_free_cd;
    public CardsShopData[]? cards_shop_data;
    public CardsShopData[]? dice_shop_data;
    public RewardData[]? tiles_data;
    public RewardData[]? jackpot_data;
    public RewardData[]? lucky_poker_data;
    public RewardData[]? lucky_fruit_data;
    public RewardData[]? check_in_wheel_data;
    public RewardData[]? scratch_card_data;
    public RewardData[]? dice_wheel_data;
    public RewardData[]? float_wheel_data;
    public RewardData[]? wheel_data;
    public Data_Base[]? wheel_multi_data;
    public Data_Base[]? multi_rewards_data;
    public ThemeShopData[]? theme_shop;
    public RewardData[]? collections_data;
}
