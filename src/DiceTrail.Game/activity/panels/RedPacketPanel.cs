using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>How the red packet panel opens: with its first-time guide over it when the day's login dialog hands over.</summary>
public sealed record RedPacketPanelArgs : FormArgs
{
    public bool StartGuide { get; init; }
}

/// <summary>
/// The red packet activity's main panel: the meter, today's and the accumulated reward, two tabs of the
/// server's information lines, the video button with its cool-down, the key button, the packet button
/// and the history window. The controller owns every figure; the panel shows them and sends intents.
/// </summary>
public sealed partial class RedPacketPanel : UIFormBase<RedPacketPanelArgs>
{
    public const string CloseTag = "CLOSE";
    public const string VideoTag = "VIDEO";
    public const string KeyTag = "UNLOCK";
    public const string PacketTag = "PACKET";
    public const string TodayTabTag = "TODAY";
    public const string HistoryTabTag = "HISTORY";
    public const string RecordsTag = "RECORDS";
    public const string CloseRecordsTag = "CLOSE_RECORDS";
    public const string RetryRecordsTag = "RETRY_RECORDS";

    /// <summary>RefreshMainProgress's "show the current value as it is, without the flourish".</summary>
    public const float CurrentValue = 6666f;

    public const float FillSeconds = 0.5f;
    public const float HistoryOpenSeconds = 0.3f;
    public const float HistoryTimeoutSeconds = 10f;

    /// <summary>A key spend the server never answers frees the button again after this long.</summary>
    public const float KeyTimeoutSeconds = 15f;

    // The tab flags live as long as the form instance, so reopening on the active tab keeps its lines.
    private bool isRuing, isShowTodayInfo, isShowHistoryInfo, isTimeOut;
    private RecordPool historyRecordObj = null!, todayInfoObjs = null!, historyInfoObjs = null!;

    private static RedPacketControl Control => GF.RedPacket;

    /// <summary>A key spend is on its way to the server.</summary>
    public bool KeyBusy => isRuing;

    public bool HistoryShown => obj_HistoryPanel.ActiveSelf;

    public bool HistoryScrolls => sll_HistoryScroll.Vertical;

    /// <summary>The history window's note (why it is empty, or that it could not load), or null.</summary>
    public string? HistoryNote => historyNote.Node.ActiveSelf ? historyNote.Text : null;

    public IReadOnlyList<RecordItem> HistoryLines => historyRecordObj.Items.Where(i => i.Node.ActiveSelf).ToList();

    public int TodayLinesShown => todayInfoObjs.Shown;

    public int HistoryInfoLinesShown => historyInfoObjs.Shown;

    public bool TodayTabActive => isShowTodayInfo;

    /// <summary>The last history request went past its time-out unanswered.</summary>
    public bool HistoryTimedOut => isTimeOut;

    public PacketGuide Guide => guide;

