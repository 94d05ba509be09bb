using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace DiceTrail.Protocol;

/// <summary>
/// A token amount in whole hundredths of a dollar, the only way tokens are counted, stored and sent.
/// The configuration speaks dollars; they become cents here, rounded once, halves away from zero.
/// </summary>
[JsonConverter(typeof(CentsJsonConverter))]
public readonly record struct Cents(long Value) : IComparable<Cents>
{
    public static readonly Cents Zero = new(0);

    // Decimal arithmetic keeps a configured 0.145 at 14.5 cents (binary floating point makes it 14.4999...).
    private const double DecimalSafe = 7.9e26;

    /// <summary>A configured dollar amount, times an optional multiplier, as cents.</summary>
    public static Cents FromDollars(double dollars, double multiplier = 1)
    {
        double product = dollars * multiplier;
        if (!double.IsFinite(product)) throw new ArgumentOutOfRangeException(nameof(dollars), "not a finite amount");
        if (Math.Abs(product) >= DecimalSafe / 100)
            return new Cents(checked((long)Math.Round(product * 100, MidpointRounding.AwayFromZero)));
        return new Cents(checked((long)Math.Round((decimal)dollars * (decimal)multiplier * 100m, MidpointRounding.AwayFromZero)));
    }

    /// <summary>The client's single-precision amounts: each is taken at the digits it was written with.</summary>
    public static Cents FromDollars(float dollars, float multiplier)
    {
        if (!float.IsFinite(dollars) || !float.IsFinite(multiplier))
            throw new ArgumentOutOfRangeException(nameof(dollars), "not a finite amount");
        return FromDollars((double)(decimal)dollars, (double)(decimal)multiplier);
    }

    public decimal Dollars => Value / 100m;

    /// <summary>The dollars for layout and arithmetic on screen; never fed back into a balance.</summary>
    public float DollarsFloat => (float)Dollars;

    /// <summary>Dollars with two decimals and group separators ("N2").</summary>
    public string ToDollarText(IFormatProvider? culture = null) => Dollars.ToString("N2", culture ?? CultureInfo.CurrentCulture);

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);

    public int CompareTo(Cents other) => Value.CompareTo(other.Value);

    public static Cents operator +(Cents a, Cents b) => new(checked(a.Value + b.Value));
    public static Cents operator -(Cents a, Cents b) => new(checked(a.Value - b.Value));
    public static bool operator <(Cents a, Cents b) => a.Value < b.Value;
    public static bool operator >(Cents a, Cents b) => a.Value > b.Value;
    public static bool operator <=(Cents a, Cents b) => a.Value <= b.Value;
    public static bool operator >=(Cents a, Cents b) => a.Value >= b.Value;

    /// <summary>
    /// A count of cents as a server writes it: a number or numeric text; a fraction is rounded halves away
    /// from zero. False for anything else.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Cents cents)
    {
        cents = Zero;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole))
        {
            cents = new Cents(whole);
            return true;
        }
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d)
            || Math.Abs(d) >= 9.2e18) return false;
        cents = new Cents((long)Math.Round(d, MidpointRounding.AwayFromZero));
        return true;
    }
}

/// <summary>Cents travel as a plain JSON number; a reader also takes numeric text, as the client always has.</summary>
public sealed class CentsJsonConverter : JsonConverter<Cents>
{
    public override Cents Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var whole)) return new Cents(whole);
        string? text = reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString(),
            JsonTokenType.Number => System.Text.Encoding.UTF8.GetString(reader.HasValueSequence
                ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan),
            _ => null,
        };
        if (text is not null && Cents.TryParse(text, out var cents)) return cents;
        throw new JsonException("not an amount of cents");
    }

    public override void Write(Utf8JsonWriter writer, Cents value, JsonSerializerOptions options) => writer.WriteNumberValue(value.Value);
}
