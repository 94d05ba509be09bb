using System.Numerics;

namespace DiceTrail.Game;

/// <summary>What the board shows when the token lands: the tile glows and a prize bursts out of it.</summary>
public static class LandingEffects
{
    /// <summary>The token's jump onto a tile; the glow starts as it touches down.</summary>
    public const float TouchDownSeconds = 0.22f;

    /// <summary>The burst is an entity, shown a few frames after it is asked for.</summary>
    private const float ShowLagSeconds = 0.1f;

    /// <summary>Plays the landing's effects; returns the seconds until its burst has played out (0 without one).</summary>
    public static float Play(MapEntity map, int tileIndex)
    {
        MapTileEntity.Find(tileIndex)?.Highlight(TouchDownSeconds);

        // Only a prize still standing there bursts: a walked tile has nothing left to give. The end tile's
        // jackpot bursts biggest.
        var type = (TileType?)map.GetTileDataAt(tileIndex)?.type;
        var kind = BurstOf(type);
        if (kind == null || map.GetTileEntity(tileIndex) == null) return 0f;
        var place = map.GetTileRenderInfo(tileIndex, out int layer);
        ParticleBurst.Play(place + new Vector3(0f, MapEntity.MarkerRaise, 0f), kind.Value,
            kind == BurstKind.Jackpot ? ParticleBurst.JackpotCount : ParticleBurst.PrizeCount, layer + 8, TouchDownSeconds);
        return ShowLagSeconds + TouchDownSeconds + ParticleBurst.LongestLife(kind.Value);
    }

    /// <summary>The burst a landing on a tile of <paramref name="type"/> throws; null for tiles without a prize of their own.</summary>
    public static BurstKind? BurstOf(TileType? type) => type switch
    {
        TileType.Coins => BurstKind.Coins,
        TileType.Dollar => BurstKind.Dollars,
        TileType.End => BurstKind.Jackpot,
        _ => null,
    };
}
