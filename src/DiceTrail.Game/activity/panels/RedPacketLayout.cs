using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>Pieces the red packet forms share: the dialog frame with the game's header, and the progress meter.</summary>
public static class RedPacketLayout
{
    public static readonly Color Red = Color.FromBytes(0xE0, 0x3A, 0x2F);

    /// <summary>A shaded dialog: a panel (the red packet background when <paramref name="red"/>), the ribbon title and the close button top right.</summary>
    public static UINode Dialog(UINode root, Vector2 position, Vector2 size, string title, string closeTag, bool red)
    {
        UIBuild.Shade(root);
        var panel = UIBuild.Box(root, "Panel", UIBuild.Center, position, size);
        if (red && GF.Art.Texture("redpacket/redpacket_bg.png") is { } background)
        {
            var image = panel.AddComponent<Image>();
            image.Texture = background;
        }
        else
        {
            UIBuild.Sliced(panel, "panel");
        }
        var ribbon = UIBuild.Box(panel, "TitleBar", UIBuild.Top, new Vector2(0, 40), new Vector2(540, 110));
        UIBuild.Sliced(ribbon, "ribbon", GF.Art.UI("ribbon") == null ? Red : null);
        UIBuild.TextBox(ribbon, "Title", UIBuild.Center, new Vector2(0, 10), new Vector2(480, 70), title, 40, Color.White);
        UIBuild.CloseButton(panel, closeTag);
        return panel;
    }

    /// <summary>The gold progress meter with its percentage over it.</summary>
    public static Slider Meter(UINode parent, Vector2 position, out Label text, float width = 520f)
    {
        var node = UIBuild.Box(parent, "MainProgress", UIBuild.Center, position, new Vector2(width, 56));
        var slider = node.AddComponent<Slider>();
        slider.Interactable = false;
        UIBuild.Sliced(UIBuild.Fill(node, "Background"), "progress_back",
            GF.Art.UI("progress_back") == null ? Color.FromBytes(0x3C, 0x22, 0x10) : null).RaycastTarget = false;
        var fill = UIBuild.Fill(node, "Fill Area", 6f).AddChild("Fill").Stretch();
        UIBuild.Sliced(fill, "progress_fill_gold", GF.Art.UI("progress_fill_gold") == null ? Palette.Gold : null).RaycastTarget = false;
        fill.AnchorMax = new Vector2(0f, 1f);
        slider.FillRect = fill;
        text = UIBuild.TextBox(node, "Percent", UIBuild.Center, new Vector2(0, 2), new Vector2(width, 52), "0%", 32, Color.White);
        return slider;
    }

    /// <summary>A picture from a loose texture of the red packet art.</summary>
    public static Image Art(UINode parent, string name, string texture, Vector2 position, Vector2 size)
    {
        var image = UIBuild.Picture(UIBuild.Box(parent, name, UIBuild.Center, position, size), null);
        image.Texture = GF.Art.Texture(texture);
        image.RaycastTarget = false;
        return image;
    }
}
