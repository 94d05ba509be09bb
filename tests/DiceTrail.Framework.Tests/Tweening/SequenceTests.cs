/*
 * Checks how sequences place child tweens, intervals and callbacks on one timeline, and how loops,
 * easing, nesting and early completion move through it. Tests build a sequence from Probe tweens,
 * advance the manager by hand in fixed steps, and compare the probes' values and the log of
 * callback names with hand-computed results. Linear easing is used where values should be readable
 * straight from the elapsed time. A child belongs to its sequence once appended, so several tests
 * also look at the manager's active count.
 */
using DiceTrail.Framework.Tweening;

namespace DiceTrail.Framework.Tests.Tweening;

public class SequenceTests
{
    private readonly TweenManager tweens = new(new Random(3));
    private readonly List<string> log = [];

    /// <summary>
    /// Makes a callback that records its name, so the log shows which callbacks fired and in what
    /// order.
    /// </summary>
    private Action Note(string name) => () => log.Add(name);

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_play_on_one_timeline()
    {
        var x = new Probe();
        var y = new Probe();
        var z = new Probe();
        Sequence sequence = tweens.Sequence()
            .Append(x.Linear(tweens, 1f, 1f))                 // 0    .. 1
            .Join(y.Linear(tweens, 2f, 0.5f))                 // 0    .. 0.5
            .AppendInterval(0.5f)                             // 1    .. 1.5
            .AppendCallback(Note("mid"))                      // 1.5
            .Append(x.Linear(tweens, 0f, 1f))                 // 1.5  .. 2.5, starts from x = 1
            .InsertCallback(0.25f, Note("early"))
            .Insert(2f, z.Linear(tweens, 1f, 0.25f));         // 2    .. 2.25
        sequence.OnComplete(Note("done"));
        Assert.Equal(2.5f, sequence.Duration());
        // The four child tweens no longer count as active by themselves; only the sequence does.
        Assert.Equal(1, tweens.ActiveCount);

        var seen = new List<(float, float, float, string)>();
        for (int frame = 0; frame < 10; frame++)
        {
            log.Clear();
            tweens.Step(0.25f);
            seen.Add((x.Value, y.Value, z.Value, string.Join(",", log)));
        }

        // One row per quarter second. "mid" appears in the sixth row because the time is then 1.5.
        // The second x tween takes its start value when its turn comes, so it runs from 1 down to
        // 0, and z covers its whole length within the ninth step.
        Assert.Equal(
        [
            (0.25f, 1f, 0f, "early"),
            (0.5f, 2f, 0f, ""),
            (0.75f, 2f, 0f, ""),
            (1f, 2f, 0f, ""),
            (1f, 2f, 0f, ""),
            (1f, 2f, 0f, "mid"),
            (0.75f, 2f, 0f, ""),
            (0.5f, 2f, 0f, ""),
            (0.25f, 2f, 1f, ""),
            (0f, 2f, 1f, "done"),
        ], seen);
        Assert.False(sequence.IsActive());
    }

    [Fact]
    public void Prepend_interval_moves_everything_later()
    {
        var x = new Probe();
        Sequence sequence = tweens.Sequence().Append(x.Linear(tweens, 1f, 1f)).PrependInterval(0.5f);
        Assert.Equal(1.5f, sequence.Duration());
        tweens.Step(0.5f);
        Assert.Equal(0f, x.Value);
        // At 1 s the tween has been running for only 0.5 s, so x is halfway.
        tweens.Step(0.5f);
        Assert.Equal(0.5f, x.Value);
    }

