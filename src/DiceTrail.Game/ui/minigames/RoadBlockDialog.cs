/*
 * Runs the road block dialog, which ends either by watching a video for dice or by paying coins.
 * OnOpen resets the buttons and fills in the texts; OnButtonClick then routes each tag. Pressing
 * close only swaps that button for the coin button, while both ways of clearing the block finish
 * through OnClickClose. Video and server callbacks arrive later, so they settle balances first and
 * touch the form only if it is still valid.
 */
using System.Globalization;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The road block of an advert tile: a video clears it and pays dice; paying coins is offered only once
/// the player tries to close. Closing it by any means but shutdown lets the board go on.
/// </summary>
public sealed partial class RoadBlockDialog : UIFormBase
{
    /// <summary>
    /// True from sending the coin request until it succeeds or finally fails, so a second click
    /// cannot send another.
    /// </summary>
    private bool paying;

    public Label desc_text { get; private set; } = null!;

    public Button close_button { get; private set; } = null!;

    public Button cost_button { get; private set; } = null!;

    public Button AdButton { get; private set; } = null!;

    /// <summary>
    /// Read anew on each use and possibly null; callers then count the reward or cost as 0.
    /// </summary>
    private static ConfigJsonData? Config => GF.UserData.ServerData.config_data;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        paying = false;
        close_button.Interactable = false;
        close_button.Node.SetActive(true);
        cost_button.Node.SetActive(false);
        // The close button stays visible but dead until this delay has passed.
        GF.Base.Tweens.DelayedCall(Const.SHOW_CLOSE_INTERVAL, () => close_button.Interactable = true).SetTag(SerialId);

        int dice = Config?.block_reward_dice ?? 0;
        // With no dice configured the text stays empty instead of promising "+0".
        desc_text.Text = dice > 0
            ? string.Format(
                GF.Localization.GetLocalString("You have to watch the video to remove the roadblocks.You will get <size=50><sprite=2> +{0}</size>"), dice)
            : string.Empty;
        int cost = Config?.block_cost_coins ?? 0;
        costCaption.Text = string.Format(CultureInfo.CurrentCulture, "<sprite=1> -{0}", UtilityExtension.ValueFormater.ToAmount(cost));
        cost_button.Interactable = CanPay;
    }

    /// <summary>
    /// A balance equal to the cost is enough: 300 coins pay a cost of 300.
    /// </summary>
    private bool CanPay => GF.UserData.COINS >= (Config?.block_cost_coins ?? 0);

    public override void OnButtonClick(object sender, string bt_tag)
    {
        switch (bt_tag)
        {
            case "AD":
                OnClickVideo();
                return;
            case "COST":
                OnClickCost();
                return;
            case "CLOSE":
                // Closing is not free: it reveals the coin option instead.
                close_button.Interactable = false;
                close_button.Node.SetActive(false);
                cost_button.Node.SetActive(true);
                // Checked again because the balance may have changed since the dialog opened.
                cost_button.Interactable = CanPay;
                return;
        }
        base.OnButtonClick(sender, bt_tag);
    }

    private void OnClickVideo()
    {
        int dice = Config?.block_reward_dice ?? 0;
        // During the guide the dice are paid at once, with no video.
        if (MiniGameRules.GuideOn)
        {
            GF.UserData.DICE += dice;
            OnClickClose();
            return;
        }
        var form = UIForm;
        GF.AD.ShowVideoAd(() =>
        {
            // The dice are credited even if the form has gone by now; just the closing depends on
            // it.
            GF.UserData.DICE += dice;
            GF.UserData.RecodEvent("video_remove_block", string.Empty, true);
            if (GF.UI.IsValidUIForm(form)) OnClickClose();
        });
    }

    private void OnClickCost()
    {
        if (paying || !CanPay) return;
        paying = true;
        // Fixed before the request, so the amount deducted is the one that applied at the click.
        int cost = Config?.block_cost_coins ?? 0;
        var form = UIForm;
        GF.ProgressView.ShowLoading();
        GF.GameServer.Request(RequestDataType.OnPassTile, new Dictionary<string, object?> { ["tile_type"] = (int)TileType.Ads }, (status, _) =>
        {
            if (status == GameServerClient.SuccessStatus)
            {
                // Coins leave the local balance only after the server accepts: 500 with a cost of
                // 200 becomes 300.
                GF.UserData.COINS -= cost;
                GF.UserData.RecodEvent("remove_block_by_coins", string.Empty, true);
                GF.ProgressView.HideLoading();
                paying = false;
                if (GF.UI.IsValidUIForm(form)) OnClickClose();
                GF.AD.TryTriggerInterAd(ADTriggerPoints.RoadBlock);
                return;
            }
            // A refusal is not sent again: the server's reason is on screen and the video stays on offer.
            if (MiniGameRules.IsFinalFailure(status))
            {
                // Unlocks the dialog for another try. A FailureStatus reply reaches neither
                // branch, so the loading view and the paying flag stay while a resend is on offer.
                GF.ProgressView.HideLoading();
                paying = false;
            }
        });
    }
}
