using System.Text.Json.Nodes;

namespace DiceTrail.Game;

/// <summary>The text of one ticker line, by the module whose redemptions or wins it shows.</summary>
public static class RedeemTickerText
{
    public static string LineText(RewardModule module, JsonObject? entry)
    {
        if (entry == null) return string.Empty;
        switch (module)
        {
            case RewardModule.RedeemShop:
            {
                int costType = (int)(GameJson.ReadLong(entry["cost_type"]) ?? 0);
                string verb = costType == 1 ? "withdraw" : "redeem";
                return string.Format("<sprite={3}> {0} {1} <color=green>${2}</color>",
                    MaskEmail(MiniGameReplies.AsSent(entry["email"])), verb, MiniGameReplies.AsSent(entry["amount"]), costType - 1);
            }
            case RewardModule.LuckyFruit:
            {
                int type = (int)(GameJson.ReadLong(entry["type"]) ?? 0);
                return string.Format("{0} got <sprite={1}>{2}",
                    UtilityExtension.ValueFormater.HideChars(MiniGameReplies.AsSent(entry["uid"])), type - 1, MiniGameReplies.AsSent(entry["amount"]));
            }
            default:
                return string.Empty;
        }
    }

    /// <summary>The local part of an address masked; an address without exactly one at sign is shown as it is.</summary>
    public static string MaskEmail(string address)
    {
        var parts = address.Split('@');
        return parts.Length == 2
            ? string.Format("{0}@{1}", UtilityExtension.ValueFormater.HideChars(parts[0]), parts[1])
            : address;
    }
}
