/*
 * Reads typed fields from a request's JSON object, turning a missing or mistyped one into
 * BadInputException. The getters share one rule: an absent member or a JSON null yields the
 * caller's fallback, or throws without one, while a value of the wrong kind throws even when a
 * fallback is given. GetInt narrows what GetLong returns. IsValidUuid needs no instance and
 * answers by its result, so JsonInput can check an id on the bare object.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace DiceTrail.Server.Protocol;

/// <summary>Thrown for input that is malformed (not for refusals, which are ordinary replies).</summary>
public sealed class BadInputException(string message) : Exception(message);

/// <summary>The deciphered request object with strict, typed field access.</summary>
public sealed class GameRequest(JsonObject body)
{
    public JsonObject Body { get; } = body;

    public bool Has(string name) => Body.TryGetPropertyValue(name, out var v) && v is not null;

    public bool GetBool(string name, bool? fallback = null)
    {
        if (!Body.TryGetPropertyValue(name, out var node) || node is null)
            return fallback ?? throw new BadInputException($"missing \"{name}\"");
        if (node is JsonValue v && v.TryGetValue<bool>(out var b)) return b;
        throw new BadInputException($"\"{name}\" is not a boolean");
    }

    public long GetLong(string name, long? fallback = null)
    {
        if (!Body.TryGetPropertyValue(name, out var node) || node is null)
            return fallback ?? throw new BadInputException($"missing \"{name}\"");
        // A whole number, also when a writer puts it as 3.0; never a text.
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            if (v.TryGetValue<long>(out var l)) return l;
            // 3.0 fails the long read and lands here: it equals its floor, so 3 is returned, while
            // 3.5 is refused. Below 9e15 (just under 2^53) a double holds whole numbers exactly.
            if (v.TryGetValue<double>(out var d) && Math.Abs(d) < 9e15 && d == Math.Floor(d)) return (long)d;
        }
        throw new BadInputException($"\"{name}\" is not an integer");
    }

    public int GetInt(string name, int? fallback = null)
    {
        long l = GetLong(name, fallback);
        // 2147483648 fits a long but not an int; unchecked, the cast would wrap it to -2147483648.
        if (l is < int.MinValue or > int.MaxValue) throw new BadInputException($"\"{name}\" is out of range");
        return (int)l;
    }

    public string GetString(string name, string? fallback = null, int maxLength = 256)
    {
        if (!Body.TryGetPropertyValue(name, out var node) || node is null)
            return fallback ?? throw new BadInputException($"missing \"{name}\"");
        if (node is JsonValue v && v.TryGetValue<string>(out var s))
        {
            // Counts UTF-16 units, so an emoji may take two; a fallback is not measured.
            if (s.Length > maxLength) throw new BadInputException($"\"{name}\" is too long");
            return s;
        }
        throw new BadInputException($"\"{name}\" is not a text");
    }

    /// <summary>The player id: exactly 32 lowercase hex digits.</summary>
    public static bool IsValidUuid(string? uuid)
    {
        if (uuid is null || uuid.Length != 32) return false;
        foreach (char c in uuid)
            if (!(c is >= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }
}
