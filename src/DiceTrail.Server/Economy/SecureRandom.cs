using System.Security.Cryptography;

namespace DiceTrail.Server.Economy;

/// <summary>Every outcome the server decides is drawn here, from the system's cryptographic generator.</summary>
public static class SecureRandom
{
    /// <summary>A whole number in [min, maxExclusive).</summary>
    public static int Next(int min, int maxExclusive) => RandomNumberGenerator.GetInt32(min, maxExclusive);

    /// <summary>A chance test: true with probability p (0..1), in steps of one in a million.</summary>
    public static bool Chance(double p) => p > 0 && (p >= 1 || RandomNumberGenerator.GetInt32(1_000_000) < p * 1_000_000);

    /// <summary>Picks an item by its weight; weight 0 is never picked while some weight is positive.</summary>
    public static T Pick<T>(IReadOnlyList<T> items, Func<T, int> weight)
    {
        long total = 0;
        for (int i = 0; i < items.Count; i++) total += Math.Max(0, weight(items[i]));
        if (total <= 0) throw new InvalidOperationException("nothing to pick from");
        long r = total <= int.MaxValue ? RandomNumberGenerator.GetInt32((int)total) : RandomInt64(total);
        for (int i = 0; i < items.Count; i++)
        {
            r -= Math.Max(0, weight(items[i]));
            if (r < 0) return items[i];
        }
        return items[^1];
    }

    public static void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = RandomNumberGenerator.GetInt32(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    private static long RandomInt64(long maxExclusive)
    {
        Span<byte> b = stackalloc byte[8];
        RandomNumberGenerator.Fill(b);
        return (long)(BitConverter.ToUInt64(b) % (ulong)maxExclusive);
    }
}

public static class Money
{
    /// <summary>Rounds coins halves away from zero, as the client credits them; tokens go through <see cref="Cents"/>.</summary>
    public static long Round(double value) => (long)Math.Round(value, MidpointRounding.AwayFromZero);
}
