using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Game;

/// <summary>
/// Small builders for form layouts in code. Positions are in design pixels relative to an anchor of the
/// parent (y up, like the rect transforms); pictures come from the widget kit of <see cref="GameArt"/>.
/// </summary>
public static class UIBuild
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    private static GameArt? Art => GF.Art;

    /// <summary>An empty node of a fixed size at an anchor of its parent.</summary>
    public static UINode Box(UINode parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = parent.AddChild(name);
        node.Place(anchor, position, size, Center);
        return node;
    }

    /// <summary>A node covering its parent, inset by <paramref name="inset"/> pixels on every side.</summary>
    public static UINode Fill(UINode parent, string name, float inset = 0f)
    {
        var node = parent.AddChild(name).Stretch();
        node.SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return node;
    }

    /// <summary>A full-screen shade that dims what is behind and takes every touch.</summary>
    public static ColorRect Shade(UINode parent, string name = "Shade", Color? color = null)
    {
        var rect = Fill(parent, name).AddComponent<ColorRect>();
        rect.Color = color ?? Palette.Shade;
        return rect;
    }

    /// <summary>A nine-sliced picture of the widget kit (a plain colour block when the art is missing).</summary>
    public static Image Sliced(UINode node, string spriteName, Color? tint = null)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = Art?.UI(spriteName);
        image.Type = ImageType.Sliced;
        image.Color = tint ?? Color.White;
        if (image.Sprite == null && tint == null) image.Color = Palette.Cream;
        return image;
    }

    /// <summary>A whole-sprite picture of the widget kit kept in its aspect.</summary>
    public static Image Picture(UINode node, Sprite? sprite)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.DrawSolidWithoutSprite = false;
        return image;
    }

    public static Label Text(UINode node, string text, float size, Color color, TextAlignment alignment = TextAlignment.Center,
        bool bold = true, bool rich = true)
    {
        var label = node.AddComponent<Label>();
        label.RichText = rich;
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        var font = bold ? Art?.Bold : Art?.Regular;
        if (font != null) label.Font = font;
        if (Art != null) label.InlineSprites = Art;
        return label;
    }

    /// <summary>A text filling a node of its own under <paramref name="parent"/>.</summary>
    public static Label TextBox(UINode parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = true) =>
        Text(Box(parent, name, anchor, position, size), text, fontSize, color, alignment, bold);

    /// <summary>A kit button with a caption; its tag routes the press to the form.</summary>
    public static Button Button(UINode parent, string tag, string spriteName, string caption, Vector2 anchor,
        Vector2 position, Vector2 size, float fontSize = 34f)
    {
        var node = Box(parent, tag, anchor, position, size);
        var image = Sliced(node, spriteName);
        var button = node.AddComponent<Button>();
        button.Tag = tag;
        button.TargetGraphic = image;
        if (caption.Length > 0)
        {
            var text = Fill(node, "Text");
            text.AnchoredPosition = new Vector2(0, 3);
            Text(text, caption, fontSize, Color.White);
        }
        return button;
    }

    /// <summary>The round red close button of the kit at the top-right corner of a panel.</summary>
    public static Button CloseButton(UINode panel, string tag = "close")
    {
        var node = Box(panel, tag, Vector2.One, new Vector2(-18, -18), new Vector2(72, 72));
        var image = Picture(node, Art?.UI("close"));
        image.DrawSolidWithoutSprite = true;
        var button = node.AddComponent<Button>();
        button.Tag = tag;
        button.TargetGraphic = image;
        return button;
    }
}
