using System.Text;
using System.Text.RegularExpressions;
using Npgsql;

namespace DiceTrail.Server.Storage;

/// <summary>
/// A game request of a known player in one round trip. The instance keeps each player's row as it last read or
/// wrote it, with the row's version (xmin, which changes with every write of the row by anyone); the request works
/// on that copy, and its writes go in one statement (sent with other players' in one transaction, see
/// PostgresGroupCommit), whose update of the player applies only to that version.
/// Should another instance (or an operator) have written the row meanwhile, the database refuses the whole
/// statement and the request runs again on the row as it now is. A repeated request is found by its stored
/// reply's key clashing on insert; it then runs under the row's lock, which looks the reply up first and replays it.
/// </summary>
public sealed partial class PostgresGameStore
{
    private const int LockStripes = 1024;

    /// <summary>One request per player at a time within this instance, so that its copy of the row is never raced.</summary>
    private readonly SemaphoreSlim[] _playerLocks = Enumerable.Range(0, LockStripes).Select(_ => new SemaphoreSlim(1, 1)).ToArray();
    private readonly PlayerRowCache _rows = new();

    private const string RowVersion = "CAST(CAST(xmin AS text) AS bigint)";
    private const string ReadRowSql = "SELECT user_id, coins, usd, state, " + RowVersion + " FROM players WHERE uuid = @u";

    /// <summary>The update of the player, for the version read only; it yields the row's new version.</summary>
    private const string GuardedUpdateSql =
        "UPDATE players SET coins = @c, usd = @d, state = @s, updated_at = @at WHERE uuid = @u AND " + RowVersion + " = @v RETURNING " +
        RowVersion + " AS version";

    /// <summary>For a request that does not write its player: what it answered was read from the current version.</summary>
    private const string GuardSql = "SELECT 0 AS version FROM players WHERE uuid = @u AND " + RowVersion + " = @v";

    [GeneratedRegex(@"^INSERT INTO (\w+) \(([^)]*)\)\s+VALUES \((.*)\)$", RegexOptions.Singleline | RegexOptions.CultureInvariant)]
    private static partial Regex InsertValues();

    [GeneratedRegex(@"@(\w+)", RegexOptions.CultureInvariant)]
    private static partial Regex Parameter();

    /// <summary>
    /// Statements by the shape of a request's writes (the texts of its statements, in order): a handful of shapes,
    /// each prepared once per connection. Looked through without allocating, since every request asks.
    /// </summary>
    private static volatile Shape[] _shapes = [];

    /// <summary>A shape's statement, and each write's parameters as named in it (null: bound once for the whole statement).</summary>
    private sealed record Shape(string[] Writes, string? Sql, string?[][] Names);
    private static readonly Lock ShapesLock = new();

    /// <summary>
    /// A request's writes as one statement, so the database starts one executor and one transaction for them: the
    /// player's guarded update (or the guard alone), each insert a part that inserts only once the guard has
    /// passed, and player_row_changed() failing the whole statement when it has not. Each insert's parameters are
    /// renamed w{index}_{name}. Null for writes of another kind, which the locked path runs.
    /// </summary>
    private static Shape OneStatement(List<(string Sql, (string Name, object? Value)[] Args)> writes)
    {
        foreach (var shape in _shapes)
            if (SameShape(shape.Writes, writes)) return shape;
        lock (ShapesLock)
        {
            foreach (var shape in _shapes)
                if (SameShape(shape.Writes, writes)) return shape;
            var names = writes.Select((w, i) => w.Args.Select(a => w.Sql != UpdatePlayerSql ? $"w{i}_{a.Name}" : a.Name == "u" ? null : a.Name)
                .ToArray()).ToArray();
            var built = new Shape(writes.Select(w => w.Sql).ToArray(), BuildOneStatement(writes), names);
            // Past the bound a shape is built each time: the code makes a handful, and the list is searched in a row.
            if (_shapes.Length < MaxShapes) _shapes = [.. _shapes, built];
            return built;
        }
    }

    private const int MaxShapes = 64;

    private static bool SameShape(string[] known, List<(string Sql, (string Name, object? Value)[] Args)> writes)
    {
        if (known.Length != writes.Count) return false;
        for (int i = 0; i < known.Length; i++)
            if (!string.Equals(known[i], writes[i].Sql, StringComparison.Ordinal)) return false;
        return true;
    }

    private static string? BuildOneStatement(List<(string Sql, (string Name, object? Value)[] Args)> writes)
    {
        int updates = writes.Count(w => w.Sql == UpdatePlayerSql);
        if (updates > 1) return null;
        var sql = new StringBuilder("WITH saved AS (").Append(updates == 1 ? GuardedUpdateSql : GuardSql).Append(')');
        for (int i = 0; i < writes.Count; i++)
        {
            if (writes[i].Sql == UpdatePlayerSql) continue;
            var insert = InsertValues().Match(writes[i].Sql.Trim());
            if (!insert.Success) return null;
            string values = Parameter().Replace(insert.Groups[3].Value, $"@w{i}_$1");
            sql.Append($", w{i} AS (INSERT INTO {insert.Groups[1].Value} ({insert.Groups[2].Value}) SELECT {values} FROM saved)");
        }
        return sql.Append(" SELECT COALESCE((SELECT version FROM saved), player_row_changed())").ToString();
    }

