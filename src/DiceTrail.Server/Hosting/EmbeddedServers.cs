using DiceTrail.Server.Storage;
using Microsoft.Extensions.Configuration;

namespace DiceTrail.Server.Hosting;

public sealed class EmbeddedServerOptions
{
    /// <summary>"sqlite:PATH" or "postgres:CONNECTION"; default: SQLite in the data folder.</summary>
    public string? Store { get; init; }
    public bool? TestMode { get; init; }
    /// <summary>Ports to try first; when taken, free ones are chosen. Default: the settings' ports.</summary>
    public int? GamePort { get; init; }
    public int? ActivityPort { get; init; }
    public string? ContentDir { get; init; }
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }
    /// <summary>Further settings (for example from the App's own command line), applied over appsettings.json.</summary>
    public IDictionary<string, string?>? Overrides { get; init; }

    /// <summary>
    /// Flushes the SQLite log to disk at every commit, as the standalone server does. Off by default: the
    /// embedded servers live and die with the game's process, and a commit in WAL mode with NORMAL sync
    /// survives a crash of the process; only a power cut or an operating-system crash may take the last
    /// moments back, and then the game that was told of them is gone with them.
    /// </summary>
    public bool DurableSqlite { get; init; }

    internal TimeProvider? Clock { get; init; }
    internal IGameStore? OpenStore { get; init; }
}

/// <summary>
/// The game server and the activity server running inside the game's process on loopback. The game server
/// speaks HTTPS with a certificate of a local authority kept in the data folder; the client trusts that
/// authority (the file at <see cref="CaCertificatePath"/>) besides the system store.
/// </summary>
public sealed class EmbeddedServers : IAsyncDisposable
{
    private const string SqlitePrefix = "sqlite:";

    private readonly RunningServers _servers;

    private EmbeddedServers(RunningServers servers, string caPath)
    {
        _servers = servers;
        CaCertificatePath = caPath;
    }

    /// <summary>https://127.0.0.1:PORT</summary>
    public string GameServerUrl => _servers.GameServerUrl;
    /// <summary>http://127.0.0.1:PORT/</summary>
    public string ActivityServerUrl => _servers.ActivityServerUrl;
    public string CaCertificatePath { get; }
    internal RunningServers Servers => _servers;

    public static Task<EmbeddedServers> StartAsync(string dataDir, EmbeddedServerOptions? options = null, CancellationToken ct = default)
    {
        var prepared = Prepare(dataDir, options ?? new EmbeddedServerOptions());
        return StartAsync(prepared, prepared.GamePort, prepared.ActivityPort, ct);
    }

    /// <summary>
    /// Everything the servers need before they listen: the settings, the local certificates and two free
    /// loopback ports. A client can be built on the plan's addresses and authority while
    /// <see cref="StartAsync(EmbeddedServerPlan, CancellationToken)"/> runs; should a port be taken by someone
    /// else in between, the servers take another one and their addresses tell.
    /// </summary>
    public static EmbeddedServerPlan Plan(string dataDir, EmbeddedServerOptions? options = null)
    {
        var prepared = Prepare(dataDir, options ?? new EmbeddedServerOptions());
        // A second game on the same data folder is told so before its client is built on this plan.
        if (prepared.Options.OpenStore is null && prepared.Settings.Store.StartsWith(SqlitePrefix, StringComparison.OrdinalIgnoreCase))
            SqliteGameStore.CheckNotInUse(prepared.Settings.Store[SqlitePrefix.Length..]);
        int game = FreeLoopbackPort(prepared.GamePort), activity = FreeLoopbackPort(prepared.ActivityPort, except: game);
        return new EmbeddedServerPlan(prepared with { GamePort = game, ActivityPort = activity });
    }

    public static Task<EmbeddedServers> StartAsync(EmbeddedServerPlan plan, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(plan);
        return StartAsync(plan.Prepared, plan.Prepared.GamePort, plan.Prepared.ActivityPort, ct);
    }

    internal sealed record Prepared(ServerSettings Settings, LocalCertificates.Set Certificates, int GamePort, int ActivityPort,
        EmbeddedServerOptions Options);

    private static Prepared Prepare(string dataDir, EmbeddedServerOptions options)
    {
        var serverDir = Path.Combine(Path.GetFullPath(dataDir), "server");
        Directory.CreateDirectory(serverDir);
        var settings = SettingsLoader.Load([], options.Overrides);
        settings.DataDir = serverDir;
        settings.GameServer.Address = "127.0.0.1";
        settings.ActivityServer.Address = "127.0.0.1";
        if (options.Store is not null) settings.Store = options.Store;
        else settings.Store = "sqlite:" + Path.Combine(serverDir, "dicetrail.db");
        if (options.TestMode is { } test) settings.TestMode = test;
        settings.Sqlite.FullSync = options.DurableSqlite;
        if (options.ContentDir is not null) settings.ContentDir = options.ContentDir;

        var certificates = LocalCertificates.Ensure(Path.Combine(serverDir, "certs"));
        return new Prepared(settings, certificates,
            options.GamePort ?? settings.GameServer.Port,
            options.ActivityPort ?? (settings.TestMode ? settings.ActivityServer.TestPort : settings.ActivityServer.LivePort),
            options);
    }

