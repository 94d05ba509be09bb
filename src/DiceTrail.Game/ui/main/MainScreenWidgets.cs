using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Game;

/// <summary>The pieces the main screen's views are built from: shadowed captions, balance pills and read-only bars.</summary>
public static class MainScreenWidgets
{
    private static readonly Color Caption = Color.White;
    private static readonly Color CaptionShadow = new(0.25f, 0.09f, 0.02f, 0.9f);

    public static GameArt? Art => GF.Art;

    /// <summary>Design height of the top bar (balances, player id, menu) from the top of the screen.</summary>
    public const float TopBarHeight = 156f;

    /// <summary>How far the dice bar reaches up from the bottom of the screen, its countdown pill included.</summary>
    public const float BottomBarReach = 308f;

    /// <summary>A white text with a dark drop shadow so it reads over any part of the board.</summary>
    public static Label ShadowText(UINode parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize, TextAlignment alignment = TextAlignment.Center, bool shrinkToFit = false)
    {
        var box = UIBuild.Box(parent, name, anchor, position, size);
        var shadow = UIBuild.Text(UIBuild.Fill(box, "Shadow"), text, fontSize, CaptionShadow, alignment, rich: false);
        shadow.Node.AnchoredPosition = new Vector2(2, -2);
        var label = UIBuild.Text(UIBuild.Fill(box, "Text"), text, fontSize, Caption, alignment, rich: false);
        shadow.Node.AddComponent<TextShadow>().Source = label;
        // The bold face alone: a drawn-twice bold over the drawn-twice shadow smudges the small captions.
        if (shrinkToFit) shadow.FontSize = label.FontSize = FitFontSize(label, size.X);
        return label;
    }

    /// <summary>The label's size, made smaller where its text would overrun the width.</summary>
    private static float FitFontSize(Label label, float width)
    {
        float natural = label.PreferredWidth;
        return natural > width && natural > 0f ? label.FontSize * width / natural : label.FontSize;
    }

    /// <summary>A dark rounded pill of the kit (a plain colour without the art).</summary>
    public static void PillBackground(UINode node) =>
        UIBuild.Sliced(node, "hud_pill", Art?.UI("hud_pill") == null ? new Color(0.2f, 0.08f, 0.02f, 0.8f) : null).RaycastTarget = false;

    /// <summary>A read-only bar: a dark rounded track and a fill of the kit (a plain colour without the art).</summary>
    public static Slider Bar(UINode parent, string name, Vector2 position, Vector2 size, string fillSprite, Color fillColor)
    {
        var node = UIBuild.Box(parent, name, UIBuild.Center, position, size);
        var slider = node.AddComponent<Slider>();
        slider.Interactable = false;
        UIBuild.Sliced(UIBuild.Fill(node, "Background"), "progress_back",
            Art?.UI("progress_back") == null ? Color.FromBytes(0x3C, 0x22, 0x10) : null).RaycastTarget = false;
        var fill = UIBuild.Fill(node, "Fill Area", 6f).AddChild("Fill").Stretch();
        UIBuild.Sliced(fill, fillSprite, Art?.UI(fillSprite) == null ? fillColor : null).RaycastTarget = false;
        fill.AnchorMax = new Vector2(0f, 1f);
        slider.FillRect = fill;
        return slider;
    }
}
