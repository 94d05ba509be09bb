using System.Globalization;
using System.Numerics;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Game;

public sealed partial class MapEntity
{
    public const string FirstLoginRedPacketKey = "IsShowFirstLoginRedPacket";

    /// <summary>A position reached by the walk: the token jumps on, the marker pays out and rises away.</summary>
    public void OnPassTile(int tileIndex, bool isTarget)
    {
        TilePassed?.Invoke(tileIndex, isTarget);
        var marker = GetTileEntity(tileIndex);
        var place = GetTileRenderInfo(tileIndex, out int layer);
        if (marker == null)
        {
            // Passing a position without a marker does nothing, but a walk must never end without its landing.
            if (isTarget) Land(tileIndex, place, layer);
            return;
        }

        SetTargetFlagPosition(TokenFlag, place, layer);
        marker.PassedAnim(() => OnLandingLogic(tileIndex, isTarget, place, layer));
    }

    private void OnLandingLogic(int tileIndex, bool isTarget, Vector3 place, int layer)
    {
        var under = MapInfo.under_rewards;
        int coins = under != null && tileIndex < under.Length ? under[tileIndex] : 0;
        GF.UserData.COINS += coins;
        GameHooks.ShowFlyText?.Invoke(new FlyTextRequest(RewardType.Coins, $"+{coins} <sprite=1>", place,
            place + new Vector3(0f, 0.4f, 0f), layer + 5, 0.5f, 3));

        var data = GetTileDataAt(tileIndex);
        if ((TileType?)data?.type == TileType.Ads)
        {
            IsPause = true;
            BoardHooks.Open(BoardForms.RoadBlockDialog, new Dictionary<string, object?>
            {
                [Const.UIParmKeys.EscapeClose] = false,
                [Const.UIParmKeys.AnimStyle] = 1,
                ["on_close"] = (Action)(() => IsPause = false),
            }, asDialog: true);
        }

        if (isTarget) Land(tileIndex, place, layer);
    }

    private void Land(int tileIndex, Vector3 place, int layer)
    {
        HideTargetFlag(TargetFlag);
        SetTargetFlagPosition(TokenFlag, place, layer);
        State = MapState.Arrived;
        MapInfo.current_route_index++;

        var data = GetTileDataAt(tileIndex);
        var type = (TileType)(data?.type ?? (int)TileType.Space);
        var reward = RewardAt(tileIndex.ToString(CultureInfo.InvariantCulture));
        switch (type)
        {
            case TileType.Dollar or TileType.Coins:
                LandOnPaying(type, data, reward);
                break;
            case TileType.End:
                LandOnEnd(reward);
                break;
            case TileType.Cards:
                LandOnGame(type, BoardForms.LuckyPokerDialog);
                break;
            case TileType.Box:
                LandOnGame(type, BoardForms.LuckyFruitDialog);
                break;
            default:
                LandOnPlain(type);
                break;
        }
    }

    private RewardInfo? RewardAt(string key) =>
        MapInfo.rewards != null && MapInfo.rewards.TryGetValue(key, out var r) ? r : null;

    private void LandOnPaying(TileType type, RewardData? data, RewardInfo? reward)
    {
        if (reward is { multi_id: > 0 })
        {
            IsPause = true;
            void RewardStep() => BoardHooks.Open(BoardForms.ClaimRewardDialog, new Dictionary<string, object?>
            {
                ["multi_id"] = reward.multi_id,
                ["reward_data"] = UserDataComponent.GetDataById(GF.UserData.ServerData.config_data?.tiles_data, reward.id),
                ["on_close"] = (Action<bool>)(adMulti =>
                {
                    IsPause = false;
                    SendServerRoll(adMulti);
                }),
            }, asDialog: true);

            if (guide_on) OpenGuide(type, null, () => { IsPause = false; RewardStep(); });
            else RewardStep();
            return;
        }

        if (!guide_on)
        {
            SendServerRoll(false);
            return;
        }

        IsPause = true;
        OpenGuide(type, data?.amount ?? 0f, () =>
        {
            IsPause = false;
            SendServerRoll(false);
        });
    }

    private void LandOnEnd(RewardInfo? reward)
    {
        if (reward == null)
        {
            Log.Error("奖励数据为空");
            // The board cannot pay its last prize; rather than leave the token stuck on the end, tell the
            // player and let the server close the map with a plain roll report.
            OfferEndWithoutPrize();
            return;
        }

        IsPause = true;
        void SlotsStep()
        {
            var parms = new Dictionary<string, object?>
            {
                ["tile_type"] = TileType.End,
                ["slot_type"] = 0,
                ["reward_info"] = reward,
                ["on_close"] = (Action<bool>)(adMulti =>
                {
                    IsPause = false;
                    if (guide_on)
                    {
                        guide_on = false;
                        GF.Setting.SetBool(Const.UserData.GUIDE_ON, false);
                    }
                    SendServerRoll(adMulti);
                }),
            };
            if (RewardAt("usd_slots") is { } usdSlots) parms["usd_slots"] = usdSlots;
            BoardHooks.Open(BoardForms.SlotsDialog, parms, asDialog: true);
        }

        if (guide_on) OpenGuide(TileType.End, null, () => { SlotsStep(); IsPause = false; });
        else SlotsStep();
    }

    private void OfferEndWithoutPrize()
    {
        const string message = "This map's final prize is missing. Continue to the next map.";
        BoardHooks.Problem("TIPS", message, () => SendServerRoll(false), null, "Continue");
    }

    private void LandOnGame(TileType type, int formId)
    {
        IsPause = true;
        void GameStep() => BoardHooks.Open(formId, new Dictionary<string, object?>
        {
            ["on_close"] = (Action<bool>)(adMulti =>
            {
                IsPause = false;
                SendServerRoll(adMulti);
            }),
        }, asDialog: true);

        if (guide_on) OpenGuide(type, null, () => { GameStep(); IsPause = false; });
        else GameStep();
    }

    private void LandOnPlain(TileType type)
    {
        SendServerRoll(false);
        if (guide_on) game_ui?.StartGuideSteps();
        bool redeemHidden = BoardHooks.RedeemHidden();
        if (type == TileType.Space && !redeemHidden && GF.Setting.GetBool(FirstLoginRedPacketKey, true))
        {
            GF.Setting.SetBool(FirstLoginRedPacketKey, false);
            BoardHooks.OpenSignPanel();
        }
    }

    private static void OpenGuide(TileType type, float? amount, Action onClose)
    {
        var parms = new Dictionary<string, object?>
        {
            ["tile_type"] = type,
            ["on_close"] = onClose,
        };
        if (amount is { } a) parms["amount"] = a;
        BoardHooks.Open(BoardForms.GuideUIForm, parms, asDialog: false);
    }
}
