using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace DiceTrail.Protocol;

/// <summary>
/// The activity server's JSON for both ends: camelCase members, public fields. The client has always read
/// these replies leniently: a number may arrive as text, a flag as 0 or 1, and a member that does not read
/// keeps its default instead of failing the whole reply.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    IncludeFields = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    Converters = [typeof(LenientString), typeof(LenientSingle), typeof(LenientInt32), typeof(LenientBoolean)])]
[JsonSerializable(typeof(HtmlLoginData))]
[JsonSerializable(typeof(PacketConfigInfo))]
[JsonSerializable(typeof(HistoryRecordInfo))]
[JsonSerializable(typeof(SignWhere))]
[JsonSerializable(typeof(WhereInfo))]
[JsonSerializable(typeof(ActivityNothing))]
[JsonSerializable(typeof(ProgressData))]
[JsonSerializable(typeof(ItemNumData))]
[JsonSerializable(typeof(HistoryRecordData))]
[JsonSerializable(typeof(SignInInfoData))]
[JsonSerializable(typeof(WheelTableData))]
[JsonSerializable(typeof(WheelSpinData))]
[JsonSerializable(typeof(RecordInfoData))]
public sealed partial class ActivityWireJson : JsonSerializerContext
{
    /// <summary>A "data" record as JSON text, written by its own type.</summary>
    public static string WriteText(object data) =>
        JsonSerializer.Serialize(data, Default.GetTypeInfo(data.GetType())
            ?? throw new InvalidOperationException($"{data.GetType().Name} is not a registered activity record"));

    /// <summary>Null when the node is not a JSON object.</summary>
    public static T? Read<T>(JsonNode? data, JsonTypeInfo<T> record) where T : class
    {
        if (data is not JsonObject) return null;
        try
        {
            return data.Deserialize(record);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // A member's text: a string as it is, anything else as its JSON.
    private static string TextOf(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString() ?? "",
        JsonTokenType.Null => "",
        JsonTokenType.StartObject or JsonTokenType.StartArray => JsonNode.Parse(ref reader)?.ToJsonString() ?? "",
        _ => System.Text.Encoding.UTF8.GetString(reader.HasValueSequence
            ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan),
    };

    private sealed class LenientString : JsonConverter<string>
    {
        public override bool HandleNull => true;
        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => TextOf(ref reader);
        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }

    private sealed class LenientSingle : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            LenientText.Single(TextOf(ref reader));
        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private sealed class LenientInt32 : JsonConverter<int>
    {
        public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            LenientText.Int32(TextOf(ref reader));
        public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private sealed class LenientBoolean : JsonConverter<bool>
    {
        public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            LenientText.Boolean(TextOf(ref reader));
        public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
    }
}

/// <summary>How the client reads an activity value from its text; what does not read gives the default.</summary>
public static class LenientText
{
    public static float Single(string text, float defaultValue = 0f) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : defaultValue;

    public static int Int32(string text, int defaultValue = 0)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole)) return whole;
        // "3.0" from a server that writes every number as a double.
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
               && number is >= int.MinValue and <= int.MaxValue
            ? (int)Math.Round(number, MidpointRounding.AwayFromZero)
            : defaultValue;
    }

    public static bool Boolean(string text, bool defaultValue = false)
    {
        text = text.Trim();
        if (bool.TryParse(text, out var flag)) return flag;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number != 0 : defaultValue;
    }
}
