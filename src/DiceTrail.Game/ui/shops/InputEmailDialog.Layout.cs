/*
 * Builds the form where a gift card's e-mail address is typed twice and sent. BuildLayout creates
 * the two entries through Field, and the send button; OnOpen then writes the button's caption and
 * enables it if there is something to redeem. A press goes through OnButtonClick to Send, which
 * reads the entries back from inputBoxArr.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Game;

public sealed partial class InputEmailDialog
{
    private InputField[] inputBoxArr = [];
    private Label btn_title = null!;
    private Button sendButton = null!;

    protected override void BuildLayout(UINode root)
    {
        var art = GF.Art;
        var panel = DialogFrame.Panel(root, "E-MAIL", new Vector2(620, 760));
        var envelope = UIBuild.Box(panel, "Envelope", UIBuild.Top, new Vector2(0, -150), new Vector2(150, 110));
        UIBuild.Picture(envelope, null).Texture = art.Texture("shop/envelope.png");
        UIBuild.TextBox(panel, "Prompt", UIBuild.Top, new Vector2(0, -256), new Vector2(540, 80),
            "Enter the e-mail address your gift card is sent to.", 26, Palette.Ink, bold: false);
        // The order matters: CheckInput passes both entries on for checking, but Send transmits
        // the text of entry 0.
        inputBoxArr =
        [
            Field(panel, "Email", new Vector2(0, -350), "E-mail address"),
            Field(panel, "Repeat", new Vector2(0, -460), "Enter it again"),
        ];
        // The button's own caption is left empty because OnOpen writes btn_title instead: the
        // price, or the word Redeem for a collection set or when no data came.
        sendButton = UIBuild.Button(panel, "REDEEM", "button_green", string.Empty, UIBuild.Bottom, new Vector2(0, 96), new Vector2(340, 116));
        btn_title = UIBuild.TextBox(sendButton.Node, "Text", UIBuild.Center, new Vector2(0, 3), new Vector2(320, 100), string.Empty, 40,
            Color.White);
        btn_title.RaycastTarget = false;
    }

    /// <summary>A one-line address entry on the kit's field picture, with its grey placeholder.</summary>
    private static InputField Field(UINode panel, string name, Vector2 position, string placeholder)
    {
        var node = UIBuild.Box(panel, name, UIBuild.Top, position, new Vector2(520, 88));
        var frame = UIBuild.Sliced(node, "input_field", GF.Art.UI("input_field") == null ? Color.White : null);
        var field = node.AddComponent<InputField>();
        field.TargetGraphic = frame;
        field.ContentType = InputContentType.Email;
        // This limits the length while typing; whether the text is an acceptable address is judged
        // by EmailRules when Send runs.
        field.CharacterLimit = EmailRules.MaxLength;
        var hint = UIBuild.TextBox(node, "Placeholder", UIBuild.Center, Vector2.Zero, new Vector2(480, 60), placeholder, 28,
            new Color(0.55f, 0.5f, 0.45f, 1f), TextAlignment.Left, bold: false);
        hint.RaycastTarget = false;
        field.Placeholder = hint.Node;
        field.TextLabel = UIBuild.TextBox(node, "Text", UIBuild.Center, Vector2.Zero, new Vector2(480, 60), string.Empty, 28, Palette.Ink,
            TextAlignment.Left, bold: false);
        field.TextLabel.RaycastTarget = false;
        return field;
    }
}
