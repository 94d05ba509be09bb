using System.Collections.Concurrent;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Framework.Hosting;

/// <summary>
/// Runs work posted from any thread on the main thread at the start of the next frame. Also counts
/// background work that will post back, so a headless host can wait for it and stay deterministic.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly object _idleLock = new();
    private int _backgroundWork;

    /// <summary>Where an exception of posted work goes; by default it is logged as an error.</summary>
    public Action<Exception>? ErrorHandler { get; set; }

    public int PendingCount => _queue.Count;

    /// <summary>Background operations begun with <see cref="BeginBackgroundWork"/> and not yet ended.</summary>
    public int BackgroundWorkCount => Volatile.Read(ref _backgroundWork);

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>
    /// Marks work running off the main thread; dispose the token after posting its result.
    /// </summary>
    public IDisposable BeginBackgroundWork()
    {
        Interlocked.Increment(ref _backgroundWork);
        return new BackgroundWork(this);
    }

    /// <summary>
    /// Runs a function on the thread pool and posts its result (or its exception) back to the main thread.
    /// </summary>
    public void RunInBackground<T>(Func<CancellationToken, Task<T>> work, Action<T> onDone, Action<Exception> onFailed,
        CancellationToken cancellationToken = default)
    {
        var token = BeginBackgroundWork();
        Task.Run(async () =>
        {
            using (token)
            {
                try
                {
                    var result = await work(cancellationToken).ConfigureAwait(false);
                    Post(() => onDone(result));
                }
                catch (Exception ex)
                {
                    Post(() => onFailed(ex));
                }
            }
        }, CancellationToken.None);
    }

    /// <summary>Waits until no background work is running, at most <paramref name="timeout"/>.</summary>
    public bool WaitForBackgroundWork(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_idleLock)
        {
            while (_backgroundWork > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_idleLock, left))
                {
                    return _backgroundWork == 0;
                }
            }
            return true;
        }
    }

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    public void RunPending()
    {
        for (var pending = _queue.Count; pending > 0 && _queue.TryDequeue(out var action); pending--)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                if (ErrorHandler is { } handler)
                {
                    handler(ex);
                }
                else
                {
                    Log.Error("Main thread work failed: {0}", ex);
                }
            }
        }
    }

    private void EndBackgroundWork()
    {
        lock (_idleLock)
        {
            _backgroundWork--;
            Monitor.PulseAll(_idleLock);
        }
    }

    private sealed class BackgroundWork(MainThreadDispatcher owner) : IDisposable
    {
        private int _ended;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _ended, 1) == 0)
            {
                owner.EndBackgroundWork();
            }
        }
    }
}
