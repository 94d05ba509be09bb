using System.Text.Json;
using System.Text.Json.Nodes;
using DiceTrail.Server.Content;

namespace DiceTrail.Server.Features;

/// <summary>Reward records as they go on the wire.</summary>
public static class Rewards
{
    public static JsonNode ToJson<T>(T record) => JsonSerializer.SerializeToNode(record, GameContent.Json)!;

    public static JsonArray ToJsonArray<T>(IEnumerable<T> records)
    {
        var array = new JsonArray();
        foreach (var r in records) array.Add(ToJson(r));
        return array;
    }

    public static JsonArray Ints(IEnumerable<int> values)
    {
        var array = new JsonArray();
        foreach (var v in values) array.Add(v);
        return array;
    }
}
