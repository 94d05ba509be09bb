/*
 * Checks what a landing on a tile does: coins paid on the way, the dialog or guide that opens, and
 * the roll report sent to the server. Each test shows a board built by BoardFixture.Record, walks
 * the token with MoveStepByStep, lets the clock run past half a second a step, then reads the
 * recorded dialogs and requests. Tests close dialogs themselves through the fixture, because the
 * report of a dialog landing waits for that. SignPanels has to be called before the walk that may
 * open the panel.
 */
namespace DiceTrail.Game.Tests.Board;

[Collection(GameCollection.Name)]
public sealed class LandingTests
{
    [Fact]
    public void Passed_positions_pay_their_coins_at_once_with_a_fly_text_each()
    {
        using var board = new BoardFixture();
        board.AnswerRolls = false;
        // Indexed by board position: the walk of 3 passes 5, 0 and 10 coins. A position worth 0
        // still shows its text, and the balance rises by 15.
        var under = new int[BoardFixture.TileCount];
        (under[1], under[2], under[3]) = (5, 0, 10);
        var map = board.Show(BoardFixture.Record([3], under: under));
        var texts = FlyTexts.Record();
        long before = GF.UserData.COINS;

        map.MoveStepByStep(3);
        board.RunFor(2f);

        Assert.Equal(["+5 <sprite=1>", "+0 <sprite=1>", "+10 <sprite=1>"], texts.Select(t => t.Text));
        Assert.All(texts, t =>
        {
            Assert.Equal((RewardType.Coins, 0.5f, 3), (t.RewardType, t.Duration, t.FontSize));
            Assert.Equal(0.4f, t.To.Y - t.From.Y, 0.001f);
        });
        Assert.Equal(before + 15, GF.UserData.COINS);
        Assert.Equal(1, board.Rolls); // the report is sent; its answer would set the balances
    }

    public static TheoryData<int, UIViews, int?> DialogLandings => new()
    {
        // tile record, form opened, wheel reward's multi id
        { BoardFixture.Coins500, UIViews.ClaimRewardDialog, 3 },
        { BoardFixture.Dollar1, UIViews.ClaimRewardDialog, 2 },
        { BoardFixture.Cards, UIViews.LuckyPokerDialog, null },
        { BoardFixture.Box, UIViews.LuckyFruitDialog, null },
    };

    [Theory]
    [MemberData(nameof(DialogLandings))]
    public void A_dialog_landing_holds_the_board_and_reports_once_when_it_closes(int tile, UIViews form, int? multiId)
    {
        using var board = new BoardFixture();
        var rewards = new Dictionary<string, RewardInfo> { ["31"] = new() { id = 10 } };
        // The entry is keyed by position and names a different record from the tile's own, so the
        // check on args.Reward shows that the dialog takes its prize from the entry. A row with
        // null gets no entry for position 2.
        if (multiId is { } m) rewards["2"] = new RewardInfo { id = BoardFixture.Coins6000, multi_id = m };
        var map = board.Show(BoardFixture.Record([2, 3], tiles: new() { [2] = tile }, rewards: rewards));

        map.MoveStepByStep(2);
        board.RunFor(2f);
        var dialog = Assert.Single(board.Dialogs);
        Assert.Equal(form, dialog.Id);
        if (multiId != null)
        {
            var args = (RewardDialogArgs)dialog.Args;
            Assert.Equal(multiId, args.MultiId);
            Assert.Equal(BoardFixture.Coins6000, args.Reward!.id);
        }
        Assert.True(map.IsPause);
        Assert.Equal(MapState.Arrived, map.State);
        // The index has already moved on to the second route, although no report has been sent
        // yet.
        Assert.Equal(1, map.MapInfo.current_route_index);
        // The second route is still open, so a roll would start here if the pause did not block
        // it.
        map.RollDice();
        Assert.Equal(MapState.Arrived, map.State);
        Assert.Equal(0, board.Rolls);

        // The dialog's result comes back as the report's multi flag: true here, false for a
        // landing without a claim.
        board.Close(form, result: true);
        Assert.False(map.IsPause);
        Assert.Equal(true, Assert.Single(board.Requests).Ext!["multi"]);
    }

    [Theory]
    [InlineData(BoardFixture.Coins500, 0)]  // no reward entry
    [InlineData(BoardFixture.Dollar005, 0)] // an entry without a wheel
    [InlineData(BoardFixture.Space, 0)]
    [InlineData(BoardFixture.Ads, 1)]       // the road block opens, the report goes at once
    public void A_plain_landing_reports_at_once(int tile, int dialogs)
    {
        using var board = new BoardFixture();
        // Position 2 has this entry in each row, and its multi_id of 0 opens no claim dialog.
        // Compare DialogLandings, where 2 or 3 does.
        var rewards = new Dictionary<string, RewardInfo> { ["2"] = new() { id = BoardFixture.Dollar1, multi_id = 0 } };
        var map = board.Show(BoardFixture.Record([2], tiles: new() { [2] = tile }, rewards: rewards));

        map.MoveStepByStep(2);
        board.RunFor(2f);

        Assert.Equal(dialogs, board.Dialogs.Count);
        Assert.Equal(false, Assert.Single(board.Requests).Ext!["multi"]);
    }

