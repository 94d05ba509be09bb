/*
 * Appends analytics events to a text file, one JSON object per line, opening and closing the file
 * for each event. CheckDependencies tries the file out and posts its answer through the
 * dispatcher. LogEvent writes only while collection is enabled, so SetCollectionEnabled(true) has
 * to come before the first event. The user id, user properties and session timeout are held in
 * memory and do not appear in the written lines.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Game;

/// <summary>
/// The analytics service of this game: every event is appended as one JSON line
/// {"time", "name", "parameters"} to a file in the data folder.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonSerializerOptions LineJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string filePath;
    private readonly MainThreadDispatcher dispatcher;
    private readonly Func<DateTime> utcNow;
    private readonly Dictionary<string, string> userProperties = new();
    /// <summary>
    /// True from a failed write until the next successful one, so ten failures in a row give one
    /// warning and a later failing stretch warns again.
    /// </summary>
    private bool writeFailed;

    public JsonLinesAnalytics(string filePath, MainThreadDispatcher dispatcher, Func<DateTime>? utcNow = null)
    {
        this.filePath = filePath;
        this.dispatcher = dispatcher;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FilePath => filePath;

    public bool CollectionEnabled { get; private set; }

    public string? UserId { get; private set; }

    public IReadOnlyDictionary<string, string> UserProperties => userProperties;

    public TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);

    /// <summary>The file must be writable; answered on the next frame, like the real check.</summary>
    public void CheckDependencies(Action<bool> onChecked)
    {
        ArgumentNullException.ThrowIfNull(onChecked);
        bool available;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            // Append mode creates a missing file and keeps the content of an existing one. The
            // handle is closed at once, since this only tests access.
            using (File.Open(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            available = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Analytics file '{0}' can not be written: {1}", filePath, e.Message);
            available = false;
        }
        dispatcher.Post(() => onChecked(available));
    }

    public void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void SetUserId(string userId) => UserId = userId;

    public void SetUserProperty(string name, string value) => userProperties[name] = value;

    public void SetSessionTimeout(TimeSpan timeout) => SessionTimeout = timeout;

    public void LogEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        if (!CollectionEnabled) return;
        // The Z is literal text in the format and converts nothing, so utcNow has to return UTC
        // time. The invariant culture keeps the calendar and separators the same on every system.
        var line = JsonSerializer.Serialize(new Line(
            utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture), name, parameters), LineJson);
        try
        {
            File.AppendAllText(filePath, line + "\n");
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; say so once per failing stretch.
            if (!writeFailed) Log.Warning("Analytics event '{0}' not written: {1}", name, e.Message);
            writeFailed = true;
        }
    }

    private sealed record Line(
        [property: System.Text.Json.Serialization.JsonPropertyName("time")] string Time,
        [property: System.Text.Json.Serialization.JsonPropertyName("name")] string Name,
        [property: System.Text.Json.Serialization.JsonPropertyName("parameters")] IReadOnlyDictionary<string, string> Parameters);
}
