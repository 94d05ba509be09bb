/*
 * Small disposable helpers for a test's surroundings: its log, its files and its culture. Each
 * takes effect when constructed and ends on Dispose, so a test holds it in a using for as long as
 * it needs it.
 */
using System.Globalization;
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

/// <summary>A temporary folder removed at the end of the test.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("dicetrail-game-").FullName;

    public string Write(string relativePath, string content)
    {
        // The relative path may contain folders, which are created as needed; a file already there
        // is overwritten.
        var full = System.IO.Path.Combine(Path, relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, content);
        return full;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}

/// <summary>Pins the thread's culture for one test.</summary>
internal sealed class CultureScope : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the old culture before the
    /// new one is set. CurrentCulture belongs to the running thread, so Dispose must run on the
    /// same one.
    /// </summary>
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = previous;
}
