/*
 * Moves a looping prize strip from several starting positions to a chosen prize, in small steps as
 * frames would. DistanceTo plans the way, Move covers it with wrapping, and Settle ends it on the
 * prize.
 */
namespace DiceTrail.Game.Tests.Daily;

public sealed class PrizeStripTests
{
    [Theory]
    [InlineData(8, 0, 3, 0f)]
    [InlineData(8, 7, 4, 0f)]
    [InlineData(8, 2, 3, 333f)]
    [InlineData(5, 4, 4, 90f)]
    [InlineData(5, 0, 3, 610f)]
    public void The_strip_stops_with_the_prize_under_the_pointer_and_every_prize_in_its_own_slot(int count, int index, int turns, float before)
    {
        var strip = new PrizeStrip(600f, 130f, count);
        // A strip left where an earlier turn stopped (some prizes are left of the pointer).
        strip.Move(before);

        float distance = strip.DistanceTo(index, turns);
        Assert.True(distance >= strip.Loop * turns);
        for (float moved = 0f; moved < distance;)
        {
            // The last step is cut to what is left, so the strip does not run past the planned
            // distance.
            float step = MathF.Min(37.3f, distance - moved);
            strip.Move(step);
            moved += step;
        }
        strip.Settle(index);

        // Position 0 is the pointer.
        Assert.Equal(0f, strip.X(index), 3);
        var slots = Enumerable.Range(0, count).Select(i => strip.X(i)).ToList();
        Assert.All(slots, x => Assert.InRange(x, strip.LeftEdge, strip.RightEdge));
        var sorted = slots.Order().ToList();
        // Neighbours exactly one width apart mean that wrapping left no gap and no overlap.
        for (int i = 1; i < count; i++) Assert.Equal(strip.ItemWidth, sorted[i] - sorted[i - 1], 2);
    }
}