    private static async Task<EmbeddedServers> StartAsync(Prepared prepared, int gamePort, int activityPort, CancellationToken ct)
    {
        var running = await ServerHost.StartAsync(new ServerStartOptions
        {
            Settings = prepared.Settings,
            Certificate = prepared.Certificates.ServerCertificate,
            GamePort = gamePort,
            ActivityPort = activityPort,
            FallBackToFreePort = true,
            Clock = prepared.Options.Clock ?? TimeProvider.System,
            ConfigureLogging = prepared.Options.ConfigureLogging,
            Store = prepared.Options.OpenStore,
        }, ct);
        return new EmbeddedServers(running, prepared.Certificates.CaCertificatePath);
    }

    // The wished-for port when it is free, else one the system picks. The probe is closed again at once, so
    // the servers can listen on it a moment later.
    private static int FreeLoopbackPort(int wished, int except = -1)
    {
        if (wished > 0 && wished != except && TryListen(wished) is { } port) return port;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (TryListen(0) is { } free && free != except) return free;
        }
        throw new IOException("No free loopback port for the embedded servers.");
    }

    private static int? TryListen(int port)
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, port);
        try
        {
            probe.Start();
            return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return null;
        }
        finally
        {
            probe.Stop();
        }
    }

    public Task StopAsync() => _servers.StopAsync();

    public ValueTask DisposeAsync() => _servers.DisposeAsync();
}

/// <summary>Where the embedded servers are going to listen, and the authority a client must trust; see <see cref="EmbeddedServers.Plan"/>.</summary>
public sealed class EmbeddedServerPlan
{
    internal EmbeddedServerPlan(EmbeddedServers.Prepared prepared) => Prepared = prepared;

    internal EmbeddedServers.Prepared Prepared { get; }

    /// <summary>https://127.0.0.1:PORT</summary>
    public string GameServerUrl => $"https://127.0.0.1:{Prepared.GamePort}";

    /// <summary>http://127.0.0.1:PORT/</summary>
    public string ActivityServerUrl => $"http://127.0.0.1:{Prepared.ActivityPort}/";

    public string CaCertificatePath => Prepared.Certificates.CaCertificatePath;
}

/// <summary>Reads the servers' settings: appsettings.json beside the binaries, DICETRAIL_-free standard environment
/// variables (DiceTrail__DesKey), then the command line.</summary>
public static class SettingsLoader
{
    private static readonly Dictionary<string, string> Switches = new()
    {
        ["--db"] = "DiceTrail:Store",
        ["--content"] = "DiceTrail:ContentDir",
        ["--data-dir"] = "DiceTrail:DataDir",
        ["--test-mode"] = "DiceTrail:TestMode",
        ["--port"] = "DiceTrail:GameServer:Port",
        ["--activity-port"] = "DiceTrail:ActivityServer:LivePort",
        ["--des-key"] = "DiceTrail:DesKey",
    };

    public const string Usage = """
        Runs the Dice Trail game server and activity server.

        Usage: DiceTrail.Server [options]
          --db sqlite:PATH | postgres:CONNECTION   the store (default sqlite:dicetrail.db in the data folder)
          --data-dir DIR        where the database, its lock file and the local certificates go
          --port N              the game server's HTTPS port (default 8443)
          --activity-port N     the activity server's HTTP port (default 8083)
          --test-mode true      a test server: the test panel's balance changes are answered
          --content DIR         the content folder (remote configuration, maps, shops)
          --des-key KEY         the game envelope's key; it must equal the game's
          --DiceTrail:SECTION:NAME VALUE   any other setting of appsettings.json, for example
                                --DiceTrail:Certificate:Path server.pfx
          --help                this text

        Settings also come from appsettings.json beside the binaries and from the environment (DiceTrail__GameServer__Port=8443).
        """;

    /// <summary>
    /// What is wrong with a command line, or null when every option is known and has its value. The
    /// configuration reader would take an unknown option for a setting nobody reads, and say nothing.
    /// </summary>
    public static string? CheckArguments(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            var name = arg.Split('=', 2)[0];
            bool known = Switches.ContainsKey(name) || name.StartsWith("--DiceTrail:", StringComparison.OrdinalIgnoreCase);
            if (!known) return $"unknown option {arg}";
            if (arg.Contains('=')) continue;
            if (i + 1 >= args.Length) return $"{arg} needs a value";
            i++;
        }
        return null;
    }

    public static IConfigurationRoot Build(string[] args, IDictionary<string, string?>? overrides = null) =>
        new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddEnvironmentVariables()
            .AddInMemoryCollection(overrides ?? new Dictionary<string, string?>())
            .AddCommandLine(args, Switches)
            .Build();

    public static ServerSettings Load(string[] args, IDictionary<string, string?>? overrides = null)
    {
        var settings = Build(args, overrides).GetSection(ServerSettings.Section).Get<ServerSettings>() ?? new ServerSettings();
        if (settings.DesKey.Length == 0)
            throw new InvalidOperationException("DiceTrail:DesKey is not set (appsettings.json, environment or --des-key)");
        return settings;
    }
}
