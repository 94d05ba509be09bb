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
