using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace DiceTrail.Game;

/// <summary>How far a reply of the game server got through <see cref="ServerReply.Read"/>.</summary>
public enum ServerReplyOutcome
{
    /// <summary>One character or none: nothing to decipher.</summary>
    TooShort,
    /// <summary>The cipher text did not decipher (the cipher has logged why).</summary>
    Undecipherable,
    /// <summary>The plain text is not a JSON object with a "status" member.</summary>
    NotAnAnswer,
    /// <summary>An answer object with its status.</summary>
    Answer,
}

/// <summary>
/// Reads a game-server reply: one character of the server's choosing, then the hexadecimal cipher text
/// of a JSON object carrying "status".
/// </summary>
public static class ServerReply
{
    public static ServerReplyOutcome Read(string replyText, Func<string, string> decipher,
        out JsonObject? answer, out int status)
    {
        answer = null;
        status = 0;
        if (replyText.Length < 2) return ServerReplyOutcome.TooShort;

        var plain = decipher(replyText[1..]);
        if (plain.Length == 0) return ServerReplyOutcome.Undecipherable;

        JsonNode? statusNode = null;
        try
        {
            answer = JsonNode.Parse(plain) as JsonObject;
            // Members are read lazily: a repeated member name only shows up here.
            if (answer != null && !answer.TryGetPropertyValue("status", out statusNode)) answer = null;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            answer = null;
        }
        if (answer == null) return ServerReplyOutcome.NotAnAnswer;
        status = ReadStatus(statusNode);
        return ServerReplyOutcome.Answer;
    }

    // "status" may come as a number or as numeric text; anything that is not an integer reads as 0.
    private static int ReadStatus(JsonNode? node)
    {
        if (node is not JsonValue value) return 0;
        var text = value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : value.ToJsonString();
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
    }
}