    [Fact]
    public void Children_keep_their_delays_and_land_exactly_on_their_end_values()
    {
        var move = new Probe(0.1f);
        var fade = new Probe(1f);
        tweens.Sequence()
            .Append(move.To(tweens, 0.7f, 0.3f).SetEase(Ease.OutBack))
            .Append(fade.To(tweens, 0.3f, 0.4f).SetDelay(0.3f).SetEase(Ease.InOutFlash));

        // The fade's delay counts inside the sequence, so it begins at 0.3 + 0.3 = 0.6 s. 35
        // frames reach about 0.583 s, and 60 frames reach the end at 1 s.
        tweens.Step(1f / 60f, 35); // the fade is still in its delay
        Assert.Equal(0.7f, move.Value);
        Assert.Equal(1f, fade.Value);
        tweens.Step(1f / 60f, 25);
        // The comparison has no tolerance, so the last step must set the end value itself, not a
        // rounded interpolation.
        Assert.Equal(0.3f, fade.Value);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Restart_loops_rewind_the_children_and_fire_the_callbacks_each_loop()
    {
        var x = new Probe();
        int childCompletes = 0;
        tweens.Sequence()
            .Append(x.Linear(tweens, 1f, 1f).OnComplete(() => childCompletes++))
            .InsertCallback(0f, Note("zero"))
            .AppendCallback(Note("end"))
            .SetLoops(2);

        var values = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            tweens.Step(0.4f);
            values.Add(x.Value);
        }

        // The third step goes from 0.8 to 1.2 and so crosses the loop boundary: it finishes the
        // first pass, rewinds x and continues to 0.2. Both "end" and the second "zero" fire within
        // that one step, in that order.
        Assert.Equal([0.4f, 0.8f, 0.2f, 0.6f, 1f], values.Select(v => MathF.Round(v, 4)));
        Assert.Equal(["zero", "end", "zero", "end"], log);
        Assert.Equal(2, childCompletes);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Yoyo_plays_the_timeline_back_and_callbacks_fire_both_ways()
    {
        var x = new Probe();
        tweens.Sequence()
            .Append(x.Linear(tweens, 1f, 1f))
            .InsertCallback(0.5f, Note("half"))
            .SetLoops(2, LoopType.Yoyo);

        var values = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            tweens.Step(0.4f);
            values.Add(x.Value);
        }

        // At 1.2 s the playhead is 0.2 into the way back, hence 0.8 again. "half" is crossed in
        // the second step going forward and in the fourth going back.
        Assert.Equal([0.4f, 0.8f, 0.8f, 0.4f, 0f], values.Select(v => MathF.Round(v, 4)));
        Assert.Equal(0f, x.Value);
        Assert.Equal(["half", "half"], log);
    }

    [Fact]
    public void One_large_step_finishes_every_loop_of_a_sequence()
    {
        var x = new Probe();
        var y = new Probe();
        int steps = 0;
        tweens.Sequence()
            .Append(x.To(tweens, 1f, 1f).SetEase(Ease.OutBack))
            .Append(y.To(tweens, 3f, 0.5f))
            .SetLoops(3, LoopType.Yoyo)
            .OnStepComplete(() => steps++);

        // The small step starts the sequence, so the large one has to finish a pass already under
        // way and then play two more.
        tweens.Step(0.1f);
        tweens.Step(100f);

        // Three yoyo passes go forward, back and forward, so both values rest at their far ends,
        // and each pass reports one completed step.
        Assert.Equal((1f, 3f, 3), (x.Value, y.Value, steps));
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Sequence_ease_warps_the_whole_timeline()
    {
        var x = new Probe();
        tweens.Sequence().Append(x.Linear(tweens, 1f, 1f)).SetEase(Ease.InQuad);
        tweens.Step(0.5f);
        // The ease applies to the sequence's own time: half of it maps to 0.5² = 0.25 of the
        // timeline, where the linear child stands at 0.25.
        Assert.Equal(0.25f, x.Value, 5);
        tweens.Step(0.5f);
        Assert.Equal(1f, x.Value);
    }

    [Fact]
    public void Nested_tweens_belong_to_the_sequence()
    {
        var x = new Probe();
        int childCompletes = 0;
        Tween child = x.Linear(tweens, 1f, 1f).SetTag("child").OnComplete(() => childCompletes++);
        Sequence sequence = tweens.Sequence().Append(child).AppendInterval(1f);
        Assert.Equal(1, tweens.ActiveCount);

        // Control of a nested tween lies with its sequence, so killing or pausing it directly has
        // no effect and the tag search does not count it.
        child.Kill();
        child.Pause();
        Assert.Equal(0, tweens.KillByTag("child"));
        tweens.Step(0.5f);
        Assert.Equal(0.5f, x.Value);
        Assert.True(child.IsActive());
        Assert.True(child.IsPlaying());

        // The child reaches its end here while the sequence still has a second of interval left.
        // It is complete, but goes inactive only when the sequence is killed.
        tweens.Step(0.5f);
        Assert.Equal(1, childCompletes);
        Assert.True(child.IsComplete());

        sequence.Kill();
        Assert.False(child.IsActive());
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Nested_sequence_plays_inside_a_yoyo_parent()
    {
        var x = new Probe();
        var y = new Probe();
        Sequence inner = tweens.Sequence().Append(x.Linear(tweens, 1f, 1f)).AppendCallback(Note("inner end"));
        tweens.Sequence().Append(inner).Append(y.Linear(tweens, 1f, 1f)).SetLoops(2, LoopType.Yoyo);

        var seen = new List<(float, float)>();
        for (int i = 0; i < 8; i++)
        {
            tweens.Step(0.5f);
            seen.Add((x.Value, y.Value));
        }

        // The timeline lasts 2 s each way, so eight half-second steps cover both passes: x then y
        // going forward, y then x coming back.
        Assert.Equal([(0.5f, 0f), (1f, 0f), (1f, 0.5f), (1f, 1f), (1f, 0.5f), (1f, 0f), (0.5f, 0f), (0f, 0f)], seen);
        // The callback sits at the very end of the inner sequence and is expected once over both
        // passes, unlike a callback in mid-timeline, which fires both ways.
        Assert.Equal(["inner end"], log);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Bad_nesting_is_refused()
    {
        var x = new Probe();
        // A tween that has already been stepped has begun on its own and can no longer be placed
        // on a timeline.
        Tween started = x.To(tweens, 1f, 1f);
        tweens.Step(0.1f);
        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(started));

        // An endless child has no finite length, so nothing could be placed after it.
        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(x.To(tweens, 1f, 1f).SetLoops(-1)));

        Sequence self = tweens.Sequence();
        Assert.Throws<ArgumentException>(() => self.Append(self));

        // A tween can have only one parent, so the second sequence must refuse it.
        Tween shared = x.To(tweens, 1f, 1f);
        tweens.Sequence().Append(shared);
        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(shared));

        // This tween is run by another manager, and a sequence accepts children only from its own.
        Tween foreign = new TweenManager().To(x.Get, x.Set, 1f, 1f);
        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(foreign));

