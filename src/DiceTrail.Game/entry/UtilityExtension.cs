using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace DiceTrail.Game;

public static partial class UtilityExtension
{
    /// <summary>How amounts, durations and masked names are written on screen (current culture).</summary>
    public static class ValueFormater
    {
        /// <summary>Nearest integer, halves away from zero.</summary>
        public static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.AwayFromZero);

        public static string ToCoins(int value)
        {
            var culture = CultureInfo.CurrentCulture;
            double amount = value;
            if (value >= 100_000_000) return (amount / 1_000_000).ToString("0.#M", culture);
            if (value >= 1_000_000) return (amount / 1_000_000).ToString("0.##M", culture);
            if (value >= 100_000) return (amount / 1_000).ToString("0K", culture);
            if (value >= 1_000) return (amount / 1_000).ToString("0.##K", culture);
            return value.ToString("#,0", culture);
        }

        public static string ToCoins(float value) => ToCoins(RoundToInt(value));

        /// <summary>
        /// An amount written out in full, as the balances are: thousands separators, and only the decimals it
        /// has ("1,500", "0.05", "12,345.5"). Every amount the game prints goes through here or through the
        /// fixed "N0"/"N2" formats, so the same number never reads two ways.
        /// </summary>
        public static string ToAmount(double value) => value.ToString("#,0.######", CultureInfo.CurrentCulture);

        public static string ToAmount(long value) => value.ToString("N0", CultureInfo.CurrentCulture);

        /// <summary>Dollars (hundredths already divided out) with two decimals and group separators.</summary>
        public static string ToUsd(float value) => string.Format(CultureInfo.CurrentCulture, "{0:N2}", value);

        /// <summary>A duration as hours, minutes and whole seconds; whole days are dropped.</summary>
        public static string ToTime(float seconds)
        {
            // A countdown fed a broken value shows zero instead of throwing mid-frame.
            if (!float.IsFinite(seconds) || Math.Abs(seconds) >= TimeSpan.MaxValue.TotalSeconds) seconds = 0;
            return TimeSpan.FromSeconds(seconds).ToString(@"hh\:mm\:ss", CultureInfo.CurrentCulture);
        }

        /// <summary>Masks the middle of a name: longer than 5 keeps the first three and last two, 3 to 5 keeps first and last.</summary>
        public static string HideChars(string text)
        {
            if (string.IsNullOrEmpty(text)) return text ?? string.Empty;
            int length = text.Length;
            int first, last;
            if (length > 5) (first, last) = (3, length - 3);
            else if (length >= 3) (first, last) = (1, length - 2);
            else return text;
            var chars = text.ToCharArray();
            for (int i = first; i <= last; i++) chars[i] = '*';
            return new string(chars);
        }
    }

    /// <summary>Asset names under which the resource manager finds each kind of asset.</summary>
    public static class Path
    {
        public const string Root = "Assets/MainGame";

        public static string GetDataTablePath(string name) => $"{Root}/DataTable/{name}.txt";
        public static string GetConfigPath(string name) => $"{Root}/Config/{name}.txt";
        public static string GetLanguagePath(string name) => $"{Root}/Language/{name}.json";
        public static string GetSoundPath(string name) => $"{Root}/Audio/{name}";
        public static string GetTexturePath(string name) => $"{Root}/Textures/{name}";
        public static string GetScenePath(string name) => $"{Root}/Scenes/{name}";
        public static string GetEntityPath(string name) => $"{Root}/Entity/{name}";
        public static string GetUIFormPath(string name) => $"{Root}/UI/{name}";
    }

    /// <summary>The scrambler of the redeem-store link.</summary>
    public static class XOR
    {
        public static string XorToBase64(string data, string key)
        {
            var bytes = Encoding.UTF8.GetBytes(data ?? string.Empty);
            var keyBytes = Encoding.UTF8.GetBytes(key ?? string.Empty);
            if (keyBytes.Length > 0)
            {
                for (int i = 0; i < bytes.Length; i++) bytes[i] ^= keyBytes[i % keyBytes.Length];
            }
            return Convert.ToBase64String(bytes);
        }
    }

    /// <summary>
    /// The game protocol's cipher (the shared envelope, see <see cref="EnvelopeCipher"/>). Failures are
    /// logged and give the empty text.
    /// </summary>
    public static class DES
    {
        // The game passes one key for its whole run; its cipher is built once (one reference, swapped whole).
        private sealed record KeyedCipher(string Key, EnvelopeCipher Cipher);
        private static KeyedCipher? cached;

        public static string Encrypt(string stringToEncrypt, string sKey)
        {
            try
            {
                return CipherFor(sKey).EncipherToHex(stringToEncrypt);
            }
            catch (Exception e) when (e is CryptographicException or ArgumentException)
            {
                DiceTrail.Framework.Logging.Log.Error(string.Format("加密失败:{0}", e.Message));
                return string.Empty;
            }
        }

        public static string Decrypt(string stringToDecrypt, string sKey)
        {
            try
            {
                return CipherFor(sKey).DecipherHexText(stringToDecrypt ?? throw new ArgumentNullException(nameof(stringToDecrypt)));
            }
            catch (Exception e) when (e is CryptographicException or ArgumentException or FormatException)
            {
                DiceTrail.Framework.Logging.Log.Error(string.Format("解密失败:{0}", e.Message));
                return string.Empty;
            }
        }

        private static EnvelopeCipher CipherFor(string sKey)
        {
            ArgumentNullException.ThrowIfNull(sKey);
            if (cached is { } current && current.Key == sKey) return current.Cipher;
            var cipher = new EnvelopeCipher(sKey);
            cached = new KeyedCipher(sKey, cipher);
            return cipher;
        }
    }
}
