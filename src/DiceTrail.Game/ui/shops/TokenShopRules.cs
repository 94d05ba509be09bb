using System.Globalization;

namespace DiceTrail.Game;

/// <summary>One gift of the token shop page, built on the device; amounts travel as text.</summary>
public sealed record NewShopData(string acfgId, int gainType, string gainValue, int type, int finishStatus, string value, string rules)
{
    public const int Tokens = 1;
    public const int Coins = 2;
    public const int Puzzle = 3;

    public bool IsDone => finishStatus == 1;
}

/// <summary>How far a gift's target is: the slider's text and fill.</summary>
public readonly record struct GiftProgress(string Text, float Fill);

/// <summary>The token shop page's rules: its three gifts and how far the player's balances are from them.</summary>
public static class TokenShopRules
{
    private const string PuzzleRules =
        "ACR1_ACR2_ACR3_ACR4_ACR5_ACR6_ACR7_ACR8_ACR9_ACR10_ACR11_ACR12_ACR13_ACR14_ACR15_ACR16_ACR17_ACR18_ACR19_ACR20_" +
        "ACR21_ACR22_ACR23_ACR24_ACR25_ACR26_ACR27_ACR28_ACR29_ACR30_ACR31_ACR32_ACR33_ACR34_ACR35_ACR36";

    public const string RedeemedText = "Redeemed";
    public const string CoinsShortText = "You need {0} more tokens are required to redeem a gift.";
    public const string TokensShortText = "You need {0:N2} more tokens are required to redeem a gift.";
    public const string ReachedText = "You have reached the target! Redeem your gift card in the REDEEM shop.";

    /// <summary>The puzzle gift first (it has no entry), then coins and tokens with the balances as text.</summary>
    public static List<NewShopData> Build(long coins, int cents) =>
    [
        new("CAA4", 1, "1000", NewShopData.Puzzle, 0, string.Empty, PuzzleRules),
        new("CAA5", 1, "10", NewShopData.Coins, 0, coins.ToString(CultureInfo.InvariantCulture), "10000000"),
        new("CAA6", 1, "100", NewShopData.Tokens, 0, cents.ToString(CultureInfo.InvariantCulture), "100"),
    ];

    public static bool HasEntry(NewShopData item) => item.type is NewShopData.Coins or NewShopData.Tokens;

    /// <summary>The target in the balance's own unit: coins, or cents for tokens (the rule is in dollars).</summary>
    public static long Target(NewShopData item)
    {
        double rule = double.TryParse(item.rules, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) ? r : 0;
        return item.type == NewShopData.Tokens ? new Cents((long)Math.Round(rule * 100, MidpointRounding.AwayFromZero)).Value
            : (long)Math.Round(rule, MidpointRounding.AwayFromZero);
    }

    public static long Current(NewShopData item) =>
        long.TryParse(item.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public static GiftProgress Progress(NewShopData item)
    {
        long target = Target(item), current = Current(item);
        float fill = target > 0 ? Math.Clamp((float)((double)current / target), 0f, 1f) : 1f;
        if (item.IsDone) return new GiftProgress(RedeemedText, fill);
        string text = item.type == NewShopData.Tokens
            ? string.Format(CultureInfo.CurrentCulture, "{0}<color=yellow>/{1}</color>", new Cents(current).Dollars, new Cents(target).Dollars)
            : string.Format(CultureInfo.CurrentCulture, "{0}<color=yellow>/{1}</color>", current, target);
        return new GiftProgress(text, fill);
    }

    /// <summary>What a press tells the player: how much is missing, or that the target is reached; null for a redeemed gift.</summary>
    public static string? PressToast(NewShopData item, Func<string, string> local)
    {
        if (item.IsDone) return null;
        long missing = Target(item) - Current(item);
        if (missing <= 0) return local(ReachedText);
        return item.type == NewShopData.Tokens
            ? string.Format(CultureInfo.CurrentCulture, local(TokensShortText), new Cents(missing).Dollars)
            : string.Format(CultureInfo.CurrentCulture, local(CoinsShortText), missing);
    }
}
