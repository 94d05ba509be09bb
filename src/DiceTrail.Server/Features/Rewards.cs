/*
 * Converts content records into the client's wire records, narrowing amounts and costs to float,
 * so they are for display and not for charging.
 */
using DiceTrail.Server.Content;

namespace DiceTrail.Server.Features;

/// <summary>The content's records as they go on the wire: the client's reward and shop records.</summary>
public static class Rewards
{
    public static RewardData ToWire(this RewardRecord r) =>
        new() { id = r.Id, amount = (float)r.Amount, type = r.Type, icon_name = r.IconName, weight = r.Weight };

    public static RewardData[] ToWire(this IEnumerable<RewardRecord> records) => records.Select(ToWire).ToArray();

    public static Data_Base ToWire(this MultiplierRecord m) => new() { id = m.Id, amount = (float)m.Amount };

    /// <summary>
    /// The caller supplies the left count, because its meaning differs: RedeemShop passes stock for
    /// a card and a 0 or 1 flag for a set.
    /// </summary>
    public static CardsShopData ToWire(this ShopRecord s, int leftCount) => new()
    {
        id = s.Id,
        amount = (float)s.Amount,
        cost = (float)s.Cost,
        cost_type = s.CostType,
        currency = s.Currency,
        card_id = s.CardId,
        left_count = leftCount,
        items = s.Items,
    };
}
