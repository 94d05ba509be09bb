/*
 * Checks how ground tiles look as the token passes: plain while their marker stands, collected
 * once it is gone, and glowing with a burst of particles on a prize landing. The pure rules,
 * ShowsCollected and BurstOf, are tested by table; the rest show a board and sample its entities
 * through GroundTiles and Bursts. The timings rest on half a second per step.
 */
namespace DiceTrail.Game.Tests.Board;

[Collection(GameCollection.Name)]
public sealed class TileLookTests
{
    /// <summary>
    /// Steps count forward round the loop, so a tile behind the token has more steps than there are
    /// markers left. From 1 to remain a tile is plain; at 0 or above remain it is collected, apart
    /// from the start.
    /// </summary>
    [Theory]
    // type, steps ahead of the token, markers still ahead, shows collected
    [InlineData(TileType.Start, 0, 31, false)]   // a fresh board: the token on the start
    [InlineData(TileType.Coins, 1, 31, false)]
    [InlineData(TileType.End, 31, 31, false)]
    [InlineData(TileType.Coins, 0, 20, true)]    // the token's own tile: its prize was taken on landing
    [InlineData(TileType.Dollar, 21, 20, true)]  // behind the token
    [InlineData(TileType.Space, 20, 20, false)]  // the last marker ahead
    [InlineData(TileType.Start, 25, 20, false)]  // the start never carried a prize
    public void A_tile_shows_its_prize_taken_exactly_where_no_marker_stands(TileType type, int stepsAhead, int remain, bool collected) =>
        Assert.Equal(collected, MapTileEntity.ShowsCollected(type, stepsAhead, remain));

    [Fact]
    public void A_board_resumed_mid_map_shows_the_walked_tiles_collected_and_the_rest_plain()
    {
        using var board = new BoardFixture();
        board.Show(BoardFixture.Record([3, 5, 2], routeIndex: 2));
        var collected = GroundTiles().Where(t => t.IsCollected).Select(t => t.TileIndex).Order();
        // 3 + 5 steps are walked, so 1 to 8 are collected and the 23 positions 9 to 31 keep their
        // markers. The start stays plain.
        Assert.Equal(Enumerable.Range(1, 8), collected);
        Assert.Equal(Enumerable.Range(9, 23), board.MarkerPositions());
    }

    [Fact]
    public void Walking_collects_each_passed_tile_and_the_landing_glows_and_bursts_where_a_prize_stood()
    {
        using var board = new BoardFixture();
        board.AnswerRolls = false;
        var map = board.Show(BoardFixture.Record([2], tiles: new() { [2] = BoardFixture.Coins500 }));
        Assert.DoesNotContain(GroundTiles(), t => t.IsCollected);

        map.MoveStepByStep(2);
        // The landing comes at 1.0 second; 1.3 catches the glow and the burst while they last.
        board.RunFor(1.3f);

        Assert.Equal([1, 2], GroundTiles().Where(t => t.IsCollected).Select(t => t.TileIndex).Order());
        Assert.True(MapTileEntity.Find(2)!.IsGlowing);
        Assert.False(MapTileEntity.Find(1)!.IsGlowing);
        var burst = Assert.Single(Bursts());
        Assert.True(burst.Alive > 0);

        board.RunFor(2f);
        Assert.False(MapTileEntity.Find(2)!.IsGlowing);
        Assert.Empty(Bursts());
    }

    [Fact]
    public void The_end_tiles_jackpot_plays_out_before_the_slots_open_over_the_board()
    {
        using var board = new BoardFixture();
        board.AnswerRolls = false;
        var map = board.Show(BoardFixture.Record([31]));
        bool SlotsOpen() => board.Dialogs.Any(d => d.Id == UIViews.SlotsDialog);

        map.MoveStepByStep(31);
        int mostFlying = 0;
        Assert.True(board.RunUntil(() =>
        {
            // Sampled at each check until the dialog opens. The peak equals JackpotCount, so the
            // whole burst was in the air at once, and the zero below shows that it had ended by
            // the time the slots opened.
            if (!SlotsOpen()) mostFlying = Math.Max(mostFlying, Bursts().Sum(b => b.Alive));
            return SlotsOpen();
        }), "the slots never opened on the end tile");

        Assert.Equal(ParticleBurst.JackpotCount, mostFlying);
        Assert.Equal(0, Bursts().Sum(b => b.Alive));
        Assert.Equal(TileType.End, ((SlotsArgs)board.Dialogs.Single(d => d.Id == UIViews.SlotsDialog).Args).TileType);
    }

    [Theory]
    [InlineData(TileType.Coins, BurstKind.Coins)]
    [InlineData(TileType.Dollar, BurstKind.Dollars)]
    [InlineData(TileType.End, BurstKind.Jackpot)]
    [InlineData(TileType.Space, null)]
    [InlineData(TileType.Ads, null)]
    [InlineData(TileType.Cards, null)]
    public void Only_prize_tiles_burst_and_the_end_bursts_biggest(TileType type, BurstKind? kind) =>
        Assert.Equal(kind, LandingEffects.BurstOf(type));

    /// <summary>
    /// The group also holds the MapEntity, which OfType drops.
    /// </summary>
    private static List<MapTileEntity> GroundTiles() => GF.Entity.GetEntities(nameof(Const.EntityGroup.Map))
        .Select(e => e.Logic).OfType<MapTileEntity>().ToList();

    private static List<ParticleBurst> Bursts() => GF.Entity.GetEntities(nameof(Const.EntityGroup.Effect))
        .Select(e => e.Logic).OfType<ParticleBurst>().ToList();
}
