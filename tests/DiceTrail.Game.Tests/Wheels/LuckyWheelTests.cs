/*
 * Plays the two-disc prize wheel from the button press to the paid prize, and checks how free
 * spins grow back over time. A spin sends one request; the reply names the prize and multiplier
 * segments and carries the new balances, and the results are checked once the discs have stopped.
 * Dice are the exception, since the client adds them itself. Recovery rests on two stored
 * settings, the seconds already counted and the time of closing, which the dialog turns into spins
 * when it opens, so tests write them before Open.
 */
using System.Text.Json.Nodes;

namespace DiceTrail.Game.Tests.Wheels;

[Collection(GameCollection.Name)]
public sealed class LuckyWheelTests : IDisposable
{
    private readonly WheelFixture game = new();

    public void Dispose() => game.Dispose();

    private WheelDialog Open() => game.Open<WheelDialog>(UIViews.WheelDialog);

    /// <summary>
    /// Makes the wheel look as if it was closed secondsAgo with recoverySeconds already counted
    /// towards the next spin. The time is taken back from the server time, which is what the
    /// recovery is measured against, and both values must be stored before Open.
    /// </summary>
    private void StoreClose(float recoverySeconds, double secondsAgo)
    {
        GF.Setting.SetFloat(Const.UserData.RECOVERY_WHEEL_SECONDS, recoverySeconds);
        GF.Setting.SetString(Const.UserData.WHEEL_CLOSE_TIME, UserDataComponent.FormatTime(GF.UserData.ServerTime.AddSeconds(-secondsAgo)));
    }

    [Fact]
    public void A_free_spin_after_its_video_turns_both_discs_to_the_servers_segments_and_pays_the_multiplied_prize()
    {
        // Prize id 6 is the 0.05 tokens at index 5; multiplier id 4 is x3 at index 3.
        game.Answer = _ => (200, WheelFixture.Spin(6, 1, 0.05f, multiId: 4, multi: 3, coins: 10_000, usd: 265));
        var wheel = Open();
        Assert.Equal("FREE(3/3)", wheel.FreeLabel);
        Assert.False(wheel.CountdownShown);

        // The fixture ends the video and answers the request within this press, so the discs are
        // already rolling and the loading overlay is gone when it returns.
        game.Press(wheel, WheelDialog.FreeTag);
        Assert.Equal(1, game.Videos);
        var sent = Assert.Single(game.Requests);
        Assert.Equal(RequestDataType.Wheel, sent.Type);
        Assert.Equal(true, sent.Fields!["is_free"]);
        Assert.True(wheel.isRolling);
        Assert.False(GF.ProgressView.IsLoadingShown);

        // Closing is ignored while the discs roll: 3.3 s later the dialog is still open and the
        // spin goes on, ending before 3.7 s.
        game.Press(wheel, WheelDialog.CloseTag);
        game.Run(3.3f);
        Assert.True(game.IsOpen(UIViews.WheelDialog));
        Assert.True(wheel.isRolling);

        game.Run(0.4f);
        Assert.False(wheel.isRolling);
        Assert.Equal((5, 3), wheel.SegmentsAtPointer);
        Assert.Equal(2, GF.UserData.FREE_WHEEL);
        // The reply's balance is taken as it stands: 250 plus 15, which is 0.05 x 3 in hundredths.
        Assert.Equal(265, GF.UserData.USD);
        Assert.True(wheel.CountdownShown);
        // Falling from the full 3 free spins to 2 starts a new countdown of the whole 300 s.
        Assert.Equal("00:05:00", wheel.Countdown);
        Assert.Equal("FREE(2/3)", wheel.FreeLabel);
        Assert.Equal(["video_wheel", "total_wheel_count"], game.Events.Select(e => e.Name).Where(n => n.Contains("wheel")));
        // The event carries the prize before multiplication, 0.05, with the multiplier beside it.
        Assert.Equal("""{"type":1,"amount":0.05,"multi":3}""", game.Events.First(e => e.Name == "video_wheel").Info);
    }