    public PacketAward Award => award;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        historyRecordObj = new RecordPool(obj_RecordItems, tran_HistoryContent);
        todayInfoObjs = new RecordPool(obj_RecordString, tran_TodayTran);
        var panelGroup = panel.GetOrAddComponent<CanvasGroup>();
        guide.ShownChanged += shown => panelGroup.Interactable = !shown;
        historyInfoObjs = new RecordPool(obj_RecordString, tran_HistoryTran);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        ShowTodayInfoEvent();
        Control.RegisterRefreshEvent(RefreshAdCd, RefreshKeyUI, RefreshMainProgress);
        UiInit();
        isTimeOut = false;
        if (Args.StartGuide) guide.OnStart();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (!isShutdown) Control.RegisterRefreshEvent(null, null, null);
        GF.Base.Tweens.KillByTarget(this);
        award.Stop();
        guide.Hide();
        base.OnClose(isShutdown, userData);
    }

    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        base.OnUpdate(deltaTime, unscaledDeltaTime);
        guide.Update(GF.UICamera.Input.PointerReleased);
    }

    public void UiInit()
    {
        var config = Control.packetConfig;
        text_TodayAward.Text = RedPacketRules.Dollars(config?.currentCount ?? 0f);
        text_HistoryAward.Text = RedPacketRules.Dollars(config?.historyCount ?? 0f);
        RefreshMainProgress(CurrentValue);
        RefreshAdCd(Control.AdCD);
        ShowKeyCount();
        isRuing = false;
        obj_HistoryPanel.SetActive(false);
    }

    public void RefreshMainProgress(float value)
    {
        var tweens = GF.Base.Tweens;
        if (value == CurrentValue)
        {
            tweens.KillByTarget(icon_MainProgress);
            icon_MainProgress.Value = Control.MainProress / 100f;
            text_MainProgress.Text = RedPacketRules.PercentText(Control.MainProress);
            return;
        }
        tweens.KillByTarget(icon_MainProgress);
        tweens.To(() => icon_MainProgress.Value, v => icon_MainProgress.Value = v, Math.Clamp(value / 100f, 0f, 1f), FillSeconds)
            .SetTarget(icon_MainProgress);
        text_MainProgress.Text = RedPacketRules.PercentText(value);
        Control.DoScale(text_MainProgress.Node, 1.35f, null);
        // The glow round the meter blinks on, off, on, off.
        tweens.KillByTarget(proressOutline);
        var blink = tweens.Sequence();
        for (int i = 0; i < 4; i++)
        {
            bool on = i % 2 == 0;
            blink.AppendCallback(() => proressOutline.SetActive(on)).AppendInterval(0.15f);
        }
        blink.SetTarget(proressOutline);
    }

    public void RefreshAdCd(int seconds)
    {
        btn_ClickAd.Interactable = seconds <= 0;
        text_ClickAdCD.Node.SetActive(seconds > 0);
        if (seconds > 0) text_ClickAdCD.Text = RedPacketRules.CoolDownText(seconds);
    }

    // The controller never announces key changes; the panel shows the count it reads after each of its own spends.
    public void RefreshKeyUI(int count)
    {
    }

    private void ShowKeyCount() => text_KeyCount.Text = "x" + Control.KeyCount;

    public void ClickAdEvent()
    {
        GF.AD.ShowVideoAd(() =>
        {
            GF.UserData.RecodEvent("RedPacket_ClickVideo", string.Empty, true);
            Control.StartAdCD();
        });
        Control.LogEvent(LogEventName.Click_RedPacketVideoBtn, "");
    }

    public void UnlockKeyProgress()
    {
        if (Control._Keyount <= 0)
        {
            Control.ShowToast("Go and get more keys!");
            return;
        }
        // One spend at a time: a second press before the answer would send a second request for the same key.
        if (isRuing) return;
        isRuing = true;
        var form = UIForm;
        GF.Base.Tweens.DelayedCall(KeyTimeoutSeconds, () => isRuing = false, ignoreTimeScale: true).SetTarget(this);
        Control.AddProress("1", (added, _) =>
        {
            if (!GF.UI.IsValidUIForm(form)) return;
            isRuing = false;
            ShowKeyCount();
            if (added > 0) award.OnShow(added, null);
        }, false, onNoProgress: () =>
        {
            if (!GF.UI.IsValidUIForm(form)) return;
            isRuing = false;
            Control.ShowToast("No progress could be added just now. Please try again later.");
        });
    }

    public void GetRedPacketEvent()
    {
        Control.ShowToast(RedPacketRules.ShortOfBonus(Control.MainProress));
        Control.LogEvent(LogEventName.Click_RedPacketBtn, "");
    }

    public void PacketBtnEvent(string name)
    {
        if (name == "GetPacket") GetRedPacketEvent();
    }

    public void ChnangeTodayAndHistoryEvent(bool today)
    {
        if (today) ShowTodayInfoEvent();
        else ShowHistoryInfoEvent();
    }

    public void ShowTodayInfoEvent()
    {
        if (isShowTodayInfo) return;
        isShowTodayInfo = true;
        isShowHistoryInfo = false;
        SetTabSprites(today: true);
        GetInfo(Control.packetConfig?.currentInfo ?? [], true);
        ChnangBtnStatus(true);
    }

    public void ShowHistoryInfoEvent()
    {
        if (isShowHistoryInfo) return;
        isShowHistoryInfo = true;
        isShowTodayInfo = false;
        SetTabSprites(today: false);
        GetInfo(Control.packetConfig?.historyInfo ?? [], false);
        ChnangBtnStatus(false);
    }

    public void ChnangBtnStatus(bool today)
    {
        obj_TodayObj.SetActive(true);
        obj_HistoryObj.SetActive(!today);
    }

    public void GetInfo(IReadOnlyList<string> lines, bool today) =>
        (today ? todayInfoObjs : historyInfoObjs).Show(lines, static (item, line) => item.OnStart(line));

    public void ShowHistoryRecord()
    {
        if (Control.packetConfig == null) return;
        obj_HistoryPanel.SetActive(true);
        Control.CommonOpenDiaLog(obj_HistoryScale, GetRecord, HistoryOpenSeconds);
    }

    public void CloseHistoryRecord() => obj_HistoryPanel.SetActive(false);

    public void GetRecord()
    {
        ShowHistoryNote(null);
        Control.ShowLoading(HistoryTimeoutSeconds);
        isTimeOut = false;
        var form = UIForm;
        // When the overlay's time-out passes without an answer the window says so and offers a retry.
        GF.Base.Tweens.KillByTarget(historyNote);
        GF.Base.Tweens.DelayedCall(HistoryTimeoutSeconds, () =>
        {
            isTimeOut = true;
            ShowHistoryNote("The history could not be loaded. Check your connection and try again.", retry: true);
        }, ignoreTimeScale: true).SetTarget(historyNote);
        Control.RequestServerData(RedPacketControl.HistoryRecordUrl, null, data =>
        {
            if (!GF.UI.IsValidUIForm(form)) return;
            isTimeOut = false;
            GF.Base.Tweens.KillByTarget(historyNote);
            Control.CloseLoading();
            var records = HistoryRecordInfo.ListFrom(data);
            historyRecordObj.Show(records, static (item, record) => item.OnStart(record));
            sll_HistoryScroll.Vertical = historyRecordObj.Held > RedPacketRules.HistoryLinesWithoutScroll;
            ShowHistoryNote(records.Count == 0 ? "No progress yet.\nFinish maps, use keys and watch videos to fill the packet!" : null);
        }, true);
    }

    /// <summary>The packet button's reward is not handed out here; this only says how far the meter is.</summary>
    public void GetKeyBtn()
    {
    }

    public void GoTOLevel() => OnClickClose();

    public void OnCloseClick() => OnClickClose();

    public void GoToScreen(int index)
    {
    }

    public override void OnButtonClick(object sender, string bt_tag)
    {
        switch (bt_tag)
        {
            case CloseTag: OnCloseClick(); return;
            case VideoTag: ClickAdEvent(); return;
            case KeyTag: UnlockKeyProgress(); return;
            case PacketTag: PacketBtnEvent("GetPacket"); return;
            case TodayTabTag: ChnangeTodayAndHistoryEvent(true); return;
            case HistoryTabTag: ChnangeTodayAndHistoryEvent(false); return;
            case RecordsTag: ShowHistoryRecord(); return;
            case CloseRecordsTag: CloseHistoryRecord(); return;
            case RetryRecordsTag: GetRecord(); return;
            case PacketGuide.StepButtonTag: guide.ClickNextSetp(); return;
            case PacketGuide.DoneButtonTag: guide.NextStep(); return;
        }
        base.OnButtonClick(sender, bt_tag);
    }
}
