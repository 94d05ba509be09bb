/*
 * Pins the text that the number, money, time and name formatters produce, mostly as tables of
 * input and expected output. Group and decimal separators come from the current culture, so tests
 * that depend on them set one with CultureScope first. One test also compares the reward texts and
 * the slots' amounts with ToAmount, so that these stay in step.
 */
using static DiceTrail.Game.UtilityExtension.ValueFormater;

namespace DiceTrail.Game.Tests.Entry;

public class ValueFormaterTests
{
    /// <summary>
    /// The unit is chosen before rounding: 999,999 is still below a million, so 999.999 rounds up
    /// to 1000K and not to 1M. Two decimals are kept at most, and one from 100M on, so 123,456,789
    /// gives 123.5M. Negative amounts get no unit at any size.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1_000, "1K")]
    [InlineData(1_234, "1.23K")]
    [InlineData(99_999, "100K")]
    [InlineData(100_000, "100K")]
    [InlineData(999_999, "1000K")]
    [InlineData(1_000_000, "1M")]
    [InlineData(12_345_678, "12.35M")]
    [InlineData(100_000_000, "100M")]
    [InlineData(123_456_789, "123.5M")]
    [InlineData(0, "0")]
    [InlineData(-5, "-5")]
    [InlineData(-12_345, "-12,345")]
    public void ToCoins_writes_thresholds_from_the_top(int amount, string expected)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(expected, ToCoins(amount));
    }

    /// <summary>
    /// 998.5 tells the rounding modes apart, since rounding halves to even would give 998.
    /// </summary>
    [Theory]
    [InlineData(1499.5f, "1.5K")]
    [InlineData(998.5f, "999")]
    [InlineData(-0.5f, "-1")]
    public void ToCoins_of_a_float_rounds_halves_away_from_zero(float amount, string expected)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(expected, ToCoins(amount));
    }

    [Theory]
    [InlineData(1_500d, "1,500")]
    [InlineData(1_000_000d, "1,000,000")]
    [InlineData(999d, "999")]
    [InlineData(0.05d, "0.05")]
    [InlineData(12_345.5d, "12,345.5")]
    [InlineData(0d, "0")]
    public void Amounts_are_written_in_full_with_thousands_separators_and_only_their_own_decimals(double amount, string expected)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(expected, ToAmount(amount));
    }

    /// <summary>Every place that prints a plain amount writes it as the balance does.</summary>
    [Fact]
    public void The_dialogs_the_reels_and_the_fly_texts_write_amounts_as_the_balance_does()
    {
        // Multiplied scales the amount before formatting, so 1,500 times 2 prints as +3,000.
        using var _ = new CultureScope("en-US");
        var coins = new RewardData { type = RewardType.Coins, amount = 1500 };

        Assert.Equal("<sprite=1> +1,500", RewardText.Plain(coins));
        Assert.Equal("<sprite=1> +3,000", RewardText.Multiplied(coins, 2f));
        Assert.Equal("100,000", SlotsRules.PlainAmount(100_000f));
        Assert.Equal("0.05", SlotsRules.PlainAmount(0.05f));
        Assert.Equal(10_020L.ToString("N0"), ToAmount(10_020L));
    }

    [Fact]
    public void Separators_follow_the_current_culture()
    {
        using var _ = new CultureScope("de-DE");
        Assert.Equal("1,23K", ToCoins(1_234));
        Assert.Equal("1.234,50", ToUsd(1234.5f));
    }

    /// <summary>
    /// The halves 2.5 and 12.5 would become 2 and 12 under .NET's default rounding to even.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3)]
    [InlineData(-2.5f, -3)]
    [InlineData(12.5f, 13)]
    [InlineData(2.4f, 2)]
    [InlineData(-2.6f, -3)]
    [InlineData(0f, 0)]
    public void RoundToInt_takes_halves_away_from_zero(float value, int expected) =>
        Assert.Equal(expected, RoundToInt(value));

    [Theory]
    [InlineData(0.5f, "0.50")]
    [InlineData(0f, "0.00")]
    [InlineData(1234.567f, "1,234.57")]
    public void ToUsd_writes_two_decimals_with_group_separators(float dollars, string expected)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(expected, ToUsd(dollars));
    }

    /// <summary>
    /// Fractions of a second are cut, not rounded. 90,061 seconds is one day, 1:01:01, and the day
    /// is dropped; NaN counts as zero.
    /// </summary>
    [Theory]
    [InlineData(59.9f, "00:00:59")]
    [InlineData(3_700f, "01:01:40")]
    [InlineData(90_061f, "01:01:01")]
    [InlineData(float.NaN, "00:00:00")]
    public void ToTime_writes_hours_minutes_seconds_without_days(float seconds, string expected)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(expected, ToTime(seconds));
    }

    /// <summary>
    /// From six characters on, the first three and last two stay; from three to five, only the
    /// first and last do. Shorter texts come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("abcdefgh", "abc***gh")]
    [InlineData("abcdef", "abc*ef")]
    [InlineData("abcde", "a***e")]
    [InlineData("abc", "a*c")]
    [InlineData("ab", "ab")]
    [InlineData("", "")]
    public void HideChars_masks_the_middle(string text, string expected) =>
        Assert.Equal(expected, HideChars(text));
}
