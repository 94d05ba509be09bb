namespace DiceTrail.Protocol;

/// <summary>What a tile record is; travels as its number ("type" of a tile record, "tile_type" of a road block).</summary>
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
