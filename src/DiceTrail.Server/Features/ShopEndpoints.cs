/*
 * Sells dice packs and skins by looking the requested id up in the configuration, so the price
 * comes from the server. Both handlers charge through session.Spend and report the new balances.
 */
using DiceTrail.Server.Content;
using DiceTrail.Server.Protocol;

namespace DiceTrail.Server.Features;

/// <summary>Dice packs and skins, priced from the configuration.</summary>
public static class ShopEndpoints
{
    public static void Map(GameRoutes routes) => routes
        .Map(RequestDataType.RedeemDice, RedeemDice)
        .Map(RequestDataType.BuyTheme, BuyTheme);

    private static Task<GameReply> RedeemDice(GameCall call)
    {
        int id = call.Request.GetInt("id");
        var item = call.Server.Content.Config.DiceShopData.Find(d => d.Id == id);
        if (item is null) return Reply.Done(Reply.Refuse("This offer is no longer available."));
        var session = call.Session;
        // A failed payment is still a normal reply, with RedeemSuccess false and the unchanged
        // balances, unlike the refusal for an unknown id.
        bool paid = session.Spend(item.CostType, item.Cost, "dice_shop");
        return new DiceShopReply { RedeemSuccess = paid, Msg = paid ? "Successful transaction" : "No enough tokens." }
            .WithBalances(session).Done();
    }

    private static Task<GameReply> BuyTheme(GameCall call)
    {
        int id = call.Request.GetInt("id");
        var theme = call.Server.Content.Config.ThemeShop.Find(t => t.Id == id);
        if (theme is null) return Reply.Done(Reply.Refuse("This skin is no longer for sale."));
        var session = call.Session;
        if (session.State.OwnedThemes.Contains(id)) return Reply.Done(Reply.Refuse("You already own it."));
        // A price of up to 0.001 counts as free, which avoids comparing a fraction with exact
        // zero. A free skin skips both the currency check and the charge.
        bool free = theme.Amount <= 0.001;
        if (!free && theme.Type is not (RewardType.Tokens or RewardType.Coins))
            return Reply.Done(Reply.Refuse("This skin is no longer for sale."));
        if (!free && !session.Spend(theme.Type, theme.Amount, "theme_shop"))
            return Reply.Done(Reply.Refuse("Insufficient balance~"));
        // Reached only after payment or for a free skin, so a failed charge leaves ownership
        // unchanged.
        session.State.OwnedThemes.Add(id);
        session.Touch();
        return new BalanceReply().WithBalances(session).Done();
    }
}
