using System.Text.Json.Nodes;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Game;

/// <summary>The redeem shop's answer to a redemption: the server's balances, its message and whether it succeeded.</summary>
public sealed record RedeemAnswer(long? Coins, long? Usd, string Message, bool RedeemSuccess);

/// <summary>Reading the game server's replies to the shop list and to a redemption.</summary>
public static class RedeemReplies
{
    /// <summary>The "RedeemShop" list of a shop reply; null (and the error logged) when it is missing or unreadable.</summary>
    public static List<CardsShopData>? ReadShop(JsonObject? reply)
    {
        List<CardsShopData>? items = null;
        if (reply?["RedeemShop"] is JsonArray array)
        {
            items = new List<CardsShopData>(array.Count);
            foreach (var node in array)
            {
                if (node is not JsonObject o || GameJson.FromJson<CardsShopData>(o.ToJsonString()) is not { } item)
                {
                    items = null;
                    break;
                }
                items.Add(item);
            }
        }
        if (items == null) Log.Error("拉取商店表出错:{0}", reply?.ToJsonString() ?? "null");
        return items;
    }

    public static RedeemAnswer ReadRedeem(JsonObject? reply) =>
        new(GameJson.ReadLong(reply?["coins"]), GameJson.ReadLong(reply?["usd"]), MiniGameReplies.AsSent(reply?["msg"]),
            reply?["redeem_success"] is JsonValue v && v.TryGetValue<bool>(out var success) && success);

    /// <summary>
    /// A failed request the protocol layer will not send again: anything but 200 and 400 (network failures and
    /// maintenance come back as 400 and get the protocol's own resend).
    /// </summary>
    public static bool IsFinalFailure(int status) => status != GameServerClient.SuccessStatus && status != GameServerClient.FailureStatus;
}
