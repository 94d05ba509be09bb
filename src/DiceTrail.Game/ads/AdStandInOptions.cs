using System.Globalization;
using DiceTrail.Framework.Storage;

namespace DiceTrail.Game;

/// <summary>What the local attribution service answers.</summary>
public enum AttributionVerdictKind
{
    Organic,
    NonOrganic,

    /// <summary>No verdict ever comes (the start-up wait runs out).</summary>
    None,
}

/// <summary>
/// How the local advert, attribution and store stand-ins behave. Read from the settings store, then from
/// the command line the App forwards (the command line wins).
/// </summary>
public sealed record AdStandInOptions
{
    public const string FailLoadKey = "Ads.FailLoad";
    public const string FailShowKey = "Ads.FailShow";
    public const string SlowKey = "Ads.Slow";
    public const string NetworkKey = "Ads.Network";
    public const string AttributionKey = "Attribution.Verdict";
    public const string AttributionDelayKey = "Attribution.Delay";

    public const string DefaultNetworkName = "Local Sponsor";

    /// <summary>Every load of either unit fails.</summary>
    public bool FailLoad { get; init; }

    /// <summary>Every show of either unit fails.</summary>
    public bool FailShow { get; init; }

    /// <summary>Loads take several seconds instead of a moment.</summary>
    public bool Slow { get; init; }

    /// <summary>The network name reported with each advert ("Facebook" counts towards the daily limits).</summary>
    public string NetworkName { get; init; } = DefaultNetworkName;

    public AttributionVerdictKind Attribution { get; init; } = AttributionVerdictKind.Organic;

    public string AttributionNetwork { get; init; } = "";

    public string AttributionCountry { get; init; } = "";

    /// <summary>Seconds before the attribution verdict arrives; by default as soon as a cached verdict would.</summary>
    public float AttributionDelaySeconds { get; init; } = DeploymentOptions.CachedVerdictSeconds;

    /// <summary>
    /// The options stored in the settings; missing keys keep the defaults, the attribution delay that of the
    /// deployment (<paramref name="attributionDelaySeconds"/>).
    /// </summary>
    public static AdStandInOptions FromSettings(SettingStore settings, float attributionDelaySeconds = DeploymentOptions.CachedVerdictSeconds)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var options = new AdStandInOptions
        {
            FailLoad = settings.GetBool(FailLoadKey),
            FailShow = settings.GetBool(FailShowKey),
            Slow = settings.GetBool(SlowKey),
            NetworkName = settings.GetString(NetworkKey, DefaultNetworkName),
            AttributionDelaySeconds = settings.GetFloat(AttributionDelayKey, attributionDelaySeconds),
        };
        var verdict = settings.GetString(AttributionKey, "");
        // A bad stored value must not stop the game: the default verdict stays.
        return verdict.Length > 0 && TryParseVerdict(verdict, options, out var withVerdict, out _) ? withVerdict : options;
    }

    /// <summary>
    /// Applies the switches --ads-fail-load, --ads-fail-show, --ads-slow, --ads-network NAME,
    /// --attribution organic|nonorganic:NETWORK:COUNTRY|none and --attribution-delay SECONDS; other
    /// arguments are left to their owners.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, AdStandInOptions baseline, out AdStandInOptions options, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = baseline;
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--ads-fail-load":
                    options = options with { FailLoad = true };
                    break;
                case "--ads-fail-show":
                    options = options with { FailShow = true };
                    break;
                case "--ads-slow":
                    options = options with { Slow = true };
                    break;
                case "--ads-network":
                    if (!TryValue(args, ref i, out var name, out error)) return false;
                    if (string.IsNullOrWhiteSpace(name))
                    {
                        error = "--ads-network needs a network name.";
                        return false;
                    }
                    options = options with { NetworkName = name };
                    break;
                case "--attribution":
                    if (!TryValue(args, ref i, out var verdict, out error)) return false;
                    if (!TryParseVerdict(verdict, options, out options, out error)) return false;
                    break;
                case "--attribution-delay":
                    if (!TryValue(args, ref i, out var seconds, out error)) return false;
                    if (!float.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var delay)
                        || !float.IsFinite(delay) || delay < 0)
                    {
                        error = $"--attribution-delay expects a number of seconds of 0 or more, not '{seconds}'.";
                        return false;
                    }
                    options = options with { AttributionDelaySeconds = delay };
                    break;
            }
        }
        return true;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value, out string? error)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{args[i]} needs a value.";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }

    private static bool TryParseVerdict(string text, AdStandInOptions baseline, out AdStandInOptions options, out string? error)
    {
        options = baseline;
        error = null;
        var parts = text.Split(':');
        switch (parts[0].ToLowerInvariant())
        {
            case "organic" when parts.Length == 1:
                options = baseline with { Attribution = AttributionVerdictKind.Organic };
                return true;
            case "none" when parts.Length == 1:
                options = baseline with { Attribution = AttributionVerdictKind.None };
                return true;
            case "nonorganic" when parts.Length == 3 && parts[1].Length > 0 && parts[2].Length > 0:
                options = baseline with
                {
                    Attribution = AttributionVerdictKind.NonOrganic,
                    AttributionNetwork = parts[1],
                    AttributionCountry = parts[2],
                };
                return true;
            default:
                error = $"--attribution expects organic, none or nonorganic:NETWORK:COUNTRY, not '{text}'.";
                return false;
        }
    }
}
