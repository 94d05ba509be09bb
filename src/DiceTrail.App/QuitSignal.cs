using System.Runtime.InteropServices;
using DiceTrail.Framework.Hosting;

namespace DiceTrail.App;

/// <summary>
/// Ctrl+C and a polite kill quit the game the way closing its window does: on the main thread, with the
/// settings saved. A second signal while that is under way ends the process at once.
/// </summary>
internal sealed class QuitSignal : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile FrameworkServices? current;
    private int received;

    public QuitSignal() =>
        registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal)];

    /// <summary>The services of the game now running (a restart hands over new ones).</summary>
    public void Watch(FrameworkServices services) => current = services;

    private void OnSignal(PosixSignalContext context)
    {
        var services = current;
        if (services is null || Interlocked.Increment(ref received) > 1) return;
        context.Cancel = true;
        services.Dispatcher.Post(() => services.Shutdown.Request(ShutdownType.Quit));
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
