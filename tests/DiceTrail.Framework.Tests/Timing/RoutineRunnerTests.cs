/*
 * Drives a RoutineRunner through a real GameLoop, one fixed 1/60 s frame at a time, and checks on
 * which frame routines resume. The runner shares the loop's clock, so changing the time scale
 * there affects the waits. Most tests have iterators append to a shared trace and compare the
 * whole list, which pins the order of steps as well as their number. The others count frames or
 * look at the routine's state, and the last measures allocation.
 */
using System.Collections;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Framework.Tests.Timing;

public class RoutineRunnerTests
{
    private const float Frame = 1f / 60f;
    private readonly GameLoop _loop = new();
    private readonly RoutineRunner _runner;
    private readonly List<string> _trace = new();

    public RoutineRunnerTests()
    {
        _runner = new RoutineRunner(_loop.Clock);
        // An exception inside a routine goes to this handler, so throwing from it turns an
        // unexpected failure into a failed test. The test that expects an error replaces it first.
        _runner.ErrorHandler = ex => throw new Xunit.Sdk.XunitException("routine failed: " + ex);
        _loop.Add(_runner, FrameOrder.Routines);
    }

    private sealed class Owner : IRoutineOwner
    {
        public bool IsRoutineOwnerAlive { get; set; } = true;
    }

    /// <summary>
    /// Returns how many ticks the routine needed, counting the finishing one, or -1 if it is still
    /// running at the limit. The -1 matches no expected count, so a stuck routine fails the test
    /// instead of hanging it.
    /// </summary>
    private int FramesUntilDone(Routine routine, int limit = 10_000)
    {
        for (var frames = 1; frames <= limit; frames++)
        {
            _loop.Tick(Frame);
            if (routine.IsDone)
            {
                return frames;
            }
        }
        return -1;
    }

    private static IEnumerator Yield(object? value)
    {
        yield return value;
    }

