using System.Collections;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

/// <summary>
/// A roll from the press to the last step: whether a roll may start, the die, the target flag and the walk
/// that reaches one position every <see cref="StepSeconds"/>. The dice results come from the map record.
/// </summary>
public sealed class BoardWalk
{
    public const float StepSeconds = 0.5f;

    private readonly MapEntity map;

    public BoardWalk(MapEntity map) => this.map = map;

    /// <summary>The steps already walked: the sum of the first current_route_index rolls.</summary>
    public static int StepsWalked(MapData record)
    {
        var routes = record.routes ?? [];
        int n = Math.Clamp(record.current_route_index, 0, routes.Length);
        int sum = 0;
        for (int i = 0; i < n; i++) sum += routes[i];
        return sum;
    }

    /// <summary>The position a walk of <paramref name="stepNum"/> from <paramref name="from"/> ends on; the end tile stops it.</summary>
    public static int TargetOf(int from, int stepNum, int tilesCount, int endIndex)
    {
        if (tilesCount == 0) return from;
        int index = from;
        for (int i = 0; i < stepNum; i++)
        {
            index = (index + 1) % tilesCount;
            if (index == endIndex) break;
        }
        return index;
    }

    /// <summary>The roll the record holds next, if any is left.</summary>
    private static bool TryNextRoll(MapData record, out int diceNum)
    {
        var routes = record.routes;
        int index = record.current_route_index;
        bool hasRoll = routes != null && index >= 0 && index < routes.Length;
        diceNum = hasRoll ? routes![index] : 0;
        return hasRoll;
    }

    public void RollDice()
    {
        bool hasRoll = TryNextRoll(map.MapInfo, out int diceNum);
        if (map.IsPause || map.State != MapState.Arrived || map.IsArriveEnd() || GF.UserData.DICE <= 0 || !hasRoll)
        {
            Log.Info("IsArriveEnd:{0}", map.IsArriveEnd());
            return;
        }

        map.State = MapState.Rolling;
        // The die is spent as it starts to tumble, so the counter moves with the press; the Roll answer only
        // confirms the route index and the balances.
        GF.UserData.DICE -= 1;
        // The record is read again when the die stops: the die only shows what the map already holds.
        void OnDiceStop() => MoveStepByStep(TryNextRoll(map.MapInfo, out int now) ? now : diceNum);

        if (map.GameUI is { } screen) screen.RollDice(diceNum, OnDiceStop);
        else DiceEntity.Roll(diceNum, OnDiceStop);
    }

    public void MoveStepByStep(int stepNum)
    {
        map.State = MapState.Moving;
        int target = map.TargetOf(stepNum);
        map.SetTargetFlagPosition(MapEntity.TargetFlag, map.GetTileRenderInfo(target, out int layer), layer);
        map.StartWalk(Walk(stepNum));
    }

    // A pause holds the token on its position, looking again every step, and the walk then goes on with the
    // steps it has left; it always ends on the end tile once it gets there.
    private IEnumerator Walk(int step)
    {
        yield return new WaitForSeconds(StepSeconds);
        int remainSteps = step;
        while (true)
        {
            if (!map.IsPause)
            {
                map.CurIndex = (map.CurIndex + 1) % map.TilesCount;
                remainSteps--;
                map.OnPassTile(map.CurIndex, remainSteps <= 0 || map.CurIndex == map.EndIndex);
            }

            if (remainSteps <= 0 || map.CurIndex == map.EndIndex) yield break;
            yield return new WaitForSeconds(StepSeconds);
        }
    }
}
