/*
 * Turns the command line into an immutable record. Parse starts from the defaults and replaces the
 * record with a changed copy for each switch, while small helpers check numbers and addresses as
 * they are read. Rules that tie two switches together are tested after the last argument, so the
 * order of switches does not matter. Bad input ends in an exception, never in a half-filled
 * record.
 */
using System.Globalization;

namespace DiceTrail.App;

/// <summary>The executable's command line. Unknown switches are an error so typos do not go unnoticed.</summary>
public sealed record AppOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>
    /// Null without --maps; Autoplay.Attach then plays its DefaultMaps, 3.
    /// </summary>
    public int? Maps { get; init; }
    /// <summary>
    /// Set together with ActivityServerUrl or not at all, and without a trailing slash; null means
    /// the embedded server.
    /// </summary>
    public string? ServerUrl { get; init; }
    public string? ActivityServerUrl { get; init; }
    /// <summary>A certificate authority (PEM or DER) trusted for --server besides the system store.</summary>
    public string? TrustCaFile { get; init; }
    public string? ScreenshotFile { get; init; }
    public float ScreenshotAfterSeconds { get; init; } = 3f;
    public string? ShotsDir { get; init; }
    public int? Seed { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>Prints the benchmarks' milestone lines (see <see cref="StartupProbe"/>).</summary>
    public bool Probe { get; init; }

    /// <summary>
    /// With <see cref="Probe"/>: this many seconds after the board first takes a roll, presses ROLL every frame
    /// until the die first starts (0: at once); null presses nothing.
    /// </summary>
    public float? ProbeRollAfterSeconds { get; init; }

    /// <summary>The game server is a test server: the embedded one starts in test mode, a remote one is taken as one.</summary>
    public bool TestMode { get; init; }

    /// <summary>The advert and attribution stand-ins' switches, handed to the ad component as they stand.</summary>
    public IReadOnlyList<string> AdArgs { get; init; } = [];

    /// <summary>The start-up's switches (resource mode and hot-update address), handed on as they stand.</summary>
    public IReadOnlyList<string> StartupArgs { get; init; } = [];

    /// <summary>
    /// Kept by hand beside the switch in Parse, so a new option needs a line in both. The
    /// indentation of the closing quotes is cut from every line.
    /// </summary>
    public const string Usage = """
        Usage: DiceTrail [options]
          --data-dir DIR            keep the player's data in DIR
          --headless                run without a window on the fast headless clock
          --autoplay                let the bot play through the game's own buttons
          --maps N                  with --autoplay: stop after N finished maps and print a JSON summary
          --server URL              play against this game server instead of the embedded one
          --activity-server URL     play against this activity server instead of the embedded one
          --trust-ca FILE           with --server: also trust the certificate authority in FILE
                                    (a standalone server prints the command that names its own)
          --screenshot FILE         save the window to FILE (PNG) and quit
          --after SECONDS           with --screenshot: wait this long first (default 3)
          --shots DIR               save a screenshot the first time each form opens
          --seed N                  seed of the headless host's random source
          --ads-fail-load, --ads-fail-show, --ads-slow, --ads-network NAME
                                    make the advert stand-in fail, be slow or report a network
          --attribution organic|none|nonorganic:NETWORK:COUNTRY, --attribution-delay SECONDS
                                    what the attribution stand-in answers, and when
          --resources package|updatable|editor
                                    packaged resources (default), checked against the hot-update
                                    server, or the developer's mode without any check
          --hotfix URL              the hot-update address (default: the embedded activity server's)
          --test-mode               a test server: the embedded servers start in test mode (with
                                    --server: the remote one is a test server); shows the test panel
          --probe                   print start-up and frame milestones as JSON lines (for benchmarks)
          --probe-roll              with --probe: press ROLL as soon as the board takes it
          --probe-roll-after SECONDS  the same, once the board has stood ready this long
          --help                    this text
        """;

    /// <summary>
    /// A repeated switch overwrites its earlier value, but AdArgs and StartupArgs grow in the order
    /// typed: "--ads-slow --ads-network X" gives three entries. --help does not end the parse, so a
    /// mistake after it still throws.
    /// </summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves i on to the value, so the loop's own i++ then passes it: for "--maps 5
            // --headless", i goes from 0 to 1 here and to 2 in the loop. The switch below runs
            // only the matching arm, so switches without a value leave i alone.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value.");
            options = arg switch
            {
                "--data-dir" => options with { DataDir = Value() },
                "--headless" => options with { Headless = true },
                "--autoplay" => options with { Autoplay = true },
                "--maps" => options with { Maps = PositiveInt(arg, Value()) },
                "--server" => options with { ServerUrl = Url(arg, Value()) },
                "--activity-server" => options with { ActivityServerUrl = Url(arg, Value()) },
                "--trust-ca" => options with { TrustCaFile = Value() },
                "--screenshot" => options with { ScreenshotFile = Value() },
                "--after" => options with { ScreenshotAfterSeconds = Seconds(arg, Value()) },
                "--shots" => options with { ShotsDir = Value() },
                "--seed" => options with { Seed = int.Parse(Value(), CultureInfo.InvariantCulture) },
                "--help" or "-h" => options with { ShowHelp = true },
                "--test-mode" => options with { TestMode = true },
                "--probe" => options with { Probe = true },
                "--probe-roll" => options with { Probe = true, ProbeRollAfterSeconds = 0f },
                "--probe-roll-after" => options with { Probe = true, ProbeRollAfterSeconds = Seconds(arg, Value()) },
                "--ads-fail-load" or "--ads-fail-show" or "--ads-slow" => options with { AdArgs = [.. options.AdArgs, arg] },
                "--resources" or "--hotfix" => options with { StartupArgs = [.. options.StartupArgs, arg, Value()] },
                "--ads-network" or "--attribution" or "--attribution-delay" => options with { AdArgs = [.. options.AdArgs, arg, Value()] },
                _ => throw new ArgumentException($"Unknown option '{arg}'."),
            };
        }
        // True when exactly one of the two is given; both or neither pass.
        if ((options.ServerUrl is null) != (options.ActivityServerUrl is null))
            throw new ArgumentException("--server and --activity-server go together.");
        // The last pair that is checked. --maps without --autoplay, or --after without
        // --screenshot, is accepted.
        if (options.TrustCaFile is not null && options.ServerUrl is null)
            throw new ArgumentException("--trust-ca is for --server; the embedded servers' authority is trusted already.");
        return options;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "+5", " 5" and "1,000" fail; so do 0 and anything
    /// above 2,147,483,647, all with the same message.
    /// </summary>
    private static int PositiveInt(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n : throw new ArgumentException($"{name} needs a positive whole number, not '{text}'.");

    /// <summary>
    /// Takes a decimal point and an exponent whatever the system's language: "1.5" and "1e1" (10)
    /// pass, "1,5" does not. Zero is allowed; negative numbers, NaN and infinity are refused.
    /// </summary>
    private static float Seconds(string name, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && float.IsFinite(s)
            ? s : throw new ArgumentException($"{name} needs a number of seconds, not '{text}'.");

    /// <summary>
    /// The scheme is tested too, because a file path can also parse as an absolute address. The
    /// text is returned as typed, less its trailing slashes, not in Uri's normalised form.
    /// </summary>
    private static string Url(string name, string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            ? text.TrimEnd('/') : throw new ArgumentException($"{name} needs an http(s) address, not '{text}'.");
}
