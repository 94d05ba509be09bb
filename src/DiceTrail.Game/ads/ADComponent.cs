using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Logging;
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

    public const string IsOrganicKey = "IsOrganic";
    public const string AdTestKey = "AD_TEST";
    public const string MediaSourceKey = "UserData.MediaSource";

    public int organic_state;
    public bool isOutTime;
    public Action? showVideoAdCallback;
    public Action<ADResult>? showInterAdCallback;
    public bool isRewarded;
    public readonly float missingAdCd = 3f;
    public readonly float forceLoadAdCd = 5f;
    public float lastMissingAdTime;
    public float lastForceLoadAdTime;
    private bool analyticsReady;

    private IAdNetwork? adNetwork;
    private IAttribution? attribution;
    private IAnalytics? analyticsService;
    private IPlatformServices? platform;

    public ADComponent()
    {
        lastForceLoadAdTime = -forceLoadAdCd;
        lastMissingAdTime = -missingAdCd;
        // The player layer sends its attribution events through here.
        GameHooks.SendAttributionEvent = EventAttribution;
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

    public bool IsAnalyticsReady => analyticsReady;

    /// <summary>The developer's mode (packaged resources, no resource check): an unknown install counts as organic at once.</summary>
    public bool IsEditor { get; set; }

    // ---- attribution verdict ----

    public bool IsOrganic
    {
        get => organic_state == 2;
        set
        {
            organic_state = value ? 2 : 1;
            GF.Setting.SetBool(IsOrganicKey, value);
            GF.UserData.FireUserDataChanged(UserDataType.ORGANIC, null, null);
        }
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
        get => GF.Setting.GetString(MediaSourceKey, "unknown");
        set
        {
            GF.Setting.SetString(MediaSourceKey, string.IsNullOrEmpty(value) ? "unknown" : value);
            GF.Setting.Save();
        }
    }

    /// <summary>The attribution's country; "unknown" for organic installs, null until known.</summary>
    public string? Country { get; set; }

    public string OSNAME =>
        OperatingSystem.IsWindows() ? "WINDOWS"
        : OperatingSystem.IsMacOS() ? "OSX"
        : OperatingSystem.IsLinux() ? "LINUX"
        : Environment.OSVersion.Platform.ToString().ToUpperInvariant();

    /// <summary>The game's version as shown to the player and sent to the servers.</summary>
    public static string AppVersion { get; } = ReadAppVersion();

    /// <summary>Redeem features are hidden from organic installs unless the configuration shows them.</summary>
    public bool IsHideRedeem => GF.UserData.ServerData.config_data?.show_redeem != true && IsOrganic;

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
    public Routine RequestOrganicState(float outTime, Action<bool> onResult) =>
        GF.Base.Routines.Start(this, WaitForOrganicState(outTime, onResult));

    private IEnumerator WaitForOrganicState(float outTime, Action<bool> onResult)
    {
        const float step = 0.5f;
        float timer = 0f;
        if (GF.Setting.HasSetting(IsOrganicKey)) organic_state = GF.Setting.GetBool(IsOrganicKey) ? 2 : 1;
        else if (IsEditor && organic_state == 0) organic_state = 2;
        // A verdict that already arrived (the service may answer before this wait starts) is kept.
        var wait = new WaitForSeconds(step);
        while (organic_state == 0)
        {
            yield return wait;
            timer += step;
            if (timer >= outTime)
            {
                organic_state = 2;
                GF.UserData.RecodEvent("attribution_overtime", string.Empty, false);
                isOutTime = true;
            }
        }
        onResult?.Invoke(organic_state == 2);
    }

    /// <summary>The attribution service's verdict, as JSON text.</summary>
    public void OnAttributionResult(string? result)
    {
        Log.Info("归因:{0}", result ?? string.Empty);
        JsonObject? verdict;
        try
        {
            verdict = string.IsNullOrWhiteSpace(result) ? null : JsonNode.Parse(result) as JsonObject;
        }
        catch (JsonException e)
        {
            // Not a verdict at all: nothing is decided, so the start-up wait ends as usual.
            Log.Warning("Attribution result is not JSON ({0}); ignored.", e.Message);
            return;
        }

        if (verdict == null || TextOf(verdict["attribution"]) == "false")
        {
            organic_state = 2;
            MediaSource = "Organic";
            Country = "unknown";
        }
        else
        {
            organic_state = 1;
            if (verdict["network"] is { } network) MediaSource = TextOf(network) ?? string.Empty;
            if (verdict["country"] is { } country) Country = TextOf(country);
        }

        if (isOutTime) SendOrganicCorrection();
    }

    // Only a verdict that missed the start-up wait is corrected, and only once.
    private void SendOrganicCorrection()
    {
        isOutTime = false;
        var request = new Dictionary<string, object?>
        {
            ["organic"] = organic_state == 2,
            ["media_source"] = MediaSource,
            ["country"] = Country ?? "unknown",
            ["os"] = OSNAME,
        };
        Log.Info("归因超时矫正请求:{0}", JsonSerializer.Serialize(request));
        GF.UserData.RequestServerData(RequestDataType.UpdateOrganic, (status, answer) =>
        {
            if (status == 200 && answer?["organic"] is JsonValue value && value.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
                IsOrganic = value.GetValue<bool>();
        }, request, isForce: false);
    }

    private static string? TextOf(JsonNode? node) => node switch
    {
        null => null,
        JsonValue value when value.GetValueKind() == JsonValueKind.String => value.GetValue<string>(),
        _ => node.ToJsonString(),
    };

    // ---- analytics ----

    /// <summary>Starts analytics for this player (at login).</summary>
    public void InitAnalytics(string mediaSource, string osName)
    {
        var service = AnalyticsService;
        service.CheckDependencies(available =>
        {
            if (available)
            {
                service.SetCollectionEnabled(true);
                service.SetUserId(GF.UserData.UUID);
                service.SetUserProperty("network", mediaSource);
                service.SetUserProperty("app_version", AppVersion);
                service.SetUserProperty("os", osName);
                service.SetSessionTimeout(TimeSpan.FromMinutes(30));
                analyticsReady = true;
                Log.Info("Analytics ready.");
            }
            else
            {
                Log.Warning("Analytics unavailable; events are dropped.");
            }
        });
    }

    public void EventAnalytics(string key, string value)
    {
        if (!analyticsReady) return;
        AnalyticsService.LogEvent(key, new Dictionary<string, string> { [key] = value ?? string.Empty });
    }

    public void EventAttribution(AttributionEventType eventTp, string name) => Attribution.TrackEvent(eventTp, name);

    private static string ReadAppVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(ADComponent).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // Drop the source revision the SDK appends after '+'.
        if (!string.IsNullOrEmpty(informational)) return informational.Split('+')[0];
        return assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
