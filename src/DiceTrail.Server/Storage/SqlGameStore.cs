/*
 * Runs the game's database work as SQL that both dialects accept: schema migration, player
 * requests, gift stock, orders, the feed and the ledger check. Public methods pass a lambda to
 * InTransactionAsync, which a subclass implements, so opening, committing and retrying stay out of
 * this code. For a player's request, WithPlayerAsync builds a Transaction, loads the player's row,
 * runs the caller's work, and then hands the collected writes to WriteAllAsync. Subclasses with
 * their own request path reuse the same pieces through NewTransaction, LoadAsync and Prepare.
 * MigrateAsync has to finish before the other methods run, since it brings the tables they query
 * up to date.
 */
using System.Data.Common;
using DiceTrail.Server.Content;

namespace DiceTrail.Server.Storage;

/// <summary>The SQL shared by both databases; subclasses supply connections, locking and dialect.</summary>
public abstract partial class SqlGameStore : IGameStore
{
    public abstract string Kind { get; }

    /// <summary>How a row is locked for the rest of the transaction ("" where the whole database is locked).</summary>
    protected abstract string LockClause { get; }
    /// <summary>
    /// Replaces {autoid} in the migration steps, so one step text can create a self-numbering key
    /// in either dialect.
    /// </summary>
    protected abstract string AutoIdColumn { get; }

