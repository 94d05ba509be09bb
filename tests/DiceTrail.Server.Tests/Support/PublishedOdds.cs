using System.Globalization;
using DiceTrail.Server.Content;
using DiceTrail.Server.Economy;
using DiceTrail.Server.Storage;

namespace DiceTrail.Server.Tests.Support;

/// <summary>
/// A prize as the player ends up with it: the reward type and the amount credited (dollars for tokens, one for a
/// collection item). Amount 0 is the "no win" of a slot machine.
/// </summary>
public readonly record struct Prize(int Type, decimal Amount)
{
    public const int Tokens = 1, Coins = 2, Dice = 3, ScratchCard = 4, CollectionItem = 5;

    public override string ToString() => Amount == 0
        ? "no win"
        : Type switch
        {
            Tokens => "$" + Amount.ToString("0.00##", CultureInfo.InvariantCulture),
            Coins => Amount.ToString("0", CultureInfo.InvariantCulture) + " coins",
            Dice => Amount.ToString("0", CultureInfo.InvariantCulture) + " dice",
            CollectionItem => "a collection item",
            _ => $"type {Type} × {Amount.ToString(CultureInfo.InvariantCulture)}",
        };

    /// <summary>
    /// What the server credits for a reward record at a multiplier, through its own payout; dice are the phone's
    /// balance and are rounded the same way, halves away from zero.
    /// </summary>
    public static Prize Paid(RewardRecord reward, double multiplier)
    {
        var player = new PlayerRecord { Uuid = "odds", UserId = "odds" };
        new PlayerSession(null!, player, null).Pay(reward, multiplier, "odds");
        return reward.Type switch
        {
            Tokens => new Prize(Tokens, player.Usd / 100m),
            Coins => new Prize(Coins, player.Coins),
            Dice => new Prize(Dice, Money.Round(reward.Amount * multiplier)),
            CollectionItem => new Prize(CollectionItem, 1),
            _ => new Prize(reward.Type, (decimal)reward.Amount),
        };
    }
}

/// <summary>One row of the odds table: its page, the prize and the chance in percent, as written in the file.</summary>
public sealed record OddsRow(int Id, int Page, Prize Prize, decimal Percent);

/// <summary>
/// The odds pages the client shows (WeightTable.txt) and the chances the server's content actually gives, page by
/// page: 0 lucky cards, 1 lucky fruit, 2 coin slots, 3 lucky 777 jackpots, 4 sign-in gift box, 5 scratch card,
/// 7 lucky wheel, 8 float wheel.
/// </summary>
public static class PublishedOdds
{
    public static readonly int[] Pages = [0, 1, 2, 3, 4, 5, 7, 8];

    /// <summary>Chances are published in thousandths of a percent: the rarest lucky wheel prize is about 0.003 %.</summary>
    public const int Decimals = 3;

    public static readonly decimal Step = 1m / 1000m;

