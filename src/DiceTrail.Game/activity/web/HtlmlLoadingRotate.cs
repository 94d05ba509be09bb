/*
 * Wraps a spinner node that is built hidden and then only switched on and off, while its
 * RotateAnimator does the turning. ActivityWait shows it in Begin and hides it in End.
 */
using System.Numerics;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>The web panels' spinner: the kit's spinner picture turning once every 1.5 s, clockwise, for ever.</summary>
public sealed class HtlmlLoadingRotate
{
    public const float TurnSeconds = 1.5f;

    private readonly UINode node;

    private HtlmlLoadingRotate(UINode node) => this.node = node;

    public bool Shown => node.ActiveSelf;

    public static HtlmlLoadingRotate Build(UINode parent, Vector2 position, float size = 96f)
    {
        var node = UIBuild.Box(parent, "Loading", UIBuild.Center, position, new Vector2(size, size));
        UIBuild.Picture(node, GF.Art?.UI("spinner")).RaycastTarget = false;
        node.AddComponent<RotateAnimator>().speed = TurnSeconds;
        node.SetActive(false);
        return new HtlmlLoadingRotate(node);
    }

    public void Show()
    {
        // Each showing starts upright, and moving the node last puts it over siblings added since
        // it was built.
        node.Rotation = 0f;
        node.SetAsLastSibling();
        node.SetActive(true);
    }

    public void Hide() => node.SetActive(false);
}
