using System.Globalization;
using DiceTrail.Server.Content;
using DiceTrail.Server.Economy;
using DiceTrail.Server.Features;
using DiceTrail.Server.Tests.Support;

namespace DiceTrail.Server.Tests;

/// <summary>
/// Each game drawn many times with the server's generator over the shipped content, exactly as its endpoint
/// draws, against the odds page the client publishes. A chi-square goodness-of-fit test at a significance of one
/// in a million: a correct page fails about once in a million runs, while a page with two of its chances swapped
/// fails every time (the second test shows that the draws are enough for it).
/// </summary>
public sealed class OddsDrawTests
{
    private const double Significance = 1e-6;
    /// <summary>The standard normal quantile of 1 − <see cref="Significance"/>.</summary>
    private const double ZOfSignificance = 4.753424;
    /// <summary>
    /// Plays of each game, and maps dealt for the slots (about a third of them carry a jackpot). Enough that the
    /// weakest swap below (the lucky wheel's 300 and 100 coins) lands several standard deviations past the bound.
    /// </summary>
    private const int Plays = 40_000, Maps = 10_000;
    /// <summary>Cells expected fewer times than this are pooled, as the chi-square approximation needs.</summary>
    private const double MinExpected = 5;

    private static readonly GameContent Content = GameContent.Load(GameContent.LocateFolder(null));
    private static readonly Lazy<Dictionary<int, Dictionary<Prize, int>>> Observed = new(DrawEveryGame);
    private static readonly Lazy<List<OddsRow>> Published =
        new(() => PublishedOdds.ReadTable(File.ReadAllText(PublishedOdds.TablePath)));

    public static TheoryData<int> Pages => new(PublishedOdds.Pages);