    public static string TablePath
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "assets"))) dir = dir.Parent;
            if (dir is null) throw new DirectoryNotFoundException("no assets folder above " + AppContext.BaseDirectory);
            return Path.Combine(dir.FullName, "assets", "Assets", "MainGame", "DataTable", "WeightTable.txt");
        }
    }

    /// <summary>Reads the table as the game does: rows split at tabs, quotes trimmed, '#' rows skipped.</summary>
    public static List<OddsRow> ReadTable(string text)
    {
        var rows = new List<OddsRow>();
        foreach (var line in text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.StartsWith('#')) continue;
            var c = line.Split('\t').Select(s => s.Trim('"')).ToArray();
            rows.Add(new OddsRow(int.Parse(c[1], CultureInfo.InvariantCulture), int.Parse(c[3], CultureInfo.InvariantCulture),
                new Prize(int.Parse(c[4], CultureInfo.InvariantCulture), decimal.Parse(c[5], CultureInfo.InvariantCulture)),
                decimal.Parse(c[6], CultureInfo.InvariantCulture)));
        }
        return rows;
    }

    /// <summary>
    /// The exact chance in percent of every prize a play of each page's game can pay, from the content the server
    /// draws from. Prizes that pay the same (two fruits of 1000 coins, a lucky wheel 100 × 1.5 and 150 × 1) are one
    /// line; weight 0 is never drawn and is not a prize.
    /// </summary>
    public static Dictionary<int, Dictionary<Prize, decimal>> FromContent(GameContent content)
    {
        var config = content.Config;
        var maps = content.Maps;
        var pages = new Dictionary<int, Dictionary<Prize, decimal>>();

        // Lucky cards: the cards are dealt one by one by weight and the picks reveal them in a shuffled order, so
        // every card the player turns over is one draw of the weighted list.
        pages[0] = Weighted(config.LuckyPokerData.Select(r => (r, (decimal)r.Weight)));
        // Lucky fruit: every start is its own draw.
        pages[1] = Weighted(config.LuckyFruitData.Select(r => (r, (decimal)r.Weight)));
        // Coin slots: the End tile's result, dealt with the map; id 1 is the no win.
        pages[2] = Weighted(Jackpots(content, maps.SlotsWeights, 1));
        // Lucky 777: a jackpot follows the coin slots by chance; it is the token jackpot with the server's chance of
        // usd_slots (drawn from its own weights), else the video jackpot of the follow-up weights. The page gives
        // the chance of each prize in a jackpot the player plays, whichever of the two it turns out to be.
        decimal usd = ServerChance(maps.UsdSlotsChance);
        pages[3] = Weighted(Jackpots(content, maps.FollowUpWeights, (1 - usd) / Total(maps.FollowUpWeights.Values))
            .Concat(Jackpots(content, maps.UsdSlotsWeights, usd / Total(maps.UsdSlotsWeights.Values))));
        pages[4] = Weighted(config.CheckInWheelData.Select(r => (r, (decimal)r.Weight)));
        // Scratch card: a scratch card (type 4) is never the prize of a scratch card.
        pages[5] = Weighted(config.ScratchCardData.Select(r => (r, r.Type == Prize.ScratchCard ? 0m : r.Weight)));
        // Lucky wheel: the reward disc and the multiplier disc are drawn on their own and the reward is paid times
        // the multiplier, so the prize is every pair with the product of their chances.
        pages[7] = Weighted(config.WheelData.SelectMany(r => config.WheelMultiData.Select(m => (r, m))),
            p => Prize.Paid(p.r, p.m.Amount), p => (decimal)p.r.Weight * p.m.Weight);
        pages[8] = Weighted(config.FloatWheelData.Select(r => (r, (decimal)r.Weight)));
        return pages;
    }

    /// <summary>
    /// The figures to publish: exact chances rounded to <see cref="Decimals"/> places by largest remainder, so that
    /// a page adds up to exactly 100 and no line is more than one step off.
    /// </summary>
    public static Dictionary<Prize, decimal> Rounded(Dictionary<Prize, decimal> exact)
    {
        var floors = exact.ToDictionary(kv => kv.Key, kv => Math.Floor(kv.Value / Step) * Step);
        int missing = (int)decimal.Round((100 - floors.Values.Sum()) / Step);
        foreach (var prize in exact.OrderByDescending(kv => kv.Value - floors[kv.Key]).ThenByDescending(kv => kv.Value)
                     .Take(missing).Select(kv => kv.Key))
            floors[prize] += Step;
        return floors;
    }

    /// <summary>Lines of a page in the order the table lists them: tokens, coins, dice, items; largest first; no win last.</summary>
    public static IEnumerable<Prize> InTableOrder(IEnumerable<Prize> prizes) =>
        prizes.OrderBy(p => p.Amount == 0).ThenBy(p => p.Type).ThenByDescending(p => p.Amount);

    /// <summary>The chance that the server's <see cref="SecureRandom.Chance"/> says yes: it compares in millionths.</summary>
    public static decimal ServerChance(double p) =>
        p <= 0 ? 0 : p >= 1 ? 1 : (decimal)Math.Ceiling(p * 1_000_000) / 1_000_000m;

    private static decimal Total(IEnumerable<int> weights) => weights.Sum(w => (decimal)Math.Max(0, w));

    private static IEnumerable<(RewardRecord, decimal)> Jackpots(GameContent content, Dictionary<string, int> weights, decimal scale) =>
        weights.Select(kv => (content.Jackpot(int.Parse(kv.Key, CultureInfo.InvariantCulture))
            ?? throw new InvalidDataException($"jackpot {kv.Key} is not in jackpot_data"), kv.Value * scale));

    private static Dictionary<Prize, decimal> Weighted(IEnumerable<(RewardRecord Reward, decimal Weight)> items) =>
        Weighted(items, i => Prize.Paid(i.Reward, 1), i => i.Weight);

    private static Dictionary<Prize, decimal> Weighted<T>(IEnumerable<T> items, Func<T, Prize> prize, Func<T, decimal> weight)
    {
        var list = items.Where(i => weight(i) > 0).ToList();
        decimal total = list.Sum(weight);
        var chances = new Dictionary<Prize, decimal>();
        foreach (var item in list)
        {
            var p = prize(item);
            chances[p] = chances.GetValueOrDefault(p) + weight(item) * 100 / total;
        }
        return chances;
    }
}
