/*
 * Holds a colour as four floats and converts it to and from bytes, hex text and names.
 * TryParseHtml reads text after a leading # as hex digits and sends other text to TryFromName.
 * ToHtml goes the other way through the byte properties, which round and clamp. The constructor,
 * the product and Lerp do not clamp, so channels can lie outside 0..1 until they are turned into
 * bytes.
 */
using System.Globalization;

namespace DiceTrail.Framework.Rendering;

/// <summary>Linear RGBA colour with float channels in 0..1.</summary>
public readonly struct Color : IEquatable<Color>
{
    public readonly float R;
    public readonly float G;
    public readonly float B;
    public readonly float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Cyan = new(0, 1, 1);
    public static readonly Color Magenta = new(1, 0, 1);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Orange = FromBytes(255, 128, 0);
    public static readonly Color Purple = FromBytes(160, 32, 240);

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>
    /// Alpha is multiplied as well, so two colours with alpha 0.5 give 0.25.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// The factor is not clamped, so going from 0 to 1 with t = 1.5 gives 1.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name used in rich text.</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        ReadOnlySpan<char> s = text.AsSpan().Trim();
        // The blank check above leaves at least one character after trimming, so index 0 exists.
        if (s[0] != '#')
        {
            return TryFromName(s, out color);
        }

        s = s[1..];
        switch (s.Length)
        {
            case 3:
            case 4:
            {
                // Starts at 255 so that three digits leave the alpha opaque.
                Span<byte> v = stackalloc byte[4] { 255, 255, 255, 255 };
                for (int i = 0; i < s.Length; i++)
                {
                    if (!TryHexDigit(s[i], out int d))
                    {
                        return false;
                    }

                    // Multiplying by 17 repeats the digit: 8 becomes 136 (0x88) and F becomes 255
                    // (0xFF).
                    v[i] = (byte)(d * 17);
                }

                color = FromBytes(v[0], v[1], v[2], v[3]);
                return true;
            }
            case 6:
            case 8:
            {
                if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint packed))
                {
                    return false;
                }

                if (s.Length == 6)
                {
                    // Shifts the six digits up and fills in an opaque alpha, so both lengths share
                    // the unpacking below: FF8000 becomes FF8000FF.
                    packed = (packed << 8) | 0xFF;
                }

                color = FromBytes((byte)(packed >> 24), (byte)(packed >> 16), (byte)(packed >> 8), (byte)packed);
                return true;
            }
            default:
                return false;
        }
    }

    public string ToHtml() => $"#{R8:X2}{G8:X2}{B8:X2}{A8:X2}";

    private static bool TryFromName(ReadOnlySpan<char> name, out Color color)
    {
        color = name.ToString().ToLowerInvariant() switch
        {
            "white" => White,
            "black" => Black,
            "red" => Red,
            "green" => Green,
            "blue" => Blue,
            "yellow" => Yellow,
            "cyan" => Cyan,
            "magenta" => Magenta,
            "grey" or "gray" => Grey,
            "orange" => Orange,
            "purple" => Purple,
            "clear" => Clear,
            _ => default,
        };
        // Unknown names yield the default value, which equals Clear, so only the name itself can
        // tell a real "clear" from a failure.
        return !color.Equals(default) || name.Equals("clear", StringComparison.OrdinalIgnoreCase);
    }

    private static bool TryHexDigit(char c, out int value)
    {
        value = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
        return value >= 0;
    }

    /// <summary>
    /// Rounds first and clamps after: 0.5 gives 127.5 and so 128, 1.2 gives 306 and so 255, and
    /// -0.1 ends at 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Compares the exact floats, so channels of 0.5 and 128/255 are unequal although both become
    /// byte 128 and print the same text.
    /// </summary>
    public bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override bool Equals(object? obj) => obj is Color c && Equals(c);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public override string ToString() => ToHtml();
}
