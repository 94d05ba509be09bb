using System.Threading.Channels;
using Npgsql;

namespace DiceTrail.Server.Storage;

/// <summary>
/// Single-statement writes of different players' requests, sent together: each writer takes the writes that are
/// waiting and runs them as one batch, one transaction, so that a busy server pays one round trip and one commit
/// (one flush of the log) for many requests. Should any write of a batch fail, the batch is undone and each write
/// runs alone, so that only the failing one is refused. Every caller hears only once its own write has committed.
/// </summary>
internal sealed class PostgresGroupCommit : IAsyncDisposable
{
    /// <summary>Writes per transaction at most: enough to share a commit widely, few enough to keep each one short.</summary>
    private const int MaxBatch = 64;

    /// <summary>Batches in flight at once at most; each holds a pooled connection only while it runs.</summary>
    public const int MaxWriters = 4;

    private sealed class Write(string sql, List<(string Name, object Value)> args)
    {
        public readonly string Sql = sql;
        public readonly List<(string Name, object Value)> Args = args;
        public readonly TaskCompletionSource<object?> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private readonly NpgsqlDataSource _source;
    private readonly Channel<Write> _queue = Channel.CreateUnbounded<Write>();
    private readonly Task[] _writers;

    public PostgresGroupCommit(NpgsqlDataSource source, int writers)
    {
        _source = source;
        _writers = Enumerable.Range(0, Math.Max(1, writers)).Select(_ => Task.Run(WriteLoopAsync)).ToArray();
    }

    /// <summary>Runs one statement in a transaction shared with others; its first column of its first row.</summary>
    public Task<object?> ExecuteScalarAsync(string sql, List<(string Name, object Value)> args)
    {
        var write = new Write(sql, args);
        if (!_queue.Writer.TryWrite(write)) throw new ObjectDisposedException(nameof(PostgresGroupCommit));
        return write.Done.Task;
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<Write>(MaxBatch);
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var write)) batch.Add(write);
            if (batch.Count == 0) continue;
            if (batch.Count > 1)
            {
                try
                {
                    var results = await RunAsync(batch);
                    for (int i = 0; i < batch.Count; i++) batch[i].Done.TrySetResult(results[i]);
                    continue;
                }
                catch (Exception)
                {
                    // One write failed, or the connection did: each is told its own outcome below.
                }
            }
            foreach (var write in batch)
            {
                try { write.Done.TrySetResult((await RunAsync([write]))[0]); }
                catch (Exception e) { write.Done.TrySetException(e); }
            }
        }
    }

    private async Task<object?[]> RunAsync(List<Write> writes)
    {
        await using var connection = await _source.OpenConnectionAsync();
        // Without a transaction of its own a batch is one implicit transaction: all of it commits, or none.
        await using var batch = new NpgsqlBatch(connection);
        foreach (var write in writes)
        {
            var command = new NpgsqlBatchCommand(write.Sql);
            foreach (var (name, value) in write.Args) command.Parameters.AddWithValue(name, value);
            batch.BatchCommands.Add(command);
        }
        var results = new object?[writes.Count];
        await using var r = await batch.ExecuteReaderAsync();
        for (int i = 0; i < writes.Count; i++)
        {
            if (r.FieldCount > 0 && await r.ReadAsync()) results[i] = r.GetValue(0);
            if (!await r.NextResultAsync()) break;
        }
        return results;
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await Task.WhenAll(_writers);
    }
}
