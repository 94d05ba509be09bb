namespace DiceTrail.Framework.Logging;

/// <summary>
/// Writes log lines to standard error, so standard output stays free for machine-readable results
/// (the autoplay summary line).
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object _lock = new();

    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
        {
            return;
        }
        lock (_lock)
        {
            Console.Error.WriteLine(entry.ToString());
        }
    }
}
