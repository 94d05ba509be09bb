/*
 * Plays the lucky fruit machine through its dialog on a headless scene, against a scripted server.
 * Opening the dialog fetches the prize ids, each START runs the light to the next prize, and
 * closing sends one ClaimReward request before the opener hears the result. Tests that need
 * another reply must call Answer before Open. Time moves only through game.Run, so the waits are
 * chosen around the length of a run.
 */
using System.Text.Json.Nodes;

namespace DiceTrail.Game.Tests.MiniGames;

[Collection(GameCollection.Name)]
public sealed class LuckyFruitTests : IDisposable
{
    private readonly MiniGameFixture game = new();
    /// <summary>
    /// Collects the result of each close, so comparing it with a single false also proves that the
    /// opener was told exactly once.
    /// </summary>
    private readonly List<bool> closes = [];

    /// <summary>
    /// The fixture's ring holds ids 101 to 116 in order, so these prizes sit in cells 5, 0 and 15.
    /// </summary>
    public LuckyFruitTests() => Answer("[106, 101, 116]");

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The ids are parsed anew for each reply because a JsonNode can have only one parent. The
    /// status goes into both the reply code and the body.
    /// </summary>
    private void Answer(string ids, int status = 200) => game.Answer = type => type switch
    {
        RequestDataType.LuckyFruit => (status, new JsonObject { ["status"] = status, ["rewardIds"] = JsonNode.Parse(ids) }),
        RequestDataType.ClaimReward => (200, new JsonObject { ["status"] = 200, ["usd"] = 901 }),
        _ => (200, new JsonObject { ["status"] = 200 }),
    };

    private LuckyFruitDialog Open() => game.Open<LuckyFruitDialog>(UIViews.LuckyFruitDialog,
        new LuckyFruitArgs(), closes.Add);

    /// <summary>
    /// Steps are three laps plus the target, at 0.06 seconds each: 3 × 16 + 5 = 53 steps take 3.18
    /// seconds, and 53 mod 16 lands on cell 5 again.
    /// </summary>
    [Theory]
    [InlineData(5, 16, 53, 3.18f)]
    [InlineData(0, 12, 36, 2.16f)]
    [InlineData(11, 12, 47, 2.82f)]
    public void A_run_makes_three_laps_then_goes_on_to_the_prize(int target, int cells, int steps, float seconds)
    {
        var (s, t) = LuckyFruitRules.Plan(target, cells);
        Assert.Equal(steps, s);
        Assert.Equal(seconds, t, 0.0001f);
        Assert.Equal(target, LuckyFruitRules.CellAt(s, cells));
    }

    [Fact]
    public void Sixteen_cells_and_the_prize_at_five_light_up_the_sixth_cell_after_fifty_three_steps_in_3_18_seconds()
    {
        var fruit = Open();
        Assert.Equal(16, fruit.Cells.Count);
        // The sixteen records share twelve distinct icon names, counting the _x2 ones separately.
        Assert.Equal(12, fruit.LegendLines);
        game.Press(fruit, "START");
        // Stops just short of the 3.18 seconds; the next 0.15 carries the run past its end. Cell 5
        // pays 600 coins.
        game.Run(3.1f);
        Assert.True(fruit.IsRunning);

        game.Run(0.15f);
        Assert.False(fruit.IsRunning);
        Assert.Equal(53, fruit.StepsTaken);
        Assert.Equal(5, fruit.HighlightedCell);
        Assert.Equal(10_000 + 600, GF.UserData.COINS);
    }

    [Fact]
    public void Markers_show_the_starts_left_and_the_first_start_unlocks_closing_and_the_video_look()
    {
        var fruit = Open();
        Assert.Equal(3, fruit.MarkerCount);
        Assert.True(fruit.IsMarkerOn(0) && fruit.IsMarkerOn(1) && fruit.IsMarkerOn(2));
        Assert.False(fruit.StartShowsVideo);
        Assert.False(fruit.UIForm.Root.Find("Panel/CLOSE")!.GetComponent<Framework.UI.Button>()!.IsInteractable());

        game.Press(fruit, "START");
        game.Run(3.5f);

        Assert.False(fruit.IsMarkerOn(0));
        Assert.True(fruit.IsMarkerOn(1) && fruit.IsMarkerOn(2));
        Assert.True(fruit.StartShowsVideo);
        game.Press(fruit, "CLOSE");
        game.Run(0.5f);
        var claim = Assert.Single(game.Sent(RequestDataType.ClaimReward))!;
        Assert.Equal(0, claim["ad_count"]);
        Assert.Equal("LuckyFruit", claim["reward_module"]);
        // The first prize was coins, so this balance comes from the claim's reply and not from the
        // run.
        Assert.Equal(901, GF.UserData.USD);
        Assert.Equal([false], closes);
    }

