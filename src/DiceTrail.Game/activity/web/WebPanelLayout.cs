using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Game;

/// <summary>What the web activity's panels share: the panel with ribbon and close corner, the puzzle bar, the link buttons.</summary>
public static class WebPanelLayout
{
    public const string CloseTag = "CLOSE";
    public const string PuzzleTexture = "webactivity/puzzle.png";
    public static readonly Color PanelColor = Color.FromBytes(0x6A, 0x3A, 0xB8);

    /// <summary>The activity's purple panel with its ribbon title and the close button (tag "CLOSE") in the kit's corner.</summary>
    public static UINode Panel(UINode root, string title, Vector2 size)
    {
        var panel = WheelLayout.Panel(root, title, size, "panel_purple", PanelColor);
        WheelLayout.CloseButton(panel, CloseTag);
        return panel;
    }

    /// <summary>The puzzle progress: the piece, a bar out of 100 and its "{0}/{1}" text.</summary>
    public static (Slider Bar, Label Value) PuzzleBar(UINode parent, Vector2 position, float width)
    {
        var row = UIBuild.Box(parent, "Puzzle", UIBuild.Top, position, new Vector2(width, 80));
        var icon = UIBuild.Box(row, "Icon", new Vector2(0f, 0.5f), new Vector2(40, 2), new Vector2(80, 80));
        PuzzleIcon(icon);
        var bar = ShopLayout.Bar(row, "Slider", new Vector2(0f, 0.5f), new Vector2(80 + (width - 90) / 2, 0), new Vector2(width - 110, 44),
            "progress_fill_gold");
        var value = UIBuild.TextBox(bar.Node, "SliderValue", UIBuild.Center, new Vector2(0, 1), new Vector2(width - 130, 40), "0/100", 28,
            Color.White);
        value.RaycastTarget = false;
        icon.SetAsLastSibling();
        return (bar, value);
    }

    /// <summary>Shows the puzzle progress (0 to 100) on a bar built by <see cref="PuzzleBar"/>.</summary>
    public static void ShowPuzzle(Slider bar, Label value, float itemNum)
    {
        bar.SetValueWithoutNotify(Math.Clamp(itemNum / 100f, 0f, 1f));
        value.Text = string.Format(System.Globalization.CultureInfo.CurrentCulture, "{0}/{1}", itemNum, 100);
    }

    public static void PuzzleIcon(UINode node)
    {
        var image = node.AddComponent<Image>();
        image.Texture = GF.Art?.Texture(PuzzleTexture);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
    }

    /// <summary>A small link button to another activity panel.</summary>
    public static Button Link(UINode parent, string tag, string sprite, string caption, Vector2 position, float width = 196f) =>
        UIBuild.Button(parent, tag, sprite, caption, UIBuild.Bottom, position, new Vector2(width, 84), 26);

    /// <summary>A wrapped line of explanation on the panel.</summary>
    public static Label Note(UINode parent, string name, Vector2 position, Vector2 size, string text, float fontSize = 24f) =>
        UIBuild.TextBox(parent, name, UIBuild.Top, position, size, text, fontSize, Palette.Cream, TextAlignment.Center, bold: false);
}