    /// <summary>Runs work inside one transaction on one connection.</summary>
    protected abstract Task<T> InTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct);

    /// <summary>Serialises migrations between server instances sharing the database.</summary>
    protected virtual Task LockMigrationsAsync(DbConnection c, DbTransaction t) => Task.CompletedTask;

    /// <summary>
    /// Virtual so that a subclass can choose how a command is made. Sql clears the parameters of
    /// whatever comes back, so an override may return a command that has run before.
    /// </summary>
    protected virtual DbCommand Command(DbConnection c, DbTransaction? t, string sql)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = t;
        return cmd;
    }

    /// <summary>
    /// Names are given without the "@" they carry in the SQL text. DbValue turns null into DBNull,
    /// because ADO.NET treats a plain null as a value that was not set.
    /// </summary>
    protected static void Bind(DbCommand cmd, string name, object? value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = DbValue(value);
        cmd.Parameters.Add(p);
    }

    private DbCommand Sql(DbConnection c, DbTransaction? t, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = Command(c, t, sql);
        // A reused command would still hold its last values, and binding would add the new ones
        // beside them.
        cmd.Parameters.Clear();
        foreach (var (name, value) in args) Bind(cmd, name, value);
        return cmd;
    }

    /// <summary>A write's argument as the database driver takes it.</summary>
    protected static object DbValue(object? value) => value switch
    {
        null => DBNull.Value,
        StateDocument document => document.Text(),
        _ => value,
    };

    /// <summary>
    /// UTC milliseconds since 1970. Stored times and the purge limit use this unit, so they compare
    /// as plain numbers.
    /// </summary>
    public static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>The schema steps of this database, in version order.</summary>
    protected virtual IEnumerable<(int Version, string Sql)> MigrationSteps => Migrations.Steps;

    /// <summary>A schema step's statements, each sent alone.</summary>
    protected virtual IEnumerable<string> Statements(string step) =>
        step.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Runs inside the migration transaction, once the schema is current.</summary>
    protected virtual Task OnMigratedAsync(DbConnection c, DbTransaction t, CancellationToken ct) => Task.CompletedTask;

    /// <summary>
    /// Brings the schema up to date and may be run at each start: versions found in
    /// schema_migrations are skipped. With 1 and 2 recorded and steps 1, 2 and 3 defined, only 3
    /// runs. One transaction covers the whole run, so a failing step leaves no version marked as
    /// applied.
    /// </summary>
    public async Task MigrateAsync(CancellationToken ct = default)
    {
        await InTransactionAsync(async (c, t) =>
        {
            // The lock comes before the applied versions are read. An instance that waited here
            // then sees what the other one committed; read earlier, its list would be stale and it
            // would run the same steps again.
            await LockMigrationsAsync(c, t);
            await Sql(c, t, "CREATE TABLE IF NOT EXISTS schema_migrations (version BIGINT PRIMARY KEY, applied_at BIGINT NOT NULL)")
                .ExecuteNonQueryAsync(ct);
            var applied = new HashSet<long>();
            await using (var r = await Sql(c, t, "SELECT version FROM schema_migrations").ExecuteReaderAsync(ct))
                while (await r.ReadAsync(ct)) applied.Add(r.GetInt64(0));
            // Sorted here because a subclass may join two lists of steps, as PostgreSQL's does,
            // and the joined list need not be in version order.
            foreach (var (version, text) in MigrationSteps.OrderBy(s => s.Version))
            {
                if (applied.Contains(version)) continue;
                // The default Statements cuts at each semicolon, so a step with a semicolon inside
                // a literal or a trigger body needs an override that keeps it whole.
                foreach (var statement in Statements(text.Replace("{autoid}", AutoIdColumn)))
                    await Sql(c, t, statement).ExecuteNonQueryAsync(ct);
                // Recorded in the same transaction as the step's statements, so a version is
                // listed exactly when its changes are in place.
                await Sql(c, t, "INSERT INTO schema_migrations (version, applied_at) VALUES (@v, @at)", ("v", (long)version), ("at", Now()))
                    .ExecuteNonQueryAsync(ct);
            }
            await OnMigratedAsync(c, t, ct);
            // InTransactionAsync needs a result; this one is ignored.
            return 0;
        }, ct);
    }

    /// <summary>
    /// Runs a player's request in one database transaction. Reads go to it at once; the writes, which nothing
    /// in the request reads back, are collected and sent together just before the commit.
    /// </summary>
    public virtual Task<T> WithPlayerAsync<T>(string uuid, Func<IPlayerTransaction, Task<T>> work, CancellationToken ct = default) =>
        InTransactionAsync(async (c, t) =>
        {
            // Created inside the lambda, so that an attempt run again by InTransactionAsync starts
            // with an empty list and not with the writes of the failed one.
            var writes = new List<(string Sql, (string Name, object? Value)[] Args)>();
            // Stock is taken at once instead of being collected, because the request needs the
            // answer. The number of changed rows is that answer: with one gift left the first take
            // changes 1 row and gives true, the next changes 0 and gives false.
            var tx = new Transaction(this, c, t, uuid, (sql, args) => { writes.Add((sql, args)); return Task.CompletedTask; },
                async id => await Sql(c, t, TakeStockSql, ("id", (long)id)).ExecuteNonQueryAsync(ct) == 1,
                async id => (int)Convert.ToInt64(await Sql(c, t, StockOfSql, ("id", (long)id)).ExecuteScalarAsync(ct)));
            // Must come before the work, which finds Player null only when the player has no row
            // yet.
            await tx.LoadAsync(ct);
            var result = await work(tx);
            // Reached only if the work returned. If it threw, the collected writes are dropped,
            // and the exception leaves the lambda before the commit.
            if (writes.Count > 0) await WriteAllAsync(c, t, writes, ct);
            return result;
        }, ct);

    /// <summary>
    /// The base ignores replyKey. It lets an override fetch the stored reply together with the
    /// player's row and save a round trip.
    /// </summary>
    public virtual Task<T> WithPlayerAsync<T>(string uuid, string? replyKey, Func<IPlayerTransaction, Task<T>> work, CancellationToken ct = default) =>
        WithPlayerAsync(uuid, work, ct);

    /// <summary>Executes a request's writes in order; a database may send them in one round trip.</summary>
    protected virtual async Task WriteAllAsync(DbConnection c, DbTransaction t, List<(string Sql, (string Name, object? Value)[] Args)> writes,
        CancellationToken ct)
    {
        // Kept in the order the request issued them, so a player's insert runs before a later
        // update of the same row.
        foreach (var (sql, args) in writes) await Sql(c, t, sql, args).ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Test and decrement are one statement, so two requests after the last gift cannot both get
    /// it, and this update never takes the count below zero.
    /// </summary>
    protected const string TakeStockSql = "UPDATE gift_stock SET left_count = left_count - 1 WHERE card_id = @id AND left_count > 0";
    /// <summary>
    /// MAX over no rows is NULL, so a card without a stock row reads as 0 and the query still
    /// returns one row.
    /// </summary>
    protected const string StockOfSql = "SELECT COALESCE(MAX(left_count), 0) FROM gift_stock WHERE card_id = @id";

    /// <summary>
    /// WrittenRow reads the new row back from the parameter names id, c, d and s; rename them here
    /// or in UpdatePlayerSql only together with it.
    /// </summary>
    protected const string InsertPlayerSql =
        "INSERT INTO players (uuid, user_id, coins, usd, state, created_at, updated_at) VALUES (@u, @id, @c, @d, @s, @at, @at)";
    protected const string UpdatePlayerSql = "UPDATE players SET coins = @c, usd = @d, state = @s, updated_at = @at WHERE uuid = @u";

    /// <summary>A player's row as stored: the balances and the state document's text in UTF-8.</summary>
    protected sealed record PlayerRow(string UserId, long Coins, long Usd, byte[] State)
    {
        /// <summary>The document already read, if a request has left it; the next request takes it.</summary>
        public PlayerState? Parsed;

        /// <summary>Which version of the row this is, where the database tells (PostgreSQL's xmin); 0 elsewhere.</summary>
        public long Version { get; init; }

        /// <summary>
        /// The exchange hands the parsed object to one caller only; anyone else gets null from it
        /// and parses State afresh. Two requests therefore never change the same PlayerState, and a
        /// request that fails midway leaves no half-changed object behind for the next.
        /// </summary>
        public PlayerState TakeState() => Interlocked.Exchange(ref Parsed, null) ?? PlayerStateJson.Read(State);
    }

    /// <summary>
    /// ReadPlayer takes these columns by position, so the order here and there must agree.
    /// </summary>
    protected const string SelectPlayerSql = "SELECT user_id, coins, usd, state FROM players WHERE uuid = @u";
    protected const string FindReplySql = "SELECT endpoint, reply, body_hash FROM replies WHERE uuid = @u AND request_key = @k";

    /// <summary>
    /// Leaves Parsed null, so the first TakeState on this row parses the bytes.
    /// </summary>
    protected static PlayerRow ReadPlayer(DbDataReader r) =>
        new(r.GetString(0), r.GetInt64(1), r.GetInt64(2), System.Text.Encoding.UTF8.GetBytes(r.GetString(3)));

    /// <summary>The row an insert or update of the player leaves, from its arguments; null when they do not say.</summary>
    protected static PlayerRow? WrittenRow(string? userId, (string Name, object? Value)[] args, long version = 0)
    {
        // An update does not carry the user id, so the caller passes the known one; an insert
        // supplies it as "id". Pass only arguments of the two player statements: DecideOrderAsync
        // also has an "id", but a number, which would fail the cast to string.
        string? id = userId;
        StateDocument? state = null;
        long coins = 0, usd = 0;
        foreach (var (name, value) in args)
            switch (name)
            {
                case "id": id = (string)value!; break;
                case "c": coins = (long)value!; break;
                case "d": usd = (long)value!; break;
                case "s": state = (StateDocument)value!; break;
            }
        // An update's document brings the state object along, which spares the next request the
        // parsing. An insert's brings null, so the next request reads the bytes.
        return id is null || state is null ? null : new PlayerRow(id, coins, usd, state.Utf8) { Parsed = state.Source, Version = version };
    }

    /// <summary>
    /// By position, in the column order of FindReplySql. body_hash is NULL for a reply saved
    /// without a hash.
    /// </summary>
    protected static StoredReply ReadReply(DbDataReader r) => new(r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2));

    protected const string SaveReplySql =
        "INSERT INTO replies (uuid, request_key, endpoint, reply, body_hash, created_at) VALUES (@u, @k, @e, @r, @h, @at)";

    /// <summary>
    /// A player transaction whose reads use the given connection and whose writes go to <paramref name="write"/>;
    /// <paramref name="findReply"/>, when given, replaces the lookup of stored replies, and <paramref name="rows"/>
    /// keeps the player's row in memory: asked first when loading, and told what a load read. <paramref name="beforeRead"/>
    /// runs before any other read of the database, and may refuse it by throwing.
    /// </summary>
    protected IPlayerTransaction NewTransaction(DbConnection reads, DbTransaction? readTx, string uuid,
        Func<string, (string Name, object? Value)[], Task> write, Func<int, Task<bool>> takeStock, Func<int, Task<int>> stockOf,
        Func<string, Task<StoredReply?>>? findReply = null, IPlayerRows? rows = null, Action? beforeRead = null) =>
        new Transaction(this, reads, readTx, uuid, write, takeStock, stockOf, findReply, rows, beforeRead);

    /// <summary>
    /// Lets a subclass supply the player's row from memory. A row from Find is used without a query
    /// and so without LockClause; whoever supplies it must already hold the lock or check the row's
    /// version when writing.
    /// </summary>
    protected interface IPlayerRows
    {
        /// <summary>
        /// Null means the row is not held here, and LoadAsync then asks the database. It does not
        /// mean that the player is unknown.
        /// </summary>
        PlayerRow? Find(string uuid);
        /// <summary>
        /// Called only when the query found a row, so an absent player is not remembered.
        /// </summary>
        void Loaded(string uuid, PlayerRow row);
    }

    /// <summary>
    /// Works only on what NewTransaction returned, because of the cast. Await it before running the
    /// request's work, or Player is still null.
    /// </summary>
    protected static Task LoadAsync(IPlayerTransaction tx, CancellationToken ct) => ((Transaction)tx).LoadAsync(ct);

    /// <summary>
    /// Gives subclasses the private Sql helper. The caller runs the command.
    /// </summary>
    protected DbCommand Prepare(DbConnection c, DbTransaction? t, string sql, (string Name, object? Value)[] args) => Sql(c, t, sql, args);

    /// <summary>
    /// Adds only cards that have no row yet, so seeding again does not refill stock: a card seeded
    /// with 5 of which 2 were taken stays at 3. A negative count is stored as 0.
    /// </summary>
    public Task SeedStockAsync(IEnumerable<(int CardId, int Count)> stock, CancellationToken ct = default) =>
        InTransactionAsync(async (c, t) =>
        {
            foreach (var (id, count) in stock)
                await Sql(c, t, "INSERT INTO gift_stock (card_id, left_count) VALUES (@id, @n) ON CONFLICT (card_id) DO NOTHING",
                    ("id", (long)id), ("n", (long)Math.Max(0, count))).ExecuteNonQueryAsync(ct);
            return 0;
        }, ct);

    /// <summary>
    /// Cards that were never seeded are missing from the result, whereas StockOfSql gives 0 for
    /// them.
    /// </summary>
    public Task<Dictionary<int, int>> StockAsync(CancellationToken ct = default) =>
        InTransactionAsync(async (c, t) =>
        {
            var result = new Dictionary<int, int>();
            await using var r = await Sql(c, t, "SELECT card_id, left_count FROM gift_stock").ExecuteReaderAsync(ct);
            while (await r.ReadAsync(ct)) result[(int)r.GetInt64(0)] = (int)r.GetInt64(1);
            return result;
        }, ct);

    /// <summary>
    /// Callers append their own WHERE. ReadOrder depends on this column order.
    /// </summary>
    private const string OrderColumns =
        "SELECT id, uuid, card_id, cost_type, amount, email, state, status, coin_cost, usd_cost, reason, created_at FROM redemptions";

    private static OrderRow ReadOrder(DbDataReader r) =>
        new(r.GetInt64(0), r.GetString(1), (int)r.GetInt64(2), (int)r.GetInt64(3), r.GetDouble(4), r.GetString(5), r.GetString(6),
            r.GetString(7), r.GetInt64(8), r.GetInt64(9), r.IsDBNull(10) ? null : r.GetString(10), r.GetInt64(11));

    /// <summary>
    /// Lowest ids first, so with more matching orders than the limit, the earliest numbered are
    /// returned.
    /// </summary>
    public Task<List<OrderRow>> OrdersAsync(string state, int limit, CancellationToken ct = default) =>
        InTransactionAsync(async (c, t) =>
        {
            var list = new List<OrderRow>();
            await using var r = await Sql(c, t, OrderColumns + " WHERE state = @s ORDER BY id LIMIT @n", ("s", state), ("n", (long)limit))
                .ExecuteReaderAsync(ct);
            while (await r.ReadAsync(ct)) list.Add(ReadOrder(r));
            return list;
        }, ct);

    /// <summary>
    /// Null when no order has this id.
    /// </summary>
    public Task<string?> OrderOwnerAsync(long id, CancellationToken ct = default) =>
        InTransactionAsync(async (c, t) => await Sql(c, t, "SELECT uuid FROM redemptions WHERE id = @id", ("id", id)).ExecuteScalarAsync(ct) as string, ct);

    /// <summary>
    /// Highest ids first, leaving out the given player's own entries.
    /// </summary>
    public Task<List<FeedRow>> RecentFeedAsync(string module, string excludeUuid, int limit, CancellationToken ct = default) =>
        InTransactionAsync(async (c, t) =>
        {
            var list = new List<FeedRow>();
            await using var r = await Sql(c, t,
                "SELECT module, uuid, uid, email, cost_type, reward_type, amount, created_at FROM feed WHERE module = @m AND uuid <> @u ORDER BY id DESC LIMIT @n",
                ("m", module), ("u", excludeUuid), ("n", (long)limit)).ExecuteReaderAsync(ct);
            while (await r.ReadAsync(ct))
                list.Add(new FeedRow(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), (int)r.GetInt64(4),
                    (int)r.GetInt64(5), r.GetString(6), r.GetInt64(7)));
            return list;
        }, ct);

    /// <summary>
    /// The comparison is strict, so a reply created exactly at the limit stays. This version
    /// deletes everything in one transaction.
    /// </summary>
    public virtual Task PurgeRepliesAsync(long olderThanUnixMs, CancellationToken ct = default) =>
        InTransactionAsync(async (c, t) =>
            await Sql(c, t, "DELETE FROM replies WHERE created_at < @at", ("at", olderThanUnixMs)).ExecuteNonQueryAsync(ct), ct);

    /// <summary>
    /// Checks that each player's balances equal the sums of that player's ledger entries, and
    /// counts negative balances separately. A player with 50 coins and entries of +100 and -50
    /// matches; one with 10 coins and no entries counts as a mismatch, as the left join keeps that
    /// player and the missing sum becomes 0.
    /// </summary>
    public Task<LedgerCheckResult> CheckLedgerAsync(CancellationToken ct = default) =>
        InTransactionAsync(async (c, t) =>
        {
            // The ledger is summed per player before the join, so each player stays one row and
            // COUNT(*) counts players, not entries. The outer COALESCE covers an empty players
            // table, where SUM would be NULL.
            const string sql = """
                SELECT COUNT(*),
                       COALESCE(SUM(CASE WHEN p.coins <> COALESCE(l.c, 0) OR p.usd <> COALESCE(l.u, 0) THEN 1 ELSE 0 END), 0),
                       COALESCE(SUM(CASE WHEN p.coins < 0 OR p.usd < 0 THEN 1 ELSE 0 END), 0)
                FROM players p
                LEFT JOIN (SELECT uuid, SUM(coin_delta) AS c, SUM(usd_delta) AS u FROM ledger GROUP BY uuid) l ON l.uuid = p.uuid
                """;
            await using var r = await Sql(c, t, sql).ExecuteReaderAsync(ct);
            // An aggregate without GROUP BY returns exactly one row, so the outcome needs no
            // check.
            await r.ReadAsync(ct);
            int players = (int)r.GetInt64(0), mismatches = (int)Convert.ToInt64(r.GetValue(1)), negatives = (int)Convert.ToInt64(r.GetValue(2));
            // Closed early because the next query uses the same connection, and Npgsql allows one
            // open reader at a time there.
            await r.DisposeAsync();
            var rows = Convert.ToInt64(await Sql(c, t, "SELECT COUNT(*) FROM ledger").ExecuteScalarAsync(ct));
            return new LedgerCheckResult(players, mismatches, negatives, rows);
        }, ct);

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// One request's view of its player. Reads use the connection, while writes go to the write
    /// delegate, which may only collect them; a read can then miss what the same request has just
    /// written. Commit and rollback belong to whoever created it.
    /// </summary>
    private sealed class Transaction(SqlGameStore store, DbConnection c, DbTransaction? t, string uuid,
        Func<string, (string Name, object? Value)[], Task> write, Func<int, Task<bool>> takeStock, Func<int, Task<int>> stockOf,
        Func<string, Task<StoredReply?>>? findReply = null, IPlayerRows? rows = null, Action? beforeRead = null)
        : IPlayerTransaction
    {
        /// <summary>
        /// Null until LoadAsync finds a row or InsertPlayerAsync is called.
        /// </summary>
        public PlayerRecord? Player { get; private set; }

        public async Task LoadAsync(CancellationToken ct)
        {
            var row = rows?.Find(uuid);
            if (row is null)
            {
                // Where LockClause locks the row, the lock lasts until the transaction ends, so
                // the balances read here cannot change under the request.
                await using var r = await store.Sql(c, t, SelectPlayerSql + store.LockClause, ("u", uuid)).ExecuteReaderAsync(ct);
                // No row means nothing was locked, so two first requests of one player can both
                // get here and both try to insert.
                if (!await r.ReadAsync(ct)) return;
                row = ReadPlayer(r);
                rows?.Loaded(uuid, row);
            }
            Player = new PlayerRecord
            {
                Uuid = uuid,
                UserId = row.UserId,
                Coins = row.Coins,
                Usd = row.Usd,
                State = row.TakeState(),
            };
        }

        public async Task<StoredReply?> FindReplyAsync(string key)
        {
            // A supplied lookup replaces the query entirely, and beforeRead is not run for it.
            if (findReply is not null) return await findReply(key);
            beforeRead?.Invoke();
            await using var r = await store.Sql(c, t, FindReplySql, ("u", uuid), ("k", key)).ExecuteReaderAsync();
            return await r.ReadAsync() ? ReadReply(r) : null;
        }

        public Task SaveReplyAsync(string key, string endpoint, string reply, string? bodyHash = null) =>
            write(SaveReplySql,
                [("u", uuid), ("k", key), ("e", endpoint), ("r", reply), ("h", bodyHash), ("at", Now())]);

        public async Task InsertPlayerAsync(PlayerRecord p)
        {
            long now = Now();
            // The document gets no state object, unlike in UpdatePlayerAsync, because the request
            // may go on changing p.State; keeping it in a cached row would expose those changes.
            await write(InsertPlayerSql,
                [("u", p.Uuid), ("id", p.UserId), ("c", p.Coins), ("d", p.Usd),
                 ("s", new StateDocument(PlayerStateJson.Write(p.State), null)), ("at", now)]);
            // Later steps of the request now see the player, although the insert itself may still
            // be waiting in the list.
            Player = p;
        }

        /// <summary>The last write of a request's player (nothing changes the state after it), so its object may be kept.</summary>
        public Task UpdatePlayerAsync(PlayerRecord p) =>
            write(UpdatePlayerSql,
                [("c", p.Coins), ("d", p.Usd), ("s", new StateDocument(PlayerStateJson.Write(p.State), p.State)), ("at", Now()), ("u", p.Uuid)]);

        /// <summary>
        /// Entries of one call share one timestamp. CheckLedgerAsync compares their sums with the
        /// balances, so a change of coins or usd needs a matching entry in the same request.
        /// </summary>
        public async Task AddLedgerAsync(string player, IReadOnlyList<LedgerEntry> entries)
        {
            long now = Now();
            foreach (var e in entries)
                await write("INSERT INTO ledger (uuid, coin_delta, usd_delta, reason, request_key, created_at) VALUES (@u, @c, @d, @r, @k, @at)",
                    [("u", player), ("c", e.CoinDelta), ("d", e.UsdDelta), ("r", e.Reason), ("k", e.RequestKey), ("at", now)]);
        }

        public Task<bool> TakeStockAsync(int cardId) => takeStock(cardId);

        public Task<int> StockOfAsync(int cardId) => stockOf(cardId);

        /// <summary>
        /// The database assigns the order's id when the insert runs, so the request does not learn
        /// it from this call.
        /// </summary>
        public Task AddRedemptionAsync(string player, RedemptionRow row) =>
            write("""
                INSERT INTO redemptions (uuid, card_id, cost_type, cost, amount, email, status, created_at, state, coin_cost, usd_cost)
                VALUES (@u, @card, @ct, @cost, @amount, @email, @status, @at, @state, @cc, @uc)
                """,
                [("u", player), ("card", (long)row.CardId), ("ct", (long)row.CostType), ("cost", row.Cost), ("amount", row.Amount),
                 ("email", row.Email), ("status", row.Status), ("at", row.CreatedAt), ("state", row.State), ("cc", row.CoinCost),
                 ("uc", row.UsdCost)]);

        /// <summary>
        /// The uuid in the condition limits the search to this player: another player's order gives
        /// null, just like an unknown id.
        /// </summary>
        public async Task<OrderRow?> FindOrderAsync(long id)
        {
            // Runs before the command is made, so a refusal thrown here keeps the query from being
            // sent.
            beforeRead?.Invoke();
            await using var r = await store.Sql(c, t, OrderColumns + " WHERE id = @id AND uuid = @u", ("id", id), ("u", uuid)).ExecuteReaderAsync();
            return await r.ReadAsync() ? ReadOrder(r) : null;
        }

        /// <summary>
        /// Matches on uuid as well, so an id belonging to another player changes nothing.
        /// </summary>
        public Task DecideOrderAsync(long id, string state, string status, string? reason, long at) =>
            write("UPDATE redemptions SET state = @state, status = @status, reason = @reason, decided_at = @at WHERE id = @id AND uuid = @u",
                [("state", state), ("status", status), ("reason", reason), ("at", at), ("id", id), ("u", uuid)]);

        /// <summary>
        /// Highest ids first. Redemptions added earlier in the same request are missing while their
        /// inserts are still being collected.
        /// </summary>
        public async Task<List<RedemptionRow>> RedemptionsAsync(string player, int limit)
        {
            beforeRead?.Invoke();
            var list = new List<RedemptionRow>();
            await using var r = await store.Sql(c, t,
                "SELECT card_id, cost_type, cost, amount, email, status, created_at FROM redemptions WHERE uuid = @u ORDER BY id DESC LIMIT @n",
                ("u", player), ("n", (long)limit)).ExecuteReaderAsync();
            while (await r.ReadAsync())
                list.Add(new RedemptionRow((int)r.GetInt64(0), (int)r.GetInt64(1), r.GetDouble(2), r.GetDouble(3), r.GetString(4),
                    r.GetString(5), r.GetInt64(6)));
            return list;
        }

        /// <summary>
        /// Uses the row's own uuid, not the transaction's. The int fields are widened to long, as
        /// RecentFeedAsync reads them back with GetInt64.
        /// </summary>
        public Task AddFeedAsync(FeedRow row) =>
            write("INSERT INTO feed (module, uuid, uid, email, cost_type, reward_type, amount, created_at) VALUES (@m, @u, @uid, @e, @ct, @rt, @a, @at)",
                [("m", row.Module), ("u", row.Uuid), ("uid", row.Uid), ("e", row.Email), ("ct", (long)row.CostType),
                 ("rt", (long)row.RewardType), ("a", row.Amount), ("at", row.CreatedAt)]);
    }
}
