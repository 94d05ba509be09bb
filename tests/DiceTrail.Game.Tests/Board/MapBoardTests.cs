/*
 * Checks how a board is built from a map record and the template's path: where the token starts,
 * which positions get ground tiles and markers, how markers drop, draw and label their amounts,
 * and what a missing record or a wrong theme leaves behind. Tests show boards through BoardFixture
 * and count entities by group: Map holds the board and its ground tiles, Tiles the markers.
 * Positions run from 0 at the start to TileCount - 1 at the end, which is 31.
 */
namespace DiceTrail.Game.Tests.Board;

[Collection(GameCollection.Name)]
public sealed class MapBoardTests
{
    /// <summary>
    /// The token stands at the sum of the routes before current_route_index: for 3 and 5 that is 0,
    /// 3 or 8 at index 0, 1 or 2. An index equal to the number of routes means all are walked.
    /// </summary>
    public static TheoryData<int[], int, int> StartPositions => new()
    {
        // routes, current_route_index, the token's position
        { new[] { 3, 5 }, 0, 0 },
        { new[] { 3, 5 }, 1, 3 },
        { new[] { 3, 5 }, 2, 8 },
        { new[] { 30, 1 }, 2, 31 },
    };

    [Theory]
    [MemberData(nameof(StartPositions))]
    public void The_token_starts_after_the_steps_walked_and_markers_stand_only_ahead(int[] routes, int routeIndex, int expected)
    {
        using var board = new BoardFixture();
        var map = board.Show(BoardFixture.Record(routes, routeIndex));

        Assert.Equal(expected, map.CurIndex);
        Assert.Equal(MapState.Arrived, map.State);
        // With the token at 3 this is 4 to 31, 28 positions; at 31 the range is empty, so a
        // finished board has no markers.
        var ahead = Enumerable.Range(expected + 1, BoardFixture.TileCount - 1 - expected).ToList();
        Assert.Equal(ahead, board.MarkerPositions());
        // Every position has its ground tile, whatever has been walked.
        Assert.Equal(BoardFixture.TileCount, board.Ui.Entities.GetEntities(nameof(Const.EntityGroup.Map)).Count - 1);
    }

    [Fact]
    public void A_new_board_removes_the_ground_tiles_and_markers_of_the_last()
    {
        using var board = new BoardFixture();
        var first = board.Show(BoardFixture.Record([3, 5]));
        board.Ui.Entities.HideEntity(first);
        board.Show(BoardFixture.Record([3, 5], 1));

        Assert.Equal(BoardFixture.TileCount + 1, board.Ui.Entities.GetEntities(nameof(Const.EntityGroup.Map)).Count);
        Assert.Equal(BoardFixture.TileCount - 4, board.MarkerPositions().Count);
        Assert.Equal(2, board.Ui.Entities.GetEntities(nameof(Const.EntityGroup.Default)).Count);
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(5f)]
    public void Beneath_the_loading_view_the_markers_hold_their_drop_until_it_goes_and_land_before_the_first_roll(float coveredSeconds)
    {
        using var board = new BoardFixture();
        var record = BoardFixture.Record([3, 5]);
        board.Show(record);
        var landed = MarkerHeights(board);
        // The first showing gave the resting heights to compare with; the same record is now shown
        // again from scratch beneath the view.
        board.Ui.Entities.HideEntity(board.Map!);

        Dictionary<int, float>? whileCovered = null;
        GF.ProgressView.Show(false, null);
        // Scheduled before Show, because Show itself runs the clock until the board is ready. The
        // call reads the heights just before it lifts the view.
        GF.Base.Tweens.DelayedCall(coveredSeconds, () =>
        {
            whileCovered = MarkerHeights(board);
            GF.ProgressView.Hide();
        });
        board.Show(record);

        // When the board takes its first roll every marker stands on its place, however long the view stayed.
        Assert.All(MarkerHeights(board), m => Assert.Equal(landed[m.Key], m.Value, 3));
        // The held height is checked for short covers only. Under a longer one the drop cannot
        // wait for the view, since it needs DropSeconds to finish before ReadyDelay is up;
        // whileCovered may then still be null.
        if (coveredSeconds < MapEntity.ReadyDelay - TileEntity.DropSeconds)
            Assert.All(whileCovered!, m => Assert.Equal(landed[m.Key] + TileEntity.DropHeight, m.Value, 3));
    }

    /// <summary>
    /// Keyed by board position; two markers on one position make ToDictionary throw.
    /// </summary>
    private static Dictionary<int, float> MarkerHeights(BoardFixture board) =>
        board.Ui.Entities.GetEntities(nameof(Const.EntityGroup.Tiles))
            .ToDictionary(e => ((TileEntity)e.Logic).TileIndex, e => e.Logic.Node.Position.Y);

    [Fact]
    public void The_map_template_has_one_position_per_tile_of_the_server_map_inside_the_board_area()
    {
        using var board = new BoardFixture();
        var data = BoardTemplates.Read<MapTemplateData>(GF.Resource, BoardTemplates.MapDataAsset("Maps/Map_1"));

        Assert.NotNull(data);
        Assert.Equal(BoardFixture.TileCount, data.path.Count);
        Assert.All(data.path, p =>
        {
            // A tile (0.33 each side) stays clear of the entry buttons and their captions (1.28 in from each edge),
            // its marker (0.6 tall) below the top bar (1.56) and its ground above the dice bar (3.0 up from the bottom).
            Assert.InRange(p.x, -3.6f + 1.28f + 0.33f, 3.6f - 1.28f - 0.33f);
            // This allows y from -3.4 to 4.24, and the check before it allows x from -1.99 to
            // 1.99.
            Assert.InRange(p.y, -6.4f + 3.0f, 6.4f - 1.56f - 0.6f);
        });
        // Neighbours (and the last back to the first) stand about equally far apart: a closed loop.
        var gaps = data.path.Select((p, i) => Dist(p, data.path[(i + 1) % data.path.Count])).ToList();
        // The modulo pairs the last point with the first. Two neighbours in one place make the
        // smallest gap 0 and the ratio infinite, which fails.
        Assert.InRange(gaps.Max() / gaps.Min(), 1f, 1.3f);
    }

