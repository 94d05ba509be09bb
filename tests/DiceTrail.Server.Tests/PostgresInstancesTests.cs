using DiceTrail.Server.Economy;
using DiceTrail.Server.Storage;
using DiceTrail.Server.Tests.Support;
using Npgsql;

namespace DiceTrail.Server.Tests;

/// <summary>
/// Two server instances on one PostgreSQL database, each keeping the rows of its players in memory: neither may
/// write over what the other committed, and a request repeated on the other instance is replayed, not applied again.
/// </summary>
[RequiresPostgres]
public sealed class PostgresInstancesTests : IAsyncLifetime
{
    private readonly string _schema = "t_" + Guid.NewGuid().ToString("N");
    private PostgresGameStore _first = null!, _second = null!;

    private static string Connection => Environment.GetEnvironmentVariable(ServerFixture.PostgresVariable)!;

    public async Task InitializeAsync()
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(ServerFixture.PostgresVariable))) return;
        await ExecAsync($"CREATE SCHEMA {_schema}");
        var csb = new NpgsqlConnectionStringBuilder(Connection) { SearchPath = _schema, MaxPoolSize = 8 };
        _first = new PostgresGameStore(csb.ConnectionString);
        _second = new PostgresGameStore(csb.ConnectionString);
        await _first.MigrateAsync();
        await _second.MigrateAsync();
    }

    public async Task DisposeAsync()
    {
        if (_first is null) return;
        await _first.DisposeAsync();
        await _second.DisposeAsync();
        await ExecAsync($"DROP SCHEMA {_schema} CASCADE");
    }

    private static async Task ExecAsync(string sql)
    {
        await using var c = new NpgsqlConnection(Connection);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>A request as the game pipeline makes one: replay if stored, else credit a coin, count a map and store the reply.</summary>
    private static Task<string> CreditAsync(IGameStore store, string uuid, string key) =>
        store.WithPlayerAsync(uuid, key, async tx =>
        {
            if (await tx.FindReplyAsync(key) is { } stored) return stored.Reply;
            var session = new PlayerSession(tx, tx.Player!, key);
            session.Change(1, 0, "test_credit");
            session.State.MapsFinished++;
            await session.CommitAsync();
            var reply = $"{{\"coins\":{session.Player.Coins}}}";
            await tx.SaveReplyAsync(key, "Roll", reply);
            return reply;
        });

    private async Task<string> NewPlayerAsync()
    {
        var uuid = Guid.NewGuid().ToString("N");
        await _first.WithPlayerAsync(uuid, async tx => { await tx.InsertPlayerAsync(PlayerRecord.Create(uuid)); return 0; });
        return uuid;
    }

    private async Task AssertPlayerAsync(string uuid, long coins)
    {
        foreach (var store in new[] { _first, _second })
        {
            var player = await store.WithPlayerAsync(uuid, Guid.NewGuid().ToString("N"), tx => Task.FromResult(tx.Player!));
            Assert.Equal(coins, player.Coins);
            Assert.Equal(coins, player.State.MapsFinished);
        }
        var ledger = await _first.CheckLedgerAsync();
        Assert.Equal(0, ledger.Mismatches);
        Assert.Equal(0, ledger.Negatives);
    }

    [StoreFact]
    public async Task Requests_alternating_between_instances_each_build_on_the_last()
    {
        var uuid = await NewPlayerAsync();
        for (int i = 0; i < 12; i++)
            Assert.Equal($"{{\"coins\":{i + 1}}}", await CreditAsync(i % 2 == 0 ? _first : _second, uuid, Guid.NewGuid().ToString("N")));
        await AssertPlayerAsync(uuid, 12);
    }

    [StoreFact]
    public async Task Simultaneous_requests_on_both_instances_all_apply_once()
    {
        var uuid = await NewPlayerAsync();
        var work = Enumerable.Range(0, 40).Select(i => Task.Run(() => CreditAsync(i % 2 == 0 ? _first : _second, uuid, Guid.NewGuid().ToString("N"))));
        await Task.WhenAll(work);
        await AssertPlayerAsync(uuid, 40);
    }

    [StoreFact]
    public async Task A_request_repeated_on_the_other_instance_is_replayed()
    {
        var uuid = await NewPlayerAsync();
        var key = Guid.NewGuid().ToString("N");
        // Both instances know the player's row before the request is made.
        await CreditAsync(_second, uuid, Guid.NewGuid().ToString("N"));
        Assert.Equal("{\"coins\":2}", await CreditAsync(_first, uuid, key));

        Assert.Equal("{\"coins\":2}", await CreditAsync(_second, uuid, key));
        Assert.Equal("{\"coins\":2}", await CreditAsync(_first, uuid, key));
        await AssertPlayerAsync(uuid, 2);
    }
}
