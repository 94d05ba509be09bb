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

    private ServerConnection(string gameServerUrl, string activityServerUrl, X509Certificate2? trustedAuthority, EmbeddedServers? embedded)
    {
        GameServerUrl = gameServerUrl.TrimEnd('/');
        ActivityServerUrl = activityServerUrl.EndsWith('/') ? activityServerUrl : activityServerUrl + "/";
        TrustedAuthority = trustedAuthority;
        this.embedded = embedded;
    }

    public string GameServerUrl { get; }

    public string ActivityServerUrl { get; }

    /// <summary>The embedded servers' local certificate authority, or the one --trust-ca names, trusted besides the system store.</summary>
    public X509Certificate2? TrustedAuthority { get; }

    public static async Task<ServerConnection> OpenAsync(AppOptions options, string dataFolder)
    {
        if (options.ServerUrl is { } server && options.ActivityServerUrl is { } activity)
        {
            var trusted = options.TrustCaFile is { } ca ? X509CertificateLoader.LoadCertificateFromFile(Path.GetFullPath(ca)) : null;
            return new ServerConnection(server, activity, trusted, null);
        }
        var servers = await EmbeddedServers.StartAsync(dataFolder, new EmbeddedServerOptions
        {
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
        return new ServerConnection(servers.GameServerUrl, servers.ActivityServerUrl, authority, servers);
    }

    /// <summary>Points the game at these servers; runs before each game start, since a restart clears the game's statics.</summary>
    public void Apply()
    {
        for (int i = 0; i < Const.server_address_arr.Length; i++) Const.server_address_arr[i] = GameServerUrl;
        ActivityServerAddress.UseSingle(ActivityServerUrl);
        WebRequestCert.TrustedAuthority = TrustedAuthority;
    }

    /// <summary>The start-up's options: hot-update files come from this activity server unless --hotfix says otherwise.</summary>
    public GameStartupOptions StartupOptions(AppOptions options)
    {
        // The switches were checked when the program started.
        GameStartupOptions.TryParse(options.StartupArgs, new GameStartupOptions { HotfixUrl = ActivityServerUrl + "hotfix" }, out var startup, out _);
        return startup;
    }

    /// <summary>The framework's queued web requests (event and log reports) go to the same server, so they check certificates the same way.</summary>
    public HttpClient CreateReportClient() => new(WebRequestCert.CreateHandler());

    public async ValueTask DisposeAsync()
    {
        if (embedded is not null) await embedded.DisposeAsync();
        TrustedAuthority?.Dispose();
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
