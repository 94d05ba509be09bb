/*
 * Shows a reward as an opening gift box. BuildLayout creates the nodes and keeps references to
 * them, so it has to run before ShowReward, which places them and starts the reveal. WheelGone
 * later moves the same stage and rays when the wheel leaves without multiplying the reward.
 */
using System.Numerics;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>A gift box that opens: the amount fades in rising out of the box, then the claim button appears.</summary>
public sealed class BoxRewardDialog : RewardViewBase
{
    public const float RiseHeight = 150f;
    public const float RiseSeconds = 1f;
    public const float FadeSeconds = 0.4f;

    // The box sits where the other dialog shows its picture; the amount rises out of it to just under the title.
    private static readonly Vector2 StageCentre = new(0, 134);
    private static readonly Vector2 BoxOffset = new(0, -20);

    /// <summary>
    /// Parent of the amount's label node, so fading and moving it carries the whole label.
    /// </summary>
    private UINode rewardNode = null!;
    private UINode stage = null!;
    private UINode rays = null!;

    protected override void BuildLayout(UINode root)
    {
        var panel = RewardDialogLayout.Panel(root, "GIFT BOX", StageCentre + BoxOffset);
        stage = UIBuild.Box(panel, "Stage", UIBuild.Center, StageCentre, new Vector2(560, 420));
        rays = panel.Find("Rays")!;
        var box = UIBuild.Box(stage, "Box", UIBuild.Center, BoxOffset, RewardDialogLayout.PictureSize);
        UIBuild.Picture(box, null).Texture = GF.Art.Texture("reward/box_open.png");
        reward_text = RewardDialogLayout.RewardLabel(stage, Vector2.Zero);
        bonusText = RewardDialogLayout.BonusLabel(panel, RewardDialogLayout.BandCentre);
        rewardNode = reward_text.Node.Parent!;
        claim_button = RewardDialogLayout.ClaimButton(panel);
    }

    protected override void ShowReward(RewardData reward)
    {
        var tweens = GF.Base.Tweens;
        var drop = MultiWheelId < 0 ? RewardDialogLayout.NoWheelDrop : Vector2.Zero;
        stage.AnchoredPosition = StageCentre + drop;
        // The rays hang under the panel rather than the stage, so they need the box's offset and
        // the drop added separately.
        rays.AnchoredPosition = StageCentre + BoxOffset + drop;
        // Position and alpha go back to their start values because both tweens run from the
        // current ones.
        rewardNode.AnchoredPosition = Vector2.Zero;
        var group = rewardNode.GetOrAddComponent<CanvasGroup>();
        group.Alpha = 0f;
        claim_button.Node.SetActive(false);
        tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, FadeSeconds).SetTag(SerialId);
        // The button waits on this tween, the longer one: the fade ends at 0.4 s, the rise at 1 s.
        tweens.To(() => rewardNode.AnchoredPosition, p => rewardNode.AnchoredPosition = p, new Vector2(0, RiseHeight), RiseSeconds)
            .SetTag(SerialId)
            .OnComplete(() => claim_button.Node.SetActive(true));
    }

    protected override void WheelGone(bool multiplied)
    {
        if (!multiplied) RewardDialogLayout.Slide(SerialId, RewardDialogLayout.NoWheelDrop, stage, rays);
    }
}
