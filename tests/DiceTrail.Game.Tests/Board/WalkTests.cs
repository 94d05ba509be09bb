/*
 * Covers a roll from the press to the server's answer: RollDice spends a die and turns to the next
 * route, the walk raises TilePassed for each position, and the landing sends one report whose
 * answer sets the balances. Two further classes check a refused report and the token's role skin.
 * Tests that need just the walk call MoveStepByStep and skip the die. Handlers are attached before
 * the walk starts, or its first calls would be missed.
 */
namespace DiceTrail.Game.Tests.Board;

[Collection(GameCollection.Name)]
public sealed class WalkTests
{
    [Fact]
    public void A_six_makes_six_landing_calls_half_a_second_apart_and_only_the_last_is_the_target()
    {
        using var board = new BoardFixture();
        var map = board.Show(BoardFixture.Record([6]));
        var calls = new List<(float Time, int Tile, bool Target)>();
        map.TilePassed += (tile, target) => calls.Add((board.Now, tile, target));

        float start = board.Now;
        map.MoveStepByStep(6);
        board.RunFor(4f);

        Assert.Equal([1, 2, 3, 4, 5, 6], calls.Select(c => c.Tile));
        Assert.Equal([false, false, false, false, false, true], calls.Select(c => c.Target));
        // A call comes at the end of its step: 0.5 seconds in for i = 0 and 3.0 for i = 5, give or
        // take 0.02.
        for (int i = 0; i < calls.Count; i++) Assert.Equal(start + 0.5f * (i + 1), calls[i].Time, 0.02f);
        Assert.Equal(6, map.CurIndex);
        Assert.Equal(1, board.Rolls);
    }

    [Fact]
    public void A_roll_shows_the_next_route_and_a_walk_stops_on_the_end_tile_with_steps_left()
    {
        using var board = new BoardFixture();
        // 29 steps walked: the end tile is two positions ahead of the token, the die shows 4.
        var map = board.Show(BoardFixture.Record([29, 4], routeIndex: 1));
        var calls = new List<(int Tile, bool Target)>();
        map.TilePassed += (tile, target) => calls.Add((tile, target));

        map.RollDice();
        Assert.Equal(MapState.Rolling, map.State);
        map.RollDice(); // a second press finds the die rolling
        Assert.True(board.RunUntil(() => map.State == MapState.Moving, 4f));
        // 29 + 4 would be 33; the target is cut to 31, the last position.
        Assert.Equal(BoardFixture.TileCount - 1, map.TargetOf(4));
        Assert.True(board.RunUntil(() => board.Dialogs.Count == 1));

        Assert.Equal([(30, false), (31, true)], calls);
        Assert.True(map.IsArriveEnd());
        var slots = Assert.Single(board.Dialogs);
        Assert.Equal(UIViews.SlotsDialog, slots.Id);
        Assert.Equal(TileType.End, ((SlotsArgs)slots.Args).TileType);
        // The end tile reports after its dialog closes, and closing it also finishes the map.
        Assert.Equal(0, board.Rolls);

        board.Close(UIViews.SlotsDialog, result: true);
        Assert.Equal(1, board.Finished);
        Assert.Equal(true, board.Requests.Single().Ext!["multi"]);
        map.RollDice(); // nothing is left to roll on the end tile
        Assert.Equal(MapState.Arrived, map.State);
    }

    [Fact]
    public void A_road_block_on_the_way_holds_the_walk_until_its_dialog_closes()
    {
        using var board = new BoardFixture();
        var map = board.Show(BoardFixture.Record([4], tiles: new() { [2] = BoardFixture.Ads }));
        var calls = new List<int>();
        map.TilePassed += (tile, _) => calls.Add(tile);

        map.MoveStepByStep(4);
        // Four free steps take 2 seconds, so after 3 the walk would be over if the block had not
        // held it at 2.
        board.RunFor(3f);
        Assert.Equal([1, 2], calls);
        Assert.True(map.IsPause);
        var block = Assert.Single(board.Dialogs);
        Assert.Equal(UIViews.RoadBlockDialog, block.Id);
        Assert.False(block.Args.EscapeClose);
        Assert.Equal(1, block.Args.AnimStyle);
        Assert.Equal(0, board.Rolls);

        board.Close(UIViews.RoadBlockDialog);
        // The two steps left take 1.0 second. The one report comes from the target, not from the
        // block.
        board.RunFor(1.5f);
        Assert.Equal([1, 2, 3, 4], calls);
        Assert.Equal(1, board.Rolls);
    }

    /// <summary>
    /// Each row sets one obstacle with the other out of the way, so either alone must stop the
    /// roll. The 4 seconds give a roll that did start time to show.
    /// </summary>
    [Theory]
    [InlineData(true, false)]   // no dice
    [InlineData(false, true)]   // paused
    public void No_roll_starts_without_dice_or_while_paused(bool noDice, bool paused)
    {
        using var board = new BoardFixture();
        var map = board.Show(BoardFixture.Record([3]));
        if (noDice) GF.UserData.DICE = 0;
        map.IsPause = paused;

        map.RollDice();
        board.RunFor(4f);

        Assert.Equal(MapState.Arrived, map.State);
        Assert.Equal(0, map.CurIndex);
    }

