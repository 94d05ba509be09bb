namespace DiceTrail.Server.Hosting;

/// <summary>The "DiceTrail" section of the settings (appsettings.json, DICETRAIL__* environment, command line).</summary>
public sealed class ServerSettings
{
    public const string Section = "DiceTrail";

    public EndpointSettings GameServer { get; set; } = new();
    public ActivityEndpointSettings ActivityServer { get; set; } = new();
    /// <summary>Key and IV of the game envelope; must equal the client's.</summary>
    public string DesKey { get; set; } = "";
    /// <summary>"sqlite:PATH" or "postgres:CONNECTION".</summary>
    public string Store { get; set; } = "";
    /// <summary>Test servers answer the test panel's balance changes; live servers refuse them.</summary>
    public bool TestMode { get; set; }
    /// <summary>Where the database file and certificates go when their paths are relative.</summary>
    public string DataDir { get; set; } = "";
    public string ContentDir { get; set; } = "";
    public CertificateSettings Certificate { get; set; } = new();
    public RateLimitSettings RateLimits { get; set; } = new();
    public SqliteSettings Sqlite { get; set; } = new();
    public PostgresSettings Postgres { get; set; } = new();
    public RequestBodySettings RequestBody { get; set; } = new();
    public int ReplyRetentionHours { get; set; } = 48;
}

public sealed class EndpointSettings
{
    public string Address { get; set; } = "127.0.0.1";
    public int Port { get; set; }
}

public sealed class ActivityEndpointSettings
{
    public string Address { get; set; } = "127.0.0.1";
    public int LivePort { get; set; } = 8083;
    public int TestPort { get; set; } = 9011;
}

public sealed class CertificateSettings
{
    /// <summary>A PKCS#12 file for the game server; empty: a local authority and certificate in the data folder.</summary>
    public string Path { get; set; } = "";
    public string Password { get; set; } = "";
}

public sealed class RateLimitSettings
{
    public int PlayerPerSecond { get; set; } = 20;
    public int PlayerBurst { get; set; } = 60;
    public int AddressPerSecond { get; set; } = 1000;
    public int AddressBurst { get; set; } = 2000;
}

public sealed class SqliteSettings
{
    /// <summary>How large the write-ahead log beside the database may grow, in megabytes.</summary>
    public int WalLimitMegabytes { get; set; } = Storage.SqliteGameStore.DefaultWalLimitMegabytes;

    /// <summary>
    /// synchronous=FULL: every group commit is flushed to disk before its requests are answered, so an
    /// acknowledged change survives a power cut. The standalone server keeps it on; the embedded servers
    /// turn it off (see EmbeddedServerOptions.DurableSqlite).
    /// </summary>
    public bool FullSync { get; set; } = true;
}

public sealed class PostgresSettings
{
    /// <summary>
    /// Connections one server instance may hold, unless the connection string names its own "Maximum Pool Size".
    /// Instances times this must stay below the database's max_connections; a request beyond it waits for a
    /// free connection instead of opening one more.
    /// </summary>
    public int MaxPoolSize { get; set; } = Storage.PostgresGameStore.DefaultMaxPoolSize;

    /// <summary>How long the standalone server waits at start-up for a database that does not answer yet.</summary>
    public int StartupWaitSeconds { get; set; } = 60;
}

/// <summary>A body slower than this, once the grace has passed, is cut off with 408 and frees its connection.</summary>
public sealed class RequestBodySettings
{
    public int MinBytesPerSecond { get; set; } = 240;
    public int GraceSeconds { get; set; } = 5;
}
