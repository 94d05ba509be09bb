/*
 * Runs the daily sign-in dialog as a loop around the server's calendar: OnInit builds the strip
 * nodes once, then OnOpen calls InitViewsAndData, which requests the calendar and hands it to
 * InitSigninUI to set the days and buttons. A sign-in runs through SignIn, Roll, OnRollEnd and
 * AfterClaim, each started by the reply, tween or dialog before it, and ends in another
 * InitViewsAndData. ClaimExtra takes a shorter path through a video, a request and a reward dialog
 * to the same reload. The steps share signJsonDt, isRolling and the interactable state of the two
 * buttons, which together decide whether a press is accepted.
 */
using System.Globalization;
using System.Numerics;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Tweening;


namespace DiceTrail.Game;

/// <summary>
/// The daily sign-in: the calendar the server keeps, the prize strip that turns to today's prize, the claim
/// of that prize (and the scratch card some days bring), and the extra coins after a video. Every finished
/// action reloads the calendar, so the buttons always show the server's state.
/// </summary>
public sealed partial class SignInDialog : UIFormBase
{
    public const float RollSeconds = 2f;
    /// <summary>
    /// Seconds between the strip coming to rest and the claim dialog, so the winning amount can
    /// shake in view first.
    /// </summary>
    public const float ClaimDelay = 0.5f;
    public const int HelpPage = 4;

    /// <summary>
    /// One index serves this array, wheelItems and the strip's positions, so the order must not
    /// change after OnInit.
    /// </summary>
    private RewardData[] prizes = [];
    private PrizeStrip strip = null!;

    /// <summary>The last calendar the server sent; null until it has arrived.</summary>
    public SignJsonData? signJsonDt { get; private set; }

    /// <summary>True while the strip turns to today's prize.</summary>
    public bool isRolling { get; private set; }

    public PrizeStrip Strip => strip;

