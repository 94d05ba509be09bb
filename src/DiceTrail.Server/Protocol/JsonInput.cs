using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

namespace DiceTrail.Server.Protocol;

/// <summary>Strict parsing of a request body into a JSON object: valid UTF-8, no duplicate members, bounded depth.</summary>
public static class JsonInput
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 32, AllowDuplicateProperties = false };

    public static bool TryParseObject(ReadOnlySpan<byte> utf8, out JsonObject body)
    {
        body = null!;
        // The reader leaves bad UTF-8 inside strings for later; refuse it here, where it is still bad input.
        if (!Utf8.IsValid(utf8)) return false;
        try
        {
            if (JsonNode.Parse(utf8, documentOptions: Options) is JsonObject o) { body = o; return true; }
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
        }
        return false;
    }
}
