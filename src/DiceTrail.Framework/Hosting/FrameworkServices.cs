using DiceTrail.Framework.Config;
using DiceTrail.Framework.DataNodes;
using DiceTrail.Framework.DataTables;
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Localization;
using DiceTrail.Framework.Procedures;
using DiceTrail.Framework.Resources;
using DiceTrail.Framework.Sound;
using DiceTrail.Framework.Storage;
using DiceTrail.Framework.Timing;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.Web;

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

    /// <summary>The packaged "assets" folder; by default the one beside the executable (see
    /// <see cref="ResourceManager.FindPackagedRoot"/>).</summary>
    public string? PackagedAssetsRoot { get; init; }

    /// <summary>The folder of downloaded assets that take precedence; by default "resources" in the data folder.</summary>
    public string? OverlayAssetsRoot { get; init; }

    /// <summary>The client for web requests (with the game's certificate trust); by default a plain one owned by the services.</summary>
    public HttpClient? HttpClient { get; init; }

    /// <summary>What plays sounds; by default a <see cref="SilentSoundBackend"/>.</summary>
    public ISoundBackend? SoundBackend { get; init; }
}

/// <summary>
/// One complete set of framework services for one host, wired into one <see cref="GameLoop"/>.
/// Build a fresh set per game start (and per test); nothing here is static.
/// </summary>
public sealed class FrameworkServices : IDisposable
{
    public const string OverlayFolderName = "resources";

    private readonly HttpClient? _ownedHttp;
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
        // Shakes draw from their own stream so they do not shift the game's random numbers.
        Tweens = new TweenManager(options.RandomSeed is { } tweenSeed ? new Random(unchecked(tweenSeed * 31 + 7)) : new Random());
        DataNodes = new DataNodeManager();
        Resources = new ResourceManager(options.PackagedAssetsRoot ?? ResourceManager.FindPackagedRoot(),
            options.OverlayAssetsRoot ?? Path.Combine(DataFolder, OverlayFolderName), Dispatcher);
        DataTables = new DataTableManager(Resources, Events);
        Config = new ConfigManager(Resources, Events);
        Localization = new LocalizationManager(Resources, Events);
        Sound = new SoundManager(options.SoundBackend ?? new SilentSoundBackend(), Resources);
        var http = options.HttpClient ?? (_ownedHttp = new HttpClient());
        WebRequests = new WebRequestManager(http, Events, Dispatcher);
        Settings = new SettingStore(Path.Combine(DataFolder, SettingStore.SettingsFileName), options.UtcNow);
        Preferences = new SettingStore(Path.Combine(DataFolder, SettingStore.PreferencesFileName), options.UtcNow);
        Shutdown = new Shutdown(options.ShutdownHandler ?? (_ => { }));
        Shutdown.Requesting += _ => Loop.NotifyQuit();

        Loop.Add(Procedures, FrameOrder.Procedures);
        Loop.Add(Routines, FrameOrder.Routines);
        Loop.Add(Tweens, FrameOrder.Tweens);
        Loop.Add(WebRequests, FrameOrder.Web);
        Loop.Add(Sound, FrameOrder.Sound);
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

    /// <summary>This host's tweens. The static <see cref="Tween"/> shortcuts use
    /// <see cref="TweenManager.Default"/>, which the game's host points here.</summary>
    public TweenManager Tweens { get; }

    /// <summary>Named run-time values, memory only.</summary>
    public DataNodeManager DataNodes { get; }

    public ResourceManager Resources { get; }

    public DataTableManager DataTables { get; }

    public ConfigManager Config { get; }

    public LocalizationManager Localization { get; }

    public SoundManager Sound { get; }

    public WebRequestManager WebRequests { get; }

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

    /// <summary>Ends the game: procedures leave, routines stop, requests are dropped, sounds stop, stores save.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Procedures.Shutdown();
        Routines.StopAll();
        Tweens.KillAll();
        Loop.NotifyQuit();
        WebRequests.Dispose();
        _ownedHttp?.Dispose();
        Sound.StopAllLoadedSounds();
        Events.Clear();
        Settings.Dispose();
        Preferences.Dispose();
    }
}
