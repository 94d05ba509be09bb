using DiceTrail.Framework.Events;
using DiceTrail.Framework.Procedures;
using DiceTrail.Framework.Storage;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Framework.Hosting;

/// <summary>What a host decides when it builds the framework.</summary>
public sealed record FrameworkServicesOptions
{
    /// <summary>The player's data folder (see <see cref="Storage.DataFolder"/>).</summary>
    public required string DataFolder { get; init; }

    /// <summary>Seed of <see cref="FrameworkServices.Random"/>; null for a random seed.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>How a quit or restart is carried out; by default nothing beyond recording it.</summary>
    public Action<ShutdownType>? ShutdownHandler { get; init; }

    public Func<DateTime>? UtcNow { get; init; }
}

/// <summary>
/// One complete set of framework services for one host, wired into one <see cref="GameLoop"/>.
/// Build a fresh set per game start (and per test); nothing here is static.
/// </summary>
public sealed class FrameworkServices : IDisposable
{
    private bool _disposed;

    public FrameworkServices(FrameworkServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        DataFolder = Path.GetFullPath(options.DataFolder);
        Directory.CreateDirectory(DataFolder);

        Clock = new GameClock();
        Dispatcher = new MainThreadDispatcher();
        Loop = new GameLoop(Clock, Dispatcher);
        Random = options.RandomSeed is { } seed ? new Random(seed) : new Random();

        Events = new EventBus();
        Routines = new RoutineRunner(Clock);
        Procedures = new ProcedureManager();
        Settings = new SettingStore(Path.Combine(DataFolder, SettingStore.SettingsFileName), options.UtcNow);
        Preferences = new SettingStore(Path.Combine(DataFolder, SettingStore.PreferencesFileName), options.UtcNow);
        Shutdown = new Shutdown(options.ShutdownHandler ?? (_ => { }));
        Shutdown.Requesting += _ => Loop.NotifyQuit();

        Loop.Add(Procedures, FrameOrder.Procedures);
        Loop.Add(Routines, FrameOrder.Routines);
        Loop.Add(Events, FrameOrder.Events);
        Loop.Add(Settings, FrameOrder.Storage);
        Loop.Add(Preferences, FrameOrder.Storage);
    }

    public string DataFolder { get; }

    public GameClock Clock { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public GameLoop Loop { get; }

    /// <summary>The game's random source; seeded by the host so a headless run can be repeated.</summary>
    public Random Random { get; }

    public EventBus Events { get; }

    public RoutineRunner Routines { get; }

    public ProcedureManager Procedures { get; }

    /// <summary>The settings store ("settings.json").</summary>
    public SettingStore Settings { get; }

    /// <summary>The key-value preferences ("preferences.json").</summary>
    public SettingStore Preferences { get; }

    public Shutdown Shutdown { get; }

    /// <summary>Routes every service's caught exceptions to one handler (the headless host fails the frame).</summary>
    public void SetErrorHandler(Action<Exception>? handler)
    {
        Loop.ErrorHandler = handler;
        Dispatcher.ErrorHandler = handler;
        Events.ErrorHandler = handler;
        Routines.ErrorHandler = handler;
    }

    /// <summary>Ends the game: procedures leave, routines stop, stores save.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Procedures.Shutdown();
        Routines.StopAll();
        Loop.NotifyQuit();
        Events.Clear();
        Settings.Dispose();
        Preferences.Dispose();
    }
}
