using System.Globalization;
using System.Text.RegularExpressions;

namespace DiceTrail.Game;

/// <summary>
/// The redeem shop's arithmetic: whether a balance covers a price and what is still missing. Token
/// balances are whole cents and prices dollars, so token prices are compared in cents: a balance of exactly
/// the price must be enough, which a float product of cents and 0.01 cannot promise.
/// </summary>
public static class RedeemRules
{
    public const int CollectionCostType = 5;

    public static bool IsTokenPriced(CardsShopData item) => item.cost_type == RewardType.Tokens;

    /// <summary>The price in cents, rounded half away from zero.</summary>
    public static long PriceCents(CardsShopData item) => (long)Math.Round((double)item.cost * 100, MidpointRounding.AwayFromZero);

    public static bool Covers(CardsShopData item, int usdCents, long coins) =>
        IsTokenPriced(item) ? usdCents >= PriceCents(item) : coins >= (double)item.cost;

    /// <summary>How far the balance covers the price, 0 to 1 (a free item is covered).</summary>
    public static float Coverage(CardsShopData item, int usdCents, long coins)
    {
        if (item.cost <= 0) return 1f;
        double balance = IsTokenPriced(item) ? usdCents * 0.01 : coins;
        return (float)Math.Clamp(balance / item.cost, 0, 1);
    }

    /// <summary>The entry's balance against the price: "balance/price" with the cost's icon; null for other cost types.</summary>
    public static string? EntryText(CardsShopData item, int usdCents, long coins) =>
        item.cost_type switch
        {
            RewardType.Coins => string.Format(CultureInfo.CurrentCulture, "<sprite={0}>{1:N0}/<sprite={0}>{2:N0}", 1, coins,
                (long)Math.Truncate((double)item.cost)),
            RewardType.Tokens => string.Format(CultureInfo.CurrentCulture, "<sprite={0}>{1:N2}/<sprite={0}>{2:N2}", 0, usdCents * 0.01m,
                (decimal)item.cost),
            _ => null,
        };

    /// <summary>The toast for a price the balance does not cover; <paramref name="localize"/> looks up the format.</summary>
    public static string MissingText(CardsShopData item, int usdCents, long coins, Func<string, string> localize)
    {
        if (IsTokenPriced(item))
        {
            decimal missing = (PriceCents(item) - usdCents) * 0.01m;
            return string.Format(CultureInfo.CurrentCulture, localize("You need <sprite={0}>{1} more to cash out ${2}"), 0,
                missing.ToString("N2", CultureInfo.CurrentCulture), Dollars(item.amount));
        }
        long still = (long)Math.Round((double)item.cost, MidpointRounding.AwayFromZero) - coins;
        return string.Format(CultureInfo.CurrentCulture, localize("You still need at least <sprite={0}>{1}\nto redeem a gift card"),
            item.cost_type - 1, still.ToString("N0", CultureInfo.CurrentCulture));
    }

    /// <summary>The price after the cost's icon: coins as whole numbers, dollars with two decimals.</summary>
    public static string PriceText(CardsShopData item) =>
        string.Format(CultureInfo.CurrentCulture, "<sprite={0}>{1}", item.cost_type - 1,
            item.cost_type == RewardType.Coins ? ((double)item.cost).ToString("N0", CultureInfo.CurrentCulture)
                : ((decimal)item.cost).ToString("N2", CultureInfo.CurrentCulture));

    /// <summary>A face value: whole dollars without decimals ("$25" on a card), otherwise two.</summary>
    public static string Dollars(float amount)
    {
        decimal value = (decimal)amount;
        return value.ToString(value == decimal.Truncate(value) ? "N0" : "N2", CultureInfo.CurrentCulture);
    }

    /// <summary>A complete collection set (every item owned), or true for items that are not sets.</summary>
    public static bool IsCollectionComplete(CardsShopData item, IReadOnlyCollection<int> owned) =>
        item.items == null || item.items.All(owned.Contains);
}

/// <summary>The address check of the e-mail dialog, the same pattern the game server applies.</summary>
public static partial class EmailRules
{
    public const int MaxLength = 254;

    [GeneratedRegex(@"^\w+([-+.']\w+)*@\w+([-.]\w+)*\.\w+([-.]\w+)*$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, 200)]
    private static partial Regex Pattern();

    public static bool IsEmail(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength) return false;
        try
        {
            return Pattern().IsMatch(text);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    /// <summary>Both entries equal (case matters) and the first an address.</summary>
    public static bool CheckInput(string? first, string? second) => string.Equals(first, second, StringComparison.Ordinal) && IsEmail(first);
}
