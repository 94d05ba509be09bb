/*
 * Drives the daily sign-in dialog through a fixture that answers its server requests with canned
 * JSON, and checks what the dialog shows, what it sends and which balances remain. A test sets the
 * replies first, opens the dialog, presses buttons by tag and then runs game time forward so that
 * replies, animations and follow-up dialogs can happen. The replies live in fields which the
 * answer function reads at each request, so a test can swap one without replacing the function.
 * Balances start at 10,000 coins, which the expected totals build on.
 */
using System.Text.Json.Nodes;

namespace DiceTrail.Game.Tests.Daily;

[Collection(GameCollection.Name)]
public sealed class SignInTests : IDisposable
{
    private readonly DailyFixture game = new();
    /// <summary>
    /// Pins the number format, because expected texts such as "1,000" and "50%" depend on the
    /// current culture.
    /// </summary>
    private readonly CultureScope culture = new("en-US");
    private JsonObject calendar = Calendar(signIndex: 2, signed: 2);
    private JsonObject signIn = SignInReply(prizeId: 4, coins: 12_000, usd: 250, scratch: false);

    /// <summary>
    /// The lambda captures the instance rather than the two JSON objects, so assigning calendar or
    /// signIn later changes the next reply. Request types without an arm of their own get a bare
    /// status 200.
    /// </summary>
    public SignInTests() => game.Answer = type => type switch
    {
        RequestDataType.SignInData => (200, calendar),
        RequestDataType.SignIn => (200, signIn),
        RequestDataType.SignInExtra => (200, new JsonObject { ["status"] = 200, ["coins"] = 10_500, ["usd"] = 250 }),
        RequestDataType.ScratchCard => (200, new JsonObject
        {
            ["status"] = 200, ["reward_data"] = new JsonObject { ["id"] = 9, ["type"] = 2, ["amount"] = 300 }, ["items"] = new JsonArray(),
        }),
        _ => (200, new JsonObject { ["status"] = 200 }),
    };

    public void Dispose()
    {
        game.Dispose();
        culture.Dispose();
    }

    /// <summary>
    /// Days count from zero, and the first `signed` days get state 1. With signIndex 2, signed: 2
    /// leaves today open, while signed: 3 marks today as done.
    /// </summary>
    private static JsonObject Calendar(int signIndex, int signed, int extraState = 0, int extraReward = 500, int days = 7) => new()
    {
        ["status"] = 200,
        ["sign_data"] = new JsonArray(Enumerable.Range(0, days).Select(d => (JsonNode)(d % 4)).ToArray()),
        ["sign_state"] = new JsonArray(Enumerable.Range(0, days).Select(d => (JsonNode)(d < signed ? 1 : 0)).ToArray()),
        ["sign_index"] = signIndex,
        ["extra_reward"] = extraReward,
        ["extra_ratio"] = 0.5,
        ["extra_state"] = extraState,
    };

    /// <summary>
    /// The amount is fixed at 2000, so a coins value of 12,000 is the starting 10,000 plus the
    /// prize.
    /// </summary>
    private static JsonObject SignInReply(int prizeId, long coins, int usd, bool scratch) => new()
    {
        ["status"] = 200,
        ["reward_data"] = new JsonObject { ["id"] = prizeId, ["type"] = 2, ["amount"] = 2000 },
        ["coins"] = coins,
        ["usd"] = usd,
        ["show_scratch"] = scratch ? 1 : 0,
    };

    private SignInDialog OpenSignIn() => game.Open<SignInDialog>(UIViews.SignInDialog);

