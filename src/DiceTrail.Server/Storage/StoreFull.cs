using Microsoft.Data.Sqlite;
using Npgsql;

namespace DiceTrail.Server.Storage;

/// <summary>
/// A change that could not be saved because the database's disk is full. Requests are answered 503 with a
/// Retry-After meanwhile; the condition is logged once when it starts and once when saving works again, so a
/// full disk does not also fill the log.
/// </summary>
public sealed class StoreFull(ILogger log)
{
    public const int RetryAfterSeconds = 30;
    private int _full;

    /// <summary>SQLite's SQLITE_FULL (also a reached max_page_count) and PostgreSQL's disk_full.</summary>
    public static bool Is(Exception e) => e switch
    {
        SqliteException s => (s.SqliteErrorCode & 0xFF) == 13,
        PostgresException p => p.SqlState == PostgresErrorCodes.DiskFull,
        _ => e.InnerException is { } inner && Is(inner),
    };

    public void Report(string what)
    {
        if (Interlocked.Exchange(ref _full, 1) == 0)
            log.LogError("The disk of the database is full: {What} could not be saved. Requests get 503 until space is freed.", what);
    }

    /// <summary>Called after a request was answered normally: one plain read of a field while all is well.</summary>
    public void Saved()
    {
        if (Volatile.Read(ref _full) == 1 && Interlocked.Exchange(ref _full, 0) == 1)
            log.LogWarning("The database saves again: the disk has space.");
    }

    public static Task WriteAsync(HttpContext http)
    {
        http.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Protocol.GamePipeline.WriteText(http, StatusCodes.Status503ServiceUnavailable, "the server cannot save right now; try again later");
    }
}
