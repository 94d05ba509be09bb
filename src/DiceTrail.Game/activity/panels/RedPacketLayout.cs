using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>Pieces the red packet forms share: the dialog frame with the game's header, and the progress meter.</summary>
public static class RedPacketLayout
{
    public static readonly Color Red = Color.FromBytes(0xE0, 0x3A, 0x2F);

    /// <summary>The dialog frame on the red packet background when <paramref name="red"/> (else the kit's panel).</summary>
    public static UINode Dialog(UINode root, Vector2 size, string title, string closeTag, bool red)
    {
        if (!red || GF.Art.Texture("redpacket/redpacket_bg.png") is not { } background) return DialogFrame.Panel(root, title, size, closeTag);
        var panel = DialogFrame.Body(root, size, out _);
        panel.AddComponent<Image>().Texture = background;
        DialogFrame.Header(panel, title);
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
