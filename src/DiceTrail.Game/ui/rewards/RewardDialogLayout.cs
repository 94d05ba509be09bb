using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The shared look of the reward dialogs: a cream panel under a red title ribbon, slow light rays behind the
/// reward, the amount in big type and a green claim button at the bottom. The band between the amount and
/// the claim button is left free for the multiplier wheel, which opens on top of the dialog.
/// </summary>
internal static class RewardDialogLayout
{
    public static readonly Vector2 PanelSize = new(620, 920);

    /// <summary>Panel-local centre of the reward picture (the panel's centre is the screen's).</summary>
    public static readonly Vector2 PictureCentre = new(0, 190);

    public static UINode Panel(UINode root, string title) => Panel(root, title, PictureCentre);

    /// <summary>The panel with its light rays turning round <paramref name="raysCentre"/> (panel-local).</summary>
    public static UINode Panel(UINode root, string title, Vector2 raysCentre)
    {
        UIBuild.Shade(root);
        var panel = UIBuild.Box(root, "Panel", UIBuild.Center, Vector2.Zero, PanelSize);
        UIBuild.Sliced(panel, "panel");

        var rays = UIBuild.Box(panel, "Rays", UIBuild.Center, raysCentre, new Vector2(520, 520));
        var raysImage = UIBuild.Picture(rays, GF.Art.UI("light_rays"));
        raysImage.RaycastTarget = false;
        rays.AddComponent<RotateAnimator>().speed = 14f;

        var ribbon = UIBuild.Box(panel, "TitleBar", UIBuild.Top, new Vector2(0, 14), new Vector2(540, 124));
        UIBuild.Sliced(ribbon, "ribbon", GF.Art.UI("ribbon") == null ? Color.FromBytes(0xE0, 0x3A, 0x2F) : null);
        var titleShadow = UIBuild.TextBox(panel, "TitleShadow", UIBuild.Top, new Vector2(2, 25), new Vector2(480, 80), title, 42,
            Palette.Outline);
        titleShadow.RichText = false;
        var titleText = UIBuild.TextBox(panel, "Title", UIBuild.Top, new Vector2(0, 28), new Vector2(480, 80), title, 42, Color.White);
        titleText.RichText = false;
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
        UIBuild.Button(panel, "CLAIM", "button_green", "CLAIM", UIBuild.Bottom, new Vector2(0, 85), new Vector2(320, 112), 44);
}
