using System.Numerics;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The float wheel, brought by the ball that crosses the main screen: one spin after a rewarded video, to the
/// prize the server chose; the prize is credited when the disc stops and the dialog closes a second later.
/// </summary>
public sealed partial class FloatWheelDialog : UIFormBase
{
    public const string StartTag = "START";
    public const string CloseTag = "CLOSE";
    public const float CloseDelay = 1f;

    private readonly VideoGate video = new();
    private RewardData[] prizes = [];
    private WheelReply? pendingPrize;

    public bool isRolling { get; private set; }

    public float pre_angle { get; private set; }

    /// <summary>The server turned this opening's spin down; only closing is left.</summary>
    public bool Refused { get; private set; }

    public Vector2 first_item_pos { get; private set; }

    public float DiscAngle => content.Rotation;

    public int SegmentAtPointer => WheelSpin.SegmentAtPointer(content.Rotation, prizes.Length);

    public IReadOnlyList<RewardData> Prizes => prizes;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        first_item_pos = item_temp.AnchoredPosition;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        isRolling = false;
        Refused = false;
        video.Reset();
        pendingPrize = null;
        prizes = GF.UserData.ServerData.config_data?.float_wheel_data ?? [];
        pre_angle = WheelSpin.StepDegrees(prizes.Length);
        var segments = WheelSpin.Layout(content, item_temp, first_item_pos, prizes.Length);
        for (int i = 0; i < segments.Count; i++)
        {
            var prize = prizes[i];
            WheelLayout.ShowSegment(segments[i], item_bgs[Math.Clamp(prize.type - 1, 0, item_bgs.Length - 1)], WheelLabels.FloatSegment(prize));
        }
        RefreshButtons();
    }

    private void RefreshButtons()
    {
        bool still = !isRolling && !video.Pending;
        start_button.Interactable = still && prizes.Length > 0;
        close_button.Interactable = still;
    }

    public override void OnButtonClick(object sender, string bt_tag)
    {
        switch (bt_tag)
        {
            case StartTag:
                if (isRolling || video.Pending) return;
                video.Ask(() =>
                {
                    RefreshButtons();
                    if (Available && !isRolling) RequestPrize();
                });
                RefreshButtons();
                return;
            case "HELP":
                GF.UI.ShowDialog(UIViews.WeightDialog, new WeightArgs(8));
                return;
            case CloseTag:
                if (!isRolling && !video.Pending) GF.UI.HideUIForm(this);
                return;
        }
        base.OnButtonClick(sender, bt_tag);
    }

    public override void OnClickClose()
    {
        if (!isRolling && !video.Pending) base.OnClickClose();
    }

    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        base.OnUpdate(deltaTime, unscaledDeltaTime);
        if (video.Tick(unscaledDeltaTime)) RefreshButtons();
    }

    private void RequestPrize()
    {
        var form = UIForm;
        GF.ProgressView.ShowLoading();
        GF.GameServer.Request(RequestDataType.FloatWheel, null, (status, reply) =>
        {
            // A failed exchange the protocol offers to resend keeps the overlay until its answer.
            if (status == GameServerClient.FailureStatus) return;
            GF.ProgressView.HideLoading();
            var spin = WheelReply.Read(reply);
            if (status != GameServerClient.SuccessStatus)
            {
                // Refused (the ball's turn is over for now): the protocol has said why; START and close stay.
                Refused = true;
                spin.ApplyBalances();
                return;
            }
            if (spin.Reward is { } prize)
            {
                GF.UserData.RecodEvent("video_float_wheel",
                    new JsonObject { ["type"] = prize.type, ["amount"] = prize.amount, ["multi"] = 1 }, true);
            }
            if (!GF.UI.IsValidUIForm(form) || isRolling || spin.Reward == null)
            {
                // Nothing to show it on: the server has paid it, so its balances stand.
                spin.ApplyBalances();
                return;
            }
            Spin(spin);
        }, isForce: true);
    }

    private void Spin(WheelReply spin)
    {
        UserDataComponent.GetDataById(prizes, spin.Reward!.id, out int k);
        int turns = GF.Base.Random.Next(5, 8);
        isRolling = true;
        pendingPrize = spin;
        RefreshButtons();
        WheelSpin.Spin(content, WheelSpin.LandingAngle(k, prizes.Length, turns), 3f + 0.2f * (turns - 5), SerialId)
            .OnComplete(() =>
            {
                GF.UserData.ClaimReward(spin.Reward);
                winGlow.SetActive(true);
                GF.Base.Tweens.DelayedCall(CloseDelay, () =>
                {
                    pendingPrize = null;
                    isRolling = false;
                    spin.ApplyBalances();
                    GF.UI.HideUIForm(this);
                }).SetTag(SerialId);
            });
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Closed by the game's end mid-spin: the server has paid, its balances stand.
        pendingPrize?.ApplyBalances();
        pendingPrize = null;
        isRolling = false;
        winGlow.SetActive(false);
        base.OnClose(isShutdown, userData);
    }
}
