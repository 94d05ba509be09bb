/*
 * Checks that EnvelopeCipher reads back what it enciphers, as hex text and as reply bytes, and
 * that it refuses malformed input. The two readers fail differently: TryDecipherHex returns null,
 * while DecipherHexText throws. One static Cipher serves the tests, including the one that uses it
 * from several threads at once.
 */
using System.Security.Cryptography;
using System.Text;
using DiceTrail.Protocol;

namespace DiceTrail.Server.Tests.Protocol;

/// <summary>The one envelope both ends speak: the server's strict reading and the client's reading of replies.</summary>
public class EnvelopeCipherTests
{
    private static readonly EnvelopeCipher Cipher = new("QmTrLpKe");

    [Theory]
    [InlineData("{\"status\":200}")]
    [InlineData("héllo 骰子")]
    [InlineData("")]
    public void What_one_end_enciphers_the_other_reads(string plain)
    {
        var hex = Cipher.EncipherToHex(plain);
        Assert.Equal(plain, Cipher.DecipherHexText(hex));
        // DecipherHexText accepts lowercase digits and ignores a lone digit at the end;
        // TryDecipherHex refuses an odd length.
        Assert.Equal(plain, Cipher.DecipherHexText(hex.ToLowerInvariant() + "F"));
        Assert.Equal(plain, Encoding.UTF8.GetString(Cipher.TryDecipherHex(Encoding.ASCII.GetBytes(hex))!));
        Assert.Equal(plain, Cipher.DecipherReply(Cipher.EncipherReply(Encoding.UTF8.GetBytes(plain))));
    }

    [Theory]
    [InlineData("odd length")]
    [InlineData("not hex")]
    [InlineData("part block")]
    [InlineData("bad padding")]
    public void The_server_refuses_a_malformed_body_instead_of_guessing(string fault)
    {
        var hex = Cipher.EncipherToHex("{\"uuid\":\"x\"}");
        // Each arm spoils one thing. The last keeps the length and the digits valid, so only what
        // the final eight bytes decipher to can give the fault away.
        var body = fault switch
        {
            "odd length" => hex + "A",
            "not hex" => "ZZ" + hex[2..],
            "part block" => hex[..^2],
            _ => hex[..^16] + Convert.ToHexString(new byte[8]),
        };
        Assert.Null(Cipher.TryDecipherHex(Encoding.ASCII.GetBytes(body)));
    }

    [Fact]
    public void The_client_reports_why_a_reply_does_not_decipher()
    {
        Assert.Throws<FormatException>(() => Cipher.DecipherHexText("GG" + Cipher.EncipherToHex("x")[2..]));
        // These are valid hex digits but only four bytes, less than a block, so the failure comes
        // from the cipher and not from the hex reading.
        Assert.Throws<CryptographicException>(() => Cipher.DecipherHexText("00112233"));
        Assert.Throws<ArgumentException>(() => new EnvelopeCipher("short"));
    }

    [Fact]
    public void Concurrent_requests_each_get_their_own_answer()
    {
        // Each number makes a different text, so state mixed up between threads would show as a
        // wrong answer or an exception.
        var results = Enumerable.Range(0, 2000).AsParallel().Select(i =>
        {
            var text = $"{{\"n\":{i}}}";
            return Cipher.DecipherReply(Cipher.EncipherReply(Encoding.UTF8.GetBytes(text))) == text;
        }).ToArray();
        Assert.All(results, Assert.True);
    }
}
