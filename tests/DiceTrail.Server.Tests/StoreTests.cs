using DiceTrail.Server.Storage;
using DiceTrail.Server.Tests.Support;

namespace DiceTrail.Server.Tests;

/// <summary>The store's own promises, below the endpoints; run on SQLite and on PostgreSQL.</summary>
public abstract class StoreTests(ServerFixture server)
{
    /// <summary>Requests committed together must not share a failure: the failing one alone is undone.</summary>
    [StoreFact]
    public async Task A_failing_write_set_fails_alone_among_simultaneous_ones()
    {
        var store = server.Store;
        var taken = Guid.NewGuid().ToString("N");
        await store.WithPlayerAsync(taken, async tx => { await tx.InsertPlayerAsync(PlayerRecord.Create(taken)); return 0; });

        var good = Enumerable.Range(0, 200).Select(_ => Guid.NewGuid().ToString("N")).ToArray();
        var work = good.Select(uuid => Outcome(store.WithPlayerAsync(uuid, async tx =>
            {
                await tx.InsertPlayerAsync(PlayerRecord.Create(uuid));
                return 0;
            })))
            // The same uuid again: the insert breaks the primary key when it is written.
            .Concat(Enumerable.Range(0, 10).Select(_ => Outcome(store.WithPlayerAsync(taken, async tx =>
            {
                await tx.InsertPlayerAsync(PlayerRecord.Create(taken));
                return 0;
            }))))
            .ToArray();
        var outcomes = await Task.WhenAll(work);

        Assert.All(outcomes[..good.Length], ok => Assert.True(ok));
        Assert.All(outcomes[good.Length..], ok => Assert.False(ok));
        foreach (var uuid in good)
            Assert.NotNull(await store.WithPlayerAsync(uuid, tx => Task.FromResult(tx.Player)));
    }

    private static async Task<bool> Outcome(Task<int> work)
    {
        try { await work; return true; }
        catch (Exception) { return false; }
    }
}

public sealed class SqliteStoreTests(SqliteServer server) : StoreTests(server), IClassFixture<SqliteServer>;

[RequiresPostgres]
public sealed class PostgresStoreTests(PostgresServer server) : StoreTests(server), IClassFixture<PostgresServer>;
