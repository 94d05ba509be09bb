using System.Security.Cryptography;
using System.Text;

namespace DiceTrail.Protocol;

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

    /// <exception cref="ArgumentException">The key is not 8 bytes of UTF-8.</exception>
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

    /// <summary>
    /// The server's reading of a request body: null unless it is an even run of hex digits forming whole
    /// blocks with good padding.
    /// </summary>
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

    /// <summary>
    /// The client's reading of a reply's hex text: pairs from the start, an odd last digit ignored.
    /// </summary>
    /// <exception cref="FormatException">A pair holds a character that is not a hex digit.</exception>
    /// <exception cref="CryptographicException">A bad length or bad padding.</exception>
    public string DecipherHexText(string hex)
    {
        var cipher = new byte[hex.Length / 2];
        for (int i = 0; i < cipher.Length; i++)
        {
            int hi = HexValue(hex[2 * i]), lo = HexValue(hex[2 * i + 1]);
            if ((hi | lo) < 0)
                throw new FormatException($"'{(hi < 0 ? hex[2 * i] : hex[2 * i + 1])}' is not a hexadecimal digit.");
            cipher[i] = (byte)((hi << 4) | lo);
        }
        return Encoding.UTF8.GetString(_des.Value!.DecryptCbc(cipher, _key, PaddingMode.PKCS7));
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

    /// <summary>Enciphers text into bare uppercase hex (what a client sends as a request body).</summary>
    public string EncipherToHex(string text) =>
        Convert.ToHexString(_des.Value!.EncryptCbc(Encoding.UTF8.GetBytes(text), _key, PaddingMode.PKCS7));

    /// <summary>Deciphers a reply text strictly: drop the first character, decipher the rest; null when it does not.</summary>
    public string? DecipherReply(string reply)
    {
        if (reply.Length < 2) return null;
        var plain = TryDecipherHex(Encoding.ASCII.GetBytes(reply[1..]));
        return plain is null ? null : Encoding.UTF8.GetString(plain);
    }

    private static int HexValue(int c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'A' and <= 'F' => c - 'A' + 10,
        >= 'a' and <= 'f' => c - 'a' + 10,
        _ => -1,
    };
}
