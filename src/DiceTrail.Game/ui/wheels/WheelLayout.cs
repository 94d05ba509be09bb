using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>The pieces every prize wheel's layout shares: its panel and title, the rimmed disc, segments and pointer.</summary>
public static class WheelLayout
{
    /// <summary>The top of a wheel's panel that its ribbon takes: the wheel and its buttons are laid out below it.</summary>
    private const float Headroom = 60f;

    /// <summary>
    /// The dialog frame in the wheel's colour. The returned node is the wheel's whole layout area; the drawn
    /// panel starts <see cref="Headroom"/> below its top, under the ribbon.
    /// </summary>
    public static UINode Panel(UINode root, string title, Vector2 size, string panelSprite, Color fallback)
    {
        var panel = DialogFrame.Body(root, size, out _, Headroom);
        var back = DialogFrame.Back(panel, Headroom);
        UIBuild.Sliced(back, panelSprite, GF.Art.UI(panelSprite) == null ? fallback : null);
        DialogFrame.Header(back, title, size.X);
        return panel;
    }

    /// <summary>The close button in the drawn panel's corner, as on every dialog.</summary>
    public static Button CloseButton(UINode panel, string tag) => UIBuild.CloseButton(Back(panel), tag);

    private static UINode Back(UINode panel) => panel.Find("Back") ?? panel;

    /// <summary>The wheel's box with its bulb rim and base disc; the turning disc goes on top of it.</summary>
    public static UINode Wheel(UINode parent, Vector2 position, float radius)
    {
        var art = GF.Art;
        var wheel = UIBuild.Box(parent, "Wheel", UIBuild.Center, position, new Vector2(2 * radius, 2 * radius));
        var frame = UIBuild.Box(wheel, "Frame", UIBuild.Center, Vector2.Zero, new Vector2(2 * radius + 50, 2 * radius + 50));
        Picture(frame, art.Texture("wheel/wheel_frame.png"), Palette.Gold);
        Picture(UIBuild.Fill(wheel, "Base"), art.Texture("wheel/wheel_base.png"), Palette.Cream);
        return wheel;
    }

    /// <summary>A turning disc centred on the wheel.</summary>
    public static UINode Disc(UINode wheel, string name, float radius) =>
        UIBuild.Box(wheel, name, UIBuild.Center, Vector2.Zero, new Vector2(2 * radius, 2 * radius));

    /// <summary>The pointer over the wheel's top, tip down on the winning segment.</summary>
    public static UINode Pointer(UINode wheel, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var pointer = UIBuild.Box(wheel, name, anchor, position, size);
        Picture(pointer, GF.Art.Texture("wheel/wheel_pointer.png"), Palette.Gold);
        return pointer;
    }

    /// <summary>A segment template: a wedge turning about the disc's centre with its label towards the rim.</summary>
    public static UINode Segment(UINode disc, Vector2 size, Vector2 labelPosition, Vector2 labelSize, float fontSize)
    {
        var item = UIBuild.Box(disc, "Item", UIBuild.Center, Vector2.Zero, size);
        item.Pivot = new Vector2(0.5f, 0f);
        var image = item.AddComponent<Image>();
        image.PreserveAspect = false;
        image.RaycastTarget = false;
        UIBuild.TextBox(item, "Label", UIBuild.Top, labelPosition, labelSize, string.Empty, fontSize, Color.White).Wrap = false;
        return item;
    }

    /// <summary>Sets a segment's wedge and label.</summary>
    public static void ShowSegment(UINode segment, ITexture? wedge, string label)
    {
        segment.GetComponent<Image>()!.Texture = wedge;
        segment.Find("Label")!.GetComponent<Label>()!.Text = label;
    }

    /// <summary>The odds button in the drawn panel's top-left corner, across from the close button.</summary>
    public static Button Help(UINode panel)
    {
        var help = MiniGameLayout.HelpButton(Back(panel), new Vector2(0f, 1f), new Vector2(18, -18));
        help.Node.SizeDelta = new Vector2(72, 72);
        return help;
    }

    public static void Picture(UINode node, ITexture? texture, Color fallback)
    {
        var image = node.AddComponent<Image>();
        image.Texture = texture;
        image.PreserveAspect = false;
        image.RaycastTarget = false;
        if (texture == null) image.Color = fallback;
    }
}
