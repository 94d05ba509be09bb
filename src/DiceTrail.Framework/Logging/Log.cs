using System.Collections.Immutable;
using System.Globalization;

namespace DiceTrail.Framework.Logging;

/// <summary>
/// The game's log. Lines go to every attached sink (console, rotating file) and to the
/// <see cref="LogCapture"/>s active on the calling flow of execution.
/// </summary>
public static class Log
{
    private static ImmutableArray<ILogSink> _sinks = ImmutableArray<ILogSink>.Empty;
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        ImmutableInterlocked.Update(ref _sinks, static (sinks, s) => sinks.Contains(s) ? sinks : sinks.Add(s), sink);
    }

    public static void RemoveSink(ILogSink sink)
        => ImmutableInterlocked.Update(ref _sinks, static (sinks, s) => sinks.Remove(s), sink);

    /// <summary>
    /// Collects the lines logged by the calling test (its async flow and the work it starts) until disposed,
    /// without seeing lines of tests running in parallel.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value, c => CurrentCapture.Value = c);
        CurrentCapture.Value = capture;
        return capture;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Info(string format, params object?[] args) => Write(LogLevel.Info, Format(format, args));

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Warning(string format, params object?[] args) => Write(LogLevel.Warning, Format(format, args));

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(string format, params object?[] args) => Write(LogLevel.Error, Format(format, args));

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.UtcNow, level, message ?? string.Empty);
        for (var capture = CurrentCapture.Value; capture is not null; capture = capture.Outer)
        {
            capture.Add(entry);
        }
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch (Exception)
            {
                // A broken sink (full disk, closed console) must never take the game down with it.
            }
        }
    }

    private static string Format(string format, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format + " " + string.Join(", ", args);
        }
    }
}
