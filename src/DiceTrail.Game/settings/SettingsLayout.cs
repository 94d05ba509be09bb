using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Game;

/// <summary>The look the settings, policy and rating dialogs share with the game's other dialogs.</summary>
internal static class SettingsLayout
{
    public const string IconsAtlas = "settings/settings_icons.json";

    /// <summary>The dialog frame; its close button (tag "close") runs <paramref name="onClose"/>, and there is none without it.</summary>
    public static UINode Dialog(UINode root, string title, Vector2 size, Action? onClose)
    {
        var panel = DialogFrame.Panel(root, title, size, closeTag: null);
        if (onClose != null) UIBuild.CloseButton(panel).OnClick.AddListener(onClose);
        return panel;
    }

    /// <summary>A kit button with an icon of the settings atlas on its left and a caption beside it.</summary>
    public static Button IconButton(UINode parent, string tag, string spriteName, string icon, string caption, Vector2 position,
        Vector2 size, float fontSize = 32f)
    {
        var button = UIBuild.Button(parent, tag, spriteName, string.Empty, UIBuild.Center, position, size);
        var iconNode = UIBuild.Box(button.Node, "Icon", new Vector2(0f, 0.5f), new Vector2(58, 3), new Vector2(64, 64));
        UIBuild.Picture(iconNode, GF.Art.FromAtlas(IconsAtlas, icon)).RaycastTarget = false;
        var text = UIBuild.TextBox(button.Node, "Text", UIBuild.Center, new Vector2(40, 3), new Vector2(size.X - 100, size.Y - 16), caption,
            fontSize, Color.White);
        text.RichText = false;
        return button;
    }

    /// <summary>
    /// An on/off switch: the kit's switch pictures, and a tag so that headless play can press it like a button.
    /// </summary>
    public static Toggle Switch(UINode parent, string tag, Vector2 anchor, Vector2 position)
    {
        var node = UIBuild.Box(parent, tag, anchor, position, new Vector2(130, 70));
        var back = UIBuild.Picture(node, GF.Art.UI("toggle_off"));
        back.PreserveAspect = false;
        back.DrawSolidWithoutSprite = true;
        var check = UIBuild.Fill(node, "Checkmark");
        var on = UIBuild.Picture(check, GF.Art.UI("toggle_on"));
        on.PreserveAspect = false;
        on.RaycastTarget = false;
        var toggle = node.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Checkmark = check;
        // The button carries only the tag; the switch itself takes the tap (both hear the click).
        node.AddComponent<Button>().Tag = tag;
        return toggle;
    }

    /// <summary>A row label on the left of a settings row.</summary>
    public static Label RowLabel(UINode parent, string name, Vector2 position, string caption) =>
        UIBuild.TextBox(parent, name, UIBuild.Center, position, new Vector2(330, 60), caption, 30, Palette.Ink, TextAlignment.Left);
}
