using System.Numerics;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The fruit machine of a box tile: a light runs around the ring of fruit cells and stops on the prize
/// the server chose for this start. The first start is free, each later one costs a video; the redeem
/// ticker of fruit wins runs over the machine while it is open.
/// </summary>
public sealed partial class LuckyFruitDialog : UIFormBase<LuckyFruitArgs, bool>
{
    public const float AutoCloseDelay = 1f;

    private int mCurClaimIndex;
    private bool running;

    /// <summary>The prize ids of the 1st, 2nd, ... start; null until the server has answered.</summary>
    public int[]? rewardIds { get; private set; }

    public IReadOnlyList<Toggle> Cells => tgItems;

    /// <summary>The lit cell, or -1.</summary>
    public int HighlightedCell => tgItems.FindIndex(t => t.IsOn);

    /// <summary>Steps the light has made in the current (or last) run.</summary>
    public int StepsTaken { get; private set; }

    public bool IsRunning => running;

    public int CurClaimIndex
    {
        get => mCurClaimIndex;
        private set
        {
            mCurClaimIndex = value;
            closeBt.Interactable = value > 0 || dealFailed;
            if (rewardIds != null) SetRemainCountArrow(value, rewardIds.Length);
            startImage.Sprite = startBtSprites[value == 0 ? 0 : 1] ?? startImage.Sprite;
        }
    }

