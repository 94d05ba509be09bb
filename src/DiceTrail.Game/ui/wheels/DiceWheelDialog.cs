using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The dice wheel of "Get More Dice": opened after a rewarded video, it spins by itself to a prize drawn by
/// weight on the phone, pays the dice, uses up one of today's dice-wheel spins and closes.
/// </summary>
public sealed partial class DiceWheelDialog : UIFormBase
{
    public const string CloseTag = "CLOSE";
    public const float StartDelay = 0.5f;
    public const float CloseDelay = 1f;

    private RewardData[] prizes = [];
    private RewardData? pendingPrize;

    public bool isRolling { get; private set; }

    public float pre_angle { get; private set; }

    public Vector2 first_item_pos { get; private set; }

    public float DiscAngle => content.Rotation;

    public int SegmentAtPointer => WheelSpin.SegmentAtPointer(content.Rotation, prizes.Length);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        first_item_pos = item_temp.AnchoredPosition;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        isRolling = false;
        pendingPrize = null;
        content.Rotation = 0f;
        prizes = GF.UserData.ServerData.config_data?.dice_wheel_data ?? [];
        pre_angle = WheelSpin.StepDegrees(prizes.Length);
        var segments = WheelSpin.Layout(content, item_temp, first_item_pos, prizes.Length);
        for (int i = 0; i < segments.Count; i++)
        {
            WheelLayout.ShowSegment(segments[i], item_bgs[i % item_bgs.Length],
                string.Format(CultureInfo.CurrentCulture, "+{0}", WheelLabels.Plain(prizes[i].amount)));
        }
        ShowSpinsLeft();
        // The video has been watched for this spin: the wheel cannot be closed before it has turned.
        close_button.Interactable = false;
        GF.Base.Tweens.DelayedCall(StartDelay, Spin).SetTag(SerialId);
    }

    private void ShowSpinsLeft() =>
        spins_left_text.Text = string.Format(CultureInfo.CurrentCulture, "{0} {1}/{2}", GF.Localization.GetLocalString("Spins left today:"),
            GF.UserData.DICE_WHEEL, GF.UserData.ServerData.config_data?.dice_wheel_max ?? 0);

    private void Spin()
    {
        if (isRolling) return;
        // Nothing weighted to draw from: the disc stays still until the player closes it.
        int k = 0;
        RewardData? prize = null;
        if (GF.UserData.CalculateRewardId(prizes, out int prizeId)) prize = UserDataComponent.GetDataById(prizes, prizeId, out k);
        if (prize == null)
        {
            close_button.Interactable = true;
            return;
        }
        int turns = GF.Base.Random.Next(3, 5);
        isRolling = true;
        pendingPrize = prize;
        close_button.Interactable = false;
        WheelSpin.Spin(content, WheelSpin.LandingAngle(k, prizes.Length, turns), 3f + 0.5f * (turns - 3), SerialId)
            .OnComplete(() =>
            {
                Pay(prize);
                winGlow.SetActive(true);
                GF.Base.Tweens.DelayedCall(CloseDelay, () =>
                {
                    isRolling = false;
                    GF.UI.HideUIForm(this, anim: true);
                }).SetTag(SerialId);
            });
    }

    private void Pay(RewardData prize)
    {
        pendingPrize = null;
        GF.UserData.DICE_WHEEL -= 1;
        GF.UserData.ClaimReward(prize);
        ShowSpinsLeft();
        GF.UserData.RecodEvent("video_dice_wheel",
            new JsonObject { ["remain_dice_wheel"] = GF.UserData.DICE_WHEEL, ["reward_dice_count"] = prize.amount }, true);
    }

    public override void OnButtonClick(object sender, string bt_tag)
    {
        if (bt_tag == CloseTag)
        {
            if (!isRolling) GF.UI.HideUIForm(this, anim: true);
            return;
        }
        base.OnButtonClick(sender, bt_tag);
    }

    public override void OnClickClose()
    {
        if (!isRolling) base.OnClickClose();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // The video has been watched: a spin cut short by the game's end still pays.
        if (pendingPrize is { } unpaid) Pay(unpaid);
        isRolling = false;
        winGlow.SetActive(false);
        base.OnClose(isShutdown, userData);
    }
}