    [Theory]
    [MemberData(nameof(Pages))]
    public void The_server_pays_each_prize_as_often_as_its_page_says(int page)
    {
        var observed = Observed.Value[page];
        var rows = Published.Value.Where(r => r.Page == page).ToList();
        var unpublished = observed.Keys.Where(p => rows.All(r => r.Prize != p)).ToList();
        Assert.True(unpublished.Count == 0, $"page {page}: the server paid prizes the page does not list: {string.Join(", ", unpublished)}");

        var (statistic, critical, worst) = ChiSquare(observed, rows.ToDictionary(r => r.Prize, r => r.Percent));
        Assert.True(statistic <= critical, string.Create(CultureInfo.InvariantCulture,
            $"page {page}: chi-square {statistic:0.0} above {critical:0.0} over {observed.Values.Sum()} plays; furthest off: {worst}"));
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_page_with_two_chances_swapped_is_caught_by_the_same_draws(int page)
    {
        var published = Published.Value.Where(r => r.Page == page).ToDictionary(r => r.Prize, r => r.Percent);
        // The most likely line and the next one at most four fifths as likely: a swap a careless edit makes.
        var byChance = published.OrderByDescending(kv => kv.Value).ToList();
        var first = byChance[0];
        var second = byChance.First(kv => kv.Value <= first.Value * 0.8m);
        var swapped = new Dictionary<Prize, decimal>(published) { [first.Key] = second.Value, [second.Key] = first.Value };

        var (statistic, critical, _) = ChiSquare(Observed.Value[page], swapped);
        Assert.True(statistic > critical, string.Create(CultureInfo.InvariantCulture,
            $"page {page}: swapping {first.Key} and {second.Key} gives chi-square {statistic:0.0}, not above {critical:0.0}"));
    }

    /// <summary>The plays of every page, each drawn the way its endpoint draws it.</summary>
    private static Dictionary<int, Dictionary<Prize, int>> DrawEveryGame()
    {
        var config = Content.Config;
        var economy = Content.Economy;
        var pages = PublishedOdds.Pages.ToDictionary(p => p, _ => new Dictionary<Prize, int>());
        void Count(int page, RewardRecord reward, double multiplier = 1)
        {
            var prize = Paid(reward, multiplier);
            pages[page][prize] = pages[page].GetValueOrDefault(prize) + 1;
        }

        // LuckyPoker: the cards are dealt, the pick order is shuffled and the picks reveal the first cards of it.
        int picks = Math.Min(economy.PokerPicks, economy.PokerCards);
        for (int deal = 0; deal < Plays / picks; deal++)
        {
            var dealt = Enumerable.Range(0, economy.PokerCards).Select(_ => SecureRandom.Pick(config.LuckyPokerData, r => r.Weight)).ToList();
            var order = Enumerable.Range(0, dealt.Count).ToList();
            SecureRandom.Shuffle(order);
            foreach (int card in order.Take(picks)) Count(0, dealt[card]);
        }
        for (int i = 0; i < Plays; i++)
        {
            Count(1, SecureRandom.Pick(config.LuckyFruitData, r => r.Weight));
            Count(4, SecureRandom.Pick(config.CheckInWheelData, r => r.Weight));
            Count(5, SecureRandom.Pick(config.ScratchCardData, r => r.Type == Prize.ScratchCard ? 0 : r.Weight));
            Count(7, SecureRandom.Pick(config.WheelData, r => r.Weight), SecureRandom.Pick(config.WheelMultiData, m => m.Weight).Amount);
            Count(8, SecureRandom.Pick(config.FloatWheelData, r => r.Weight));
        }

        // The slots are dealt with the map: the End tile's coin slots, and the jackpot that follows them by chance.
        for (int map = 0; map < Maps; map++)
        {
            var board = MapGenerator.Create(Content, map);
            var end = board.Rewards[(board.Tiles.Length - 1).ToString(CultureInfo.InvariantCulture)];
            Count(2, Content.Jackpot(end.Id)!);
            if (end.MultiId <= 0) continue;
            int jackpot = board.Rewards.TryGetValue(MapGenerator.UsdSlotsKey, out var usd) ? usd.Id : end.MultiId;
            Count(3, Content.Jackpot(jackpot)!);
        }
        return pages;
    }

    private static readonly Dictionary<(RewardRecord, double), Prize> PaidCache = [];

    private static Prize Paid(RewardRecord reward, double multiplier)
    {
        if (!PaidCache.TryGetValue((reward, multiplier), out var prize)) PaidCache[(reward, multiplier)] = prize = Prize.Paid(reward, multiplier);
        return prize;
    }

    /// <summary>
    /// Pearson's statistic of the counts against the published percentages, with the rare lines pooled into one
    /// cell, and its critical value at <see cref="Significance"/> by the Wilson–Hilferty approximation.
    /// </summary>
    private static (double Statistic, double Critical, string Worst) ChiSquare(Dictionary<Prize, int> observed, Dictionary<Prize, decimal> percent)
    {
        double n = observed.Values.Sum();
        var cells = percent.Select(kv => (Prize: kv.Key.ToString(), Expected: n * (double)kv.Value / 100, Observed: (double)observed.GetValueOrDefault(kv.Key)))
            .OrderBy(c => c.Expected).ToList();
        var pooled = (Prize: "the rare prizes", Expected: 0.0, Observed: 0.0);
        while (cells.Count > 1 && (cells[0].Expected < MinExpected || pooled.Expected is > 0 and < MinExpected))
        {
            pooled = (pooled.Prize, pooled.Expected + cells[0].Expected, pooled.Observed + cells[0].Observed);
            cells.RemoveAt(0);
        }
        if (pooled.Expected > 0) cells.Add(pooled);

        double statistic = cells.Sum(c => (c.Observed - c.Expected) * (c.Observed - c.Expected) / c.Expected);
        int df = cells.Count - 1;
        double h = 2.0 / (9 * df);
        double critical = df * Math.Pow(1 - h + ZOfSignificance * Math.Sqrt(h), 3);
        var worst = cells.MaxBy(c => Math.Abs(c.Observed - c.Expected) / Math.Sqrt(c.Expected));
        return (statistic, critical, string.Create(CultureInfo.InvariantCulture, $"{worst.Prize} {worst.Observed} times, {worst.Expected:0.0} expected"));
    }
}
