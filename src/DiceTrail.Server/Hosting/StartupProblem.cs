using System.Net.Sockets;
using DiceTrail.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace DiceTrail.Server.Hosting;

/// <summary>What the operator is told when the servers cannot start: the cause and the mend, not a stack trace.</summary>
public static class StartupProblem
{
    /// <summary>Why the database could not be reached, when that is all that is wrong (it may come up later).</summary>
    public static string? DatabaseUnreachable(Exception e) => e switch
    {
        PostgresException => null,
        NpgsqlException { InnerException: SocketException or TimeoutException or IOException } n => n.Message,
        NpgsqlException { IsTransient: true } n => n.Message,
        _ => null,
    };

    public static string? Describe(Exception e) => e switch
    {
        StoreInUseException used => $"{used.Message}. Stop the other server or game using it, or give this server its own database " +
            "with --db sqlite:PATH.",
        PostgresException p => $"PostgreSQL refused: {p.MessageText} ({p.SqlState}). Check the user, password and database in --db postgres:...",
        SqliteException s => $"the SQLite database cannot be opened or updated: {s.Message}. Check the path in --db sqlite:PATH, " +
            "its folder's permissions and the free disk space.",
        NpgsqlException n => $"PostgreSQL: {n.Message}. Check --db postgres:...",
        IOException or InvalidDataException or ArgumentException or UnauthorizedAccessException => e.Message,
        _ => null,
    };
}
