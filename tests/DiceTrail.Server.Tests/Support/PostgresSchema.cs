using DiceTrail.Server.Economy;
using DiceTrail.Server.Storage;
using Npgsql;

namespace DiceTrail.Server.Tests.Support;

/// <summary>A PostgreSQL schema of a test's own on the configured server, dropped with all it holds at the end.</summary>
public sealed class PostgresSchema : IAsyncDisposable
{
    private readonly NpgsqlDataSource _admin;

    private PostgresSchema(string name, string connectionString)
    {
        Name = name;
        ConnectionString = connectionString;
        _admin = NpgsqlDataSource.Create(connectionString);
    }

    public string Name { get; }

    /// <summary>Connections that find this schema's tables first; a small pool, as the test servers share one database.</summary>
    public string ConnectionString { get; }

    /// <summary>Null when no PostgreSQL is configured (the test is skipped then).</summary>
    public static async Task<PostgresSchema?> CreateAsync()
    {
        var connection = Environment.GetEnvironmentVariable(ServerFixture.PostgresVariable);
        if (string.IsNullOrWhiteSpace(connection)) return null;
        var name = "t_" + Guid.NewGuid().ToString("N");
        await using (var c = new NpgsqlConnection(connection))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {name}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        return new PostgresSchema(name, new NpgsqlConnectionStringBuilder(connection) { SearchPath = name, MaxPoolSize = 8 }.ConnectionString);
    }

    public async Task ExecAsync(string sql)
    {
        await using var cmd = _admin.CreateCommand(sql);
        await cmd.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await ExecAsync($"DROP SCHEMA {Name} CASCADE");
        await _admin.DisposeAsync();
    }

    /// <summary>
    /// A request as the game pipeline makes one: the stored reply if there is one, else a credit of the given coins
    /// and tokens with its ledger row, one more map finished, and the reply (the new coin balance) stored.
    /// </summary>
    public static Task<string> CreditAsync(IGameStore store, string uuid, string key, long coins = 1, long usd = 0) =>
        store.WithPlayerAsync(uuid, key, async tx =>
        {
            if (await tx.FindReplyAsync(key) is { } stored) return stored.Reply;
            var session = new PlayerSession(tx, tx.Player!, key);
            session.Change(coins, usd, "test_credit");
            session.State.MapsFinished++;
            await session.CommitAsync();
            var reply = $"{{\"coins\":{session.Player.Coins}}}";
            await tx.SaveReplyAsync(key, "Roll", reply);
            return reply;
        });
}
