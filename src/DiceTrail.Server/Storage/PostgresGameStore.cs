using System.Data.Common;
using Npgsql;

namespace DiceTrail.Server.Storage;

/// <summary>
/// The shared store for several server instances: PostgreSQL. One player's requests apply one at a time whichever
/// instance serves them: a known player's game request by writing only the version of the row it read (see
/// PostgresGameStore.KnownRows), every other under the row's lock, held for the length of its transaction.
/// </summary>
public sealed partial class PostgresGameStore : SqlGameStore
{
    private const int Attempts = 4;
    private readonly NpgsqlDataSource _source;
    private readonly PostgresGroupCommit _groupCommit;

    /// <summary>Connections per instance by default: a few times the cores that run requests, far below a database's 100.</summary>
    public const int DefaultMaxPoolSize = 20;

    public PostgresGameStore(string connectionString, int maxPoolSize = DefaultMaxPoolSize)
    {
        var csb = new NpgsqlConnectionStringBuilder(connectionString);
        if (csb.MaxAutoPrepare == 0) csb.MaxAutoPrepare = 32;
        if (!Names(connectionString, "maximumpoolsize", "maxpoolsize")) csb.MaxPoolSize = Math.Max(1, maxPoolSize);
        // The store never changes a session's settings, so a connection back in the pool needs no reset; the
        // reset would otherwise be four more statements on the database with the next request.
        if (!Names(connectionString, "noresetonclose")) csb.NoResetOnClose = true;
        _source = NpgsqlDataSource.Create(csb.ConnectionString);
        // A quarter of the pool at most commits, so that requests reading rows always find a connection.
        _groupCommit = new PostgresGroupCommit(_source, Math.Clamp(csb.MaxPoolSize / 4, 1, PostgresGroupCommit.MaxWriters));
    }

    /// <summary>Whether the operator's connection string sets a keyword itself (under any of its spellings).</summary>
    private static bool Names(string connectionString, params string[] keywords)
    {
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        foreach (string key in given.Keys)
            if (keywords.Contains(key.Replace(" ", "").ToLowerInvariant())) return true;
        return false;
    }

    public override string Kind => "postgres";
    protected override string LockClause => " FOR UPDATE";
    protected override string AutoIdColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    protected override IEnumerable<(int Version, string Sql)> MigrationSteps => Migrations.Steps.Concat(Migrations.PostgresSteps);

    protected override async Task LockMigrationsAsync(DbConnection c, DbTransaction t)
    {
        await using var cmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock(74211)", (NpgsqlConnection)c, (NpgsqlTransaction)t);
        await cmd.ExecuteNonQueryAsync();
    }

