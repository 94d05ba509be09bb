/*
 * Starts both servers for the tests that share a fixture and takes them down afterwards, so that
 * tests call real listeners through a GameClient and can read the same store directly. xUnit runs
 * InitializeAsync before the first of those tests and DisposeAsync after the last; Servers and
 * Store throw until the start has succeeded. Derived fixtures pick the database and test mode
 * through the constructor, and logging, limits or a store of their own by overriding members that
 * InitializeAsync reads. A PostgreSQL fixture without a connection string stays unstarted, and
 * StoreTestCase skips the tests that need it.
 */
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
    /// <summary>
    /// Null means that no such folder or schema was asked for, and DisposeAsync then has nothing of
    /// that kind to remove.
    /// </summary>
    private string? _dir, _schema;
    private EmbeddedServers? _servers;

    protected ServerFixture(bool postgres, bool testMode = false)
    {
        _postgres = postgres;
        _testMode = testMode;
    }

    public ManualClock Clock { get; } = new();

    protected virtual void ConfigureLogging(ILoggingBuilder logging) => logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Error);

    /// <summary>A store the fixture opens itself (and closes); null: the servers open the one of their settings.</summary>
    protected virtual IGameStore? OpenStore(string dir) => null;
    /// <summary>
    /// Held here because DisposeAsync closes it itself, after the servers that work on it have
    /// stopped.
    /// </summary>
    private IGameStore? _ownStore;

    /// <summary>Rate limits far above what a test sends, unless a fixture is about the limits.</summary>
    protected virtual Dictionary<string, string?> Limits => new()
    {
        ["DiceTrail:RateLimits:PlayerPerSecond"] = "100000",
        ["DiceTrail:RateLimits:PlayerBurst"] = "100000",
        ["DiceTrail:RateLimits:AddressPerSecond"] = "1000000",
        ["DiceTrail:RateLimits:AddressBurst"] = "1000000",
    };
    public EmbeddedServers Servers => _servers ?? throw new InvalidOperationException("not started");
    public IGameStore Store => Servers.Servers.Store;
    public GameClient NewClient() => new(this);
    /// <summary>
    /// Stays false after InitializeAsync when the PostgreSQL variable is unset, where Servers would
    /// throw.
    /// </summary>
    public bool Started => _servers is not null;

    public async Task InitializeAsync()
    {
        string? store = null;
        if (_postgres)
        {
            var connection = Environment.GetEnvironmentVariable(PostgresVariable);
            // Returning instead of throwing leaves the fields null, so the class's store facts can
            // be reported as skipped and DisposeAsync does nothing.
            if (string.IsNullOrWhiteSpace(connection)) return;
            // The "N" format gives 32 lowercase hex digits without dashes. With a letter in front,
            // the name is valid in SQL without quotes, and PostgreSQL's folding to lowercase does
            // not change it, so it matches SearchPath below.
            _schema = "t_" + Guid.NewGuid().ToString("N");
            await using (var c = new NpgsqlConnection(connection))
            {
                await c.OpenAsync();
                await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {_schema}", c);
                await cmd.ExecuteNonQueryAsync();
            }
            // The Postgres fixtures run side by side on one server of 100 connections: each keeps to a share of them.
            store = "postgres:" + new NpgsqlConnectionStringBuilder(connection) { SearchPath = _schema, MaxPoolSize = 25 }.ConnectionString;
        }
        _dir = Directory.CreateTempSubdirectory("dicetrail-test-").FullName;
        // Has to run before StartAsync, which gets the opened store in its options; the folder
        // must already exist because an override may put its database file there.
        _ownStore = OpenStore(_dir);
        _servers = await EmbeddedServers.StartAsync(_dir, new EmbeddedServerOptions
        {
            Store = store,
            TestMode = _testMode,
            GamePort = 0,
            ActivityPort = 0,
            Clock = Clock,
            ConfigureLogging = ConfigureLogging,
            Overrides = Limits,
            OpenStore = _ownStore,
        });
    }

    /// <summary>
    /// The order matters: the servers stop first, then the store under them closes, and only then
    /// are the schema and the folder removed. An open database file can block deleting the folder,
    /// and an open transaction can block dropping the schema.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (_servers is not null) await _servers.DisposeAsync();
        if (_ownStore is not null) await _ownStore.DisposeAsync();
        if (_schema is not null)
        {
            await using var c = new NpgsqlConnection(Environment.GetEnvironmentVariable(PostgresVariable));
            await c.OpenAsync();
            // CASCADE drops the tables along with the schema; PostgreSQL refuses to drop a schema
            // that still holds objects.
            await using var cmd = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", c);
            await cmd.ExecuteNonQueryAsync();
        }
        if (_dir is not null) Directory.Delete(_dir, recursive: true);
    }
}

public sealed class SqliteServer() : ServerFixture(postgres: false);
public sealed class PostgresServer() : ServerFixture(postgres: true);
public sealed class TestModeServer() : ServerFixture(postgres: false, testMode: true);

/// <summary>Keeps every log line the servers write, at every level.</summary>
public class LoggingServer() : ServerFixture(postgres: false)
{
    /// <summary>
    /// Shared with Capture and also used as the lock, because server threads append while a test
    /// reads.
    /// </summary>
    private readonly List<string> _lines = [];

