namespace DiceTrail.Game;

/// <summary>The shuffle of the lucky cards: whole passes of pairwise swaps over a re-shuffled index list.</summary>
public static class LuckyPokerRules
{
    public const int ShufflePasses = 10;

    /// <summary>For each position in turn, exchanges it with a uniformly drawn one.</summary>
    public static void ListRandom<T>(IList<T> list, Random random)
    {
        for (int p = 0; p < list.Count; p++)
        {
            int q = random.Next(list.Count);
            if (q != p) (list[p], list[q]) = (list[q], list[p]);
        }
    }

    /// <summary>The swaps of one pass: consecutive pairs of the list; none when the card count is odd.</summary>
    public static List<(int A, int B)>? PassPairs(IReadOnlyList<int> cards)
    {
        if (cards.Count % 2 != 0) return null;
        var pairs = new List<(int, int)>(cards.Count / 2);
        for (int i = 0; i < cards.Count; i += 2) pairs.Add((cards[i], cards[i + 1]));
        return pairs;
    }

    /// <summary>The reward the k-th pick reveals, whichever card it turns: the dealt record with the k-th id.</summary>
    public static RewardData? RevealedBy(IReadOnlyList<RewardData> dealt, IReadOnlyList<int> rewardIds, int pick)
    {
        if (pick < 0 || pick >= rewardIds.Count) return null;
        int id = rewardIds[pick];
        foreach (var reward in dealt)
        {
            if (reward.id == id) return reward;
        }
        return null;
    }

    /// <summary>The text of a face-up card: the reward's icon and its amount.</summary>
    public static string CardText(RewardData reward) =>
        string.Format("<sprite={0}> {1}", reward.type - 1, SlotsRules.PlainAmount(reward.amount));
}