    protected override async Task<T> InTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        for (int attempt = 1; ; attempt++)
        {
            await using var connection = await _source.OpenConnectionAsync(ct);
            await using var tx = await connection.BeginTransactionAsync(ct);
            try
            {
                var result = await work(connection, tx);
                await tx.CommitAsync(ct);
                return result;
            }
            // Two first requests of a new player race to insert the row, or two transactions deadlock: run again.
            catch (PostgresException e) when (attempt < Attempts && e.SqlState is PostgresErrorCodes.UniqueViolation
                                                  or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure)
            {
                await tx.RollbackAsync(CancellationToken.None);
            }
        }
    }

    public override async Task<T> WithPlayerAsync<T>(string uuid, Func<IPlayerTransaction, Task<T>> work, CancellationToken ct = default)
    {
        try { return await LockedAsync(uuid, null, work, ct); }
        finally { _rows.Remove(uuid); }
    }

    /// <summary>
    /// A player's request under the row's lock, in two round trips: the transaction's start, the row's lock and the
    /// stored reply go in one batch; the writes and the commit in another. The reply is read after the lock is held,
    /// by a statement of its own and so with a snapshot of its own: it sees a reply the previous holder of the lock committed.
    /// </summary>
    private async Task<T> LockedAsync<T>(string uuid, string? replyKey, Func<IPlayerTransaction, Task<T>> work, CancellationToken ct)
    {
        for (int attempt = 1; ; attempt++)
        {
            await using var connection = await _source.OpenConnectionAsync(ct);
            bool begun = false;
            try
            {
                PlayerRow? row = null;
                StoredReply? stored = null;
                await using (var batch = new NpgsqlBatch(connection))
                {
                    batch.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN"));
                    var load = new NpgsqlBatchCommand(SelectPlayerSql + LockClause);
                    load.Parameters.AddWithValue("u", uuid);
                    batch.BatchCommands.Add(load);
                    if (replyKey is not null)
                    {
                        var find = new NpgsqlBatchCommand(FindReplySql);
                        find.Parameters.AddWithValue("u", uuid);
                        find.Parameters.AddWithValue("k", replyKey);
                        batch.BatchCommands.Add(find);
                    }
                    begun = true;
                    await using var r = await batch.ExecuteReaderAsync(ct);
                    await SkipRowlessAsync(r, ct);
                    if (await r.ReadAsync(ct)) row = ReadPlayer(r);
                    if (replyKey is not null && await r.NextResultAsync(ct) && await SkipRowlessAsync(r, ct) && await r.ReadAsync(ct))
                        stored = ReadReply(r);
                }

                var writes = new List<(string Sql, (string Name, object? Value)[] Args)>();
                var tx = NewTransaction(connection, null, uuid, (sql, args) => { writes.Add((sql, args)); return Task.CompletedTask; },
                    async id => await Prepare(connection, null, TakeStockSql, [("id", (long)id)]).ExecuteNonQueryAsync(ct) == 1,
                    async id => (int)Convert.ToInt64(await Prepare(connection, null, StockOfSql, [("id", (long)id)]).ExecuteScalarAsync(ct)),
                    key => key == replyKey ? Task.FromResult(stored) : FindReplyAsync(connection, uuid, key),
                    new LoadedRow(row));
                await LoadAsync(tx, ct);
                var result = await work(tx);
                await using (var batch = WriteBatch(connection, writes))
                {
                    batch.BatchCommands.Add(new NpgsqlBatchCommand("COMMIT"));
                    await batch.ExecuteNonQueryAsync(ct);
                }
                return result;
            }
            // Two first requests of a new player race to insert the row, or two transactions deadlock: run again.
            catch (PostgresException e) when (attempt < Attempts && IsRetried(e))
            {
                await RollbackAsync(connection);
            }
            catch when (begun)
            {
                await RollbackAsync(connection);
                throw;
            }
        }
    }

    private static bool IsRetried(PostgresException e) =>
        e.SqlState is PostgresErrorCodes.UniqueViolation or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure;

    /// <summary>Moves past the results of statements that return no rows (BEGIN); false when no result is left.</summary>
    private static async Task<bool> SkipRowlessAsync(NpgsqlDataReader r, CancellationToken ct)
    {
        while (r.FieldCount == 0)
            if (!await r.NextResultAsync(ct)) return false;
        return true;
    }

    /// <summary>Ends a transaction that did not commit, unless the connection has already lost it.</summary>
    private static async Task RollbackAsync(NpgsqlConnection connection)
    {
        if (connection.State != System.Data.ConnectionState.Open) return;
        try
        {
            await using var cmd = new NpgsqlCommand("ROLLBACK", connection);
            await cmd.ExecuteNonQueryAsync(CancellationToken.None);
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException)
        {
            // A broken connection is not returned to the pool; the database ends its transaction.
        }
    }

    private async Task<StoredReply?> FindReplyAsync(NpgsqlConnection connection, string uuid, string key)
    {
        await using var r = await Prepare(connection, null, FindReplySql, [("u", uuid), ("k", key)]).ExecuteReaderAsync();
        return await r.ReadAsync() ? ReadReply(r) : null;
    }

    /// <summary>The row the first batch read; a player it did not find is looked for once more by the load.</summary>
    private sealed class LoadedRow(PlayerRow? row) : IPlayerRows
    {
        public PlayerRow? Find(string uuid) => row;
        public void Loaded(string uuid, PlayerRow loaded) { }
    }

    private static NpgsqlBatch WriteBatch(NpgsqlConnection c, List<(string Sql, (string Name, object? Value)[] Args)> writes,
        NpgsqlTransaction? t = null)
    {
        var batch = new NpgsqlBatch(c, t);
        foreach (var (sql, args) in writes)
        {
            var command = new NpgsqlBatchCommand(sql);
            foreach (var (name, value) in args) command.Parameters.AddWithValue(name, DbValue(value));
            batch.BatchCommands.Add(command);
        }
        return batch;
    }

    protected override async Task WriteAllAsync(DbConnection c, DbTransaction t, List<(string Sql, (string Name, object? Value)[] Args)> writes,
        CancellationToken ct)
    {
        await using var batch = WriteBatch((NpgsqlConnection)c, writes, (NpgsqlTransaction)t);
        await batch.ExecuteNonQueryAsync(ct);
    }

    /// <summary>Rows of the reply purge per transaction: an hour of a busy server's replies is millions of rows.</summary>
    public const int PurgeChunk = 10_000;

    /// <summary>
    /// Deletes old replies a chunk at a time, each in a transaction of its own, so that the purge never holds
    /// one long transaction (and its write-ahead log) while requests go on.
    /// </summary>
    public override async Task PurgeRepliesAsync(long olderThanUnixMs, CancellationToken ct = default)
    {
        const string sql = "DELETE FROM replies WHERE ctid IN (SELECT ctid FROM replies WHERE created_at < @at LIMIT @n)";
        while (true)
        {
            await using var connection = await _source.OpenConnectionAsync(ct);
            await using var cmd = new NpgsqlCommand(sql, connection);
            cmd.Parameters.AddWithValue("at", olderThanUnixMs);
            cmd.Parameters.AddWithValue("n", PurgeChunk);
            if (await cmd.ExecuteNonQueryAsync(ct) < PurgeChunk) return;
        }
    }

    public override async ValueTask DisposeAsync()
    {
        await _groupCommit.DisposeAsync();
        await _source.DisposeAsync();
    }
}
