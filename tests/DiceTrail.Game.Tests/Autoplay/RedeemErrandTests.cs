using System.Text.Json.Nodes;
using DiceTrail.Game.Tests.Board;
using DiceTrail.Game.Tests.Redeem;

namespace DiceTrail.Game.Tests.Autoplay;

/// <summary>
/// The bot's visit to the redeem shop or the collections from the main screen, with the real redeem forms and a
/// scripted game server: it redeems the first entry its balance covers, typing the test address into both fields,
/// and otherwise only looks.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class RedeemErrandTests : IDisposable
{
    private RedeemFixture? game;

    public void Dispose() => game?.Dispose();

    private AutoplayBot Visit(string entry, int usd, long coins, bool wholeSet)
    {
        game = new RedeemFixture(usd, coins);
        GF.UserData.ITEMS = wholeSet ? [101, 102, 103, 104] : [101, 102];
        // No dice: the bot stands on the board and has nothing to do but its errand.
        GF.UserData.DICE = 0;
        // A server that takes nothing leaves the balance covering the card: one redemption a visit all the same.
        game.RedeemReply = _ => (200, new JsonObject
        {
            ["status"] = 200, ["coins"] = GF.UserData.COINS, ["usd"] = GF.UserData.USD, ["msg"] = "Your gift card is on its way.",
            ["redeem_success"] = true,
        });
        var procedure = BotStage.StartGame(game.Ui, BoardFixture.Record([31]), new Dictionary<string, Action>
        {
            ["REDEEM"] = () => GF.UI.ShowDialog(UIViews.CardShopDialog, new CardShopArgs(RedeemType: 2)),
            ["COLLECTIONS"] = () => GF.UI.ShowDialog(UIViews.CollectionsDialog),
        });
        var errand = AutoplayErrands.All.Single(e => e.EntryTag == entry) with { IsDue = _ => true };
        var bot = BotStage.Play(game.Ui, procedure, new AutoplayOptions { Errands = [errand] });

        bool back = game.Ui.Host.RunUntil(() => game.Sent(RequestDataType.RedeemShop).Any() && !GF.ProgressView.IsTipsShown &&
            !new[] { UIViews.CardShopDialog, UIViews.CollectionsDialog, UIViews.RedeemDialog, UIViews.InputEmailDialog }.Any(game.IsOpen), 60f);
        Assert.True(back, $"the bot did not come back from its visit: {bot.Summary.ToJson()}");
        // Long enough for a second round in the list, had the bot gone for one.
        game.Run(5f);
        return bot;
    }

    [Theory]
    [InlineData("REDEEM", 500, 1_000, false, 1)]
    [InlineData("REDEEM", 437, 10_000, false, 4)]
    [InlineData("REDEEM", 437, 2_500, false, null)]
    [InlineData("COLLECTIONS", 0, 0, true, 201)]
    [InlineData("COLLECTIONS", 0, 0, false, null)]
    public void The_bot_redeems_the_first_entry_its_balance_covers_once_and_otherwise_only_looks(
        string entry, int usd, long coins, bool wholeSet, int? redeemed)
    {
        using var bot = Visit(entry, usd, coins, wholeSet);

        var orders = game!.Sent(RequestDataType.Redeem).ToList();
        Assert.Empty(bot.Summary.errors);
        if (redeemed is not { } id)
        {
            Assert.Empty(orders);
            Assert.False(bot.Summary.dialogs.ContainsKey(nameof(RedeemDialog)));
            return;
        }
        var order = Assert.Single(orders)!;
        Assert.Equal(RedeemErrands.TestAddress, order["email"]);
        Assert.Equal(id, (int)JsonNode.Parse((string)order["card_data"]!)!["id"]!);
        // The server's message was answered "YES": the list reloaded with the redemption before the bot left.
        Assert.Equal(2, game.Sent(RequestDataType.RedeemShop).Count());
    }
}
