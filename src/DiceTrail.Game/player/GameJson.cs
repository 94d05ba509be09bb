using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace DiceTrail.Game;

/// <summary>The JSON form of the game's records: public fields are members, numbers may arrive as text.</summary>
public static class GameJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a record; null when the text is blank or is not that record.</summary>
    public static T? FromJson<T>(string? json) where T : class
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// A whole number of a reply, sent as a number or as text (a fraction is rounded half away from zero);
    /// null when absent or unreadable. Read from its JSON text, since values built in code hold int, long or double alike.
    /// </summary>
    public static long? ReadLong(JsonNode? node)
    {
        if (node is not JsonValue v) return null;
        string? text = v.GetValueKind() switch
        {
            JsonValueKind.Number => v.ToJsonString(),
            JsonValueKind.String => v.GetValue<string>(),
            _ => null,
        };
        return text != null && Cents.TryParse(text, out var whole) ? whole.Value : null;
    }

    public static int? ReadInt(JsonNode? node) => ReadLong(node) is { } l ? (int)Math.Clamp(l, int.MinValue, int.MaxValue) : null;
}
