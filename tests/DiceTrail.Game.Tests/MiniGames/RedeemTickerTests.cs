/*
 * Covers the ticker of other players' redemptions: its timing, the text of its lines, and when it
 * opens or closes. Tests script the list reply first, then open the ticker through
 * RedeemTips.OpenUnlessShown, which returns a form id or -1, and step the interface until that
 * form is up. The line text is also checked directly through RedeemTickerText.LineText, with no
 * form open.
 */
using System.Text.Json.Nodes;

namespace DiceTrail.Game.Tests.MiniGames;

[Collection(GameCollection.Name)]
public sealed class RedeemTickerTests : IDisposable
{
    private readonly MiniGameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Replaces the whole reply function. Call it before opening the ticker, as the list is
    /// requested on opening; a later call affects only later openings.
    /// </summary>
    private void ListAnswers(string entries) => game.Answer = type => type == RequestDataType.NewRedeemList
        ? (200, new JsonObject { ["status"] = 200, ["data"] = JsonNode.Parse(entries) })
        : (200, new JsonObject { ["status"] = 200 });

    [Fact]
    public void One_entry_comes_round_again_every_six_seconds_fading_in_and_out()
    {
        ListAnswers("""[{"uid":"12345678","type":2,"amount":"3000"}]""");
        int id = RedeemTips.OpenUnlessShown(RewardModule.LuckyFruit);
        game.Ui.StepUntilOpen(id);
        var tips = (RedeemTips)GF.UI.GetUIForm(id)!.Logic;
        game.Run(0.05f);
        // An eight-digit uid keeps its first three and last two digits, and type 2 gives sprite 1.
        Assert.Equal("123***78 got <sprite=1>3000", tips.CurrentLine!.Text);
        Assert.True(tips.CurrentLine.Color.A < 0.5f, "the line starts faded below the strip");

        game.Run(1f);
        Assert.Equal(1f, tips.CurrentLine.Color.A, 0.01f);
        // A new cycle starts where the line drops from above the strip back below it.
        var starts = new List<float>();
        float lastY = tips.CurrentLine.Node.AnchoredPosition.Y;
        // Steps 720 frames, twelve seconds at 60 a second, which is room for two restarts six
        // seconds apart.
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            game.Ui.Step();
            float y = tips.CurrentLine!.Node.AnchoredPosition.Y;
            // The line climbs during a cycle, so a fall of more than offsetY within one frame can
            // only be the jump back to the bottom. Small movements stay under that threshold.
            if (y < lastY - tips.offsetY) starts.Add(GF.Base.Clock.Time);
            lastY = y;
        }
        Assert.Equal(2, starts.Count);
        Assert.Equal(6f, starts[1] - starts[0], 0.05f);
        Assert.Single(tips.Strip.Children, c => c.ActiveSelf);
    }

    [Fact]
    public void A_reopened_ticker_shows_only_its_new_line()
    {
        ListAnswers("""[{"uid":"12345678","type":2,"amount":"3000"}]""");
        int first = RedeemTips.OpenUnlessShown(RewardModule.LuckyFruit);
        game.Ui.StepUntilOpen(first);
        game.Run(1f);
        RedeemTips.CloseAll();
        game.Run(0.2f);

        ListAnswers("""[{"email":"bob@mail.com","cost_type":2,"amount":5}]""");
        int second = RedeemTips.OpenUnlessShown(RewardModule.RedeemShop);
        game.Ui.StepUntilOpen(second);
        game.Run(1f);
        var tips = (RedeemTips)GF.UI.GetUIForm(second)!.Logic;
        // The first ticker's line must not remain visible, and the one active child must be the
        // very node that CurrentLine refers to.
        var shown = Assert.Single(tips.Strip.Children, c => c.ActiveSelf);
        Assert.Same(tips.CurrentLine!.Node, shown);
        Assert.Contains("b*b@mail.com", tips.CurrentLine.Text);
    }

    /// <summary>
    /// A long local part keeps three leading and two trailing characters, the three-letter "bob"
    /// keeps only its ends, and an address with two @ signs stays as it is. Cost type 1 reads as
    /// withdraw and 2 as redeem, and a quoted "1" counts as 1.
    /// </summary>
    [Theory]
    [InlineData("""{"email":"abcdefgh@mail.com","cost_type":1,"amount":"10"}""", "<sprite=0> abc***gh@mail.com withdraw <color=green>$10</color>")]
    [InlineData("""{"email":"bob@mail.com","cost_type":2,"amount":5}""", "<sprite=1> b*b@mail.com redeem <color=green>$5</color>")]
    [InlineData("""{"email":"a@b@c","cost_type":"1","amount":"1.5"}""", "<sprite=0> a@b@c withdraw <color=green>$1.5</color>")]
    public void Shop_lines_mask_the_address_and_name_the_kind(string entry, string expected) =>
        Assert.Equal(expected, RedeemTickerText.LineText(RewardModule.RedeemShop, (JsonObject)JsonNode.Parse(entry)!));

    [Fact]
    public void A_second_opener_keeps_the_ticker_already_running_with_its_module()
    {
        ListAnswers("""[{"uid":"99","type":1,"amount":"0.2"}]""");
        int id = RedeemTips.OpenUnlessShown(RewardModule.LuckyFruit);
        game.Ui.StepUntilOpen(id);

        // The refused opening returns -1 and must neither send a second list request nor change
        // the module of the running ticker.
        Assert.Equal(-1, RedeemTips.OpenUnlessShown(RewardModule.RedeemShop));
        game.Run(0.2f);
        Assert.Single(game.Sent(RequestDataType.NewRedeemList));
        Assert.Equal("LuckyFruit", game.Sent(RequestDataType.NewRedeemList).Single()!["reward_module"]);
        Assert.Equal(RewardModule.LuckyFruit, ((RedeemTips)GF.UI.GetUIForm(id)!.Logic).Module);
    }

    /// <summary>
    /// The three cases are a refusal, a success with no data field, and a success with an empty
    /// array; they must end the same way.
    /// </summary>
    [Theory]
    [InlineData(500, """{"status":500}""")]
    [InlineData(200, """{"status":200}""")]
    [InlineData(200, """{"status":200,"data":[]}""")]
    public void A_failed_or_empty_list_closes_the_ticker_quietly(int status, string reply)
    {
        game.Answer = _ => (status, (JsonObject)JsonNode.Parse(reply)!);
        int id = RedeemTips.OpenUnlessShown(RewardModule.RedeemShop);
        game.Run(0.2f);
        Assert.False(GF.UI.HasUIForm(id));
        // Single also proves that the failed load is not tried again.
        Assert.False(game.Requests.Single().Force);
    }
}
