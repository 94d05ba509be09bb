/*
 * Builds the road block dialog's node tree: a drawn barrier scene, the description, and the video,
 * coin and close buttons. BuildLayout stores the nodes that change later in members of the other
 * half of the class, whose OnOpen fills the texts left empty here and sets which buttons show. The
 * names "AD", "COST" and "CLOSE" given to the buttons match the cases in OnButtonClick, so rename
 * them together.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class RoadBlockDialog
{
    /// <summary>
    /// Price text on the coin button; OnOpen writes it from the configured cost.
    /// </summary>
    private Label costCaption = null!;

    protected override void BuildLayout(UINode root)
    {
        var art = GF.Art;
        // As tall as fits between the main screen's bars without shrinking.
        var panel = DialogFrame.Panel(root, "ROAD BLOCK", new Vector2(620, 700), closeTag: null);

        // The barrier: a striped bar on two posts across the road.
        var scene = UIBuild.Box(panel, "Barrier", UIBuild.Center, new Vector2(0, 130), new Vector2(520, 220));
        UIBuild.Sliced(scene, "panel_inner", Color.FromBytes(0xBF, 0xE8, 0x9A));
        // The road running under the barrier, with its dashed middle line.
        var road = UIBuild.Box(scene, "Road", UIBuild.Center, new Vector2(0, -62), new Vector2(500, 70));
        road.AddComponent<ColorRect>().Color = Color.FromBytes(0x6E, 0x6A, 0x72);
        // Centres run from -200 to 200 in steps of 100; with a width of 50 the outer dashes end at
        // ±225, inside the road's ±250.
        for (int i = 0; i < 5; i++)
        {
            var dash = UIBuild.Box(road, $"Dash{i}", UIBuild.Center, new Vector2(-200 + i * 100, 0), new Vector2(50, 8));
            dash.AddComponent<ColorRect>().Color = Color.FromBytes(0xFF, 0xE0, 0x66);
        }
        // The side takes the values -1 and 1, giving posts at x -190 and 190.
        for (int side = -1; side <= 1; side += 2)
        {
            var post = UIBuild.Box(scene, side < 0 ? "PostL" : "PostR", UIBuild.Center, new Vector2(side * 190, -30), new Vector2(26, 140));
            post.AddComponent<ColorRect>().Color = Color.FromBytes(0x6B, 0x4A, 0x2E);
        }
        var bar = UIBuild.Box(scene, "Bar", UIBuild.Center, new Vector2(0, 20), new Vector2(440, 56));
        bar.AddComponent<ColorRect>().Color = Color.White;
        for (int i = 0; i < 6; i++)
        {
            var stripe = UIBuild.Box(bar, $"Stripe{i}", new Vector2(0f, 0.5f), new Vector2(18 + i * 76, 0), new Vector2(38, 56));
            // With the pivot on the left edge, x is where a stripe begins: the last starts at 18 +
            // 5 * 76 = 398 and ends at 436, just inside the 440 wide bar.
            stripe.Pivot = new Vector2(0f, 0.5f);
            stripe.AddComponent<ColorRect>().Color = Color.FromBytes(0xE0, 0x3A, 0x2F);
        }
        var lockIcon = UIBuild.Box(scene, "Lock", UIBuild.Center, new Vector2(0, 20), new Vector2(92, 92));
        UIBuild.Picture(lockIcon, art.UI("lock"));

        desc_text = UIBuild.TextBox(panel, "Desc", UIBuild.Center, new Vector2(0, -46), new Vector2(540, 130), string.Empty, 32,
            Palette.Ink, bold: false);

        AdButton = UIBuild.Button(panel, "AD", "button_purple", "REMOVE", UIBuild.Bottom, new Vector2(0, 180), new Vector2(340, 110), 40);
        // Moves the caption right to make room for the video badge at the left edge; this needs
        // the button to have a child named "Text".
        AdButton.Node.Find("Text")!.AnchoredPosition = new Vector2(32, 3);
        var badge = UIBuild.Box(AdButton.Node, "Video", new Vector2(0f, 0.5f), new Vector2(70, 4), new Vector2(70, 48));
        UIBuild.Picture(badge, art.UI("video_badge"));

        cost_button = UIBuild.Button(panel, "COST", "button_orange", string.Empty, UIBuild.Bottom, new Vector2(0, 70), new Vector2(300, 90));
        costCaption = UIBuild.TextBox(cost_button.Node, "Text", UIBuild.Center, new Vector2(0, 3), new Vector2(280, 70), string.Empty, 34,
            Color.White);

        close_button = UIBuild.CloseButton(panel, "CLOSE");
    }
}