        Tween dead = x.To(tweens, 1f, 1f);
        dead.Kill();
        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(dead));

        // Here the argument is valid but the sequence has already started, hence a different
        // exception type from the cases above.
        Sequence running = tweens.Sequence().AppendInterval(1f);
        tweens.Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => running.Append(x.To(tweens, 1f, 1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.Sequence().AppendInterval(-1f));
    }

    [Theory]
    [InlineData(false, "complete")]
    [InlineData(true, "half,end,complete")]
    public void Complete_jumps_to_the_end_firing_inner_callbacks_only_when_asked(bool withCallbacks, string expected)
    {
        var x = new Probe();
        Sequence sequence = tweens.Sequence()
            .Append(x.To(tweens, 1f, 1f))
            .InsertCallback(0.5f, Note("half"))
            .AppendCallback(Note("end"));
        sequence.OnComplete(Note("complete"));

        // No step has run before this call, so Complete must start the children itself to bring x
        // to 1. The sequence's own completion callback fires either way; the flag decides only
        // about the callbacks on the timeline.
        sequence.Complete(withCallbacks);

        Assert.Equal(1f, x.Value);
        Assert.Equal(expected, string.Join(",", log));
        Assert.False(sequence.IsActive());
    }

    [Theory]
    [InlineData(false, 0.1f, 0f, 1)]
    [InlineData(false, 0f, 0.1f, 0)]
    [InlineData(true, 0f, 0.1f, 1)]
    public void Delayed_call_fires_once_after_its_delay(bool ignoreTimeScale, float scaled, float unscaled, int expected)
    {
        int calls = 0;
        tweens.DelayedCall(0.25f, () => calls++, ignoreTimeScale);
        // Two updates of 0.1 s stay below the 0.25 s delay and the third passes it. The two
        // updates after that show the call is not repeated. In the second row scaled time stands
        // still, so the call never comes.
        for (int i = 0; i < 2; i++) tweens.Update(scaled, unscaled);
        Assert.Equal(0, calls);
        for (int i = 0; i < 3; i++) tweens.Update(scaled, unscaled);
        Assert.Equal(expected, calls);
    }
}
