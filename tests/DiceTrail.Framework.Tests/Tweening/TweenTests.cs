/*
 * Covers the behaviour of a single tween, from creation through delay, start, loops and callbacks
 * to completion or kill. Each test creates a tween on a Probe or VectorProbe, sets it up through
 * chained calls, moves time with Step or Update and then checks the value, the callback counts or
 * the state of the handle. Many comparisons are exact on purpose: a finished tween must land on
 * the requested end value itself, not on a rounded neighbour. Where a tolerance is given, the
 * value is an intermediate one or a sum of small steps.
 */
using System.Numerics;
using DiceTrail.Framework.Tweening;

namespace DiceTrail.Framework.Tests.Tweening;

public class TweenTests
{
    private readonly TweenManager tweens = new(new Random(7));

    /// <summary>
    /// Each row is an ease, a duration in seconds and the number of equal frames it is cut into.
    /// Most of the resulting steps, such as 1/60 or 2.5/144, have no exact float form.
    /// </summary>
    public static TheoryData<Ease, float, int> FrameRates => new()
    {
        { Ease.OutQuad, 1f, 60 },
        { Ease.OutQuad, 1f, 50 },
        { Ease.InOutFlash, 0.3f, 3 },
        { Ease.OutBack, 2.5f, 144 },
        { Ease.OutElastic, 0.75f, 30 },
        { Ease.InOutSine, 0.7f, 7 },
        { Ease.InOutCubic, 1.1f, 97 },
    };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Steps_adding_up_to_the_duration_end_exactly_on_the_end_value(Ease ease, float duration, int frames)
    {
        var probe = new Probe(0.1f);
        int completions = 0;
        Tween tween = probe.To(tweens, 0.7f, duration).SetEase(ease).OnComplete(() => completions++);
        // The rounded steps may add up to slightly less or more than the duration. The tween must
        // still be alive one frame before the end and finish on the last frame, not one frame
        // later.
        float delta = duration / frames;

        tweens.Step(delta, frames - 1);
        Assert.True(tween.IsActive());
        Assert.NotEqual(0.7f, probe.Value);
        tweens.Step(delta);

        Assert.Equal(0.7f, probe.Value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive());
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Vector_colour_and_angle_tweens_end_exactly_on_their_end_values()
    {
        var probe = new VectorProbe { V2 = new(0.1f, 3f), V3 = new(1f, 2f, 3f), V4 = new(1f, 0.2f, 0.3f, 0f) };
        // The short way from 350.3 to 10.7 runs up through 360 to about 370.7, yet the value must
        // finish as 10.7, the number that was asked for.
        var angle = new Probe(350.3f);
        var end2 = new Vector2(-7.3f, 0.7f);
        var end3 = new Vector3(0.3f, -0.7f, 11.1f);
        var end4 = new Vector4(0.1f, 0.9f, 0.7f, 1f);
        tweens.To(() => probe.V2, v => probe.V2 = v, end2, 1f).SetEase(Ease.OutBack);
        tweens.To(() => probe.V3, v => probe.V3 = v, end3, 1f).SetEase(Ease.InOutSine);
        tweens.To(() => probe.V4, v => probe.V4 = v, end4, 1f).SetEase(Ease.InOutFlash);
        tweens.ToAngle(angle.Get, angle.Set, 10.7f, 1f);

        tweens.Step(1f / 60f, 60);

        Assert.Equal(end2, probe.V2);
        Assert.Equal(end3, probe.V3);
        Assert.Equal(end4, probe.V4);
        Assert.Equal(10.7f, angle.Value);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        var probe = new Probe();
        probe.To(tweens, 1f, 1f);
        tweens.Step(0.5f);
        // Out-quad gives 1 - (1 - 0.5)² = 0.75 at half time, where a linear tween would give 0.5.
        Assert.Equal(0.75f, probe.Value, 5);
    }

    [Fact]
    public void Custom_curve_shapes_the_progress()
    {
        var probe = new Probe();
        probe.To(tweens, 2f, 1f).SetEase(t => t * t * t);
        tweens.Step(0.5f);
        // The curve maps 0.5 to 0.125, and the end value 2 scales that to 0.25.
        Assert.Equal(0.25f, probe.Value, 5);
    }

    /// <summary>
    /// From 350 to 10 is +20 degrees, so half-way is 360; from 10 to 350 is -20, so half-way is 0.
    /// An exact half turn goes in the negative direction. From -720 to 90 is +90 once whole turns
    /// are removed, giving -675.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 360f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, 180f, -90f)]
    [InlineData(-720f, 90f, -675f)]
    public void Shortest_angle_takes_the_short_way_round(float from, float to, float halfway)
    {
        var angle = new Probe(from);
        tweens.ToAngle(angle.Get, angle.Set, to, 1f).SetEase(Ease.Linear);
        tweens.Step(0.5f);
        Assert.Equal(halfway, angle.Value, 3);
        tweens.Step(0.5f);
        // The last write is the requested angle, even where the sweep itself arrived a whole turn
        // or more away, as with 370 for a target of 10.
        Assert.Equal(to, angle.Value);
    }

    [Fact]
    public void Fast_beyond_360_spins_exactly_the_way_given()
    {
        var wheel = new Probe(30f);
        // 1395 is more than three turns past 30. This mode keeps those turns, so half-way is 712.5
        // instead of a point on the short arc.
        tweens.ToAngle(wheel.Get, wheel.Set, 1440f - 45f, 2f, AngleMode.FastBeyond360).SetEase(Ease.Linear);
        tweens.Step(1f);
        Assert.Equal((30f + 1395f) / 2f, wheel.Value, 3);
        tweens.Step(1f);
        Assert.Equal(1395f, wheel.Value);
        // Pairs each recorded value with the next one to prove the wheel never turns back, not
        // even on the final write.
        Assert.True(wheel.History.Zip(wheel.History.Skip(1)).All(p => p.Second >= p.First));
    }

    [Fact]
    public void Tween_starts_moving_at_the_first_update_after_creation_by_the_full_delta()
    {
        var probe = new Probe();
        var started = 0;
        probe.Linear(tweens, 1f, 1f).OnStart(() => started++);
        // Creating a tween neither writes the value nor fires OnStart; both wait for the first
        // update.
        Assert.Equal(0, probe.Sets);
        Assert.Equal(0, started);

        tweens.Step(0.25f);

        Assert.Equal(1, started);
        Assert.Equal(0.25f, probe.Value);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_rest_of_the_frame_goes_to_the_tween()
    {
        var probe = new Probe(5f);
        var started = 0;
        probe.Linear(tweens, 6f, 1f).SetDelay(0.5f).OnStart(() => started++);

        tweens.Step(0.25f);
        Assert.Equal(0, started);
        Assert.Equal(0, probe.Sets);

        probe.Value = 4f; // the start is read when the delay is over
        // The steps total 0.75 s, of which 0.5 s is delay, so 0.25 s reaches the tween: 4 + (6 -
        // 4) * 0.25 = 4.5. Had the start been read at creation, the result would be 5.25.
        tweens.Step(0.5f);
        Assert.Equal(1, started);
        Assert.Equal(4.5f, probe.Value);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start()
    {
        var probe = new Probe(10f);
        probe.Linear(tweens, 5f, 1f).SetRelative();
        tweens.Step(1f);
        Assert.Equal(15f, probe.Value);
    }

    [Fact]
    public void From_jumps_to_the_start_at_once_and_plays_to_the_current_value()
    {
        var scale = new Probe(1f);
        // The given value 0 becomes the start and the current value 1 becomes the end. The start
        // is written during the call, so nothing is shown at the old value for a frame.
        scale.Linear(tweens, 0f, 1f).From();
        Assert.Equal(0f, scale.Value);
        tweens.Step(0.5f);
        Assert.Equal(0.5f, scale.Value);
        tweens.Step(0.5f);
        Assert.Equal(1f, scale.Value);

        var x = new Probe(10f);
        // The relative offset applies to the start only: 10 - 4 = 6, while the end stays 20.
        x.Linear(tweens, 20f, 1f).From(-4f, isRelative: true);
        Assert.Equal(6f, x.Value);
        tweens.Step(1f);
        Assert.Equal(20f, x.Value);

        var v = new VectorProbe { V3 = Vector3.One };
        tweens.To(() => v.V3, p => v.V3 = p, new Vector3(2f), 1f).From(Vector3.Zero);
        Assert.Equal(Vector3.Zero, v.V3);
        // The start value must have the same type as the animated value; a vector for a float
        // tween is refused.
        Assert.Throws<InvalidOperationException>(() => x.To(tweens, 1f, 1f).From(Vector3.Zero));
    }

    // Linear 0 → 1 over one second, three loops.
    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 0.5f)]
    [InlineData(LoopType.Restart, 1.25f, 0.25f)]
    [InlineData(LoopType.Restart, 3f, 1f)]
    [InlineData(LoopType.Yoyo, 0.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(LoopType.Yoyo, 2.25f, 0.25f)]
    [InlineData(LoopType.Yoyo, 3f, 1f)]
    [InlineData(LoopType.Incremental, 1.5f, 1.5f)]
    [InlineData(LoopType.Incremental, 3f, 3f)]
    public void Loops_follow_their_loop_type(LoopType type, float time, float expected)
    {
        var probe = new Probe();
        probe.Linear(tweens, 1f, 1f).SetLoops(3, type);
        // Ten equal steps reach the given time. At 1.25 s, Restart is at 0.25 and Yoyo is on its
        // way back at 0.75; at 1.5 s, Incremental has added one whole loop and stands at 1.5. At 3
        // s, Restart holds its end value 1 and does not wrap to 0.
        tweens.Step(time / 10f, 10);
        Assert.Equal(expected, probe.Value, 4);
    }

    [Fact]
    public void Even_yoyo_ends_exactly_back_on_the_start()
    {
        var probe = new Probe(0.3f);
        // Two loops of 0.5 s fill the 60 frames. The second loop runs backwards, so the exact
        // resting value is the start, 0.3.
        probe.To(tweens, 0.9f, 0.5f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo);
        tweens.Step(1f / 60f, 60);
        Assert.Equal(0.3f, probe.Value);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1f)]
    [InlineData(LoopType.Yoyo, 1f)]
    [InlineData(LoopType.Incremental, 3f)]
    public void One_large_step_completes_every_remaining_loop(LoopType type, float expected)
    {
        var probe = new Probe();
        int steps = 0, completes = 0, kills = 0;
        Tween tween = probe.Linear(tweens, 1f, 1f).SetLoops(3, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++).OnKill(() => kills++);

        tweens.Step(0.5f);
        // The step is far longer than the 2.5 s left. OnStepComplete must still fire once for each
        // of the three loops, while OnComplete and OnKill fire once in all.
        tweens.Step(100f);

        Assert.Equal(expected, probe.Value);
        Assert.Equal((3, 1, 1), (steps, completes, kills));
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Infinite_loops_skip_whole_loops_on_a_large_step()
    {
        var probe = new Probe();
        int steps = 0;
        Tween tween = probe.Linear(tweens, 1f, 1f).SetLoops(-1).OnStepComplete(() => steps++);
        // 10.25 s is ten whole loops plus 0.25 s, so the callback fires ten times within this one
        // step and the remainder sets the value.
        tweens.Step(10.25f);
        Assert.Equal(0.25f, probe.Value, 4);
        Assert.Equal(10, steps);
        Assert.Equal(10, tween.CompletedLoops());
        // With endless loops the total duration is infinite, not the length of one loop.
        Assert.Equal(float.PositiveInfinity, tween.Duration());
    }

    [Fact]
    public void Callbacks_fire_in_order()
    {
        var probe = new Probe();
        var log = new List<string>();
        probe.Linear(tweens, 1f, 0.5f).SetLoops(2)
            .OnStart(() => log.Add("start")).OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));

        // Each half-second step finishes one loop. OnUpdate comes before OnStepComplete within a
        // step, OnStart fires only in the first loop, and OnKill comes last.
        tweens.Step(0.5f, 2);

        Assert.Equal(["start", "update", "step", "update", "step", "complete", "kill"], log);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void Time_scale_stops_scaled_tweens_but_not_unscaled_ones(bool ignoreTimeScale, float expected)
    {
        var probe = new Probe();
        probe.Linear(tweens, 1f, 1f).SetUpdate(ignoreTimeScale);
        // The first argument is the scaled delta and the second the unscaled one, as in a game
        // paused with time scale 0. SetUpdate(true) makes the tween follow the second.
        tweens.Update(0f, 0.5f);
        Assert.Equal(expected, probe.Value);
    }

    [Fact]
    public void Pause_play_and_restart()
    {
        var probe = new Probe();
        int starts = 0;
        Tween tween = probe.Linear(tweens, 1f, 1f).SetDelay(0.5f).OnStart(() => starts++);
        tweens.Step(1f);
        Assert.Equal(0.5f, probe.Value);

        tween.Pause();
        tweens.Step(0.25f);
        Assert.Equal(0.5f, probe.Value);
        Assert.False(tween.IsPlaying());

        tween.Play();
        // The 0.25 s that passed during the pause is not caught up: the value goes on from 0.5 to
        // 0.75.
        tweens.Step(0.25f);
        Assert.Equal(0.75f, probe.Value);
        // Elapsed and Duration leave out the 0.5 s delay.
        Assert.Equal(0.75f, tween.Elapsed());
        Assert.Equal(1f, tween.Duration());

        // Restart writes the start value at once and runs the delay again, but does not fire
        // OnStart a second time.
        tween.Restart();
        Assert.Equal(0f, probe.Value);
        tweens.Step(0.5f); // the delay again
        Assert.Equal(0f, probe.Value);
        tweens.Step(0.5f);
        Assert.Equal(0.5f, probe.Value);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Complete_sets_the_end_fires_on_complete_and_kills()
    {
        var probe = new Probe();
        var log = new List<string>();
        Tween tween = probe.To(tweens, 3f, 1f).SetDelay(2f)
            .OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));

        // Called while the delay is still pending and before any update. OnStart still fires
        // first, so callbacks can rely on it having run before OnComplete.
        tween.Complete();

        Assert.Equal(3f, probe.Value);
        Assert.Equal(["start", "complete", "kill"], log);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Completing_an_infinite_loop_finishes_the_loop_in_progress()
    {
        var probe = new Probe();
        Tween tween = probe.Linear(tweens, 1f, 1f).SetLoops(-1, LoopType.Yoyo);
        tweens.Step(1.5f); // on the way back
        // There is no last loop to jump to, so the current one is finished. At 1.5 s that is the
        // backward loop, which ends at the start value 0.
        tween.Complete();
        Assert.Equal(0f, probe.Value);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Kill_leaves_the_value_where_it_is()
    {
        var probe = new Probe();
        int completes = 0, kills = 0;
        Tween tween = probe.Linear(tweens, 1f, 1f).OnComplete(() => completes++).OnKill(() => kills++);
        tweens.Step(0.5f);
        tween.Kill();
        tweens.Step(0.5f);
        Assert.Equal(0.5f, probe.Value);
        // A plain kill fires OnKill without OnComplete, and the later step leaves the value at
        // 0.5.
        Assert.Equal((0, 1), (completes, kills));
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_tween_that_reuses_its_object()
    {
        var first = new Probe();
        var second = new Probe();
        Tween old = first.Linear(tweens, 1f, 1f);
        old.Kill();
        tweens.Step(0.1f); // the dead tween goes back to the pool

        Tween fresh = second.Linear(tweens, 1f, 1f);
        // Each call would show if it reached the new tween: Kill would end it, Pause would hold it
        // at 0, and SetLoops(5) would raise its duration from 1 to 5.
        old.Kill();
        old.Pause();
        old.SetLoops(5);

        tweens.Step(0.5f);
        Assert.Equal(0.5f, second.Value);
        Assert.True(fresh.IsActive());
        Assert.False(old.IsActive());
        Assert.NotEqual(old, fresh);
        Assert.Equal(1f, fresh.Duration());
        // A default handle refers to no tween, and calling Kill on it must do nothing rather than
        // throw.
        default(Tween).Kill();
    }

    [Fact]
    public void Wait_for_completion_ends_when_the_tween_completes_or_dies()
    {
        var probe = new Probe();
        Tween tween = probe.Linear(tweens, 1f, 0.5f);
        // MoveNext returns true while the tween is alive and yields null each time, so the caller
        // simply waits another round. It looks at the tween's state and does not move time itself.
        var wait = tween.WaitForCompletion();
        Assert.True(wait.MoveNext());
        Assert.Null(wait.Current);
        tweens.Step(0.25f);
        Assert.True(wait.MoveNext());
        tweens.Step(0.25f);
        Assert.False(wait.MoveNext());

        Tween killed = probe.Linear(tweens, 1f, 5f);
        var waitKilled = killed.WaitForCompletion();
        Assert.True(waitKilled.MoveNext());
        // A kill ends the wait as well, long before the five seconds are over; otherwise the
        // waiting code would hang.
        killed.Kill();
        Assert.False(waitKilled.MoveNext());
    }

    [Fact]
    public void Bad_arguments_are_refused_with_clear_errors()
    {
        var probe = new Probe();
        Assert.Throws<ArgumentOutOfRangeException>(() => probe.To(tweens, 1f, -1f));
        // NaN needs its own case because NaN < 0 is false, so a plain check for negative values
        // lets it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => probe.To(tweens, 1f, float.NaN));
        Assert.Throws<ArgumentNullException>(() => tweens.To(null!, probe.Set, 1f, 1f));
        // -1 is the valid value for endless looping, which makes -2 the first count that is
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => probe.To(tweens, 1f, 1f).SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => probe.To(tweens, 1f, 1f).SetDelay(-0.1f));
    }

    [Fact]
    public void Zero_duration_tween_sets_the_end_at_its_first_update()
    {
        var probe = new Probe();
        int completes = 0;
        // Endless loops of zero length could never use up the time of a step. The tween therefore
        // has to finish at its first update, with one write of the end value and one OnComplete,
        // despite the -1.
        probe.To(tweens, 4f, 0f).SetLoops(-1).OnComplete(() => completes++);
        tweens.Step(0.016f);
        Assert.Equal(4f, probe.Value);
        Assert.Equal(1, completes);
        Assert.Equal(0, tweens.ActiveCount);
    }
}
