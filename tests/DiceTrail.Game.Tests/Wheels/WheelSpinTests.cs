/*
 * Checks the wheel arithmetic and the prize texts as pure functions, with no scene or dialog.
 * LandingAngle and SegmentAtPointer are tested as inverses, so a disc turned to the first's angle
 * must read back as the chosen segment.
 */
namespace DiceTrail.Game.Tests.Wheels;

public sealed class WheelSpinTests
{
    /// <summary>
    /// The angle is the whole turns less the segment's own step: index 5 of 24 with 4 turns is 1440
    /// - 5 x 15 = 1365.
    /// </summary>
    [Theory]
    [InlineData(0, 24, 4, 1440f)]
    [InlineData(5, 24, 4, 1365f)]
    [InlineData(23, 24, 4, 1095f)]
    [InlineData(2, 6, 4, 1320f)]
    [InlineData(5, 6, 4, 1140f)]
    [InlineData(3, 8, 5, 1665f)]
    [InlineData(7, 10, 4, 1188f)]
    [InlineData(4, 6, 3, 840f)]
    public void The_landing_angle_rests_the_chosen_segment_under_the_pointer(int index, int segments, int turns, float angle)
    {
        Assert.Equal(angle, WheelSpin.LandingAngle(index, segments, turns), 3);
        Assert.Equal(index, WheelSpin.SegmentAtPointer(angle, segments));
        // Laid out at i steps round, the segment has turned to a whole number of turns.
        Assert.Equal(0f, WheelSpin.Normalize(WheelSpin.SegmentAngle(index, segments) + angle), 2);
    }

    [Theory]
    [InlineData(1440f, 0f)]
    [InlineData(-30f, 330f)]
    [InlineData(725f, 5f)]
    public void A_spin_starts_from_the_disc_angle_taken_into_one_turn(float angle, float start) =>
        Assert.Equal(start, WheelSpin.Normalize(angle), 3);

    /// <summary>
    /// 3 dice x 1.5 = 4.5 are shown as 5, where rounding half to even would give 4. Type 4 has no
    /// sprite and yields an empty text.
    /// </summary>
    [Theory]
    [InlineData(1, 0.05f, 3f, "<sprite=0>0.15")]
    [InlineData(2, 50f, 1.5f, "<sprite=1>75")]
    [InlineData(3, 3f, 1.5f, "<sprite=2>5")]
    [InlineData(2, 1000f, 2f, "<sprite=1>2,000")]
    [InlineData(4, 1f, 1f, "")]
    public void The_prize_text_pays_the_amount_times_the_multiplier(int type, float amount, float multi, string text) =>
        Assert.Equal(text, WheelLabels.Won(new RewardData { type = type, amount = amount }, multi));

    /// <summary>
    /// Thousands are shortened here, 1500 to 1.5K, unlike the prize text, which writes 2,000 in
    /// full.
    /// </summary>
    [Theory]
    [InlineData(2, 1500f, "<size=70><sprite=1></size>\n1.5K")]
    [InlineData(1, 0.05f, "<size=70><sprite=0></size>\n0.05")]
    [InlineData(3, 3f, "<size=70><sprite=2></size>\n3")]
    public void Float_wheel_segments_show_a_big_sprite_over_the_amount(int type, float amount, string text) =>
        Assert.Equal(text, WheelLabels.FloatSegment(new RewardData { type = type, amount = amount }));
}
