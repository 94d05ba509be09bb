/*
 * Runs a player's progress over a map whose rolls are fixed in advance in Routes. GetMap creates
 * or returns the map, PassRoadBlock takes payment for blocks on the way, and Roll reports the
 * pending step: it pays the tiles walked and the landing tile, then advances CurrentRouteIndex.
 * PendingWalk turns that index into board positions and is the shared basis for payouts, block
 * counts and the card games' landing check. It must therefore be read before the index moves, and
 * only while the map is unfinished.
 */
using DiceTrail.Server.Content;
using DiceTrail.Server.Economy;
using DiceTrail.Server.Protocol;
using DiceTrail.Server.Storage;

namespace DiceTrail.Server.Features;

/// <summary>The board: the map record, the roll report with its payouts, and road blocks paid with coins.</summary>
public static class BoardEndpoints
{
    public static void Map(GameRoutes routes) => routes
        .Map(RequestDataType.Map, GetMap)
        .Map(RequestDataType.Roll, Roll)
        .Map(RequestDataType.OnPassTile, PassRoadBlock);

    /// <summary>The positions the pending roll walks over, the last being where it lands.</summary>
    public static (int From, int Landing) PendingWalk(BoardState map)
    {
        // With Routes 4, 6 and index 1, walked is 4 and the result is From 5, Landing 10. Landing
        // is capped at the last tile, so an overlong final step still ends on it. The index must
        // be inside Routes, which is why callers test Finished first.
        int walked = 0;
        for (int i = 0; i < map.CurrentRouteIndex; i++) walked += map.Routes[i];
        return (walked + 1, Math.Min(walked + map.Routes[map.CurrentRouteIndex], map.Tiles.Length - 1));
    }

    /// <summary>The tile type where the pending roll lands, or -1 when no roll is pending.</summary>
    public static TileType? PendingLandingType(GameContent content, BoardState? map) =>
        map is null || map.Finished ? null : content.Tile(map.Tiles[PendingWalk(map).Landing])?.TileType;

    private static Task<GameReply> GetMap(GameCall call)
    {
        var state = call.Session.State;
        // An unfinished map is returned as it is, so asking again does not reroll it. A new one
        // also drops the old card and fruit deals, claimed or not.
        if (state.Map is null || state.Map.Finished)
        {
            state.Map = MapGenerator.Create(call.Server.Content, state.MapsFinished + 1);
            state.Poker = state.Fruit = null;
            call.Session.Touch();
        }
        var map = state.Map;
        return new MapReply(new MapData
        {
            map_id = map.MapId,
            current_route_index = map.CurrentRouteIndex,
            tiles = map.Tiles,
            under_rewards = map.UnderRewards,
            routes = map.Routes,
            rewards = map.Rewards.ToDictionary(r => r.Key, r => new DiceTrail.Protocol.RewardInfo { id = r.Value.Id, multi_id = r.Value.MultiId }),
        }).Done();
    }

    private static Task<GameReply> Roll(GameCall call)
    {
        bool multi = call.Request.GetBool("multi", false);
        var session = call.Session;
        var content = call.Server.Content;
        var map = session.State.Map;
        if (map is null || map.Finished)
            return Reply.Done(Reply.Refuse("This map is finished. Please wait for the next one."));

        var (from, landing) = PendingWalk(map);
        long underCoins = 0;
        // Both ends count: a walk from 5 to 10 adds six under rewards. A sum of 0 makes no ledger
        // entry, since Change returns early.
        for (int p = from; p <= landing; p++) underCoins += map.UnderRewards[p];
        session.Change(underCoins, 0, "roll_tiles");

        var tile = content.Tile(map.Tiles[landing])!;
        // Only these landing types pay here. Cards and Box prizes are claimed through
        // CardGameEndpoints while this roll is still pending.
        switch (tile.TileType)
        {
            case TileType.Dollar or TileType.Coins:
                PayTile(session, content, map, landing, tile, multi);
                break;
            case TileType.End:
                PaySlots(session, content, map, landing, multi);
                break;
        }
        // Must run before the counters below change. If the walk holds two blocks, the second
        // under the landing, and one was paid, 1 < 2 leaves the landed block owed; with both paid
        // nothing is owed.
        map.LandedBlockUnpaid = tile.TileType == TileType.Ads && map.BlocksPaid < BlocksOn(content, map, from, landing);
        map.CurrentRouteIndex++;
        map.BlocksPaid = 0;
        // Read after the index has advanced, so the roll that completes the map counts it. Further
        // rolls are refused at the top, so it is counted once.
        if (map.Finished) session.State.MapsFinished++;
        session.Touch();
        return new RollReply { CurrentRouteIndex = map.CurrentRouteIndex }.WithBalances(session).Done();
    }

