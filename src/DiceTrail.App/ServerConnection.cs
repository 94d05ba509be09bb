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
    private readonly EmbeddedServers? embedded;

    private ServerConnection(DeploymentOptions deployment, GameStartupOptions startup, EmbeddedServers? embedded)
    {
        Deployment = deployment;
        Startup = startup;
        this.embedded = embedded;
    }

    /// <summary>The addresses, keys and trusted authority every game start of this run is built with.</summary>
    public DeploymentOptions Deployment { get; }

    /// <summary>The start-up chain's options from the command line.</summary>
    public GameStartupOptions Startup { get; }

    public static async Task<ServerConnection> OpenAsync(AppOptions options, string dataFolder)
    {
        var shipped = DeploymentSettings.LoadDefault();
        foreach (var problem in shipped.Problems) GameLog.Warning(problem);
        if (options.ServerUrl is { } server && options.ActivityServerUrl is { } activity)
        {
            // A standalone server with its own local authority is trusted through --trust-ca.
            var trusted = options.TrustCaFile is { } ca ? X509CertificateLoader.LoadCertificateFromFile(Path.GetFullPath(ca)) : null;
            return Create(options, shipped.ToOptions(), server, activity, trusted, null);
        }
        var servers = await EmbeddedServers.StartAsync(dataFolder, new EmbeddedServerOptions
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
        var authority = X509CertificateLoader.LoadCertificateFromFile(servers.CaCertificatePath);
        GameLog.Info($"Embedded servers: game {servers.GameServerUrl}, activity {servers.ActivityServerUrl}");
        return Create(options, shipped.ToOptions(), servers.GameServerUrl, servers.ActivityServerUrl, authority, servers);
    }

    /// <summary>
    /// Hot-update files come from the activity server unless --hotfix names another address. The trusted
    /// authority is the embedded servers' own, or the one --trust-ca names, besides the system store.
    /// </summary>
    private static ServerConnection Create(AppOptions options, DeploymentOptions shipped, string gameServer, string activityServer,
        X509Certificate2? authority, EmbeddedServers? embedded)
    {
        var deployment = shipped.WithGameServer(gameServer).WithActivityServer(activityServer);
        // The switches were checked when the program started.
        GameStartupOptions.TryParse(options.StartupArgs, new GameStartupOptions(), out var startup, out _);
        deployment = deployment with
        {
            HotfixUrl = startup.HotfixUrl ?? deployment.ActivityAddresses[0] + "hotfix",
            TrustedAuthority = authority,
            // Index 1 is the test server: the game then shows its test tools.
            ServerIndex = options.TestMode ? 1 : 0,
        };
        return new ServerConnection(deployment, startup with { HotfixUrl = null }, embedded);
    }

    /// <summary>The framework's queued web requests (event and log reports) go to the same server, so they check certificates the same way.</summary>
    public HttpClient CreateReportClient() => new(WebRequestCert.CreateHandler(Deployment.TrustedAuthority));

    public async ValueTask DisposeAsync()
    {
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
