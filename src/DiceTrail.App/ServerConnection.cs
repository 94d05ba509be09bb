using System.Security.Cryptography.X509Certificates;
using GameLog = DiceTrail.Framework.Logging.Log;
using DiceTrail.Game;
using DiceTrail.Server.Hosting;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace DiceTrail.App;

/// <summary>
/// Where this run's servers are: the embedded pair started in this process on loopback (the default), or
/// the remote ones named by --server and --activity-server. Outlives game restarts.
/// </summary>
public sealed class ServerConnection : IAsyncDisposable
{
    private readonly AppOptions options;
    private readonly DeploymentOptions shipped;
    private EmbeddedServers? embedded;

    private ServerConnection(AppOptions options, DeploymentOptions shipped, string gameServer, string activityServer, X509Certificate2? authority)
    {
        this.options = options;
        this.shipped = shipped;
        // The switches were checked when the program started.
        GameStartupOptions.TryParse(options.StartupArgs, new GameStartupOptions(), out var startup, out _);
        Startup = startup with { HotfixUrl = null };
        Deployment = DeploymentFor(startup, gameServer, activityServer, authority);
    }

    /// <summary>
    /// The addresses, keys and trusted authority every game start of this run is built with. The embedded
    /// servers' are known before they listen; should they have had to move to other ports, this changes once
    /// <see cref="Ready"/> is done, and a game built before then must start again.
    /// </summary>
    public DeploymentOptions Deployment { get; private set; }

    /// <summary>The start-up chain's options from the command line.</summary>
    public GameStartupOptions Startup { get; }

    /// <summary>Done when the servers answer; faulted with the reason when the embedded ones could not start.</summary>
    public Task Ready { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Plans the embedded servers (their certificates, ports and the data folder's lock) and starts them on
    /// the thread pool; returns without waiting for them, so that the game can load its own files meanwhile.
    /// Problems found while planning are thrown here, those of the start by <see cref="Ready"/>.
    /// </summary>
    public static ServerConnection Open(AppOptions options, string dataFolder)
    {
        var settings = DeploymentSettings.LoadDefault();
        foreach (var problem in settings.Problems) GameLog.Warning(problem);
        var shipped = settings.ToOptions();
        if (options.ServerUrl is { } server && options.ActivityServerUrl is { } activity)
        {
            // A standalone server with its own local authority is trusted through --trust-ca.
            var trusted = options.TrustCaFile is { } ca ? X509CertificateLoader.LoadCertificateFromFile(Path.GetFullPath(ca)) : null;
            return new ServerConnection(options, shipped, server, activity, trusted);
        }
        var plan = EmbeddedServers.Plan(dataFolder, new EmbeddedServerOptions
        {
            TestMode = options.TestMode,
            // Kestrel's own console output would mix with the game's log and the autoplay summary.
            ConfigureLogging = logging =>
            {
                logging.ClearProviders();
                logging.SetMinimumLevel(LogLevel.Warning);
                // A listener that can not start throws to the caller, which falls back to a free port or
                // reports it; the host's own line about it would only alarm the log.
                logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
                logging.AddProvider(new GameLogProvider());
            },
        });
        var authority = X509CertificateLoader.LoadCertificateFromFile(plan.CaCertificatePath);
        var connection = new ServerConnection(options, shipped, plan.GameServerUrl, plan.ActivityServerUrl, authority);
        connection.Ready = Task.Run(() => connection.StartAsync(plan));
        return connection;
    }

    private async Task StartAsync(EmbeddedServerPlan plan)
    {
        embedded = await EmbeddedServers.StartAsync(plan);
        GameLog.Info($"Embedded servers: game {embedded.GameServerUrl}, activity {embedded.ActivityServerUrl}");
        if (embedded.GameServerUrl == plan.GameServerUrl && embedded.ActivityServerUrl == plan.ActivityServerUrl) return;
        GameLog.Warning($"A planned port was taken before the servers could listen on it; the game starts again on {embedded.GameServerUrl} and {embedded.ActivityServerUrl}.");
        GameStartupOptions.TryParse(options.StartupArgs, new GameStartupOptions(), out var startup, out _);
        Deployment = DeploymentFor(startup, embedded.GameServerUrl, embedded.ActivityServerUrl, Deployment.TrustedAuthority);
    }

    /// <summary>
    /// Hot-update files come from the activity server unless --hotfix names another address. The trusted
    /// authority is the embedded servers' own, or the one --trust-ca names, besides the system store.
    /// </summary>
    private DeploymentOptions DeploymentFor(GameStartupOptions startup, string gameServer, string activityServer, X509Certificate2? authority)
    {
        var deployment = shipped.WithGameServer(gameServer).WithActivityServer(activityServer);
        return deployment with
        {
            HotfixUrl = startup.HotfixUrl ?? deployment.ActivityAddresses[0] + "hotfix",
            TrustedAuthority = authority,
            // Index 1 is the test server: the game then shows its test tools.
            ServerIndex = options.TestMode ? 1 : 0,
        };
    }

    /// <summary>The framework's queued web requests (event and log reports) go to the same server, so they check certificates the same way.</summary>
    public HttpClient CreateReportClient() => new(WebRequestCert.CreateHandler(Deployment.TrustedAuthority));

    public async ValueTask DisposeAsync()
    {
        // A game that quits while the servers still start waits for them, so that they are stopped, not left
        // behind. A start that failed was told to the player already (see ServerWatch).
        try { await Ready; } catch (Exception) { }
        if (embedded is not null) await embedded.DisposeAsync();
        Deployment.TrustedAuthority?.Dispose();
    }

    /// <summary>Sends the servers' warnings and errors to the game's log.</summary>
    private sealed class GameLogProvider : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new GameLogger(categoryName);

        public void Dispose()
        {
        }

        private sealed class GameLogger(string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                if (!IsEnabled(logLevel)) return;
                string text = $"[server] {category}: {formatter(state, exception)}";
                if (logLevel >= LogLevel.Error) GameLog.Error(text);
                else GameLog.Warning(text);
            }
        }
    }
}
