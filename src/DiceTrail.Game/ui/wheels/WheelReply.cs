using System.Text.Json.Nodes;

namespace DiceTrail.Game;

/// <summary>
/// What the server's answer to a wheel spin carries: the prize segment, the multiplier segment (the lucky
/// wheel only) and the balances after the spin. Anything missing stays null.
/// </summary>
public sealed record WheelReply(RewardData? Reward, Data_Base? Multiplier, long? Coins, long? Usd)
{
    public static WheelReply Read(JsonObject? reply) => new(
        reply?["reward_data"] is JsonObject reward ? GameJson.FromJson<RewardData>(reward.ToJsonString()) : null,
        reply?["multi_data"] is JsonObject multi ? GameJson.FromJson<Data_Base>(multi.ToJsonString()) : null,
        GameJson.ReadLong(reply?["coins"]),
        GameJson.ReadLong(reply?["usd"]));

    /// <summary>The player's balances become the server's, where it sent them.</summary>
    public void ApplyBalances()
    {
        if (Coins is { } coins) GF.UserData.COINS = coins;
        if (Usd is { } usd) GF.UserData.USD = (int)Math.Clamp(usd, int.MinValue, int.MaxValue);
    }
}
