using DiceTrail.Server.Hosting;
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
        var first = PlayerRecord.Create(taken);
        await store.WithPlayerAsync(taken, async tx => { await tx.InsertPlayerAsync(first); return 0; });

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
        // What the failed ones tried to write is nowhere, not even in what the store keeps in memory.
        Assert.Equal(first.UserId, (await store.WithPlayerAsync(taken, tx => Task.FromResult(tx.Player)))!.UserId);
    }

    /// <summary>A new player's random public id that is already taken must not fail the request: it is drawn again.</summary>
    [StoreFact]
    public async Task A_new_player_whose_public_id_is_taken_gets_another()
    {
        var store = server.Store;
        var first = PlayerRecord.Create(Guid.NewGuid().ToString("N"));
        await store.WithPlayerAsync(first.Uuid, async tx => { await tx.InsertPlayerAsync(first); return 0; });

        var uuid = Guid.NewGuid().ToString("N");
        int runs = 0;
        await store.WithPlayerAsync(uuid, async tx =>
        {
            // The first draw clashes with the stored player's id.
            var record = ++runs == 1 ? new PlayerRecord { Uuid = uuid, UserId = first.UserId } : PlayerRecord.Create(uuid);
            await tx.InsertPlayerAsync(record);
            return 0;
        });

        Assert.Equal(2, runs);
        var stored = await store.WithPlayerAsync(uuid, tx => Task.FromResult(tx.Player));
        Assert.NotNull(stored);
        Assert.NotEqual(first.UserId, stored.UserId);
    }

    /// <summary>
    /// The store may hand a request the state object the player's last request left; a change that was not
    /// committed (the request failed, or wrote nothing) must not reach the next request that way.
    /// </summary>
    [StoreFact]
    public async Task Only_committed_state_reaches_the_next_request()
    {
        var store = server.Store;
        var uuid = Guid.NewGuid().ToString("N");
        await store.WithPlayerAsync(uuid, async tx => { await tx.InsertPlayerAsync(PlayerRecord.Create(uuid)); return 0; });
        Task<int> Finished() => store.WithPlayerAsync(uuid, tx => Task.FromResult(tx.Player!.State.MapsFinished));

        var steps = new (string Name, Func<IPlayerTransaction, Task<int>> Work, bool Fails, int Expected)[]
        {
            ("committed", async tx => { tx.Player!.State.MapsFinished = 1; await tx.UpdatePlayerAsync(tx.Player); return 0; }, false, 1),
            ("failed after the write", async tx =>
            {
                tx.Player!.State.MapsFinished = 2;
                await tx.UpdatePlayerAsync(tx.Player);
                throw new InvalidOperationException("handler failed");
            }, true, 1),
            ("changed, never written", tx => { tx.Player!.State.MapsFinished = 3; return Task.FromResult(0); }, false, 1),
            ("written with a reply", async tx =>
            {
                tx.Player!.State.MapsFinished = 4;
                await tx.UpdatePlayerAsync(tx.Player);
                await tx.SaveReplyAsync(Guid.NewGuid().ToString("N"), "Roll", "{}");
                return 0;
            }, false, 4),
        };
        foreach (var (name, work, fails, expected) in steps)
        {
            Assert.Equal(!fails, await Outcome(store.WithPlayerAsync(uuid, work)));
            Assert.True(expected == await Finished(), name);
            // Twice: the first read may have taken the kept object, the second reads what is stored.
            Assert.True(expected == await Finished(), name + ", read again");
        }
    }

    /// <summary>The purge takes the replies older than the window and leaves the younger ones to be replayed.</summary>
    [StoreFact]
    public async Task The_purge_removes_only_replies_older_than_the_window()
    {
        var store = server.Store;
        var uuid = Guid.NewGuid().ToString("N");
        await store.WithPlayerAsync(uuid, async tx => { await tx.InsertPlayerAsync(PlayerRecord.Create(uuid)); return 0; });
        string old = Guid.NewGuid().ToString("N"), young = Guid.NewGuid().ToString("N");
        await store.WithPlayerAsync(uuid, async tx => { await tx.SaveReplyAsync(old, "Roll", "{\"old\":1}"); return 0; });
        await Task.Delay(20);
        long window = SqlGameStore.Now();
        await Task.Delay(20);
        await store.WithPlayerAsync(uuid, async tx => { await tx.SaveReplyAsync(young, "Roll", "{\"young\":1}"); return 0; });

        await store.PurgeRepliesAsync(window);

        Assert.Null(await store.WithPlayerAsync(uuid, tx => tx.FindReplyAsync(old)));
        Assert.Equal("{\"young\":1}", (await store.WithPlayerAsync(uuid, young, tx => tx.FindReplyAsync(young)))?.Reply);
        Assert.Null(await store.WithPlayerAsync(uuid, old, tx => tx.FindReplyAsync(old)));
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

/// <summary>The embedded store keeps its own index of stored replies; they must be found as before.</summary>
public sealed class SqliteReplyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dicetrail-replies-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static Task<StoredReply?> Find(IGameStore store, string uuid, string key) =>
        store.WithPlayerAsync(uuid, tx => tx.FindReplyAsync(key));

    [Fact]
    public async Task Stored_replies_survive_the_upgrade_and_a_restart_until_they_are_purged()
    {
        var path = Path.Combine(_dir, "game.db");
        string player = Guid.NewGuid().ToString("N"), other = Guid.NewGuid().ToString("N");
        const string oldReply = "{\"status\":200,\"coins\":7}";
        // A database as the first release left it, holding a reply a player may still ask for again.
        using (var old = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            old.Open();
            void Exec(string sql)
            {
                using var cmd = old.CreateCommand();
                cmd.CommandText = sql;
                cmd.ExecuteNonQuery();
            }
            Exec("CREATE TABLE schema_migrations (version BIGINT PRIMARY KEY, applied_at BIGINT NOT NULL)");
            foreach (var (version, text) in Migrations.Steps.Where(s => s.Version <= 2))
            {
                foreach (var statement in text.Replace("{autoid}", "INTEGER PRIMARY KEY AUTOINCREMENT").Split(';',
                             StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    Exec(statement);
                Exec($"INSERT INTO schema_migrations VALUES ({version}, 0)");
            }
            Exec($"INSERT INTO replies VALUES ('{player}', 'old-key', 'Roll', '{oldReply}', {SqlGameStore.Now()})");
        }

        await using (var store = new SqliteGameStore(path))
        {
            await store.MigrateAsync();
            Assert.Equal(new StoredReply("Roll", oldReply), await Find(store, player, "old-key"));
            Assert.Null(await Find(store, other, "old-key"));
            await store.WithPlayerAsync(player, async tx => { await tx.SaveReplyAsync("new-key", "Wheel", "{\"status\":200}"); return 0; });
            Assert.NotNull(await Find(store, player, "new-key"));
        }
        await using (var store = new SqliteGameStore(path))
        {
            await store.MigrateAsync();
            Assert.NotNull(await Find(store, player, "new-key"));
            await store.PurgeRepliesAsync(SqlGameStore.Now() + 60_000);
            Assert.Null(await Find(store, player, "new-key"));
            Assert.Null(await Find(store, player, "old-key"));
        }
    }
}

/// <summary>The embedded store caches what it wrote, so a second writer on its file must be kept out.</summary>
public sealed class SqliteLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dicetrail-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task A_second_store_on_the_same_file_is_refused_until_the_first_closes()
    {
        var path = Path.Combine(_dir, "game.db");
        var first = new SqliteGameStore(path);
        await first.MigrateAsync();
        var refused = Assert.Throws<StoreInUseException>(() => new SqliteGameStore(path));
        Assert.Contains(path, refused.Message);
        // The refused store left the first one working.
        await first.WithPlayerAsync("p", async tx => { await tx.InsertPlayerAsync(PlayerRecord.Create("p")); return 0; });
        await first.DisposeAsync();

        await using var second = new SqliteGameStore(path);
        await second.MigrateAsync();
        Assert.NotNull(await second.WithPlayerAsync("p", tx => Task.FromResult(tx.Player)));
    }
}

/// <summary>An acknowledged change of the standalone server must survive a power cut; the embedded one may trade that for speed.</summary>
public sealed class SqliteDurabilityTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dicetrail-sync-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("the standalone server's store", false, true)]
    [InlineData("the game's embedded servers", true, false)]
    public async Task Each_commit_is_flushed_to_disk_only_where_a_power_cut_could_lose_an_acknowledged_change(string who, bool embedded, bool flushes)
    {
        if (embedded)
        {
            await using var servers = await EmbeddedServers.StartAsync(_dir, new EmbeddedServerOptions { GamePort = 0, ActivityPort = 0, ConfigureLogging = _ => { } });
            Assert.True(flushes == ((SqliteGameStore)servers.Servers.Store).FlushesEachCommit, who);
            return;
        }
        await using var store = StoreFactory.Open("sqlite:standalone.db", _dir, new ServerSettings());
        Assert.True(flushes == ((SqliteGameStore)store).FlushesEachCommit, who);
    }
}
