/*
 * Lists and redeems two kinds of offer that share one id lookup: collection sets, paid into the
 * player's balance at once, and gift cards, which are charged, taken from stock and recorded as
 * orders. Redeem runs its checks first and changes the session only after they pass. A card
 * redemption also writes a feed row, which NewRedeemList later reads back and masks for the
 * ticker. RedeemHistory reads the redemption rows that both branches of Redeem add.
 */
using System.Globalization;
using System.Text.Json;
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
        .Map(RequestDataType.RedeemShop, RedeemShop)
        .Map(RequestDataType.Redeem, Redeem)
        .Map(RequestDataType.RedeemHistory, RedeemHistory)
        .Map(RequestDataType.NewRedeemList, NewRedeemList, EndpointAccess.Static);

    /// <summary>
    /// Separators must stand between word characters, so two dots in a row fail, and the domain
    /// needs at least one dot. Matching is limited to 200 milliseconds.
    /// </summary>
    [GeneratedRegex(@"^\w+([-+.']\w+)*@\w+([-.]\w+)*\.\w+([-.]\w+)*$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, 200)]
    private static partial Regex EmailPattern();

    public static bool IsEmail(string text)
    {
        // The length is tested first, so the pattern runs on at most 254 characters. A match that
        // times out counts as an invalid address instead of failing the request.
        try { return text.Length <= 254 && EmailPattern().IsMatch(text); }
        catch (RegexMatchTimeoutException) { return false; }
    }

    private static async Task<GameReply> RedeemShop(GameCall call)
    {
        int type = call.Request.GetInt("type");
        var gift = call.Server.Content.GiftCards;
        var state = call.Session.State;
        var list = new List<CardsShopData>();
        if (type == CollectionShopType)
        {
            // The left count of a set is only a flag: 1 while it is open to this player, 0 once it
            // has run out or the player has redeemed it. For cards below it is the stock read
            // through the transaction.
            foreach (var set in gift.CollectionSets)
                list.Add(set.ToWire(set.LeftCount > 0 && !state.RedeemedSets.Contains(set.Id) ? 1 : 0));
        }
        else
        {
            foreach (var card in gift.Cards)
                list.Add(card.ToWire(await call.Session.Tx.StockOfAsync(card.Id)));
        }
        return new RedeemShopReply([.. list]);
    }

    /// <summary>
    /// Failures the player can act on come back as a normal reply with RedeemSuccess false and
    /// current balances; Reply.Refuse is kept for an id that matches no offer.
    /// </summary>
    private static GameReply Answer(PlayerSession session, bool success, string message) =>
        new RedeemReply { Msg = message, RedeemSuccess = success }.WithBalances(session);

    /// <summary>Only the card's id is taken from the request; the price and stock are the server's.</summary>
    private static async Task<GameReply> Redeem(GameCall call)
    {
        var session = call.Session;
        int id = CardId(call.Request.GetString("card_data", maxLength: 8192));
        string email = call.Request.GetString("email", maxLength: 320).Trim();
        var gift = call.Server.Content.GiftCards;
        // Both lists are searched with the same id, and a set wins if a card has that id too.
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
            // Marking the set before paying makes the check above turn down a second redemption by
            // this player. The row has a cost of 0 because nothing is charged, and is stored as
            // fulfilled, so RedeemOrders, which decides only pending orders, leaves it alone.
            session.State.RedeemedSets.Add(set.Id);
            session.Change(0, Cents.FromDollars(set.Amount).Value, "collection_redeem");
            await session.Tx.AddRedemptionAsync(call.Uuid, new RedemptionRow(set.Id, set.CostType, 0, set.Amount, email,
                call.Server.Content.Economy.RedeemStatusFulfilled, now, State: OrderState.Fulfilled));
            return Answer(session, true, "Congratulations! The collection prize has been added to your balance.");
        }

        // The card cannot be null here, since the set branch has returned and the case of neither
        // was refused. The price goes into the variable for its currency and the other stays 0.
        long cents = card!.CostType == RewardType.Tokens ? Cents.FromDollars(card.Cost).Value : 0;
        long coins = card.CostType == RewardType.Coins ? Money.Round(card.Cost) : 0;
        // The balance is checked before stock is taken, so a player who cannot pay does not use up
        // a card. The charge comes last, so a sold-out card costs nothing.
        if (!session.CanAfford(coins, cents)) return Answer(session, false, "Insufficient balance~");
        if (!await session.Tx.TakeStockAsync(card.Id)) return Answer(session, false, "Sold out. Please try another gift card.");
        session.Change(-coins, -cents, "redeem");
        // CoinCost and UsdCost keep the exact amounts charged; RedeemOrders pays these back when
        // an order is refused.
        await session.Tx.AddRedemptionAsync(call.Uuid, new RedemptionRow(card.Id, card.CostType, card.Cost, card.Amount, email, status, now,
            CoinCost: coins, UsdCost: cents));
        // The module text must equal the name of RewardModule.RedeemShop, because NewRedeemList
        // looks feed rows up by it. The e-mail is stored in full and masked on reading.
        await session.Tx.AddFeedAsync(new FeedRow("RedeemShop", call.Uuid, session.Player.UserId, email, card.CostType, 0,
            card.Amount.ToString(CultureInfo.InvariantCulture), now));
        return Answer(session, true, "Redeemed successfully! Your gift card will be sent to your e-mail within 3 working days.");
    }

    /// <summary>The card record is read as strictly as a request body: a repeated member is bad input, not a crash.</summary>
    private static int CardId(string cardData)
    {
        // The id must be a JSON number that fits an int: a missing id, 7.5 or the text "7" all end
        // in the exception below.
        if (JsonInput.TryParseObject(System.Text.Encoding.UTF8.GetBytes(cardData), out var o) && o["id"] is System.Text.Json.Nodes.JsonValue v
            && v.TryGetValue<int>(out var id)) return id;
        throw new BadInputException("\"card_data\" does not hold a card record");
    }

    private static async Task<GameReply> RedeemHistory(GameCall call)
    {
        var rows = await call.Session.Tx.RedemptionsAsync(call.Uuid, 50);
        return new RedeemHistoryReply([.. rows.Select(row =>
            new RedeemHistoryEntry(row.CostType, row.Amount.ToString(CultureInfo.InvariantCulture), row.Status))]);
    }

    /// <summary>Other players' recent redemptions or fruit wins, masked here so nothing private leaves the server.</summary>
    private static async Task<GameReply> NewRedeemList(GameCall call)
    {
        string module = call.Request.GetString("reward_module", maxLength: 64);
        var data = new List<TickerEntry>();
        // A module other than these two gets an empty list, not an error.
        if (module is nameof(RewardModule.RedeemShop) or nameof(RewardModule.LuckyFruit))
        {
            foreach (var row in await call.Server.Store.RecentFeedAsync(module, call.Uuid, TickerLength))
                data.Add(module == nameof(RewardModule.RedeemShop)
                    ? new TickerEntry { Email = TickerMask.Email(row.Email), CostType = row.CostType, Amount = row.Amount }
                    : new TickerEntry { Uid = TickerMask.HideChars(row.Uid), Type = row.RewardType, Amount = row.Amount });
        }
        return new NewRedeemListReply([.. data]);
    }
}
