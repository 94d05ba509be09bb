/*
 * Plays the lucky poker dialog on a headless scene, against a scripted server. Opening it requests
 * a deal of six cards and the ids of three prizes; once the dealing animation ends, each tapped
 * card shows the next prize in the server's order. The first pick is free and later ones cost a
 * video unless the guide is on. Closing, by hand or after the third pick, sends one ClaimReward
 * request, and only then does the opener hear back.
 */
using System.Text.Json.Nodes;

namespace DiceTrail.Game.Tests.MiniGames;

[Collection(GameCollection.Name)]
public sealed class LuckyPokerTests : IDisposable
{
    /// <summary>Six cards; the picks reveal 2000 coins, then 0.05 tokens, then 5 dice.</summary>
    private const string Deal = """
        {"status":200,
         "rewards":[{"id":1,"amount":500,"type":2},{"id":2,"amount":0.05,"type":1},{"id":3,"amount":3,"type":3},
                    {"id":4,"amount":2000,"type":2},{"id":5,"amount":0.5,"type":1},{"id":6,"amount":5,"type":3}],
         "rewardIds":[4,2,6]}
        """;

    private readonly MiniGameFixture game;
    private readonly List<bool> closes = [];

    public LuckyPokerTests() : this(guide: false)
    {
    }

