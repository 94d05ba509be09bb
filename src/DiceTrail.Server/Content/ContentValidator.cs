/*
 * Checks a fully loaded GameContent against the counts, ids, weights and map shapes that the game
 * rules draw from, and gathers the violations as readable lines. GameContent.Load calls Check as
 * its last step and throws with the whole list when it is not empty, so a bad folder never yields
 * a GameContent. Check tests the one-off rules itself and hands the repeated ones to the private
 * helpers, which append to the same list. It changes no content and keeps no state between calls.
 */
namespace DiceTrail.Server.Content;

/// <summary>Start-up checks of the promises the client relies on; a broken content folder stops the server.</summary>
public static class ContentValidator
{
    /// <summary>
    /// An empty list means the content passed. Problems are added rather than thrown, so one start
    /// reports them together instead of one per restart.
    /// </summary>
    public static List<string> Check(GameContent c)
    {
        var p = new List<string>();
        var cfg = c.Config;
        if (cfg.Version <= 0) p.Add("config version must be positive");
        if (cfg.WheelData.Count != 24) p.Add("wheel_data must have 24 records (the wheel stops on 15 degree steps)");
        if (cfg.WheelMultiData.Count != 6) p.Add("wheel_multi_data must have 6 records (60 degree steps)");
        // All is true on an empty list, so an empty table is reported too. Id 1 is the result
        // BoardEndpoints.PaySlots never pays, and id 10 is kept off the coin and token reels
        // checked below.
        if (cfg.JackpotData.All(j => j.Id != 1) || cfg.JackpotData.All(j => j.Id != 10))
            p.Add("jackpot_data needs the no-win id 1 and the seven id 10");
        // Walks the enum itself, so a newly added TileType value needs at least one tiles_data
        // record before the server will start.
        foreach (var type in Enum.GetValues<TileType>())
            if (cfg.TilesData.All(t => t.TileType != type)) p.Add($"tiles_data has no tile of type {type}");
        // Amount is compared with a small tolerance, so a floating-point 0.0005 still counts as
        // free. Each of the two skin types needs its own free entry.
        foreach (var skin in new[] { 1, 2 })
            if (!cfg.ThemeShop.Any(t => t.SkinType == skin && t.Amount <= 0.001))
                p.Add($"theme_shop needs a free entry of skin type {skin}");
        if (cfg.WheelFreeCd <= 0) p.Add("wheel_free_cd must be positive");
        CheckWeights(p, "wheel_data", cfg.WheelData.Select(r => r.Weight));
        CheckWeights(p, "wheel_multi_data", cfg.WheelMultiData.Select(r => r.Weight));
        CheckWeights(p, "multi_rewards_data", cfg.MultiRewardsData.Select(r => r.Weight));
        CheckWeights(p, "float_wheel_data", cfg.FloatWheelData.Select(r => r.Weight));
        CheckWeights(p, "lucky_poker_data", cfg.LuckyPokerData.Select(r => r.Weight));
        CheckWeights(p, "lucky_fruit_data", cfg.LuckyFruitData.Select(r => r.Weight));
        CheckWeights(p, "check_in_wheel_data", cfg.CheckInWheelData.Select(r => r.Weight));
        CheckWeights(p, "scratch_card_data", cfg.ScratchCardData.Select(r => r.Weight));
        // Both sides look records up by id: a repeated id would pay one record and show another.
        CheckUniqueIds(p, "tiles_data", cfg.TilesData.Select(r => r.Id));
        CheckUniqueIds(p, "jackpot_data", cfg.JackpotData.Select(r => r.Id));
        CheckUniqueIds(p, "lucky_fruit_data", cfg.LuckyFruitData.Select(r => r.Id));
        CheckUniqueIds(p, "collections_data", cfg.CollectionsData.Select(r => r.Id));
        CheckUniqueIds(p, "multi_rewards_data", cfg.MultiRewardsData.Select(r => r.Id));
        CheckUniqueIds(p, "theme_shop", cfg.ThemeShop.Select(r => r.Id));
        CheckUniqueIds(p, "dice_shop_data", cfg.DiceShopData.Select(r => r.Id));
        // Tokens and coins are the only currencies PlayerSession.Spend accepts, and a negative
        // cost there would turn the deduction into a credit.
        foreach (var pack in cfg.DiceShopData)
            if (pack.CostType is not (RewardType.Tokens or RewardType.Coins) || pack.Cost <= 0)
                p.Add($"dice_shop_data {pack.Id}: cost must be positive tokens or coins");

        var economy = c.Economy;
        if (economy.PokerCards <= 0 || economy.PokerCards % 2 != 0) p.Add("economy poker_cards must be a positive even number");
        // PokerPicks cards are chosen from distinct positions among PokerCards. At least one is
        // needed because CardGameEndpoints.PaidPicks clamps between 1 and the number picked;
        // fruit_starts below has the same lower bound for the same reason.
        if (economy.PokerPicks < 1 || economy.PokerPicks > economy.PokerCards) p.Add("economy poker_picks must be between 1 and poker_cards");
        if (economy.FruitStarts < 1) p.Add("economy fruit_starts must be at least 1");

        if (c.Maps.Templates.Count == 0) p.Add("maps.json has no template");
        foreach (var m in c.Maps.Templates)
        {
            // A wrong length is reported, but the loop below still runs over the actual length, so
            // a 30-tile template is also checked for End at index 29.
            if (m.Tiles.Length != GameContent.BoardLength)
                p.Add($"map template {m.Id} has {m.Tiles.Length} tiles, not {GameContent.BoardLength}");
            for (int i = 0; i < m.Tiles.Length; i++)
            {
                var tile = c.Tile(m.Tiles[i]);
                // The Start and End tests need the tile record, so a position with an unknown id
                // is reported once and skipped.
                if (tile is null) { p.Add($"map template {m.Id} position {i}: unknown tile id {m.Tiles[i]}"); continue; }
                bool isStart = tile.TileType == TileType.Start, isEnd = tile.TileType == TileType.End;
                // Comparing two booleans catches both mistakes: Start at position 5 gives false !=
                // true, and another tile at position 0 gives true != false. The End test works the
                // same way on the last index.
                if ((i == 0) != isStart) p.Add($"map template {m.Id}: Start must be exactly position 0");
                if ((i == m.Tiles.Length - 1) != isEnd) p.Add($"map template {m.Id}: End must be exactly the last position");
            }
            // The minimum and maximum may be equal, but the step must be above zero even then.
            if (m.UnderRewardMin < 0 || m.UnderRewardMax < m.UnderRewardMin || m.UnderRewardStep <= 0)
                p.Add($"map template {m.Id}: bad under reward range");
        }
        // The three tables differ in what they may hold: slots take coin jackpots except 10, plus
        // no-win; follow-up takes anything but 1; the usd slots take token jackpots except 10.
        CheckJackpotWeights(p, c, "slots_weights", c.Maps.SlotsWeights, j => j.Type == RewardType.Coins && j.Id != 10, allowNoWin: true);
        CheckJackpotWeights(p, c, "follow_up_weights", c.Maps.FollowUpWeights, j => j.Id != 1, allowNoWin: false);
        CheckJackpotWeights(p, c, "usd_slots_weights", c.Maps.UsdSlotsWeights, j => j.Type == RewardType.Tokens && j.Id != 10, allowNoWin: false);

        foreach (var card in c.GiftCards.Cards)
            if (card.CostType is not (RewardType.Tokens or RewardType.Coins) || card.Cost <= 0)
                p.Add($"gift card {card.Id}: cost must be positive tokens or coins");
        foreach (var set in c.GiftCards.CollectionSets)
        {
            if (set.CostType != RewardType.CollectionItem) p.Add($"collection set {set.Id} must have cost_type 5");
            foreach (var item in set.Items)
                if (cfg.CollectionsData.All(i => i.Id != item)) p.Add($"collection set {set.Id}: unknown item {item}");
        }
        // Both lists are joined before grouping, so id 7 used once as a card and once as a set is
        // a clash, as is a repeat inside either list.
        if (c.GiftCards.Cards.Concat(c.GiftCards.CollectionSets).GroupBy(s => s.Id).Any(g => g.Count() > 1))
            p.Add("gift card and collection set ids must be unique together");

        if (c.Guess.Cash.Rewards.Count != 3 || c.Guess.Cash.WinChance.Length != 3) p.Add("guess cash needs 3 rewards and 3 win chances");
        if (c.Guess.Gold.Bets.Length == 0 || c.Guess.Gold.Bets.Any(b => b <= 0)) p.Add("guess gold needs positive bets");
        if (c.Guess.Gold.Multipliers.Length != 3 || c.Guess.Gold.WinChance.Length != 3) p.Add("guess gold needs 3 multipliers and 3 win chances");
        if (c.SignIn.Days.Count == 0) p.Add("signin.json has no days");
        if (c.Activity.Wheel.Count != 6) p.Add("the activity wheel must have 6 sectors");
        if (c.Activity.SignIn.Count != 7) p.Add("the activity sign-in must have 7 days");
        CheckWeights(p, "activity wheel", c.Activity.Wheel.Select(s => s.Weight));
        return p;
    }

