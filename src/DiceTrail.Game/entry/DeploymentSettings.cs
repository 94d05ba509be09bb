/*
 * Builds the deployment values in three layers: property defaults, then the JSON file, then
 * environment variables, so a later layer wins wherever it gives a valid value. Load creates the
 * instance and runs ReadFile and ReadEnvironment in that order; both hand what they find to the
 * same Set methods, which validate, normalise and assign. A value those methods reject is noted in
 * Problems with its source, and the value from the layer below stays. ToOptions then copies the
 * result into the DeploymentOptions that the game reads.
 */
using System.Text.Json;

namespace DiceTrail.Game;

/// <summary>
/// Addresses and keys that differ per deployment. They ship in deployment.json beside the binaries and
/// each can be overridden from the environment, so no server address or key lives in the code.
/// </summary>
public sealed class DeploymentSettings
{
    public const string FileName = "deployment.json";
    public const string ServerAddressesVariable = "DICETRAIL_SERVER_ADDRESSES";
    public const string HotfixUrlVariable = "DICETRAIL_HOTFIX_URL";
    public const string DesKeyVariable = "DICETRAIL_DES_KEY";
    public const string ResKeyVariable = "DICETRAIL_RES_KEY";
    public const string ActivityAddressesVariable = "DICETRAIL_ACTIVITY_ADDRESSES";
    public const string AttributionDelayVariable = "DICETRAIL_ATTRIBUTION_DELAY";

    // Used only when the shipped file is missing: the embedded servers on loopback.
    private static readonly string[] FallbackServers = ["https://127.0.0.1:8443", "https://127.0.0.1:8444", "https://127.0.0.1:8443"];

    /// <summary>Live, test and live-again game-server bases (scheme, host, port, no trailing slash).</summary>
    public string[] ServerAddresses { get; private set; } = (string[])FallbackServers.Clone();
    public string HotfixUrl { get; private set; } = "http://127.0.0.1:8450/hotfix";
    public string DesKey { get; private set; } = "QmTrLpKe";
    public string ResKey { get; private set; } = "pinebark";

    /// <summary>Live and test activity-server bases, each ending in "/" (request names follow directly).</summary>
    public string[] ActivityAddresses { get; private set; } = ["http://127.0.0.1:8083/", "http://127.0.0.1:9011/"];

    /// <summary>Seconds the local attribution service takes to give its verdict (see <see cref="DeploymentOptions.AttributionDelaySeconds"/>).</summary>
    public float AttributionDelaySeconds { get; private set; } = DeploymentOptions.CachedVerdictSeconds;

    /// <summary>Problems met while reading; each value that failed keeps its previous value.</summary>
    public IReadOnlyList<string> Problems => problems;
    private readonly List<string> problems = [];

    /// <summary>
    /// The DeploymentOptions initialisers throw unless they get exactly three server and two
    /// activity addresses; the Set methods keep those lengths however many were given. ServerIndex
    /// stays 0 and TrustedAuthority null. Problems is not carried over, so a caller that wants to
    /// report it must keep this instance.
    /// </summary>
    public DeploymentOptions ToOptions() => new()
    {
        ServerAddresses = ServerAddresses,
        ActivityAddresses = ActivityAddresses,
        HotfixUrl = HotfixUrl,
        DesKey = DesKey,
        ResKey = ResKey,
        AttributionDelaySeconds = AttributionDelaySeconds,
    };

    /// <summary>Reads deployment.json from the application folder, then the environment.</summary>
    public static DeploymentSettings LoadDefault() =>
        Load(System.IO.Path.Combine(AppContext.BaseDirectory, FileName), Environment.GetEnvironmentVariable);

    /// <summary>
    /// The environment comes in as a lookup function, so a caller can supply its own values instead
    /// of the process's. A null path counts as a missing file: one problem is recorded and the
    /// environment is still read over the defaults.
    /// </summary>
    public static DeploymentSettings Load(string? filePath, Func<string, string?> environment)
    {
        var settings = new DeploymentSettings();
        if (filePath != null && File.Exists(filePath))
        {
            settings.ReadFile(filePath);
        }
        else
        {
            settings.problems.Add($"Deployment file '{filePath}' not found; using built-in loopback defaults.");
        }
        // Has to follow ReadFile: the last assignment wins, and a single server address from the
        // environment keeps the test address the file has set.
        settings.ReadEnvironment(environment);
        return settings;
    }

    private void ReadFile(string filePath)
    {
        FileModel? model;
        try
        {
            // Parsing finishes before the first setter runs, so a syntax error anywhere leaves all
            // defaults in place. With the serializer's default options, names match by exact case:
            // "desKey" would be ignored without a problem entry.
            model = JsonSerializer.Deserialize<FileModel>(File.ReadAllText(filePath));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problems.Add($"Deployment file '{filePath}' cannot be read: {e.Message}");
            return;
        }
        // A file holding just the JSON literal null parses without an exception and counts as one
        // that sets nothing.
        if (model == null) return;
        // Null means the file leaves the property out, so the default stays. An empty array is not
        // null and is reported by SetServers as a wrong count.
        if (model.ServerAddresses != null) SetServers(model.ServerAddresses, filePath);
        if (model.HotfixUrl != null) SetHotfixUrl(model.HotfixUrl, filePath);
        if (model.DesKey != null) SetDesKey(model.DesKey, filePath);
        if (model.ResKey != null) SetResKey(model.ResKey, filePath);
        if (model.ActivityAddresses != null) SetActivityAddresses(model.ActivityAddresses, filePath);
        if (model.AttributionDelaySeconds is { } delay) SetAttributionDelay(delay, filePath);
    }

