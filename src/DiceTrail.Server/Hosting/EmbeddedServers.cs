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

    public static async Task<EmbeddedServers> StartAsync(string dataDir, EmbeddedServerOptions? options = null, CancellationToken ct = default)
    {
        options ??= new EmbeddedServerOptions();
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
        var running = await ServerHost.StartAsync(new ServerStartOptions
        {
            Settings = settings,
            Certificate = certificates.ServerCertificate,
            GamePort = options.GamePort ?? settings.GameServer.Port,
            ActivityPort = options.ActivityPort ?? (settings.TestMode ? settings.ActivityServer.TestPort : settings.ActivityServer.LivePort),
            FallBackToFreePort = true,
            Clock = options.Clock ?? TimeProvider.System,
            ConfigureLogging = options.ConfigureLogging,
            Store = options.OpenStore,
        }, ct);
        return new EmbeddedServers(running, certificates.CaCertificatePath);
    }

    public Task StopAsync() => _servers.StopAsync();

    public ValueTask DisposeAsync() => _servers.DisposeAsync();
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
