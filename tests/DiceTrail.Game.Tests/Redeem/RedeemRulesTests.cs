/*
 * Calls RedeemRules and EmailRules directly, without a scene or server, to pin down the
 * arithmetic, the texts and the address check the redeem forms rely on. Prices are floats in whole
 * units, the usd balance is an integer in hundredths and coins are whole, so most cases sit where
 * conversion or rounding could tip the result.
 */
using System.Globalization;

namespace DiceTrail.Game.Tests.Redeem;

public sealed class RedeemRulesTests
{
    /// <summary>
    /// cost_type 1 is paid from the usd balance, so a cost of 5 needs 500; cost_type 2 below is
    /// paid from coins one for one.
    /// </summary>
    private static CardsShopData Tokens(float cost, float amount = 5) => new() { cost = cost, amount = amount, cost_type = 1 };

    private static CardsShopData Coins(float cost, float amount = 5) => new() { cost = cost, amount = amount, cost_type = 2 };

    /// <summary>
    /// As floats, 0.10 lies slightly above and 0.29 slightly below its decimal value. Rounding 100
    /// times the first up would ask for 11, and cutting 100 times the second would accept 28, so
    /// the price has to go to the nearest hundredth.
    /// </summary>
    [Theory]
    [InlineData(1, 5.00f, 437, 0, false)]
    [InlineData(1, 5.00f, 500, 0, true)] // exactly the price is enough
    [InlineData(1, 0.10f, 10, 0, true)]
    [InlineData(1, 0.29f, 28, 0, false)]
    [InlineData(2, 2500.7f, 0, 2500, false)] // a fractional coin price asks for the next coin
    [InlineData(2, 2500.7f, 0, 2501, true)]
    [InlineData(2, 5_000_000f, 0, 5_000_000, true)]
    public void A_balance_covers_a_price_when_it_is_not_less(int costType, float cost, int usd, long coins, bool covered)
    {
        var item = costType == 1 ? Tokens(cost) : Coins(cost);
        Assert.Equal(covered, RedeemRules.Covers(item, usd, coins));
    }

    [Fact]
    public void The_missing_amount_toast_names_what_is_still_needed()
    {
        // Fixes the decimal point and the thousands comma, which the expected texts contain,
        // whatever the machine's culture is.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Assert.Equal("You need <sprite=0>0.63 more to cash out $5", RedeemRules.MissingText(Tokens(5.00f), 437, 0, s => s));
        Assert.Equal("You need <sprite=0>1,000.00 more to cash out $1,000", RedeemRules.MissingText(Tokens(1000f, 1000), 0, 0, s => s));
        // Truncated after the slash in the entry, rounded in the toast.
        Assert.Equal("You still need at least <sprite=1>1,501\nto redeem a gift card", RedeemRules.MissingText(Coins(2500.7f), 0, 1000, s => s));
        // The same price gives two figures: 2500.7 is cut to 2,500 here, while the missing 1500.7
        // became 1,501 in the toast above.
        Assert.Equal("<sprite=1>1,000/<sprite=1>2,500", RedeemRules.EntryText(Coins(2500.7f), 0, 1000));
        Assert.Equal("<sprite=0>4.37/<sprite=0>5.00", RedeemRules.EntryText(Tokens(5f), 437, 0));
        // A set has no balance to compare with, so there is no text at all.
        Assert.Null(RedeemRules.EntryText(new CardsShopData { cost_type = 5 }, 0, 0));
    }

    /// <summary>
    /// 437 of 500 is 0.874, and 900 of 500 would be 1.8 but is capped at 1. Values are compared to
    /// three decimals.
    /// </summary>
    [Theory]
    [InlineData(437, 5f, 0.874f)]
    [InlineData(900, 5f, 1f)]
    [InlineData(0, 0f, 1f)] // a free card is covered, not a division by zero
    public void The_bar_shows_how_far_the_balance_covers_the_price(int usd, float cost, float expected) =>
        Assert.Equal(expected, RedeemRules.Coverage(Tokens(cost), usd, 0), 3);

    /// <summary>
    /// Capitals are allowed within an address, yet the two entries must match letter for letter.
    /// Typing the same invalid text twice does not help, and a leading space is refused instead of
    /// trimmed.
    /// </summary>
    [Theory]
    [InlineData("first.last@mail.example", "first.last@mail.example", true)]
    [InlineData("First.Last@Mail.Example", "First.Last@Mail.Example", true)] // any letter case
    [InlineData("first.last@mail.example", "First.last@mail.example", false)] // a mismatch
    [InlineData("someone@localhost", "someone@localhost", false)] // no dot after the at sign
    [InlineData("someone@@mail.com", "someone@@mail.com", false)]
    [InlineData("", "", false)]
    [InlineData(" someone@mail.com", " someone@mail.com", false)]
    [InlineData("o'neil+games@mail-box.co.uk", "o'neil+games@mail-box.co.uk", true)]
    public void An_address_must_be_an_address_typed_twice_alike(string first, string second, bool accepted) =>
        Assert.Equal(accepted, EmailRules.CheckInput(first, second));
}
