/*
 * Builds the BoardState of a new map from a template picked by weight. Create copies the layout,
 * fills the coins under the inner tiles and has DealRoutes split the distance into dice rolls. It
 * then walks the tiles to attach wheel multipliers and, at the End tile, the slot rewards from
 * DealEnd. Rewards are keyed by tile position as text, apart from the one under UsdSlotsKey.
 */
using DiceTrail.Server.Content;
using DiceTrail.Server.Economy;
using DiceTrail.Server.Storage;

using RewardInfo = DiceTrail.Server.Storage.RewardInfo;

namespace DiceTrail.Server.Features;

/// <summary>Deals a new map: layout from a template, coins under the tiles, the dice of every roll, special rewards.</summary>
public static class MapGenerator
{
    /// <summary>
    /// Shares the Rewards dictionary with position keys such as "12", and being no number it cannot
    /// collide with them.
    /// </summary>
    public const string UsdSlotsKey = "usd_slots";

    public static BoardState Create(GameContent content, int mapId)
    {
        var template = SecureRandom.Pick(content.Maps.Templates, t => t.Weight);
        int n = template.Tiles.Length;
        var board = new BoardState
        {
            MapId = mapId,
            TemplateId = template.Id,
            Tiles = (int[])template.Tiles.Clone(),
            UnderRewards = new int[n],
            Routes = DealRoutes(n - 1),
        };
        // With a minimum of 10, a maximum of 50 and a step of 10 this is 4, so the draw of 0..4
        // gives 10 to 50. The division drops any remainder: a maximum of 55 still tops out at 50.
        // The step must not be zero.
        int steps = (template.UnderRewardMax - template.UnderRewardMin) / template.UnderRewardStep;
        for (int i = 1; i < n - 1; i++)
            board.UnderRewards[i] = template.UnderRewardMin + template.UnderRewardStep * SecureRandom.Next(0, steps + 1);

        for (int i = 0; i < n; i++)
        {
            var tile = content.Tile(board.Tiles[i])!;
            if (tile.TileType is TileType.Dollar or TileType.Coins && content.Config.MultiRewardsData.Count > 0
                && SecureRandom.Chance(template.WheelChance))
                board.Rewards[i.ToString()] = new RewardInfo
                {
                    Id = tile.Id,
                    MultiId = SecureRandom.Pick(content.Config.MultiRewardsData, m => m.Weight).Id,
                };
            else if (tile.TileType == TileType.End)
                DealEnd(content.Maps, board, i);
        }
        return board;
    }

    /// <summary>Dice values 1..6 whose sum is exactly the distance from Start to End.</summary>
    public static int[] DealRoutes(int distance)
    {
        // Each die is at least 1, so the loop ends, and at most what is left, so the sum cannot
        // overshoot. For a distance of 10, a first 6 leaves 4 and limits the next die to 1..4. A
        // distance of 0 gives an empty array.
        var routes = new List<int>();
        for (int left = distance; left > 0;)
        {
            int d = SecureRandom.Next(1, Math.Min(6, left) + 1);
            routes.Add(d);
            left -= d;
        }
        return [.. routes];
    }

    private static void DealEnd(MapsContent maps, BoardState board, int position)
    {
        // The chances are nested: a dollar slots entry can be dealt only when the follow-up was
        // dealt as well.
        var end = new RewardInfo { Id = PickId(maps.SlotsWeights) };
        if (SecureRandom.Chance(maps.FollowUpChance))
        {
            end.MultiId = PickId(maps.FollowUpWeights);
            if (SecureRandom.Chance(maps.UsdSlotsChance))
                board.Rewards[UsdSlotsKey] = new RewardInfo { Id = PickId(maps.UsdSlotsWeights) };
        }
        board.Rewards[position.ToString()] = end;
    }

    /// <summary>
    /// The keys of the weight tables must be whole numbers, as int.Parse throws on anything else.
    /// </summary>
    private static int PickId(Dictionary<string, int> weights) =>
        int.Parse(SecureRandom.Pick(weights.ToList(), kv => kv.Value).Key);
}