    /// <summary>
    /// Each row holds the wait, the time scale and the frames expected. At half speed a frame adds
    /// 1/120 s of scaled time, so one second takes 120 frames, while real seconds take 60 even at
    /// scale 0. A wait of zero seconds still costs one frame, like null.
    /// </summary>
    public static TheoryData<string, float, int> Waits => new()
    {
        { "null", 1f, 1 },
        { "seconds 1", 1f, 60 },
        { "seconds 1 at half speed", 0.5f, 120 },
        { "seconds 0", 1f, 1 },
        { "real seconds 1 at half speed", 0.5f, 60 },
        { "real seconds 1 while paused", 0f, 60 },
        { "frames 3", 1f, 3 },
        { "end of frame", 1f, 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_on_the_expected_frame(string wait, float timeScale, int expectedFrames)
    {
        object? yielded = wait switch
        {
            "null" => null,
            "seconds 1" or "seconds 1 at half speed" => new WaitForSeconds(1f),
            "seconds 0" => new WaitForSeconds(0f),
            "real seconds 1 at half speed" or "real seconds 1 while paused" => new WaitForRealSeconds(1f),
            "frames 3" => new WaitForFrames(3),
            _ => WaitForEndOfFrame.Instance,
        };
        _loop.Clock.TimeScale = timeScale;

        var routine = _runner.Start(Yield(yielded));

        // Even the shortest wait must not finish inside Start.
        Assert.False(routine.IsDone);
        Assert.Equal(expectedFrames, FramesUntilDone(routine));
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_yield()
    {
        IEnumerator Body()
        {
            _trace.Add("start");
            yield return null;
            _trace.Add("next frame");
        }

        _runner.Start(Body());
        Assert.Equal(["start"], _trace);
        _loop.Tick(Frame);
        Assert.Equal(["start", "next frame"], _trace);
    }

    [Fact]
    public void Wait_until_is_checked_every_frame_from_the_next_one()
    {
        var open = false;
        var checks = 0;
        var routine = _runner.Start(Yield(new WaitUntil(() =>
        {
            checks++;
            return open;
        })));

        _loop.Tick(Frame);
        _loop.Tick(Frame);
        open = true;
        _loop.Tick(Frame);

        // Three ticks give exactly three checks: Start does not evaluate the condition, and the
        // third check lets the routine finish in that same frame.
        Assert.True(routine.IsDone);
        Assert.Equal(3, checks);
    }

    [Fact]
    public void Nested_iterators_and_awaited_routines_finish_before_the_parent_goes_on()
    {
        IEnumerator Child(string name, float seconds)
        {
            _trace.Add(name + " start");
            yield return new WaitForSeconds(seconds);
            _trace.Add(name + " end");
        }

        IEnumerator Parent()
        {
            yield return Child("nested", 0.5f);
            _trace.Add("after nested");
            yield return _runner.Start(Child("awaited", 1f));
            _trace.Add("after awaited");
        }

        var routine = _runner.Start(Parent());

        // The nested child has already run to its own first yield inside Start, before any tick.
        Assert.Equal(["nested start"], _trace);
        var frames = FramesUntilDone(routine);
        Assert.Equal(["nested start", "nested end", "after nested", "awaited start", "awaited end", "after awaited"], _trace);
        // The waits take 30 and 60 frames. The range leaves up to two more for handing control
        // back to the parent.
        Assert.InRange(frames, 90, 92);
    }

    [Fact]
    public void End_of_frame_resumes_after_every_update_of_that_frame()
    {
        IEnumerator Body()
        {
            yield return null;
            _trace.Add("update");
            yield return WaitForEndOfFrame.Instance;
            _trace.Add("end of frame");
        }

        _runner.Start(Body());
        // The callback stands for drawing and runs between the frame's updates and its
        // end-of-frame step, so its trace entry separates the two.
        _loop.Tick(Frame, () => _trace.Add("draw"));

        Assert.Equal(["update", "draw", "end of frame"], _trace);
    }

    [Fact]
    public void Routines_stop_when_stopped_or_when_their_owner_goes_away_and_their_finally_blocks_run()
    {
        IEnumerator Forever(string name)
        {
            try
            {
                while (true)
                {
                    _trace.Add(name);
                    yield return null;
                }
            }
            finally
            {
                _trace.Add(name + " finally");
            }
        }

        var owner = new Owner();
        var other = new Owner();
        var stopped = _runner.Start(other, Forever("stopped"));
        var owned = _runner.Start(owner, Forever("owned"));
        var ofOther = _runner.Start(other, Forever("other"));

        _runner.Stop(stopped);
        // Changing the flag does nothing by itself; the runner notices during the next tick and
        // stops the routine without stepping it again, so "owned" is traced once. The other
        // owner's routine does get its step in that tick, then ends in StopAll without needing
        // another.
        owner.IsRoutineOwnerAlive = false;
        _loop.Tick(Frame);
        _runner.StopAll(other);

        Assert.True(stopped.IsStopped && owned.IsStopped && ofOther.IsStopped);
        Assert.Equal(["stopped", "owned", "other", "stopped finally", "owned finally", "other", "other finally"], _trace);
        Assert.Equal(0, _runner.Count);
    }

    [Fact]
    public void A_routine_that_stops_itself_runs_its_finally_block_after_the_step()
    {
        Routine? self = null;
        IEnumerator Body()
        {
            try
            {
                // This yield lets Start return and assign self before the routine uses it to stop
                // itself.
                yield return null;
                // The iterator is still executing here, so its finally block has to wait until the
                // step reaches the next yield. The second tick then confirms that nothing after
                // that yield runs.
                _runner.Stop(self);
                _trace.Add("rest of step");
                yield return null;
                _trace.Add("after stop");
            }
            finally
            {
                _trace.Add("finally");
            }
        }

        self = _runner.Start(Body());
        _loop.Tick(Frame);
        _loop.Tick(Frame);

        Assert.True(self.IsStopped);
        Assert.Equal(["rest of step", "finally"], _trace);
    }

    [Fact]
    public void A_routine_that_throws_stops_and_is_reported()
    {
        var errors = new List<Exception>();
        // Replaces the throwing handler from the constructor so that the error can be collected.
        _runner.ErrorHandler = errors.Add;

        IEnumerator Body()
        {
            yield return null;
            throw new InvalidOperationException("bad");
        }

        var routine = _runner.Start(Body());
        _loop.Tick(Frame);

        Assert.True(routine.IsDone);
        Assert.IsType<InvalidOperationException>(routine.Error);
        Assert.Single(errors);
    }

    [Fact]
    public void A_routine_started_by_an_earlier_service_does_not_also_step_in_the_same_frame()
    {
        // The starter calls Start from inside a tick. The routine takes its first step there and
        // must then wait for the following tick, or its null wait would last no time at all.
        var starter = new StartOnce(_runner, Yield(null));
        _loop.Add(starter, FrameOrder.Procedures);

        _loop.Tick(Frame);
        Assert.False(starter.Started!.IsDone);
        _loop.Tick(Frame);
        Assert.True(starter.Started.IsDone);
    }

    private sealed class StartOnce(RoutineRunner runner, IEnumerator body) : IFrameUpdate
    {
        public Routine? Started { get; private set; }

        /// <summary>
        /// The null check keeps later frames from starting the same iterator again.
        /// </summary>
        public void Update(float deltaTime, float unscaledDeltaTime) => Started ??= runner.Start(body);
    }

    [Fact]
    public void Stepping_waiting_routines_allocates_nothing()
    {
        var open = false;
        // One delegate is created up front and shared by all the waits.
        var condition = () => open;
        IEnumerator Body()
        {
            // The wait is far longer than the roughly five seconds ticked below, so these routines
            // stay pending throughout the measurement.
            yield return new WaitForSeconds(1000f);
        }

        IEnumerator Until()
        {
            yield return new WaitUntil(condition);
        }

        for (var i = 0; i < 100; i++)
        {
            _runner.Start(Body());
            _runner.Start(Until());
        }
        // A first tick outside the measured windows takes the one-time costs of running this code.
        _loop.Tick(Frame);

        // The runtime's own tier-up work can land on this thread once on a loaded machine; a routine that
        // allocates does so in every window, so the quietest of three windows is the one that counts.
        long fewest = long.MaxValue;
        for (var window = 0; window < 3 && fewest > 0; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                _loop.Tick(Frame);
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }
}
