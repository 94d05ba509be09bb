/*
 * Checks how Cents turns configured dollars, numeric text and JSON into whole cents, and how it
 * shows them as dollars. Fractions of a cent round to the nearest, halves away from zero. Input
 * without a usable value makes FromDollars and the JSON reader throw, while TryParse returns
 * false.
 */
using System.Text.Json;
using DiceTrail.Protocol;

namespace DiceTrail.Server.Tests.Protocol;

public class CentsTests
{
    // Binary floating point puts 0.145 just below 14.5 cents; the credited amount is what the operator wrote.
    [Theory]
    [InlineData(0.145, 1.0, 15)]
    [InlineData(1.005, 1.0, 101)]
    [InlineData(0.29, 1.0, 29)]
    [InlineData(0.05, 3.0, 15)]
    [InlineData(0.125, 1.0, 13)]
    [InlineData(-0.125, 1.0, -13)]
    [InlineData(2.5, 1.5, 375)]
    [InlineData(0.0, 7.0, 0)]
    public void Configured_dollars_become_cents_halves_away_from_zero(double dollars, double multiplier, long cents)
    {
        Assert.Equal(new Cents(cents), Cents.FromDollars(dollars, multiplier));
        // The float overload must agree with the double one although the two types hold different
        // binary values. For example, 1.005 is stored slightly low as a double, yet counts as
        // 100.5 cents and gives 101.
        Assert.Equal(new Cents(cents), Cents.FromDollars((float)dollars, (float)multiplier));
    }

    [Fact]
    public void An_amount_that_is_not_a_number_is_refused_rather_than_credited()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Cents.FromDollars(double.NaN));
        // Float arguments pick the other overload, so both are shown to refuse.
        Assert.Throws<ArgumentOutOfRangeException>(() => Cents.FromDollars(float.PositiveInfinity, 1f));
    }

    [Theory]
    [InlineData("250", true, 250)]
    [InlineData("-3", true, -3)]
    [InlineData("12.5", true, 13)]
    [InlineData("1e2", true, 100)]
    [InlineData("", false, 0)]
    [InlineData("12 dollars", false, 0)]
    [InlineData("NaN", false, 0)]
    [InlineData("1e30", false, 0)]
    public void The_servers_numbers_read_as_the_client_takes_them(string text, bool readable, long cents)
    {
        Assert.Equal(readable, Cents.TryParse(text, out var read));
        // A refused text must also leave zero cents in the out value. 1e30 is a valid number but
        // lies beyond the range of long, so it is refused.
        Assert.Equal(new Cents(cents), read);
    }

    [Theory]
    [InlineData("250", 250)]
    [InlineData("\"250\"", 250)]
    [InlineData("249.5", 250)]
    public void Cents_travel_as_a_number_and_read_from_numeric_text(string json, long cents)
    {
        Assert.Equal(new Cents(cents), JsonSerializer.Deserialize<Cents>(json));
        Assert.Equal(cents.ToString(System.Globalization.CultureInfo.InvariantCulture), JsonSerializer.Serialize(new Cents(cents)));
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Cents>("true"));
    }

    [Theory]
    [InlineData(123456, "en-US", "1,234.56")]
    [InlineData(5, "en-US", "0.05")]
    [InlineData(123456, "de-DE", "1.234,56")]
    public void Shown_as_dollars_with_two_decimals(long cents, string culture, string shown)
    {
        Assert.Equal(shown, new Cents(cents).ToDollarText(System.Globalization.CultureInfo.GetCultureInfo(culture)));
        // The division is done in decimal, where 1234.56 is exact, so only the cast to float
        // rounds.
        Assert.Equal((float)(cents / 100m), new Cents(cents).DollarsFloat);
    }
}
