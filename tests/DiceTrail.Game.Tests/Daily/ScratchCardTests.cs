/*
 * Opens scratch cards against a scripted server, rubs them with simulated pointer strokes and
 * checks when they reveal, credit and close. The constructor's answer reads prize and items at the
 * time of the request, so a test that changes them must do so before opening the card. Balances
 * and items are read from GF.UserData, and the callback given to Open counts how often the dialog
 * has closed.
 */
using System.Text.Json.Nodes;

namespace DiceTrail.Game.Tests.Daily;

[Collection(GameCollection.Name)]
public sealed class ScratchCardTests : IDisposable
{
    private readonly DailyFixture game = new();
    private JsonObject prize = new() { ["id"] = 4, ["type"] = 2, ["amount"] = 500 };
    private JsonArray items = [];

    /// <summary>
    /// The fields are cloned for each reply because a JsonNode can have only one parent; adding the
    /// same node to a second reply would throw.
    /// </summary>
    public ScratchCardTests() => game.Answer = type => type == RequestDataType.ScratchCard
        ? (200, new JsonObject { ["status"] = 200, ["reward_data"] = prize.DeepClone(), ["items"] = items.DeepClone() })
        : (200, new JsonObject { ["status"] = 200 });

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The two shares lie on either side of the seventy percent limit, so the same waiting time
    /// ends once with an open card and once with a credited one.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.72f, true)]
    public void Past_seventy_percent_the_card_reveals_itself_and_credits_a_second_later(float share, bool revealed)
    {
        int closed = 0;
        var card = game.Open<ScratchCardDialog>(UIViews.ScratchCardDialog, new ScratchCardArgs(RewardModule.SignInScratchCard), () => closed++);

        game.Scratch(card.Cover, share);
        // Stops halfway through the delay, where the card is already revealed but the coins are
        // still at 10,000. The further 0.6 seconds then pass the delay and bring the 500 of the
        // prize.
        game.Run(ScratchCardDialog.CreditDelay / 2);

        Assert.Equal(revealed, card.IsRevealed);
        Assert.Equal(10_000, GF.UserData.COINS);
        game.Run(0.6f);
        Assert.Equal(revealed ? 10_500 : 10_000, GF.UserData.COINS);
        Assert.Equal(revealed ? 1 : 0, closed);
        Assert.Equal(!revealed, game.IsOpen(UIViews.ScratchCardDialog));
    }

    [Fact]
    public void The_autoplay_finger_stroke_dragged_frame_by_frame_reveals_the_card()
    {
        var card = game.Open<ScratchCardDialog>(UIViews.ScratchCardDialog, new ScratchCardArgs(RewardModule.SignInScratchCard));
        var stroke = DailyErrands.Zigzag(card.Cover);

        for (int i = 0; i < stroke.Count; i++)
        {
            // A copy for the lambda: a for loop shares one i among its closures, so a lambda run
            // after the increment would read the wrong point.
            int step = i;
            // The two flags are true for the first and the last point only, which makes the whole
            // list one unbroken stroke.
            game.Ui.Step(input => input.DragTo(stroke[step], step == 0, step == stroke.Count - 1));
        }

        Assert.True(card.IsRevealed);
    }

    [Fact]
    public void A_collection_card_shows_no_help_and_its_items_feed_the_collection()
    {
        prize = new JsonObject { ["id"] = 103, ["type"] = 5, ["amount"] = 0, ["icon_name"] = "item_3" };
        items = [101, 103];
        var card = game.Open<ScratchCardDialog>(UIViews.ScratchCardDialog, new ScratchCardArgs(RewardModule.CollectionScratchCard));

        Assert.False(card.IsHelpShown);
        Assert.Equal("CollectionScratchCard", game.Sent(RequestDataType.ScratchCard).Single()!["reward_module"]);
        // The server's items are taken over as soon as the card opens, before any scratching.
        Assert.Equal([101, 103], GF.UserData.ITEMS);
        game.Scratch(card.Cover, 0.9f);
        game.Run(1.2f);
        // Revealing item 103 must not add it a second time, since the server's list already holds
        // it.
        Assert.Equal([101, 103], GF.UserData.ITEMS);
    }

    [Fact]
    public void A_card_without_a_module_asks_nothing_and_can_be_closed()
    {
        // Started before the card opens, because the error is logged during opening.
        using var log = new CapturedLog();
        var card = game.Open<ScratchCardDialog>(UIViews.ScratchCardDialog, new ScratchCardArgs());

        Assert.Contains("request type is null.", log.Errors);
        Assert.Empty(game.Requests);
        game.Press(card, MiniGameLayout.ContinueTag);
        game.Run(0.5f);
        Assert.False(game.IsOpen(UIViews.ScratchCardDialog));
    }

    [Fact]
    public void A_refused_card_drops_the_overlay_and_offers_retry_and_close()
    {
        game.Answer = _ => (403, new JsonObject { ["status"] = 403, ["message"] = "There is no scratch card to open." });
        int closed = 0;
        var card = game.Open<ScratchCardDialog>(UIViews.ScratchCardDialog, new ScratchCardArgs(RewardModule.SignInScratchCard), () => closed++);

        Assert.NotNull(card.ProblemText);
        Assert.False(GF.ProgressView.IsLoadingShown);
        // Without a prize from the server, even a stroke over ninety percent must not reveal the
        // card.
        game.Scratch(card.Cover, 0.9f);
        Assert.False(card.IsRevealed);

        game.Press(card, MiniGameLayout.ContinueTag);
        game.Run(0.5f);
        // Closing a refused card still runs the callback once, so whatever waits for the dialog
        // can go on, though nothing is credited.
        Assert.Equal(1, closed);
        Assert.Equal(10_000, GF.UserData.COINS);
    }
}