    private static void CheckWeights(List<string> p, string name, IEnumerable<int> weights)
    {
        var list = weights.ToList();
        // Single zero weights are fine: 0, 0, 5 passes, while 0, 0, 0 and 3, -1 are reported.
        // SecureRandom.Pick throws when the total is not positive, so this brings that failure
        // forward to start-up.
        if (list.Count == 0 || list.Any(w => w < 0) || list.Sum() <= 0) p.Add($"{name} needs non-negative weights with a positive sum");
    }

    private static void CheckUniqueIds(List<string> p, string name, IEnumerable<int> ids)
    {
        // Grouping first gives one message per repeated id: 3, 3, 3, 4 reports 3 once.
        foreach (var id in ids.GroupBy(i => i).Where(g => g.Count() > 1).Select(g => g.Key))
            p.Add($"{name} ids must be unique: {id} is repeated");
    }

    private static void CheckJackpotWeights(List<string> p, GameContent c, string name, Dictionary<string, int> weights,
        Func<RewardRecord, bool> allowed, bool allowNoWin)
    {
        if (weights.Count == 0) { p.Add($"maps.json {name} is empty"); return; }
        foreach (var (key, w) in weights)
        {
            // Keys are jackpot ids written as text, since JSON property names are strings. A
            // non-numeric key or a negative weight is reported and not looked up.
            if (!int.TryParse(key, out var id) || w < 0) { p.Add($"maps.json {name}: bad entry {key}"); continue; }
            // The no-win entry is accepted before the lookup, so it need not meet the machine's
            // reward type test.
            if (allowNoWin && id == 1) continue;
            var j = c.Jackpot(id);
            if (j is null || !allowed(j)) p.Add($"maps.json {name}: jackpot {id} is not on that machine's reels");
        }
    }
}