    [Fact]
    public void A_roll_spends_its_die_at_the_press_and_the_answer_sets_route_index_and_balances()
    {
        using var board = new BoardFixture();
        var map = board.Show(BoardFixture.Record([2, 3]));
        var diceSeen = new List<int>();
        GF.Event.Subscribe(UserDataChangedEventArgs.EventId, (_, e) =>
        {
            if (e is UserDataChangedEventArgs { Type: UserDataType.DICE } change) diceSeen.Add((int)change.Value!);
        });

        map.RollDice();
        Assert.Equal(9, GF.UserData.DICE);
        map.RollDice(); // the second press of a quick double tap spends nothing
        Assert.True(board.RunUntil(() => board.Rolls == 1, 6f));

        Assert.Equal(1, map.MapInfo.current_route_index);
        // One entry means that the answer, which also leaves 9, raised no second change.
        Assert.Equal([9], diceSeen);
        Assert.Equal(9, GF.UserData.DICE);
        // The answer's balance replaces the local one. This value does not fit in 32 bits, so it
        // also guards the long type on the way.
        Assert.Equal(123456789012L, GF.UserData.COINS);
        Assert.Equal(150, GF.UserData.USD);
        Assert.Equal(false, board.Requests.Single().Ext!["multi"]);
    }
}

[Collection(GameCollection.Name)]
public sealed class RollReportTests
{
    [Fact]
    public void A_refused_roll_report_shows_the_server_reason_and_offers_a_retry()
    {
        using var board = new BoardFixture();
        var map = board.Show(BoardFixture.Record([1, 2]));
        var shown = board.Tips.Offers;
        var busy = new List<bool>();
        GF.ProgressView.LoadingSwitched += busy.Add;
        var realServer = board.Server.Handler;
        // Refuses at once with 403. It adds to board.Requests itself so that board.Rolls counts
        // the refused report too.
        board.Server.Handler = (type, ext, _, done) =>
        {
            board.Requests.Add((type, ext));
            done(403, new System.Text.Json.Nodes.JsonObject { ["status"] = 403, ["message"] = "Slow down." });
        };

        map.MoveStepByStep(1);
        board.RunFor(1.5f);
        var problem = Assert.Single(shown);
        Assert.Equal("Slow down.", problem.Message);
        // Loading was switched on and not off again: after a refusal it stays on until a retry
        // succeeds, which adds the true and false checked at the end.
        Assert.Equal([true], busy);

        // The normal handler has to be back before Retry sends the report again, or that would be
        // refused as well.
        board.Server.Handler = realServer;
        problem.Retry!();
        Assert.Equal(2, board.Rolls);
        Assert.Equal(1, map.MapInfo.current_route_index);
        Assert.Equal([true, true, false], busy);
    }
}

[Collection(GameCollection.Name)]
public sealed class RoleSkinTests
{
    /// <summary>
    /// Id 7 comes with the fixture's shop list and shows Role_0; id 8 is added by the test with
    /// Role_1.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(8, false)]
    public void The_first_role_gets_a_palette_tint_and_the_others_stay_white(int roleId, bool tinted)
    {
        using var board = new BoardFixture();
        GF.UserData.ServerData.config_data!.theme_shop =
            [.. GF.UserData.ServerData.config_data.theme_shop!, new ThemeShopData { id = 8, icon_name = "Role_1", skin_type = 2 }];
        var map = board.Show(BoardFixture.Record([1]));
        map.SetRoleSkin(roleId);

        var renderer = map.Role!.Node.GetComponentInChildren<Framework.Entities.SpriteRenderer>()!;
        Assert.EndsWith($"map/{(tinted ? "Role_0" : "Role_1")}.png", map.Role.SkinAsset);
        // Either colour passes, since the test does not fix which one is picked; the comparison
        // below allows a small distance for rounding.
        var palette = new[] { "#FF6B6B", "#4DABF7" }.Select(h => { ColorTable.TryParseHtmlColor(h, out var c); return c; });
        var colour = new System.Numerics.Vector4(renderer.Color.R, renderer.Color.G, renderer.Color.B, renderer.Color.A);
        if (tinted) Assert.Contains(palette, p => System.Numerics.Vector4.Distance(p, colour) < 0.01f);
        else Assert.Equal(Framework.Rendering.Color.White, renderer.Color);
    }

    [Fact]
    public void A_role_without_its_picture_keeps_its_look_and_warns()
    {
        using var board = new BoardFixture();
        using var log = new CapturedLog();
        // The shop entry itself is valid, with skin_type 2 as for the other roles; what is missing
        // is the picture its icon name leads to.
        GF.UserData.ServerData.config_data!.theme_shop =
            [.. GF.UserData.ServerData.config_data.theme_shop!, new ThemeShopData { id = 9, icon_name = "Role_missing", skin_type = 2 }];
        var map = board.Show(BoardFixture.Record([1]));
        // Read once the board is shown and the role has its normal picture, which the failed
        // change must leave in place.
        var before = map.Role!.SkinAsset;
        map.SetRoleSkin(9);

        Assert.Equal(before, map.Role.SkinAsset);
        Assert.Contains("资源不存在:Assets/MainGame/Textures/map/Role_missing.png", log.Warnings);
    }
}
