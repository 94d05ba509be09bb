using System.Globalization;

namespace DiceTrail.Game;

/// <summary>How a skin of the theme shop stands for the player: not owned, owned, or the one in use.</summary>
public enum SkinState
{
    Buy,
    Use,
    InUse,
}

/// <summary>The theme shop's rules, apart from the form: which skins are listed, their labels and prices.</summary>
public static class ThemeShopRules
{
    public const int MapTheme = 1;
    public const int RoleSkin = 2;

    // Hue shifts of the entry button, as fractions of a turn.
    private const float InUseHue = 0.32f;
    private const float UseHue = -0.35f;

    /// <summary>The configuration's skins of one type, in configuration order.</summary>
    public static List<ThemeShopData> Entries(ThemeShopData[]? shop, int skinType) =>
        shop?.Where(s => s != null && s.skin_type == skinType).ToList() ?? [];

    public static int InUseId(int skinType) => skinType == RoleSkin ? GF.UserData.ROLE_ID : GF.UserData.THEME_ID;

    public static SkinState StateOf(ThemeShopData skin, IReadOnlyCollection<int> owned, int inUseId) =>
        !owned.Contains(skin.id) ? SkinState.Buy : skin.id == inUseId ? SkinState.InUse : SkinState.Use;

    public static string Label(SkinState state) => state switch
    {
        SkinState.Buy => "BUY",
        SkinState.InUse => "IN USE",
        _ => "USE",
    };

    /// <summary>The entry button's hue shift in degrees (the kit's orange turns green for "IN USE", violet for "USE").</summary>
    public static float HueDegrees(SkinState state) => state switch
    {
        SkinState.InUse => InUseHue * 360f,
        SkinState.Use => UseHue * 360f,
        _ => 0f,
    };

    public static bool IsFree(ThemeShopData skin) => skin.amount < 0.001f;

    /// <summary>"FREE", or the price with its currency's inline icon.</summary>
    public static string PriceText(ThemeShopData skin) =>
        IsFree(skin) ? "FREE" : string.Format(CultureInfo.CurrentCulture, "<sprite={0}>{1}", skin.type - 1, PriceNumber(skin));

    /// <summary>Coins with group separators; tokens as dollars with two decimals.</summary>
    public static string PriceNumber(ThemeShopData skin) =>
        skin.type == RewardType.Coins ? skin.amount.ToString("N0", CultureInfo.CurrentCulture) : UtilityExtension.ValueFormater.ToUsd(skin.amount);

    /// <summary>The price may equal the balance; only a price above it is refused before asking the server.</summary>
    public static bool CanAfford(ThemeShopData skin)
    {
        float balance = skin.type == RewardType.Tokens ? GF.UserData.USD_FLOAT : GF.UserData.COINS;
        return !(skin.amount > balance);
    }

    /// <summary>The picture of an entry: the board background of a theme, the large token of a role.</summary>
    public static string PreviewTexture(ThemeShopData skin) =>
        string.Format(CultureInfo.InvariantCulture, "map/{0}{1}.png", skin.icon_name, skin.skin_type == RoleSkin ? "_big" : string.Empty);
}