    [Fact]
    public void The_calendar_greys_the_days_before_today_and_shows_the_extra_reward()
    {
        var dialog = OpenSignIn();

        Assert.Equal(7, dialog.DaysShown);
        Assert.Equal("DAY 1", dialog.DayLabel(0));
        Assert.Equal([true, true, false, false], Enumerable.Range(0, 4).Select(dialog.IsDayGrey));
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(dialog.IsDaySigned));
        Assert.Equal("50%", dialog.ExtraRatioText);
        // State 0 shows the reward before the ratio is applied, 500 / 0.5 = 1,000, and state 1
        // shows the 500 that the server sent.
        Assert.Equal("<sprite=1>1,000", dialog.ExtraRewardText(0));
        Assert.Equal("<sprite=1>500", dialog.ExtraRewardText(1));
        Assert.False(GF.ProgressView.IsLoadingShown);
    }

    /// <summary>
    /// Signing needs today unsigned. Claiming the extra needs today signed, an extra state of 0 and
    /// a reward above zero, so the last two rows each break one of those conditions and leave both
    /// buttons off.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 500, true, false)]
    [InlineData(3, 0, 500, false, true)]
    [InlineData(3, 1, 500, false, false)]
    [InlineData(3, 0, 0, false, false)]
    public void The_buttons_follow_the_server_state(int signed, int extraState, int extraReward, bool canSign, bool canClaim)
    {
        calendar = Calendar(signIndex: 2, signed: signed, extraState: extraState, extraReward: extraReward);
        var dialog = OpenSignIn();

        Assert.Equal(canSign, dialog.CanSignIn);
        Assert.Equal(canClaim, dialog.CanClaimExtra);
    }

    [Fact]
    public void Signing_in_turns_the_strip_to_the_prize_then_the_claim_leaves_the_server_balances_and_the_scratch_card_follows()
    {
        // The coin total equals the local sum 10,000 + 2,000 and can't tell the two sources apart.
        // The 260 USD does, since a coin prize doesn't produce it.
        signIn = SignInReply(prizeId: 4, coins: 12_000, usd: 260, scratch: true);
        var dialog = OpenSignIn();

        game.Press(dialog, "SIGN_IN");
        game.Run(0.5f);
        Assert.True(dialog.isRolling);
        Assert.False(dialog.CanClose);
        // Waits out the roll and the pause before the claim dialog, with 0.6 to spare for the
        // dialog to open. Using the dialog's own constants keeps the test valid when the timing
        // changes.
        game.Run(SignInDialog.RollSeconds + SignInDialog.ClaimDelay + 0.6f);

        // Prize id 4 sits in strip slot 3, and an offset of zero means that this slot has stopped
        // at the centre.
        Assert.Equal(0f, dialog.Strip.X(3), 2);
        var claim = game.Top<ClaimRewardDialog>(UIViews.ClaimRewardDialog);
        Assert.NotNull(claim);
        game.Press(claim, "CLAIM");
        game.Run(0.6f);

        // The claim credits 2,000 coins at once; the server's totals then replace the guess.
        Assert.Equal(12_000, GF.UserData.COINS);
        Assert.Equal(260, GF.UserData.USD);
        var card = game.Top<ScratchCardDialog>(UIViews.ScratchCardDialog);
        Assert.NotNull(card);
        Assert.Equal("SignInScratchCard", game.Sent(RequestDataType.ScratchCard).Single()!["reward_module"]);

        // Counted just before scratching, so the final check proves that closing the card causes
        // exactly one more calendar request, whatever was sent earlier.
        int loads = game.Sent(RequestDataType.SignInData).Count();
        game.Scratch(card.Cover, 0.9f);
        game.Run(ScratchCardDialog.CreditDelay + 0.6f);
        Assert.False(game.IsOpen(UIViews.ScratchCardDialog));
        Assert.Equal(loads + 1, game.Sent(RequestDataType.SignInData).Count());
    }

    [Fact]
    public void A_prize_missing_from_the_strip_is_logged_and_nothing_is_claimed_but_the_server_balances_stand()
    {
        // Id 99 matches no strip slot, so there is nothing to roll to and no claim dialog opens.
        // The totals in the same reply must still be applied.
        signIn = SignInReply(prizeId: 99, coins: 12_000, usd: 300, scratch: false);
        using var log = new CapturedLog();
        var dialog = OpenSignIn();

        game.Press(dialog, "SIGN_IN");
        game.Run(3f);

        Assert.Contains("签到转盘表中不存在id:99", log.Errors);
        Assert.False(game.IsOpen(UIViews.ClaimRewardDialog));
        Assert.Equal(12_000, GF.UserData.COINS);
        Assert.Equal(300, GF.UserData.USD);
    }

    [Fact]
    public void A_refused_sign_in_changes_no_balance_and_reloads_the_calendar()
    {
        var dialog = OpenSignIn();
        // Replaced after the dialog has opened, so the first calendar load succeeds and only the
        // sign-in is refused. The calendar still has today unsigned, which is why the button is
        // enabled again after the reload.
        game.Answer = type => type == RequestDataType.SignIn
            ? (403, new JsonObject { ["status"] = 403, ["message"] = "You have signed in today." })
            : (200, calendar);

        game.Press(dialog, "SIGN_IN");
        game.Run(0.5f);

        Assert.False(GF.ProgressView.IsLoadingShown);
        Assert.False(game.IsOpen(UIViews.ClaimRewardDialog));
        Assert.Equal(10_000, GF.UserData.COINS);
        Assert.Equal(2, game.Sent(RequestDataType.SignInData).Count());
        Assert.True(dialog.CanSignIn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_calendar_that_cannot_load_says_so_and_offers_retry_and_close(bool retry)
    {
        game.Answer = _ => (403, new JsonObject { ["status"] = 403 });
        var dialog = OpenSignIn();

        Assert.NotNull(dialog.ProblemText);
        Assert.False(GF.ProgressView.IsLoadingShown);
        // The server recovers before the button is pressed, so retry loads the calendar into the
        // same dialog, while the continue button closes it.
        game.Answer = _ => (200, calendar);
        game.Press(dialog, retry ? MiniGameLayout.RetryTag : MiniGameLayout.ContinueTag);
        game.Run(0.5f);

        Assert.Equal(retry, game.IsOpen(UIViews.SignInDialog));
        if (retry)
        {
            Assert.Null(dialog.ProblemText);
            Assert.True(dialog.CanSignIn);
        }
    }

    [Fact]
    public void The_extra_reward_after_a_video_shows_the_coins_then_takes_the_server_balances()
    {
        calendar = Calendar(signIndex: 2, signed: 3);
        var dialog = OpenSignIn();

        game.Press(dialog, "CLAIM");
        game.Run(0.5f);
        var box = game.Top<BoxRewardDialog>(UIViews.BoxRewardDialog);
        Assert.NotNull(box);
        Assert.Equal(500, box.reward_data!.amount);
        // Gives the box time to reach the point where its claim button can be pressed.
        game.Run(1.2f);
        game.Press(box, "CLAIM");
        game.Run(0.6f);

        // 10,000 + 500 equals the server's total. The second calendar request comes from the
        // reload after the claim.
        Assert.Equal(10_500, GF.UserData.COINS);
        Assert.Single(game.Sent(RequestDataType.SignInExtra));
        Assert.Equal(2, game.Sent(RequestDataType.SignInData).Count());
    }
}
