/*
 * Checks the game's text scrambling helpers: DES to and from hexadecimal text, and XOR with a
 * repeating key to Base64. Fixed vectors pin the exact output, so a change that merely still
 * round-trips would fail here. The failure tests capture the log, because these helpers report an
 * error and return a value instead of throwing.
 */
namespace DiceTrail.Game.Tests.Entry;

public class CipherTests
{
    /// <summary>
    /// DES needs exactly eight key bytes, so this must stay eight ASCII characters. The vectors
    /// below hold for this key only.
    /// </summary>
    private const string Key = "QmTrLpKe";

    // Vectors produced with `openssl enc -des-cbc` using the key bytes as key and IV.
    [Theory]
    [InlineData("{\"uuid\":\"abc\",\"status\":200}", "ABD040EF18D66ADABF7062337CBCC74EA6543FAA91B15B17C4E6AF5E67679182")]
    [InlineData("", "EC8DCCC37609FF57")]
    [InlineData("héllo 骰子", "719F5188A1117A153EB6AD19132046D0")]
    public void DES_matches_an_independent_implementation(string plain, string cipher)
    {
        Assert.Equal(cipher, UtilityExtension.DES.Encrypt(plain, Key));
        Assert.Equal(plain, UtilityExtension.DES.Decrypt(cipher, Key));
        // Hexadecimal digits must be accepted in either case, although Encrypt writes capitals.
        Assert.Equal(plain, UtilityExtension.DES.Decrypt(cipher.ToLowerInvariant(), Key));
    }

    [Fact]
    public void DES_ignores_an_odd_trailing_digit()
    {
        Assert.Equal("", UtilityExtension.DES.Decrypt("EC8DCCC37609FF57" + "A", Key));
        // 33 digits give 16 whole bytes and the last digit is dropped. The 13 bytes of UTF-8 text
        // fill those two blocks with padding.
        Assert.Equal("héllo 骰子", UtilityExtension.DES.Decrypt("719F5188A1117A153EB6AD19132046D0F", Key));
    }

    /// <summary>
    /// Losing a digit leaves 15, hence 7 whole bytes, which is not a full block.
    /// </summary>
    [Theory]
    [InlineData("EC8DCCC37609FFZ7")] // not hexadecimal
    [InlineData("C8DCCC37609FF57")]  // first digit lost: wrong block length
    [InlineData("00112233445566778899AABBCCDDEEFF")] // bad padding
    [InlineData(" EC8DCCC37609FF5")]
    public void DES_decrypt_failures_log_and_give_empty_text(string cipher)
    {
        using var log = new CapturedLog();
        Assert.Equal("", UtilityExtension.DES.Decrypt(cipher, Key));
        Assert.Contains(log.Errors, line => line.StartsWith("解密失败:"));
    }

    [Fact]
    public void DES_encrypt_with_a_bad_key_logs_and_gives_empty_text()
    {
        using var log = new CapturedLog();
        Assert.Equal("", UtilityExtension.DES.Encrypt("data", "short"));
        Assert.Contains(log.Errors, line => line.StartsWith("加密失败:"));
    }

    /// <summary>
    /// Each byte is combined with the key byte at the same position, starting over when the key
    /// ends: h (0x68) with p (0x70) gives 0x18, the first byte behind "GB0a".
    /// </summary>
    [Theory]
    [InlineData("https://store.example/r?u=1&c=50", "pinebark", "GB0aFRFbXUQDHQEXB08XExEEHgkHTgBUBVRfQwFcR1s=")]
    [InlineData("abc", "", "YWJj")]
    [InlineData("", "pinebark", "")]
    public void XorToBase64_scrambles_utf8_bytes_with_the_repeating_key(string data, string key, string expected) =>
        Assert.Equal(expected, UtilityExtension.XOR.XorToBase64(data, key));
}
