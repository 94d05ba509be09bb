/*
 * Plays the guessing dialog against a scripted server, on its token panel and its coin panel. The
 * constructor's answers read currentNum and claim at each request, so a test sets them before the
 * step that asks for them. A round goes from a button press to a ClaimReward request, whose
 * verdict decides the total rolled; running the game for some seconds lets it finish. The
 * assertions then compare the dialog's history, the requests sent and the balances.
 */
using System.Text.Json.Nodes;

namespace DiceTrail.Game.Tests.Daily;

[Collection(GameCollection.Name)]
public sealed class GuessDialogTests : IDisposable
{
    private readonly DailyFixture game = new();
    private readonly CultureScope culture = new("en-US");
    private int currentNum = 3;
    private JsonObject claim = Verdict(award: 0, coins: 10_000, usd: 250);

    public GuessDialogTests() => game.Answer = type => type switch
    {
        RequestDataType.GuessCash => (200, new JsonObject
        {
            ["status"] = 200, ["current_num"] = currentNum, ["limit_num"] = 5,
            ["rewards"] = new JsonArray(Prize(11, 0.05), Prize(12, 0.2), Prize(13, 0.05)),
        }),
        RequestDataType.GuessGold => (200, new JsonObject { ["status"] = 200, ["bets"] = new JsonArray(100, 500, 1000) }),
        RequestDataType.ClaimReward => (200, claim),
        _ => (200, new JsonObject { ["status"] = 200 }),
    };

    public void Dispose()
    {
        game.Dispose();
        culture.Dispose();
    }

    /// <summary>
    /// Type 1 makes it a token prize, matching the token entries in DailyFixture.Prizes.
    /// </summary>
    private static JsonObject Prize(int id, double amount) => new() { ["id"] = id, ["type"] = 1, ["amount"] = amount };

    /// <summary>
    /// An award of 0 is a loss. The two balances are the totals after the round, not amounts to
    /// add.
    /// </summary>
    private static JsonObject Verdict(long award, long coins, int usd) => new() { ["status"] = 200, ["award"] = award, ["coins"] = coins, ["usd"] = usd };

    private GuessDialog OpenGuess() => game.Open<GuessDialog>(UIViews.GuessDialog);

    /// <summary>
    /// Running out of attempts disables the start but still shows the panel. The selected bet is 1,
    /// the middle of the three, without any press.
    /// </summary>
    [Theory]
    [InlineData(3, true, "Surplus:3/5")]
    [InlineData(0, false, "Surplus:0/5")]
    public void The_token_panel_shows_the_attempts_left(int left, bool canStart, string text)
    {
        currentNum = left;
        var dialog = OpenGuess();

        Assert.Equal(text, dialog.RemainText);
        Assert.Equal(canStart, dialog.CanStart(GuessDialog.TokenPanel));
        Assert.Equal(1, dialog.BetIndex(GuessDialog.TokenPanel));
    }

    [Fact]
    public void A_token_attempt_plays_a_video_sends_the_prize_id_and_shows_a_losing_total()
    {
        claim = Verdict(award: 0, coins: 10_000, usd: 250);
        var dialog = OpenGuess();

        // Moves the choice from the default bet 1 to bet 0, whose prize has id 11; that id is what
        // the claim has to send.
        game.Press(dialog, GuessDialog.BetTagOf(GuessDialog.TokenPanel, 0));
        game.Press(dialog, "START_USD");
        game.Run(3f);

        var sent = Assert.Single(game.Sent(RequestDataType.ClaimReward))!;
        Assert.Equal("GuessCash", sent["reward_module"]);
        Assert.Equal(11, sent["reward_id"]);
        // Bet 0 covers 2 to 6, so a lost round must show a total from 7 to 12.
        Assert.InRange(Assert.Single(dialog.History), 7, 12);
        Assert.Equal(250, GF.UserData.USD);
        // One request comes from opening the panel and one follows the attempt, which renews the
        // number of attempts left.
        Assert.Equal(2, game.Sent(RequestDataType.GuessCash).Count());
    }

    [Fact]
    public void Stakes_are_playable_only_while_the_coins_cover_them()
    {
        // 400 covers the stake of 100 but not the next one, 500, so a single BET_UP turns the
        // start off.
        GF.UserData.COINS = 400;
        var dialog = OpenGuess();
        game.Press(dialog, "TAB_COINS");

        Assert.Equal("<sprite=1> 100", dialog.StakeLabel);
        Assert.True(dialog.CanStart(GuessDialog.CoinPanel));
        game.Press(dialog, "BET_UP");
        Assert.Equal("<sprite=1> 500", dialog.StakeLabel);
        Assert.False(dialog.CanStart(GuessDialog.CoinPanel));
        game.Press(dialog, "BET_DOWN");
        // The index is already back at 0 after the first press, so this one shows that it neither
        // goes negative nor wraps round.
        game.Press(dialog, "BET_DOWN");
        Assert.Equal(0, dialog.CurBetNumIdx);
    }

