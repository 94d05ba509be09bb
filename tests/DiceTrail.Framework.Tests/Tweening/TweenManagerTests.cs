/*
 * Checks how TweenManager handles many tweens at once: selecting them by tag or target, completing
 * or killing them, and surviving callbacks that change the set of tweens in the middle of an
 * update. Probes hold the animated values and count writes, and Step moves time on by hand.
 * Several tests rely on creation order, because a callback on one tween acts on others created
 * before or after it.
 */
using DiceTrail.Framework.Tweening;

namespace DiceTrail.Framework.Tests.Tweening;

public class TweenManagerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with an
    /// empty manager.
    /// </summary>
    private readonly TweenManager tweens = new(new Random(5));

    public enum Selector
    {
        StringTag,
        IntTag,
        Target,
    }

    // Three tweens share a selector, one does not; half-way through the selected ones are killed.
    [Theory]
    [InlineData(Selector.StringTag, false)]
    [InlineData(Selector.StringTag, true)]
    [InlineData(Selector.IntTag, false)]
    [InlineData(Selector.IntTag, true)]
    [InlineData(Selector.Target, false)]
    [InlineData(Selector.Target, true)]
    public void Kill_by_tag_or_target_with_or_without_completing(Selector selector, bool complete)
    {
        // Targets are told apart by object identity here: the fourth tween gets a different object
        // and must survive.
        var form = new object();
        var chosen = new[] { new Probe(), new Probe(), new Probe() };
        var other = new Probe();
        int completes = 0, kills = 0;
        foreach (Probe probe in chosen)
        {
            Tween tween = probe.Linear(tweens, 1f, 1f).OnComplete(() => completes++).OnKill(() => kills++);
            // The setters return the handle, and the discard lets a switch expression pick the
            // call.
            _ = selector switch
            {
                Selector.StringTag => tween.SetTag("form"),
                Selector.IntTag => tween.SetTag(42),
                _ => tween.SetTarget(form),
            };
        }
        // Carries all three kinds of key with different values, 41 being right next to 42, so a
        // match on the mere presence of a tag or target would be caught.
        other.Linear(tweens, 1f, 1f).SetTag("other").SetTag(41).SetTarget(new object());
        tweens.Step(0.5f);

        int killed = selector switch
        {
            Selector.StringTag => tweens.KillByTag("form", complete),
            Selector.IntTag => tweens.KillByTag(42, complete),
            _ => tweens.KillByTarget(form, complete),
        };
        // A further step shows that the selected tweens no longer move, while the other one goes
        // on from 0.5 to 0.75.
        tweens.Step(0.25f);

        Assert.Equal(3, killed);
        Assert.Equal(1, tweens.ActiveCount);
        Assert.All(chosen, p => Assert.Equal(complete ? 1f : 0.5f, p.Value));
        // OnKill fires three times in both modes; OnComplete fires only when the kill is asked to
        // complete.
        Assert.Equal((complete ? 3 : 0, 3), (completes, kills));
        Assert.Equal(0.75f, other.Value);
    }

    [Fact]
    public void Complete_by_tag_and_kill_all()
    {
        var a = new Probe();
        var b = new Probe();
        a.To(tweens, 2f, 1f).SetTag(1);
        b.To(tweens, 3f, 1f).SetTag(2);
        // Completing needs no Step: the end value 2 is written during the call and the tween
        // leaves the active count.
        Assert.Equal(1, tweens.CompleteByTag(1));
        Assert.Equal(2f, a.Value);
        Assert.Equal(1, tweens.ActiveCount);

        Assert.Equal(1, tweens.KillAll());
        Assert.Equal(0, tweens.ActiveCount);
        // The second tween was killed before its first update, so its value was never touched.
        Assert.Equal(0, b.Value);
        Assert.Equal(0, tweens.KillAll());
    }

    [Fact]
    public void Completing_restarts_nothing_unless_on_complete_asks()
    {
        var a = new Probe();
        // Declared before it is assigned so that the lambda can capture the variable and see the
        // real handle by the time it runs.
        Tween tween = default;
        int loops = 0;
        tween = a.Linear(tweens, 1f, 1f).OnComplete(() =>
        {
            // The first completion restarts the tween, which puts the value back to 0 and keeps it
            // alive. The second finds loops at 2 and lets it die at 1.
            if (++loops < 2) tween.Restart();
        });
        tweens.Step(1f);
        Assert.True(tween.IsActive());
        Assert.Equal(0f, a.Value);
        tweens.Step(1f);
        Assert.False(tween.IsActive());
        Assert.Equal(1f, a.Value);
    }

    [Fact]
    public void Killing_other_tweens_from_a_callback_during_update_is_safe()
    {
        var earlier = new Probe();
        var self = new Probe();
        var later = new Probe();
        Tween earlierTween = earlier.Linear(tweens, 1f, 1f);
        Tween laterTween = default;
        Tween selfTween = default;
        selfTween = self.Linear(tweens, 1f, 1f).OnUpdate(() =>
        {
            // By now the earlier tween has moved this frame and the later one has not. Killing the
            // first keeps 0.5, completing the second writes 1 at once, and the last call kills the
            // tween whose callback is running.
            earlierTween.Kill();
            laterTween.Kill(complete: true);
            selfTween.Kill();
        });
        laterTween = later.Linear(tweens, 1f, 1f);

        tweens.Step(0.5f);

        Assert.Equal((0.5f, 0.5f, 1f), (earlier.Value, self.Value, later.Value));
        // A single write means the update loop did not move the later tween again after it was
        // completed.
        Assert.Equal(1, later.Sets);
        Assert.Equal(0, tweens.ActiveCount);
        tweens.Step(0.5f);
        Assert.Equal((0.5f, 0.5f, 1f), (earlier.Value, self.Value, later.Value));
    }

    [Fact]
    public void Kill_all_from_inside_a_callback_stops_the_rest_of_the_frame()
    {
        var first = new Probe();
        var second = new Probe();
        first.Linear(tweens, 1f, 1f).OnUpdate(() => tweens.KillAll());
        second.Linear(tweens, 1f, 1f);
        tweens.Step(0.5f);
        Assert.Equal(0, second.Sets);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_added_from_callbacks_start_on_the_next_update()
    {
        var first = new Probe();
        var chained = new Probe();
        var reborn = new Probe();
        Tween doomed = default;
        first.Linear(tweens, 1f, 0.5f).OnComplete(() =>
        {
            chained.Linear(tweens, 1f, 1f);
            // Killing a tween between the two creations gives the manager a dead object while the
            // frame is still being processed.
            doomed.Kill();
            // may reuse a pooled object; must not be moved in this frame either
            reborn.Linear(tweens, 1f, 1f);
        });
        doomed = new Probe().Linear(tweens, 1f, 5f);

        tweens.Step(0.5f);
        Assert.Equal((0, 0), (chained.Sets, reborn.Sets));
        // The finished tween and the doomed one are gone, leaving the two new ones, which have not
        // used any of this step.
        Assert.Equal(2, tweens.ActiveCount);

        tweens.Step(0.25f);
        Assert.Equal((0.25f, 0.25f), (chained.Value, reborn.Value));
    }

    [Fact]
    public void A_throwing_callback_leaves_the_manager_working()
    {
        var bad = new Probe();
        var good = new Probe();
        bad.Linear(tweens, 1f, 1f).OnComplete(() => throw new InvalidOperationException("boom"));
        good.Linear(tweens, 1f, 2f);

        Assert.Throws<InvalidOperationException>(() => tweens.Step(1f));
        tweens.Step(0.5f);

        Assert.Equal(1, tweens.ActiveCount);
        // 0.75 is (1 + 0.5) / 2, so this tween received the full first step even though the
        // callback of the one before it threw.
        Assert.Equal(0.75f, good.Value);
        Assert.Equal(1f, bad.Value);
    }

    [Fact]
    public void Static_shortcuts_use_the_default_manager()
    {
        var manager = new TweenManager();
        // The static Tween.To has no manager argument, so the default must be set before the call
        // for this manager to receive the tween.
        TweenManager.Default = manager;
        var probe = new Probe();
        Tween.To(probe.Get, probe.Set, 1f, 1f).SetEase(Ease.Linear);
        manager.Step(0.5f);
        Assert.Equal(0.5f, probe.Value);
        Assert.Equal(1, manager.ActiveCount);
    }
}
