using System.Text.Json;
using System.Text.Json.Nodes;

namespace DiceTrail.Game;

/// <summary>
/// Reports a finished roll to the game server; its answer sets the route index and the balances (the roll's
/// die was spent when it started), and on the end tile it finishes the map.
/// </summary>
public sealed class RollReport
{
    private readonly MapEntity map;

    public RollReport(MapEntity map) => this.map = map;

    public void SendServerRoll(bool ad_multi)
    {
        GF.ProgressView.ShowLoading();
        var record = map.MapInfo;
        GF.GameServer.Request(RequestDataType.Roll, new Dictionary<string, object?> { ["multi"] = ad_multi }, (status, answer) =>
        {
            if (status == GameServerClient.SuccessStatus && answer != null)
            {
                OnRollAnswer(record, answer);
                return;
            }

            // Network failures and 400 are offered again by the request layer; any other refusal would
            // leave the board covered, so the player gets the reason and a way on.
            if (status != GameServerClient.FailureStatus && answer != null)
                OfferWayOn(answer, () => SendServerRoll(ad_multi), () => GF.ProgressView.HideLoading());
        });
    }

    private void OnRollAnswer(MapData record, JsonObject answer)
    {
        var reply = GameWireJson.Read(answer, GameWireJson.Default.RollReply);
        record.current_route_index = reply?.CurrentRouteIndex ?? record.current_route_index;
        var user = GF.UserData;
        user.TakeBalances(reply);
        GF.ProgressView.HideLoading();
        user.RecodEvent("total_roll_count", string.Empty, true);
        // An answer that arrives after the board moved on to another map only updates the balances.
        if (!map.Available || !ReferenceEquals(record, map.MapInfo) || !map.IsArriveEnd()) return;
        user.RecodEvent("level_count", string.Empty, true);
        map.GetParm<Action>("on_finish_map")?.Invoke();
    }

    /// <summary>Shows a refusal's message with a retry, and a way to carry on where that makes sense.</summary>
    public static void OfferWayOn(JsonObject? answer, Action retry, Action? carryOn)
    {
        string message = Text(answer?["message"]) ?? GameServerClient.MaintenanceMessage;
        string title = Text(answer?["title"]) ?? "TIPS";
        // After the request layer's own dialog for this answer, which this one replaces.
        GF.Base.Dispatcher.Post(() => GF.ProgressView.ShowTips(message, title, "Retry", "Continue", retry, carryOn));
    }

    private static string? Text(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : node?.ToJsonString();
}
