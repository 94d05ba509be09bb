using System.Numerics;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// A dialog that pays one reward with a claim button, optionally after the multiplier wheel. It tells its
/// opener on close whether the reward was multiplied.
/// </summary>
public abstract class RewardViewBase : UIFormBase<RewardDialogArgs, bool>
{
    private float _multiple = 1f;

    /// <summary>The reward of this opening; null when the opener passed none.</summary>
    public RewardData? reward_data { get; private set; }

    protected Label reward_text = null!;
    protected Button claim_button = null!;

    /// <summary>Optional: tells the multiplier won under the reward ("X2 BONUS!"), hidden at 1×.</summary>
    protected Label? bonusText;
    private Label? claimCaption;

    /// <summary>The reward's text as shown.</summary>
    public string RewardTextValue => reward_text.Text;

    /// <summary>Serial id of the multiplier wheel opened for this reward, or -1.</summary>
    public int MultiWheelId { get; private set; } = -1;

    /// <summary>The multiplier of the reward; writing it rewrites the text for the multiplied amount.</summary>
    public float Multiple
    {
        get => _multiple;
        set
        {
            _multiple = value;
            ShowBonus(value);
            if (reward_data == null) return;
            if (RewardText.Multiplied(reward_data, value) is { } text) reward_text.Text = text;
            ShakeScale(reward_text.Node, 0.5f, 2f, 3);
        }
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        claim_button.OnClick.AddListener(OnClaimButtonClick);
        claimCaption = claim_button.Node.GetComponentInChildren<Label>(includeInactive: true);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        reward_data = null;
        MultiWheelId = -1;
        Multiple = 1f;
        reward_text.Node.LocalScale = Vector2.One;
        reward_data = Args.Reward;
        if (claimCaption != null) claimCaption.Text = GF.Localization.GetLocalString(reward_data == null ? "CONTINUE" : "CLAIM");
        if (reward_data == null)
        {
            // The player can still close the dialog and carry on; the opener hears "not multiplied".
            Log.Error("reward_data为空");
            reward_text.Text = string.Empty;
            return;
        }

        ShowMultiView();
        reward_text.Color = Palette.ForReward(reward_data.type);
        reward_text.Text = RewardText.Plain(reward_data);
        ShowReward(reward_data);
    }

    private void ShowBonus(float multiple)
    {
        if (bonusText == null) return;
        bool shown = multiple != 1f && reward_data != null;
        bonusText.Node.SetActive(shown);
        if (shown) bonusText.Text = string.Format(System.Globalization.CultureInfo.CurrentCulture,
            GF.Localization.GetLocalString("X{0} BONUS!"), multiple);
    }

    /// <summary>The form's own look of the reward (its picture or its animation).</summary>
    protected abstract void ShowReward(RewardData reward);

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (!isShutdown) Complete(Multiple != 1f);
        int wheel = MultiWheelId;
        // Gone with the dialog: its closing must not move this dialog's content any more.
        MultiWheelId = -1;
        if (!isShutdown && wheel >= 0) GF.UI.HideUIForm(wheel);
        base.OnClose(isShutdown, userData);
    }

    /// <summary>Opens the multiplier wheel when this reward has one (a multiplier id above 0, not the end tile).</summary>
    public void ShowMultiView()
    {
        if (Args.MultiId <= 0 || Args.TileType == TileType.End) return;

        Interactable = false;
        MultiWheelId = GF.UI.ShowDialog(UIViews.MultiWheel, new MultiWheelArgs(Args.MultiId,
            OnOpened: _ => Interactable = true,
            OnResult: multiple => Multiple = multiple), OnWheelClosed);
        // Without a wheel to show, the reward is simply paid as it is.
        if (MultiWheelId < 0) Interactable = true;
    }

    private void OnWheelClosed()
    {
        if (MultiWheelId < 0) return;
        MultiWheelId = -1;
        Interactable = true;
        WheelGone(multiplied: Multiple != 1f);
    }

    /// <summary>
    /// The wheel has closed while the dialog stays: declined, the band it covered would stay empty, so the
    /// dialog closes it up; multiplied, the bonus line fills it.
    /// </summary>
    protected virtual void WheelGone(bool multiplied)
    {
    }

    /// <summary>Pays the reward, multiplied, and closes the dialog the way it opened.</summary>
    public void OnClaimButtonClick()
    {
        GF.UserData.ClaimReward(reward_data, showFlyTxt: false, Multiple);
        OnClickClose();
    }

    /// <summary>A short shake of a node's scale around 1, tagged with this opening.</summary>
    protected void ShakeScale(UINode node, float duration, float strength, int vibrato)
    {
        var tweens = GF.Base.Tweens;
        tweens.KillByTarget(node);
        node.LocalScale = Vector2.One;
        tweens.Shake(() => node.LocalScale, s => node.LocalScale = s, duration, strength, vibrato, 90f, fadeOut: true)
            .SetTarget(node)
            .SetTag(SerialId)
            .OnComplete(() => node.LocalScale = Vector2.One);
    }
}

/// <summary>
/// A reward dialog's inputs: the reward, the multiplier record its wheel stops on (0 for none) and the tile
/// it was won on (the end tile never offers the wheel). The dialog answers whether the reward was multiplied.
/// </summary>
public sealed record RewardDialogArgs(RewardData? Reward = null, int MultiId = 0, TileType? TileType = null) : FormArgs<bool>
{
    // Forms build their defaults through this when an opener gives no arguments.
    public RewardDialogArgs() : this(Reward: null) { }
}
