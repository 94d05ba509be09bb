/*
 * Checks the dice arithmetic behind the guessing game by drawing many totals with seeded random
 * numbers. DrawTotal picks a total that fits the verdict and the bet, and SplitTotal turns it into
 * two faces; the text and prize helpers are checked with fixed values.
 */
namespace DiceTrail.Game.Tests.Daily;

public sealed class GuessRulesTests
{
    /// <summary>
    /// A lost bet 0 leaves 7 to 12 and a lost bet 2 leaves 2 to 7. A loss on bet 1 has a gap at 7,
    /// so it cannot be given as low and high and has its own test.
    /// </summary>
    [Theory]
    [InlineData(0, true, 2, 6)]
    [InlineData(1, true, 7, 7)]
    [InlineData(2, true, 8, 12)]
    [InlineData(0, false, 7, 12)]
    [InlineData(2, false, 2, 7)]
    public void The_total_agrees_with_the_verdict_and_two_faces_make_it(int bet, bool win, int low, int high)
    {
        // The fixed seed makes the 400 draws repeat from run to run, so the check that every total
        // turns up cannot fail by chance.
        var random = new Random(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            int total = GuessRules.DrawTotal(win, bet, random);
            var (first, second) = GuessRules.SplitTotal(total, random);
            Assert.InRange(total, low, high);
            Assert.InRange(first, 1, 6);
            Assert.InRange(second, 1, 6);
            Assert.Equal(total, first + second);
            seen.Add(total);
        }
        // Every total the verdict allows turns up.
        Assert.Equal(high - low + 1, seen.Count);
    }

    [Fact]
    public void A_loss_on_seven_shows_every_total_but_seven()
    {
        var random = new Random(3);
        var seen = Enumerable.Range(0, 600).Select(_ => GuessRules.DrawTotal(false, 1, random)).ToHashSet();
        // Range(2, 11) runs from 2 to 12, since 11 is a count; without 7, ten totals remain.
        Assert.Equal(Enumerable.Range(2, 11).Where(t => t != 7), seen.Order());
    }

    [Fact]
    public void The_ranges_read_as_their_ends_or_their_single_number()
    {
        Assert.Equal(["2 To 6", "7", "8 To 12"], Enumerable.Range(0, 3).Select(b => GuessRules.RangeText(b)));
        Assert.Equal(1500, GuessRules.CoinPrize(500, 1));
    }
}
