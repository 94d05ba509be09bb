using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

namespace DiceTrail.Server.Protocol;

/// <summary>Strict parsing of a request body into a JSON object: valid UTF-8, no duplicate members, bounded depth.</summary>
public static class JsonInput
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 32, AllowDuplicateProperties = false };

    /// <summary>
    /// Reads a plain JSON request (the activity server's, the reports): the object and its player id, or
    /// null when the body is too large, not a JSON object, or has no valid "uuid".
    /// </summary>
    public static async Task<(JsonObject Body, string Uuid)?> ReadPlainAsync(HttpRequest request)
    {
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(GamePipeline.MaxBodyBytes + 1);
        try
        {
            int length = await GamePipeline.ReadBodyAsync(request, buffer);
            if (length < 0 || !TryParseObject(buffer.AsSpan(0, length), out var body)) return null;
            var uuid = body["uuid"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
            return GameRequest.IsValidUuid(uuid) ? (body, uuid!) : null;
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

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
