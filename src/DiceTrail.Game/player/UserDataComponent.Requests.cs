using System.Collections;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Game;

public sealed partial class UserDataComponent
{
    // Reports are read by people in the server's logs: keep quotes and non-ASCII text as they are.
    private static readonly JsonSerializerOptions ReportJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private GameServerClient? serverClient;
    private IAnalyticsEvents? analytics;

    /// <summary>The game-server connection; built on first use from the game entry.</summary>
    public GameServerClient ServerClient
    {
        get => serverClient ??= CreateServerClient();
        set => serverClient = value;
    }

    /// <summary>Where game events go besides the server; by default the advert component, once it offers them.</summary>
    public IAnalyticsEvents? Analytics
    {
        get => analytics ?? GF.AD;
        set => analytics = value;
    }

    private GameServerClient CreateServerClient()
    {
        var framework = GF.Base;
        // A fresh check per handshake, so the trusted local authority set at start-up is always the current one.
        var transport = new GameServerTransport((certificate, chain, errors) =>
            new WebRequestCert().ValidateCertificate(certificate, chain, errors));
        return new GameServerClient(framework.Dispatcher, framework.Routines, framework.Shutdown, () => UUID, transport)
        {
            TipsDialog = GF.ProgressView,
        };
    }

    /// <summary>
    /// Sends one request and returns at once. <paramref name="onRequestResult"/> gets the status and the
    /// answer (null on a network failure, status 400); "uuid" is added to <paramref name="ext_data"/>
    /// unless present. Forced requests show the retry dialogs on failure, after the callback.
    /// </summary>
    public void RequestServerData(RequestDataType dt_type, Action<int, JsonObject?>? onRequestResult,
        Dictionary<string, object?>? ext_data = null, bool isForce = true) =>
        ServerClient.RequestServerData(dt_type, onRequestResult, ext_data, isForce);

    /// <summary>The request as a routine, for callers that step it inside their own routine.</summary>
    public IEnumerator WebRequest(RequestDataType dt_type, Action<int, JsonObject?>? onRequestResult,
        Dictionary<string, object?>? ext_data = null, bool isForce = true) =>
        ServerClient.WebRequest(dt_type, onRequestResult, ext_data, isForce);

    /// <summary>
    /// Records a game event: analytics always, attribution for the mapped names, and the server's event
    /// report when <paramref name="syncServer"/> is set and the configuration enables it.
    /// </summary>
    public void RecodEvent(string? event_name, string? event_info, bool syncServer)
    {
        if (string.IsNullOrWhiteSpace(event_name))
        {
            Log.Warning("event_name is null");
            return;
        }
        event_info ??= string.Empty;
        var report = new JsonObject { ["uuid"] = UUID, ["event_name"] = event_name, ["event_info"] = event_info }.ToJsonString(ReportJson);
        Analytics?.EventAnalytics(event_name, event_info);
        if (evenDic.TryGetValue(event_name, out var attributionType))
            GF.AD.EventAttribution(attributionType, event_name);

        if (syncServer && ServerData.config_data?.enable_recodevent == true)
            PostReport(RequestDataType.SendEvent, report);
        else
            // The uuid is the player's credential: the log keeps only enough of it to tell players apart.
            Log.Info("RecodEvent:{0}", report.Replace(UUID, MaskedUuid(UUID), StringComparison.Ordinal));
    }

    internal static string MaskedUuid(string uuid) => uuid.Length > 4 ? uuid[..4] + new string('*', uuid.Length - 4) : uuid;

    /// <summary>The same with the event information as a JSON object (none gives the empty text).</summary>
    public void RecodEvent(string? event_name, JsonObject? event_info, bool syncServer) =>
        RecodEvent(event_name, event_info?.ToJsonString(ReportJson) ?? string.Empty, syncServer);

    /// <summary>Posts a log object to the server when the configuration asks for server logs.</summary>
    public void ServerLog(JsonObject logInfo)
    {
        ArgumentNullException.ThrowIfNull(logInfo);
        if (ServerData.config_data is not { server_log: true }) return;
        PostReport(RequestDataType.ServerLog, logInfo.ToJsonString(ReportJson));
    }

    // Reports are plain JSON, sent once through the queued web requests; nobody reads their answer.
    private void PostReport(RequestDataType endpoint, string json) =>
        GF.WebRequest.AddWebRequest(ServerClient.AddressOf(endpoint), Encoding.UTF8.GetBytes(json));
}
