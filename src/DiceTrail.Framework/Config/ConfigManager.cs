using System.Globalization;
using DiceTrail.Framework.DataTables;
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Resources;

namespace DiceTrail.Framework.Config;

/// <summary>
/// Named text settings from configuration files: one setting per line of exactly four tab-separated
/// columns, the name in the second and the value in the fourth; empty lines and '#' lines are skipped.
/// A bad line is logged and skipped, the rest still loads.
/// </summary>
public sealed class ConfigManager
{
    private const int ColumnCount = 4;
    private readonly Dictionary<string, string> _configs = new(StringComparer.Ordinal);
    private readonly ResourceManager _resources;
    private readonly EventBus _events;

    public ConfigManager(ResourceManager resources, EventBus events)
    {
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
        _events = events ?? throw new ArgumentNullException(nameof(events));
    }

    public int Count => _configs.Count;

    /// <summary>Reads and parses the file off the frame; the outcome comes as a
    /// <see cref="LoadConfigSuccessEventArgs"/> or <see cref="LoadConfigFailureEventArgs"/>.</summary>
    public void LoadConfig(string assetName, object? userData)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        _resources.LoadTextAsync(assetName,
            (_, text) =>
            {
                ParseData(text);
                _events.Fire(this, LoadConfigSuccessEventArgs.Create(assetName, userData));
            },
            (_, error) =>
            {
                var message = $"Load config failure, asset name '{assetName}', error message '{error}'.";
                Log.Error(message);
                _events.Fire(this, LoadConfigFailureEventArgs.Create(assetName, message, userData));
            });
    }

    /// <summary>Adds the settings of a configuration text. Always succeeds; bad lines are logged.</summary>
    public bool ParseData(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var line in DataTableText.DataRows(text))
        {
            var columns = line.Split('\t');
            if (columns.Length != ColumnCount)
            {
                Log.Warning("Can not parse config '{0}'.", line);
                continue;
            }
            if (!AddConfig(columns[1], columns[3]))
            {
                Log.Warning("Can not add raw string with config name '{0}' which may be invalid or duplicate.", columns[1]);
            }
        }
        return true;
    }

    public bool HasConfig(string configName) => _configs.ContainsKey(configName);

    /// <summary>Adds a setting; false when the name is blank or already present.</summary>
    public bool AddConfig(string configName, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return !string.IsNullOrWhiteSpace(configName) && _configs.TryAdd(configName, value);
    }

    public bool RemoveConfig(string configName) => _configs.Remove(configName);

    public void RemoveAllConfigs() => _configs.Clear();

    public string GetString(string configName, string defaultValue = "") => _configs.GetValueOrDefault(configName, defaultValue);

    public bool GetBool(string configName, bool defaultValue = false)
        => _configs.TryGetValue(configName, out var v) && bool.TryParse(v, out var result) ? result : defaultValue;

    public int GetInt(string configName, int defaultValue = 0)
        => _configs.TryGetValue(configName, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var result)
            ? result
            : defaultValue;

    public float GetFloat(string configName, float defaultValue = 0f)
        => _configs.TryGetValue(configName, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var result)
            ? result
            : defaultValue;
}
