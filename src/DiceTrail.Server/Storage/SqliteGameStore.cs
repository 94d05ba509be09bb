using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace DiceTrail.Server.Storage;

/// <summary>
/// The embedded store: one SQLite file in WAL mode, written by this process alone. A player's request runs
/// under that player's lock: it reads on a pooled reader connection (WAL readers never wait for the writer),
/// collects its writes, and hands them to the single writer, which commits the write sets that are waiting
/// together ("group commit"); should one fail, each is committed alone so that only that one is undone. No caller
/// hears of success before its commit, and the lock is held until then, so one player's requests apply one
/// at a time. Gift-card stock is counted in memory as well, which is sound because no other process writes.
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
    private readonly CancellationTokenSource _stopping = new();

    /// <summary>Either a request's collected writes, or a general transaction (migrations, maintenance, reads).</summary>
    private sealed class Work(List<WriteOp>? writes, Func<DbConnection, DbTransaction, Task<object?>>? run, CancellationToken ct)
    {
        public readonly List<WriteOp>? Writes = writes;
        public readonly Func<DbConnection, DbTransaction, Task<object?>>? Run = run;
        public readonly CancellationToken Cancel = ct;
        public readonly TaskCompletionSource<object?> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private readonly record struct WriteOp(string Sql, (string Name, object? Value)[] Args);

    public SqliteGameStore(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        _readerConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString();
        _connection.Open();
        using (var pragma = _connection.CreateCommand())
        {
            // WAL with NORMAL sync: a commit survives a crash of the process, and costs no flush to disk.
            pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000; PRAGMA wal_autocheckpoint=0; PRAGMA journal_size_limit=67108864; PRAGMA temp_store=MEMORY; PRAGMA cache_size=-32768;";
            pragma.ExecuteNonQuery();
        }
        _raw = new RawStatements(_connection.Handle!);
        // The writer has a thread of its own: queued behind request work on the thread pool it would make
        // every request wait longer.
        _writerThread = new Thread(WriteLoop) { IsBackground = true, Name = "sqlite-writer", Priority = ThreadPriority.AboveNormal };
        _writerThread.Start();
        _checkpointer = Task.Run(() => CheckpointLoopAsync(full));
    }

    public override string Kind => "sqlite";
    protected override string LockClause => "";
    protected override string AutoIdColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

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
            T result;
            var lease = RentReader();
            try
            {
                var reader = lease.Connection;
                var tx = NewTransaction(reader, null, uuid,
                    (sql, args) => { writes.Add(new WriteOp(sql, args)); return Task.CompletedTask; },
                    id =>
                    {
                        bool ok = TakeStock(reader, id);
                        if (ok) { taken.Add(id); writes.Add(new WriteOp(TakeStockSql, [("id", (long)id)])); }
                        return Task.FromResult(ok);
                    },
                    id => Task.FromResult(StockOf(reader, id)));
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
                await item.Done.Task;
            }
            taken.Clear();
            return result;
        }
        finally
        {
            foreach (var id in taken) ReturnStock(id);
            gate.Release();
        }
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
            CommitWriteSets(batch);
        }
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
            foreach (var item in batch) item.Done.TrySetResult(null);
            return;
        }
        foreach (var item in batch)
        {
            if (TryCommit([item], out var error)) item.Done.TrySetResult(null);
            else item.Done.TrySetException(error!);
        }
    }

    private bool TryCommit(List<Work> items, out Exception? error)
    {
        try
        {
            _raw.Exec("BEGIN IMMEDIATE");
            try
            {
                foreach (var item in items)
                foreach (var op in item.Writes!)
                    _raw.Run(op.Sql, op.Args);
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
        checkpoint.CommandText = "PRAGMA busy_timeout=1000; PRAGMA wal_checkpoint(PASSIVE);";
        while (!_stopping.IsCancellationRequested)
        {
            try { await Task.Delay(250, _stopping.Token); }
            catch (OperationCanceledException) { break; }
            try { checkpoint.ExecuteNonQuery(); }
            catch (SqliteException) { /* busy: the next round catches up */ }
        }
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
    }
}