    [Fact]
    public void A_dice_prize_is_added_here_with_its_multiplier_and_the_coin_spin_asks_once_before_it_spends()
    {
        // The coins are 10,000 less the cost of 1,000. The dice are not in the reply's balances,
        // so the client works them out: 2 x 1.5 = 3 on top of the 4 held.
        game.Answer = _ => (200, WheelFixture.Spin(3, 3, 2, multiId: 2, multi: 1.5f, coins: 9_000));
        GF.UserData.DICE = 4;
        // Where coins can be redeemed the first coin spin asks first.
        GF.UserData.ServerData.config_data!.show_redeem = true;
        var wheel = Open();

        game.Press(wheel, WheelDialog.CoinTag);
        game.Run(0.1f);
        Assert.Empty(game.Requests);
        Assert.True(game.IsOpen(UIViews.TipsDialog));
        // The first press only opened the question. Once that is closed, a second press sends the
        // request.
        GF.UI.CloseUIForms(UIViews.TipsDialog, null);
        game.Run(0.1f);
        game.Press(wheel, WheelDialog.CoinTag);
        Assert.Equal(false, Assert.Single(game.Requests).Fields!["is_free"]);
        game.Run(3.7f);
        Assert.Equal(4 + 3, GF.UserData.DICE);
        Assert.Equal(9_000, GF.UserData.COINS);
        Assert.Equal(3, GF.UserData.FREE_WHEEL);
        Assert.Equal((2, 1), wheel.SegmentsAtPointer);

        // The question is not asked again: this press goes straight to a second request.
        game.Press(wheel, WheelDialog.CoinTag);
        Assert.Equal(2, game.Requests.Count);
    }

    [Fact]
    public void Without_enough_coins_the_coin_spin_does_nothing()
    {
        // One coin short of the cost of 1,000. The spin is tried twice, so a question asked only
        // the first time could not be what held the request back.
        GF.UserData.COINS = 999;
        var wheel = Open();
        wheel.OnClickPlayWheel(1);
        wheel.OnClickPlayWheel(1);
        Assert.Empty(game.Requests);
        Assert.False(game.IsOpen(UIViews.TipsDialog));
    }

    [Theory]
    // Closed with 100 s counted, 1000 s ago: 1100 s make three spins and 200 s towards the next.
    [InlineData(0, 5, 3, true, "00:01:40")]
    [InlineData(1, 3, 3, false, "00:05:00")]
    [InlineData(2, 3, 3, false, "00:05:00")]
    public void Free_spins_come_back_for_the_time_the_wheel_was_closed(int free, int max, int expected, bool counting, string countdown)
    {
        // In the first case 1100 = 3 x 300 + 200, which leaves 100 s to run. In the others 1 + 3
        // and 2 + 3 are cut to the limit of 3, the countdown is hidden and its text goes back to
        // the full five minutes.
        GF.UserData.ServerData.config_data!.wheel_free_max = max;
        GF.UserData.FREE_WHEEL = free;
        StoreClose(100, 1000);
        var wheel = Open();
        Assert.Equal(expected, GF.UserData.FREE_WHEEL);
        Assert.Equal(counting, wheel.CountdownShown);
        Assert.Equal(countdown, wheel.Countdown);
    }

    [Fact]
    public void Without_a_stored_close_time_nothing_is_counted()
    {
        GF.UserData.FREE_WHEEL = 1;
        // A text that does not parse as a time counts as no close time: no spin is added and no
        // countdown shows, though 1 is below the limit of 3.
        GF.Setting.SetString(Const.UserData.WHEEL_CLOSE_TIME, "not a time");
        var wheel = Open();
        Assert.Equal(1, GF.UserData.FREE_WHEEL);
        Assert.False(wheel.CountdownShown);
    }

