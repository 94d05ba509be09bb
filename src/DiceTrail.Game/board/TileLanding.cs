using System.Globalization;
using System.Numerics;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Tweening;

namespace DiceTrail.Game;

/// <summary>
/// What the positions of a walk do: every one passed pays the coins under it and an advert tile blocks the
/// road; the target opens what its tile type offers, after the first-play guide where it is on, and every
/// landing ends with exactly one roll report (sent once the last of its dialogs has closed).
/// </summary>
public sealed class TileLanding
{
    public const string FirstLoginRedPacketKey = "IsShowFirstLoginRedPacket";

    private readonly MapEntity map;

    public TileLanding(MapEntity map) => this.map = map;

    public void OnPassTile(int tileIndex, bool isTarget)
    {
        var marker = map.GetTileEntity(tileIndex);
        var place = map.GetTileRenderInfo(tileIndex, out int layer);
        if (marker == null)
        {
            // Passing a position without a marker does nothing, but a walk must never end without its landing.
            if (isTarget) Land(tileIndex, place, layer);
            return;
        }

        map.SetTargetFlagPosition(MapEntity.TokenFlag, place, layer);
        marker.PassedAnim(() => OnLandingLogic(tileIndex, isTarget, place, layer));
    }

    private void OnLandingLogic(int tileIndex, bool isTarget, Vector3 place, int layer)
    {
        var under = map.MapInfo.under_rewards;
        int coins = under != null && tileIndex < under.Length ? under[tileIndex] : 0;
        GF.UserData.COINS += coins;
        GF.Entity.ShowFlyText(new FlyTextRequest(RewardType.Coins, $"+{UtilityExtension.ValueFormater.ToAmount(coins)} <sprite=1>", place,
            place + new Vector3(0f, 0.4f, 0f), layer + 5, 0.5f, 3));

        var data = map.GetTileDataAt(tileIndex);
        if ((TileType?)data?.type == TileType.Ads)
        {
            map.IsPause = true;
            GF.UI.ShowDialog(UIViews.RoadBlockDialog, new FormArgs { EscapeClose = false, AnimStyle = 1 }, () => map.IsPause = false);
        }

        if (isTarget) Land(tileIndex, place, layer);
    }

    private void Land(int tileIndex, Vector3 place, int layer)
    {
        map.HideTargetFlag(MapEntity.TargetFlag);
        map.SetTargetFlagPosition(MapEntity.TokenFlag, place, layer);
        map.State = MapState.Arrived;
        map.MapInfo.current_route_index++;

        var data = map.GetTileDataAt(tileIndex);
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
                LandOnGame(type, UIViews.LuckyPokerDialog, new LuckyPokerArgs());
                break;
            case TileType.Box:
                LandOnGame(type, UIViews.LuckyFruitDialog, new LuckyFruitArgs());
                break;
            default:
                LandOnPlain(type);
                break;
        }
    }

    private RewardInfo? RewardAt(string key) =>
        map.MapInfo.rewards != null && map.MapInfo.rewards.TryGetValue(key, out var r) ? r : null;

    private void LandOnPaying(TileType type, RewardData? data, RewardInfo? reward)
    {
        if (reward is { multi_id: > 0 })
        {
            map.IsPause = true;
            void RewardStep() => GF.UI.ShowDialog(UIViews.ClaimRewardDialog,
                new RewardDialogArgs(UserDataComponent.GetDataById(GF.UserData.ServerData.config_data?.tiles_data, reward.id), reward.multi_id),
                adMulti =>
                {
                    map.IsPause = false;
                    map.SendServerRoll(adMulti);
                });

            if (map.guide_on) OpenGuide(type, null, () => { map.IsPause = false; RewardStep(); });
            else RewardStep();
            return;
        }

        if (!map.guide_on)
        {
            map.SendServerRoll(false);
            return;
        }

        map.IsPause = true;
        OpenGuide(type, data?.amount ?? 0f, () =>
        {
            map.IsPause = false;
            map.SendServerRoll(false);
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

        map.IsPause = true;
        void SlotsStep()
        {
            var args = new SlotsArgs(SlotsRules.CoinSlots, reward, RewardAt("usd_slots"), TileType.End);
            GF.UI.ShowDialog(UIViews.SlotsDialog, args, adMulti =>
            {
                map.IsPause = false;
                if (map.guide_on)
                {
                    // The first map is over: the guide is done for good.
                    map.guide_on = false;
                    GF.Setting.SetBool(Const.UserData.GUIDE_ON, false);
                }
                map.SendServerRoll(adMulti);
            });
        }

        void EndStep()
        {
            if (map.guide_on) OpenGuide(TileType.End, null, () => { SlotsStep(); map.IsPause = false; });
            else SlotsStep();
        }

        // The jackpot bursts out of the end tile first: a dialog's shade opened over it would hide it.
        float burst = map.LandingBurstSeconds;
        if (burst <= 0f) EndStep();
        else GF.Base.Tweens.DelayedCall(burst, () => { if (map.Available) EndStep(); }).SetTarget(map);
    }

    private void OfferEndWithoutPrize()
    {
        const string message = "This map's final prize is missing. Continue to the next map.";
        GF.ProgressView.ShowTips(message, "TIPS", "Continue", "Continue", () => map.SendServerRoll(false), null);
    }

    private void LandOnGame(TileType type, UIViews view, FormArgs<bool> args)
    {
        map.IsPause = true;
        void GameStep() => GF.UI.ShowDialog(view, args, adMulti =>
        {
            map.IsPause = false;
            map.SendServerRoll(adMulti);
        });

        if (map.guide_on) OpenGuide(type, null, () => { GameStep(); map.IsPause = false; });
        else GameStep();
    }

    private void LandOnPlain(TileType type)
    {
        map.SendServerRoll(false);
        if (map.guide_on) map.GameUI?.StartGuideSteps();
        bool redeemHidden = GF.AD.IsHideRedeem;
        // Spent only on a real opening, so a player who passed this moment without the panel still sees it once.
        if (type == TileType.Space && !redeemHidden && GF.Setting.GetBool(FirstLoginRedPacketKey, true) && GF.Html.ShowSignPanel())
            GF.Setting.SetBool(FirstLoginRedPacketKey, false);
    }

    private static void OpenGuide(TileType type, float? amount, Action onClose)
    {
        GF.UI.ShowUIForm(UIViews.GuideUIForm, new GuideArgs(type, amount), onClose);
    }
}