    [Fact]
    public void With_the_guide_a_plain_paying_landing_waits_for_the_guide_and_an_end_landing_switches_it_off()
    {
        using var board = new BoardFixture(guide: true);
        var map = board.Show(BoardFixture.Record([2, 29], tiles: new() { [2] = BoardFixture.Coins500 }));

        map.MoveStepByStep(2);
        board.RunFor(2f);
        var guide = Assert.Single(board.Dialogs);
        Assert.Equal(UIViews.GuideUIForm, guide.Id);
        Assert.Equal(TileType.Coins, ((GuideArgs)guide.Args).TileType);
        Assert.Equal(500f, ((GuideArgs)guide.Args).Amount);
        // The report is held back until the guide closes, though the same landing without a guide
        // reports at once.
        Assert.Equal(0, board.Rolls);
        board.Close(UIViews.GuideUIForm);
        Assert.Equal(1, board.Rolls);

        // 29 steps, then the end tile's jackpot plays out before the guide opens.
        map.MoveStepByStep(29);
        // 29 steps take 14.5 seconds, which leaves 3.5 for the jackpot.
        board.RunFor(18f);
        Assert.Equal(UIViews.GuideUIForm, board.Dialogs[^1].Id);
        board.Close(UIViews.GuideUIForm);
        Assert.Equal(UIViews.SlotsDialog, board.Dialogs[^1].Id);
        board.Close(UIViews.SlotsDialog);
        // The default is true, so only a stored false passes; the map's own flag is cleared too.
        Assert.False(GF.Setting.GetBool(Const.UserData.GUIDE_ON, true));
        Assert.False(map.guide_on);
        Assert.Equal(2, board.Rolls);
    }

    [Fact]
    public void The_sign_panel_opens_on_the_first_space_landing_only()
    {
        using var board = new BoardFixture();
        var signPanels = SignPanels(board);
        // Two routes of one step each give two landings. The two reports show that the second
        // landing also ran to its end, without a panel.
        var map = board.Show(BoardFixture.Record([1, 1]));

        map.MoveStepByStep(1);
        board.RunFor(1f);
        map.MoveStepByStep(1);
        board.RunFor(1f);

        int panels = signPanels.Count;
        Assert.Equal(1, panels);
        Assert.Equal(2, board.Rolls);
    }

    [Fact]
    public void The_sign_panel_stays_closed_when_redeem_is_hidden()
    {
        using var board = new BoardFixture();
        var signPanels = SignPanels(board);
        GF.AD.IsOrganic = true;
        var map = board.Show(BoardFixture.Record([1]));

        map.MoveStepByStep(1);
        board.RunFor(1f);

        int panels = signPanels.Count;
        Assert.Equal(0, panels);
        // Shows that the suppressed panel has not used up the first-time opening.
        Assert.True(GF.Setting.GetBool(MapEntity.FirstLoginRedPacketKey, true));
    }

    [Fact]
    public void An_end_tile_without_its_prize_logs_and_offers_a_way_on_that_finishes_the_map()
    {
        using var board = new BoardFixture();
        using var log = new CapturedLog();
        var map = board.Show(BoardFixture.Record([31], rewards: []));

        map.MoveStepByStep(31);
        board.RunFor(17f);

        Assert.Contains("奖励数据为空", log.Errors);
        Assert.DoesNotContain(board.Dialogs, d => d.Id == UIViews.SlotsDialog);
        Assert.Equal(0, board.Rolls);
        // The message carries the way on as its Retry action. Without it the token would stand on
        // the end tile with the map unfinished and no report sent.
        var wayOn = board.Tips.Offers.LastOrDefault()?.Retry;
        Assert.NotNull(wayOn);
        wayOn!();
        Assert.Equal(1, board.Rolls);
        Assert.Equal(1, board.Finished);
    }

    /// <summary>Opens of the web activity's sign-in panel, counted by a stand-in form.</summary>
    private static List<UIViews> SignPanels(BoardFixture board)
    {
        // The caller gets this list while it is still empty; the template factory below adds to it
        // each time it builds a panel.
        var opened = new List<UIViews>();
        // The panel is a real form here, so opening it goes past the recorder to the game's own navigator.
        board.Forms.RealViews.Add(UIViews.HtmlSignPanel);
        GF.DataTable.CreateDataTable<UITable>(null, "\t38\tHtmlSignPanel\t10\tHtmlSignPanel\tFalse\tDialog");
        GF.UI.RegisterTemplate(UtilityExtension.Path.GetUIFormPath(nameof(UIViews.HtmlSignPanel)), () =>
        {
            opened.Add(UIViews.HtmlSignPanel);
            return new UI.ProbeForm();
        });
        return opened;
    }
}