    private bool dealFailed;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        rewardIds = null;
        running = false;
        dealFailed = false;
        StepsTaken = 0;
        Highlight(0);
        arrowTgTemp.SetActive(false);
        foreach (var marker in arrowTgTemp.Parent!.Children) marker.SetActive(false);
        InitItems();
        problem.Hide();
        startBt.Interactable = false;
        CurClaimIndex = 0;
        Fetch();
        var panel = tipsNode.Parent!;
        float scale = panel.LocalScale.Y;
        RedeemTips.OpenUnlessShown(RewardModule.LuckyFruit, panel.AnchoredPosition + tipsNode.AnchoredPosition * scale, this,
            tipsNode.SizeDelta.X * scale);
    }

    private void Fetch()
    {
        ShowHint("Getting the machine ready...");
        GF.ProgressView.ShowLoading();
        var form = UIForm;
        GF.GameServer.Request(RequestDataType.LuckyFruit, null, (status, reply) =>
        {
            if (!GF.UI.IsValidUIForm(form)) return;
            if (status != GameServerClient.SuccessStatus)
            {
                // A 400 is offered again by the protocol's dialog; anything else is final.
                if (MiniGameRules.IsFinalFailure(status)) DealFailed();
                return;
            }
            GF.ProgressView.HideLoading();
            var ids = GameWireJson.Read(reply, GameWireJson.Default.LuckyFruitReply)?.RewardIds;
            if (ids == null)
            {
                Log.Error("服务器下发数据缺少字段:{0}", reply?.ToJsonString() ?? "null");
                DealFailed();
                return;
            }
            rewardIds = ids;
            startBt.Interactable = ids.Length > 0;
            CurClaimIndex = 0;
            ShowHint("Tap START to light up a prize!");
        });
    }

    /// <summary>No starts arrived: say so, and offer asking again or closing and going on.</summary>
    private void DealFailed()
    {
        GF.ProgressView.HideLoading();
        dealFailed = true;
        startBt.Interactable = false;
        closeBt.Interactable = true;
        ShowHint(string.Empty);
        problem.Show("The fruit machine could not be started.\nTry again, or continue your trip.");
    }

    /// <summary>The reason shown when the machine could not start; null while the game is fine.</summary>
    public string? ProblemText => problem.Shown ? problem.Reason : null;

    private void ShowHint(string text) => hintText.Text = GF.Localization.GetLocalString(text);

    private void Highlight(int cell)
    {
        if (cell >= 0 && cell < tgItems.Count) tgItems[cell].IsOn = true;
    }

    /// <summary>Pictures on the ring and the legend of single fruits.</summary>
    private void InitItems()
    {
        fruitItemTemp.SetActive(false);
        var data = GF.UserData.ServerData.config_data?.lucky_fruit_data;
        if (data == null || data.Length != tgItems.Count)
        {
            Log.Error("lucky_fruit_data表为空或item个数不等于:{0}", tgItems.Count);
            return;
        }
        for (int i = 0; i < data.Length; i++)
        {
            var icon = tgItems[i].Node.Find("Icon")!.GetComponent<Image>()!;
            icon.Sprite = FruitSprite(data[i].icon_name);
            icon.SetNativeSize();
        }

        var legend = fruitItemTemp.Parent!;
        int line = 0;
        foreach (var record in data)
        {
            if (LuckyFruitRules.IsDoubled(record)) continue;
            var children = legend.Children;
            var node = line + 1 < children.Count ? children[line + 1] : fruitItemTemp.Clone(legend);
            node.SetActive(true);
            var icon = node.Find("IconBG/Icon")!;
            var image = icon.GetComponent<Image>()!;
            image.Sprite = FruitSprite(record.icon_name);
            image.SetNativeSize();
            icon.LocalScale = new Vector2(0.5f, 0.5f);
            var label = node.Find("Text")!.GetComponent<Label>()!;
            label.Text = LuckyFruitRules.LegendText(record);
            label.Color = Palette.ForReward(record.type);
            line++;
        }
        // The template is the legend's first child; lines beyond this list are hidden.
        var all = legend.Children;
        for (int i = line + 1; i < all.Count; i++) all[i].SetActive(false);
    }

    private static Framework.Rendering.Sprite? FruitSprite(string? name) =>
        string.IsNullOrEmpty(name) ? null : GF.Art.FromAtlas(FruitAtlas, name);

    /// <summary>One marker per start; the starts still available are lit.</summary>
    private void SetRemainCountArrow(int remain, int total)
    {
        var parent = arrowTgTemp.Parent!;
        for (int i = 0; i < total; i++)
        {
            var children = parent.Children;
            var marker = i < children.Count ? children[i] : arrowTgTemp.Clone(parent);
            marker.SetActive(true);
            marker.GetComponent<Toggle>()!.IsOn = LuckyFruitRules.MarkerOn(i, remain, total);
        }
        var all = parent.Children;
        for (int i = Math.Max(total, 0); i < all.Count; i++) all[i].SetActive(false);
    }

    /// <summary>Whether marker <paramref name="index"/> is shown and lit.</summary>
    public bool IsMarkerOn(int index)
    {
        var all = arrowTgTemp.Parent!.Children;
        return index < all.Count && all[index].ActiveSelf && all[index].GetComponent<Toggle>()!.IsOn;
    }

    /// <summary>Lines of the prize legend on show (the doubled fruits have none).</summary>
    public int LegendLines => fruitItemTemp.Parent!.Children.Count(c => c.ActiveSelf);

    public int MarkerCount => arrowTgTemp.Parent!.Children.Count(c => c.ActiveSelf);

    public bool StartShowsVideo => CurClaimIndex > 0;

    public override void OnButtonClick(object sender, string bt_tag)
    {
        switch (bt_tag)
        {
            case "START":
                OnClickStart();
                return;
            case "CLOSE":
                OnClickClose();
                return;
            case "HELP":
                GF.UI.ShowDialog(UIViews.WeightDialog, new WeightArgs(1));
                return;
            case MiniGameLayout.RetryTag:
                problem.Hide();
                dealFailed = false;
                closeBt.Interactable = false;
                Fetch();
                return;
            case MiniGameLayout.ContinueTag:
                OnClickClose();
                return;
        }
        base.OnButtonClick(sender, bt_tag);
    }

    private void OnClickStart()
    {
        // Before the server's answer there is nothing to run to.
        if (rewardIds == null || running || CurClaimIndex >= rewardIds.Length) return;
        if (CurClaimIndex == 0)
        {
            GF.UserData.RecodEvent("free_LuckyFruit", string.Empty, true);
            Roll(rewardIds[CurClaimIndex]);
            return;
        }
        if (MiniGameRules.GuideOn)
        {
            Roll(rewardIds[CurClaimIndex]);
            return;
        }
        var form = UIForm;
        int start = CurClaimIndex;
        GF.AD.ShowVideoAd(() =>
        {
            if (!GF.UI.IsValidUIForm(form) || running || rewardIds == null || CurClaimIndex != start) return;
            GF.UserData.RecodEvent("video_LuckyFruit", string.Empty, true);
            Roll(rewardIds[CurClaimIndex]);
        });
    }

    private void Roll(int rewardId)
    {
        var data = GF.UserData.ServerData.config_data?.lucky_fruit_data;
        var record = UserDataComponent.GetDataById(data, rewardId, out int target);
        if (record == null)
        {
            Log.Error("水果机表中不存在id:{0}", rewardId);
            return;
        }
        Log.Info("LuckyFruit roll: {0}", GameJson.ToJson(record));
        CurClaimIndex += 1;
        running = true;
        Interactable = false;
        int cells = tgItems.Count;
        var (steps, seconds) = LuckyFruitRules.Plan(target, cells);
        float counter = 0f;
        int lit = -1;
        StepsTaken = 0;
        var form = UIForm;
        GF.Base.Tweens.To(() => counter, c =>
            {
                counter = c;
                int step = (int)MathF.Round(c);
                int cell = LuckyFruitRules.CellAt(step, cells);
                if (cell == lit) return;
                lit = cell;
                StepsTaken = step;
                Highlight(cell);
            }, steps, seconds)
            .SetTag(SerialId)
            .OnComplete(() =>
            {
                running = false;
                Interactable = true;
                GF.UserData.ClaimReward(record, true, 1f);
                bool last = rewardIds != null && CurClaimIndex >= rewardIds.Length;
                ShowHint(last ? "All starts used. Well played!"
                    : MiniGameRules.GuideOn ? "Tap START for another go!" : "Watch a video for another go!");
                if (last)
                {
                    startBt.Interactable = false;
                    GF.Base.Tweens.DelayedCall(AutoCloseDelay, () =>
                    {
                        if (GF.UI.IsValidUIForm(form)) OnClickClose();
                    }).SetTag(SerialId);
                }
            });
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // The opener hears once the starts are confirmed with the server, after this form has gone.
        var callback = HandOff();
        base.OnClose(isShutdown, userData);
        running = false;
        int starts = rewardIds != null ? CurClaimIndex : 0;
        rewardIds = null;
        if (isShutdown) return;
        RedeemTips.CloseAll();
        MiniGameReplies.ClaimAndContinue(RewardModule.LuckyFruit, starts, callback);
    }
}

/// <summary>The fruit machine takes nothing but reports, like every board dialog, whether a reward was multiplied.</summary>
public sealed record LuckyFruitArgs : FormArgs<bool>;
