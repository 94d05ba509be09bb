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
    private PostgresSchema? _schema;
    private PostgresGameStore _first = null!, _second = null!;

    public async Task InitializeAsync()
    {
        if ((_schema = await PostgresSchema.CreateAsync()) is null) return;
        _first = new PostgresGameStore(_schema.ConnectionString);
        _second = new PostgresGameStore(_schema.ConnectionString);
        await _first.MigrateAsync();
        await _second.MigrateAsync();
    }

    public async Task DisposeAsync()
    {
        if (_schema is null) return;
        await _first.DisposeAsync();
        await _second.DisposeAsync();
        await _schema.DisposeAsync();
    }

    private static Task<string> CreditAsync(IGameStore store, string uuid, string key) => PostgresSchema.CreditAsync(store, uuid, key);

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

    /// <summary>
    /// Different players' requests commit together; one that cannot (its row is stale, its key stored, or its write
    /// refused outright) must not take the others down.
    /// </summary>
    [StoreFact]
    public async Task Requests_committed_together_fail_and_recover_alone()
    {
        var players = new string[30];
        var firstKeys = new string[players.Length];
        for (int i = 0; i < players.Length; i++)
        {
            players[i] = await NewPlayerAsync();
            await CreditAsync(_first, players[i], firstKeys[i] = Guid.NewGuid().ToString("N"));
        }
        // The first instance's copy of player 0 is now out of date.
        await CreditAsync(_second, players[0], Guid.NewGuid().ToString("N"));

        var broke = await NewPlayerAsync();
        await CreditAsync(_first, broke, Guid.NewGuid().ToString("N"));
        var credits = players.Select(uuid => Task.Run(() => CreditAsync(_first, uuid, Guid.NewGuid().ToString("N")))).ToList();
        // Sent while the others wait for the writers, so that it commits in a batch with some of them.
        var refused = Task.Run(() => _first.WithPlayerAsync(broke, Guid.NewGuid().ToString("N"), async tx =>
        {
            // Past every check of the economy: the database's own constraint refuses it.
            tx.Player!.Coins = -1;
            await tx.UpdatePlayerAsync(tx.Player);
            return 0;
        }));
        credits.AddRange(players.Skip(2).Select(uuid => Task.Run(() => CreditAsync(_first, uuid, Guid.NewGuid().ToString("N")))));
        credits.Add(Task.Run(() => CreditAsync(_first, players[1], firstKeys[1])));
        var replies = await Task.WhenAll(credits);

        await Assert.ThrowsAsync<PostgresException>(() => refused);
        Assert.Equal("{\"coins\":1}", replies[^1]);
        await AssertPlayerAsync(players[0], 3);
        await AssertPlayerAsync(players[1], 2);
        foreach (var uuid in players[2..]) await AssertPlayerAsync(uuid, 3);
        await AssertPlayerAsync(broke, 1);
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
