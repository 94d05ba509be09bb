/*
 * Runs a wheel of two discs, where the server picks a prize and a multiplier. OnInit fills the
 * discs from the config; OnOpen resets the state and credits free spins earned while closed. A
 * press goes through OnClickPlayWheel, past a video or a coin check, to ServerRoll, whose reply
 * starts Roll; when the slower disc stops, Pay credits the result. isRolling and the video gate
 * lock the buttons meanwhile, and balance changes return through OnUserDataChanged to refresh the
 * display. OnClose pays a spin still pending and stores the recovery state.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The lucky wheel: a prize disc and a multiplier disc turning together to the segments the server chose.
/// A spin is free (one of the free spins, after a rewarded video) or costs <c>wheel_coins_cost</c> coins;
/// free spins come back over time, also while the wheel is closed.
/// </summary>
public sealed partial class WheelDialog : UIFormBase
{
    public const float RewardSpinSeconds = 2.5f;
    /// <summary>
    /// Has to stay longer than RewardSpinSeconds: only the multiplier disc's completion pays the
    /// prize, so a shorter time would pay while the prize disc still turns.
    /// </summary>
    public const float MultiSpinSeconds = 3.5f;
    public const int SpinTurns = 4;
    public const string FreeTag = "FREE_SPIN";
    public const string CoinTag = "COIN_SPIN";
    public const string CloseTag = "CLOSE";

    private readonly FreeSpinClock clock = new();
    private readonly VideoGate video = new();
    /// <summary>
    /// The index in this array is also the segment's index on the disc, which is how Roll turns a
    /// prize id into a landing angle; the same holds for multipliers.
    /// </summary>
    private RewardData[] rewards = [];
    private Data_Base[] multipliers = [];
    private PauseListener? pauseListener;
    /// <summary>
    /// The spin that is turning but not yet paid. Whoever pays it, the end of the animation or
    /// OnClose, clears it first, so it is paid once.
    /// </summary>
    private Spin? pending;

    public bool isRolling { get; private set; }

    public float multiple { get; private set; } = 1f;

    /// <summary>Spins paid since the dialog opened.</summary>
    public int SpinsThisOpening { get; private set; }

    /// <summary>
    /// True until the first coin press that the balance can cover, which shows the question instead
    /// of spinning. It is set in OnInit and not in OnOpen, so reopening the same dialog does not
    /// ask again.
    /// </summary>
    public bool cost_coins_tip { get; private set; }

    public float recovery_seconds => clock.RecoverySeconds;

    public bool CountdownShown => wheel_free_cd_text.Node.ActiveInHierarchy;

    public string Countdown => wheel_free_cd_text.Text;

    public string FreeLabel => freeCaption.Text;

    public float RewardDiscAngle => contents[0].Rotation;

    public float MultiDiscAngle => contents[1].Rotation;

    /// <summary>The prize and multiplier segments at the pointer as the discs stand.</summary>
    public (int Reward, int Multi) SegmentsAtPointer =>
        (WheelSpin.SegmentAtPointer(contents[0].Rotation, rewards.Length), WheelSpin.SegmentAtPointer(contents[1].Rotation, multipliers.Length));

    /// <summary>
    /// Can be null; the values below then fall back to 0, and with a maximum of 0 a balance of zero
    /// or more never starts the countdown.
    /// </summary>
    private static ConfigJsonData? Config => GF.UserData.ServerData.config_data;

    private int FreeMax => Config?.wheel_free_max ?? 0;

    private int FreeCd => Config?.wheel_free_cd ?? 0;

    private int CoinsCost => Config?.wheel_coins_cost ?? 0;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        cost_coins_tip = !GF.AD.IsHideRedeem;
        // The segments are made here and not at each opening, so a config that changes later does
        // not alter the discs of this dialog.
        CreateWheels(Config?.wheel_data ?? [], Config?.wheel_multi_data ?? []);
    }

    private void CreateWheels(RewardData[] wheelData, Data_Base[] multiData)
    {
        rewards = wheelData;
        multipliers = multiData;
        var rewardSegments = WheelSpin.Layout(contents[0], wheel_item, Vector2.Zero, rewards.Length);
        for (int i = 0; i < rewardSegments.Count; i++) ShowReward(rewardSegments[i], rewards[i]);
        var multiSegments = WheelSpin.Layout(contents[1], multi_wheel_item, Vector2.Zero, multipliers.Length);
        for (int i = 0; i < multiSegments.Count; i++) ShowMultiplier(multiSegments[i], i, multipliers[i]);
    }

    private void ShowReward(UINode segment, RewardData reward)
    {
        // Only the background is clamped; the sprite number in the text is not. Type 2 gives
        // background 1 and sprite 1, while type 5 gives background 2 and sprite 4.
        int kind = Math.Clamp(reward.type - 1, 0, wheel_item_imgs.Length - 1);
        WheelLayout.ShowSegment(segment, wheel_item_imgs[kind], string.Format(CultureInfo.CurrentCulture, "{0}\n\n<sprite={1}>",
            WheelLabels.Amount(reward.amount), reward.type - 1));
    }

    private void ShowMultiplier(UINode segment, int index, Data_Base multi)
    {
        // Backgrounds alternate by position and not by value: segments 0, 1, 2, 3 take pictures 0,
        // 1, 0, 1.
        WheelLayout.ShowSegment(segment, multi_item_imgs[index % multi_item_imgs.Length], "x" + WheelLabels.Plain(multi.amount));
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // Subscribed before RecoveryWheelOffline, whose change of the free-spin balance has to
        // reach OnUserDataChanged to update the caption and the clock.
        GF.Event.Subscribe(UserDataChangedEventArgs.EventId, OnUserDataChanged);
        // Before the main screen: its pause schedules the free-wheel reminder from what this stores.
        pauseListener = new PauseListener(this);
        GF.Base.Loop.Add(pauseListener, FrameOrder.UI - 1);
        isRolling = false;
        multiple = 1f;
        pending = null;
        video.Reset();
        SpinsThisOpening = 0;
        flyText.SetActive(false);
        // Goes before RecoveryWheelOffline: it refreshes the clock from the balance alone, and
        // would otherwise turn the countdown on again where the offline count had left it hidden
        // for want of a close time.
        ResetWheels();
        RecoveryWheelOffline();
        RefreshButtons();
    }

    private void ResetWheels()
    {
        contents[0].Rotation = 0f;
        contents[1].Rotation = 0f;
        RefreshFreeBtState();
        coinCaption.Text = string.Format(CultureInfo.CurrentCulture, "-{0:N0}", CoinsCost);
    }

    private void RefreshFreeBtState()
    {
        int free = GF.UserData.FREE_WHEEL;
        freeCaption.Text = string.Format(CultureInfo.CurrentCulture, "{0}({1}/{2})", GF.Localization.GetLocalString("FREE"), free, FreeMax);
        // The clock is refreshed before the countdown is drawn, because Refresh decides whether it
        // shows and sets the seconds back to zero at the maximum.
        clock.Refresh(free, FreeMax);
        wheel_free_cd_text.Node.Parent!.SetActive(clock.Counting);
        ShowCountdown();
        RefreshButtons();
    }

    private void RefreshButtons()
    {
        // Nothing can be pressed while the discs turn or a video is awaited. Past that, a free
        // spin needs at least one in stock, and coins equal to the cost are enough.
        bool still = !isRolling && !video.Pending;
        buttons[0].Interactable = still && GF.UserData.FREE_WHEEL > 0;
        buttons[1].Interactable = still && GF.UserData.COINS >= CoinsCost;
        close_button.Interactable = still;
    }

    private void RecoveryWheelOffline()
    {
        // A time that cannot be parsed becomes null, for which the clock earns nothing and does
        // not count.
        var closedAt = UserDataComponent.TryParseTime(GF.Setting.GetString(Const.UserData.WHEEL_CLOSE_TIME), out var time) ? time : (DateTime?)null;
        int earned = clock.Open(GF.UserData.FREE_WHEEL, FreeMax, FreeCd, GF.Setting.GetFloat(Const.UserData.RECOVERY_WHEEL_SECONDS),
            closedAt, GF.UserData.ServerTime);
        // Read before the balance is raised, since that change runs clock.Refresh and may alter
        // Counting. With a maximum of 5, a balance of 3 and 2 earned, this is true, but Refresh
        // then stops the clock at 5 and the box below is hidden.
        bool counting = clock.Counting;
        if (earned > 0) GF.UserData.FREE_WHEEL = Math.Min(FreeMax, GF.UserData.FREE_WHEEL + earned);
        // The balance change above refreshes the button; the countdown of this opening is the offline one.
        wheel_free_cd_text.Node.Parent!.SetActive(counting && clock.Counting);
        ShowCountdown();
    }

    private void ShowCountdown() =>
        wheel_free_cd_text.Text = UtilityExtension.ValueFormater.ToTime(clock.SecondsToNext(FreeCd));

    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        base.OnUpdate(deltaTime, unscaledDeltaTime);
        // True means the video was given up after its wait, so the buttons that its request had
        // locked are freed.
        if (video.Tick(unscaledDeltaTime)) RefreshButtons();
        // The countdown's visibility also gates the clock: while the box is hidden no time is
        // counted towards a free spin.
        if (!wheel_free_cd_text.Node.ActiveInHierarchy) return;
        float before = clock.RecoverySeconds;
        // The new balance comes back through OnUserDataChanged, which redraws the caption and
        // stops the clock once the maximum is reached.
        if (clock.Tick(unscaledDeltaTime, FreeCd)) GF.UserData.FREE_WHEEL += 1;
        // The clock moves its count only when a full second has gathered, so the text is rewritten
        // about once a second and not every frame.
        if (clock.RecoverySeconds != before) ShowCountdown();
    }

    private void OnUserDataChanged(object? sender, Framework.Events.GameEventArgs e)
    {
        if (e is not UserDataChangedEventArgs change) return;
        // Coins only decide whether the coin button can be pressed; free spins also change the
        // caption and the clock.
        if (change.Type == UserDataType.COINS) RefreshButtons();
        else if (change.Type == UserDataType.FREE_WHEEL) RefreshFreeBtState();
    }

    public override void OnButtonClick(object sender, string bt_tag)
    {
        switch (bt_tag)
        {
            case FreeTag:
                OnClickPlayWheel(0);
                return;
            case CoinTag:
                OnClickPlayWheel(1);
                return;
            case "HELP":
                GF.UI.ShowDialog(UIViews.WeightDialog, new WeightArgs(7));
                return;
            case CloseTag:
                if (!isRolling && !video.Pending) GF.UI.HideUIForm(this, anim: true);
                return;
        }
        base.OnButtonClick(sender, bt_tag);
    }

    public override void OnClickClose()
    {
        // The same condition as for the close button, so this way of closing cannot cut a spin or
        // an awaited video short either.
        if (!isRolling && !video.Pending) base.OnClickClose();
    }

    /// <summary>
    /// Index 0 is the free spin, any other the coin spin. The method is public, so it checks the
    /// lock and the balance itself and does not rely on the buttons being disabled.
    /// </summary>
    public void OnClickPlayWheel(int index)
    {
        if (isRolling || video.Pending) return;
        if (index != 0)
        {
            if (GF.UserData.COINS < CoinsCost) return;
            if (cost_coins_tip)
            {
                // This press only asks; with the flag cleared, the next coin press goes on to
                // spin.
                cost_coins_tip = false;
                GF.UI.ShowTips(GF.Localization.GetLocalString("Tips", true),
                    GF.Localization.GetLocalString("coins can be used to redeem gift cards. are you sure playing lucky wheel with coins?"));
                return;
            }
            ServerRoll(false);
            return;
        }
        if (GF.UserData.FREE_WHEEL <= 0) return;
        // The gate calls back only for a video that paid out, and has cleared Pending by then, so
        // the refresh inside frees the buttons. The dialog may have closed in the meantime, hence
        // the check for Available.
        video.Ask(() =>
        {
            RefreshButtons();
            if (Available && !isRolling) ServerRoll(true);
        });
        // Ask has just set Pending, so this locks the buttons until the video pays or is given up.
        RefreshButtons();
    }

    private void ServerRoll(bool isFree)
    {
        // Taken before the request goes out, so that the reply can tell whether the form that
        // asked is still there.
        var form = UIForm;
        GF.ProgressView.ShowLoading();
        GF.GameServer.Request(RequestDataType.Wheel, new Dictionary<string, object?> { ["is_free"] = isFree }, (status, reply) =>
        {
            // A failed exchange the protocol offers to resend keeps the overlay until its answer.
            if (status == GameServerClient.FailureStatus) return;
            GF.ProgressView.HideLoading();
            // Read before the status is checked, because the balances are applied from a refused
            // reply too.
            var spin = WheelReply.Read(reply);
            if (status != GameServerClient.SuccessStatus)
            {
                // Refused: the protocol has shown why; the wheel stays still and the player may try again or leave.
                spin.ApplyBalances();
                return;
            }
            Log.Info("Wheel reply: {0}", reply?.ToJsonString() ?? string.Empty);
            // Recorded before the form is checked, so a spin whose dialog has gone is still
            // counted.
            if (spin.Reward != null) RecordSpin(isFree, spin);
            if (!GF.UI.IsValidUIForm(form))
            {
                // With no dialog left to turn the discs on, the spin is paid at once.
                Pay(new Spin(spin, isFree));
                return;
            }
            Roll(spin, isFree);
        }, isForce: true);
    }

    /// <summary>
    /// Writes two events: one named after how the spin was paid for, with the prize and a
    /// multiplier of 1 where the reply has none, and one that counts spins of both kinds.
    /// </summary>
    private void RecordSpin(bool isFree, WheelReply spin)
    {
        var info = new JsonObject
        {
            ["type"] = spin.Reward!.type,
            ["amount"] = spin.Reward.amount,
            ["multi"] = spin.Multiplier?.amount ?? 1f,
        };
        GF.UserData.RecodEvent(isFree ? "video_wheel" : "wheel_by_coins", info, true);
        GF.UserData.RecodEvent("total_wheel_count", string.Empty, true);
    }

    private void Roll(WheelReply spin, bool isFree)
    {
        // The out index is the prize's place in the array and so the segment to stop at; a missing
        // prize or multiplier is looked up as id 0.
        UserDataComponent.GetDataById(rewards, spin.Reward?.id ?? 0, out int rewardIndex);
        UserDataComponent.GetDataById(multipliers, spin.Multiplier?.id ?? 0, out int multiIndex);
        multiple = spin.Multiplier?.amount ?? 1f;
        // Without a prize nothing turns and Pay is not reached, so no free spin is taken here.
        if (spin.Reward == null)
        {
            Log.Error("获取转盘数据失败");
            // The server's balances still stand (a coin spin may have been charged).
            spin.ApplyBalances();
            return;
        }
        isRolling = true;
        // Set before the discs start, so that closing at any moment of the animation finds the
        // spin and pays it.
        pending = new Spin(spin, isFree);
        RefreshButtons();
        WheelSpin.Spin(contents[0], WheelSpin.LandingAngle(rewardIndex, rewards.Length, SpinTurns), RewardSpinSeconds, SerialId);
        WheelSpin.Spin(contents[1], WheelSpin.LandingAngle(multiIndex, multipliers.Length, SpinTurns), MultiSpinSeconds, SerialId)
            .OnComplete(() =>
            {
                // Empty when OnClose has already paid this spin; paying again would credit it
                // twice.
                if (pending is not { } done) return;
                pending = null;
                // Cleared before the refresh below, which would otherwise leave the buttons
                // locked.
                isRolling = false;
                Pay(done);
                RefreshButtons();
            });
    }

    /// <summary>The prize of a spin: the dice here, coins and tokens as the server's new balances.</summary>
    private void Pay(Spin spin)
    {
        // Pay needs a reply with a prize; Roll makes sure of that before it sets pending.
        var reward = spin.Reply.Reward!;
        float multi = spin.Reply.Multiplier?.amount ?? 1f;
        SpinsThisOpening++;
        // A free spin is taken only here, when its prize is paid, so a refused request or a video
        // that never paid costs none.
        if (spin.IsFree) GF.UserData.FREE_WHEEL -= 1;
        // Dice are multiplied and rounded here: 20 dice at 1.5 add 30. Other prize types add
        // nothing by themselves and rely on ApplyBalances below.
        if (reward.type == RewardType.Dice) GF.UserData.DICE += UtilityExtension.ValueFormater.RoundToInt(reward.amount * multi);
        string text = WheelLabels.Won(reward, multi);
        spin.Reply.ApplyBalances();
        // The text is only for show: when it is empty or the dialog is no longer available, the
        // balances have been updated all the same.
        if (text.Length > 0 && Available) ShowFlyText(text, reward.type);
        // Only coin spins reach this advert trigger; a free spin already had its rewarded video.
        if (!spin.IsFree) GF.AD.TryTriggerInterAd(ADTriggerPoints.WheelByCoins);
    }

    /// <summary>The prize rises one unit from the multiplier disc and fades.</summary>
    private void ShowFlyText(string text, int rewardType)
    {
        var label = flyText.GetComponent<Label>()!;
        label.Text = text;
        label.Color = Palette.ForReward(rewardType);
        flyText.Children[0].GetComponent<Label>()!.Text = text;
        flyText.SetActive(true);
        var start = contents[1].AnchoredPosition;
        // Position and alpha are set anew each time, because the last run left the text raised by
        // FlyTextRise and fully faded.
        flyText.AnchoredPosition = start;
        var group = flyText.GetComponent<CanvasGroup>()!;
        group.Alpha = 1f;
        var tweens = GF.Base.Tweens;
        // Rises for 0.6 s, holds, fades for 0.5 s and is then hidden. The tag is the same SerialId
        // that the disc spins carry.
        tweens.Sequence()
            .Append(tweens.To(() => flyText.AnchoredPosition, p => flyText.AnchoredPosition = p, start + new Vector2(0, FlyTextRise), 0.6f))
            .AppendInterval(EntityExtension.FlyTextHold)
            .Append(tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.5f))
            .AppendCallback(() => flyText.SetActive(false))
            .SetTag(SerialId);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // A spin cut short by the game's end is still the player's.
        if (pending is { } unpaid)
        {
            pending = null;
            isRolling = false;
            // Paid while still subscribed, so a change in free spins reaches the clock before its
            // seconds are saved below.
            Pay(unpaid);
        }
        GF.Event.Unsubscribe(UserDataChangedEventArgs.EventId, OnUserDataChanged);
        if (pauseListener != null) GF.Base.Loop.Remove(pauseListener);
        pauseListener = null;
        // Closing normally only sets the values; they are written out at once just when the game
        // is shutting down.
        SaveRecoveryState(save: isShutdown);
        base.OnClose(isShutdown, userData);
    }

    /// <summary>What the next opening (and the free-wheel reminder) counts from.</summary>
    private void SaveRecoveryState(bool save)
    {
        GF.Setting.SetFloat(Const.UserData.RECOVERY_WHEEL_SECONDS, clock.RecoverySeconds);
        // Server time is stored because RecoveryWheelOffline subtracts this value from server
        // time; mixing in the device's clock would give a wrong time away.
        GF.Setting.SetString(Const.UserData.WHEEL_CLOSE_TIME, UserDataComponent.FormatTime(GF.UserData.ServerTime));
        if (save) GF.Setting.Save();
    }

    /// <summary>
    /// Keeps the reply together with how it was paid for, since Pay treats free and coin spins
    /// differently.
    /// </summary>
    private readonly record struct Spin(WheelReply Reply, bool IsFree);

    /// <summary>
    /// Saves the recovery state when the application pauses or quits, as it may end without the
    /// dialog being closed. OnOpen adds it to the loop and OnClose removes it, so it is there only
    /// while the dialog is open.
    /// </summary>
    private sealed class PauseListener(WheelDialog dialog) : IApplicationLifecycle
    {
        public void OnApplicationPause(bool paused)
        {
            // Acts on the way into a pause and not on the return, which would move the stored
            // close time forward and lose the time away.
            if (paused && dialog.Available) dialog.SaveRecoveryState(save: true);
        }

        public void OnApplicationQuit()
        {
            if (dialog.Available) dialog.SaveRecoveryState(save: true);
        }
    }
}
