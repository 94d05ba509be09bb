using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace DiceTrail.Game;

/// <summary>
/// Lenient reading of the activity server's replies: numbers are read through their text, so a number
/// may also arrive as a string; a missing or unreadable member gives the default.
/// </summary>
public static class ActivityJson
{
    public static JsonNode? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static string Text(JsonNode? node) => node switch
    {
        null => "",
        JsonValue value when value.GetValueKind() == JsonValueKind.String => value.GetValue<string>(),
        _ => node.ToJsonString(),
    };

    public static float ReadFloat(JsonNode? node, float defaultValue = 0f) => LenientText.Single(Text(node), defaultValue);

    public static int ReadInt(JsonNode? node, int defaultValue = 0) => LenientText.Int32(Text(node), defaultValue);

    public static bool ReadBool(JsonNode? node, bool defaultValue = false) => LenientText.Boolean(Text(node), defaultValue);

    public static List<string> ReadStrings(JsonNode? node)
    {
        var list = new List<string>();
        if (node is JsonArray array)
        {
            foreach (var item in array) list.Add(Text(item));
        }
        return list;
    }

    /// <summary>The activity's own text form of a number on the wire (invariant, shortest round trip).</summary>
    public static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}
