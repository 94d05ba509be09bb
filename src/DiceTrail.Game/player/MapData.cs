namespace DiceTrail.Game;

/// <summary>The server's map record ("map_data" of the Map answer).</summary>
public class MapData
{
    public int map_id;

    /// <summary>Rolls already made on this map; index into <see cref="routes"/> of the next roll.</summary>
    public int current_route_index;

    /// <summary>Tile record id for every board position.</summary>
    public int[]? tiles;

    /// <summary>Coins paid for passing or landing on every board position.</summary>
    public int[]? under_rewards;

    /// <summary>The pre-rolled dice result of every roll of this map.</summary>
    public int[]? routes;

    /// <summary>Special rewards by board position in decimal, or by "usd_slots".</summary>
    public Dictionary<string, RewardInfo>? rewards;
}

public class RewardInfo
{
    /// <summary>Id of the tile record that describes the reward.</summary>
    public int id;

    /// <summary>Multiplier-wheel id; 0 or less means no wheel.</summary>
    public int multi_id;
}

public enum TileType
{
    Space = 0,
    Dollar = 1,
    Coins = 2,
    Start = 1000,
    End = 1003,
    Cards = 1004,
    Box = 1005,
    Ads = 1006,
    ScratchCard = 1007,
}

public enum MapState
{
    Moving = 0,
    Arrived = 1,
    Loading = 2,
    Rolling = 3,
}