    private void ReadEnvironment(Func<string, string?> environment)
    {
        var servers = environment(ServerAddressesVariable);
        // "A; B," gives two entries, A and B. A value of separators alone gives none, which
        // SetServers reports as a count of 0.
        if (!string.IsNullOrWhiteSpace(servers))
            SetServers(servers.Split([',', ';'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), ServerAddressesVariable);
        var hotfix = environment(HotfixUrlVariable);
        if (!string.IsNullOrWhiteSpace(hotfix)) SetHotfixUrl(hotfix, HotfixUrlVariable);
        var des = environment(DesKeyVariable);
        // Keys are checked for emptiness only and are not trimmed, so eight spaces reach SetDesKey
        // and are reported there instead of being skipped as unset.
        if (!string.IsNullOrEmpty(des)) SetDesKey(des, DesKeyVariable);
        var res = environment(ResKeyVariable);
        if (!string.IsNullOrEmpty(res)) SetResKey(res, ResKeyVariable);
        var activity = environment(ActivityAddressesVariable);
        if (!string.IsNullOrWhiteSpace(activity))
            SetActivityAddresses(activity.Split([',', ';'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), ActivityAddressesVariable);
        var delay = environment(AttributionDelayVariable);
        if (!string.IsNullOrWhiteSpace(delay))
        {
            // The invariant culture reads "1.5" alike under every locale. "NaN" and "Infinity"
            // parse too; SetAttributionDelay turns them down.
            if (float.TryParse(delay, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds))
                SetAttributionDelay(seconds, AttributionDelayVariable);
            else
                problems.Add($"{AttributionDelayVariable}: '{delay}' is not a number of seconds.");
        }
    }

    /// <summary>
    /// One address serves as live (and live-again), two as live and test; entry 2 always repeats entry 0
    /// unless a third address is given.
    /// </summary>
    private void SetServers(IReadOnlyList<string> given, string source)
    {
        if (given.Count is < 1 or > 3)
        {
            problems.Add($"{source}: expected one to three server addresses, got {given.Count}.");
            return;
        }
        // Results are gathered here first, so one bad address leaves the whole current set
        // untouched.
        var normalized = new string[given.Count];
        for (int i = 0; i < given.Count; i++)
        {
            if (!TryNormalizeBase(given[i], requireHttps: true, out normalized[i]))
            {
                problems.Add($"{source}: '{given[i]}' is not an absolute https address.");
                return;
            }
        }
        // Starting from [L, T, L], one address A gives [A, T, A], two give [A, B, A] and three
        // give [A, B, C].
        var test = normalized.Length > 1 ? normalized[1] : ServerAddresses[1];
        var again = normalized.Length > 2 ? normalized[2] : normalized[0];
        ServerAddresses = [normalized[0], test, again];
    }

    /// <summary>One address serves as live and test; two are live and test.</summary>
    private void SetActivityAddresses(IReadOnlyList<string> given, string source)
    {
        if (given.Count is < 1 or > 2)
        {
            problems.Add($"{source}: expected one or two activity-server addresses, got {given.Count}.");
            return;
        }
        var normalized = new string[given.Count];
        for (int i = 0; i < given.Count; i++)
        {
            if (!TryNormalizeBase(given[i], requireHttps: false, out normalized[i]))
            {
                problems.Add($"{source}: '{given[i]}' is not an absolute http address.");
                return;
            }
        }
        // With one address, [^1] is the same entry as [0]. TryNormalizeBase has stripped the
        // trailing slashes, so exactly one is put back.
        ActivityAddresses = [normalized[0] + "/", normalized[^1] + "/"];
    }

    private void SetHotfixUrl(string value, string source)
    {
        if (TryNormalizeBase(value, requireHttps: false, out var normalized)) HotfixUrl = normalized;
        else problems.Add($"{source}: '{value}' is not an absolute http address.");
    }

    /// <summary>
    /// Unlike the address messages, the problem text leaves out the rejected value, so a key does
    /// not show up in Problems.
    /// </summary>
    private void SetDesKey(string value, string source)
    {
        // DES takes exactly eight key bytes; the protocol uses the same bytes as the IV.
        if (value.Length == 8 && value.All(char.IsAsciiLetterOrDigit)) DesKey = value;
        else problems.Add($"{source}: the DES key must be eight ASCII letters or digits.");
    }

    private void SetResKey(string value, string source)
    {
        if (value.Length > 0 && value.All(char.IsAscii)) ResKey = value;
        else problems.Add($"{source}: the redeem-link key must be ASCII text.");
    }

    private void SetAttributionDelay(float seconds, string source)
    {
        // Positive infinity would pass the comparison with 0, hence the separate finite check.
        if (float.IsFinite(seconds) && seconds >= 0) AttributionDelaySeconds = seconds;
        else problems.Add($"{source}: the attribution delay must be a number of seconds of 0 or more.");
    }

    /// <summary>
    /// Strips outer blanks and all trailing slashes but keeps any path. The out value is filled
    /// even when the result is false, so use it only after true.
    /// </summary>
    private static bool TryNormalizeBase(string value, bool requireHttps, out string normalized)
    {
        normalized = value.Trim().TrimEnd('/');
        return Uri.TryCreate(normalized, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || (!requireHttps && uri.Scheme == Uri.UriSchemeHttp));
    }

    /// <summary>
    /// Everything is nullable so that ReadFile can tell an absent delay from a given 0.
    /// </summary>
    private sealed class FileModel
    {
        public string[]? ServerAddresses { get; set; }
        public string? HotfixUrl { get; set; }
        public string? DesKey { get; set; }
        public string? ResKey { get; set; }
        public string[]? ActivityAddresses { get; set; }
        public float? AttributionDelaySeconds { get; set; }
    }
}
