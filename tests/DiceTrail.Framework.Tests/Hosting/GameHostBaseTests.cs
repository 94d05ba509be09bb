using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Input;

namespace DiceTrail.Framework.Tests.Hosting;

/// <summary>The frame loop the window and the headless host share, driven through the headless one.</summary>
public class GameHostBaseTests
{
    private sealed class QuitWatch : IApplicationLifecycle
    {
        public int Quits { get; private set; }

        public void OnApplicationPause(bool paused)
        {
        }

        public void OnApplicationQuit() => Quits++;
    }

    [Theory]
    [InlineData(ShutdownType.Quit, HostRunEnd.Quit)]
    [InlineData(ShutdownType.Restart, HostRunEnd.Restart)]
    public void A_shutdown_ends_the_run_after_its_frame_and_the_game_is_told_once(ShutdownType requested, HostRunEnd expected)
    {
        using var host = new HeadlessHost();
        var services = host.Services;
        var watch = new QuitWatch();
        services.Loop.Add(watch, 0);
        services.Tweens.DelayedCall(1f, () => services.Shutdown.Request(requested));

        var end = host.Run(services.Loop, new InputState(), _ => throw new InvalidOperationException("The headless host draws nothing."));

        Assert.Equal(expected, end);
        // Either way the game saves once: a restart drops this game just as a quit does.
        Assert.Equal(1, watch.Quits);
        Assert.InRange(host.ElapsedSeconds, 1.0, 1.1);
        Assert.Equal([requested], host.ShutdownRequests);
    }

    [Fact]
    public void A_restart_gets_a_fresh_framework_set_and_the_old_one_is_disposed()
    {
        // The host deletes the folder it made for itself; both sets live in it.
        using var host = new HeadlessHost();
        var first = host.Services;
        string folder = first.DataFolder;
        first.Shutdown.Request(ShutdownType.Restart);
        Assert.Equal(HostRunEnd.Restart, host.Run(first.Loop, new InputState(), _ => { }));

        var second = host.StartServices(new FrameworkServicesOptions { DataFolder = folder });
        Assert.NotSame(first, second);
        Assert.Same(second, host.Services);
        // The new set's shutdown reaches the host: the next run ends on its own request, not the old one.
        second.Tweens.DelayedCall(0.5f, () => second.Shutdown.Request(ShutdownType.Quit));
        Assert.Equal(HostRunEnd.Quit, host.Run(second.Loop, new InputState(), _ => { }));
    }
}
