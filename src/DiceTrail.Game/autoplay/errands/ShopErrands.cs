using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>
/// The bot's trips to the shops: it buys a board it can afford and puts a bought one in use, and looks in
/// the dice shop from the side menu.
/// </summary>
public static class ShopErrands
{
    public static readonly AutoplayErrand ThemeShop = new("theme shop", "THEME_STORE", state => state.FinishedMaps >= 1)
    {
        Play = NextThemeShopTag,
    };

    public static readonly AutoplayErrand DiceShop = new("dice shop", "MENU>DICE_SHOP", state => state.RunsInAll == 0)
    {
        Play = form => form.Logic is DiceShopDialog ? ShopLists.CloseTag : null,
    };

    /// <summary>
    /// Out of dice and of dice-wheel spins, a player buys a pack with coins rather than wait ten minutes a die:
    /// the bot does the same, so a long run never stalls on the dice recovery.
    /// </summary>
    public static readonly AutoplayErrand BuyDice = new("buy dice", "DICE_WHEEL",
        _ => GF.UserData.DICE <= 0 && GF.UserData.DICE_WHEEL <= 0 && AffordablePack() != null)
    {
        Play = form => form.Logic is DiceShopDialog
            ? (AffordablePack() is { } pack ? DiceShopDialog.PackTagPrefix + pack.id : ShopLists.CloseTag)
            : null,
        TimesPerMap = 10,
    };

    private static CardsShopData? AffordablePack() =>
        DiceShopRules.Packs(GF.UserData.ServerData.config_data?.dice_shop_data, RewardType.Coins)
            .Where(DiceShopRules.CanAfford).OrderBy(p => p.cost).FirstOrDefault();

    /// <summary>Buy the first affordable board; else wear a bought one while the free one is on; else leave.</summary>
    private static string? NextThemeShopTag(UIForm form)
    {
        if (form.Logic is not ThemeShopDialog shop) return null;
        var boards = shop.EntriesOf(ThemeShopRules.MapTheme);
        var buy = boards.FirstOrDefault(b => shop.StateOf(b) == SkinState.Buy && ThemeShopRules.CanAfford(b));
        if (buy != null) return ThemeShopDialog.EntryTagPrefix + buy.id;
        bool freeOneOn = boards.Count > 0 && shop.StateOf(boards[0]) == SkinState.InUse;
        var wear = boards.Skip(1).FirstOrDefault(b => shop.StateOf(b) == SkinState.Use);
        if (freeOneOn && wear != null) return ThemeShopDialog.EntryTagPrefix + wear.id;
        return ShopLists.CloseTag;
    }
}
