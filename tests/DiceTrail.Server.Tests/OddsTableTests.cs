/*
 * Compares the published odds table with the prizes and chances computed from the shipped content.
 * Compare does the work and returns a report that is empty when both sides agree, so the shipped
 * table is tested by the report's length and the faulty tables by its text. The faulty tables are
 * small pages held against one fixed set of paid prizes, which shows that Compare notices each
 * kind of mistake. PublishedOdds supplies the reading, the rounding and the order of the lines.
 */
using System.Globalization;
using System.Text;
using DiceTrail.Server.Content;
using DiceTrail.Server.Tests.Support;

namespace DiceTrail.Server.Tests;

/// <summary>
/// The odds pages of the client's WeightTable.txt list exactly the prizes the server's content pays, with their
/// chances. Prizes become gift cards: a page that promises what the server does not draw is a false promise.
/// </summary>
public sealed class OddsTableTests
{
    private static GameContent ShippedContent() => GameContent.Load(GameContent.LocateFolder(null));

    [Fact]
    public void Every_odds_page_lists_exactly_what_the_server_pays()
    {
        var problems = Compare(PublishedOdds.FromContent(ShippedContent()), PublishedOdds.ReadTable(File.ReadAllText(PublishedOdds.TablePath)));
        Assert.True(problems.Length == 0, "WeightTable.txt does not match the server's content:\n" + problems);
    }

    /// <summary>
    /// Tab-separated fields after a leading tab: the row id, a text, the page, the prize type, the
    /// amount and the percentage. The first row of the first case is row 1 on page 4, type 2
    /// (coins), 500 of them at 40 %, while the test pays 500 coins at 60 %.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "swapped chances", "\t1\tx\t4\t2\t500\t40\n\t2\tx\t4\t2\t100\t60\n", "500 coins: published 40 %, paid 60 %" },
        { "prize the server never pays", "\t1\tx\t4\t2\t500\t60\n\t2\tx\t4\t2\t100\t40\n\t3\tx\t4\t1\t5\t0\n", "$5.00 is published but never paid" },
        { "prize missing", "\t1\tx\t4\t2\t500\t100\n", "100 coins (40 %) is paid but not published" },
        { "line twice", "\t1\tx\t4\t2\t500\t60\n\t2\tx\t4\t2\t100\t20\n\t3\tx\t4\t2\t100\t20\n", "100 coins is listed 2 times" },
        { "token amount in cents", "\t1\tx\t4\t2\t500\t60\n\t2\tx\t4\t1\t10\t40\n", "$10.00 is published but never paid" },
        { "no win as a prize", "\t1\tx\t4\t2\t500\t60\n\t2\tx\t4\t2\t0\t40\n", "no win is published but never paid" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_difference_is_reported_with_its_page_and_line(string fault, string table, string expected)
    {
        var paid = new Dictionary<int, Dictionary<Prize, decimal>>
        {
            [4] = new() { [new Prize(Prize.Coins, 500)] = 60, [new Prize(Prize.Coins, 100)] = 40 },
        };
        var problems = Compare(paid, PublishedOdds.ReadTable(table)).ToString();
        Assert.Contains("page 4", problems);
        Assert.True(problems.Contains(expected), $"{fault}: {problems}");
    }

    [Fact]
    public void Published_figures_add_up_to_100_and_stay_within_a_step_of_the_exact_chance()
    {
        // Rounding each third down gives 3 × 33.333 = 99.999, so one line has to take 33.334 for
        // the page to reach 100.
        var third = 100m / 3;
        var exact = new Dictionary<Prize, decimal>
        {
            [new Prize(Prize.Coins, 100)] = third,
            [new Prize(Prize.Coins, 200)] = third,
            [new Prize(Prize.Coins, 300)] = third,
        };
        var rounded = PublishedOdds.Rounded(exact);
        Assert.Equal(100m, rounded.Values.Sum());
        Assert.All(rounded, kv => Assert.True(Math.Abs(kv.Value - exact[kv.Key]) < PublishedOdds.Step, kv.ToString()));
    }

    /// <summary>
    /// Every difference between what the server pays and what a page publishes. A published chance is right when
    /// it is the exact chance rounded down or up to thousandths of a percent and its page adds up to exactly 100:
    /// the game shows the figures as written and a page's lines must sum to 100, which nearest rounding alone
    /// cannot promise over 75 lines.
    /// </summary>
    private static StringBuilder Compare(Dictionary<int, Dictionary<Prize, decimal>> paid, List<OddsRow> table)
    {
        var report = new StringBuilder();
        // The union also visits pages that only one side has, so a page missing from the table or
        // unknown to the content is reported.
        foreach (var page in paid.Keys.Union(table.Select(r => r.Page)).Order())
        {
            var exact = paid.GetValueOrDefault(page) ?? [];
            var rows = table.Where(r => r.Page == page).ToList();
            var problems = new List<string>();
            foreach (var twice in rows.GroupBy(r => r.Prize).Where(g => g.Count() > 1))
                problems.Add($"{twice.Key} is listed {twice.Count()} times (rows {string.Join(", ", twice.Select(r => r.Id))})");
            // Only the first row of a repeated prize is checked for its chance. With 100 coins
            // listed twice at 20 %, the page still sums to 100, and the report names both the
            // repetition and 20 % against the 40 % paid.
            foreach (var row in rows.DistinctBy(r => r.Prize))
            {
                if (!exact.TryGetValue(row.Prize, out var chance))
                    problems.Add($"row {row.Id}: {row.Prize} is published but never paid");
                else if (!WithinAStep(row.Percent, chance))
                    problems.Add($"row {row.Id}: {row.Prize}: published {Percent(row.Percent)}, paid {Percent(chance)}");
            }
            foreach (var (prize, chance) in exact)
                if (rows.All(r => r.Prize != prize))
                    problems.Add($"{prize} ({Percent(chance)}) is paid but not published");
            // Decimal sums are exact, so no tolerance is needed. A page without rows is skipped,
            // as its prizes are already reported as not published.
            decimal sum = rows.Sum(r => r.Percent);
            if (rows.Count > 0 && sum != 100) problems.Add($"the page adds up to {Percent(sum)}");
            if (problems.Count == 0) continue;

            report.AppendLine($"page {page}:");
            foreach (var p in problems) report.AppendLine("  " + p);
            // A page the server does not pay has no correct figures to print.
            if (exact.Count == 0) continue;
            report.AppendLine("  the page the server pays (type, amount, percent):");
            // Rounded as a page must be, so these lines can replace the wrong ones and pass this
            // same check.
            var figures = PublishedOdds.Rounded(exact);
            foreach (var prize in PublishedOdds.InTableOrder(exact.Keys))
                report.AppendLine(string.Create(CultureInfo.InvariantCulture, $"    {page}\t{prize.Type}\t{prize.Amount:0.####}\t{figures[prize]:0.###}"));
        }
        return report;
    }

    /// <summary>
    /// An exact chance of 33.3333… accepts 33.333 to 33.334; one that falls on a step, such as 40,
    /// accepts only 40, because floor and ceiling are then equal.
    /// </summary>
    private static bool WithinAStep(decimal published, decimal exact) =>
        published >= Math.Floor(exact / PublishedOdds.Step) * PublishedOdds.Step
        && published <= Math.Ceiling(exact / PublishedOdds.Step) * PublishedOdds.Step;

    private static string Percent(decimal value) => value.ToString("0.######", CultureInfo.InvariantCulture) + " %";
}
