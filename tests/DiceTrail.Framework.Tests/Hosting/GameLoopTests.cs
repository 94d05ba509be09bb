/*
 * Drives GameLoop by hand, one Tick per frame, with probes that write their callbacks to a shared
 * list. The expected lists fix the order within a frame and show what happens when a service
 * throws, is removed midway, or is told of pause and quit. Clock values are checked after a tick
 * with a chosen delta, so nothing waits for real time.
 */
using DiceTrail.Framework.Hosting;

namespace DiceTrail.Framework.Tests.Hosting;

public class GameLoopTests
{
    private sealed class Probe(string name, List<string> trace) : IFrameUpdate, IEndOfFrame, IApplicationLifecycle
    {
        public Action? OnUpdate { get; set; }

        public void Update(float deltaTime, float unscaledDeltaTime)
        {
            trace.Add($"{name}:{deltaTime:0.###}/{unscaledDeltaTime:0.###}");
            OnUpdate?.Invoke();
        }

        public void EndOfFrame() => trace.Add($"{name}:end");

        public void OnApplicationPause(bool paused) => trace.Add($"{name}:pause={paused}");

        public void OnApplicationQuit() => trace.Add($"{name}:quit");
    }

    [Fact]
    public void A_frame_runs_posted_work_then_updates_in_order_then_drawing_then_end_of_frame()
    {
        var trace = new List<string>();
        var loop = new GameLoop();
        // At twice the speed a tick of 0.1 gives the services 0.2 scaled and 0.1 unscaled seconds,
        // which is what "0.2/0.1" in the trace shows.
        loop.Clock.TimeScale = 2f;
        // Added in the reverse of the expected order, so the trace proves that FrameOrder decides
        // and not the order of adding.
        loop.Add(new Probe("late", trace), FrameOrder.Storage);
        loop.Add(new Probe("early", trace), FrameOrder.Procedures);
        loop.Dispatcher.Post(() => trace.Add("posted"));

        loop.Tick(0.1f, () => trace.Add("draw"));

        Assert.Equal(["posted", "early:0.2/0.1", "late:0.2/0.1", "draw", "early:end", "late:end"], trace);
        Assert.Equal(1, loop.Clock.FrameCount);
        Assert.Equal(0.2f, loop.Clock.Time, 5);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_next_frame_on_the_loop_thread()
    {
        var loop = new GameLoop();
        int? ranOn = null;
        var thread = new Thread(() => loop.Dispatcher.Post(() => ranOn = Environment.CurrentManagedThreadId));
        thread.Start();
        // After the join the work has certainly been posted, so the null check below shows that
        // Post only queues it until a tick.
        thread.Join();

        Assert.Null(ranOn);
        loop.Tick(0.016f);
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void A_failing_service_is_reported_and_the_frame_goes_on()
    {
        var trace = new List<string>();
        var errors = new List<Exception>();
        var loop = new GameLoop { ErrorHandler = errors.Add };
        loop.Add(new Probe("bad", trace) { OnUpdate = () => throw new InvalidOperationException("x") }, 0);
        loop.Add(new Probe("good", trace), 1);

        loop.Tick(0f);

        Assert.Contains("good:0/0", trace);
        Assert.Single(errors);
    }

    [Fact]
    public void A_service_removed_by_an_earlier_one_is_not_updated_in_that_frame()
    {
        var trace = new List<string>();
        var loop = new GameLoop();
        var victim = new Probe("victim", trace);
        loop.Add(new Probe("remover", trace) { OnUpdate = () => loop.Remove(victim) }, 0);
        loop.Add(victim, 1);

        loop.Tick(0f);

        Assert.DoesNotContain(trace, t => t.StartsWith("victim", StringComparison.Ordinal));
    }

    [Fact]
    public void Pause_and_quit_reach_lifecycle_services_once()
    {
        var trace = new List<string>();
        var loop = new GameLoop();
        loop.Add(new Probe("p", trace), 0);

        loop.SetPaused(true);
        // The second pause changes nothing and must not be passed on; the second quit likewise.
        loop.SetPaused(true);
        loop.SetPaused(false);
        loop.NotifyQuit();
        loop.NotifyQuit();

        Assert.Equal(["p:pause=True", "p:pause=False", "p:quit"], trace);
    }

    [Fact]
    public void Game_time_of_one_frame_is_clamped_but_real_time_is_not()
    {
        var loop = new GameLoop();
        loop.Tick(5f);
        // A five-second stall advances game time by a third of a second at most, while the
        // unscaled clock takes all five.
        Assert.Equal(1f / 3f, loop.Clock.DeltaTime, 5);
        Assert.Equal(5f, loop.Clock.UnscaledTime);
    }
}
