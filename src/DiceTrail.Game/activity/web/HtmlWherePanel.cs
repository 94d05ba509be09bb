using System.Globalization;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The activity's prize wheel: six sectors of coins or puzzle pieces. A spin costs a wheel play (one comes
/// with every few rewarded videos watched in the game) and a video; one spin is free, once. The activity
/// server chooses the prize; coins are paid by the game server, puzzle pieces by the activity server.
/// </summary>
public sealed partial class HtmlWherePanel : UIFormBase
{
    public const string SpinTag = "SPIN";
    public const string FreeTag = "FREE";
    public const string SignTag = "SIGN_IN";
    public const string RedeemTag = "REDEEM";
    public const string RulesTag = "RULES";
    public const string ClaimTag = "PUZZLE_REDEEM";
    public const string AwardCloseTag = "COLLECT";
    public const string FreeKey = "FreeIsShowRed";
    public const string EventName = "Where_Html";
    public const int Sectors = 6;
    public const string NoPlaysText = "Watch {0} times of video advertisement in the game can get 1 lucky draw chance";
    public const string RefusedText = "Error,Please try again!";
    public const string WheelUnreadText = "The prize wheel could not be read.\nPlease try again.";

    private readonly VideoGate video = new();

    // A spin's activity request is still being sent: the envelope repeats it until it is answered, however long
    // after the wait gave up, and that answer is the spin. Another request would spend a second play.
    private bool replyDue;

    /// <summary>The sectors, in wheel order; fetched once per life of the form.</summary>
    public List<WhereInfo> whereInfos { get; private set; } = [];

    public bool isInit { get; private set; }

    public bool isRuing { get; private set; }

    /// <summary>Spins started since the panel opened.</summary>
    public int SpinsThisOpening { get; private set; }

    /// <summary>What closing the prize window does (take the play, refresh the puzzle bar).</summary>
    public Action? closeAction { get; private set; }

    /// <summary>The free spin is still there.</summary>
    public static bool FreeIsShowRed
    {
        get => GF.Setting.GetBool(FreeKey, true);
        private set => GF.Setting.SetBool(FreeKey, value);
    }

    public float WheelAngle => rotateTran.Rotation;

    public int SectorAtPointer => WheelSpin.SegmentAtPointer(rotateTran.Rotation, Sectors);

    public bool AwardShown => awardObj.ActiveSelf;

    public string AwardText => awardText.Text;

    public string CountText => countText.Text;

    public string SliderText => SliderValue.Text;

    public bool FreeShown => freeBtn.Node.ActiveSelf;

    public bool WheelShown => whereItems.Count > 0 && whereItems[0].ActiveSelf;

    public ActivityWait Wait => wait;

