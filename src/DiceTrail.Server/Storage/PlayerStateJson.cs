using System.Text.Json;
using System.Text.Json.Serialization;

namespace DiceTrail.Server.Storage;

/// <summary>
/// How the state document is stored: snake_case members, those at their zero value left out (which keeps rows
/// small). Generated at build time, so writing a document on every request needs no reflection.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(PlayerState))]
internal sealed partial class PlayerStateJson : JsonSerializerContext
{
    public static byte[] Write(PlayerState state) => JsonSerializer.SerializeToUtf8Bytes(state, Default.PlayerState);

    public static PlayerState Read(ReadOnlySpan<byte> utf8) => JsonSerializer.Deserialize(utf8, Default.PlayerState) ?? new PlayerState();
}

/// <summary>
/// A state document on its way to the players table, in UTF-8 as it is stored. <see cref="Source"/> is the object
/// it was written from, when nothing changes that object afterwards, so the store may hand it to the player's
/// next request instead of reading the text again.
/// </summary>
public sealed class StateDocument(byte[] utf8, PlayerState? source)
{
    public byte[] Utf8 { get; } = utf8;
    public PlayerState? Source { get; } = source;

    /// <summary>The document as text, for drivers that bind text columns from strings.</summary>
    public string Text() => System.Text.Encoding.UTF8.GetString(Utf8);
}
