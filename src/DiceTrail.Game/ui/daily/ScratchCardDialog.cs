using System.Globalization;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Tweening;

namespace DiceTrail.Game;

/// <summary>
/// A scratch card: the server names the hidden prize when the card opens, the player scratches the cover
/// off, and past <see cref="RevealAt"/> of it the card reveals itself; a second later the prize is credited
/// and the card closes. Opened by the sign-in and by a scratch card won as a reward.
/// </summary>
public sealed partial class ScratchCardDialog : UIFormBase<ScratchCardArgs>
{
    public const float RevealAt = 0.7f;
    public const float CreditDelay = 1f;
    public const int HelpPage = 5;

    private bool credited;

    /// <summary>The hidden prize; null until the server has named it.</summary>
    public RewardData? rewardData { get; private set; }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        surface.OnProgress.AddListener(OnScratchProgress);
        surface.OnCompleted.AddListener(OnScratchCompleted);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        surface.ResetProgress();
        if (surface.HasBeenDrawn) surface.Clear();
        rewardData = null;
        credited = false;
        problem.Hide();
        SetScratchable(false);
        ShowPrize(null);
        if (Args.RewardModule is not { } module)
        {
            Log.Error("request type is null.");
            problem.Show("This scratch card has no prize.");
            return;
        }
        helpBt.Node.SetActive(module != RewardModule.CollectionScratchCard);
        Ask(module);
    }

    private void Ask(RewardModule module)
    {
        problem.Hide();
        DailyServer.Send(this, RequestDataType.ScratchCard, new Dictionary<string, object?> { ["reward_module"] = module.ToString() }, reply =>
        {
            if (GameWireJson.Read(reply, GameWireJson.Default.ScratchCardReply) is not { RewardData: not null, Items: not null } card)
            {
                Log.Error("服务器下发数据缺少字段:{0}", reply?.ToJsonString() ?? "null");
                problem.Show("The scratch card could not be opened.");
                return;
            }
            rewardData = card.RewardData;
            GF.UserData.ITEMS = [.. card.Items];
            ShowPrize(card.RewardData);
            SetScratchable(true);
        }, () => problem.Show("The scratch card could not be opened."));
    }

    private void ShowPrize(RewardData? prize)
    {
        int kind = Math.Clamp((prize?.type ?? RewardType.Tokens) - 1, 0, cardBgImgs.Length - 1);
        cardBg.Texture = cardBgImgs[kind];
        itemIcon.Node.SetActive(false);
        itemIcon.Sprite = null;
        rewardNumText.Node.SetActive(prize != null && prize.type != RewardType.CollectionItem);
        rewardNumText.Text = prize == null ? string.Empty : AmountText(prize);
        rewardNumText.Color = Palette.ForReward(prize?.type ?? RewardType.Tokens);
        if (prize?.type != RewardType.CollectionItem || string.IsNullOrEmpty(prize.icon_name)) return;
        int serialId = SerialId;
        GF.UI.LoadSprite(sprite =>
        {
            // The atlas may arrive after the card has gone.
            if (sprite == null || GF.UI.GetUIForm(serialId)?.Logic != this) return;
            itemIcon.Sprite = sprite;
            itemIcon.Node.SetActive(true);
        }, prize.icon_name, CollectionsAtlas);
    }

    /// <summary>The amount as the card shows it: two decimals when it has a fraction, else whole with group separators.</summary>
    public static string AmountText(RewardData prize) =>
        prize.amount.ToString(prize.amount % 1f != 0f ? "N2" : "N0", CultureInfo.CurrentCulture);

    private void SetScratchable(bool on)
    {
        coverGroup.Interactable = on;
        hintText.Text = GF.Localization.GetLocalString(on ? "Scratch the card to reveal your prize!" : "Getting your card ready...");
    }

    /// <summary>Past the reveal point the rest of the cover comes off at once.</summary>
    private void OnScratchProgress(float progress)
    {
        if (rewardData != null && progress > RevealAt && progress < 1f) surface.Fill();
    }

    private void OnScratchCompleted()
    {
        if (rewardData == null) return;
        coverGroup.Interactable = false;
        hintText.Text = GF.Localization.GetLocalString("You won!");
        GF.Base.Tweens.DelayedCall(CreditDelay, Credit).SetTag(SerialId);
    }

    private void Credit()
    {
        if (credited || rewardData == null) return;
        credited = true;
        GF.UserData.ClaimReward(rewardData, showFlyTxt: true, 1f);
        OnClickClose();
    }

    /// <summary>The scratched share of the cover (0 to 1).</summary>
    public float ScratchedFraction => surface.Progress;

    public bool IsRevealed => surface.Progress >= 1f;

    public bool IsHelpShown => helpBt.Node.ActiveSelf;

    public string? ProblemText => problem.Shown ? problem.Reason : null;

    public override void OnButtonClick(object sender, string bt_tag)
    {
        switch (bt_tag)
        {
            case "HELP":
                GF.UI.ShowDialog(UIViews.WeightDialog, new WeightArgs(HelpPage));
                return;
            case MiniGameLayout.RetryTag:
                if (Args.RewardModule is { } module) Ask(module);
                return;
            case MiniGameLayout.ContinueTag:
                OnClickClose();
                return;
        }
        base.OnButtonClick(sender, bt_tag);
    }
}
