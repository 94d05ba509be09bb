using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace DiceTrail.Server.Storage;

/// <summary>
/// Prepared statements of the SQLite writer, driven through the native interface: the hot write path binds
/// parameters by cached index and steps, without the per-call objects of the ADO.NET layer.
/// </summary>
internal sealed class RawStatements(sqlite3 db) : IDisposable
{
    private sealed class Prepared(sqlite3_stmt statement)
    {
        public readonly sqlite3_stmt Statement = statement;
        public readonly Dictionary<string, int> Index = new(StringComparer.Ordinal);
    }

    private readonly Dictionary<string, Prepared> _cache = new(StringComparer.Ordinal);

    public void Exec(string sql) => Run(sql, []);

    public void TryExec(string sql)
    {
        try { Exec(sql); } catch (SqliteException) { }
    }

    /// <summary>Runs a statement; <paramref name="utf8"/>, when given, holds the texts of args already in UTF-8.</summary>
    public void Run(string sql, (string Name, object? Value)[] args, byte[]?[]? utf8 = null)
    {
        if (!_cache.TryGetValue(sql, out var p))
        {
            Check(raw.sqlite3_prepare_v2(db, sql, out var statement));
            _cache[sql] = p = new Prepared(statement);
        }
        var stmt = p.Statement;
        try
        {
            for (int k = 0; k < args.Length; k++)
            {
                var (name, value) = args[k];
                if (!p.Index.TryGetValue(name, out int i))
                    p.Index[name] = i = raw.sqlite3_bind_parameter_index(stmt, "@" + name);
                if (i == 0) throw new ArgumentException($"no parameter @{name} in statement");
                if (utf8?[k] is { } text)
                {
                    Check(raw.sqlite3_bind_text(stmt, i, text.AsSpan()));
                    continue;
                }
                Check(value switch
                {
                    null => raw.sqlite3_bind_null(stmt, i),
                    string s => raw.sqlite3_bind_text(stmt, i, s),
                    long l => raw.sqlite3_bind_int64(stmt, i, l),
                    int n => raw.sqlite3_bind_int64(stmt, i, n),
                    bool b => raw.sqlite3_bind_int64(stmt, i, b ? 1 : 0),
                    double d => raw.sqlite3_bind_double(stmt, i, d),
                    _ => throw new ArgumentException($"unsupported parameter type {value.GetType()}"),
                });
            }
            int rc = raw.sqlite3_step(stmt);
            if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW) Check(rc);
        }
        finally
        {
            raw.sqlite3_reset(stmt);
            raw.sqlite3_clear_bindings(stmt);
        }
    }

    /// <summary>The row id of the last row this connection inserted.</summary>
    public long LastInsertRowId() => raw.sqlite3_last_insert_rowid(db);

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
    }

    public void Dispose()
    {
        foreach (var p in _cache.Values) p.Statement.Dispose();
        _cache.Clear();
    }
}
