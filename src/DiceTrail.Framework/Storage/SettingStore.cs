/*
 * Keeps settings in memory as JSON elements and writes them out as one sorted JSON object. The
 * constructor loads the file; after that the getters read only memory, and each change raises a
 * version number and the dirty flag. A save first takes a snapshot of bytes plus version on the
 * main thread, then writes it under a lock, either at once or on a pool thread when Update finds
 * the interval has passed. Comparing versions under that lock stops an older snapshot from
 * replacing a newer one. A failed write sets the dirty flag again so that a later save retries.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Framework.Storage;

/// <summary>
/// Named values kept in one JSON file. Set* calls only mark the store dirty; it saves itself
/// <see cref="AutoSaveInterval"/> real seconds after the first unsaved change, when the application is
/// paused and when it quits. <see cref="Save"/> writes at once. Every write replaces the file atomically,
/// and a file that cannot be read is moved aside so the game starts with defaults. Main thread only.
/// </summary>
public sealed class SettingStore : IFrameUpdate, IApplicationLifecycle, IDisposable
{
    public const string SettingsFileName = "settings.json";
    public const string PreferencesFileName = "preferences.json";
    public const float DefaultAutoSaveSeconds = 5f;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private readonly Func<DateTime> _utcNow;
    /// <summary>
    /// Held during a file write and while _writtenVersion is read or set, since both the main
    /// thread and a pool thread do this.
    /// </summary>
    private readonly object _writeLock = new();
    /// <summary>
    /// Counts changes and is touched only by the main thread; a snapshot carries its value along to
    /// the write.
    /// </summary>
    private long _version;
    private long _writtenVersion;
    /// <summary>
    /// Real seconds counted by Update while dirty; taking a snapshot sets it back to 0.
    /// </summary>
    private float _dirtySeconds;
    /// <summary>
    /// Set to 1 by the pool thread and collected by Update, so that IsDirty is changed only on the
    /// main thread.
    /// </summary>
    private int _backgroundFailed;
    /// <summary>
    /// Tail of the chain of timer writes; waiting for it also waits for the earlier ones.
    /// </summary>
    private Task _backgroundWrite = Task.CompletedTask;

    public SettingStore(string filePath, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where the file that could not be read at start-up was moved; null when it read cleanly.</summary>
    public string? MovedAsidePath { get; private set; }

    public float AutoSaveInterval { get; set; } = DefaultAutoSaveSeconds;

    /// <summary>There are changes not yet handed to a write.</summary>
    public bool IsDirty { get; private set; }

    public int Count => _values.Count;

    public string[] GetAllSettingNames() => _values.Keys.ToArray();

    public bool HasSetting(string settingName) => _values.ContainsKey(CheckName(settingName));

    public bool RemoveSetting(string settingName)
    {
        var removed = _values.Remove(CheckName(settingName));
        if (removed)
        {
            MarkDirty();
        }
        return removed;
    }

    public void RemoveAllSettings()
    {
        if (_values.Count == 0)
        {
            return;
        }
        _values.Clear();
        MarkDirty();
    }

    /// <summary>
    /// A value of another kind gives the default, with no conversion: the number 1 does not read as
    /// true.
    /// </summary>
    public bool GetBool(string settingName, bool defaultValue = false)
        => TryGet(settingName, out var e) && e.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? e.GetBoolean()
            : defaultValue;

    public void SetBool(string settingName, bool value) => Set(settingName, value);

    /// <summary>
    /// A stored 2.5 or 3000000000 does not fit an int and gives the default; GetLong can still read
    /// the second.
    /// </summary>
    public int GetInt(string settingName, int defaultValue = 0)
        => TryGet(settingName, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v)
            ? v
            : defaultValue;

    public void SetInt(string settingName, int value) => Set(settingName, value);

    public long GetLong(string settingName, long defaultValue = 0)
        => TryGet(settingName, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var v)
            ? v
            : defaultValue;

    public void SetLong(string settingName, long value) => Set(settingName, value);

    public float GetFloat(string settingName, float defaultValue = 0f)
    {
        if (!TryGet(settingName, out var e))
        {
            return defaultValue;
        }
        return e.ValueKind switch
        {
            JsonValueKind.Number when e.TryGetDouble(out var v) => (float)v,
            // NaN and the infinities are written as names.
            JsonValueKind.String when float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
                && !float.IsFinite(v) => v,
            _ => defaultValue,
        };
    }

    public void SetFloat(string settingName, float value) => Set(settingName, value);

    /// <summary>
    /// A null stored by SetString is a JSON null, so it reads back as the default although
    /// HasSetting says true.
    /// </summary>
    public string GetString(string settingName, string defaultValue = "")
        => TryGet(settingName, out var e) && e.ValueKind == JsonValueKind.String ? e.GetString()! : defaultValue;

    public void SetString(string settingName, string? value) => Set(settingName, value);

    /// <summary>The value read as <typeparamref name="T"/>, or the default when absent or of another shape.</summary>
    public T? GetObject<T>(string settingName, T? defaultValue = default)
    {
        if (!TryGet(settingName, out var e))
        {
            return defaultValue;
        }
        try
        {
            // A stored JSON null comes back as null for a reference type, not as defaultValue.
            return e.Deserialize<T>(JsonOptions);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            Log.Warning("Setting '{0}' is not a {1}: {2}", settingName, typeof(T).Name, ex.Message);
            return defaultValue;
        }
    }

    public void SetObject<T>(string settingName, T value) => Set(settingName, value);

    /// <summary>Writes the store to its file now. Returns false (and stays dirty) when the write failed.</summary>
    public bool Save()
    {
        var (bytes, version) = Snapshot();
        lock (_writeLock)
        {
            // With nothing changed since the last successful write there is nothing to do. A newly
            // loaded store has both versions at 0, so Save then returns true without touching the
            // file.
            if (version <= _writtenVersion)
            {
                return true;
            }
            try
            {
                AtomicFile.WriteAllBytes(FilePath, bytes);
                _writtenVersion = version;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error("Can not save settings to '{0}': {1}", FilePath, ex.Message);
                // Taking the snapshot cleared the flag, so it must be set again or the unsaved
                // changes would not be retried.
                IsDirty = true;
                return false;
            }
        }
    }

    /// <summary>Waits for a save started by the timer to finish.</summary>
    public void WaitForPendingWrite() => _backgroundWrite.Wait();

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Reads and clears the flag in one step, so a failure reported by the pool thread at the
        // same moment is not lost.
        if (Interlocked.Exchange(ref _backgroundFailed, 0) == 1)
        {
            IsDirty = true;
        }
        if (!IsDirty)
        {
            return;
        }
        // Later changes do not restart the count: with an interval of 5, changes at 0 and 4
        // seconds are both written at about 5, so a steady stream of changes can not put off the
        // save.
        _dirtySeconds += unscaledDeltaTime;
        if (_dirtySeconds >= AutoSaveInterval)
        {
            SaveInBackground();
        }
    }

    public void OnApplicationPause(bool paused)
    {
        // Saves on the calling thread, so the write has been tried before the pause call returns;
        // resuming needs no work.
        if (paused)
        {
            SaveIfDirty();
        }
    }

    public void OnApplicationQuit() => SaveIfDirty();

    public void Dispose()
    {
        // Lets the timer's write finish first, then writes what changed after its snapshot.
        WaitForPendingWrite();
        SaveIfDirty();
    }

    private void SaveIfDirty()
    {
        if (IsDirty)
        {
            Save();
        }
    }

    // The timer's save: the text is made on the main thread, the disk work (with its flush) runs off it.
    private void SaveInBackground()
    {
        var (bytes, version) = Snapshot();
        // Chaining onto the previous task makes timer writes run one after another, and the
        // default scheduler puts them on the thread pool whatever scheduler is current.
        _backgroundWrite = _backgroundWrite.ContinueWith(_ =>
        {
            lock (_writeLock)
            {
                // If a snapshot of version 3 is still queued when Save writes version 4, it finds
                // 3 <= 4 here and leaves the newer file in place.
                if (version <= _writtenVersion)
                {
                    return;
                }
                try
                {
                    AtomicFile.WriteAllBytes(FilePath, bytes);
                    _writtenVersion = version;
                }
                catch (Exception ex)
                {
                    Log.Error("Can not save settings to '{0}': {1}", FilePath, ex.Message);
                    Interlocked.Exchange(ref _backgroundFailed, 1);
                }
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private (byte[] Bytes, long Version) Snapshot()
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, as that flushes its last bytes
        // into it.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            // Ordinal order makes the text depend only on the contents, not on the order in which
            // settings were set.
            foreach (var name in _values.Keys.Order(StringComparer.Ordinal))
            {
                writer.WritePropertyName(name);
                _values[name].WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        // The flag means "not yet handed to a write", so it is cleared here, before the write has
        // succeeded; each caller has to report a failure itself.
        IsDirty = false;
        _dirtySeconds = 0f;
        // The copied array belongs to this snapshot alone, so a pool thread can write it while the
        // main thread goes on changing values.
        return (buffer.WrittenSpan.ToArray(), _version);
    }

    private void Set<T>(string settingName, T value)
    {
        // The value is turned into JSON at once, so later changes to an object passed in are not
        // stored until it is set again. If that conversion throws, the old value stays and the
        // store is not marked dirty.
        _values[CheckName(settingName)] = JsonSerializer.SerializeToElement(value, JsonOptions);
        MarkDirty();
    }

    private void MarkDirty()
    {
        // Rises even when the new value equals the old one, so setting the same value still leads
        // to a write.
        _version++;
        IsDirty = true;
    }

    private bool TryGet(string settingName, out JsonElement element)
        => _values.TryGetValue(CheckName(settingName), out element);

    private static string CheckName(string settingName)
    {
        ArgumentException.ThrowIfNullOrEmpty(settingName);
        return settingName;
    }

    private void Load()
    {
        _values.Clear();
        // Runs before the existence check, because a crash during the very first save can leave a
        // temporary file with no settings file beside it.
        AtomicFile.DeleteLeftovers(FilePath);
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file that can not be opened is not treated as corrupt: it stays where it is,
            // MovedAsidePath stays null and the store starts empty.
            Log.Error("Can not read settings file '{0}': {1}", FilePath, ex.Message);
            return;
        }
        try
        {
            ReadOnlyMemory<byte> json = bytes;
            // The JSON parser rejects a UTF-8 byte order mark, which some editors add, so its
            // three bytes are skipped.
            if (json.Span.StartsWith("\uFEFF"u8))
            {
                json = json[3..];
            }
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                // Valid JSON of another kind, such as an array, takes the same path as broken text
                // and is moved aside.
                throw new JsonException("The file does not hold a JSON object.");
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // The clone outlives the document, which is disposed when this block ends. If a
                // name occurs twice, the last value wins.
                _values[property.Name] = property.Value.Clone();
            }
        }
        catch (JsonException ex)
        {
            _values.Clear();
            MoveAsideCorruptFile(ex.Message);
        }
    }

    private void MoveAsideCorruptFile(string reason)
    {
        try
        {
            var movedTo = AtomicFile.MoveAside(FilePath, _utcNow());
            MovedAsidePath = movedTo;
            Log.Warning("Settings file '{0}' can not be parsed ({1}); it was moved to '{2}' and defaults are used.",
                FilePath, reason, movedTo);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A failed move is only logged, so the constructor still completes with an empty
            // store.
            Log.Error("Settings file '{0}' can not be parsed ({1}) nor moved aside: {2}", FilePath, reason, ex.Message);
        }
    }
}
