/*
 * Collects log entries in a list until disposal, then passes the outer capture to a restore
 * callback. Adding and reading lock the same list, and each read copies it into an array. Entries
 * collected before disposal stay readable afterwards.
 */
namespace DiceTrail.Framework.Logging;

/// <summary>Lines logged while the capture is active; see <see cref="Log.Capture"/>.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly Action<LogCapture?> _restore;
    private bool _disposed;

    internal LogCapture(LogCapture? outer, Action<LogCapture?> restore)
    {
        Outer = outer;
        _restore = restore;
    }

    internal LogCapture? Outer { get; }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) { return _entries.ToArray(); } }
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(LogLevel level, string message) => Messages(level).Contains(message);

    internal void Add(LogEntry entry)
    {
        if (_disposed)
        {
            return;
        }
        lock (_entries)
        {
            _entries.Add(entry);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        // Set before the callback runs, so a repeated or re-entrant Dispose returns without
        // restoring twice.
        _disposed = true;
        _restore(Outer);
    }
}
