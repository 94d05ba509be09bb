using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace DiceTrail.Server.Storage;

/// <summary>
/// The embedded store: one SQLite file in WAL mode. SQLite admits one writer at a time, so the store keeps a
/// single connection with prepared statements and runs transactions one after another.
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private readonly SqliteConnection _connection;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);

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
        _connection.Open();
        using var pragma = _connection.CreateCommand();
        // WAL with NORMAL sync: a commit is durable against a crash of the process, and fast.
        pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=5000;";
        pragma.ExecuteNonQuery();
    }

    public override string Kind => "sqlite";
    protected override string LockClause => "";
    protected override string AutoIdColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

    protected override DbCommand Command(DbConnection c, DbTransaction? t, string sql)
    {
        if (!_prepared.TryGetValue(sql, out var cmd))
        {
            cmd = _connection.CreateCommand();
            cmd.CommandText = sql;
            _prepared[sql] = cmd;
        }
        cmd.Transaction = (SqliteTransaction?)t;
        return cmd;
    }

    protected override async Task<T> InTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        await _gate.WaitAsync(ct);
        try
        {
            using var tx = _connection.BeginTransaction(deferred: false);
            var result = await work(_connection, tx);
            tx.Commit();
            return result;
        }
        finally
        {
            _gate.Release();
        }
    }

    public override async ValueTask DisposeAsync()
    {
        await _gate.WaitAsync();
        foreach (var cmd in _prepared.Values) cmd.Dispose();
        _prepared.Clear();
        await _connection.DisposeAsync();
        _gate.Release();
    }
}
