using System.Reflection;
using DiceTrail.Framework.Timing;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The game's gateway to the advert network, install attribution, analytics and the operating system.
/// Reached as <see cref="GF.AD"/>. The services are the local stand-ins unless the host sets its own
/// before <see cref="InitSDK"/>.
/// </summary>
public sealed partial class ADComponent : IAnalyticsEvents, IRoutineOwner
{
    // Keys of the local stand-ins; a real network would take the deployment's values here.
    public const string SdkKey = "dicetrail-local-sponsor-network";
    public const string InterAdUnitId = "6c1e2f03a9d4b871";
    public const string ViedoAdUnitId = "b27d4e90c5a13f68";
    public const string AttributionAppId = "dicetrail-local-attrb";

    public const string ProductName = "Dice Trail";
    public const string PackageName = "com.dicetrail.game";

    public const string IsOrganicKey = OrganicVerdict.IsOrganicKey;
    public const string AdTestKey = "AD_TEST";
    public const string MediaSourceKey = OrganicVerdict.MediaSourceKey;

    public Action? showVideoAdCallback;
    public Action<ADResult>? showInterAdCallback;
    public bool isRewarded;
    public readonly float missingAdCd = 3f;
    public readonly float forceLoadAdCd = 5f;
    public float lastMissingAdTime;
    public float lastForceLoadAdTime;

    private readonly OrganicVerdict verdict;
    private readonly AdAnalytics analytics;
    private readonly InterAdTriggers triggers = new();
    private readonly PlatformLinks links;

    private IAdNetwork? adNetwork;
    private IAttribution? attribution;
    private IAnalytics? analyticsService;
    private IPlatformServices? platform;

    public ADComponent()
    {
        lastForceLoadAdTime = -forceLoadAdCd;
        lastMissingAdTime = -missingAdCd;
        verdict = new OrganicVerdict(this);
        analytics = new AdAnalytics(() => AnalyticsService, () => Attribution);
        links = new PlatformLinks(() => Platform);
    }

    /// <summary>How the local stand-ins behave; set by the host before the services are first used.</summary>
    public AdStandInOptions StandInOptions { get; set; } = new();

    public IAdNetwork AdNetwork
    {
        get => adNetwork ??= new LocalAdNetwork(StandInOptions, GF.Base.Routines, GF.Base.Clock, GF.Base.Random);
        set => adNetwork = value;
    }

    public IAttribution Attribution
    {
        get => attribution ??= new LocalAttribution(StandInOptions, GF.Base.Routines);
        set => attribution = value;
    }

    public IAnalytics AnalyticsService
    {
        get => analyticsService ??= new JsonLinesAnalytics(Path.Combine(GF.Base.DataFolder, JsonLinesAnalytics.FileName), GF.Base.Dispatcher);
        set => analyticsService = value;
    }

    /// <summary>Links, minimising and desktop notifications; without a host window they are recorded.</summary>
    public IPlatformServices Platform
    {
        get => platform ??= new RecordingPlatformServices();
        set => platform = value;
    }

    public bool IsRoutineOwnerAlive => ReferenceEquals(GF.AD, this);

    /// <summary>
    /// Draws the local network's sponsor clips on <paramref name="canvas"/> (hosts with a window). Without
    /// it a clip plays unseen to its end and closes itself, as a headless run needs.
    /// </summary>
    public SponsorClipOverlay? ShowSponsorClipsOn(UINode canvas)
    {
        if (AdNetwork is not LocalAdNetwork local) return null;
        var overlay = new SponsorClipOverlay(canvas);
        local.Presenter = overlay;
        return overlay;
    }

    public bool IsAnalyticsReady => analytics.IsReady;

    /// <summary>The developer's mode (packaged resources, no resource check): an unknown install counts as organic at once.</summary>
    public bool IsEditor
    {
        get => verdict.IsEditor;
        set => verdict.IsEditor = value;
    }

    // ---- attribution verdict ----

    /// <summary>0 unknown, 1 not organic, 2 organic.</summary>
    public int organic_state
    {
        get => verdict.State;
        set => verdict.State = value;
    }

    /// <summary>The start-up wait for the verdict ran out (a late verdict is then reported).</summary>
    public bool isOutTime
    {
        get => verdict.TimedOut;
        set => verdict.TimedOut = value;
    }

    public bool IsOrganic
    {
        get => verdict.IsOrganic;
        set => verdict.IsOrganic = value;
    }

    public bool IsTest
    {
        get => GF.Setting.GetBool(AdTestKey);
        set
        {
            GF.Setting.SetBool(AdTestKey, value);
            GF.UserData.FireUserDataChanged(UserDataType.AD_TEST, null, value);
        }
    }

    public string MediaSource
    {
        get => verdict.MediaSource;
        set => verdict.MediaSource = value;
    }

    /// <summary>The attribution's country; "unknown" for organic installs, null until known.</summary>
    public string? Country
    {
        get => verdict.Country;
        set => verdict.Country = value;
    }

    public string OSNAME =>
        OperatingSystem.IsWindows() ? "WINDOWS"
        : OperatingSystem.IsMacOS() ? "OSX"
        : OperatingSystem.IsLinux() ? "LINUX"
        : Environment.OSVersion.Platform.ToString().ToUpperInvariant();

    /// <summary>The game's version as shown to the player and sent to the servers.</summary>
    public static string AppVersion { get; } = ReadAppVersion();

    /// <summary>Redeem features are hidden from organic installs unless the configuration shows them.</summary>
    public bool IsHideRedeem => verdict.IsHideRedeem;

    // ---- start-up ----

    /// <summary>Starts attribution, then the advert network (the launch phase calls this once).</summary>
    public void InitSDK()
    {
        InitAttribution();
        AdNetwork.Initialize(SdkKey, OnAdSdkInitialized);
    }

    private void InitAttribution() => Attribution.Initialize(AttributionAppId, OnAttributionResult);

    /// <summary>
    /// Waits for the organic verdict at most <paramref name="outTime"/> seconds (then the install counts as
    /// organic) and calls <paramref name="onResult"/> with it.
    /// </summary>
    public Routine RequestOrganicState(float outTime, Action<bool> onResult) => verdict.Request(outTime, onResult);

    /// <summary>The attribution service's verdict, as JSON text.</summary>
    public void OnAttributionResult(string? result) => verdict.Take(result, OSNAME);

    // ---- analytics ----

    /// <summary>Starts analytics for this player (at login).</summary>
    public void InitAnalytics(string mediaSource, string osName) => analytics.Start(mediaSource, osName, AppVersion);

    public void EventAnalytics(string key, string value) => analytics.LogEvent(key, value);

    /// <summary>Sends an install-attribution event of a standard type; the player layer's events come through here.</summary>
    public void EventAttribution(AttributionEventType eventTp, string name) => analytics.TrackAttribution(eventTp, name);

    private static string ReadAppVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(ADComponent).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // Drop the source revision the SDK appends after '+'.
        if (!string.IsNullOrEmpty(informational)) return informational.Split('+')[0];
        return assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
