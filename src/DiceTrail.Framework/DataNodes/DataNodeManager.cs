namespace DiceTrail.Framework.DataNodes;

/// <summary>
/// Named run-time values, kept in memory only. Paths may use '.' or '/' between parts
/// ("Game.Rolls" and "Game/Rolls" are one node); removing a node removes the nodes below it.
/// </summary>
public sealed class DataNodeManager
{
    private readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public bool HasData(string path) => _values.ContainsKey(Normalize(path));

    /// <summary>The value as <typeparamref name="T"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public T? GetData<T>(string path, T? defaultValue = default)
        => _values.TryGetValue(Normalize(path), out var value) && value is T typed ? typed : defaultValue;

    public void SetData<T>(string path, T value) => _values[Normalize(path)] = value;

    public bool RemoveData(string path)
    {
        var key = Normalize(path);
        var removed = _values.Remove(key);
        var prefix = key + ".";
        foreach (var child in _values.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToArray())
        {
            removed |= _values.Remove(child);
        }
        return removed;
    }

    public void Clear() => _values.Clear();

    private static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var parts = path.Split(['.', '/'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            throw new ArgumentException($"'{path}' is not a data node path.", nameof(path));
        }
        return parts.Length == 1 ? parts[0] : string.Join('.', parts);
    }
}
