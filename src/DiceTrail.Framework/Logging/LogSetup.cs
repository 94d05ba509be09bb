namespace DiceTrail.Framework.Logging;

/// <summary>The game's usual sinks: the console and "logs/dicetrail.log" in the data folder.</summary>
public static class LogSetup
{
    public const string LogFolderName = "logs";
    public const string LogFileName = "dicetrail.log";

    /// <summary>Attaches the console and file sinks; dispose the result to detach them again.</summary>
    public static IDisposable AttachDefaultSinks(string dataFolder)
    {
        var console = new ConsoleLogSink();
        var file = new RotatingFileLogSink(Path.Combine(dataFolder, LogFolderName, LogFileName));
        Log.AddSink(console);
        Log.AddSink(file);
        return new Detach(() =>
        {
            Log.RemoveSink(console);
            Log.RemoveSink(file);
            file.Dispose();
        });
    }

    private sealed class Detach(Action action) : IDisposable
    {
        private Action? _action = action;

        public void Dispose() => Interlocked.Exchange(ref _action, null)?.Invoke();
    }
}
