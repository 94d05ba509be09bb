using System.Text.Json.Nodes;

namespace DiceTrail.Game;

// The replies of the sign-in, scratch-card and guess endpoints, read in one place each so the typed
// protocol records can take their place without touching the dialogs. A reply that lacks a member the
// dialog needs reads as null.

/// <summary>The balances after an exchange: coins and tokens in cents.</summary>
public readonly record struct Balances(long Coins, int Usd)
{
    public static Balances? Read(JsonObject? reply) =>
        GameJson.ReadLong(reply?["coins"]) is { } coins && GameJson.ReadInt(reply?["usd"]) is { } usd ? new Balances(coins, usd) : null;

    /// <summary>The player's balances become the server's.</summary>
    public void Apply()
    {
        GF.UserData.COINS = Coins;
        GF.UserData.USD = Usd;
    }
}

/// <summary>"SignIn": today's prize, the balances after it, and whether a scratch card comes with it.</summary>
public sealed record SignInReply(RewardData Prize, Balances Balances, bool ShowScratch)
{
    public static SignInReply? Read(JsonObject? reply) =>
        DailyJson.Reward(reply?["reward_data"]) is { } prize && Balances.Read(reply) is { } balances
            ? new SignInReply(prize, balances, GameJson.ReadInt(reply?["show_scratch"]) == 1)
            : null;
}

/// <summary>"ScratchCard": the hidden prize and the player's collection after it.</summary>
public sealed record ScratchCardReply(RewardData Prize, List<int> Items)
{
    public static ScratchCardReply? Read(JsonObject? reply) =>
        DailyJson.Reward(reply?["reward_data"]) is { } prize && MiniGameReplies.ReadIds(reply?["items"]) is { } items
            ? new ScratchCardReply(prize, [.. items])
            : null;
}

/// <summary>"GuessCash": the token attempts left of the period and the prize of each bet range.</summary>
public sealed record GuessCashReply(int CurrentNum, int LimitNum, List<RewardData> Rewards)
{
    public static GuessCashReply? Read(JsonObject? reply) =>
        GameJson.ReadInt(reply?["current_num"]) is { } current && GameJson.ReadInt(reply?["limit_num"]) is { } limit
        && MiniGameReplies.ReadRewards(reply?["rewards"]) is { Count: GuessRules.BetCount } rewards
            ? new GuessCashReply(current, limit, rewards)
            : null;
}

/// <summary>"GuessGold": the coin stakes offered.</summary>
public sealed record GuessGoldReply(long[] Bets)
{
    public static GuessGoldReply? Read(JsonObject? reply)
    {
        if (reply?["bets"] is not JsonArray array) return null;
        var bets = new long[array.Count];
        for (int i = 0; i < bets.Length; i++)
        {
            if (GameJson.ReadLong(array[i]) is not { } bet) return null;
            bets[i] = bet;
        }
        return new GuessGoldReply(bets);
    }
}

/// <summary>A guess's "ClaimReward": whether it won and the balances after it.</summary>
public sealed record GuessClaimReply(bool Win, Balances Balances)
{
    public static GuessClaimReply? Read(JsonObject? reply) =>
        GameJson.ReadLong(reply?["award"]) is { } award && Balances.Read(reply) is { } balances ? new GuessClaimReply(award > 0, balances) : null;
}

internal static class DailyJson
{
    public static RewardData? Reward(JsonNode? node) =>
        node is JsonObject o ? GameJson.FromJson<RewardData>(o.ToJsonString()) : null;

    public static SignJsonData? Calendar(JsonObject? reply) =>
        reply != null && GameJson.FromJson<SignJsonData>(reply.ToJsonString()) is { sign_data: not null, sign_state: not null } data ? data : null;
}
