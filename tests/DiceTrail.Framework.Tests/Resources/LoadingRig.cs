using DiceTrail.Framework.Events;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Resources;

namespace DiceTrail.Framework.Tests.Resources;

/// <summary>Asset folders, a loop with an event bus and a resource manager: what every asset loader needs.</summary>
public sealed class LoadingRig : IDisposable
{
    public LoadingRig()
    {
        Loop.Add(Events, FrameOrder.Events);
        Resources = new ResourceManager(Folders.Packaged, Folders.Overlay, Loop.Dispatcher);
    }

    public AssetFolders Folders { get; } = new();
    public GameLoop Loop { get; } = new();
    public EventBus Events { get; } = new();
    public ResourceManager Resources { get; }

    public void AddPackaged(string assetName, string text) => Folders.Add(Folders.Packaged, assetName, text);

    /// <summary>Lets the started loads finish and runs the frame that delivers their events.</summary>
    public void CompleteLoads()
    {
        Assert.True(Loop.Dispatcher.WaitForBackgroundWork(TimeSpan.FromSeconds(5)));
        Loop.Tick(0f);
    }

    /// <summary>Records "ok …" or "failed …" lines for a pair of load events.</summary>
    public List<string> Record<TSuccess, TFailure>(int successId, int failureId, Func<TSuccess, string> ok, Func<TFailure, string> failed)
        where TSuccess : GameEventArgs where TFailure : GameEventArgs
    {
        var outcomes = new List<string>();
        Events.Subscribe(successId, (_, e) => outcomes.Add("ok " + ok((TSuccess)e)));
        Events.Subscribe(failureId, (_, e) => outcomes.Add("failed " + failed((TFailure)e)));
        return outcomes;
    }

    public void Dispose() => Folders.Dispose();
}
