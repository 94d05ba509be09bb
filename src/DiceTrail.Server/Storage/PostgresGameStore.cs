using System.Data.Common;
using Npgsql;

namespace DiceTrail.Server.Storage;

/// <summary>
/// The shared store for several server instances: PostgreSQL, with the player's row locked for the length of
/// each transaction so that one player's requests apply one at a time whichever instance serves them.
/// </summary>
public sealed class PostgresGameStore : SqlGameStore
{
    private const int Attempts = 4;
    private readonly NpgsqlDataSource _source;

    /// <summary>Connections per instance by default: a few times the cores that run requests, far below a database's 100.</summary>
    public const int DefaultMaxPoolSize = 20;

    public PostgresGameStore(string connectionString, int maxPoolSize = DefaultMaxPoolSize)
    {
        var csb = new NpgsqlConnectionStringBuilder(connectionString);
        if (csb.MaxAutoPrepare == 0) csb.MaxAutoPrepare = 32;
        if (!NamesPoolSize(connectionString)) csb.MaxPoolSize = Math.Max(1, maxPoolSize);
        _source = NpgsqlDataSource.Create(csb.ConnectionString);
    }

    /// <summary>Whether the operator's connection string sets the pool's size itself (under any of its spellings).</summary>
    private static bool NamesPoolSize(string connectionString)
    {
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        foreach (string key in given.Keys)
            if (key.Replace(" ", "").ToLowerInvariant() is "maximumpoolsize" or "maxpoolsize") return true;
        return false;
    }

    public override string Kind => "postgres";
    protected override string LockClause => " FOR UPDATE";
    protected override string AutoIdColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";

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

    protected override async Task WriteAllAsync(DbConnection c, DbTransaction t, List<(string Sql, (string Name, object? Value)[] Args)> writes,
        CancellationToken ct)
    {
        await using var batch = new NpgsqlBatch((NpgsqlConnection)c, (NpgsqlTransaction)t);
        foreach (var (sql, args) in writes)
        {
            var command = new NpgsqlBatchCommand(sql);
            foreach (var (name, value) in args) command.Parameters.AddWithValue(name, DbValue(value));
            batch.BatchCommands.Add(command);
        }
        await batch.ExecuteNonQueryAsync(ct);
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
