using System.Security.Cryptography.X509Certificates;

namespace DiceTrail.Game;

/// <summary>
/// Where this build of the game talks to and with which keys. The App builds it once (deployment.json,
/// the command line, the embedded servers) and hands it to <see cref="GameEntry.Create"/>; the game reads
/// it through <see cref="GF.Deployment"/> and the <see cref="Const"/> members named after it.
/// </summary>
public sealed record DeploymentOptions
{
    private static readonly Lazy<DeploymentOptions> shipped = new(() => DeploymentSettings.LoadDefault().ToOptions());

    /// <summary>What deployment.json and the environment say, for runs that do not pass their own.</summary>
    public static DeploymentOptions Shipped => shipped.Value;

    /// <summary>Live, test and live-again game-server bases (scheme, host, port, no trailing slash).</summary>
    public IReadOnlyList<string> ServerAddresses
    {
        get;
        init => field = value is { Count: 3 } ? [.. value] : throw new ArgumentException("Three game-server addresses are needed.", nameof(value));
    } = ["", "", ""];

    public int ServerIndex
    {
        get;
        init => field = value is >= 0 and < 3 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Live and test activity-server bases, each ending in "/" so that the request name follows directly.</summary>
    public IReadOnlyList<string> ActivityAddresses
    {
        get;
        init => field = value is { Count: 2 } ? [.. value.Select(NormalizeActivityAddress)] : throw new ArgumentException("Two activity-server addresses are needed.", nameof(value));
    } = ["/", "/"];

    public string HotfixUrl { get; init; } = "";

    /// <summary>Key and IV of the game protocol's DES; must match the game server's.</summary>
    public string DesKey { get; init; } = "";

    /// <summary>XOR key of the redeem-store link; must match the redeem store's.</summary>
    public string ResKey { get; init; } = "";

    /// <summary>
    /// What a real attribution SDK takes to hand over a verdict it has cached: it reads it from its own
    /// storage and answers on the main thread at once. The install's first verdict comes from the network in
    /// a real SDK; a deployment that wants to rehearse that sets a delay of its own.
    /// </summary>
    public const float CachedVerdictSeconds = 0f;

    /// <summary>Seconds the local attribution service waits before its verdict (the start-up's login waits for it).</summary>
    public float AttributionDelaySeconds { get; init; } = CachedVerdictSeconds;

    /// <summary>An authority trusted besides the system store (the embedded servers' local CA); null trusts the system store alone.</summary>
    public X509Certificate2? TrustedAuthority { get; init; }

    /// <summary>The embedded mode runs one game server: live, test and live-again are all of it.</summary>
    public DeploymentOptions WithGameServer(string baseAddress)
    {
        var normalized = baseAddress.Trim().TrimEnd('/');
        if (!Uri.TryCreate(normalized, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            throw new ArgumentException($"'{baseAddress}' is not an absolute http(s) address.", nameof(baseAddress));
        return this with { ServerAddresses = [normalized, normalized, normalized] };
    }

    /// <summary>The embedded mode runs one activity listener: live and test are both of it.</summary>
    public DeploymentOptions WithActivityServer(string baseAddress) =>
        this with { ActivityAddresses = [baseAddress, baseAddress] };

    private static string NormalizeActivityAddress(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var trimmed = value.Trim();
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"'{value}' is not an absolute http address.", nameof(value));
        return trimmed.EndsWith('/') ? trimmed : trimmed + "/";
    }
}
