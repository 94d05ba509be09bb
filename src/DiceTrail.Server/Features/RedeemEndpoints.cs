using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using DiceTrail.Server.Content;
using DiceTrail.Server.Economy;
using DiceTrail.Server.Protocol;
using DiceTrail.Server.Storage;

namespace DiceTrail.Server.Features;

/// <summary>Gift cards and collection sets: the shop list, redemption by e-mail, the history and the tickers.</summary>
public static partial class RedeemEndpoints
{
    public const int CollectionShopType = 5;
    private const int TickerLength = 20;

    public static void Map(GameRoutes routes) => routes
        .Map("RedeemShop", RedeemShop)
        .Map("Redeem", Redeem)
        .Map("RedeemHistory", RedeemHistory)
        .Map("NewRedeemList", NewRedeemList, EndpointAccess.Static);

    [GeneratedRegex(@"^\w+([-+.']\w+)*@\w+([-.]\w+)*\.\w+([-.]\w+)*$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, 200)]
    private static partial Regex EmailPattern();

    public static bool IsEmail(string text)
    {
        try { return text.Length <= 254 && EmailPattern().IsMatch(text); }
        catch (RegexMatchTimeoutException) { return false; }
    }

    private static async Task<JsonObject> RedeemShop(GameCall call)
    {
        int type = call.Request.GetInt("type");
        var gift = call.Server.Content.GiftCards;
        var state = call.Session.State;
        var list = new JsonArray();
        if (type == CollectionShopType)
        {
            foreach (var set in gift.CollectionSets)
                list.Add(ShopJson(set, set.LeftCount > 0 && !state.RedeemedSets.Contains(set.Id) ? 1 : 0));
        }
        else
        {
            foreach (var card in gift.Cards)
                list.Add(ShopJson(card, await call.Session.Tx.StockOfAsync(card.Id)));
        }
        var reply = Reply.Success();
        reply["RedeemShop"] = list;
        return reply;
    }

    private static JsonNode ShopJson(ShopRecord record, int left)
    {
        var node = Rewards.ToJson(record);
        node["left_count"] = left;
        return node;
    }

    private static JsonObject Answer(PlayerSession session, bool success, string message)
    {
        var reply = Reply.Success().WithBalances(session.Player.Coins, session.Player.Usd);
        reply["msg"] = message;
        reply["redeem_success"] = success;
        return reply;
    }

    /// <summary>Only the card's id is taken from the request; the price and stock are the server's.</summary>
    private static async Task<JsonObject> Redeem(GameCall call)
    {
        var session = call.Session;
        int id = CardId(call.Request.GetString("card_data", maxLength: 8192));
        string email = call.Request.GetString("email", maxLength: 320).Trim();
        var gift = call.Server.Content.GiftCards;
        var set = gift.CollectionSets.Find(s => s.Id == id);
        var card = gift.Cards.Find(c => c.Id == id);
        if (set is null && card is null) return Reply.Refuse("This gift card is no longer offered.");
        if (!IsEmail(email)) return Answer(session, false, "The email is invalid. Please re-enter.");
        long now = call.Server.Now.ToUnixTimeMilliseconds();
        string status = call.Server.Content.Economy.RedeemStatusPending;

        if (set is not null)
        {
            if (set.LeftCount <= 0 || session.State.RedeemedSets.Contains(set.Id))
                return Answer(session, false, "This collection has been redeemed.");
            if (!set.Items.All(session.State.Items.Contains))
                return Answer(session, false, "Please complete the collection first.");
            session.State.RedeemedSets.Add(set.Id);
            session.Change(0, Money.DollarsToCents(set.Amount), "collection_redeem");
            await session.Tx.AddRedemptionAsync(call.Uuid, new RedemptionRow(set.Id, set.CostType, 0, set.Amount, email, status, now));
            return Answer(session, true, "Congratulations! The collection prize has been added to your balance.");
        }

        long cents = card!.CostType == RewardType.Tokens ? Money.DollarsToCents(card.Cost) : 0;
        long coins = card.CostType == RewardType.Coins ? Money.Round(card.Cost) : 0;
        if (!session.CanAfford(coins, cents)) return Answer(session, false, "Insufficient balance~");
        if (!await session.Tx.TakeStockAsync(card.Id)) return Answer(session, false, "Sold out. Please try another gift card.");
        session.Change(-coins, -cents, "redeem");
        await session.Tx.AddRedemptionAsync(call.Uuid, new RedemptionRow(card.Id, card.CostType, card.Cost, card.Amount, email, status, now));
        await session.Tx.AddFeedAsync(new FeedRow("RedeemShop", call.Uuid, session.Player.UserId, email, card.CostType, 0,
            card.Amount.ToString(CultureInfo.InvariantCulture), now));
        return Answer(session, true, "Redeemed successfully! Your gift card will be sent to your e-mail within 3 working days.");
    }

    /// <summary>The card record is read as strictly as a request body: a repeated member is bad input, not a crash.</summary>
    private static int CardId(string cardData)
    {
        if (JsonInput.TryParseObject(System.Text.Encoding.UTF8.GetBytes(cardData), out var o) && o["id"] is JsonValue v
            && v.TryGetValue<int>(out var id)) return id;
        throw new BadInputException("\"card_data\" does not hold a card record");
    }

    private static async Task<JsonObject> RedeemHistory(GameCall call)
    {
        var data = new JsonArray();
        foreach (var row in await call.Session.Tx.RedemptionsAsync(call.Uuid, 50))
            data.Add(new JsonObject
            {
                ["cost_type"] = row.CostType,
                ["amount"] = row.Amount.ToString(CultureInfo.InvariantCulture),
                ["status"] = row.Status,
            });
        var reply = Reply.Success();
        reply["data"] = data;
        return reply;
    }

    /// <summary>Other players' recent redemptions or fruit wins, masked here so nothing private leaves the server.</summary>
    private static async Task<JsonObject> NewRedeemList(GameCall call)
    {
        string module = call.Request.GetString("reward_module", maxLength: 64);
        var data = new JsonArray();
        if (module is "RedeemShop" or "LuckyFruit")
        {
            foreach (var row in await call.Server.Store.RecentFeedAsync(module, call.Uuid, TickerLength))
                data.Add(module == "RedeemShop"
                    ? new JsonObject { ["email"] = TickerMask.Email(row.Email), ["cost_type"] = row.CostType, ["amount"] = row.Amount }
                    : new JsonObject { ["uid"] = TickerMask.HideChars(row.Uid), ["type"] = row.RewardType, ["amount"] = row.Amount });
        }
        var reply = Reply.Success();
        reply["data"] = data;
        return reply;
    }
}