    /// <summary>
    /// The guide removes the videos but not the count: ad_count is 2 in both rows, for the two
    /// starts after the free one.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void Later_starts_cost_a_video_unless_the_guide_is_on_and_the_last_one_ends_the_game(bool guide, int videos)
    {
        GF.Setting.SetBool(Const.UserData.GUIDE_ON, guide);
        var fruit = Open();
        for (int start = 0; start < 3; start++)
        {
            game.Press(fruit, "START");
            // The longest run, to cell 15, needs 63 steps or 3.78 seconds, so each start is over
            // before the next press.
            game.Run(4.5f);
        }
        // No CLOSE is pressed; the machine claims and closes by itself after the third prize, and
        // its ticker goes with it.
        game.Run(1.2f);

        Assert.Equal(videos, game.Videos);
        Assert.False(game.IsOpen(UIViews.LuckyFruitDialog));
        Assert.Equal(2, Assert.Single(game.Sent(RequestDataType.ClaimReward))!["ad_count"]);
        Assert.False(game.IsOpen(UIViews.RedeemTips));
    }

    [Fact]
    public void An_id_missing_from_the_ring_uses_no_start()
    {
        // 999 is not on the ring and comes first, so START finds no cell to run to and the index
        // stays at 0.
        Answer("[999, 101]");
        var fruit = Open();
        game.Press(fruit, "START");
        game.Run(0.5f);

        Assert.Equal(0, fruit.CurClaimIndex);
        Assert.False(fruit.IsRunning);
    }

    /// <summary>
    /// One row fails by status, the other succeeds but carries a JSON null instead of a list. START
    /// then does nothing, and continuing still reports false to the opener.
    /// </summary>
    [Theory]
    [InlineData(500, "[1]")]
    [InlineData(200, "null")]
    public void A_machine_without_starts_says_so_and_continuing_closes_without_a_claim(int status, string ids)
    {
        Answer(ids, status);
        var fruit = Open();
        Assert.NotNull(fruit.ProblemText);
        game.Press(fruit, "START");
        Assert.Equal(0, fruit.CurClaimIndex);

        game.Press(fruit, MiniGameLayout.ContinueTag);
        game.Run(0.5f);
        Assert.False(game.IsOpen(UIViews.LuckyFruitDialog));
        Assert.Empty(game.Sent(RequestDataType.ClaimReward));
        Assert.Equal([false], closes);
    }

    [Fact]
    public void The_fruit_ticker_opens_with_the_machine_above_it()
    {
        game.Answer = type => type == RequestDataType.NewRedeemList
            ? (200, new JsonObject { ["status"] = 200, ["data"] = JsonNode.Parse("""[{"uid":"abcdefg","type":1,"amount":"0.2"}]""") })
            : type == RequestDataType.LuckyFruit
                ? (200, new JsonObject { ["status"] = 200, ["rewardIds"] = JsonNode.Parse("[101]") })
                : (200, new JsonObject { ["status"] = 200 });
        var fruit = Open();
        var tips = game.Top<RedeemTips>(UIViews.RedeemTips)!;

        Assert.Equal(RewardModule.LuckyFruit, tips.Module);
        // The seven-letter uid keeps its first three and last two characters, and type 1 prints as
        // sprite 0.
        Assert.Equal("abc**fg got <sprite=0>0.2", tips.CurrentLine!.Text);
        Assert.True(tips.UIForm.Root.GetComponent<Framework.UI.Canvas>()!.SortingOrder >
                    fruit.UIForm.Root.GetComponent<Framework.UI.Canvas>()!.SortingOrder);
    }
}
