using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Game;

/// <summary>
/// Game events and logs: analytics always, attribution for the mapped names, and the game server's plain
/// JSON reports where the configuration enables them (sent once, nobody reads their answer).
/// </summary>
public sealed class EventRecorder
{
    // Reports are read by people in the server's logs: keep quotes and non-ASCII text as they are.
    internal static readonly JsonSerializerOptions ReportJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly ServerData serverData;
    private readonly Func<string> uuid;
    private readonly Func<IAnalyticsEvents?> analytics;
    private readonly Func<GameServerClient> serverClient;

    public EventRecorder(ServerData serverData, Func<string> uuid, Func<IAnalyticsEvents?> analytics, Func<GameServerClient> serverClient)
    {
        this.serverData = serverData;
        this.uuid = uuid;
        this.analytics = analytics;
        this.serverClient = serverClient;
    }

    /// <summary>The analytics events that are also sent to the attribution SDK, with their type.</summary>
    public IReadOnlyDictionary<string, AttributionEventType> evenDic { get; } = new Dictionary<string, AttributionEventType>
    {
        ["total_Rewarded_ad"] = AttributionEventType.AdView,
        ["total_Interstitial_ad"] = AttributionEventType.View,
        ["level_count"] = AttributionEventType.LevelComplete,
    };

    public void RecodEvent(string? event_name, string? event_info, bool syncServer)
    {
        if (string.IsNullOrWhiteSpace(event_name))
        {
            Log.Warning("event_name is null");
            return;
        }
        event_info ??= string.Empty;
        string id = uuid();
        var report = new JsonObject { ["uuid"] = id, ["event_name"] = event_name, ["event_info"] = event_info }.ToJsonString(ReportJson);
        analytics()?.EventAnalytics(event_name, event_info);
        if (evenDic.TryGetValue(event_name, out var attributionType))
            GF.AD.EventAttribution(attributionType, event_name);

        if (syncServer && serverData.config_data?.enable_recodevent == true)
            PostReport(RequestDataType.SendEvent, report);
        else
            // The uuid is the player's credential: the log keeps only enough of it to tell players apart.
            Log.Info("RecodEvent:{0}", report.Replace(id, MaskedUuid(id), StringComparison.Ordinal));
    }

    internal static string MaskedUuid(string uuid) => uuid.Length > 4 ? uuid[..4] + new string('*', uuid.Length - 4) : uuid;

    public void ServerLog(JsonObject logInfo)
    {
        ArgumentNullException.ThrowIfNull(logInfo);
        if (serverData.config_data is not { server_log: true }) return;
        PostReport(RequestDataType.ServerLog, logInfo.ToJsonString(ReportJson));
    }

    private void PostReport(RequestDataType endpoint, string json) =>
        GF.WebRequest.AddWebRequest(serverClient().AddressOf(endpoint), Encoding.UTF8.GetBytes(json));
}
