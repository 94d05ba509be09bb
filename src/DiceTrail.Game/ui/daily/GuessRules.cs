using System.Globalization;

namespace DiceTrail.Game;

/// <summary>
/// The dice guess as numbers: the three bet ranges of a two-dice total, the coin payout of each, and the
/// total shown for a verdict the server has already given (any total of the range on a win, any other on a loss).
/// </summary>
public static class GuessRules
{
    public const int BetCount = 3;
    public const int LowestTotal = 2;
    public const int HighestTotal = 12;

    /// <summary>The ranges by bet index, both ends included: 2 to 6, 7, 8 to 12.</summary>
    public static readonly (int Low, int High)[] betRangePoints = [(2, 6), (7, 7), (8, 12)];

    /// <summary>What a coin win pays, times the stake, by bet index.</summary>
    public static readonly int[] betCoinsMultiArr = [2, 3, 2];

    /// <summary>"2 To 6", or the single number when both ends are one.</summary>
    public static string RangeText(int bet, string toFormat = "{0} To {1}")
    {
        var (low, high) = betRangePoints[bet];
        return low == high ? low.ToString(CultureInfo.CurrentCulture) : string.Format(CultureInfo.CurrentCulture, toFormat, low, high);
    }

    /// <summary>A total that agrees with the verdict: inside the bet's range on a win, outside it on a loss.</summary>
    public static int DrawTotal(bool win, int bet, Random random)
    {
        var (low, high) = betRangePoints[bet];
        if (win) return random.Next(low, high + 1);
        int outside = HighestTotal - LowestTotal + 1 - (high - low + 1);
        int pick = random.Next(outside);
        // Count through the totals below the range, then those above it.
        int total = LowestTotal + pick;
        return total < low ? total : total + (high - low + 1);
    }

    /// <summary>Two faces with the total: the first drawn from the faces that leave the second a face too.</summary>
    public static (int First, int Second) SplitTotal(int total, Random random)
    {
        int first = random.Next(Math.Clamp(total - 6, 1, 6), Math.Min(6, total - 1) + 1);
        return (first, total - first);
    }

    /// <summary>A coin win: the stake times the bet's multiplier.</summary>
    public static long CoinPrize(long stake, int bet) => stake * betCoinsMultiArr[bet];
}
