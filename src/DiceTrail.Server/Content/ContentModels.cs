using System.Text.Json.Serialization;

namespace DiceTrail.Server.Content;

/// <summary>A reward or tile record as the client reads it (id, amount, type, icon_name, weight).</summary>
public sealed class RewardRecord
{
    public int Id { get; set; }
    public double Amount { get; set; }
    public int Type { get; set; }
    public string IconName { get; set; } = "";
    public int Weight { get; set; }

    /// <summary>What a record of the tile list is.</summary>
    [JsonIgnore]
    public TileType TileType => (TileType)Type;
}

/// <summary>A multiplier record; the weight is the server's and is ignored by the client.</summary>
public sealed class MultiplierRecord
{
    public int Id { get; set; }
    public double Amount { get; set; }
    public int Weight { get; set; }
}

public sealed class ThemeRecord
{
    public int Id { get; set; }
    public double Amount { get; set; }
    public int Type { get; set; }
    public string IconName { get; set; } = "";
    public int Weight { get; set; }
    public int SkinType { get; set; }
}

/// <summary>A shop offer: gift card, collection set or dice pack.</summary>
public sealed class ShopRecord
{
    public int Id { get; set; }
    public double Amount { get; set; }
    public double Cost { get; set; }
    public int CostType { get; set; }
    public string Currency { get; set; } = "";
    public int CardId { get; set; }
    public int LeftCount { get; set; }
    public int[] Items { get; set; } = [];
}

/// <summary>The parts of the remote configuration the server itself uses; the whole object is served as is.</summary>
public sealed class ConfigData
{
    public int Version { get; set; }
    public int WheelFreeMax { get; set; }
    public int WheelCoinsCost { get; set; }
    public int WheelFreeCd { get; set; }
    public int BlockCostCoins { get; set; }
    public int MaxShowFloatWheel { get; set; }
    public double ShowFloatWheelInterval { get; set; }
    public List<ShopRecord> DiceShopData { get; set; } = [];
    public List<RewardRecord> TilesData { get; set; } = [];
    public List<RewardRecord> JackpotData { get; set; } = [];
    public List<RewardRecord> LuckyPokerData { get; set; } = [];
    public List<RewardRecord> LuckyFruitData { get; set; } = [];
    public List<RewardRecord> CheckInWheelData { get; set; } = [];
    public List<RewardRecord> ScratchCardData { get; set; } = [];
    public List<RewardRecord> DiceWheelData { get; set; } = [];
    public List<RewardRecord> FloatWheelData { get; set; } = [];
    public List<RewardRecord> WheelData { get; set; } = [];
    public List<MultiplierRecord> WheelMultiData { get; set; } = [];
    public List<MultiplierRecord> MultiRewardsData { get; set; } = [];
    public List<ThemeRecord> ThemeShop { get; set; } = [];
    public List<RewardRecord> CollectionsData { get; set; } = [];
}

/// <summary>One board layout: 32 tile ids (Start first, End last) and how its coins and wheels are dealt.</summary>
public sealed class MapTemplate
{
    public int Id { get; set; }
    public int Weight { get; set; } = 1;
    public int[] Tiles { get; set; } = [];
    public int UnderRewardMin { get; set; }
    public int UnderRewardMax { get; set; }
    public int UnderRewardStep { get; set; } = 1;
    /// <summary>Chance that a Dollar or Coins position carries a multiplier wheel.</summary>
    public double WheelChance { get; set; }
}

public sealed class MapsContent
{
    public List<MapTemplate> Templates { get; set; } = [];
    /// <summary>Weights of the coin-slot results of the End tile by jackpot id (id 1 = no win).</summary>
    public Dictionary<string, int> SlotsWeights { get; set; } = [];
    /// <summary>Chance that an End tile offers a follow-up jackpot, and the weights of that jackpot by id.</summary>
    public double FollowUpChance { get; set; }
    public Dictionary<string, int> FollowUpWeights { get; set; } = [];
    /// <summary>Chance that the follow-up is the token jackpot ("usd_slots"), and its weights by id.</summary>
    public double UsdSlotsChance { get; set; }
    public Dictionary<string, int> UsdSlotsWeights { get; set; } = [];
}

public sealed class GiftCardsContent
{
    public List<ShopRecord> Cards { get; set; } = [];
    public List<ShopRecord> CollectionSets { get; set; } = [];
}

public sealed class GuessContent
{
    public GuessCashContent Cash { get; set; } = new();
    public GuessGoldContent Gold { get; set; } = new();
}

public sealed class GuessCashContent
{
    public int LimitNum { get; set; }
    public List<RewardRecord> Rewards { get; set; } = [];
    public double[] WinChance { get; set; } = [];
}

public sealed class GuessGoldContent
{
    public long[] Bets { get; set; } = [];
    public double[] Multipliers { get; set; } = [];
    public double[] WinChance { get; set; } = [];
}

public sealed class SignInDay
{
    public int Picture { get; set; }
    public bool Scratch { get; set; }
}

public sealed class SignInContent
{
    public List<SignInDay> Days { get; set; } = [];
    public long ExtraReward { get; set; }
    public double ExtraRatio { get; set; }
}

public sealed class ActivitySector
{
    public int Id { get; set; }
    public int RewardType { get; set; }
    public double RewardNum { get; set; }
    public int Weight { get; set; }
}

public sealed class ActivitySignDay
{
    public int RewardId { get; set; }
    public double RewardNum { get; set; }
}

public sealed class ProgressBand
{
    /// <summary>The band applies while the main progress is below this percentage.</summary>
    public double Below { get; set; }
    public double Min { get; set; }
    public double Max { get; set; }
}

public sealed class ActivityContent
{
    public int InitialValue { get; set; }
    public int PlaybackTimes { get; set; }
    public int KeyProbability { get; set; }
    public bool CopperKiteSwitch { get; set; }
    public double LoginProgress { get; set; }
    public List<ProgressBand> ProgressBands { get; set; } = [];
    public int DailyProgressLimit { get; set; }
    public int DailyWheelLimit { get; set; }
    public double DollarsPerPercent { get; set; }
    public List<ActivitySector> Wheel { get; set; } = [];
    public List<ActivitySignDay> SignIn { get; set; } = [];
}

public sealed class EconomyContent
{
    public long NewPlayerCoins { get; set; }
    public long NewPlayerUsd { get; set; }
    public int PokerCards { get; set; } = 6;
    public int PokerPicks { get; set; } = 3;
    public int FruitStarts { get; set; } = 3;
    /// <summary>
    /// How much sooner than the configured interval a float-wheel spin may follow the last one: the phone counts
    /// the interval from the tap on the ball, before the rewarded video plays, and its clock is not ours.
    /// </summary>
    public int FloatWheelSlackSeconds { get; set; } = 45;
    /// <summary>Redemption status texts shown in the history.</summary>
    public string RedeemStatusPending { get; set; } = "Processing";
    public string RedeemStatusFulfilled { get; set; } = "Completed";
    public string RedeemStatusRefused { get; set; } = "Refused";
}
