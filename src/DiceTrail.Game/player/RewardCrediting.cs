/*
 * Turns reward records into changes of the player's state and draws which record is to be granted.
 * The two steps are not chained here: CalculateRewardId only yields an id, and the caller has to
 * find that record and pass it to ClaimReward. Tokens, coins and collection items go to the
 * balances, dice to the counters. No player state is held here; both objects are shared with
 * UserDataComponent, which creates them and exposes the same values.
 */
using System.Numerics;

namespace DiceTrail.Game;

/// <summary>
/// The reward operations every mini-game shares: crediting one reward record at once (the next server answer
/// brings the authoritative totals), the weighted random choice, and the owned items of a collection.
/// </summary>
public sealed class RewardCrediting
{
    private readonly PlayerBalances balances;
    private readonly PlayerCounters counters;
    private readonly Random random;

    public RewardCrediting(PlayerBalances balances, PlayerCounters counters, Random random)
    {
        this.balances = balances;
        this.counters = counters;
        this.random = random;
    }

    public void ClaimReward(RewardData? reward_data, bool showFlyTxt, float multi)
    {
        if (reward_data == null) return;
        string text = string.Empty;
        switch (reward_data.type)
        {
            case RewardType.Tokens:
            {
                // Balance and text both come from this one conversion, so the shown amount matches
                // the credited hundredths.
                var cents = Cents.FromDollars(reward_data.amount, multi);
                balances.USD += (int)cents.Value;
                text = string.Format("<sprite={0}>{1:N2}", RewardType.Tokens - 1, cents.Dollars);
                break;
            }
            case RewardType.Coins:
            {
                // Multiplied before rounding, so a fraction counts: 2.4 times 5 gives 12, not 10.
                int coins = UtilityExtension.ValueFormater.RoundToInt(reward_data.amount * multi);
                balances.COINS += coins;
                text = string.Format("<sprite={0}>{1}", RewardType.Coins - 1, coins);
                break;
            }
            case RewardType.Dice:
            {
                int dice = UtilityExtension.ValueFormater.RoundToInt(reward_data.amount * multi);
                counters.DICE += dice;
                text = string.Format("<sprite={0}>{1}", RewardType.Dice - 1, dice);
                break;
            }
            case RewardType.ScratchCard:
                GF.UI.ShowDialog(UIViews.ScratchCardDialog, new ScratchCardArgs(RewardModule.CollectionScratchCard));
                break;
            case RewardType.CollectionItem:
            {
                var items = balances.ITEMS;
                if (!items.Contains(reward_data.id))
                {
                    items.Add(reward_data.id);
                    // Assigned back so that the change goes through the property's setter. An item
                    // already owned is not added twice, yet its text is still shown.
                    balances.ITEMS = items;
                }
                text = reward_data.icon_name ?? string.Empty;
                break;
            }
        }
        // The text stays empty for a scratch card, an item without an icon name and a type without
        // a case, so none of these flies a text.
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
        // Sorts the caller's own list in place; the array overload in UserDataComponent passes a
        // copy.
        reward_list.Sort((a, b) => a.weight.CompareTo(b.weight));
        long sum = 0;
        foreach (var reward in reward_list) sum += reward.weight;
        // The upper bound is exclusive, hence sum + 1. Weights 1, 3 and 6 give 1..10 and running
        // totals 1, 4 and 10: a draw of 4 picks the second, 5 the third. When all weights are
        // zero, r is 1, no total reaches it and the result is false with id -1, as for an empty
        // list.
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

    /// <summary>The items of a collection offer that the player owns, in the offer's order.</summary>
    public List<int> CheckCollections(CardsShopData? collectionDt)
    {
        // A missing offer or item list gives an empty list, not null.
        var owned = new List<int>();
        if (collectionDt?.items == null) return owned;
        var items = balances.ITEMS;
        foreach (var item in collectionDt.items)
        {
            if (items.Contains(item)) owned.Add(item);
        }
        return owned;
    }
}
