namespace DiceTrail.Game.Tests.UI.MainScreen;

public class DiceRecoveryCountdownTests
{
    [Theory]
    // Frames shorter than a second are gathered first: three quarters count nothing, the fourth one second.
    [InlineData(0f, 0.25f, 3, 600, 0, 0f)]
    [InlineData(0f, 0.25f, 4, 600, 0, 1f)]
    // The cool-down filling up gives one die and the count starts again.
    [InlineData(598f, 1f, 2, 600, 1, 0f)]
    [InlineData(598f, 1f, 5, 600, 1, 3f)]
    [InlineData(0f, 1f, 25, 10, 2, 5f)]
    // Without a cool-down no die is ever due (rather than one every frame).
    [InlineData(0f, 1f, 5, 0, 0, 5f)]
    public void Real_time_is_counted_in_whole_seconds_and_gives_one_die_per_cool_down(float start, float frame, int frames,
        int cd, int dice, float counted)
    {
        var countdown = new DiceRecoveryCountdown();
        countdown.Restart(start);

        int due = 0;
        for (int i = 0; i < frames; i++)
        {
            if (countdown.Advance(frame, cd) == DiceRecoveryCountdown.Tick.DieDue) due++;
        }

        Assert.Equal(dice, due);
        Assert.Equal(counted, countdown.recovery_seconds, 3);
        Assert.Equal(Math.Max(0f, cd - counted), countdown.SecondsToNext(cd), 3);
    }

    [Fact]
    public void A_new_opening_drops_the_part_of_a_second_but_keeps_the_counted_seconds()
    {
        var countdown = new DiceRecoveryCountdown();
        countdown.Restart(100f);
        countdown.Advance(0.9f, 600);

        countdown.StartGathering();
        var tick = countdown.Advance(0.2f, 600);

        Assert.Equal(DiceRecoveryCountdown.Tick.None, tick);
        Assert.Equal(100f, countdown.recovery_seconds);
    }
}
