using System.Globalization;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Resources;
using DiceTrail.Framework.Scenes;

namespace DiceTrail.Game;

/// <summary>What the host decides about the start-up chain.</summary>
public sealed record GameStartupOptions
{
    /// <summary>Resources straight from the packaged folder, no resource check (the developer's mode).</summary>
    public bool EditorResourceMode { get; init; }

    /// <summary>How the resource check runs; null leaves the resource manager's mode (the package mode by default).</summary>
    public ResourceMode? ResourceMode { get; init; }

    /// <summary>Base address of the hot-update files; the deployment's by default.</summary>
    public string? HotfixUrl { get; init; }

    /// <summary>The client for resource downloads; by default one owned by the start-up.</summary>
    public HttpClient? HotfixHttp { get; init; }

    /// <summary>Attempts to fetch "version.txt" before going on with the packaged resources.</summary>
    public int VersionFetchAttempts { get; init; } = 3;

    /// <summary>Game seconds between two attempts.</summary>
    public float VersionRetrySeconds { get; init; } = 2f;

    /// <summary>Per-file download attempts of the resource update.</summary>
    public int DownloadAttempts { get; init; } = 3;

    /// <summary>
    /// Done once the servers answer, for a host that starts them while the game loads its own files: the
    /// first request to them (the hot-update check, else the login) waits for it. Null: they already answer.
    /// A faulted task holds the chain there; the host tells the player and quits.
    /// </summary>
    public Task? ServersReady { get; init; }

    /// <summary>
    /// Applies the switches --resources package|updatable|editor and --hotfix URL; other arguments are
    /// left to their owners. False with a message for a bad value.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, GameStartupOptions baseline, out GameStartupOptions options, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(baseline);
        options = baseline;
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] is not ("--resources" or "--hotfix")) continue;
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"{args[i]} needs a value.";
                return false;
            }
            var value = args[++i];
            if (args[i - 1] == "--hotfix")
            {
                if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                {
                    error = $"--hotfix needs an http(s) address, not '{value}'.";
                    return false;
                }
                options = options with { HotfixUrl = value };
                continue;
            }
            switch (value.ToLower(CultureInfo.InvariantCulture))
            {
                case "package":
                    options = options with { EditorResourceMode = false, ResourceMode = Framework.Resources.ResourceMode.Package };
                    break;
                case "updatable":
                    options = options with { EditorResourceMode = false, ResourceMode = Framework.Resources.ResourceMode.Updatable };
                    break;
                case "editor":
                    options = options with { EditorResourceMode = true, ResourceMode = Framework.Resources.ResourceMode.Package };
                    break;
                default:
                    error = $"--resources expects package, updatable or editor, not '{value}'.";
                    return false;
            }
        }
        return true;
    }
}

/// <summary>Everything the start-up procedures share, resolved once when they are registered.</summary>
public sealed class StartupContext
{
    public const string NextSceneKey = "NextScene";
    public const string GameSceneName = "Game";

    internal StartupContext(FrameworkServices services, GameStartupOptions options, SceneManager scenes, ResourceUpdater updater)
    {
        Services = services;
        Options = options;
        Scenes = scenes;
        Updater = updater;
        HotfixUrl = options.HotfixUrl ?? Const.HotfixUrl;
    }

    public FrameworkServices Services { get; }
    public GameStartupOptions Options { get; }
    public SceneManager Scenes { get; }
    public ResourceUpdater Updater { get; }
    public string HotfixUrl { get; }

    /// <summary>Whether the servers answer yet (see <see cref="GameStartupOptions.ServersReady"/>).</summary>
    public bool ServersUp => Options.ServersReady is not { } ready || ready.IsCompletedSuccessfully;
}

/// <summary>
/// The start-up chain of the game: launch, resource check, preload and login, scene change and game.
/// Build the game entry first (<see cref="GameEntry.Create"/>), then register, then start.
/// </summary>
public sealed class GameStartup : IDisposable
{
    /// <summary>Scene loads finish right after the procedures of the same frame.</summary>
    public const int SceneFrameOrder = FrameOrder.Procedures + 10;

    private readonly HttpClient? ownedHttp;

    private GameStartup(StartupContext context, HttpClient? ownedHttp)
    {
        Context = context;
        this.ownedHttp = ownedHttp;
    }

    public StartupContext Context { get; }

    public SceneManager Scenes => Context.Scenes;

    /// <summary>Registers the scenes and the five procedures with the framework (it does not start them).</summary>
    public static GameStartup RegisterProcedures(FrameworkServices services, GameStartupOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (GF.Instance?.Services != services)
            throw new InvalidOperationException("Build the game entry on these services before registering the start-up.");
        options ??= new GameStartupOptions();
        if (options.ResourceMode is { } mode) services.Resources.Mode = mode;

        var scenes = new SceneManager(services.Events);
        scenes.RegisterScene(UtilityExtension.Path.GetScenePath(StartupContext.GameSceneName), () => new GameScene());
        services.Loop.Add(scenes, SceneFrameOrder);

        var ownedHttp = options.HotfixHttp == null ? new HttpClient() : null;
        var updater = new ResourceUpdater(services.Resources, options.HotfixHttp ?? ownedHttp!, services.Dispatcher)
        {
            MaxAttempts = Math.Max(1, options.DownloadAttempts),
        };
        var context = new StartupContext(services, options, scenes, updater);
        services.Procedures.Initialize(
            new LunchProcedure(context),
            new CheckResourceProcedure(context),
            new PreloadProcedure(context),
            new ChangeSceneProcedure(context),
            new GameProcedure());
        return new GameStartup(context, ownedHttp);
    }

    /// <summary>The chain has reached the game phase (the game scene is loaded).</summary>
    public bool IsInGame => Context.Services.Procedures.CurrentProcedure is GameProcedure;

    /// <summary>Enters the first procedure; the chain runs from the next frames on.</summary>
    public void StartGame() => Context.Services.Procedures.StartProcedure<LunchProcedure>();

    public void Dispose()
    {
        Context.Services.Loop.Remove(Context.Scenes);
        ownedHttp?.Dispose();
    }
}