    private LuckyPokerTests(bool guide)
    {
        game = new MiniGameFixture(guide);
        Answer(Deal);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Only the request's status changes here; the body keeps its own. A 500 sent with the good
    /// deal therefore has to fail on the request status alone.
    /// </summary>
    private void Answer(string deal, int status = 200) => game.Answer = type => type switch
    {
        RequestDataType.LuckyPoker => (status, (JsonObject)JsonNode.Parse(deal)!),
        RequestDataType.ClaimReward => (200, new JsonObject { ["status"] = 200, ["usd"] = 777 }),
        _ => (200, new JsonObject { ["status"] = 200 }),
    };

    private LuckyPokerDialog OpenAndDeal()
    {
        var poker = game.Open<LuckyPokerDialog>(UIViews.LuckyPokerDialog, new LuckyPokerArgs(), closes.Add);
        // Outlasts the dealing animation, during which cards ignore taps.
        game.Run(5f);
        return poker;
    }

    private void Pick(LuckyPokerDialog poker, int card)
    {
        game.Ui.Tap(poker.Cards[card].Node);
        // Lets the video, if there is one, and the card's reveal finish, so that balances can be
        // read right after a pick.
        game.Run(2.2f);
    }

    private (long Coins, int Usd, int Dice) Balances() => (GF.UserData.COINS, GF.UserData.USD, GF.UserData.DICE);

    /// <summary>
    /// Two different sets of cards must pay the same prizes in the same order, since the position
    /// of the tapped card does not choose the prize.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 })]
    [InlineData(new[] { 5, 3, 4 })]
    public void Whatever_cards_are_picked_the_picks_reveal_the_servers_order_and_the_third_ends_the_game(int[] cards)
    {
        var poker = OpenAndDeal();
        Assert.True(poker.CardSelectable);
        var start = Balances();

        Pick(poker, cards[0]);
        // Compares all three balances at once, so it also proves that the tokens and dice did not
        // move.
        Assert.Equal(start with { Coins = start.Coins + 2000 }, Balances());
        Assert.True(poker.IsFaceUp(cards[0]));
        Assert.True(poker.IsMarkerShown(cards[1]));
        Pick(poker, cards[1]);
        // USD is held in hundredths, so a prize of 0.05 adds 5.
        Assert.Equal(start.Usd + 5, GF.UserData.USD);
        Pick(poker, cards[2]);
        Assert.Equal(start.Dice + 5, GF.UserData.DICE);
        Assert.Equal(2, game.Videos);

        // The third pick closes the dialog without CLOSE being pressed. The claim's reply then
        // sets USD to 777, replacing the 255 counted locally.
        game.Run(1f);
        Assert.False(game.IsOpen(UIViews.LuckyPokerDialog));
        var claim = Assert.Single(game.Sent(RequestDataType.ClaimReward))!;
        Assert.Equal(2, claim["ad_count"]);
        Assert.Equal("LuckyPoker", claim["reward_module"]);
        Assert.Equal(777, GF.UserData.USD);
        Assert.Equal([false], closes);
    }

    [Fact]
    public void Closing_after_the_free_pick_claims_with_no_videos()
    {
        var poker = OpenAndDeal();
        Pick(poker, 3);
        game.Press(poker, "CLOSE");
        game.Run(0.5f);

        Assert.Equal(0, Assert.Single(game.Sent(RequestDataType.ClaimReward))!["ad_count"]);
        Assert.Equal(0, game.Videos);
        Assert.Equal([false], closes);
    }

    [Fact]
    public void With_the_guide_on_later_picks_need_no_video()
    {
        // Has to be set before the picks, because the fixture starts with the guide off.
        GF.Setting.SetBool(Const.UserData.GUIDE_ON, true);
        var poker = OpenAndDeal();
        Pick(poker, 0);
        Pick(poker, 1);

        Assert.Equal(0, game.Videos);
        Assert.Equal(2, poker.CurClaimIndex);
    }

    /// <summary>
    /// The tap comes one second into the deal and must be dropped, not kept for later: two seconds
    /// on, no pick has been made and the card still cannot be pressed.
    /// </summary>
    [Fact]
    public void Nothing_can_be_picked_or_closed_before_the_deal_has_ended()
    {
        var poker = game.Open<LuckyPokerDialog>(UIViews.LuckyPokerDialog, new LuckyPokerArgs(), null);
        game.Run(1f);
        game.Ui.Tap(poker.Cards[0].Node);
        game.Run(2f);

        Assert.Equal(0, poker.CurClaimIndex);
        Assert.False(poker.Cards[0].IsInteractable());
    }

    /// <summary>
    /// The rows are a failed request with a good body, a reply without cards, and one with a single
    /// card and prize instead of six and three. None of them leaves a board to play or anything to
    /// claim.
    /// </summary>
    [Theory]
    [InlineData(500, Deal)]
    [InlineData(200, """{"status":200,"rewards":[]}""")]
    [InlineData(200, """{"status":200,"rewards":[{"id":1,"amount":5,"type":2}],"rewardIds":[1]}""")]
    public void A_deal_that_fails_says_so_and_continuing_closes_without_a_claim(int status, string reply)
    {
        Answer(reply, status);
        var poker = OpenAndDeal();
        Assert.NotNull(poker.ProblemText);
        Assert.False(poker.CardSelectable);

        game.Press(poker, MiniGameLayout.ContinueTag);
        game.Run(0.5f);

        Assert.False(game.IsOpen(UIViews.LuckyPokerDialog));
        Assert.Empty(game.Sent(RequestDataType.ClaimReward));
        Assert.Equal([false], closes);
    }

    [Fact]
    public void Retrying_a_failed_deal_deals_again()
    {
        Answer(Deal, 500);
        var poker = OpenAndDeal();
        // The fixture looks up Answer on each request, so swapping it here changes what the retry
        // gets while the same dialog stays open.
        Answer(Deal);
        game.Press(poker, MiniGameLayout.RetryTag);
        game.Run(5f);

        Assert.Null(poker.ProblemText);
        Assert.True(poker.CardSelectable);
        Assert.Equal(2, game.Sent(RequestDataType.LuckyPoker).Count());
    }

    [Fact]
    public void A_refused_claim_offers_a_retry_and_the_board_goes_on_only_once()
    {
        var poker = OpenAndDeal();
        Pick(poker, 0);
        game.Answer = _ => (500, new JsonObject { ["status"] = 500 });
        game.Press(poker, "CLOSE");
        game.Run(0.5f);
        // A refused claim holds the opener back until the player chooses a way on.
        Assert.Empty(closes);
        var offer = game.Tips.Offers.Last(o => o.CarryOn != null);
        // Both callbacks come from the first offer. The retry is refused as well, and carrying on
        // from that older offer must still report to the opener just once.
        var (retry, carryOn) = (offer.Retry, offer.CarryOn);

        retry!();
        game.Run(0.5f);
        Assert.Equal(2, game.Sent(RequestDataType.ClaimReward).Count());
        carryOn!();
        Assert.Equal([false], closes);
    }
}
