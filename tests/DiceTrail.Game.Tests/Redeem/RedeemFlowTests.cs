/*
 * Follows a redemption from the confirmation dialog through the address dialog to the server's
 * reply and the balances it leaves. EmailFor confirms a card and returns the address dialog,
 * TypeTwice fills its two fields, and pressing REDEEM sends the request if the address passes. The
 * reply comes from the fixture's RedeemReply, which tests replace before that press. Results are
 * read from GF.UserData, the progress view's tip and the request log.
 */
using System.Text.Json.Nodes;

namespace DiceTrail.Game.Tests.Redeem;

[Collection(GameCollection.Name)]
public sealed class RedeemFlowTests : IDisposable
{
    private const string Address = "first.last@mail.example";
    /// <summary>
    /// 500 is exactly the 5.00 price of the first card, so it can be confirmed with nothing to
    /// spare.
    /// </summary>
    private readonly RedeemFixture game = new(usd: 500, coins: 3000);

    public void Dispose() => game.Dispose();

    private CardsShopData Card => game.Cards[0];

    /// <summary>
    /// Confirming must close the first dialog before the address is asked for, so two redeem
    /// dialogs never stand on each other in these tests.
    /// </summary>
    private InputEmailDialog EmailFor(CardsShopData card)
    {
        var confirm = game.Open<RedeemDialog>(UIViews.RedeemDialog, new RedeemCardArgs(card));
        Assert.True(confirm.CanRedeem);
        game.Press(confirm, "REDEEM");
        Assert.False(game.IsOpen(UIViews.RedeemDialog));
        return game.Top<InputEmailDialog>(UIViews.InputEmailDialog)!;
    }

    private void TypeTwice(InputEmailDialog dialog, string first, string second, bool paste = false)
    {
        game.Type(dialog.Inputs[0], first, paste);
        game.Type(dialog.Inputs[1], second, paste);
    }

    [Fact]
    public void A_redemption_sends_the_card_and_address_takes_the_servers_balances_and_reloads_the_shop_on_success()
    {
        var shop = game.Open<CardShopDialog>(UIViews.CardShopDialog, new CardShopArgs(RedeemType: 2));
        var dialog = EmailFor(Card);
        Assert.Equal("<sprite=0>5.00", dialog.SendLabel);
        TypeTwice(dialog, Address, Address, paste: true);
        game.Press(dialog, "REDEEM");

        var sent = game.Sent(RequestDataType.Redeem).Single()!;
        Assert.Equal(Address, sent["email"]);
        // The card travels as JSON text inside one field and not as a nested object, hence the
        // second parse.
        var card = JsonNode.Parse((string)sent["card_data"]!)!;
        Assert.Equal((1, 5, 100), ((int)card["id"]!, (int)card["cost"]!, (int)card["left_count"]!));
        // The player started with 500 and 3000; coins rising to 10,000 shows that the reply's
        // figures replace the balances and nothing is subtracted locally.
        Assert.Equal((0, 10_000L), (GF.UserData.USD, GF.UserData.COINS));
        Assert.False(game.IsOpen(UIViews.InputEmailDialog));
        Assert.False(GF.ProgressView.IsLoadingShown);
        var (title, content, _, yes) = GF.ProgressView.TipsState;
        Assert.Equal(("TIPS", "Redeemed successfully!"), (title, content));

        game.Ui.Tap(yes.Node);
        game.Run(0.2f);
        // One request came from opening the shop and the second from the reload after the
        // redemption.
        Assert.Equal(2, game.Sent(RequestDataType.RedeemShop).Count());
        Assert.True(shop.Available);
    }

    /// <summary>
    /// The first pair differs only in the case of one letter, the second is alike but has no dot
    /// after the at sign, and the third is empty twice.
    /// </summary>
    [Theory]
    [InlineData(Address, "First.last@mail.example")]
    [InlineData("someone@localhost", "someone@localhost")]
    [InlineData("", "")]
    public void An_address_that_is_not_one_or_not_typed_alike_is_refused_before_anything_is_sent(string first, string second)
    {
        var dialog = EmailFor(Card);
        TypeTwice(dialog, first, second);
        game.Press(dialog, "REDEEM");

        Assert.Equal(InputEmailDialog.InvalidText, game.Toasts.Single());
        Assert.Empty(game.Sent(RequestDataType.Redeem));
        Assert.True(game.IsOpen(UIViews.InputEmailDialog));
        // The refused text stays in the field so the player can correct it.
        Assert.Equal(first, dialog.Inputs[0].Text);
    }

    [Fact]
    public void A_redemption_the_server_refuses_still_takes_its_balances_and_reloads_nothing()
    {
        // The status is 200 but redeem_success is absent, and that marks the refusal; the balances
        // in the reply still apply.
        game.RedeemReply = _ => (200, new JsonObject { ["status"] = 200, ["coins"] = 2999, ["usd"] = 480, ["msg"] = "Sold out." });
        var dialog = EmailFor(Card);
        TypeTwice(dialog, Address, Address);
        game.Press(dialog, "REDEEM");

        Assert.Equal((480, 2999L), (GF.UserData.USD, GF.UserData.COINS));
        Assert.Equal("Sold out.", GF.ProgressView.TipsState.Content);
        game.Ui.Tap(GF.ProgressView.TipsState.Yes.Node);
        Assert.Empty(game.Sent(RequestDataType.RedeemShop));
    }

    [Fact]
    public void A_failed_redemption_leaves_the_dialog_open_with_the_address_to_send_again_or_close()
    {
        // This reply carries no balances, so the 500 and 3000 checked below must be left
        // untouched.
        game.RedeemReply = _ => (403, new JsonObject { ["status"] = 403, ["message"] = "Too many requests." });
        var dialog = EmailFor(Card);
        TypeTwice(dialog, Address, Address);
        game.Press(dialog, "REDEEM");

        Assert.False(GF.ProgressView.IsLoadingShown);
        Assert.True(game.IsOpen(UIViews.InputEmailDialog));
        Assert.Equal((500, 3000L), (GF.UserData.USD, GF.UserData.COINS));

        game.RedeemReply = _ => (200, new JsonObject { ["status"] = 200, ["coins"] = 3000, ["usd"] = 0, ["msg"] = "Done", ["redeem_success"] = true });
        // Pressed again without retyping: the second request can only go out if both fields kept
        // the address.
        game.Press(dialog, "REDEEM");
        Assert.Equal(2, game.Sent(RequestDataType.Redeem).Count());
        Assert.False(game.IsOpen(UIViews.InputEmailDialog));
    }

    [Fact]
    public void A_card_the_balance_does_not_cover_cannot_be_confirmed()
    {
        // One hundredth short of the 5.00 price.
        GF.UserData.USD = 499;
        var confirm = game.Open<RedeemDialog>(UIViews.RedeemDialog, new RedeemCardArgs(Card));
        Assert.False(confirm.CanRedeem);
        Assert.Equal("100 Left", confirm.Left);
    }
}