    [Fact]
    public void The_count_goes_on_while_open_and_is_kept_across_a_close_and_an_app_pause()
    {
        GF.UserData.FREE_WHEEL = 1;
        // Only 5 s are missing from the 300, so the spin comes back during the 5.2 s run below.
        StoreClose(295, 0);
        var wheel = Open();
        game.Run(5.2f);
        Assert.Equal(2, GF.UserData.FREE_WHEEL);
        Assert.Equal("00:05:00", wheel.Countdown);

        game.Run(3.1f);
        // Pausing stores the count and the time while the dialog stays open. After 8.3 s in all, 5
        // of which completed a spin, the stored value is 3 and not 3.3, as a count in whole
        // seconds gives.
        game.Ui.Host.Services.Loop.SetPaused(true);
        game.Ui.Host.Services.Loop.SetPaused(false);
        float saved = GF.Setting.GetFloat(Const.UserData.RECOVERY_WHEEL_SECONDS);
        Assert.Equal(3f, saved, 0.1f);
        Assert.True(UserDataComponent.TryParseTime(GF.Setting.GetString(Const.UserData.WHEEL_CLOSE_TIME), out var pausedAt));
        // What the free-wheel-full reminder counts from: one spin missing, 3 s of it done.
        Assert.Equal((300f - 3f) / 60f, NotificationPlanner.FreeWheelFullDelayMinutes(GF.UserData.FREE_WHEEL, 3, 300, saved, pausedAt,
            pausedAt)!.Value, 2);

        game.Press(wheel, WheelDialog.CloseTag);
        game.Run(0.5f);
        Assert.False(game.IsOpen(UIViews.WheelDialog));
        // Written after the close, so that the next Open measures 600 s whatever the close stored.
        // That is worth two more spins, and 2 + 2 is cut to 3.
        GF.Setting.SetString(Const.UserData.WHEEL_CLOSE_TIME, UserDataComponent.FormatTime(GF.UserData.ServerTime.AddSeconds(-600)));
        Open();
        Assert.Equal(3, GF.UserData.FREE_WHEEL);
    }

    [Theory]
    [InlineData(false, 10_000, 250)]
    [InlineData(true, 400, 120)]
    public void A_refused_spin_leaves_the_discs_still_and_the_balances_as_the_server_says(bool withBalances, long coins, int usd)
    {
        var refusal = new JsonObject { ["status"] = 403, ["message"] = "Insufficient balance~" };
        // A refusal may carry balances, which then replace the player's own; without them the
        // 10,000 and 250 from the fixture stay.
        if (withBalances)
        {
            refusal["coins"] = 400;
            refusal["usd"] = 120;
        }
        game.Answer = _ => (403, refusal);
        var wheel = Open();
        game.Press(wheel, WheelDialog.FreeTag);
        // Half a second would show a disc that had started to turn. The refused spin also costs no
        // free spin, and the dialog can still be closed.
        game.Run(0.5f);

        Assert.False(wheel.isRolling);
        Assert.Equal(0f, wheel.RewardDiscAngle);
        Assert.False(GF.ProgressView.IsLoadingShown);
        Assert.Equal(coins, GF.UserData.COINS);
        Assert.Equal(usd, GF.UserData.USD);
        Assert.Equal(3, GF.UserData.FREE_WHEEL);
        game.Press(wheel, WheelDialog.CloseTag);
        game.Run(0.5f);
        Assert.False(game.IsOpen(UIViews.WheelDialog));
    }

    [Fact]
    public void A_failed_exchange_keeps_the_overlay_until_the_resent_answer_and_a_reply_without_a_prize_spins_nothing()
    {
        // Status 400 without a body stands for an exchange that failed, not a refusal: the overlay
        // stays up and the wheel goes on waiting for the answer.
        game.Answer = _ => (400, null);
        var wheel = Open();
        game.Press(wheel, WheelDialog.FreeTag);
        Assert.True(GF.ProgressView.IsLoadingShown);
        Assert.False(wheel.isRolling);

        // Calls the same callback a second time, as a resend does. The reply has no reward_data,
        // so its coins are taken over but nothing spins and no free spin is spent.
        game.LastDone!(200, new JsonObject { ["status"] = 200, ["coins"] = 7_000, ["usd"] = 250 });
        Assert.False(GF.ProgressView.IsLoadingShown);
        Assert.False(wheel.isRolling);
        Assert.Equal(7_000, GF.UserData.COINS);
        Assert.Equal(3, GF.UserData.FREE_WHEEL);
    }
}
