/*
 * Deals the card and fruit games while a roll is pending on their tile, and pays the picks when
 * they are claimed. A deal is drawn and stored in the player's state first, so ClaimReward pays
 * from the stored records and takes only the number of picks from the request. MapId and
 * RouteIndex tie a deal to one landing: both dealing and claiming must happen before
 * BoardEndpoints.Roll advances the route index. Guess claims arrive through the same request and
 * are passed to GuessEndpoints.
 */
using System.Globalization;
using DiceTrail.Server.Content;
using DiceTrail.Server.Economy;
using DiceTrail.Server.Protocol;
using DiceTrail.Server.Storage;

namespace DiceTrail.Server.Features;

/// <summary>
/// Lucky cards and the fruit machine, each dealt once per landing on its tile, and `ClaimReward`, which pays
/// exactly the picks made (or settles a guess attempt).
/// </summary>
public static class CardGameEndpoints
{
    public static void Map(GameRoutes routes) => routes
        .Map(RequestDataType.LuckyPoker, LuckyPoker)
        .Map(RequestDataType.LuckyFruit, LuckyFruit)
        .Map(RequestDataType.ClaimReward, ClaimReward);

    private static Task<GameReply> LuckyPoker(GameCall call)
    {
        var session = call.Session;
        var content = call.Server.Content;
        if (!TryOpenDeal(call, TileType.Cards, session.State.Poker, out var refusal, out var map)) return refusal!.Done();
        int cards = content.Economy.PokerCards, picks = Math.Min(content.Economy.PokerPicks, cards);
        var dealt = new List<RewardRecord>();
        // Drawn with replacement, so the same record can be dealt more than once.
        for (int i = 0; i < cards; i++) dealt.Add(SecureRandom.Pick(content.Config.LuckyPokerData, r => r.Weight));
        // Shuffles positions rather than cards, so picks never use one card twice: an order
        // starting 3, 0 with two picks gives the ids of dealt[3] and dealt[0].
        var order = Enumerable.Range(0, cards).ToList();
        SecureRandom.Shuffle(order);
        var deal = new DealState
        {
            MapId = map!.MapId,
            RouteIndex = map.CurrentRouteIndex,
            Rewards = dealt,
            RewardIds = order.Take(picks).Select(i => dealt[i].Id).ToList(),
        };
        // Replaces an earlier deal, and its unclaimed prizes go with it.
        session.State.Poker = deal;
        session.Touch();
        return new LuckyPokerReply(deal.Rewards.ToWire(), [.. deal.RewardIds]).Done();
    }

    private static Task<GameReply> LuckyFruit(GameCall call)
    {
        var session = call.Session;
        var content = call.Server.Content;
        if (!TryOpenDeal(call, TileType.Box, session.State.Fruit, out var refusal, out var map)) return refusal!.Done();
        // Each start is an independent weighted draw, and RewardIds keeps the draw order, which
        // decides the prizes paid first.
        var picks = Enumerable.Range(0, content.Economy.FruitStarts)
            .Select(_ => SecureRandom.Pick(content.Config.LuckyFruitData, r => r.Weight)).ToList();
        session.State.Fruit = new DealState
        {
            MapId = map!.MapId,
            RouteIndex = map.CurrentRouteIndex,
            Rewards = picks,
            RewardIds = picks.Select(p => p.Id).ToList(),
        };
        session.Touch();
        return new LuckyFruitReply([.. session.State.Fruit.RewardIds]).Done();
    }

    /// <summary>A deal is owed once per landing on its tile, for the roll that is still to be reported.</summary>
    private static bool TryOpenDeal(GameCall call, TileType tileType, DealState? existing, out GameReply? refusal, out BoardState? map)
    {
        map = call.Session.State.Map;
        refusal = null;
        // With no map or a finished one the landing type is null and never matches, so the second
        // test can rely on map. That test ignores Claimed: a claimed deal also blocks a new one on
        // the same landing.
        if (BoardEndpoints.PendingLandingType(call.Server.Content, map) != tileType)
            refusal = Reply.Refuse("This game opens when you land on its tile.");
        else if (existing is not null && existing.MapId == map!.MapId && existing.RouteIndex == map.CurrentRouteIndex)
            refusal = Reply.Refuse("This game has already been played here.");
        return refusal is null;
    }

    private static async Task<GameReply> ClaimReward(GameCall call)
    {
        string module = call.Request.GetString("reward_module", maxLength: 64);
        return module switch
        {
            nameof(RewardModule.LuckyPoker) => ClaimDeal(call, call.Session.State.Poker, "lucky_poker", feedModule: null),
            nameof(RewardModule.LuckyFruit) => await ClaimFruitAsync(call),
            nameof(RewardModule.GuessCash) => GuessEndpoints.ClaimCash(call),
            nameof(RewardModule.GuessGold) => GuessEndpoints.ClaimGold(call),
            _ => Reply.Refuse("There is nothing to claim."),
        };
    }

    private static async Task<GameReply> ClaimFruitAsync(GameCall call)
    {
        var deal = call.Session.State.Fruit;
        var reply = ClaimDeal(call, deal, "lucky_fruit", "LuckyFruit");
        // Feed rows are written only after a successful claim, so a refused or repeated request
        // announces nothing.
        if (reply.Status != Reply.Ok) return reply;
        // Works out the same picks ClaimDeal just paid, from the same request and deal; setting
        // Claimed does not affect them.
        foreach (var prize in PaidPicks(call, deal!))
            if (prize.Type is RewardType.Tokens or RewardType.Coins)
                await call.Session.Tx.AddFeedAsync(new FeedRow("LuckyFruit", call.Uuid, call.Session.Player.UserId, "", 0, prize.Type,
                    prize.Amount.ToString(CultureInfo.InvariantCulture), call.Server.Now.ToUnixTimeMilliseconds()));
        return reply;
    }

    private static IEnumerable<RewardRecord> PaidPicks(GameCall call, DealState deal)
    {
        // One pick is free and each ad adds one: with 5 ids, ad_count 0 pays 1, 2 pays 3, 10 pays
        // 5 and -4 pays 1. The list must not be empty, as Clamp throws when its maximum is below
        // its minimum.
        int picks = (int)Math.Clamp(call.Request.GetLong("ad_count", 0) + 1, 1, deal.RewardIds.Count);
        // RewardIds was built from Rewards, so First finds a record for each id.
        return deal.RewardIds.Take(picks).Select(id => deal.Rewards.First(r => r.Id == id));
    }

    private static GameReply ClaimDeal(GameCall call, DealState? deal, string reason, string? feedModule)
    {
        var session = call.Session;
        var map = session.State.Map;
        // The route index must still match, so a claim sent after the roll was reported is
        // refused, even if the deal was never claimed.
        if (deal is null || deal.Claimed || map is null || deal.MapId != map.MapId || deal.RouteIndex != map.CurrentRouteIndex)
            return Reply.Refuse("There is nothing to claim.");
        foreach (var prize in PaidPicks(call, deal)) session.Pay(prize, 1, reason);
        deal.Claimed = true;
        // Pay does not mark the session for reward types it ignores, so without this the Claimed
        // flag could go unsaved.
        session.Touch();
        return new BalanceReply().WithBalances(session);
    }
}