    /// <summary>Thrown by the unlocked attempt where the request needs the row's lock: a read of anything but the player.</summary>
    private sealed class LockNeededException() : Exception("the request reads more than its player's row");

    private enum Outcome { Done, RowChanged, LockNeeded }

    public override async Task<T> WithPlayerAsync<T>(string uuid, string? replyKey, Func<IPlayerTransaction, Task<T>> work,
        CancellationToken ct = default)
    {
        var gate = _playerLocks[(uuid.GetHashCode() & int.MaxValue) % LockStripes];
        await gate.WaitAsync(ct);
        try
        {
            for (int attempt = 1; attempt <= Attempts; attempt++)
            {
                var (outcome, result) = await TryOnKnownRowAsync(uuid, replyKey, work, ct);
                if (outcome == Outcome.Done) return result!;
                if (outcome == Outcome.LockNeeded) break;
            }
            try { return await LockedAsync(uuid, replyKey, work, ct); }
            finally { _rows.Remove(uuid); }
        }
        finally
        {
            gate.Release();
        }
    }

    private async Task<(Outcome, T?)> TryOnKnownRowAsync<T>(string uuid, string? replyKey, Func<IPlayerTransaction, Task<T>> work,
        CancellationToken ct)
    {
        // A new player's first request inserts the row, which the locked path retries should two race.
        if ((_rows.Find(uuid) ?? await ReadRowAsync(uuid, ct)) is not { } row) return (Outcome.LockNeeded, default);
        // Never opened: every read but the player's row is refused below, and the writes go to the group commit.
        await using var connection = _source.CreateConnection();

        var writes = new List<(string Sql, (string Name, object? Value)[] Args)>();
        bool askedForReply = false;
        var tx = NewTransaction(connection, null, uuid, (sql, args) => { writes.Add((sql, args)); return Task.CompletedTask; },
            _ => throw new LockNeededException(), _ => throw new LockNeededException(),
            key =>
            {
                if (key != replyKey) throw new LockNeededException();
                // Taken as absent: the insert of the reply under this key fails should one be stored.
                askedForReply = true;
                return Task.FromResult<StoredReply?>(null);
            },
            new LoadedRow(row), () => throw new LockNeededException());
        T result;
        try
        {
            await LoadAsync(tx, ct);
            result = await work(tx);
        }
        catch (LockNeededException)
        {
            return (Outcome.LockNeeded, default);
        }
        // A repeat may fail where its first run did not (a deal it claimed is claimed): the locked path replays its reply.
        catch (Exception) when (replyKey is not null && !ct.IsCancellationRequested)
        {
            return (Outcome.LockNeeded, default);
        }

        // Asked for and not stored again: nothing would tell that it was there.
        if (askedForReply && !writes.Exists(w => w.Sql == SaveReplySql && Array.Exists(w.Args, a => a is ("k", string k) && k == replyKey)))
            return (Outcome.LockNeeded, default);

        var shape = OneStatement(writes);
        if (shape.Sql is not { } sql) return (Outcome.LockNeeded, default);
        var parameters = new List<(string Name, object Value)>(16) { ("u", uuid), ("v", row.Version) };
        int updateAt = -1;
        for (int i = 0; i < writes.Count; i++)
        {
            if (writes[i].Sql == UpdatePlayerSql) updateAt = i;
            var args = writes[i].Args;
            for (int k = 0; k < args.Length; k++)
                if (shape.Names[i][k] is { } name) parameters.Add((name, DbValue(args[k].Value)));
        }

        long version;
        try
        {
            version = Convert.ToInt64(await _groupCommit.ExecuteScalarAsync(sql, parameters));
        }
        catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected)
        {
            _rows.Remove(uuid);
            return (Outcome.RowChanged, default);
        }
        // The reply's key is stored already (a repeat), or the writes clash in a way only the locked path sorts out.
        catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.UniqueViolation)
        {
            return (Outcome.LockNeeded, default);
        }
        if (updateAt >= 0)
        {
            if (WrittenRow(row.UserId, writes[updateAt].Args, version) is { } written) _rows.Set(uuid, written);
            else _rows.Remove(uuid);
        }
        return (Outcome.Done, result);
    }

    private async Task<PlayerRow?> ReadRowAsync(string uuid, CancellationToken ct)
    {
        await using var connection = await _source.OpenConnectionAsync(ct);
        await using var cmd = new NpgsqlCommand(ReadRowSql, connection);
        cmd.Parameters.AddWithValue("u", uuid);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        var row = ReadPlayer(r) with { Version = r.GetInt64(4) };
        _rows.Set(uuid, row);
        return row;
    }

    /// <summary>PostgreSQL parses a step's statements itself, function bodies included.</summary>
    protected override IEnumerable<string> Statements(string step) => [step];
}
