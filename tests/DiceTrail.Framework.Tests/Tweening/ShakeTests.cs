/*
 * Checks that shake tweens move a value around its starting point by no more than the given
 * strength and put it back exactly at the end. Each test builds its own TweenManager on a seeded
 * Random, starts a shake through a getter and setter pair, then drives time by hand with Step and
 * judges the values the setter received. The float tests share RunFloatShake, while the vector and
 * planar tests record offsets inside their own setter.
 */
using System.Numerics;
using DiceTrail.Framework.Tweening;

namespace DiceTrail.Framework.Tests.Tweening;

public class ShakeTests
{
    private const float Step = 0.01f;

    /// <summary>
    /// Plays a whole one-second shake as 100 steps of 0.01 s and returns each value written. The
    /// ActiveCount check makes sure the shake has ended, so the last entry is the final resting
    /// value.
    /// </summary>
    private static List<float> RunFloatShake(int seed, float strength, int vibrato, float randomness, bool fadeOut, float baseValue = 3f)
    {
        var tweens = new TweenManager(new Random(seed));
        var probe = new Probe(baseValue);
        tweens.Shake(probe.Get, probe.Set, 1f, strength, vibrato, randomness, fadeOut);
        tweens.Step(Step, 100);
        Assert.Equal(0, tweens.ActiveCount);
        return probe.History;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shake_stays_within_its_strength_and_fades_out(bool fadeOut)
    {
        const float strength = 2f;
        const int vibrato = 10;
        List<float> values = RunFloatShake(1, strength, vibrato, 90f, fadeOut);

        for (int i = 0; i < values.Count; i++)
        {
            // Entry 0 is written after the first step, so index i belongs to time (i + 1) * 0.01.
            // With fading, strength 2 and vibrato 10, the limit at t = 0.5 is 2 * (0.5 + 0.1) =
            // 1.2.
            float t = (i + 1) * Step;
            // Keyframes shrink linearly; between two of them the offset is at most the earlier one.
            float envelope = fadeOut ? strength * (1f - t + 1f / vibrato) : strength;
            Assert.InRange(MathF.Abs(values[i] - 3f), 0f, envelope + 1e-4f);
        }
        // Compares the first 0.3 s with the last 0.2 s. Without fading the late part must still
        // move clearly, which a limit check alone would not show.
        float early = values.Take(30).Max(v => MathF.Abs(v - 3f));
        float late = values.Skip(80).Max(v => MathF.Abs(v - 3f));
        Assert.True(fadeOut ? late < early / 2f : late > 0.2f, $"early {early}, late {late}");
        Assert.Equal(3f, values[^1]);
    }

    [Fact]
    public void Without_randomness_a_float_shake_swings_full_strength_back_and_forth()
    {
        List<float> values = RunFloatShake(9, 1.5f, 10, 0f, fadeOut: false, baseValue: 0f);
        // Keyframes every 0.1 s: the first frame of each lands 0.01 s after it.
        float[] peaks = [values[9], values[19], values[29], values[39]];
        Assert.All(peaks, p => Assert.Equal(1.5f, MathF.Abs(p), 4));
        // A negative product means two neighbouring peaks lie on opposite sides of the base value
        // 0.
        Assert.True(peaks[0] * peaks[1] < 0 && peaks[1] * peaks[2] < 0);
    }

    [Fact]
    public void Same_seed_same_shake()
    {
        Assert.Equal(RunFloatShake(11, 1f, 10, 90f, true), RunFloatShake(11, 1f, 10, 90f, true));
        Assert.NotEqual(RunFloatShake(11, 1f, 10, 90f, true), RunFloatShake(12, 1f, 10, 90f, true));
    }

    [Fact]
    public void Vector_shake_respects_the_strength_of_each_axis()
    {
        var tweens = new TweenManager(new Random(4));
        var origin = new Vector3(1f, 2f, 3f);
        var position = origin;
        var strength = new Vector3(1f, 0f, 0.5f);
        var offsets = new List<Vector3>();
        tweens.Shake(() => position, v => { position = v; offsets.Add(v - origin); }, 0.5f, strength, 20, 90f, false);

        tweens.Step(Step, 50);

        Assert.All(offsets, o =>
        {
            // The zero strength on Y must leave that axis exactly at 2, so no tolerance is given.
            Assert.Equal(2f, origin.Y + o.Y);
            Assert.InRange(MathF.Abs(o.X), 0f, 1f + 1e-4f);
            Assert.InRange(MathF.Abs(o.Z), 0f, 0.5f + 1e-4f);
        });
        Assert.Contains(offsets, o => MathF.Abs(o.X) > 0.3f);
        Assert.Equal(origin, position);
    }

    [Fact]
    public void Planar_shake_stays_within_a_circle_of_its_strength()
    {
        var tweens = new TweenManager(new Random(8));
        Vector2 p = new(5f, 5f);
        float farthest = 0f;
        tweens.Shake(() => p, v => { p = v; farthest = MathF.Max(farthest, Vector2.Distance(v, new Vector2(5f, 5f))); }, 1f, 2f, 10, 180f);
        tweens.Step(Step, 100);
        // The distance is taken inside the setter, so a brief excursion counts too. The lower
        // bound of 0.5 fails a shake that barely moves.
        Assert.InRange(farthest, 0.5f, 2f + 1e-4f);
        Assert.Equal(new Vector2(5f, 5f), p);
    }
}
