using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The shared look of the reward dialogs: the dialog frame, slow light rays behind the reward, the amount in
/// big type and a green claim button at the bottom. The band between the amount and the claim button is left
/// free for the multiplier wheel, which opens on top of the dialog. The panel is as tall as fits between the
/// main screen's bars without shrinking, so the wheel's close button sits in the corner exactly as on any dialog.
/// </summary>
internal static class RewardDialogLayout
{
    public static readonly Vector2 PanelSize = new(620, 700);

    public static readonly Vector2 PictureSize = new(230, 230);

    /// <summary>Panel-local centre of the reward picture.</summary>
    public static readonly Vector2 PictureCentre = new(0, 210);

    /// <summary>Panel-local centres of the amount and of the multiplier band under it (the reel, or the bonus won).</summary>
    public static readonly Vector2 AmountCentre = new(0, 50);
    public static readonly Vector2 BandCentre = new(0, -66);

    /// <summary>Panel-local centre of the wheel's start button, between the band and the claim button.</summary>
    public static readonly Vector2 StartCentre = new(0, -172);

    public static UINode Panel(UINode root, string title) => Panel(root, title, PictureCentre);

    /// <summary>The panel with its light rays turning round <paramref name="raysCentre"/> (panel-local).</summary>
    public static UINode Panel(UINode root, string title, Vector2 raysCentre)
    {
        var panel = DialogFrame.Body(root, PanelSize, out _);
        UIBuild.Sliced(panel, "panel");

        // Turning, the rays' corners sweep a circle; it stays clear of the balances above the panel.
        var rays = UIBuild.Box(panel, "Rays", UIBuild.Center, raysCentre, new Vector2(340, 340));
        var raysImage = UIBuild.Picture(rays, GF.Art.UI("light_rays"));
        raysImage.RaycastTarget = false;
        rays.AddComponent<RotateAnimator>().speed = 14f;

        DialogFrame.Header(panel, title).RichText = false;
        return panel;
    }

    /// <summary>The amount: big bold type with a dark outline shadow so light colours read on the cream panel.</summary>
    public static Label RewardLabel(UINode parent, Vector2 position)
    {
        var node = UIBuild.Box(parent, "RewardText", UIBuild.Center, position, new Vector2(560, 100));
        var plate = UIBuild.Box(node, "Plate", UIBuild.Center, Vector2.Zero, new Vector2(400, 92));
        UIBuild.Sliced(plate, "hud_pill", GF.Art.UI("hud_pill") == null ? new Color(0.3f, 0.12f, 0.04f, 0.85f) : null).RaycastTarget = false;
        var text = UIBuild.Text(UIBuild.Fill(node, "Text"), string.Empty, 60, Color.White);
        return text;
    }

    /// <summary>The multiplier won, in gold under the amount (in the band the wheel used).</summary>
    public static Label BonusLabel(UINode parent, Vector2 position)
    {
        var label = UIBuild.TextBox(parent, "Bonus", UIBuild.Center, position, new Vector2(500, 80), string.Empty, 52,
            Color.FromBytes(0xF2, 0x8C, 0x1E));
        label.RichText = false;
        label.Node.SetActive(false);
        return label;
    }

    /// <summary>How far the reward moves down into the wheel's band when the dialog has no wheel (any more).</summary>
    public static readonly Vector2 NoWheelDrop = new(0, -110);

    public const float CloseUpSeconds = 0.3f;

    /// <summary>Moves <paramref name="nodes"/> from where they stand by <paramref name="offset"/>, easing, tagged with the form.</summary>
    public static void Slide(int formTag, Vector2 offset, params UINode[] nodes)
    {
        var tweens = GF.Base.Tweens;
        foreach (var node in nodes)
        {
            var end = node.AnchoredPosition + offset;
            tweens.To(() => node.AnchoredPosition, p => node.AnchoredPosition = p, end, CloseUpSeconds)
                .SetEase(Ease.InOutCubic)
                .SetTarget(node)
                .SetTag(formTag);
        }
    }

    public static Button ClaimButton(UINode panel) =>
        UIBuild.Button(panel, "CLAIM", "button_green", "CLAIM", UIBuild.Bottom, new Vector2(0, 68), new Vector2(320, 100), 44);
}
