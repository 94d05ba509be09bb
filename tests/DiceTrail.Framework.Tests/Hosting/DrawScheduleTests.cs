/*
 * Pins down when a host should draw a frame. ShouldDraw answers for a given time and change flag,
 * measured against the time last passed to Drawn, so each test reports its draws back as a host
 * would. The times are made up, so no real clock is involved.
 */
using DiceTrail.Framework.Hosting;

namespace DiceTrail.Framework.Tests.Hosting;

public class DrawScheduleTests
{
    // Frames at 60 a second with a little jitter; the schedule draws at most 60 and 2 when idle.
    [Theory]
    [InlineData("a changed frame at the update rate is drawn", 0.0166, true, true)]
    [InlineData("a changed frame that came a little early is still drawn", 0.0160, true, true)]
    [InlineData("an unchanged frame is not drawn", 0.0166, false, false)]
    [InlineData("an unchanged screen is redrawn at the idle rate", 0.5, false, true)]
    [InlineData("a change sooner than the ceiling allows waits", 0.005, true, false)]
    public void Decides_by_change_ceiling_and_idle_rate(string because, double since, bool changed, bool drawn)
    {
        var schedule = new DrawSchedule(maxDrawsPerSecond: 60, idleDrawsPerSecond: 2);
        schedule.Drawn(10.0);
        Assert.True(drawn == schedule.ShouldDraw(10.0 + since, changed), because);
    }

    [Fact]
    public void A_screen_that_keeps_moving_is_drawn_every_frame_and_a_still_one_twice_a_second()
    {
        var schedule = new DrawSchedule(60, 2);
        int moving = 0, still = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            // One millisecond of jitter: frame 3 comes at 0.051 and frame 4 at about 0.0657, a gap
            // of 14.7 ms against the nominal 16.7, and it must still be drawn.
            double now = frame / 60.0 + (frame % 3 == 0 ? 0.001 : -0.001);
            if (schedule.ShouldDraw(now, changed: frame < 300))
            {
                schedule.Drawn(now);
                if (frame < 300) moving++;
                else still++;
            }
        }
        Assert.Equal(300, moving);
        Assert.InRange(still, 9, 11);
    }
}
