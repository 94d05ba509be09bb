using System.Security.Cryptography;
using DiceTrail.Server.Storage;

namespace DiceTrail.Server.Protocol;

/// <summary>A reused Idempotency-Key whose request differs from the one it first came with; answered 422.</summary>
public sealed class KeyReusedException() : Exception("idempotency key reused with another request body");

/// <summary>When a stored reply may be replayed for a repeated Idempotency-Key.</summary>
public static class StoredReplies
{
    public const int KeyReusedStatus = StatusCodes.Status422UnprocessableEntity;

    public static string BodyHash(ReadOnlySpan<byte> body) => Convert.ToHexString(SHA256.HashData(body));

    /// <summary>
    /// The stored reply, when it answered this endpoint and this body; a repeat from an older server, stored
    /// without its body's hash, is replayed as before.
    /// </summary>
    public static string Replay(StoredReply stored, string endpoint, string bodyHash)
    {
        if (stored.Endpoint != endpoint) throw new BadInputException("idempotency key reused for another endpoint");
        if (stored.BodyHash is not null && stored.BodyHash != bodyHash) throw new KeyReusedException();
        return stored.Reply;
    }
}