    /// <summary>
    /// The first strip node doubles as the template: it is placed, added to the list and cloned
    /// until there is one node per prize. With no prizes it stays in the list but is hidden, and
    /// the loops over prizes do nothing.
    /// </summary>
    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        prizes = GF.UserData.ServerData.config_data?.check_in_wheel_data ?? [];
        strip = new PrizeStrip(StripViewWidth, ItemWidth, prizes.Length);
        signin_wheel_item.AnchoredPosition = new Vector2(strip.LeftEdge, 0);
        wheelItems.Add(signin_wheel_item);
        while (wheelItems.Count < prizes.Length) wheelItems.Add(signin_wheel_item.Clone(content));
        signin_wheel_item.SetActive(prizes.Length > 0);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        signItem.SetActive(false);
        InitViewsAndData();
    }

    /// <summary>Lays the strip out again and asks the server for the calendar.</summary>
    private void InitViewsAndData()
    {
        // Every reload starts from the idle state, with closing allowed and both action buttons
        // off until a valid calendar arrives. If the request fails or the day lists are missing,
        // the buttons stay off and the problem view is shown.
        isRolling = false;
        problem.Hide();
        closeButton.Interactable = true;
        SetButtons(false, false);
        InitWheel();
        DailyServer.Send(this, RequestDataType.SignInData, null, reply =>
        {
            var data = SignJsonData.Read(reply);
            if (data == null)
            {
                Log.Error("服务器下发数据缺少字段:{0}", reply?.ToJsonString() ?? "null");
                problem.Show("The calendar could not be loaded.");
                return;
            }
            signJsonDt = data;
            InitSigninUI(data);
        }, () => problem.Show("The calendar could not be loaded."));
    }

    /// <summary>
    /// Undoes what a roll leaves behind, the moved positions and the shaken label scale, before
    /// filling in amount, colour and icon again.
    /// </summary>
    private void InitWheel()
    {
        strip.Reset();
        for (int i = 0; i < prizes.Length; i++)
        {
            var item = wheelItems[i];
            item.AnchoredPosition = new Vector2(strip.X(i), 0);
            item.Rotation = 0f;
            item.LocalScale = Vector2.One;
            var label = PrizeLabel(i);
            label.Node.LocalScale = Vector2.One;
            label.Text = PrizeAmountText(prizes[i]);
            label.Color = Palette.ForReward(prizes[i].type);
            // Prize types count from 1 and the images from 0, so type 1 takes image 0. The clamp
            // gives type 0 the first image and a type beyond the list the last one.
            PrizeIcon(i).Texture = rewardTypeImgs[Math.Clamp(prizes[i].type - 1, 0, rewardTypeImgs.Length - 1)];
        }
    }

    /// <summary>A strip prize's amount: two decimals when it has a fraction, else the short coin form.</summary>
    public static string PrizeAmountText(RewardData prize) =>
        prize.amount % 1f != 0f
            ? prize.amount.ToString("N2", CultureInfo.CurrentCulture)
            : UtilityExtension.ValueFormater.ToCoins(prize.amount);

    /// <summary>
    /// Day cells are reused between reloads: missing ones are added, and those beyond the
    /// calendar's length are hidden rather than removed.
    /// </summary>
    private void InitSigninUI(SignJsonData data)
    {
        var pictures = data.sign_data!;
        for (int d = 0; d < pictures.Length; d++)
        {
            var day = d < days.Count ? days[d] : AddDay();
            day.Node.SetActive(true);
            day.Background.Texture = signItemImgs[Math.Clamp(pictures[d], 0, signItemImgs.Length - 1)];
            // Days before today turn grey whether or not they were signed; only the check mark
            // tells the two apart.
            day.Background.Greyscale = d < data.sign_index;
            day.Frame.Texture = d == data.sign_index ? todayFrame : dayFrame;
            day.Label.Text = string.Format(CultureInfo.CurrentCulture, GF.Localization.GetLocalString("DAY {0}"), d + 1);
            // The state list may be shorter than the picture list; a day without a state gets no
            // check mark.
            day.Check.SetActive(d < data.sign_state!.Length && data.sign_state[d] == 1);
        }
        for (int d = pictures.Length; d < days.Count; d++) days[d].Node.SetActive(false);
        LayoutCalendar(pictures.Length);

        extRatioText.Text = data.extra_ratio.ToString("P0", CultureInfo.CurrentCulture);
        // Works back from the extra reward to the full one: 500 coins at a ratio of 0.5 give 1000.
        // A ratio of zero or less would make the division meaningless, so the extra reward itself
        // is shown.
        float full = data.extra_ratio > 0f ? data.extra_reward / data.extra_ratio : data.extra_reward;
        extRewardTexts[0].Text = string.Format(CultureInfo.CurrentCulture, "<sprite=1>{0:N0}", UtilityExtension.ValueFormater.RoundToInt(full));
        extRewardTexts[1].Text = string.Format(CultureInfo.CurrentCulture, "<sprite=1>{0:N0}", data.extra_reward);

        bool signed = data.IsTodaySigned;
        // The two buttons are never on together: the extra reward opens only once today is signed,
        // and only while it is unclaimed and above zero.
        SetButtons(!signed, signed && data.extra_state == 0 && data.extra_reward > 0);
    }

    /// <summary>
    /// Index 0 is the sign-in button and index 1 the extra claim; ClaimExtra reads the latter's
    /// state back as its own guard.
    /// </summary>
    private void SetButtons(bool signIn, bool claim)
    {
        buttons[0].Interactable = signIn;
        buttons[1].Interactable = claim;
        // A button that cannot be pressed today is greyed, not just dimmed.
        foreach (var button in buttons)
        {
            if (button.TargetGraphic is { } graphic) graphic.Greyscale = !button.Interactable;
        }
    }

    public override void OnButtonClick(object sender, string bt_tag)
    {
        switch (bt_tag)
        {
            case "SIGN_IN":
                SignIn();
                return;
            case "CLAIM":
                ClaimExtra();
                return;
            case "HELP":
                GF.UI.ShowDialog(UIViews.WeightDialog, new WeightArgs(HelpPage));
                return;
            case CloseTag:
            case MiniGameLayout.ContinueTag:
                // Closing is ignored during a roll, because the claim dialog and the balance
                // update still have to follow.
                if (!isRolling) OnClickClose();
                return;
            case MiniGameLayout.RetryTag:
                InitViewsAndData();
                return;
        }
        base.OnButtonClick(sender, bt_tag);
    }

    private void SignIn()
    {
        if (isRolling || signJsonDt is not { } data || data.IsTodaySigned) return;
        // isRolling is not set until the reply arrives, so switching the buttons off is what stops
        // a second press from sending another request.
        SetButtons(false, false);
        DailyServer.Send(this, RequestDataType.SignIn, null, reply =>
        {
            if (GameWireJson.Read(reply, GameWireJson.Default.SignInReply) is not { RewardData: not null } signIn)
            {
                Log.Error("服务器下发数据缺少字段:{0}", reply?.ToJsonString() ?? "null");
                InitViewsAndData();
                return;
            }
            GF.UserData.RecodEvent("signin", string.Empty, true);
            Roll(signIn);
        }, InitViewsAndData);
    }

    /// <summary>Turns the strip three or four times round to today's prize, then offers it in the claim dialog.</summary>
    private void Roll(SignInReply signIn)
    {
        // The server names the prize by id, while the strip needs its position in the table.
        int index = Array.FindIndex(prizes, p => p != null && p.id == signIn.RewardData.id);
        if (index < 0)
        {
            Log.Error("签到转盘表中不存在id:{0}", signIn.RewardData.id);
            // The server has signed the day and paid the prize all the same: show its balances and calendar.
            GF.UserData.TakeBalances(signIn);
            InitViewsAndData();
            return;
        }

        isRolling = true;
        closeButton.Interactable = false;
        // The upper bound is exclusive, so this gives 3 or 4.
        int turns = GF.Base.Random.Next(3, 5);
        float distance = strip.DistanceTo(index, turns);
        float offset = 0f;
        GF.Base.Tweens.To(() => offset, v =>
            {
                // The tween reports the total distance so far but the strip moves by steps, so
                // only the difference is passed on: going from 300 to 340 moves it by 40.
                strip.Move(v - offset);
                offset = v;
                PlaceItems();
            }, distance, RollSeconds)
            .SetTag(SerialId)
            .OnComplete(() =>
            {
                strip.Settle(index);
                PlaceItems();
                OnRollEnd(index, signIn);
            });
    }

    private void PlaceItems()
    {
        for (int i = 0; i < prizes.Length; i++) wheelItems[i].AnchoredPosition = new Vector2(strip.X(i), 0);
    }

    private void OnRollEnd(int index, SignInReply signIn)
    {
        var label = PrizeLabel(index).Node;
        var tweens = GF.Base.Tweens;
        tweens.Shake(() => label.LocalScale, s => label.LocalScale = s, 0.5f, 1f, 10, 90f, fadeOut: true)
            .SetTag(SerialId)
            .OnComplete(() => label.LocalScale = Vector2.One);
        tweens.DelayedCall(ClaimDelay, () =>
        {
            // The roll counts as running until this point, which keeps closing blocked for
            // RollSeconds plus ClaimDelay, about 2.5 seconds.
            isRolling = false;
            closeButton.Interactable = true;
            GF.UI.ShowDialog(UIViews.ClaimRewardDialog, new RewardDialogArgs(signIn.RewardData, MultiId: 0), _ => AfterClaim(signIn));
        }).SetTag(SerialId);
    }

    private void AfterClaim(SignInReply signIn)
    {
        // Balances are taken before the check that the form is still available, so the prize
        // reaches the player's data even if this dialog has gone. With a scratch card, the reload
        // waits until that dialog reports back.
        GF.UserData.TakeBalances(signIn);
        if (!Available) return;
        if (signIn.ShowScratch == 1)
            GF.UI.ShowDialog(UIViews.ScratchCardDialog, new ScratchCardArgs(RewardModule.SignInScratchCard), ReloadIfOpen);
        else
            InitViewsAndData();
    }

    private void ReloadIfOpen()
    {
        if (Available) InitViewsAndData();
    }

    private void ClaimExtra()
    {
        if (isRolling || signJsonDt is not { extra_state: 0 } data || !buttons[1].Interactable) return;
        GF.AD.ShowVideoAd(() =>
        {
            // Checked again because the form may have closed or the button gone off while the
            // video played.
            if (!Available || !buttons[1].Interactable) return;
            GF.UserData.RecodEvent("video_signin_extreward", string.Empty, true);
            // No busy overlay here: the button stays off until the calendar has been reloaded.
            SetButtons(false, false);
            DailyServer.Send(this, RequestDataType.SignInExtra, null, reply =>
            {
                var balances = GameWireJson.Read(reply, GameWireJson.Default.BalanceReply);
                // The amount shown comes from the calendar loaded before the video, while the
                // balances come from the reply and are applied only when the reward dialog calls
                // back.
                var coins = new RewardData { id = 0, type = RewardType.Coins, weight = 0, amount = data.extra_reward };
                GF.UI.ShowDialog(UIViews.BoxRewardDialog, new RewardDialogArgs(coins, MultiId: 0), _ =>
                {
                    GF.UserData.TakeBalances(balances);
                    ReloadIfOpen();
                });
            }, InitViewsAndData, busy: false);
        });
    }
}
