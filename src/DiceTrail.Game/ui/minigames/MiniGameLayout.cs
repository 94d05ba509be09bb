using System.Numerics;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>Pieces every mini-game layout shares.</summary>
public static class MiniGameLayout
{
    /// <summary>The round "?" button that opens the odds dialog (tag "HELP").</summary>
    public static Button HelpButton(UINode parent, Vector2 anchor, Vector2 position)
    {
        var node = UIBuild.Box(parent, "HELP", anchor, position, new Vector2(84, 84));
        var image = UIBuild.Picture(node, GameArt.Current?.FromAtlas(GameArt.EntryIconsAtlas, "help"));
        image.DrawSolidWithoutSprite = true;
        var button = node.AddComponent<Button>();
        button.Tag = "HELP";
        button.TargetGraphic = image;
        return button;
    }
}
