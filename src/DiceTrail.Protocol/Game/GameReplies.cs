using System.Text.Json;
using System.Text.Json.Serialization;

namespace DiceTrail.Protocol;

// The game server's answers. Members are named by the snake_case policy of GameWireJson; a name that breaks
// it is spelled out. A member left null is left out of the answer. The writer puts a derived record's
// members before its base's, so the orders below keep "status", the balances and "reward_data" in front.

/// <summary>Every answer carries "status": 200 success, 400 maintenance, anything else a refusal.</summary>
public abstract record GameReply
{
    public const int Ok = 200;
    public const int Maintenance = 400;
    public const int NotLoggedIn = 401;
    public const int Refused = 403;

    [JsonPropertyOrder(-3)]
    public int Status { get; init; } = Ok;
}

/// <summary>A refusal the player sees as a dialog; nothing was changed.</summary>
public sealed record RefusalReply : GameReply
{
    public required string Message { get; init; }
    public string Title { get; init; } = "TIPS";
}

/// <summary>
/// An answer after a balance change: the server's totals, which replace the client's. The server always
/// sends both; a client keeps its own value for one that is missing.
/// </summary>
public record BalanceReply : GameReply
{
    [JsonPropertyOrder(-2)]
    public long? Coins { get; set; }

    [JsonPropertyOrder(-1)]
    public Cents? Usd { get; set; }
}

public sealed record ConfigVersionReply(int Version) : GameReply;

/// <summary>The remote configuration, served as the operator wrote it (members the records do not know included).</summary>
public sealed record ConfigReply(JsonElement Config) : GameReply;

/// <summary>The reminder texts, as the operator wrote them.</summary>
public sealed record NotificationReply(
    [property: JsonPropertyName("NotificationJsonData")] JsonElement NotificationJsonData) : GameReply;

public sealed record LoginReply : GameReply
{
    public required LoginData User { get; init; }

    [JsonPropertyName("giftSwitch")]
    public string? GiftSwitch { get; init; }

    [JsonPropertyName("debrisUrl")]
    public string? DebrisUrl { get; init; }

    [JsonPropertyName("lotteryUrl")]
    public string? LotteryUrl { get; init; }

    [JsonPropertyName("webUrl")]
    public string? WebUrl { get; init; }

    public bool? ForceUpdate { get; init; }
    public string? UpdateVersionMsg { get; init; }
}

public sealed record UpdateOrganicReply(bool Organic) : GameReply;

/// <summary>The test panel's answer; "organic" is text here ("true" or "false"), as the panel reads it.</summary>
public sealed record TestMethodReply : BalanceReply
{
    public required string Organic { get; init; }
}

public sealed record MapReply(MapData MapData) : GameReply;

public sealed record RollReply : BalanceReply
{
    public int? CurrentRouteIndex { get; init; }
}

public sealed record LuckyPokerReply(
    RewardData[] Rewards,
    [property: JsonPropertyName("rewardIds")] int[] RewardIds) : GameReply;

public sealed record LuckyFruitReply(
    [property: JsonPropertyName("rewardIds")] int[] RewardIds) : GameReply;

public sealed record GuessCashReply(int CurrentNum, int LimitNum, RewardData[] Rewards) : GameReply;

public sealed record GuessGoldReply(long[] Bets) : GameReply;

/// <summary>A settled guess: 1 or 0 for a token attempt, the coins won for a coin attempt.</summary>
public sealed record GuessClaimReply : BalanceReply
{
    public long Award { get; init; }
}

public sealed record RedeemShopReply(
    [property: JsonPropertyName("RedeemShop")] CardsShopData[] RedeemShop) : GameReply;

public sealed record RedeemReply : BalanceReply
{
    public required string Msg { get; init; }
    public bool RedeemSuccess { get; init; }
}

public sealed record DiceShopReply : BalanceReply
{
    public bool RedeemSuccess { get; init; }
    public required string Msg { get; init; }
}

/// <summary>One redemption of the player's history; "amount" is the dollar text as recorded.</summary>
public sealed record RedeemHistoryEntry(int CostType, string Amount, string Status);

public sealed record RedeemHistoryReply(RedeemHistoryEntry[] Data) : GameReply;

/// <summary>
/// One line of a ticker: a redemption (masked "email", "cost_type") or a fruit win (masked "uid", "type").
/// </summary>
public sealed record TickerEntry
{
    public string? Email { get; init; }
    public string? Uid { get; init; }
    public int? CostType { get; init; }
    public int? Type { get; init; }
    public required string Amount { get; init; }
}

public sealed record NewRedeemListReply(TickerEntry[] Data) : GameReply;

public sealed record SignInDataReply : GameReply
{
    public required int[] SignData { get; init; }
    public required int[] SignState { get; init; }
    public int SignIndex { get; init; }
    public long ExtraReward { get; init; }
    public double ExtraRatio { get; init; }
    public int ExtraState { get; init; }
}

/// <summary>An answer that pays one reward record.</summary>
public record RewardReply : BalanceReply
{
    public required RewardData RewardData { get; init; }
}

public sealed record SignInReply : RewardReply
{
    [JsonPropertyOrder(1)]
    public int ShowScratch { get; init; }
}

public sealed record ScratchCardReply : RewardReply
{
    [JsonPropertyOrder(1)]
    public required int[] Items { get; init; }
}

public sealed record WheelReply : RewardReply
{
    [JsonPropertyOrder(1)]
    public required Data_Base MultiData { get; init; }
}
