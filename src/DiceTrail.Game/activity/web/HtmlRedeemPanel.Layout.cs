/*
 * Builds the gift card request form: a puzzle picture, a prompt, three input fields, the redeem
 * and rules buttons, and a confirmation card. BuildLayout creates everything once and uses Field
 * for each input. It keeps only the inputs and the card, which starts scaled to nothing.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Game;

public sealed partial class HtmlRedeemPanel
{
    /// <summary>
    /// Filled in the order e-mail, name, country; code that reads by index depends on it.
    /// </summary>
    private InputField[] inputObjs = [];
    private UINode subWinObj = null!;

    protected override void BuildLayout(UINode root)
    {
        var panel = WebPanelLayout.Panel(root, "REDEEM", new Vector2(640, 860));
        var piece = UIBuild.Box(panel, "Puzzle", UIBuild.Top, new Vector2(0, -170), new Vector2(110, 110));
        WebPanelLayout.PuzzleIcon(piece);
        WebPanelLayout.Note(panel, "Prompt", new Vector2(0, -270), new Vector2(560, 70),
            "Completed the puzzle? Tell us where your gift card goes.", 26);
        // The fields are 88 high and 108 apart, which leaves a gap of 20 between them.
        inputObjs =
        [
            Field(panel, "Email", new Vector2(0, -370), "E-mail address", InputContentType.Email, EmailRules.MaxLength),
            Field(panel, "Name", new Vector2(0, -478), "Your name", InputContentType.Standard, 64),
            Field(panel, "Country", new Vector2(0, -586), "Country", InputContentType.Standard, 64),
        ];
        UIBuild.Button(panel, RedeemTag, "button_green", "REDEEM", UIBuild.Bottom, new Vector2(-90, 80), new Vector2(300, 104), 40);
        WebPanelLayout.Link(panel, RulesTag, "button_blue", "RULES", new Vector2(180, 80), 170);

        // Added last so that it covers the form when it appears.
        subWinObj = UIBuild.Box(panel, "SubWin", UIBuild.Center, new Vector2(0, 0), new Vector2(500, 300));
        UIBuild.Sliced(subWinObj, "panel");
        var check = UIBuild.Box(subWinObj, "Check", UIBuild.Top, new Vector2(0, -70), new Vector2(80, 80));
        UIBuild.Picture(check, GF.Art?.UI("check")).RaycastTarget = false;
        UIBuild.TextBox(subWinObj, "Text", UIBuild.Center, new Vector2(0, -40), new Vector2(440, 120),
            "Request received!\nWe will e-mail you about your gift card.", 26, Palette.Ink, bold: false);
        // Zero scale hides the card although its node stays active, so showing it means raising
        // the scale, not calling SetActive.
        subWinObj.LocalScale = Vector2.Zero;
    }

    /// <summary>
    /// Builds one input from a frame, a hint and a text label. The hint and the label share
    /// position and size, so typed text appears just where the hint stood.
    /// </summary>
    private static InputField Field(UINode panel, string name, Vector2 position, string placeholder, InputContentType type, int limit)
    {
        var node = UIBuild.Box(panel, name, UIBuild.Top, position, new Vector2(540, 88));
        // White is passed as the colour only when the "input_field" sprite is missing, so the
        // field still has a visible frame.
        var frame = UIBuild.Sliced(node, "input_field", GF.Art?.UI("input_field") == null ? Color.White : null);
        var field = node.AddComponent<InputField>();
        field.TargetGraphic = frame;
        field.ContentType = type;
        field.CharacterLimit = limit;
        var hint = UIBuild.TextBox(node, "Placeholder", UIBuild.Center, Vector2.Zero, new Vector2(500, 60), placeholder, 28,
            new Color(0.55f, 0.5f, 0.45f, 1f), TextAlignment.Left, bold: false);
        // Neither the hint nor the text label takes the pointer, so a press reaches the frame,
        // which is the field's target graphic.
        hint.RaycastTarget = false;
        field.Placeholder = hint.Node;
        field.TextLabel = UIBuild.TextBox(node, "Text", UIBuild.Center, Vector2.Zero, new Vector2(500, 60), string.Empty, 28, Palette.Ink,
            TextAlignment.Left, bold: false);
        field.TextLabel.RaycastTarget = false;
        return field;
    }
}
