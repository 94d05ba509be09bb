/*
 * Exercises gift-card orders from the game's Redeem call to the operator's decision, checking
 * balances, stock and the ledger. The abstract class holds tests that do not depend on the
 * database, and two sealed subclasses run them on one fixture each, so tests within a subclass
 * share a store. The usual path funds a fresh player, redeems a card over HTTP, finds the pending
 * order in the store, then calls RedeemOrders directly. OrderCommandTests drives the refusal
 * through the command line instead, on a temporary SQLite database.
 */
using System.Text.Json.Nodes;
using DiceTrail.Server.Content;
using DiceTrail.Server.Features;
using DiceTrail.Server.Hosting;
using DiceTrail.Server.Storage;
using DiceTrail.Server.Tests.Support;

namespace DiceTrail.Server.Tests;

/// <summary>Gift-card orders: stock under concurrent redemptions, and the operator's fulfilment and refusal; on SQLite and PostgreSQL.</summary>
public abstract class RedeemOrderTests(ServerFixture server)
{
    private static readonly EconomyContent Economy = new();

    /// <summary>
    /// Login comes first because FundAsync edits the stored player record, which must exist by
    /// then. The money goes through the ledger, so CheckLedgerAsync can still demand zero
    /// mismatches afterwards.
    /// </summary>
    private async Task<GameClient> PlayerAsync(long usd)
    {
        var p = server.NewClient();
        await p.LoginAsync();
        await p.FundAsync(0, usd);
        return p;
    }

    /// <summary>
    /// The card travels as JSON text inside a string field, not as a nested object.
    /// </summary>
    private static JsonObject Redeem(JsonObject card, string email) => new() { ["card_data"] = card.ToJsonString(), ["email"] = email };

    /// <summary>
    /// Asks the shop again on every call, so left_count is the current stock. An id the shop does
    /// not list makes First throw.
    /// </summary>
    private async Task<JsonObject> CardAsync(GameClient p, int id) =>
        (await p.CallAsync("RedeemShop", new JsonObject { ["type"] = 2 }))["RedeemShop"]!.AsArray().First(c => (int)c!["id"]! == id)!.AsObject();

    /// <summary>
    /// The pending list covers the whole shared store, so it is filtered by uuid to keep out orders
    /// left by other tests.
    /// </summary>
    private async Task<OrderRow> PendingOrderOfAsync(GameClient p) =>
        (await RedeemOrders.PendingAsync(server.Store)).Last(o => o.Uuid == p.Uuid);

    [StoreFact]
    public async Task Concurrent_redemptions_never_take_stock_below_zero_nor_charge_for_a_card_not_had()
    {
        var players = await Task.WhenAll(Enumerable.Range(0, 30).Select(_ => PlayerAsync(usd: 2500)));
        var card = await CardAsync(players[0], 3);
        int stock = (int)card["left_count"]!;

        // Every request carries the same card JSON, read before any redemption, so its left_count
        // is out of date for the later ones and the server has to count for itself.
        var replies = await Task.WhenAll(players.Select((p, i) => p.CallAsync("Redeem", Redeem(card, $"player{i}@example.com"))));

        int won = replies.Count(r => (bool)r["redeem_success"]!);
        // With a stock of 5, for example, 5 of the 30 win and 25 are refused. The zero expected
        // next holds only while the stock does not exceed the 30 players.
        Assert.Equal(Math.Min(stock, players.Length), won);
        Assert.Equal(0, (int)(await CardAsync(players[0], 3))["left_count"]!);
        // The card costs the whole 2500: a winner ends at 0, and a refused player must still have
        // every unit.
        Assert.All(replies, r => Assert.Equal((bool)r["redeem_success"]! ? 0 : 2500, (long)r["usd"]!));
        var check = await server.Store.CheckLedgerAsync();
        Assert.Equal((0, 0), (check.Mismatches, check.Negatives));
    }

