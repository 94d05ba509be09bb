/*
 * Runs the framework without a window through HeadlessHost, which steps simulated frames as fast
 * as it can. Tests either call Step for one frame or RunUntil with a condition and a limit in game
 * seconds, then look at the host's frame count and services. They cover timing, seeded random
 * numbers, errors inside a frame, background work and saving on shutdown.
 */
using System.Collections;
using System.Diagnostics;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Procedures;
using DiceTrail.Framework.Timing;
using DiceTrail.Framework.Tweening;

namespace DiceTrail.Framework.Tests.Hosting;

public class HeadlessHostTests
{
    private sealed class WaitingProcedure : ProcedureBase
    {
        public bool Finished { get; private set; }
        public float FinishedAt { get; private set; }
        public float TweenedValue { get; private set; }
        /// <summary>
        /// Starts at -1 because zero is a possible clock time; the test waits for a value of zero
        /// or more to know that the tween has completed.
        /// </summary>
        public float TweenFinishedAt { get; private set; } = -1f;

        protected override void OnEnter()
        {
            // The services come from the procedures' named values, so the test has to call SetData
            // before it starts this procedure.
            var services = Owner.GetData<FrameworkServices>("Services")!;
            services.Routines.Start(Wait(services.Clock));
            services.Tweens.To(() => TweenedValue, v => TweenedValue = v, 100f, 5f)
                .OnComplete(() => TweenFinishedAt = services.Clock.Time);
        }

        private IEnumerator Wait(GameClock clock)
        {
            yield return new WaitForSeconds(5f);
            Finished = true;
            FinishedAt = clock.Time;
        }
    }

    [Fact]
    public void Five_game_seconds_in_a_routine_and_a_tween_take_well_under_a_second()
    {
        using var host = new HeadlessHost();
        var procedure = new WaitingProcedure();
        host.Services.Procedures.Initialize(procedure);
        host.Services.Procedures.SetData("Services", host.Services);
        var watch = Stopwatch.StartNew();

        host.Services.Procedures.StartProcedure<WaitingProcedure>();
        // Waits for both, as the routine and the tween are advanced separately; the limit of 10
        // game seconds keeps a failure from running forever.
        var done = host.RunUntil(() => procedure.Finished && procedure.TweenFinishedAt >= 0f, 10f);

        Assert.True(done);
        Assert.InRange(watch.Elapsed.TotalSeconds, 0, 0.9);
        Assert.Equal(5f, procedure.FinishedAt, 3);
        Assert.Equal(5f, procedure.TweenFinishedAt, 3);
        Assert.Equal(100f, procedure.TweenedValue);
        // Five seconds at 60 frames a second make 300 frames, which fixes the simulated step at a
        // sixtieth of a second.
        Assert.Equal(300, host.Frames);
    }

    [Fact]
    public void RunUntil_gives_up_after_its_limit()
    {
        using var host = new HeadlessHost();
        Assert.False(host.RunUntil(() => false, 2f));
        Assert.Equal(120, host.Frames);
    }

    [Fact]
    public void The_same_seed_gives_the_same_random_numbers()
    {
        using var a = new HeadlessHost(new HeadlessHostOptions { RandomSeed = 7 });
        using var b = new HeadlessHost(new HeadlessHostOptions { RandomSeed = 7 });
        Assert.Equal(Enumerable.Range(0, 5).Select(_ => a.Random.Next()), Enumerable.Range(0, 5).Select(_ => b.Random.Next()));
    }

    [Fact]
    public void An_exception_inside_a_frame_fails_the_step()
    {
        using var host = new HeadlessHost();
        host.Services.Dispatcher.Post(() => throw new InvalidOperationException("broken"));

        var error = Assert.Throws<InvalidOperationException>(host.Step);
        // Step throws an InvalidOperationException of its own around the one from the frame. Both
        // have the same type, so the message is checked on the inner one.
        Assert.Equal("broken", error.InnerException!.Message);
    }

    [Fact]
    public void Background_work_posts_back_before_the_next_frame()
    {
        using var host = new HeadlessHost();
        var result = 0;
        host.Services.Dispatcher.RunInBackground(async _ =>
        {
            await Task.Delay(50);
            return 42;
        }, r => result = r, _ => { });

        // The work needs 50 ms of real time, yet one step is enough: the host has to wait for it
        // and run the posted result within this step.
        host.Step();

        Assert.Equal(42, result);
    }

    [Fact]
    public void Shutdown_saves_the_stores_and_is_recorded()
    {
        var folder = Directory.CreateTempSubdirectory("dicetrail-host-").FullName;
        try
        {
            using (var host = new HeadlessHost(new HeadlessHostOptions { DataFolder = folder }))
            {
                host.Services.Settings.SetInt("a", 3);
                host.Services.Shutdown.Request(ShutdownType.Restart);
                Assert.Equal([ShutdownType.Restart], host.ShutdownRequests);
                // Checked before the host is disposed, so it is the shutdown request itself that
                // saved the settings.
                Assert.False(host.Services.Settings.IsDirty);
            }
            using var again = new HeadlessHost(new HeadlessHostOptions { DataFolder = folder });
            Assert.Equal(3, again.Services.Settings.GetInt("a"));
        }
        finally
        {
            // The second host is declared inside the try block, so it is disposed before its
            // folder is deleted here.
            Directory.Delete(folder, recursive: true);
        }
    }
}
