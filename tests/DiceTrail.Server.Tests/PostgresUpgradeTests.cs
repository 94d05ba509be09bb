/*
 * Builds a database as it stood at schema step 6, lets PostgresGameStore migrate it, and checks
 * that the player, the ledger and the stored reply still count. The old tables and rows must be in
 * place before MigrateAsync runs, since the upgrade of existing data is what is tested. xUnit
 * calls InitializeAsync before the test and DisposeAsync after it, and the helpers in between work
 * on the schema held in _schema.
 */
using DiceTrail.Server.Storage;
using DiceTrail.Server.Tests.Support;

namespace DiceTrail.Server.Tests;

/// <summary>A PostgreSQL database that an older server left behind: its players go on where they were.</summary>
[RequiresPostgres]
public sealed class PostgresUpgradeTests : IAsyncLifetime
{
    /// <summary>
    /// Stays null when CreateAsync yields no schema; DisposeAsync allows for that, while the
    /// helpers and the test need a real one.
    /// </summary>
    private PostgresSchema? _schema;

    public async Task InitializeAsync() => _schema = await PostgresSchema.CreateAsync();

    public async Task DisposeAsync()
    {
        if (_schema is not null) await _schema.DisposeAsync();
    }

    private Task ExecAsync(string sql) => _schema!.ExecAsync(sql);

    /// <summary>The schema as the server of schema step 6 made it, with one player, their ledger and a stored reply.</summary>
    private async Task CreateReleasedSchemaAsync(string uuid, string key)
    {
        await ExecAsync("CREATE TABLE schema_migrations (version BIGINT PRIMARY KEY, applied_at BIGINT NOT NULL)");
        // Shared and PostgreSQL steps are merged and sorted by version, as a step may build on an
        // earlier one from the other list. Each is recorded as it runs, so the migration finds
        // steps up to 6 marked as done.
        foreach (var (version, sql) in Migrations.Steps.Concat(Migrations.PostgresSteps).Where(s => s.Version <= 6).OrderBy(s => s.Version))
        {
            // The shared SQL holds the marker {autoid}, which is not valid SQL until the identity
            // column definition takes its place.
            await ExecAsync(sql.Replace("{autoid}", "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY"));
            await ExecAsync($"INSERT INTO schema_migrations VALUES ({version}, 0)");
        }
        // The ledger row carries the same 500 coins and 25 usd as the player's row, so that the
        // final ledger check can expect no mismatch.
        await ExecAsync($$"""
            INSERT INTO players (uuid, user_id, coins, usd, state, created_at, updated_at)
                VALUES ('{{uuid}}', '1234567890', 500, 25, '{"logged_in":true,"maps_finished":3}', 0, 0);
            INSERT INTO ledger (uuid, coin_delta, usd_delta, reason, request_key, created_at) VALUES ('{{uuid}}', 500, 25, 'login', NULL, 0);
            INSERT INTO replies (uuid, request_key, endpoint, reply, created_at, body_hash) VALUES ('{{uuid}}', '{{key}}', 'Roll', '{"coins":500}', {{SqlGameStore.Now()}}, NULL)
            """);
    }

    private static Task<string> CreditAsync(IGameStore store, string uuid, string key) => PostgresSchema.CreditAsync(store, uuid, key, 10, 1);

    [StoreFact]
    public async Task A_player_of_the_released_schema_keeps_balances_state_and_stored_replies()
    {
        string uuid = Guid.NewGuid().ToString("N"), storedKey = Guid.NewGuid().ToString("N");
        await CreateReleasedSchemaAsync(uuid, storedKey);

        await using var store = new PostgresGameStore(_schema!.ConnectionString);
        await store.MigrateAsync();

        // The stored key brings back the old reply and credits nothing. The two new keys add 10
        // coins and 1 usd each: 500 becomes 510, then 520, usd goes from 25 to 27, and
        // MapsFinished from 3 to 5.
        Assert.Equal("{\"coins\":500}", await CreditAsync(store, uuid, storedKey));
        Assert.Equal("{\"coins\":510}", await CreditAsync(store, uuid, Guid.NewGuid().ToString("N")));
        Assert.Equal("{\"coins\":520}", await CreditAsync(store, uuid, Guid.NewGuid().ToString("N")));
        var player = await store.WithPlayerAsync(uuid, tx => Task.FromResult(tx.Player!));
        Assert.Equal((520L, 27L, 5, "1234567890"), (player.Coins, player.Usd, player.State.MapsFinished, player.UserId));
        Assert.True(player.State.LoggedIn);
        var ledger = await store.CheckLedgerAsync();
        // Three rows are the old login entry and one for each applied credit; the replayed request
        // adds none.
        Assert.Equal((0, 0, 3L), (ledger.Mismatches, ledger.Negatives, ledger.LedgerRows));
    }
}
