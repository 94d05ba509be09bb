using DiceTrail.Server.Storage;

namespace DiceTrail.Server.Tests.Support;

/// <summary>Known boards for tests, using the tile ids of the shipped content.</summary>
public static class Boards
{
    public const int Start = 1, End = 2, Space = 3, Coins500 = 10, Dollar005 = 20, Cards = 30, Box = 31, Ads = 32;

    /// <summary>A 32-position board of Space tiles with the given tiles placed, and the given dice.</summary>
    public static BoardState Make(int[] routes, Dictionary<int, int>? tiles = null, int[]? under = null,
        Dictionary<string, RewardInfo>? rewards = null, int index = 0)
    {
        var layout = Enumerable.Repeat(Space, 32).ToArray();
        layout[0] = Start;
        layout[31] = End;
        foreach (var (pos, id) in tiles ?? []) layout[pos] = id;
        return new BoardState
        {
            MapId = 7,
            Tiles = layout,
            UnderRewards = under ?? new int[32],
            Routes = routes,
            Rewards = rewards ?? new Dictionary<string, RewardInfo> { ["31"] = new() { Id = 1 } },
            CurrentRouteIndex = index,
        };
    }
}
