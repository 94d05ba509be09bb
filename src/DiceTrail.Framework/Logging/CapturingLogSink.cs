namespace DiceTrail.Framework.Logging;

/// <summary>
/// Keeps every line it receives from any thread. Attach it with <see cref="Log.AddSink"/> to see a whole
/// process's log; a test that only wants its own lines uses <see cref="Log.Capture"/>.
/// </summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) { return _entries.ToArray(); } }
    }

    public void Write(LogEntry entry)
    {
        lock (_entries)
        {
            _entries.Add(entry);
        }
    }

    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }
}
