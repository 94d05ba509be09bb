/*
 * Shows one reward as a picture, an amount and a claim button, and shifts them to suit the
 * multiplier wheel. BuildLayout sets the nodes, including the labels and button that
 * RewardViewBase fills and listens to. On opening, the base tries to open the wheel first and then
 * calls ShowReward, which places the content by MultiWheelId; WheelGone moves it later.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>The reward of a board tile: the picture of its kind, the amount and the claim button.</summary>
public sealed class ClaimRewardDialog : RewardViewBase
{
    /// <summary>One picture per reward kind (index kind − 1).</summary>
    private readonly ITexture?[] dialog_bgs = new ITexture?[5];
    private Image dialog_img = null!;
    private UINode rays = null!;
    private UINode rewardNode = null!;

    private static readonly Vector2 AmountCentre = RewardDialogLayout.AmountCentre;

    /// <summary>The reward kind whose picture is shown (0 for none).</summary>
    public int ShownKind { get; private set; }

    protected override void BuildLayout(UINode root)
    {
        var panel = RewardDialogLayout.Panel(root, "CONGRATULATIONS");
        for (int i = 0; i < dialog_bgs.Length; i++) dialog_bgs[i] = GF.Art.Texture($"reward/reward_bg_{i}.png");
        var picture = UIBuild.Box(panel, "RewardPicture", UIBuild.Center, RewardDialogLayout.PictureCentre, RewardDialogLayout.PictureSize);
        dialog_img = picture.AddComponent<Image>();
        dialog_img.PreserveAspect = true;
        dialog_img.DrawSolidWithoutSprite = false;
        dialog_img.RaycastTarget = false;
        rays = panel.Find("Rays")!;
        reward_text = RewardDialogLayout.RewardLabel(panel, AmountCentre);
        // The label's parent also holds the plate behind it, so moving this node keeps text and
        // plate together.
        rewardNode = reward_text.Node.Parent!;
        bonusText = RewardDialogLayout.BonusLabel(panel, RewardDialogLayout.BandCentre);
        claim_button = RewardDialogLayout.ClaimButton(panel);
    }

    protected override void ShowReward(RewardData reward)
    {
        // Kinds outside 1 to 5 take the nearest picture: 0 gives index 0, 7 gives index 4.
        int index = Math.Clamp(reward.type - 1, 0, dialog_bgs.Length - 1);
        ShownKind = index + 1;
        dialog_img.Texture = dialog_bgs[index];
        // Positions are set from constants, so a slide from an earlier opening does not add up.
        // Without a wheel the picture's y is 210 - 110 = 100, where the slide also ends.
        var drop = MultiWheelId < 0 ? RewardDialogLayout.NoWheelDrop : Vector2.Zero;
        dialog_img.Node.AnchoredPosition = RewardDialogLayout.PictureCentre + drop;
        rays.AnchoredPosition = RewardDialogLayout.PictureCentre + drop;
        rewardNode.AnchoredPosition = AmountCentre + drop;
    }

    protected override void WheelGone(bool multiplied)
    {
        if (!multiplied) RewardDialogLayout.Slide(SerialId, RewardDialogLayout.NoWheelDrop, dialog_img.Node, rays, rewardNode);
    }
}