    [Fact]
    public void A_coin_win_on_seven_rolls_seven_credits_three_times_the_stake_then_takes_the_server_coins()
    {
        // The stake is 500 and the win three times that, 1,500. The server's total is 10,000 - 500
        // + 1,500 = 11,000.
        claim = Verdict(award: 1500, coins: 11_000, usd: 250);
        var dialog = OpenGuess();
        game.Press(dialog, "TAB_COINS");
        game.Press(dialog, "BET_UP");
        var changes = new List<long>();
        // Subscribed before the start so that both coin changes are recorded in order; the final
        // balance alone would hide the first.
        GF.Event.Subscribe(UserDataChangedEventArgs.EventId, (_, e) =>
        {
            if (e is UserDataChangedEventArgs { Type: UserDataType.COINS } c) changes.Add(Convert.ToInt64(c.Value));
        });

        game.Press(dialog, "START_COINS");
        Assert.True(dialog.IsPlaying);
        game.Run(3f);

        var sent = Assert.Single(game.Sent(RequestDataType.ClaimReward))!;
        // Both numbers are 1: the untouched bet on seven, and the stake of 500 reached by one
        // BET_UP from 100.
        Assert.Equal(("GuessGold", 1, 1), ((string)sent["reward_module"]!, (int)sent["reward_id"]!, (int)sent["bet_index"]!));
        Assert.Equal(7, Assert.Single(dialog.History));
        Assert.Equal(7, dialog.LastFaces.First + dialog.LastFaces.Second);
        // The award is first added to the untouched local balance, 10,000 + 1,500 = 11,500. The
        // server's 11,000, which includes the stake, then replaces it.
        Assert.Equal([11_500, 11_000], changes);
        Assert.False(dialog.IsPlaying);
    }

    [Fact]
    public void A_refused_claim_rolls_nothing_leaves_the_balances_and_the_dialog_can_close()
    {
        var dialog = OpenGuess();
        game.Press(dialog, "TAB_COINS");
        // Replaced only after the dialog has opened, so the panels load normally and just the
        // claim is refused.
        game.Answer = type => type == RequestDataType.ClaimReward
            ? (403, new JsonObject { ["status"] = 403, ["message"] = "Insufficient balance~" })
            : (200, new JsonObject { ["status"] = 200, ["bets"] = new JsonArray(100, 500, 1000) });

        game.Press(dialog, "START_COINS");
        game.Run(3f);

        Assert.Empty(dialog.History);
        Assert.Equal(10_000, GF.UserData.COINS);
        Assert.False(GF.ProgressView.IsLoadingShown);
        // The refusal has to release the input lock and the loading overlay, otherwise the close
        // press below could not work.
        Assert.True(dialog.Interactable);
        game.Press(dialog, GuessDialog.CloseTag);
        game.Run(0.5f);
        Assert.False(game.IsOpen(UIViews.GuessDialog));
    }

    [Fact]
    public void Switching_panels_clears_the_history_and_a_new_visit_starts_empty()
    {
        var dialog = OpenGuess();
        game.Press(dialog, "START_USD");
        game.Run(3f);
        Assert.Single(dialog.History);
        // Unused history places read "--", so with one total recorded the last place is still
        // empty.
        Assert.Equal("--", dialog.HistoryTexts.Last());

        game.Press(dialog, "TAB_COINS");
        Assert.Empty(dialog.History);
        Assert.All(dialog.HistoryTexts, t => Assert.Equal("--", t));

        game.Press(dialog, "START_COINS");
        game.Run(3f);
        game.Press(dialog, GuessDialog.CloseTag);
        game.Run(0.5f);
        // The coin round before closing leaves a total in the history, so an empty list here shows
        // that it is not carried over to the next visit.
        var again = OpenGuess();
        Assert.Empty(again.History);
    }

    [Fact]
    public void A_panel_that_cannot_load_offers_retry_and_close()
    {
        // Set before opening, so the first load already fails and the dialog has no panel data to
        // show.
        game.Answer = _ => (403, new JsonObject { ["status"] = 403 });
        var dialog = OpenGuess();

        Assert.NotNull(dialog.ProblemText);
        Assert.False(GF.ProgressView.IsLoadingShown);
        game.Press(dialog, MiniGameLayout.ContinueTag);
        game.Run(0.5f);
        Assert.False(game.IsOpen(UIViews.GuessDialog));
    }
}
