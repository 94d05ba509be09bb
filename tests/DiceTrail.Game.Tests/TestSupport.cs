using DiceTrail.Framework.Logging;

namespace DiceTrail.Game.Tests;

/// <summary>Collects the log lines of one test.</summary>
internal sealed class CapturedLog : IDisposable
{
    private readonly LogCapture capture = Log.Capture();

    public IEnumerable<string> Errors => capture.Messages(LogLevel.Error);

    public IEnumerable<string> Warnings => capture.Messages(LogLevel.Warning);

    public void Dispose() => capture.Dispose();
}
