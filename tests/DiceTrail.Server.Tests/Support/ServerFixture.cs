using Microsoft.Extensions.Logging;
using DiceTrail.Server.Hosting;
using DiceTrail.Server.Storage;
using Npgsql;

namespace DiceTrail.Server.Tests.Support;

/// <summary>
/// Both servers on 127.0.0.1 with system-chosen ports, over a store of its own: a temporary SQLite file, or a
/// fresh PostgreSQL schema when built with postgres = true.
/// </summary>
public class ServerFixture : IAsyncLifetime
{
    public const string PostgresVariable = "DICETRAIL_TEST_POSTGRES";

    private readonly bool _postgres;
    private readonly bool _testMode;
    private string? _dir, _schema;
    private EmbeddedServers? _servers;

    protected ServerFixture(bool postgres, bool testMode = false)
    {
        _postgres = postgres;
        _testMode = testMode;
    }

    public ManualClock Clock { get; } = new();
    public EmbeddedServers Servers => _servers ?? throw new InvalidOperationException("not started");
    public IGameStore Store => Servers.Servers.Store;
    public GameClient NewClient() => new(this);
    public bool Started => _servers is not null;

    public async Task InitializeAsync()
    {
        string? store = null;
        if (_postgres)
        {
            var connection = Environment.GetEnvironmentVariable(PostgresVariable);
            if (string.IsNullOrWhiteSpace(connection)) return;
            _schema = "t_" + Guid.NewGuid().ToString("N");
            await using (var c = new NpgsqlConnection(connection))
            {
                await c.OpenAsync();
                await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {_schema}", c);
                await cmd.ExecuteNonQueryAsync();
            }
            store = "postgres:" + new NpgsqlConnectionStringBuilder(connection) { SearchPath = _schema }.ConnectionString;
        }
        _dir = Directory.CreateTempSubdirectory("dicetrail-test-").FullName;
        _servers = await EmbeddedServers.StartAsync(_dir, new EmbeddedServerOptions
        {
            Store = store,
            TestMode = _testMode,
            GamePort = 0,
            ActivityPort = 0,
            Clock = Clock,
            ConfigureLogging = l => l.AddSimpleConsole().SetMinimumLevel(LogLevel.Error),
            Overrides = new Dictionary<string, string?>
            {
                ["DiceTrail:RateLimits:PlayerPerSecond"] = "100000",
                ["DiceTrail:RateLimits:PlayerBurst"] = "100000",
                ["DiceTrail:RateLimits:AddressPerSecond"] = "1000000",
                ["DiceTrail:RateLimits:AddressBurst"] = "1000000",
            },
        });
    }

    public async Task DisposeAsync()
    {
        if (_servers is not null) await _servers.DisposeAsync();
        if (_schema is not null)
        {
            await using var c = new NpgsqlConnection(Environment.GetEnvironmentVariable(PostgresVariable));
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", c);
            await cmd.ExecuteNonQueryAsync();
        }
        if (_dir is not null) Directory.Delete(_dir, recursive: true);
    }
}

public sealed class SqliteServer() : ServerFixture(postgres: false);
public sealed class PostgresServer() : ServerFixture(postgres: true);
public sealed class TestModeServer() : ServerFixture(postgres: false, testMode: true);
