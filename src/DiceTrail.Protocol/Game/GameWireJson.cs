using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace DiceTrail.Protocol;

/// <summary>
/// The game server's JSON, generated at build time, for both ends: snake_case members, public fields of the
/// client's records, null members left out; numbers may arrive as numeric text.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower,
    IncludeFields = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(RefusalReply))]
[JsonSerializable(typeof(BalanceReply))]
[JsonSerializable(typeof(ConfigVersionReply))]
[JsonSerializable(typeof(ConfigReply))]
[JsonSerializable(typeof(NotificationReply))]
[JsonSerializable(typeof(LoginReply))]
[JsonSerializable(typeof(UpdateOrganicReply))]
[JsonSerializable(typeof(TestMethodReply))]
[JsonSerializable(typeof(MapReply))]
[JsonSerializable(typeof(RollReply))]
[JsonSerializable(typeof(LuckyPokerReply))]
[JsonSerializable(typeof(LuckyFruitReply))]
[JsonSerializable(typeof(GuessCashReply))]
[JsonSerializable(typeof(GuessGoldReply))]
[JsonSerializable(typeof(GuessClaimReply))]
[JsonSerializable(typeof(RedeemShopReply))]
[JsonSerializable(typeof(RedeemReply))]
[JsonSerializable(typeof(DiceShopReply))]
[JsonSerializable(typeof(RedeemHistoryReply))]
[JsonSerializable(typeof(NewRedeemListReply))]
[JsonSerializable(typeof(SignInDataReply))]
[JsonSerializable(typeof(RewardReply))]
[JsonSerializable(typeof(SignInReply))]
[JsonSerializable(typeof(ScratchCardReply))]
[JsonSerializable(typeof(WheelReply))]
[JsonSerializable(typeof(RewardData))]
[JsonSerializable(typeof(List<RewardData>))]
[JsonSerializable(typeof(MapData))]
[JsonSerializable(typeof(LoginData))]
public sealed partial class GameWireJson : JsonSerializerContext
{
    /// <summary>
    /// The writer's settings: the generated ones, with the members of the client's record classes in the
    /// order the server has always sent them, base class first ("id", "amount", then "type"...). The
    /// classes carry no order of their own because the client also logs and stores them with its own settings.
    /// </summary>
    // Built on first use: the generated part's static Default may not be set yet while this part's fields are.
    public static JsonSerializerOptions WriterOptions => writerOptions ??= new JsonSerializerOptions(Default.Options)
    {
        TypeInfoResolver = Default.WithAddedModifier(BaseMembersFirst),
    };

    private static JsonSerializerOptions? writerOptions;

    /// <summary>The answer as UTF-8 JSON, written by its own record type.</summary>
    public static byte[] Write(GameReply reply) => JsonSerializer.SerializeToUtf8Bytes(reply, reply.GetType(), WriterOptions);

    private static void BaseMembersFirst(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || !typeof(Data_Base).IsAssignableFrom(info.Type)) return;
        foreach (var property in info.Properties)
        {
            var declaring = (property.AttributeProvider as System.Reflection.MemberInfo)?.DeclaringType
                            ?? info.Type.GetField(property.Name)?.DeclaringType;
            if (declaring is not null) property.Order = Depth(declaring);
        }
    }

    private static int Depth(Type type)
    {
        int depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType) depth++;
        return depth;
    }

    public static string WriteText(GameReply reply) => System.Text.Encoding.UTF8.GetString(Write(reply));

    /// <summary>An answer object read as its record; null when it is absent or is not that record.</summary>
    public static T? Read<T>(JsonNode? answer, JsonTypeInfo<T> record) where T : class
    {
        if (answer is null) return null;
        try
        {
            return answer.Deserialize(record);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
