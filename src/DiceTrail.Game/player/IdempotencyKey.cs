using System.Security.Cryptography;

namespace DiceTrail.Game;

/// <summary>Keys of the Idempotency-Key header: one per logical request, kept when the player repeats it.</summary>
public static class IdempotencyKey
{
    /// <summary>128 random bits as 32 lowercase hexadecimal digits.</summary>
    public static string New() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}
