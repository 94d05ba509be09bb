/*
 * Settles each position the token reaches, from the coins picked up there to what the final tile
 * starts. The walk calls OnPassTile; a marker's animation leads on to OnLandingLogic, and a final
 * position goes on to Land, which branches by tile type. The branches end in SendServerRoll,
 * directly or from the callback of a guide, dialog or prompt. IsPause and State are shared with
 * the roll code: RollDice refuses to start while the board is paused or not Arrived, and Walk
 * takes no step while paused.
 */
using System.Globalization;
using System.Numerics;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Game;

public sealed partial class MapEntity
{
    /// <summary>
    /// Setting read as true when missing; LandOnPlain clears it as it opens the sign panel.
    /// </summary>
    public const string FirstLoginRedPacketKey = "IsShowFirstLoginRedPacket";

    /// <summary>A position reached by the walk: the token jumps on, the marker pays out and rises away.</summary>
    public void OnPassTile(int tileIndex, bool isTarget)
    {
        // Raised before the marker check, so listeners also hear of positions without one.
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
        // A missing or too short array counts as zero: with ten entries, index 12 adds 0, and the
        // text still flies.
        int coins = under != null && tileIndex < under.Length ? under[tileIndex] : 0;
        GF.UserData.COINS += coins;
        GF.Entity.ShowFlyText(new FlyTextRequest(RewardType.Coins, $"+{UtilityExtension.ValueFormater.ToAmount(coins)} <sprite=1>", place,
            place + new Vector3(0f, 0.4f, 0f), layer + 5, 0.5f, 3));

        var data = GetTileDataAt(tileIndex);
        if ((TileType?)data?.type == TileType.Ads)
        {
            // Walk keeps ticking while paused but takes no step, so any remaining steps resume
            // once the dialog closes.
            IsPause = true;
            GF.UI.ShowDialog(UIViews.RoadBlockDialog, new FormArgs { EscapeClose = false, AnimStyle = 1 }, () => IsPause = false);
        }

        if (isTarget) Land(tileIndex, place, layer);
    }

    private void Land(int tileIndex, Vector3 place, int layer)
    {
        HideTargetFlag(TargetFlag);
        // A position without a marker comes straight here, with the token not yet moved.
        SetTargetFlagPosition(TokenFlag, place, layer);
        State = MapState.Arrived;
        // Advanced before the report, so 3 becomes 4 at once; the server's answer overwrites it if
        // it carries an index.
        MapInfo.current_route_index++;

        var data = GetTileDataAt(tileIndex);
        // Missing tile data counts as Space and takes the plain landing.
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

    /// <summary>
    /// Keys are tile indexes as text, plus names such as usd_slots; null means there is no entry.
    /// </summary>
    private RewardInfo? RewardAt(string key) =>
        MapInfo.rewards != null && MapInfo.rewards.TryGetValue(key, out var r) ? r : null;

    private void LandOnPaying(TileType type, RewardData? data, RewardInfo? reward)
    {
        // Only a positive multi_id opens the claim dialog, whose result becomes the report's multi
        // flag. A null reward or a multi_id of 0 reports a plain roll, after the guide if that is
        // on.
        if (reward is { multi_id: > 0 })
        {
            IsPause = true;
            void RewardStep() => GF.UI.ShowDialog(UIViews.ClaimRewardDialog,
                new RewardDialogArgs(UserDataComponent.GetDataById(GF.UserData.ServerData.config_data?.tiles_data, reward.id), reward.multi_id),
                adMulti =>
                {
                    IsPause = false;
                    SendServerRoll(adMulti);
                });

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
            var args = new SlotsArgs(SlotsRules.CoinSlots, reward, RewardAt("usd_slots"), TileType.End);
            GF.UI.ShowDialog(UIViews.SlotsDialog, args, adMulti =>
            {
                IsPause = false;
                if (guide_on)
                {
                    // The guide ends with the first finished slots dialog. It is saved as well
                    // because InitMap reads the setting again for each map.
                    guide_on = false;
                    GF.Setting.SetBool(Const.UserData.GUIDE_ON, false);
                }
                SendServerRoll(adMulti);
            });
        }

        if (guide_on) OpenGuide(TileType.End, null, () => { SlotsStep(); IsPause = false; });
        else SlotsStep();
    }

    private void OfferEndWithoutPrize()
    {
        const string message = "This map's final prize is missing. Continue to the next map.";
        GF.ProgressView.ShowTips(message, "TIPS", "Continue", "Continue", () => SendServerRoll(false), null);
    }

    /// <summary>
    /// Without the guide, the pause holds until the dialog's callback, which keeps RollDice from
    /// starting another roll meanwhile.
    /// </summary>
    private void LandOnGame(TileType type, UIViews view, FormArgs<bool> args)
    {
        IsPause = true;
        void GameStep() => GF.UI.ShowDialog(view, args, adMulti =>
        {
            IsPause = false;
            SendServerRoll(adMulti);
        });

        if (guide_on) OpenGuide(type, null, () => { GameStep(); IsPause = false; });
        else GameStep();
    }

    private void LandOnPlain(TileType type)
    {
        SendServerRoll(false);
        if (guide_on) game_ui?.StartGuideSteps();
        bool redeemHidden = GF.AD.IsHideRedeem;
        if (type == TileType.Space && !redeemHidden && GF.Setting.GetBool(FirstLoginRedPacketKey, true))
        {
            // Cleared only when the panel opens, so a Space landing with redeem hidden leaves the
            // chance for a later one.
            GF.Setting.SetBool(FirstLoginRedPacketKey, false);
            GF.Html.ShowSignPanel();
        }
    }

    private static void OpenGuide(TileType type, float? amount, Action onClose)
    {
        GF.UI.ShowUIForm(UIViews.GuideUIForm, new GuideArgs(type, amount), onClose);
    }
}