    public string Logged() { lock (_lines) return string.Join("\n", _lines); }

    /// <summary>
    /// Copies under the lock, so a test can walk the result while logging goes on.
    /// </summary>
    public string[] LoggedLines() { lock (_lines) return [.. _lines]; }

    /// <summary>
    /// Does not call the base method, so the console logger and its Error threshold do not apply
    /// here.
    /// </summary>
    protected override void ConfigureLogging(ILoggingBuilder logging) =>
        logging.SetMinimumLevel(LogLevel.Trace).AddProvider(new Capture(_lines));

    /// <summary>
    /// One object serves as provider and as logger for every category; the category name is
    /// therefore not kept in the lines.
    /// </summary>
    private sealed class Capture(List<string> lines) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel level, EventId id, TState state, Exception? e, Func<TState, Exception?, string> format)
        {
            // The formatter's text usually leaves the exception out, so it is appended. Without
            // one, the line just ends in a space.
            lock (lines) lines.Add(format(state, e) + " " + e);
        }
        public void Dispose() { }
    }
}

/// <summary>
/// A player gets a burst of 5 requests and then one a second, while the address limit of 1000 is
/// high enough for the player limit to be met first.
/// </summary>
public sealed class LimitedServer() : ServerFixture(postgres: false)
{
    protected override Dictionary<string, string?> Limits => new()
    {
        ["DiceTrail:RateLimits:PlayerPerSecond"] = "1",
        ["DiceTrail:RateLimits:PlayerBurst"] = "5",
        ["DiceTrail:RateLimits:AddressPerSecond"] = "1000",
        ["DiceTrail:RateLimits:AddressBurst"] = "1000",
    };
}

/// <summary>An SQLite store whose saves fail as on a full disk while <see cref="FullDiskStore.Full"/> is set.</summary>
public sealed class FullDiskServer : LoggingServer
{
    public FullDiskStore? Disk { get; private set; }

    /// <summary>
    /// Disk is null until InitializeAsync calls this, so tests can set Full only after the fixture
    /// has started.
    /// </summary>
    protected override IGameStore? OpenStore(string dir) => Disk = new FullDiskStore(new SqliteGameStore(Path.Combine(dir, "game.db")));
}

/// <summary>
/// Passes calls on to the inner store unchanged, apart from WithPlayerAsync, which can be made to
/// fail.
/// </summary>
public sealed class FullDiskStore(IGameStore inner) : IGameStore
{
    /// <summary>
    /// Volatile because a test sets it on one thread while server threads read it.
    /// </summary>
    public volatile bool Full;

    public string Kind => inner.Kind;
    public Task MigrateAsync(CancellationToken ct = default) => inner.MigrateAsync(ct);

    /// <summary>
    /// The failure is thrown inside the callback handed to the inner store, so that store sees the
    /// player's work fail before it returns. Code 13 is SQLite's SQLITE_FULL.
    /// </summary>
    public Task<T> WithPlayerAsync<T>(string uuid, Func<IPlayerTransaction, Task<T>> work, CancellationToken ct = default) =>
        inner.WithPlayerAsync(uuid, async tx =>
        {
            var result = await work(tx);
            // The request has decided its changes; saving them is what fails.
            if (Full) throw new Microsoft.Data.Sqlite.SqliteException("database or disk is full", 13);
            return result;
        }, ct);

    public Task SeedStockAsync(IEnumerable<(int CardId, int Count)> stock, CancellationToken ct = default) => inner.SeedStockAsync(stock, ct);
    public Task<Dictionary<int, int>> StockAsync(CancellationToken ct = default) => inner.StockAsync(ct);
    public Task<List<FeedRow>> RecentFeedAsync(string module, string excludeUuid, int limit, CancellationToken ct = default) =>
        inner.RecentFeedAsync(module, excludeUuid, limit, ct);
    public Task PurgeRepliesAsync(long olderThanUnixMs, CancellationToken ct = default) => inner.PurgeRepliesAsync(olderThanUnixMs, ct);
    public Task<List<OrderRow>> OrdersAsync(string state, int limit, CancellationToken ct = default) => inner.OrdersAsync(state, limit, ct);
    public Task<string?> OrderOwnerAsync(long id, CancellationToken ct = default) => inner.OrderOwnerAsync(id, ct);
    public Task<LedgerCheckResult> CheckLedgerAsync(CancellationToken ct = default) => inner.CheckLedgerAsync(ct);
    public ValueTask DisposeAsync() => inner.DisposeAsync();
}

/// <summary>Cuts off request bodies slower than 100 bytes a second after two seconds.</summary>
public sealed class SlowBodyServer : LoggingServer
{
    /// <summary>
    /// Starts from a copy of the base limits, so the high rate limits stay in force; LimitedServer
    /// replaces them instead.
    /// </summary>
    protected override Dictionary<string, string?> Limits => new(base.Limits)
    {
        ["DiceTrail:RequestBody:MinBytesPerSecond"] = "100",
        ["DiceTrail:RequestBody:GraceSeconds"] = "2",
    };
}