    private static void PayTile(PlayerSession session, GameContent content, BoardState map, int position, RewardRecord tile, bool multi)
    {
        // Rewards is keyed by the position as text. Without an entry that has a multiplier and a
        // known record, the tile's own record is paid once and multi has no effect on the amount.
        if (map.Rewards.TryGetValue(position.ToString(), out var info) && info.MultiId > 0 && content.Tile(info.Id) is { } record)
        {
            /// <summary>
            /// A reported multi with a factor of 3 turns 100 coins into 300; an unknown multiplier
            /// id falls back to 1.
            /// </summary>
            double factor = multi ? content.Config.MultiRewardsData.Find(m => m.Id == info.MultiId)?.Amount ?? 1 : 1;
            session.Pay(record, factor, multi ? "roll_tile_multiplied" : "roll_tile");
            return;
        }
        session.Pay(tile, 1, "roll_tile");
    }

    /// <summary>
    /// The End tile's slots: the coin slots always pay their result; the follow-up jackpot pays only when the
    /// player played it through (the client then reports "multi").
    /// </summary>
    private static void PaySlots(PlayerSession session, GameContent content, BoardState map, int position, bool multi)
    {
        if (!map.Rewards.TryGetValue(position.ToString(), out var end)) return;
        // Id 1 is the no-win result, and the tiny threshold keeps a zero amount from being paid.
        if (content.Jackpot(end.Id) is { } won && end.Id != 1 && won.Amount > 0.00001)
            session.Pay(won, 1, "slots");
        if (!multi || end.MultiId <= 0) return;
        // An entry under UsdSlotsKey decides the jackpot when present; otherwise MultiId itself is
        // the jackpot id.
        int jackpotId = map.Rewards.TryGetValue(MapGenerator.UsdSlotsKey, out var usd) ? usd.Id : end.MultiId;
        if (content.Jackpot(jackpotId) is { } jackpot && jackpotId != 1 && jackpot.Amount > 0.00001)
            session.Pay(jackpot, 1, "jackpot");
    }

    private static Task<GameReply> PassRoadBlock(GameCall call)
    {
        var tileType = (TileType)call.Request.GetInt("tile_type");
        var session = call.Session;
        var content = call.Server.Content;
        var map = session.State.Map;
        if (tileType != TileType.Ads || map is null)
            return Reply.Done(Reply.Refuse("There is no road block here."));
        // A block left unpaid by the last roll is settled first, and can still be paid after that
        // roll finished the map.
        bool landedBlock = map.LandedBlockUnpaid;
        // The order of the tests matters: PendingWalk would index past Routes on a finished map,
        // so Finished is checked before it.
        if (!landedBlock && (map.Finished || map.BlocksPaid >= BlocksOn(content, map, PendingWalk(map))))
            return Reply.Done(Reply.Refuse("There is no road block here."));
        // Charged before the counters move, so a refused payment leaves the block still owed.
        if (!session.Change(-content.Config.BlockCostCoins, 0, "road_block"))
            return Reply.Done(Reply.Refuse("Insufficient balance~"));
        if (landedBlock) map.LandedBlockUnpaid = false;
        else map.BlocksPaid++;
        return new BalanceReply().WithBalances(session).Done();
    }

    private static int BlocksOn(GameContent content, BoardState map, (int From, int Landing) walk) =>
        BlocksOn(content, map, walk.From, walk.Landing);

    /// <summary>
    /// Counts Ads tiles from the first step to the landing, both included; a tile id without a
    /// record is not a block.
    /// </summary>
    private static int BlocksOn(GameContent content, BoardState map, int from, int landing)
    {
        int blocks = 0;
        for (int p = from; p <= landing; p++)
            if (content.Tile(map.Tiles[p])?.TileType == TileType.Ads) blocks++;
        return blocks;
    }
}
