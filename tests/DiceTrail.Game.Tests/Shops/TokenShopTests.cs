/*
 * Checks how the token shop sets a balance against each gift's target, first on the rules alone
 * and then on the open page. Build turns coins and cents into the gift list, Progress gives text
 * and fill, and PressToast says what is missing. The page test shows that the same figures reach
 * the form and follow a changed balance.
 */
namespace DiceTrail.Game.Tests.Shops;

[Collection(GameCollection.Name)]
public sealed class TokenShopTests : IDisposable
{
    /// <summary>
    /// Chosen to give the same figures as the first two rule cases: a quarter of the coin target
    /// and 43.21 of 100 dollars.
    /// </summary>
    private readonly ShopFixture shop = new(coins: 2_500_000, cents: 4321);

    public void Dispose() => shop.Dispose();

    /// <summary>
    /// Stands in for the translation and returns its text unchanged, so the toasts can be compared
    /// in English.
    /// </summary>
    private static string Local(string text) => text;

    /// <summary>
    /// Position 1 counts coins towards 10,000,000 and position 2 dollars towards 100, from a
    /// balance in cents. So 10,000,000 - 2,500,000 leaves 7,500,000, and 100 - 43.21 leaves 56.79.
    /// Above the target the fill stops at 1 while the text shows the full balance, and even dollars
    /// drop their decimals.
    /// </summary>
    [Theory]
    [InlineData(2_500_000, 4321, 1, "2500000<color=yellow>/10000000</color>", 0.25f, "You need 7500000 more tokens are required to redeem a gift.")]
    [InlineData(2_500_000, 4321, 2, "43.21<color=yellow>/100</color>", 0.4321f, "You need 56.79 more tokens are required to redeem a gift.")]
    [InlineData(12_000_000, 10_000, 1, "12000000<color=yellow>/10000000</color>", 1f, TokenShopRules.ReachedText)]
    [InlineData(0, 10_000, 2, "100<color=yellow>/100</color>", 1f, TokenShopRules.ReachedText)]
    public void A_gift_shows_the_balance_against_its_target_and_a_press_tells_what_is_missing(long coins, int cents, int index,
        string text, float fill, string toast)
    {
        var item = TokenShopRules.Build(coins, cents)[index];
        var progress = TokenShopRules.Progress(item);
        Assert.Equal(text, progress.Text);
        Assert.Equal(fill, progress.Fill, 4);
        Assert.Equal(toast, TokenShopRules.PressToast(item, Local));
    }

    [Fact]
    public void A_redeemed_gift_says_so_and_a_press_tells_nothing()
    {
        // Both balances are zero, so the redeemed text can come only from finishStatus.
        var item = TokenShopRules.Build(0, 0)[2] with { finishStatus = 1 };
        Assert.Equal(TokenShopRules.RedeemedText, TokenShopRules.Progress(item).Text);
        Assert.Null(TokenShopRules.PressToast(item, Local));
    }

    [Fact]
    public void The_page_lists_coins_and_tokens_but_never_the_puzzle_and_follows_the_balances()
    {
        var page = shop.Open<ShopUIForm>(UIViews.RedeemShopDialog);
        Assert.Equal(["CAA4", "CAA5", "CAA6"], page.shopData.Select(d => d.acfgId));
        // The first gift has no progress line, and null says so, before and after a balance
        // change.
        Assert.Null(page.ProgressText(0));
        Assert.Equal("2500000<color=yellow>/10000000</color>", page.ProgressText(1));
        Assert.Equal(0.25f, page.ProgressFill(1)!.Value, 4);

        shop.Press(page, "GIFT_CAA6");
        Assert.Equal("You need 56.79 more tokens are required to redeem a gift.", shop.LastToast());

        // The open page picks up the new balance within one frame: 5000 cents reads as 50.
        GF.UserData.USD = 5000;
        shop.Step();
        Assert.Equal("50<color=yellow>/100</color>", page.ProgressText(2));
        Assert.Null(page.ProgressText(0));
    }
}
