using System.Data.Common;
using System.Diagnostics;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace DiceTrail.Server.Storage;

/// <summary>
/// The embedded store: one SQLite file in WAL mode, written by this process alone. A player's request runs
/// under that player's lock: it reads on a pooled reader connection (WAL readers never wait for the writer),
/// collects its writes, and hands them to the single writer, which commits the write sets that are waiting
/// together ("group commit"); should one fail, each is committed alone so that only that one is undone. No caller
/// hears of success before its commit, and the lock is held until then, so one player's requests apply one
/// at a time. Gift-card stock is counted in memory as well, which is sound because no other process writes;
/// so is the index of stored replies (player and key to row), rebuilt from the table at start.
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private const int MaxBatch = 128;
    private const int LockStripes = 1024;

    private readonly SqliteConnection _connection;
    private readonly string _readerConnectionString;
    private readonly SemaphoreSlim[] _playerLocks = Enumerable.Range(0, LockStripes).Select(_ => new SemaphoreSlim(1, 1)).ToArray();
    private readonly Dictionary<int, int> _stock = [];
    private readonly Lock _stockLock = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<UInt128, ReplyRow> _replies = new();
    private volatile bool _repliesIndexed;

    /// <summary>Where a stored reply is, and when it was stored (for the purge).</summary>
    private readonly record struct ReplyRow(long Id, long CreatedAt);

    /// <summary>
    /// Players' rows as last committed, so that a request reads its player from memory: a reader connection
    /// drops its page cache whenever the writer has committed, which makes every read of the file dear.
    /// Filled by loads and by commits, both made under the player's lock.
    /// </summary>
    private readonly PlayerRowCache _rows = new();

    /// <summary>The row a committed write set leaves: its last insert or update of the player, if any.</summary>
    private void Committed(string uuid, string? userId, List<WriteOp> writes)
    {
        for (int i = writes.Count - 1; i >= 0; i--)
        {
            var op = writes[i];
            if (op.Sql != InsertPlayerSql && op.Sql != UpdatePlayerSql) continue;
            if (WrittenRow(userId, op.Args) is { } row) _rows.Set(uuid, row);
            else _rows.Remove(uuid);
            return;
        }
    }

    private readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);
    private readonly System.Collections.Concurrent.ConcurrentBag<Reader> _readers = [];
    private readonly System.Collections.Concurrent.ConcurrentDictionary<SqliteConnection, Reader> _readerOf = new();

    /// <summary>A read-only connection with its statements kept prepared, lent to one request at a time.</summary>
    private sealed class Reader(SqliteConnection connection) : IDisposable
    {
        public readonly SqliteConnection Connection = connection;
        public readonly Dictionary<string, SqliteCommand> Prepared = new(StringComparer.Ordinal);

        public void Dispose()
        {
            foreach (var cmd in Prepared.Values) cmd.Dispose();
            Connection.Dispose();
        }
    }
    private readonly Channel<Work> _queue = Channel.CreateUnbounded<Work>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Thread _writerThread;
    private readonly RawStatements _raw;
    private readonly Task _checkpointer;
    /// <summary>Frames (pages) past which the writer finishes a checkpoint itself, so that the log starts again.</summary>
    private readonly long _longLogFrames;
    private volatile bool _logOverdue;
    private readonly CancellationTokenSource _stopping = new();

    /// <summary>What the writer has done so far: batches committed, write sets in them, and time spent committing.</summary>
    public sealed record WriterStats(long Batches, long WriteSets, long BusyTicks)
    {
        public TimeSpan Busy => Stopwatch.GetElapsedTime(0, BusyTicks);
    }

    private WriterStats _stats = new(0, 0, 0);
    /// <summary>Read by operators and benchmarks; the writer alone replaces it, a whole record at a time.</summary>
    public WriterStats Writer => _stats;

    /// <summary>Either a request's collected writes, or a general transaction (migrations, maintenance, reads).</summary>
    private sealed class Work(List<WriteOp>? writes, Func<DbConnection, DbTransaction, Task<object?>>? run, CancellationToken ct)
    {
        public readonly List<WriteOp>? Writes = writes;
        public readonly Func<DbConnection, DbTransaction, Task<object?>>? Run = run;
        public readonly CancellationToken Cancel = ct;
        public readonly TaskCompletionSource<object?> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// The batch this write set committed with, and its place in it. Waking a waiting thread is a system call
        /// dearer than the write set's own share of the commit, so the writer wakes only the first of a batch, and
        /// each woken request wakes the next two (places 2i+1 and 2i+2): the batch is awake after a few rounds,
        /// and the writer is back at its queue at once.
        /// </summary>
        private Work[]? _batch;
        private int _place;

        public void CommittedWith(Work[] batch, int place) => (_batch, _place) = (batch, place);

        public void WakeNext()
        {
            if (_batch is not { } batch) return;
            _batch = null;
            for (int next = 2 * _place + 1; next <= 2 * _place + 2 && next < batch.Length; next++) batch[next].Release(null);
        }

        /// <summary>Completes a write set: its request goes on once the writer or an earlier request of its batch calls this.</summary>
        public void Release(Exception? error)
        {
            if (error is null) Done.TrySetResult(null);
            else Done.TrySetException(error);
        }

        /// <summary>Replies (by request key) this write set stored in its last attempt; indexed once that attempt commits.</summary>
        public List<(string Key, ReplyRow Row)>? Saved;
    }

    /// <summary>A statement and its arguments, its texts encoded by the request so that the writer need not.</summary>
    private readonly record struct WriteOp(string Sql, (string Name, object? Value)[] Args, byte[]?[]? Utf8)
    {
        public static WriteOp Of(string sql, (string Name, object? Value)[] args)
        {
            byte[]?[]? utf8 = null;
            for (int i = 0; i < args.Length; i++)
                if (args[i].Value is string text) (utf8 ??= new byte[args.Length][])[i] = System.Text.Encoding.UTF8.GetBytes(text);
                else if (args[i].Value is StateDocument document) (utf8 ??= new byte[args.Length][])[i] = document.Utf8;
            return new WriteOp(sql, args, utf8);
        }
    }

    /// <summary>Held open, exclusively, for the store's lifetime: the caches above are sound only while no one else writes.</summary>
    private readonly FileStream _lock;

    /// <summary>The write-ahead log's default ceiling: small beside a player's disk, long enough for bursts of writes.</summary>
    public const int DefaultWalLimitMegabytes = 32;

    /// <param name="walLimitMegabytes">
    /// How large the write-ahead log may grow: the log starts again once half of it is written (see FinishCheckpoint),
    /// and the file is cut back to the whole, so that commits overwrite its pages instead of extending it anew each round.
    /// </param>
    /// <param name="fullSync">
    /// synchronous=FULL: each group commit flushes the log before its requests are answered, so an acknowledged
    /// change survives a power cut (the standalone server). Off, NORMAL: a commit survives a crash of the process
    /// but the last ones may be lost to a power cut (the game's embedded server, which dies with the game anyway).
    /// </param>
    public SqliteGameStore(string path, int walLimitMegabytes = DefaultWalLimitMegabytes, bool fullSync = true)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        long walLimit = Math.Max(1, walLimitMegabytes) * 1024L * 1024L;
        _lock = TakeLock(full);
        try { _connection = OpenWriter(full, walLimit, fullSync); }
        catch
        {
            _lock.Dispose();
            throw;
        }
        _longLogFrames = Math.Max(256, walLimit / 2 / PageSize(_connection));
        using (var sync = _connection.CreateCommand())
        {
            sync.CommandText = "PRAGMA synchronous";
            // 2 is FULL (3, EXTRA, flushes even more).
            FlushesEachCommit = Convert.ToInt64(sync.ExecuteScalar()) >= 2;
        }
        _readerConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString();
        _raw = new RawStatements(_connection.Handle!);
        // The writer has a thread of its own: queued behind request work on the thread pool it would make
        // every request wait longer.
        _writerThread = new Thread(WriteLoop) { IsBackground = true, Name = "sqlite-writer", Priority = ThreadPriority.AboveNormal };
        _writerThread.Start();
        _checkpointer = Task.Run(() => CheckpointLoopAsync(full));
    }

    /// <summary>Whether each commit reaches the disk before it is acknowledged (synchronous=FULL), as the writer reports it.</summary>
    public bool FlushesEachCommit { get; }

    /// <summary>The lock file beside the database, locked by the operating system until this process closes it or ends.</summary>
    public static string LockPath(string databasePath) => Path.GetFullPath(databasePath) + ".lock";

    /// <summary>Windows reports a sharing or lock violation; elsewhere .NET passes on flock's EWOULDBLOCK (Linux 11, macOS 35).</summary>
    private static bool IsLockHeld(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    /// <summary>Throws <see cref="StoreInUseException"/> when another process holds the database now; the lock is not kept.</summary>
    internal static void CheckNotInUse(string databasePath)
    {
        using var held = TakeLock(Path.GetFullPath(databasePath));
    }

    private static FileStream TakeLock(string full)
    {
        try
        {
            return new FileStream(LockPath(full), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        // A sharing violation is the lock held elsewhere; any other failure (a read-only disk) is told as itself.
        catch (IOException e) when (IsLockHeld(e))
        {
            throw new StoreInUseException(full, e);
        }
    }

    private static SqliteConnection OpenWriter(string full, long walLimit, bool fullSync)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            using var pragma = connection.CreateCommand();
            // WAL with FULL sync flushes the log once per commit, and a commit here is a whole batch of requests;
            // NORMAL flushes only at checkpoints: a commit survives a crash of the process, not of the machine.
            // The checkpoints are this store's own (wal_autocheckpoint=0), run off the writer's thread.
            pragma.CommandText = $"PRAGMA journal_mode=WAL; PRAGMA synchronous={(fullSync ? "FULL" : "NORMAL")}; PRAGMA busy_timeout=5000; PRAGMA wal_autocheckpoint=0; " +
                $"PRAGMA journal_size_limit={walLimit}; PRAGMA temp_store=MEMORY; PRAGMA cache_size=-32768;";
            pragma.ExecuteNonQuery();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static long PageSize(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA page_size";
        return Math.Max(512, Convert.ToInt64(cmd.ExecuteScalar()));
    }

    public override string Kind => "sqlite";
    protected override string LockClause => "";
    protected override string AutoIdColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";
    protected override IEnumerable<(int Version, string Sql)> MigrationSteps => Migrations.Steps.Concat(Migrations.SqliteSteps);

    /// <summary>A player's key as the index holds it: 128 bits of SHA-256, checked against the row when read.</summary>
    private static UInt128 ReplyKey(string uuid, string key)
    {
        Span<byte> hash = stackalloc byte[32];
        System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(uuid + "\n" + key), hash);
        return System.Buffers.Binary.BinaryPrimitives.ReadUInt128LittleEndian(hash);
    }

    protected override async Task OnMigratedAsync(DbConnection c, DbTransaction t, CancellationToken ct)
    {
        _replies.Clear();
        await using var cmd = c.CreateCommand();
        cmd.Transaction = t;
        cmd.CommandText = "SELECT id, uuid, request_key, created_at FROM replies";
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) _replies[ReplyKey(r.GetString(1), r.GetString(2))] = new ReplyRow(r.GetInt64(0), r.GetInt64(3));
        _repliesIndexed = true;
    }

    private async Task<StoredReply?> FindReplyAsync(SqliteConnection reader, string uuid, string key)
    {
        if (!_repliesIndexed) throw new InvalidOperationException("the store has not been migrated");
        if (!_replies.TryGetValue(ReplyKey(uuid, key), out var row)) return null;
        var cmd = (SqliteCommand)Command(reader, null, "SELECT uuid, request_key, endpoint, reply, body_hash FROM replies WHERE id = @id");
        cmd.Parameters.Clear();
        cmd.Parameters.AddWithValue("@id", row.Id);
        await using var r = await cmd.ExecuteReaderAsync();
        return await r.ReadAsync() && r.GetString(0) == uuid && r.GetString(1) == key ? new StoredReply(r.GetString(2), r.GetString(3), r.IsDBNull(4) ? null : r.GetString(4))
            : null;
    }

    public override async Task PurgeRepliesAsync(long olderThanUnixMs, CancellationToken ct = default)
    {
        await base.PurgeRepliesAsync(olderThanUnixMs, ct);
        foreach (var (key, row) in _replies)
            if (row.CreatedAt < olderThanUnixMs) _replies.TryRemove(key, out _);
    }

    protected override DbCommand Command(DbConnection c, DbTransaction? t, string sql)
    {
        var connection = (SqliteConnection)c;
        var cache = ReferenceEquals(connection, _connection) ? _prepared
            : _readerOf.TryGetValue(connection, out var reader) ? reader.Prepared : null;
        if (cache is null) return base.Command(c, t, sql);
        if (!cache.TryGetValue(sql, out var cmd))
        {
            cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            cache[sql] = cmd;
        }
        cmd.Transaction = (SqliteTransaction?)t;
        return cmd;
    }

    private Reader RentReader()
    {
        if (_readers.TryTake(out var reader)) return reader;
        var connection = new SqliteConnection(_readerConnectionString);
        connection.Open();
        reader = new Reader(connection);
        _readerOf[connection] = reader;
        return reader;
    }

    protected override async Task<T> InTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        var item = new Work(null, async (c, t) => await work(c, t), ct);
        if (!_queue.Writer.TryWrite(item)) throw new ObjectDisposedException(nameof(SqliteGameStore));
        return (T)(await item.Done.Task)!;
    }

    public override async Task<T> WithPlayerAsync<T>(string uuid, Func<IPlayerTransaction, Task<T>> work, CancellationToken ct = default)
    {
        var gate = _playerLocks[(uuid.GetHashCode() & int.MaxValue) % LockStripes];
        await gate.WaitAsync(ct);
        var writes = new List<WriteOp>();
        var taken = new List<int>();
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                try
                {
                    return await RunOnceAsync(uuid, work, writes, taken, ct);
                }
                // A new player's random public id can clash with a stored one: the work runs again and draws another.
                catch (SqliteException e) when (attempt < InsertAttempts && e.SqliteErrorCode == SqliteConstraint
                                                    && writes.Exists(w => w.Sql == InsertPlayerSql))
                {
                    foreach (var id in taken) ReturnStock(id);
                    taken.Clear();
                    writes.Clear();
                }
            }
        }
        finally
        {
            foreach (var id in taken) ReturnStock(id);
            gate.Release();
        }
    }

    private const int InsertAttempts = 4;
    private const int SqliteConstraint = 19;

    private async Task<T> RunOnceAsync<T>(string uuid, Func<IPlayerTransaction, Task<T>> work, List<WriteOp> writes, List<int> taken,
        CancellationToken ct)
    {
        T result;
        IPlayerTransaction tx;
        var lease = RentReader();
        try
        {
            var reader = lease.Connection;
            tx = NewTransaction(reader, null, uuid,
                (sql, args) => { writes.Add(WriteOp.Of(sql, args)); return Task.CompletedTask; },
                id =>
                {
                    bool ok = TakeStock(reader, id);
                    if (ok) { taken.Add(id); writes.Add(WriteOp.Of(TakeStockSql, [("id", (long)id)])); }
                    return Task.FromResult(ok);
                },
                id => Task.FromResult(StockOf(reader, id)),
                key => FindReplyAsync(reader, uuid, key),
                _rows);
            await LoadAsync(tx, ct);
            result = await work(tx);
        }
        finally
        {
            _readers.Add(lease);
        }
        if (writes.Count > 0)
        {
            var item = new Work(writes, null, CancellationToken.None);
            if (!_queue.Writer.TryWrite(item)) throw new ObjectDisposedException(nameof(SqliteGameStore));
            await CommittedAsync(item);
            // Still under the player's lock: the player's next request finds what this one stored.
            if (item.Saved is { } saved)
                foreach (var (key, row) in saved) _replies[ReplyKey(uuid, key)] = row;
            Committed(uuid, tx.Player?.UserId, writes);
        }
        taken.Clear();
        return result;
    }

    /// <summary>Waits for a write set's commit, then wakes the next ones of its batch.</summary>
    private static async Task CommittedAsync(Work item)
    {
        try { await item.Done.Task; }
        finally { item.WakeNext(); }
    }

    private int StockOf(SqliteConnection reader, int id)
    {
        lock (_stockLock)
        {
            if (_stock.TryGetValue(id, out var left)) return left;
            using var cmd = reader.CreateCommand();
            cmd.CommandText = StockOfSql;
            cmd.Parameters.AddWithValue("@id", (long)id);
            return _stock[id] = (int)Convert.ToInt64(cmd.ExecuteScalar());
        }
    }

    private bool TakeStock(SqliteConnection reader, int id)
    {
        lock (_stockLock)
        {
            int left = StockOf(reader, id);
            if (left <= 0) return false;
            _stock[id] = left - 1;
            return true;
        }
    }

    private void ReturnStock(int id)
    {
        lock (_stockLock) _stock[id]++;
    }

    private void WriteLoop()
    {
        var batch = new List<Work>(MaxBatch);
        Work? pending = null;
        while (pending is not null || WaitForWork())
        {
            var first = pending ?? (_queue.Reader.TryRead(out var w) ? w : null);
            pending = null;
            if (first is null) continue;
            if (first.Writes is null)
            {
                RunGeneral(first);
                continue;
            }
            // Take the write sets that are waiting, up to the first general transaction.
            batch.Clear();
            batch.Add(first);
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var next))
            {
                if (next.Writes is null) { pending = next; break; }
                batch.Add(next);
            }
            long started = Stopwatch.GetTimestamp();
            CommitWriteSets(batch);
            _stats = new WriterStats(_stats.Batches + 1, _stats.WriteSets + batch.Count, _stats.BusyTicks + Stopwatch.GetTimestamp() - started);
            if (_logOverdue) FinishCheckpoint();
        }
    }

    /// <summary>
    /// The log starts again from its beginning only once every frame in it has been copied into the database, and
    /// under steady load the writer never pauses long enough for the checkpointer to get there: the log would grow
    /// for as long as the load lasts, each commit extending the file. So once it is long, the writer copies the
    /// frames written since the checkpointer's last round itself (a few, with two short flushes), and its next
    /// commit writes the log from the start again.
    /// </summary>
    private void FinishCheckpoint()
    {
        _logOverdue = false;
        _raw.TryExec("PRAGMA wal_checkpoint(PASSIVE)");
    }

    private bool WaitForWork()
    {
        var ready = _queue.Reader.WaitToReadAsync();
        return ready.IsCompleted ? ready.Result : ready.AsTask().GetAwaiter().GetResult();
    }

    /// <summary>A general transaction; its SQLite calls complete synchronously, so waiting here blocks nobody else.</summary>
    private void RunGeneral(Work item)
    {
        if (item.Cancel.IsCancellationRequested) { item.Done.TrySetCanceled(item.Cancel); return; }
        try
        {
            object? result;
            using (var tx = _connection.BeginTransaction(deferred: false))
            {
                result = item.Run!(_connection, tx).GetAwaiter().GetResult();
                tx.Commit();
            }
            item.Done.TrySetResult(result);
        }
        catch (Exception e)
        {
            item.Done.TrySetException(e);
        }
    }

    /// <summary>
    /// One transaction for all waiting write sets; statements stay prepared. Should one set fail, the whole
    /// transaction is undone and every set is committed alone, so that only the failing one is refused.
    /// </summary>
    private void CommitWriteSets(List<Work> batch)
    {
        if (batch.Count > 1 && TryCommit(batch, out _))
        {
            var members = batch.ToArray();
            for (int i = 0; i < members.Length; i++) members[i].CommittedWith(members, i);
            members[0].Release(null);
            return;
        }
        foreach (var item in batch)
        {
            item.Release(TryCommit([item], out var error) ? null : error);
        }
    }

    /// <summary>Notes where a stored reply went; its caller indexes it, which keeps the hashing off the writer.</summary>
    private void Remember(Work item, (string Name, object? Value)[] args)
    {
        string key = "";
        long at = 0;
        foreach (var (name, value) in args)
            switch (name)
            {
                case "k": key = (string)value!; break;
                case "at": at = (long)value!; break;
            }
        (item.Saved ??= []).Add((key, new ReplyRow(_raw.LastInsertRowId(), at)));
    }

    private bool TryCommit(List<Work> items, out Exception? error)
    {
        try
        {
            _raw.Exec("BEGIN IMMEDIATE");
            try
            {
                foreach (var item in items)
                {
                    item.Saved?.Clear();
                    foreach (var op in item.Writes!)
                    {
                        _raw.Run(op.Sql, op.Args, op.Utf8);
                        if (op.Sql == SaveReplySql) Remember(item, op.Args);
                    }
                }
                _raw.Exec("COMMIT");
            }
            catch
            {
                _raw.TryExec("ROLLBACK");
                throw;
            }
            error = null;
            return true;
        }
        catch (Exception e)
        {
            error = e;
            return false;
        }
    }

    /// <summary>
    /// Copies the write-ahead log into the database file on a connection of its own, so the writer never waits
    /// for the disk flushes a checkpoint needs.
    /// </summary>
    private async Task CheckpointLoopAsync(string path)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var checkpoint = connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        while (!_stopping.IsCancellationRequested)
        {
            try { await Task.Delay(250, _stopping.Token); }
            catch (OperationCanceledException) { break; }
            try
            {
                if (LogFrames(checkpoint) < _longLogFrames) continue;
                // Once more right away, so that what is left for the writer is only what came in meanwhile.
                LogFrames(checkpoint);
                _logOverdue = true;
            }
            catch (SqliteException) { /* busy: the next round catches up */ }
        }
    }

    /// <summary>Runs the checkpoint; its one row holds: busy, frames in the log, frames copied.</summary>
    private static long LogFrames(SqliteCommand checkpoint)
    {
        using var result = checkpoint.ExecuteReader();
        return result.Read() ? result.GetInt64(1) : 0;
    }

    public override async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await Task.Run(_writerThread.Join);
        _stopping.Cancel();
        await _checkpointer;
        using (var final = _connection.CreateCommand())
        {
            final.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            try { final.ExecuteNonQuery(); } catch (SqliteException) { }
        }
        foreach (var cmd in _prepared.Values) cmd.Dispose();
        _prepared.Clear();
        _raw.Dispose();
        while (_readers.TryTake(out var reader)) reader.Dispose();
        _readerOf.Clear();
        await _connection.DisposeAsync();
        await _lock.DisposeAsync();
    }
}

/// <summary>Another server or game has the database open: two writers would corrupt each other's caches.</summary>
public sealed class StoreInUseException(string databasePath, Exception inner)
    : IOException($"the database {databasePath} is in use by another Dice Trail server or game (its lock file {databasePath}.lock is held)", inner)
{
    public string DatabasePath { get; } = databasePath;
}
