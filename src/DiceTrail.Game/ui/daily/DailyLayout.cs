using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>What the sign-in, scratch-card and guess dialogs share: the dialog frame (each adds its own close button), the action buttons.</summary>
internal static class DailyLayout
{
    public static UINode Panel(UINode root, string title, Vector2 size) => DialogFrame.Panel(root, title, size, closeTag: null);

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