    [StoreFact]
    public async Task An_order_refused_by_the_operator_refunds_its_price_exactly_once()
    {
        var p = await PlayerAsync(usd: 600);
        Assert.True((bool)(await p.CallAsync("Redeem", Redeem(await CardAsync(p, 1), "some.player@example.com")))["redeem_success"]!);
        var order = await PendingOrderOfAsync(p);
        Assert.Equal(("some.player@example.com", 500L), (order.Email, order.UsdCost));

        // Six refusals of one order race each other. Exactly one may report Done, and the rest
        // must see the order as already decided.
        var decisions = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ =>
            RedeemOrders.RefuseAsync(server.Store, Economy, order.Id, "Address bounced\n", DateTimeOffset.UtcNow)));

        Assert.Equal(1, decisions.Count(d => d == OrderDecision.Done));
        Assert.All(decisions.Where(d => d != OrderDecision.Done), d => Assert.Equal(OrderDecision.AlreadyDecided, d));
        // 600 less the price of 500 left 100, and one refund restores 600. A second refund would
        // show as 1100.
        Assert.Equal(600, (await p.BalancesAsync()).Usd);
        Assert.Equal(OrderDecision.AlreadyDecided, await RedeemOrders.FulfilAsync(server.Store, Economy, order.Id, DateTimeOffset.UtcNow));
        // The player sees the operator's reason without the line break that was passed in.
        Assert.Equal("Refused: Address bounced", (string)(await p.CallAsync("RedeemHistory"))["data"]![0]!["status"]!);
        Assert.DoesNotContain(await RedeemOrders.PendingAsync(server.Store), o => o.Id == order.Id);
        var check = await server.Store.CheckLedgerAsync();
        Assert.Equal((0, 0), (check.Mismatches, check.Negatives));
    }

    [StoreFact]
    public async Task A_fulfilled_order_leaves_the_queue_keeps_its_price_and_shows_completed()
    {
        var p = await PlayerAsync(usd: 600);
        await p.CallAsync("Redeem", Redeem(await CardAsync(p, 1), "fan@example.com"));
        var order = await PendingOrderOfAsync(p);

        Assert.Equal(OrderDecision.Done, await RedeemOrders.FulfilAsync(server.Store, Economy, order.Id, DateTimeOffset.UtcNow));
        // A refusal after fulfilment must change nothing: the balance stays at 600 - 500 = 100.
        Assert.Equal(OrderDecision.AlreadyDecided, await RedeemOrders.RefuseAsync(server.Store, Economy, order.Id, "late", DateTimeOffset.UtcNow));
        Assert.Equal(100, (await p.BalancesAsync()).Usd);
        Assert.Equal("Completed", (string)(await p.CallAsync("RedeemHistory"))["data"]![0]!["status"]!);
        Assert.Equal(OrderDecision.NotFound, await RedeemOrders.FulfilAsync(server.Store, Economy, long.MaxValue, DateTimeOffset.UtcNow));
    }
}

/// <summary>
/// The tests share this fixture's stock. The concurrent test empties card 3 while the others buy
/// card 1, so their order does not matter.
/// </summary>
public sealed class SqliteRedeemOrderTests(SqliteServer server) : RedeemOrderTests(server), IClassFixture<SqliteServer>;

[RequiresPostgres]
public sealed class PostgresRedeemOrderTests(PostgresServer server) : RedeemOrderTests(server), IClassFixture<PostgresServer>;

/// <summary>The operator's command line over a store of its own.</summary>
public sealed class OrderCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("dicetrail-orders").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Adds the database options after the given arguments, so each call opens the same file in the
    /// temporary folder, and returns what was written to both streams.
    /// </summary>
    private async Task<(int Code, string Out, string Err)> RunAsync(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = await OrderCommands.RunAsync([.. args, "--db", "sqlite:orders.db", "--data-dir", folder], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public async Task The_operator_lists_pending_orders_and_refuses_one_with_its_refund()
    {
        // The block closes the store before any command runs, since a SQLite file still held by
        // one store refuses a second.
        await using (var store = StoreFactory.Open("sqlite:orders.db", folder))
        {
            await store.MigrateAsync();
            await store.WithPlayerAsync("u-1", async tx =>
            {
                // The player starts with nothing, so the 1000 found at the end can only be the
                // refund of the order's UsdCost.
                await tx.InsertPlayerAsync(new PlayerRecord { Uuid = "u-1", UserId = "1001", Coins = 0, Usd = 0, State = new PlayerState() });
                await tx.AddLedgerAsync("u-1", []);
                await tx.AddRedemptionAsync("u-1", new RedemptionRow(2, 1, 10, 10, "buyer@example.com", "Processing", 0, UsdCost: 1000));
                return 0;
            });
        }

        var list = await RunAsync("list");
        Assert.Equal(0, list.Code);
        Assert.Contains("buyer@example.com", list.Out);
        Assert.Contains("1 pending", list.Out);

        // An order id that is not a number exits with 2, whereas a valid id whose order is already
        // decided exits with 1 below.
        Assert.Equal(2, (await RunAsync("refuse", "x", "why")).Code);
        var refused = await RunAsync("refuse", "1", "Card out of stock at the supplier");
        Assert.Equal((0, "order 1 refused and refunded"), (refused.Code, refused.Out.Trim()));
        Assert.Equal(1, (await RunAsync("fulfil", "1")).Code);

        await using var after = StoreFactory.Open("sqlite:orders.db", folder);
        Assert.Equal(1000, await after.WithPlayerAsync("u-1", tx => Task.FromResult(tx.Player!.Usd)));
    }
}
