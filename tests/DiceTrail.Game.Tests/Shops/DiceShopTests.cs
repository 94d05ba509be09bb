/*
 * Checks the dice shop from its pack list to the answer of the exchange. A purchase goes from
 * pressing a pack, through the yes of the tips dialog, to a request that ShopFixture holds until
 * the test answers it. Dice are credited only by that answer, so the tests look at the balances
 * before and after it.
 */
using System.Text.Json.Nodes;

namespace DiceTrail.Game.Tests.Shops;

[Collection(GameCollection.Name)]
public sealed class DiceShopTests : IDisposable
{
    private readonly ShopFixture shop = new();

    public void Dispose() => shop.Dispose();

    /// <summary>
    /// 2 selects the packs paid with coins, and 200 seconds remain until the next free die.
    /// </summary>
    private DiceShopDialog OpenCoins() => shop.Open<DiceShopDialog>(UIViews.DiceShopDialog, new DiceShopArgs(2, NextDieSeconds: 200f));

    [Fact]
    public void Only_the_packs_of_the_asked_currency_are_listed_with_the_countdown_to_the_next_die()
    {
        var dialog = OpenCoins();
        // The fixture has packs 1, 3 and 4; pack 1 costs cost_type 1 and is left out.
        Assert.Equal([3, 4], dialog.shop_data.Select(p => p.id));
        Assert.Equal("10", DiceShopRules.AmountText(dialog.shop_data[0]));
        Assert.Equal("<sprite=1>5,000", DiceShopRules.CostText(dialog.shop_data[0]));
        // 200 seconds is 00:03:20, but opening the dialog uses up part of a second or more, so the
        // last digit is left open.
        Assert.StartsWith("Next free die in 00:03:1", dialog.NextDieText);
    }

    [Theory]
    [InlineData(200, true, 11)]
    [InlineData(200, false, 0)]
    public void Dice_come_only_with_the_servers_yes(int status, bool paid, int dice)
    {
        var dialog = OpenCoins();
        shop.Press(dialog, "PACK_3");
        Assert.Equal("Are you sure you want to buy these dice with coins?", shop.TipsContent);
        shop.AnswerTips(yes: true);
        Assert.True(shop.Pending.Single().Force);
        Assert.Equal(0, GF.UserData.DICE);

        shop.Answer(status, new JsonObject
        {
            ["status"] = status, ["coins"] = 15_000, ["usd"] = 250, ["redeem_success"] = paid, ["msg"] = paid ? "Successful transaction" : "No enough coins.",
        });
        // Both cases answer with status 200, so redeem_success alone decides about the dice. Pack
        // 3's amount of 10.5 is listed as 10 and credited as 11.
        Assert.Equal(dice, GF.UserData.DICE);
        // The coins follow the reply even when the exchange is turned down: 20,000 becomes 15,000
        // in both cases.
        Assert.Equal(15_000, GF.UserData.COINS);
        Assert.False(shop.BusyShown);
        Assert.Equal(paid ? "Successful transaction" : "No enough coins.", shop.TipsContent);
    }

    [Fact]
    public void A_failed_exchange_adds_nothing_and_a_refusal_takes_the_busy_overlay_down()
    {
        var dialog = OpenCoins();
        shop.Press(dialog, "PACK_3");
        shop.AnswerTips(yes: true);
        // The protocol's own dialog offers a lost exchange again; the overlay stays under it.
        shop.Pending[0].Done(400, null);
        Assert.True(shop.BusyShown);
        // Calling Done straight from Pending leaves the request in the list, so the same callback
        // can be answered a second time.
        shop.Pending[0].Done(403, new JsonObject { ["status"] = 403, ["message"] = "This offer is no longer available." });
        Assert.False(shop.BusyShown);
        Assert.Equal(0, GF.UserData.DICE);
    }

    [Fact]
    public void Too_little_balance_is_told_without_a_request()
    {
        // One coin below the 5,000 that pack 3 costs.
        GF.UserData.COINS = 4999;
        var dialog = OpenCoins();
        shop.Press(dialog, "PACK_3");
        Assert.Equal("Not enough coins.", shop.TipsContent);
        Assert.Empty(shop.Sent);
    }
}