    [Fact]
    public void On_a_side_of_the_loop_an_amount_draws_over_the_marker_in_front_of_it_and_over_a_token_there()
    {
        using var board = new BoardFixture();
        board.Show(BoardFixture.Record([3], tiles: new() { [5] = BoardFixture.Coins6000, [6] = BoardFixture.Dollar005 }));
        var markers = board.Ui.Entities.GetEntities(nameof(Const.EntityGroup.Tiles)).Select(e => (TileEntity)e.Logic).ToList();
        board.Map!.GetTileRenderInfo(5, out int frontLayer);
        board.Map.GetTileRenderInfo(6, out int behindLayer);
        // Guards the setup: if a new path put 5 behind 6, the comparisons below would say nothing
        // about overlap.
        Assert.True(frontLayer > behindLayer, "position 5 stands lower on screen than 6");

        var frontPicture = markers.Single(m => m.TileIndex == 5).Node.GetComponentInChildren<Framework.Entities.SpriteRenderer>()!;
        var amount = markers.Single(m => m.TileIndex == 6).Node.GetComponentInChildren<Framework.Entities.WorldText>()!;
        // A token or flag on a position draws at its layer + 5; standing in front, it must not hide the amount.
        Assert.True(amount.SortingOrder > frontPicture.SortingOrder);
        Assert.True(amount.SortingOrder > frontLayer + 5);
    }

    /// <summary>
    /// The edge value belongs to the higher band: 4999 gives coins_1k.png and 5000 coins_3k.png;
    /// 0.99 gives usd_5.png and 1.0 usd_10.png. The number in a file name is not the tile's amount.
    /// </summary>
    [Theory]
    [InlineData(TileType.Coins, 4999f, "coins_1k.png")]
    [InlineData(TileType.Coins, 5000f, "coins_3k.png")]
    [InlineData(TileType.Coins, 9999f, "coins_3k.png")]
    [InlineData(TileType.Coins, 10000f, "coins_5k.png")]
    [InlineData(TileType.Coins, 50000f, "coins_10k.png")]
    [InlineData(TileType.Dollar, 0.05f, "usd_3.png")]
    [InlineData(TileType.Dollar, 0.1f, "usd_5.png")]
    [InlineData(TileType.Dollar, 0.99f, "usd_5.png")]
    [InlineData(TileType.Dollar, 1.0f, "usd_10.png")]
    [InlineData(TileType.Space, 1.0f, null)]
    public void Marker_pictures_follow_the_amount_bands(TileType type, float amount, string? expected) =>
        Assert.Equal(expected, TileEntity.MarkerPicture(type, amount));

    [Fact]
    public void Markers_drop_onto_their_place_and_show_their_amount()
    {
        using var board = new BoardFixture();
        board.Show(BoardFixture.Record([3], tiles: new() { [2] = BoardFixture.Coins6000, [3] = BoardFixture.Dollar005 }));
        var markers = board.Ui.Entities.GetEntities(nameof(Const.EntityGroup.Tiles)).Select(e => (TileEntity)e.Logic).ToList();
        var coins = markers.Single(m => m.TileIndex == 2);
        var dollar = markers.Single(m => m.TileIndex == 3);

        var place = board.Map!.GetTileRenderInfo(2, out _);
        // A landed marker rests MarkerRaise above its tile's place. Show has already waited out
        // the drop, so no more time is run.
        Assert.Equal(place.Y + MapEntity.MarkerRaise, coins.Node.Position.Y, 3);
        Assert.Equal("6K", coins.Node.GetComponentInChildren<Framework.Entities.WorldText>()!.Text);
        Assert.Equal("$0.05", dollar.Node.GetComponentInChildren<Framework.Entities.WorldText>()!.Text);
    }

    [Fact]
    public void A_missing_map_record_logs_and_leaves_the_board_empty()
    {
        using var board = new BoardFixture();
        using var log = new CapturedLog();
        // Goes past board.Show to leave map_data out of the opening data, which the board must
        // survive with an error logged.
        board.Ui.Entities.ShowEntity<MapEntity>(GF.Entity.GenerateEntityId(), UtilityExtension.Path.GetEntityPath("Maps/Map_1"),
            nameof(Const.EntityGroup.Map), new Dictionary<string, object?> { ["tile_skin_id"] = 1 });
        board.RunFor(1f);

        Assert.Contains("获取map_data为空", log.Errors);
        Assert.Empty(board.MarkerPositions());
    }

    [Fact]
    public void A_theme_of_another_skin_type_keeps_the_board_look()
    {
        using var board = new BoardFixture();
        var map = board.Show(BoardFixture.Record([3]));
        map.SetSkin(1);
        Assert.Equal("theme_1", map.ThemeName);
        // Id 7 is a role, used as such in RoleSkinTests, so applying it as a board theme changes
        // nothing.
        map.SetSkin(7);
        Assert.Equal("theme_1", map.ThemeName);
    }

    private static float Dist(MapPathPoint a, MapPathPoint b) => MathF.Sqrt((a.x - b.x) * (a.x - b.x) + (a.y - b.y) * (a.y - b.y));
}
