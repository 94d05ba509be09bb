namespace DiceTrail.Framework.Logging;

/// <summary>Receives every log line. Called from whichever thread logged; implementations must be thread-safe.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}

public readonly record struct LogEntry(DateTime UtcTime, LogLevel Level, string Message)
{
    public override string ToString()
        => $"{UtcTime:yyyy-MM-dd HH:mm:ss.fff}Z [{Level.ToString().ToUpperInvariant()}] {Message}";
}