    private static int PlaybackTimes => GF.Html.loginData?.playbackTimes ?? HtmlRequest.DefaultPlaybackTimes;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        video.Reset();
        SpinsThisOpening = 0;
        // An answer meant for the last opening is dropped when it comes.
        replyDue = false;
        if (isInit && whereInfos.Count > 0) GF.Html.CloseLoading();
        else
        {
            WhereItemStatus(false);
            getWheelInfo();
        }
        Init();
        isRuing = false;
        freeBtn.Node.SetActive(FreeIsShowRed);
        GF.AD.EventAttribution(AttributionEventType.AddToCart, string.Empty);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (GF.Html.PlayAdChangeEvent == ChangeItemValue) GF.Html.PlayAdChangeEvent = null;
        base.OnClose(isShutdown, userData);
    }

    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        base.OnUpdate(deltaTime, unscaledDeltaTime);
        // A video that never paid out frees the wheel again.
        if (video.Tick(unscaledDeltaTime)) isRuing = false;
    }

    public void Init()
    {
        closeAction = null;
        awardObj.SetActive(false);
        rotateTran.Rotation = 0f;
        UpdateSlider();
        ChangeItemValue();
        infoText.Text = string.Format(CultureInfo.CurrentCulture, GF.Localization.GetLocalString(NoPlaysText), PlaybackTimes);
        GF.Html.PlayAdChangeEvent = ChangeItemValue;
    }

    public void ChangeItemValue() =>
        countText.Text = string.Format(CultureInfo.CurrentCulture, GF.Localization.GetLocalString("Remaining {0} times"), GF.Html.WheleShowCount);

    public void UpdateSlider() => WebPanelLayout.ShowPuzzle(Slider, SliderValue, HtmlSignPanel.ItemNum);

    public void WhereItemStatus(bool shown)
    {
        foreach (var item in whereItems) item.SetActive(shown);
        // Without sectors there is nothing to spin; the buttons say so instead of taking presses that do nothing.
        spinBtn.Interactable = freeBtn.Interactable = shown;
    }

    public void getWheelInfo()
    {
        int opening = SerialId;
        wait.Begin(getWheelInfo);
        GF.Html.RequestServerData("WheelTable", GetJsonData(), text =>
        {
            if (!IsOpening(opening)) return;
            if ((ActivityJson.Parse(text) as JsonObject)?["wheelTable"] is not JsonArray list || list.Count == 0)
            {
                Log.Error("NO wheelTable!!!");
                wait.Refused(WheelUnreadText);
                return;
            }
            wait.End();
            whereInfos = list.OfType<JsonObject>().Select(WhereInfo.From).Take(Sectors).ToList();
            ChnageWhere();
        }, true);
    }

    public void ChnageWhere()
    {
        whereItems = WheelSpin.Layout(rotateTran, sectorTemplate, System.Numerics.Vector2.Zero, whereInfos.Count);
        for (int i = 0; i < whereItems.Count; i++)
        {
            var item = whereItems[i];
            var info = whereInfos[i];
            WheelLayout.ShowSegment(item, sectorImgs[i % sectorImgs.Length], string.Format(CultureInfo.CurrentCulture, "X{0}", info.rewardNum));
            item.Find("icon1")!.SetActive(info.rewardType == 2);
            item.Find("icon2")!.SetActive(info.rewardType != 2);
            item.SetActive(true);
        }
        spinBtn.Interactable = freeBtn.Interactable = whereItems.Count > 0;
        isInit = true;
    }

    public JsonObject GetJsonData() => GF.Html.GetJsonData();

    /// <summary>The spin button: a wheel play and a video buy a spin.</summary>
    public void GetWheelReward()
    {
        if (whereInfos.Count == 0 || isRuing || video.Pending) return;
        if (replyDue)
        {
            AwaitReply();
            return;
        }
        if (GF.Html.WheleShowCount > 0)
        {
            isRuing = true;
            video.Ask(() =>
            {
                if (Available) VideoEvent(false);
            });
            return;
        }
        isRuing = false;
        GF.AD.ShowToast(NoPlaysText, PlaybackTimes);
    }

    /// <summary>The free button: the one free spin, without a video.</summary>
    public void WhereFreeEvent()
    {
        if (whereInfos.Count == 0 || isRuing || video.Pending || !FreeIsShowRed) return;
        if (replyDue)
        {
            AwaitReply();
            return;
        }
        isRuing = true;
        FreeIsShowRed = false;
        freeBtn.Node.SetActive(false);
        VideoEvent(true);
    }

    public void VideoEvent(bool isFree)
    {
        var body = GetJsonData();
        if (!isFree) GF.UserData.RecodEvent(EventName, (string?)null, true);
        int opening = SerialId;
        SpinsThisOpening++;
        AwaitReply();
        GF.Html.RequestServerData("wheel", body, text =>
        {
            var reward = (ActivityJson.Parse(text) as JsonObject)?["reward"] as JsonObject;
            if (reward == null)
            {
                // Refused (no plays left on the server, or today's spins used up): nothing is spent, the free spin included.
                if (isFree) FreeIsShowRed = true;
                if (!IsOpening(opening)) return;
                ReplyCame();
                isRuing = false;
                freeBtn.Node.SetActive(FreeIsShowRed);
                GF.AD.ShowToast(RefusedText);
                return;
            }
            if (!IsOpening(opening)) return;
            ReplyCame();
            freeBtn.Node.SetActive(FreeIsShowRed);
            // The wheel turns now even if the player stopped waiting for it; the panel stays until it stops.
            isRuing = true;
            ShowPrize(WhereInfo.From(reward));
        }, true);
    }

    private void ShowPrize(WhereInfo prize)
    {
        int opening = SerialId;
        switch (prize.rewardType)
        {
            case 2:
                coinAward.SetActive(true);
                debrisAward.SetActive(false);
                awardText.Text = string.Format(CultureInfo.CurrentCulture, "+{0}", prize.rewardNum);
                RotateAnim(prize.id, () => PayCoins(prize, opening));
                return;
            case 1:
                coinAward.SetActive(false);
                debrisAward.SetActive(true);
                awardText.Text = string.Format(CultureInfo.CurrentCulture, "+{0}", prize.rewardNum);
                RotateAnim(prize.id, () => ReceivePuzzle(opening));
                return;
            default:
                isRuing = false;
                return;
        }
    }

    private void PayCoins(WhereInfo prize, int opening)
    {
        GF.ProgressView.ShowLoading();
        var fields = new Dictionary<string, object?> { ["type"] = 3, ["value"] = (long)MathF.Round(prize.rewardNum, MidpointRounding.AwayFromZero) };
        GF.GameServer.Request(RequestDataType.TestMethod, fields, (status, reply) =>
        {
            GF.ProgressView.HideLoading();
            // A failed exchange is offered again by the protocol's own dialog (its answer comes back here); until
            // then the wheel is still, so the panel can be closed whatever the player chooses there.
            if (status == GameServerClient.FailureStatus)
            {
                isRuing = false;
                return;
            }
            if (status == GameServerClient.SuccessStatus && reply?["coins"] is JsonValue coins && coins.TryGetValue(out long total))
            {
                GF.UserData.COINS = total;
                closeAction = GF.Html.MinusPlayWhereCount;
                if (IsOpening(opening)) ShowAwardPanel();
                else GF.Html.MinusPlayWhereCount();
            }
            isRuing = false;
        }, isForce: true);
    }

    private void ReceivePuzzle(int opening)
    {
        AwaitReply();
        GF.Html.RequestServerData("ReceiveReward", GetJsonData(), text =>
        {
            var reply = ActivityJson.Parse(text) as JsonObject;
            if (GF.Html.loginData is { } login) login.itemNum = ActivityJson.ReadFloat(reply?["itemNum"], login.itemNum);
            if (!IsOpening(opening))
            {
                GF.Html.MinusPlayWhereCount();
                return;
            }
            ReplyCame();
            closeAction = () =>
            {
                UpdateSlider();
                GF.Html.MinusPlayWhereCount();
            };
            isRuing = false;
            ShowAwardPanel();
        }, true);
    }

    /// <summary>Waits for the spin's reply; RETRY, or another press, waits again for the same request.</summary>
    private void AwaitReply()
    {
        replyDue = true;
        isRuing = true;
        wait.Begin(AwaitReply);
    }

    private void ReplyCame()
    {
        replyDue = false;
        wait.End();
        // An answer after the wait gave up makes its reason stale.
        wait.Problem.Hide();
    }

    /// <summary>Turns the wheel two or three whole turns and stops it on the sector of <paramref name="id"/> (sector 0 when none has it).</summary>
    public void RotateAnim(int id, Action? endAction)
    {
        var random = GF.Base.Random;
        int turns = random.Next(2, 4);
        int k = Math.Max(0, whereInfos.FindIndex(w => w.id == id));
        float seconds = 1.5f + (float)random.NextDouble() * 0.5f;
        WheelSpin.Spin(rotateTran, WheelSpin.LandingAngle(k, Sectors, turns), seconds, SerialId)
            .SetEase(Ease.InOutSine)
            .OnComplete(endAction);
    }

    public void ShowAwardPanel()
    {
        awardObj.SetAsLastSibling();
        awardObj.SetActive(true);
        GF.Html.CommonOpenDiaLog(awardTran, null, 0.3f);
    }

    public void CloseAwardPanel()
    {
        var action = closeAction;
        closeAction = null;
        action?.Invoke();
        awardObj.SetActive(false);
    }

    public void gotoCheckIn()
    {
        GF.UI.HideUIForm(this, anim: true);
        GF.Html.ShowSignPanel(asked: true);
    }

    public void RedeemEvent() => GF.AD.ShowToast(HtmlSignPanel.NoPuzzlesText);

    public override void OnButtonClick(object sender, string bt_tag)
    {
        // Given up on, the unanswered spin is left to its reply: the wheel is still, so the panel closes or spins again.
        if (bt_tag == MiniGameLayout.ContinueTag && replyDue) isRuing = false;
        if (wait.OnButton(bt_tag)) return;
        switch (bt_tag)
        {
            case SpinTag:
                GetWheelReward();
                return;
            case FreeTag:
                WhereFreeEvent();
                return;
            case AwardCloseTag:
                CloseAwardPanel();
                return;
            case WebPanelLayout.CloseTag:
                OnClickClose();
                return;
        }
        // The wheel's prize is paid when it stops, so the panel stays until then.
        if (isRuing) return;
        switch (bt_tag)
        {
            case SignTag:
                gotoCheckIn();
                return;
            case RedeemTag:
                GF.Html.ShowRedeemPanel();
                return;
            case RulesTag:
                GF.Html.ShowRulesPanel();
                return;
            case ClaimTag:
                if (HtmlSignPanel.ItemNum >= 100f) GF.Html.ShowRedeemPanel();
                else RedeemEvent();
                return;
        }
        base.OnButtonClick(sender, bt_tag);
    }

    public override void OnClickClose()
    {
        if (isRuing && !wait.Problem.Shown) return;
        if (awardObj.ActiveSelf) CloseAwardPanel();
        base.OnClickClose();
    }

    private bool IsOpening(int opening) => Available && SerialId == opening;
}
