using System.Globalization;

namespace DiceTrail.Game;

/// <summary>The dice shop's rules, apart from the form: which packs are listed and how they read.</summary>
public static class DiceShopRules
{
    /// <summary>The configuration's dice packs paid in one currency, in configuration order.</summary>
    public static List<CardsShopData> Packs(CardsShopData[]? shop, int costType) =>
        shop?.Where(p => p != null && p.cost_type == costType).ToList() ?? [];

    /// <summary>The dice a pack shows: its amount cut to a whole number.</summary>
    public static string AmountText(CardsShopData pack) => ((int)pack.amount).ToString(CultureInfo.CurrentCulture);

    /// <summary>The dice a confirmed pack adds: its amount rounded, halves away from zero.</summary>
    public static int DiceGained(CardsShopData pack) => UtilityExtension.ValueFormater.RoundToInt(pack.amount);

    public static string CostText(CardsShopData pack) =>
        string.Format(CultureInfo.CurrentCulture, "<sprite={0}>{1}", pack.cost_type - 1,
            pack.cost_type == RewardType.Coins ? pack.cost.ToString("N0", CultureInfo.CurrentCulture) : pack.cost.ToString(CultureInfo.CurrentCulture));

    public static bool CanAfford(CardsShopData pack)
    {
        float balance = pack.cost_type == RewardType.Tokens ? GF.UserData.USD_FLOAT : GF.UserData.COINS;
        return !(balance < pack.cost);
    }

    /// <summary>The question before paying, in the pack's own currency.</summary>
    public static string Question(CardsShopData pack) => pack.cost_type == RewardType.Coins
        ? "Are you sure you want to buy these dice with coins?"
        : "Are you sure to redeem dices with tokens?";

    public static string TooPoor(CardsShopData pack) => pack.cost_type == RewardType.Coins ? "Not enough coins." : "No enough tokens.";
}
