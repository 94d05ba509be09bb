using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>What the sign-in, scratch-card and guess dialogs share: the panel under its ribbon, below the balances.</summary>
internal static class DailyLayout
{
    /// <summary>The panel's top edge sits 240 design pixels down, so the ribbon stays clear of the balances.</summary>
    public static UINode Panel(UINode root, string title, Vector2 size)
    {
        UIBuild.Shade(root);
        float centreY = 640f - 240f - size.Y / 2f;
        var panel = UIBuild.Box(root, "Panel", UIBuild.Center, new Vector2(0, centreY), size);
        UIBuild.Sliced(panel, "panel");
        var ribbon = UIBuild.Box(panel, "TitleBar", UIBuild.Top, new Vector2(0, 40), new Vector2(540, 110));
        UIBuild.Sliced(ribbon, "ribbon", GF.Art.UI("ribbon") == null ? Color.FromBytes(0xE0, 0x3A, 0x2F) : null);
        UIBuild.TextBox(ribbon, "Title", UIBuild.Center, new Vector2(0, 10), new Vector2(460, 70), title, 40, Color.White);
        return panel;
    }

    /// <summary>A green or purple action button; a video button carries the video badge at its left end.</summary>
    public static Button Action(UINode parent, string tag, string caption, Vector2 anchor, Vector2 position, Vector2 size, bool video)
    {
        var button = UIBuild.Button(parent, tag, video ? "button_purple" : "button_green", video ? "    " + caption : caption, anchor,
            position, size, 38);
        if (video)
        {
            var badge = UIBuild.Box(button.Node, "Video", new Vector2(0f, 0.5f), new Vector2(54, 4), new Vector2(66, 50));
            UIBuild.Picture(badge, GF.Art.UI("video_badge")).RaycastTarget = false;
        }
        return button;
    }

    /// <summary>A picture that fills its node from a whole texture (no sprite atlas).</summary>
    public static Image Texture(UINode node, ITexture? texture)
    {
        var image = node.AddComponent<Image>();
        image.Texture = texture;
        image.DrawSolidWithoutSprite = false;
        image.RaycastTarget = false;
        return image;
    }
}
