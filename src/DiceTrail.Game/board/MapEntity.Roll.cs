using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

public sealed partial class MapEntity
{
    public const float StepSeconds = 0.5f;

    /// <summary>Raised for every position the walk reaches (tests and the autoplay bot watch it).</summary>
    public event Action<int, bool>? TilePassed;

    public bool IsArriveEnd() => CurIndex == EndIndex;

    /// <summary>Starts a roll when the board stands still, the token is not on the end and there are dice.</summary>
    public void RollDice()
    {
        var routes = MapInfo.routes;
        int index = MapInfo.current_route_index;
        bool hasRoll = routes != null && index >= 0 && index < routes.Length;
        if (IsPause || State != MapState.Arrived || IsArriveEnd() || GF.UserData.DICE <= 0 || !hasRoll)
        {
            Log.Info("IsArriveEnd:{0}", IsArriveEnd());
            return;
        }

        State = MapState.Rolling;
        // The die is spent as it starts to tumble, so the counter moves with the press; the answer only
        // confirms the route index and the balances.
        GF.UserData.DICE -= 1;
        int diceNum = routes![index];
        void OnDiceStop()
        {
            // The record is read again: the die only shows what the map already holds.
            var now = MapInfo.routes;
            int i = MapInfo.current_route_index;
            MoveStepByStep(now != null && i >= 0 && i < now.Length ? now[i] : diceNum);
        }

        if (game_ui != null) game_ui.RollDice(diceNum, OnDiceStop);
        else DiceEntity.Roll(diceNum, OnDiceStop);
    }

    /// <summary>The position the walk ends on: <paramref name="stepNum"/> ahead, or the end tile if it comes first.</summary>
    public int TargetOf(int stepNum)
    {
        int count = TilesCount;
        if (count == 0) return CurIndex;
        int index = CurIndex;
        for (int i = 0; i < stepNum; i++)
        {
            index = (index + 1) % count;
            if (index == EndIndex) break;
        }
        return index;
    }

    public void MoveStepByStep(int stepNum)
    {
        State = MapState.Moving;
        int target = TargetOf(stepNum);
        SetTargetFlagPosition(TargetFlag, GetTileRenderInfo(target, out int layer), layer);
        StartRoutine(Walk(stepNum));
    }

    private IEnumerator Walk(int step)
    {
        yield return new WaitForSeconds(StepSeconds);
        int remainSteps = step;
        while (true)
        {
            if (!IsPause)
            {
                CurIndex = (CurIndex + 1) % TilesCount;
                remainSteps--;
                OnPassTile(CurIndex, remainSteps <= 0 || CurIndex == EndIndex);
            }

            if (remainSteps <= 0 || CurIndex == EndIndex) yield break;
            yield return new WaitForSeconds(StepSeconds);
        }
    }

    /// <summary>Reports the finished roll; the answer sets the route index and the balances (the die went at the press).</summary>
    public void SendServerRoll(bool ad_multi)
    {
        GF.ProgressView.ShowLoading();
        var map = MapInfo;
        GF.GameServer.Request(RequestDataType.Roll, new Dictionary<string, object?> { ["multi"] = ad_multi }, (status, answer) =>
        {
            if (status == GameServerClient.SuccessStatus && answer != null)
            {
                OnRollAnswer(map, answer);
                return;
            }

            // Network failures and 400 are offered again by the request layer; any other refusal would
            // leave the board covered, so the player gets the reason and a way on.
            if (status != GameServerClient.FailureStatus && answer != null)
                OfferWayOn(answer, () => SendServerRoll(ad_multi), () => GF.ProgressView.HideLoading());
        });
    }

    private void OnRollAnswer(MapData map, JsonObject answer)
    {
        var reply = GameWireJson.Read(answer, GameWireJson.Default.RollReply);
        map.current_route_index = reply?.CurrentRouteIndex ?? map.current_route_index;
        var user = GF.UserData;
        user.TakeBalances(reply);
        GF.ProgressView.HideLoading();
        user.RecodEvent("total_roll_count", string.Empty, true);
        if (!Available || !ReferenceEquals(map, MapInfo) || !IsArriveEnd()) return;
        user.RecodEvent("level_count", string.Empty, true);
        GetParm<Action>("on_finish_map")?.Invoke();
    }

    /// <summary>Shows a refusal's message with a retry, and a way to carry on where that makes sense.</summary>
    internal static void OfferWayOn(JsonObject? answer, Action retry, Action? carryOn)
    {
        string message = Text(answer?["message"]) ?? GameServerClient.MaintenanceMessage;
        string title = Text(answer?["title"]) ?? "TIPS";
        // After the request layer's own dialog for this answer, which this one replaces.
        GF.Base.Dispatcher.Post(() => GF.ProgressView.ShowTips(message, title, "Retry", "Continue", retry, carryOn));
    }

    private static string? Text(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : node?.ToJsonString();
}
