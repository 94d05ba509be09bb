using System.Security.Cryptography;
using System.Text;

namespace DiceTrail.Server.Protocol;

/// <summary>
/// The game envelope: hex text of DES-CBC (PKCS#7, key = IV) over UTF-8 JSON. Thread-safe; each thread keeps
/// its own cipher object because the one-shot methods share internal state.
/// </summary>
public sealed class EnvelopeCipher
{
    /// <summary>What precedes the hex text of every reply; the client drops one character, whatever it is.</summary>
    public const char ReplyPrefix = 'D';

    private readonly byte[] _key;
    private readonly ThreadLocal<DES> _des;

    public EnvelopeCipher(string key)
    {
        _key = Encoding.UTF8.GetBytes(key ?? "");
        if (_key.Length != 8) throw new ArgumentException("The envelope key must be 8 bytes of UTF-8.", nameof(key));
        var keyCopy = _key;
        _des = new ThreadLocal<DES>(() =>
        {
            var des = DES.Create();
            des.Key = keyCopy;
            return des;
        });
    }

    /// <summary>Deciphers hex text; null when it is not an even run of hex digits or the padding is wrong.</summary>
    public byte[]? TryDecipherHex(ReadOnlySpan<byte> hexAscii)
    {
        if (hexAscii.Length == 0 || (hexAscii.Length & 1) != 0) return null;
        int n = hexAscii.Length / 2;
        // Cipher text is whole DES blocks.
        if ((n & 7) != 0) return null;
        byte[] cipher = n <= 4096 ? new byte[n] : GC.AllocateUninitializedArray<byte>(n);
        for (int i = 0; i < n; i++)
        {
            int hi = HexValue(hexAscii[2 * i]), lo = HexValue(hexAscii[2 * i + 1]);
            if ((hi | lo) < 0) return null;
            cipher[i] = (byte)((hi << 4) | lo);
        }
        try
        {
            return _des.Value!.DecryptCbc(cipher, _key, PaddingMode.PKCS7);
        }
        catch (CryptographicException)
        {
            return null;
        }
    }

    /// <summary>Enciphers UTF-8 bytes and writes the reply text: the prefix character, then uppercase hex.</summary>
    public string EncipherReply(ReadOnlySpan<byte> plain)
    {
        var cipher = _des.Value!.EncryptCbc(plain, _key, PaddingMode.PKCS7);
        return string.Create(1 + cipher.Length * 2, cipher, static (span, c) =>
        {
            span[0] = ReplyPrefix;
            Convert.TryToHexString(c, span[1..], out _);
        });
    }

    /// <summary>Enciphers text into bare hex (what a client sends as a request body).</summary>
    public string EncipherToHex(string text) =>
        Convert.ToHexString(_des.Value!.EncryptCbc(Encoding.UTF8.GetBytes(text), _key, PaddingMode.PKCS7));

    /// <summary>Deciphers a reply text as the client does: drop the first character, decipher the rest.</summary>
    public string? DecipherReply(string reply)
    {
        if (reply.Length < 2) return null;
        var plain = TryDecipherHex(Encoding.ASCII.GetBytes(reply[1..]));
        return plain is null ? null : Encoding.UTF8.GetString(plain);
    }

    private static int HexValue(byte c) => c switch
    {
        >= (byte)'0' and <= (byte)'9' => c - '0',
        >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
        >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
        _ => -1,
    };
}
